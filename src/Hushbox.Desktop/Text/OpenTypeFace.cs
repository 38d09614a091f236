using System.Buffers.Binary;

namespace Hushbox.Desktop.Text;

/// <summary>
/// One face of a TrueType/OpenType file or collection, read far enough to know which characters it has and
/// how tall it is, and turned into a stand-alone font file (raylib cannot open collections).
/// </summary>
internal sealed class OpenTypeFace
{
    private readonly byte[] _data;
    private readonly Dictionary<uint, (int Offset, int Length)> _tables = new();
    private readonly int _directoryOffset;
    private HashSet<int>? _characters;

    private OpenTypeFace(byte[] data, int directoryOffset)
    {
        _data = data;
        _directoryOffset = directoryOffset;
        var count = U16(directoryOffset + 4);
        for (var i = 0; i < count; i++)
        {
            var record = directoryOffset + 12 + 16 * i;
            var offset = (int)U32(record + 8);
            var length = (int)U32(record + 12);
            if (offset < 0 || length < 0 || offset + (long)length > data.Length) throw new InvalidDataException("A font table lies outside the file.");
            _tables[U32(record)] = (offset, length);
        }
        if (!_tables.ContainsKey(Tag("cmap")) || !_tables.ContainsKey(Tag("head")) || !_tables.ContainsKey(Tag("hhea")))
            throw new InvalidDataException("The font has no cmap, head or hhea table.");
        UnitsPerEm = U16(Table("head").Offset + 18);
        var hhea = Table("hhea").Offset;
        Ascent = (short)U16(hhea + 4);
        Descent = (short)U16(hhea + 6);
        LineGap = (short)U16(hhea + 8);
        IsCff = _tables.ContainsKey(Tag("CFF "));
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    public bool IsCff { get; }

    /// <summary>Reads face <paramref name="index"/> of a font file or collection.</summary>
    public static OpenTypeFace Load(byte[] data, int index = 0)
    {
        if (data.Length < 12) throw new InvalidDataException("The file is too short for a font.");
        if (BinaryPrimitives.ReadUInt32BigEndian(data) != Tag("ttcf")) return new OpenTypeFace(data, 0);
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if ((uint)index >= (uint)faces || 12 + 4 * faces > data.Length) throw new InvalidDataException($"The collection has no face {index}.");
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        return new OpenTypeFace(data, offset);
    }

    public static OpenTypeFace Load(string path, int index = 0) => Load(File.ReadAllBytes(path), index);

    /// <summary>True when the face maps the character to a glyph.</summary>
    public bool HasCharacter(int codepoint) => (_characters ??= ReadCharacters()).Contains(codepoint);

    /// <summary>This face alone as a font file: its table directory first, the tables after it.</summary>
    public byte[] ToStandaloneFile()
    {
        if (_directoryOffset == 0) return _data;
        var count = _tables.Count;
        var headerSize = 12 + 16 * count;
        var size = headerSize;
        foreach (var (_, length) in _tables.Values) size += (length + 3) & ~3;
        var file = new byte[size];
        _data.AsSpan(_directoryOffset, 12).CopyTo(file);
        var at = headerSize;
        for (var i = 0; i < count; i++)
        {
            var source = _directoryOffset + 12 + 16 * i;
            var record = 12 + 16 * i;
            _data.AsSpan(source, 8).CopyTo(file.AsSpan(record)); // tag and checksum
            var offset = (int)U32(source + 8);
            var length = (int)U32(source + 12);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 12), (uint)length);
            _data.AsSpan(offset, length).CopyTo(file.AsSpan(at));
            at += (length + 3) & ~3;
        }
        return file;
    }

    private HashSet<int> ReadCharacters()
    {
        var set = new HashSet<int>();
        var cmap = Table("cmap").Offset;
        if (cmap + 4 > _data.Length) return set;
        var count = U16(cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            var sub = cmap + (int)U32(record + 4);
            var format = U16(sub);
            // Prefer the full Unicode map (format 12), then the basic-plane one (format 4).
            var rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            if (rank > bestRank) { best = sub; bestRank = rank; }
        }
        if (best < 0) return set;
        try
        {
            if (bestRank == 2) ReadFormat12(best, set);
            else ReadFormat4(best, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A map that runs past the end of the file: keep what was read before it.
        }
        return set;
    }

    private void ReadFormat4(int sub, HashSet<int> set)
    {
        var segments = U16(sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            var delta = (short)U16(deltas + 2 * s);
            var rangeOffset = U16(ranges + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = at + 1 < _data.Length ? U16(at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private void ReadFormat12(int sub, HashSet<int> set)
    {
        var groups = (int)U32(sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = sub + 16 + 12 * g;
            uint start = U32(group), end = U32(group + 4), glyph = U32(group + 8);
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private (int Offset, int Length) Table(string tag) => _tables[Tag(tag)];

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
}
