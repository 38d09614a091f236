using Hushbox.Engine;
using Hushbox.Game.State;

namespace Hushbox.Game.Pause;

/// <summary>
/// The pause menu of a round: holds the world's pause for as long as it is open (monsters, bots, timers,
/// sequences and sounds wait), frees the cursor, and offers Resume, Options, Main menu and Quit.
/// </summary>
[RunsWhilePaused]
[ProcessWideState]
public sealed class PauseMenu : Behaviour
{
    public GameObject? _Buttons;
    private bool _cursorWasLocked;

    public static PauseMenu? Open { get; private set; }

    protected override void Awake()
    {
        Open = this;
        World.Pause.Hold(this);
        World.Log.Log("Pause: the menu is open; the round's time stands still.");
        _cursorWasLocked = Input.CursorLocked;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Open, this)) Open = null;
        World.Pause.Release(this);
    }

    public void _Resume()
    {
        Remove(GameObject);
        World.Pause.Release(this); // at once: the round goes on in this very frame's remaining steps
        if (_cursorWasLocked && !ObjectsGL.IsMobile)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
        }
    }

    public void _Options()
    {
        _Buttons?.SetActive(false);
        OptionsScreen.Show(World, GameObject.Transform, () => _Buttons?.SetActive(true));
    }

    public void _MainMenu()
    {
        World.Pause.Release(this);
        World.LoadScene(SceneNames.Main);
    }

    public void _Quit() => World.App.RequestQuit();

    public static void ResetProcessState() => Open = null;
}

/// <summary>Esc (or the gamepad's Start) in a round opens the pause menu, and so does the window losing focus.</summary>
[RunsWhilePaused]
[RunOrder(RunOrders.PauseKey)]
public sealed class PauseKey : Behaviour
{
    private Action? _onFocusLost;

    protected override void Awake()
    {
        _onFocusLost = OpenMenu;
        World.Pause.FocusLost += _onFocusLost;
    }

    protected override void OnDestroyed()
    {
        if (_onFocusLost is not null) World.Pause.FocusLost -= _onFocusLost;
    }

    protected override void Update()
    {
        if (ObjectsGL.IsMobile || !Input.GetKeyDown(Engine.Input.KeyCode.Escape)) return;
        // Another panel's focus group takes this Esc (it closes that panel); the menu's own group resumes.
        if (World.Focus.Top is not null) return;
        OpenMenu();
    }

    private void OpenMenu()
    {
        if (ObjectsGL.IsMobile || PauseMenu.Open.Exists()) return;
        PauseScreens.BuildPauseMenu(World);
    }
}
