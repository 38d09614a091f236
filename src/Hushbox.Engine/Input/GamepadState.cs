using System.Numerics;

namespace Hushbox.Engine.Input;

/// <summary>Gamepad buttons by place, whatever the maker prints on them: South is A on most pads, East is B.</summary>
public enum GamepadButton { South, East, West, North, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder }

/// <summary>The kind of device the player used last; on-screen prompts follow it.</summary>
public enum InputDevice { KeyboardAndMouse, Gamepad }

/// <summary>
/// The first gamepad, as a backend fills it each frame: whether one is plugged in, the two sticks (x right,
/// y up, raw, −1 to 1) and the buttons with their edges. Unplugging releases what was held.
/// </summary>
public sealed partial class GamepadState
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];

    public bool Connected { get; private set; }

    /// <summary>Plugged in (or found at start) this frame; unplugged this frame.</summary>
    public bool ConnectedThisFrame { get; private set; }
    public bool DisconnectedThisFrame { get; private set; }

    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    public bool GetButton(GamepadButton button) => _held[(int)button];
    public bool GetButtonDown(GamepadButton button) => _pressed[(int)button];
    public bool GetButtonUp(GamepadButton button) => _released[(int)button];

    /// <summary>Any button went down this frame.</summary>
    public bool AnyButtonDown => Array.IndexOf(_pressed, true) >= 0;

    public void SetConnected(bool connected)
    {
        if (connected == Connected) return;
        Connected = connected;
        if (connected) ConnectedThisFrame = true;
        else
        {
            DisconnectedThisFrame = true;
            for (var i = 0; i < ButtonCount; i++) SetButton((GamepadButton)i, false);
            SetSticks(Vector2.Zero, Vector2.Zero);
        }
    }

    public void SetButton(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (down && !_held[i]) _pressed[i] = true;
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    public void SetSticks(Vector2 left, Vector2 right)
    {
        LeftStick = Vector2.Clamp(left, -Vector2.One, Vector2.One);
        RightStick = Vector2.Clamp(right, -Vector2.One, Vector2.One);
    }

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        ConnectedThisFrame = false;
        DisconnectedThisFrame = false;
    }
}
