using Hushbox.Engine;
using Hushbox.Game.Ads;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The web build's consent variant: its play button would appear once the host page is ready. It switches
/// itself off on creation, and nothing switches it on again in this build.
/// </summary>
public sealed class PanelPolicyWebGL : Behaviour
{
    public GameObject? _Button;
    public int _StateReady;

    protected override void Awake()
    {
        _Button?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!SDKLANG._Init || _StateReady != 0) return;
        _StateReady = 1;
        _Button?.SetActive(true);
        if (SDKLANG._instance is { } bridge)
        {
            bridge._SendReady();
            bridge._ShowInter();
        }
    }

    public void _Play() => World.LoadScene(SceneNames.Main);
}
