using System.Buffers.Binary;

namespace Hushbox.Engine.Storage;

/// <summary>
/// What a picture from outside may cost once decoded. A small PNG can say it is 16,000 pixels a side and take
/// a gigabyte to decode, so its header is read before any decoder sees it.
/// </summary>
public static class CheckedImage
{
    /// <summary>A 2048 × 2048 picture: 16 MiB as RGBA, more than any poster in a window needs.</summary>
    public const int MaxPixels = 2048 * 2048;

    /// <summary>Beyond this a side is refused whatever the other is (a texture that long may not load at all).</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height the PNG's header gives; false when the bytes do not begin as a PNG does.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the first chunk: length 13, type IHDR, width and height as big-endian 32-bit numbers.
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes[12..16].SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        if (w is 0 or > int.MaxValue || h is 0 or > int.MaxValue) return false;
        (width, height) = ((int)w, (int)h);
        return true;
    }

    /// <summary>Why the bytes may not be decoded as a picture, or null when they are a PNG of a sensible size.</summary>
    public static string? PngProblem(ReadOnlySpan<byte> bytes, int maxPixels = MaxPixels)
    {
        if (!TryReadPngSize(bytes, out var width, out var height)) return "is not a PNG";
        if (width > MaxSide || height > MaxSide || (long)width * height > maxPixels)
            return $"is {width} × {height} pixels (at most {maxPixels:N0} pixels, {MaxSide} a side)";
        return null;
    }
}
