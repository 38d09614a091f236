/*
 * Drives the win scene's two buttons: Awake hides their panel and sets the captions, Update counts
 * the delay down and then shows the panel, and each click handler leaves for the store page or the
 * main scene.
 */
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.Win;

/// <summary>The win panel: a victory pause, then "Rate it!" and "Main menu", with the pointer free to press them.</summary>
public sealed class PanelWin : Behaviour
{
    public GameObject? _PodPanel;
    public UiText? _TextRate;
    public UiText? _TextMainMenu;
    public float _TimerLeft = 5.0f;

    protected override void Awake()
    {
        _PodPanel?.SetActive(false);
        if (_TextMainMenu is not null) _TextMainMenu.Text = Perevod._s11;
        if (_TextRate is not null) _TextRate.Text = Perevod._s22;
    }

    protected override void Update()
    {
        _TimerLeft -= Time.DeltaTime;
        // The timer keeps falling below zero, so the ActiveSelf test is what makes this happen
        // once instead of logging every frame.
        if (_TimerLeft <= 0 && _PodPanel is not null && !_PodPanel.ActiveSelf)
        {
            _PodPanel.SetActive(true);
            World.Log.Log("Win: the buttons are shown.");
        }
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    public void _RateGame() => World.App.OpenUrl(GameLinks.StorePage);

    public void _GoHome() => World.LoadScene(SceneNames.Main);
}
