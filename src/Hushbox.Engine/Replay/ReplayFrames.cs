/*
 * Holds one recorded frame and converts it to and from bytes as a difference from the frame
 * before. Write compares the record with the previous one, puts out a mask byte with a bit for
 * each group that follows, then those groups in a fixed order; Read takes the same mask and order
 * and updates the record in place. A record being read must therefore still hold the previous
 * frame, and no frame can be skipped. Mouse motion and events belong to a single frame and are not
 * carried over.
 */
using System.Numerics;
using Hushbox.Engine.Input;

namespace Hushbox.Engine.Replay;

/// <summary>
/// One frame as recorded: its raw frame time, the screen's size, the program's events before it and the input
/// the game read. A frame is written as what changed since the one before, so a frame of steady play is a few bytes.
/// </summary>
internal sealed class FrameRecord
{
    /// <summary>
    /// All eight bits of the mask byte are taken, so a further group would need a wider mask.
    /// </summary>
    private const byte DeltaChanged = 0x01, ScreenChanged = 0x02, KeysChanged = 0x04, MouseMoved = 0x08,
        PointersChanged = 0x10, PadChanged = 0x20, HasEvents = 0x40, DeviceChanged = 0x80;

    /// <summary>
    /// Flags of a pointer's byte; the next line's are for the gamepad's byte, where the same values
    /// mean other things.
    /// </summary>
    private const byte Down = 1, Pressed = 2, Released = 4, InUse = 8;
    private const byte PadConnected = 1, PadPlugged = 2, PadUnplugged = 4;

    /// <summary>Events before one frame: more are kept as they came, in order, up to this.</summary>
    public const int MaxEvents = 32;

    /// <summary>
    /// Two bytes an event, the size of the largest: a banner click with its index.
    /// </summary>
    private readonly byte[] _events = new byte[MaxEvents * 2];

    public float Delta;
    public int Width, Height;
    public InputSnapshot Input { get; } = new();
    public int EventBytes { get; private set; }

    public ReadOnlySpan<byte> Events => _events.AsSpan(0, EventBytes);

    public void ClearEvents() => EventBytes = 0;

    /// <summary>
    /// Without room for two bytes the event is dropped silently, even if it needs only one. That
    /// allows 32 banner clicks, or 63 events without an argument.
    /// </summary>
    public void AddEvent(ReplayEvent e, byte argument = 0)
    {
        if (EventBytes + 2 > _events.Length) return;
        _events[EventBytes++] = (byte)e;
        if (e == ReplayEvent.BannerClicked) _events[EventBytes++] = argument;
    }

    /// <summary>
    /// Leaves the events out: Write never compares them with the previous frame's, so a record kept
    /// for comparison has no use for them.
    /// </summary>
    public void CopyFrom(FrameRecord other)
    {
        Delta = other.Delta;
        Width = other.Width;
        Height = other.Height;
        Input.CopyFrom(other.Input);
    }

    /// <summary>Writes this frame as it differs from <paramref name="previous"/>.</summary>
    public void Write(ByteWriter w, FrameRecord previous)
    {
        var input = Input;
        var was = previous.Input;
        byte mask = 0;
        // Compares bits, so a NaN equals itself and 0 differs from -0; the time that is read back
        // is exact.
        if (BitConverter.SingleToInt32Bits(Delta) != BitConverter.SingleToInt32Bits(previous.Delta)) mask |= DeltaChanged;
        if (Width != previous.Width || Height != previous.Height) mask |= ScreenChanged;
        if (!input.KeysEqual(was)) mask |= KeysChanged;
        // Measured against zero, not the previous frame: the same motion two frames running is
        // written twice, and a still mouse costs nothing. A frame with motion as its only change
        // takes 9 bytes, the mask and two floats.
        if (input.MouseDelta != Vector2.Zero) mask |= MouseMoved;
        if (!input.PointersEqual(was)) mask |= PointersChanged;
        if (!input.PadEqual(was)) mask |= PadChanged;
        if (EventBytes > 0) mask |= HasEvents;
        if (input.LastDevice != was.LastDevice) mask |= DeviceChanged;
        w.Byte(mask);
        if ((mask & DeltaChanged) != 0) w.Single(Delta);
        if ((mask & ScreenChanged) != 0)
        {
            w.Count(Width);
            w.Count(Height);
        }
        if ((mask & KeysChanged) != 0)
        {
            Bits(w, input.Held);
            Bits(w, input.Pressed);
            Bits(w, input.Released);
        }
        if ((mask & MouseMoved) != 0)
        {
            w.Single(input.MouseDelta.X);
            w.Single(input.MouseDelta.Y);
        }
        if ((mask & PointersChanged) != 0)
        {
            // The reader needs the number first, so the pointers in use are counted before any is
            // written.
            var used = 0;
            foreach (var p in input.Pointers) if (p.InUse) used++;
            w.Count(used);
            for (var i = 0; i < input.Pointers.Length; i++)
            {
                ref readonly var p = ref input.Pointers[i];
                // Slots not in use are left out; Read clears the whole array first, so they come
                // back as default values.
                if (!p.InUse) continue;
                w.Byte((byte)i);
                w.Byte((byte)((p.IsDown ? Down : 0) | (p.PressedThisFrame ? Pressed : 0) | (p.ReleasedThisFrame ? Released : 0) | InUse));
                w.Single(p.Position.X);
                w.Single(p.Position.Y);
            }
        }
        if ((mask & PadChanged) != 0)
        {
            w.Byte((byte)((input.PadConnected ? PadConnected : 0) | (input.PadConnectedThisFrame ? PadPlugged : 0) | (input.PadDisconnectedThisFrame ? PadUnplugged : 0)));
            w.UInt16(input.PadHeld);
            w.UInt16(input.PadPressed);
            w.UInt16(input.PadReleased);
            w.Single(input.LeftStick.X);
            w.Single(input.LeftStick.Y);
            w.Single(input.RightStick.X);
            w.Single(input.RightStick.Y);
        }
        if ((mask & HasEvents) != 0)
        {
            w.Count(EventBytes);
            for (var i = 0; i < EventBytes; i++) w.Byte(_events[i]);
        }
        if ((mask & DeviceChanged) != 0) w.Byte((byte)input.LastDevice);
    }

