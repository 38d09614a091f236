using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>Closes the "Load" overlay after 4 s, or at once when the facade asks for it early.</summary>
public sealed class DestroyAD : Behaviour
{
    public float _TimeLeft = 4f;

    protected override void Update()
    {
        _TimeLeft -= Time.DeltaTime;
        if (_TimeLeft <= 0) AdOverlay.Close(GameObject);
        if (talvoraAD._LoadingDestroy)
        {
            talvoraAD._LoadingDestroy = false;
            AdOverlay.Close(GameObject);
        }
    }
}
