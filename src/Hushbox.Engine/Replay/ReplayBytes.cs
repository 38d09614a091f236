/*
 * Reads and writes the binary values that replay files are made of. ByteWriter appends through
 * Room, which reserves space and grows the buffer; ByteReader takes values through Take, which
 * checks the space left and moves on. Nothing in the bytes tells a value's type, so a reader must
 * make the matching calls in the order the writer made them. Counts have a variable length, and
 * texts and byte blocks carry a count in front.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hushbox.Engine.Replay;

/// <summary>A replay file that cannot be read: the message says why, in a few words.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>Little-endian values into a growing buffer.</summary>
internal sealed class ByteWriter
{
    private byte[] _buffer;

    public ByteWriter(int capacity = 4096) => _buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next Clear or write, which may
    /// overwrite the bytes or move on to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    /// <summary>
    /// Keeps the buffer, so that a writer used again need not allocate.
    /// </summary>
    public void Clear() => Length = 0;

    public void Byte(byte value) => Room(1)[0] = value;

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void UInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Room(8), value);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set on all but the last: 300 is written as
    /// AC 02, and anything below 128 takes one byte.
    /// </summary>
    public void Count(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    public void Text(string value)
    {
        // The prefix counts UTF-8 bytes, not characters, because the reader must know how many
        // bytes to take before it decodes them.
        var length = Encoding.UTF8.GetByteCount(value);
        Count(length);
        Encoding.UTF8.GetBytes(value, Room(length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Count(bytes.Length);
        bytes.CopyTo(Room(bytes.Length));
    }

    /// <summary>
    /// Length moves at once, so the caller must fill the whole span. Growth is to twice the size or
    /// to what is needed, whichever is larger: an empty 4096-byte buffer asked for 10000 grows to
    /// 10000, not 8192.
    /// </summary>
    private Span<byte> Room(int count)
    {
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}

/// <summary>Little-endian values out of a buffer; running past its end is a cut-short file, never an index error.</summary>
internal sealed class ByteReader(byte[] buffer, int start, int end)
{
    /// <summary>
    /// An index into the whole buffer, not an offset from start, so a slice shares the array and
    /// copies nothing.
    /// </summary>
    private int _position = start;

    public ByteReader(byte[] buffer) : this(buffer, 0, buffer.Length) { }

    public bool AtEnd => _position >= end;

    public byte Byte() => Take(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A count, checked against what a sane file holds (<paramref name="max"/>).</summary>
    public int Count(int max = int.MaxValue)
    {
        uint value = 0;
        for (var shift = 0; ; shift += 7)
        {
            // Five bytes, at shifts 0 to 28, are enough for 32 bits; a sixth is refused, which
            // also ends a run of bytes that all have the top bit set.
            if (shift > 28) throw new ReplayFormatException("it is damaged (a malformed count)");
            var b = Byte();
            value |= (uint)(b & 0x7f) << shift;
            if (b < 0x80) break;
        }
        if (value > (uint)max) throw new ReplayFormatException($"it is damaged (a count out of range: {value})");
        return (int)value;
    }

    public string Text(int maxBytes = 4096) => Encoding.UTF8.GetString(Take(Count(maxBytes)));

    /// <summary>The next <paramref name="count"/> bytes as a reader of their own, skipped here.</summary>
    public ByteReader Slice(int count)
    {
        if (count < 0 || count > end - _position) throw Short();
        var slice = new ByteReader(buffer, _position, _position + count);
        _position += count;
        return slice;
    }

    /// <summary>What is left, as a copy.</summary>
    public byte[] Rest()
    {
        var rest = buffer.AsSpan(_position, end - _position).ToArray();
        _position = end;
        return rest;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        // Compares with what is left instead of adding to the position, since the sum could
        // overflow for a huge count.
        if (count > end - _position) throw Short();
        var span = buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    private static ReplayFormatException Short() => new("it is cut short");
}
