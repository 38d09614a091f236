/*
 * Copies one frame's keys, pointers, mouse motion and gamepad into an InputSnapshot and back.
 * InputState handles its own fields, then hands the same snapshot to its GamepadState. Restoring
 * overwrites fields directly, so edges come from the snapshot and are not worked out from changes.
 * Memory carries cursor state that outlives EndFrame, separately from the snapshot.
 */
using Hushbox.Engine.Replay;

namespace Hushbox.Engine.Input;

public sealed partial class InputState
{
    /// <summary>Copies what game code reads this frame into <paramref name="to"/>.</summary>
    internal void CaptureTo(InputSnapshot to)
    {
        to.Held = Bits128.Of(_held);
        to.Pressed = Bits128.Of(_pressed);
        to.Released = Bits128.Of(_released);
        to.MouseDelta = _mouseDelta;
        // PointerState is a struct, so the snapshot gets its own values; its array needs room for
        // MaxPointers entries.
        _pointers.CopyTo(to.Pointers, 0);
        to.LastDevice = LastDevice;
        Gamepad.CaptureTo(to);
    }

    /// <summary>Makes this frame's input exactly <paramref name="from"/>, whatever any backend put in.</summary>
    internal void RestoreFrom(InputSnapshot from)
    {
        from.Held.CopyTo(_held);
        from.Pressed.CopyTo(_pressed);
        from.Released.CopyTo(_released);
        // Assigned, not added through AddMouseMotion, which drops motion while frames are being
        // ignored; GetAxisRaw still returns 0 until that count runs out.
        _mouseDelta = from.MouseDelta;
        from.Pointers.CopyTo(_pointers, 0);
        LastDevice = from.LastDevice;
        Gamepad.RestoreFrom(from);
    }

    /// <summary>The input's own memory across frames: the cursor lock and the frames of motion still ignored after locking.</summary>
    internal (bool Locked, bool Visible, int IgnoreMotionFrames) Memory
    {
        get => (_cursorLocked, CursorVisible, _ignoreMotionFrames);
        set
        {
            // Sets the field because the CursorLocked setter would start a new count of 2 on
            // locking.
            _cursorLocked = value.Locked;
            CursorVisible = value.Visible;
            _ignoreMotionFrames = value.IgnoreMotionFrames;
        }
    }
}

public sealed partial class GamepadState
{
    internal void CaptureTo(InputSnapshot to)
    {
        to.PadConnected = Connected;
        to.PadConnectedThisFrame = ConnectedThisFrame;
        to.PadDisconnectedThisFrame = DisconnectedThisFrame;
        // The cast keeps 16 bits, enough for the 12 GamepadButton values; a seventeenth would be
        // lost.
        to.PadHeld = (ushort)Bits128.Of(_held).Lo;
        to.PadPressed = (ushort)Bits128.Of(_pressed).Lo;
        to.PadReleased = (ushort)Bits128.Of(_released).Lo;
        to.LeftStick = LeftStick;
        to.RightStick = RightStick;
    }

    internal void RestoreFrom(InputSnapshot from)
    {
        // Bypasses SetConnected, which on unplugging would release held buttons and add edges of
        // its own.
        Connected = from.PadConnected;
        ConnectedThisFrame = from.PadConnectedThisFrame;
        DisconnectedThisFrame = from.PadDisconnectedThisFrame;
        new Bits128(from.PadHeld, 0).CopyTo(_held);
        new Bits128(from.PadPressed, 0).CopyTo(_pressed);
        new Bits128(from.PadReleased, 0).CopyTo(_released);
        LeftStick = from.LeftStick;
        RightStick = from.RightStick;
    }
}
