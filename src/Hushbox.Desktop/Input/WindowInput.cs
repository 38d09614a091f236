using System.Numerics;
using Hushbox.Engine.Input;
using Raylib_cs;

namespace Hushbox.Desktop.Input;

/// <summary>
/// Fills the world's input from the window once per frame: keys from raylib's pressed-key queue (so a tap
/// that begins and ends inside one slow frame still arrives), the mouse as pointer 0 (touch screens reach us
/// as the mouse), and raw mouse motion while the cursor is locked. Locking and freeing the cursor follows
/// what the game asks for, while the window has focus.
/// </summary>
internal sealed class WindowInput
{
    private readonly KeyboardKey[] _held = new KeyboardKey[64];
    private int _heldCount;
    private bool _cursorLockApplied;
    private int _ignoreMotionFrames;
    private bool _mouseSwallowed;

    /// <summary>Keys the program itself handles as well as the game (F11 fullscreen, F3 statistics).</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public bool StatsToggleRequested { get; private set; }

    /// <summary>The cursor is locked and past the jump to the centre: mouse motion now turns the view.</summary>
    public bool MouseLooks => _cursorLockApplied && _ignoreMotionFrames == 0;

    public void Poll(InputState input, bool focused, int width, int height)
    {
        FullscreenToggleRequested = false;
        StatsToggleRequested = false;
        ApplyCursor(input, focused, width, height);
        PollKeys(input);
        PollMouse(input, width, height);
    }

    /// <summary>
    /// While the game gets no input (an advert covers it): the frame's keys are read for the program's own F11
    /// and F3 only, so neither a request left from an earlier frame repeats nor a key waits for the game.
    /// </summary>
    public void PollProgramKeys()
    {
        FullscreenToggleRequested = false;
        StatsToggleRequested = false;
        ClosePressed = false;
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (key == KeyboardKey.F11) FullscreenToggleRequested = true;
            if (key == KeyboardKey.F3) StatsToggleRequested = true;
            if (key is KeyboardKey.Escape or KeyboardKey.Enter or KeyboardKey.KpEnter) ClosePressed = true;
        }
    }

    /// <summary>
    /// Esc or Enter was pressed since the last <see cref="PollProgramKeys"/>: read from the key queue, so that a tap
    /// shorter than a frame counts too.
    /// </summary>
    public bool ClosePressed { get; private set; }

    /// <summary>The program took this press (an advert's): the game sees the button up until it is let go and pressed anew.</summary>
    public void SwallowMouseUntilUp() => _mouseSwallowed = true;

    /// <summary>Focus went away: the cursor is freed and held keys are forgotten (the world reports their release).</summary>
    public void Forget()
    {
        _heldCount = 0;
        if (_cursorLockApplied)
        {
            Raylib.EnableCursor();
            _cursorLockApplied = false;
        }
    }

    private void ApplyCursor(InputState input, bool focused, int width, int height)
    {
        var wanted = input.CursorLocked && focused;
        if (wanted && !_cursorLockApplied)
        {
            Raylib.DisableCursor();
            _ignoreMotionFrames = 2; // the jump to the centre is not a look
        }
        else if (!wanted && _cursorLockApplied)
        {
            Raylib.EnableCursor();
            Raylib.SetMousePosition(width / 2, height / 2);
        }
        _cursorLockApplied = wanted;
        if (!wanted)
        {
            if (input.CursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!input.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }
    }

    private void PollKeys(InputState input)
    {
        KeyboardKey key;
        while ((key = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (key == KeyboardKey.F11) FullscreenToggleRequested = true;
            if (key == KeyboardKey.F3) StatsToggleRequested = true;
            var code = KeyMap.Map(key);
            if (code == KeyCode.None) continue;
            input.PressKey(code);
            if (Array.IndexOf(_held, key, 0, _heldCount) < 0 && _heldCount < _held.Length) _held[_heldCount++] = key;
        }
        // A key counts as released when it is up now, even if it went down this very frame.
        for (var i = _heldCount - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(_held[i])) continue;
            input.ReleaseKey(KeyMap.Map(_held[i]));
            _held[i] = _held[--_heldCount];
        }
    }

    private void PollMouse(InputState input, int width, int height)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.AddScroll(Raylib.GetMouseWheelMove());
        if (_mouseSwallowed && !down) _mouseSwallowed = false;
        down &= !_mouseSwallowed;
        if (_cursorLockApplied)
        {
            var delta = Raylib.GetMouseDelta();
            if (_ignoreMotionFrames > 0) _ignoreMotionFrames--;
            else input.AddMouseMotion(delta);
            // A locked cursor points at the middle of the view, where the crosshair is.
            input.SetPointer(InputState.MousePointerId, new Vector2(width / 2f, height / 2f), down);
        }
        else
        {
            input.SetPointer(InputState.MousePointerId, Raylib.GetMousePosition(), down);
        }
    }
}
