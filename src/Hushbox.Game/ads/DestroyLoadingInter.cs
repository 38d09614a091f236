using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>
/// Keeps the start overlay up while the scene's first interstitial loads: at least 1 s, at most 10 s, and gone
/// as soon as one is ready in between.
/// </summary>
public sealed class DestroyLoadingInter : Behaviour
{
    private float _TimeLeft = 10f;
    private float _TimeLife;

    public float TimeLeft => _TimeLeft;
    public float TimeLife => _TimeLife;

    protected override void Update()
    {
        _TimeLeft -= Time.DeltaTime;
        _TimeLife += Time.DeltaTime;
        if (_TimeLeft <= 0) _Destroy();
        if (talvoraAD.instance.Exists() && talvoraAD.instance._GetStateInterstitial() && _TimeLife >= 1) _Destroy();
    }

    public void _Destroy() => AdOverlay.Close(GameObject);
}
