using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The map choice: each map button leads to its level behind the loading screen and an interstitial.</summary>
public sealed class maps_controller : Behaviour
{
    public UiText? _Title;

    protected override void Awake()
    {
        if (_Title is not null) _Title.Text = Perevod._s3;
    }

    public void _Map0() => StartSequence(_StartGameCor(SceneNames.Game0));

    public void _Map1() => StartSequence(_StartGameCor(SceneNames.Game1));

    public void _Map2() => StartSequence(_StartGameCor(SceneNames.Game2));

    private IEnumerator<Wait> _StartGameCor(string scene) =>
        SceneChange.Run(World, World.FindFirst<Canvas>()?.GameObject, interstitial: true, SceneChange.Wait, scene);
}
