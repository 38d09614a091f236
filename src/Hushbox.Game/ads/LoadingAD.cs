using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Ads;

/// <summary>Closes the loading screen it sits on after 7 s of real time, or once an advert was shown. The assets attach it.</summary>
public sealed class LoadingAD : Behaviour
{
    private float _TimeLeft = 7f;

    public float TimeLeft => _TimeLeft;

    protected override void Awake() => ObjectsGL.AdShowed = 0;

    protected override void Update()
    {
        _TimeLeft -= Time.UnscaledDeltaTime;
        if (_TimeLeft <= 0 || ObjectsGL.AdShowed == 1) AdOverlay.Close(GameObject);
    }
}