    /// <summary>Reads the next frame over this one, which holds the frame before it.</summary>
    public void Read(ByteReader r)
    {
        var input = Input;
        var mask = r.Byte();
        if ((mask & DeltaChanged) != 0) Delta = r.Single();
        if ((mask & ScreenChanged) != 0)
        {
            Width = r.Count(1 << 16);
            Height = r.Count(1 << 16);
        }
        if ((mask & KeysChanged) != 0)
        {
            input.Held = Bits(r);
            input.Pressed = Bits(r);
            input.Released = Bits(r);
        }
        // Reset when the bit is clear, or the last motion would repeat on each still frame.
        input.MouseDelta = (mask & MouseMoved) != 0 ? new Vector2(r.Single(), r.Single()) : Vector2.Zero;
        if ((mask & PointersChanged) != 0)
        {
            Array.Clear(input.Pointers);
            var used = r.Count(InputState.MaxPointers);
            for (var n = 0; n < used; n++)
            {
                var id = r.Byte();
                // Checked before the id is used as an index, so a damaged byte gives a format
                // error.
                if (id >= InputState.MaxPointers) throw new ReplayFormatException($"it is damaged (a pointer out of range: {id})");
                var flags = r.Byte();
                ref var p = ref input.Pointers[id];
                p.Id = id;
                p.IsDown = (flags & Down) != 0;
                p.PressedThisFrame = (flags & Pressed) != 0;
                p.ReleasedThisFrame = (flags & Released) != 0;
                p.InUse = (flags & InUse) != 0;
                p.Position = new Vector2(r.Single(), r.Single());
            }
        }
        if ((mask & PadChanged) != 0)
        {
            var flags = r.Byte();
            input.PadConnected = (flags & PadConnected) != 0;
            input.PadConnectedThisFrame = (flags & PadPlugged) != 0;
            input.PadDisconnectedThisFrame = (flags & PadUnplugged) != 0;
            input.PadHeld = r.UInt16();
            input.PadPressed = r.UInt16();
            input.PadReleased = r.UInt16();
            input.LeftStick = new Vector2(r.Single(), r.Single());
            input.RightStick = new Vector2(r.Single(), r.Single());
        }
        // Cleared even when no events follow, so that the previous frame's are not played again.
        EventBytes = 0;
        if ((mask & HasEvents) != 0)
        {
            var count = r.Count(_events.Length);
            for (var i = 0; i < count; i++) _events[i] = r.Byte();
            EventBytes = count;
        }
        if ((mask & DeviceChanged) != 0)
        {
            var device = r.Byte();
            // A byte that is no defined InputDevice is refused here and does not reach the game as
            // an unknown value.
            if (!Enum.IsDefined((InputDevice)device)) throw new ReplayFormatException($"it is damaged (an unknown device: {device})");
            input.LastDevice = (InputDevice)device;
        }
    }

    private static void Bits(ByteWriter w, Bits128 bits)
    {
        w.UInt64(bits.Lo);
        w.UInt64(bits.Hi);
    }

    /// <summary>
    /// Arguments are evaluated left to right, so Lo is read first, as the writer put it.
    /// </summary>
    private static Bits128 Bits(ByteReader r) => new(r.UInt64(), r.UInt64());
}
