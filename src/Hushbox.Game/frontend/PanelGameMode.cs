/*
 * Fills its captions from the string table on creation; a choice is then written to the static
 * ObjectsGL state before SceneChange.Run starts as a sequence.
 */
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>The choice between one day and two days; either leads to the map choice after a short wait.</summary>
public sealed class PanelGameMode : Behaviour
{
    public UiText? _Title;
    public UiText? _TextDay1;
    public UiText? _TextDaysMany;
    public GameObject? _Canvas;

    protected override void Awake()
    {
        // Setup parents itself under this shared canvas if it exists.
        ObjectsGL._Canvas = _Canvas;
        // Texts are read once, so the string table must be filled before this.
        if (_Title is not null) _Title.Text = Perevod._s19;
        if (_TextDay1 is not null) _TextDay1.Text = Perevod._s20;
        if (_TextDaysMany is not null) _TextDaysMany.Text = Perevod._s21;
    }

    public void _OneDay()
    {
        ObjectsGL._GameMode = 0;
        ObjectsGL._GameModeDay = 0;
        StartSequence(_StartGameCor());
    }

    public void _ManyDays()
    {
        ObjectsGL._GameMode = 1;
        ObjectsGL._GameModeDay = 0;
        StartSequence(_StartGameCor());
    }

    /// <summary>
    /// Without a Canvas in the scene, the loading screen is created unparented; the wait is 0.2
    /// seconds.
    /// </summary>
    private IEnumerator<Wait> _StartGameCor() =>
        SceneChange.Run(World, World.FindFirst<Canvas>()?.GameObject, interstitial: false, SceneChange.AfterModeWait, SceneNames.Maps);
}
