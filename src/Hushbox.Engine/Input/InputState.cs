using System.Numerics;

namespace Hushbox.Engine.Input;

/// <summary>One pointer: the mouse (id 0) or a touch.</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool IsDown;
    public bool PressedThisFrame;
    public bool ReleasedThisFrame;
    public bool InUse;
}

/// <summary>The raw axes a backend reports.</summary>
public enum InputAxis
{
    MouseX,
    MouseY,
}

/// <summary>
/// What the player did this frame. A backend (the window, or a test) fills it before the world's step;
/// the edges (pressed, released, mouse motion) are cleared when the frame ends.
/// Screen positions are in pixels from the top-left corner.
/// </summary>
public sealed partial class InputState
{
    public const int MaxPointers = 10;
    public const int MousePointerId = 0;

    /// <summary>Axis units per pixel of mouse motion.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private Vector2 _mouseDelta;
    private float _scroll;
    private int _ignoreMotionFrames;
    private bool _cursorLocked;

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _pressed[(int)key];
    public bool GetKeyUp(KeyCode key) => _released[(int)key];

    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    /// <summary>A raw axis this frame, unsmoothed: mouse X right positive, mouse Y up positive.</summary>
    public float GetAxisRaw(InputAxis axis) => _ignoreMotionFrames > 0 ? 0f : axis switch
    {
        InputAxis.MouseX => _mouseDelta.X * MouseAxisPerPixel,
        InputAxis.MouseY => -_mouseDelta.Y * MouseAxisPerPixel,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown input axis."),
    };

    /// <summary>Mouse motion this frame in pixels (y down).</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (scroll up).</summary>
    public float ScrollDelta => _scroll;

    /// <summary>The cursor is held in the window and its motion drives the look.</summary>
    public bool CursorLocked
    {
        get => _cursorLocked;
        set
        {
            // The warp to the centre that locking causes is no motion: ignore the rest of this frame and the next.
            if (value && !_cursorLocked) _ignoreMotionFrames = 2;
            _cursorLocked = value;
        }
    }

    public bool CursorVisible { get; set; } = true;

    public ReadOnlySpan<PointerState> Pointers => _pointers;

    public GamepadState Gamepad { get; } = new();

    /// <summary>The device of the last key, click, mouse motion or gamepad button; prompts show its buttons.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardAndMouse;

    public ref readonly PointerState Mouse => ref _pointers[MousePointerId];

    // ---- filled by a backend ----

    /// <summary>A key went down (repeat presses while held are ignored); <paramref name="byGamepad"/> for a key a gamepad button stands for.</summary>
    public void PressKey(KeyCode key, bool byGamepad = false)
    {
        if (key == KeyCode.None) return;
        if (!byGamepad) LastDevice = InputDevice.KeyboardAndMouse;
        if (!_held[(int)key]) _pressed[(int)key] = true;
        _held[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (key == KeyCode.None) return;
        if (_held[(int)key]) _released[(int)key] = true;
        _held[(int)key] = false;
    }

    public void AddMouseMotion(Vector2 pixels)
    {
        if (_ignoreMotionFrames > 0) return;
        if (pixels != Vector2.Zero) LastDevice = InputDevice.KeyboardAndMouse;
        _mouseDelta += pixels;
    }

    public void AddScroll(float notches)
    {
        if (notches == 0) return;
        LastDevice = InputDevice.KeyboardAndMouse;
        _scroll += notches;
    }

    /// <summary>Sets a pointer's position and button; press and release edges follow from the change.</summary>
    public void SetPointer(int id, Vector2 position, bool isDown)
    {
        if ((uint)id >= MaxPointers) return;
        ref var p = ref _pointers[id];
        p.Id = id;
        p.InUse = true;
        p.Position = position;
        if (isDown && !p.IsDown)
        {
            p.PressedThisFrame = true;
            LastDevice = InputDevice.KeyboardAndMouse;
        }
        if (!isDown && p.IsDown) p.ReleasedThisFrame = true;
        p.IsDown = isDown;
    }

    /// <summary>Forget everything held, as when the window loses focus; held keys and pointers report a release.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            if (_held[i]) ReleaseKey((KeyCode)i);
        for (var i = 0; i < MaxPointers; i++)
            if (_pointers[i].IsDown) SetPointer(i, _pointers[i].Position, false);
    }

    /// <summary>Clears this frame's edges; the world calls it when a frame ends.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _mouseDelta = Vector2.Zero;
        _scroll = 0;
        Gamepad.EndFrame();
        if (_ignoreMotionFrames > 0) _ignoreMotionFrames--;
        for (var i = 0; i < MaxPointers; i++)
        {
            _pointers[i].PressedThisFrame = false;
            _pointers[i].ReleasedThisFrame = false;
        }
    }
}
