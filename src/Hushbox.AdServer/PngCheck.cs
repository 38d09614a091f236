/*
 * Walks the PNG's chunks once from front to back and returns at the first fault, so the message
 * names the earliest problem. Each chunk is measured against the bytes left and its check sum
 * compared before its contents are used. Pixel data is never decompressed.
 */
using System.Buffers.Binary;

namespace Hushbox.AdServer;

/// <summary>Whether bytes are a whole PNG within a size cap: the signature, a sound header first, picture data, an end, every chunk's check sum.</summary>
public static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Null for a good PNG, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> png, int maxSide)
    {
        if (!png.StartsWith(Signature)) return "it is not a PNG";
        var at = Signature.Length;
        var first = true;
        var pictures = 0;
        while (true)
        {
            // The 12 bytes are a chunk's fixed cost: length 4, type 4, check sum 4.
            if (png.Length - at < 12) return "the PNG is cut short";
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            // The unsigned length and the int compare as long, so a huge length can't wrap; past
            // this line the casts to int lose nothing.
            if (length > png.Length - at - 12) return "the PNG is cut short";
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            // The sum covers type and data but not the length field.
            if (Crc(png.Slice(at + 4, 4 + (int)length)) != crc) return "a PNG chunk is damaged";
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return "the PNG has no header";
                var width = BinaryPrimitives.ReadUInt32BigEndian(data);
                var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                if (width == 0 || height == 0) return "the PNG is empty";
                if (width > maxSide || height > maxSide) return $"the picture is {width} × {height} pixels, more than {maxSide} × {maxSide}";
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8)) pictures++;
            else if (type.SequenceEqual("IEND"u8)) return pictures > 0 ? null : "the PNG holds no picture";
            // A 13-byte header at 8 moves on to 33; every step is at least 12, so the loop ends.
            at += 12 + (int)length;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Entry 128 shifts down to 1 in seven rounds, and the eighth makes it 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
