/*
 * Counts frame time down from 3 and closes its own overlay on the first frame at or below zero.
 */
using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>Closes the "RewardNO" overlay after 3 s.</summary>
public sealed class DestroyADsimple : Behaviour
{
    public float _TimeLeft = 3f;

    protected override void Update()
    {
        _TimeLeft -= Time.DeltaTime;
        if (_TimeLeft <= 0) AdOverlay.Close(GameObject);
    }
}
