using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The task screen: what a round asks of the player; start leads to the mode choice.</summary>
public sealed class TaskController : Behaviour
{
    public UiText? _Text;
    public UiText? _TextStart;

    protected override void Awake()
    {
        if (_Text is not null) _Text.Text = Perevod._s13;
        if (_TextStart is not null) _TextStart.Text = Perevod._s12;
    }

    public void _NextScene()
    {
        ObjectsGL._GameModeDay = 0;
        StartSequence(_StartGameCor());
    }

    private IEnumerator<Wait> _StartGameCor() =>
        SceneChange.Run(World, World.FindFirst<CanvasMain>()?.GameObject, interstitial: false, SceneChange.Wait, SceneNames.GameMode);
}
