using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The consent screen: either answer leads to the main menu; only the recorded answer differs.</summary>
public sealed class PanelPolicy : Behaviour
{
    public GameObject? _Canvas;

    public void _Yes()
    {
        ObjectsGL._Policy = 0;
        StartSequence(_LoadingScene(SceneNames.Main));
    }

    public void _No()
    {
        ObjectsGL._Policy = 1;
        StartSequence(_LoadingScene(SceneNames.Main));
    }

    public void _OpenURL() => World.App.OpenUrl(FrontEndAddresses.PrivacyPolicy);

    private IEnumerator<Wait> _LoadingScene(string scene) => SceneChange.Run(World, _Canvas, interstitial: false, SceneChange.Wait, scene);
}
