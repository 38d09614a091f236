using Hushbox.Engine;

namespace Hushbox.Game.Platform;

/// <summary>Removes its object once <see cref="_TimeLeft"/> seconds of game time have run out.</summary>
public sealed class DestroyY : Behaviour
{
    public float _TimeLeft = 5.0f;

    protected override void Update()
    {
        _TimeLeft -= Time.DeltaTime;
        if (_TimeLeft <= 0) Remove(GameObject);
    }
}
