/*
 * Holds one frame's input in a form that can be compared, copied and written to a replay. Bits128
 * packs an array of key flags into two words and spreads it back out, and InputSnapshot keeps
 * three such sets beside the mouse, pointer, device and gamepad state. FrameRecord asks the Equal
 * methods, group by group, what differs from the frame before.
 */
using System.Numerics;
using Hushbox.Engine.Input;

namespace Hushbox.Engine.Replay;

/// <summary>Up to 128 flags in two words: a frame's keys held, pressed or released.</summary>
internal readonly record struct Bits128(ulong Lo, ulong Hi)
{
    /// <summary>
    /// Flag i goes to bit i of Lo, or from 64 on to bit i - 64 of Hi: flag 70 becomes bit 6 of Hi.
    /// Flags from 128 on are dropped.
    /// </summary>
    public static Bits128 Of(bool[] flags)
    {
        ulong lo = 0, hi = 0;
        for (var i = 0; i < flags.Length && i < 128; i++)
        {
            if (!flags[i]) continue;
            if (i < 64) lo |= 1UL << i;
            else hi |= 1UL << (i - 64);
        }
        return new Bits128(lo, hi);
    }

    /// <summary>
    /// Writes false as well as true, so nothing of the array's old state survives below index 128;
    /// entries beyond that stay as they were.
    /// </summary>
    public void CopyTo(bool[] flags)
    {
        for (var i = 0; i < flags.Length && i < 128; i++)
            flags[i] = ((i < 64 ? Lo >> i : Hi >> (i - 64)) & 1) != 0;
    }
}

/// <summary>One frame's input as game code reads it: keys, mouse motion, pointers, the gamepad and the last device used.</summary>
internal sealed class InputSnapshot
{
    public Bits128 Held, Pressed, Released;
    public Vector2 MouseDelta;
    public readonly PointerState[] Pointers = new PointerState[InputState.MaxPointers];
    public InputDevice LastDevice;
    public bool PadConnected, PadConnectedThisFrame, PadDisconnectedThisFrame;
    public ushort PadHeld, PadPressed, PadReleased;
    public Vector2 LeftStick, RightStick;

    public void CopyFrom(InputSnapshot other)
    {
        Held = other.Held;
        Pressed = other.Pressed;
        Released = other.Released;
        MouseDelta = other.MouseDelta;
        // Copies the elements, not the array reference, so the two snapshots can change separately
        // afterwards.
        other.Pointers.CopyTo(Pointers, 0);
        LastDevice = other.LastDevice;
        PadConnected = other.PadConnected;
        PadConnectedThisFrame = other.PadConnectedThisFrame;
        PadDisconnectedThisFrame = other.PadDisconnectedThisFrame;
        PadHeld = other.PadHeld;
        PadPressed = other.PadPressed;
        PadReleased = other.PadReleased;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
    }

    public bool KeysEqual(InputSnapshot o) => Held == o.Held && Pressed == o.Pressed && Released == o.Released;

    /// <summary>
    /// Compares slot by slot and leaves out Id, which FrameRecord.Read sets from the slot number
    /// anyway.
    /// </summary>
    public bool PointersEqual(InputSnapshot o)
    {
        for (var i = 0; i < Pointers.Length; i++)
        {
            ref readonly var a = ref Pointers[i];
            ref readonly var b = ref o.Pointers[i];
            if (a.Position != b.Position || a.IsDown != b.IsDown || a.PressedThisFrame != b.PressedThisFrame
                || a.ReleasedThisFrame != b.ReleasedThisFrame || a.InUse != b.InUse) return false;
        }
        return true;
    }

    /// <summary>
    /// A this-frame flag makes two differences, one when it is set and one when it clears.
    /// </summary>
    public bool PadEqual(InputSnapshot o) =>
        PadConnected == o.PadConnected && PadConnectedThisFrame == o.PadConnectedThisFrame && PadDisconnectedThisFrame == o.PadDisconnectedThisFrame
        && PadHeld == o.PadHeld && PadPressed == o.PadPressed && PadReleased == o.PadReleased && LeftStick == o.LeftStick && RightStick == o.RightStick;
}
