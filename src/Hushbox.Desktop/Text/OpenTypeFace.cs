using System.Buffers.Binary;

namespace Hushbox.Desktop.Text;

/// <summary>
/// One face of a TrueType/OpenType file or collection, read far enough to know which characters it has and
/// how tall it is, and turned into a stand-alone font file (raylib cannot open collections).
/// </summary>
internal sealed class OpenTypeFace
{
    /// <summary>Reads bytes of the font file at an offset; a file is read piecemeal, never whole.</summary>
    private delegate void Reader(long offset, Span<byte> into);

    private readonly Reader _read;
    private readonly (uint Tag, uint Checksum, int Offset, int Length)[] _records;
    private readonly Dictionary<uint, (int Offset, int Length)> _tables = new();
    private readonly byte[] _header; // the face's first 12 bytes: version and table count
    private HashSet<int>? _characters;
    private byte[] _data = []; // the table being read by ReadCharacters, dropped after it

    private OpenTypeFace(Reader read, long fileLength, int directoryOffset)
    {
        _read = read;
        _header = Read(directoryOffset, 12);
        var count = BinaryPrimitives.ReadUInt16BigEndian(_header.AsSpan(4));
        var directory = Read(directoryOffset + 12, 16 * count);
        _records = new (uint, uint, int, int)[count];
        for (var i = 0; i < count; i++)
        {
            var record = directory.AsSpan(16 * i);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset < 0 || length < 0 || offset + (long)length > fileLength) throw new InvalidDataException("A font table lies outside the file.");
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            _records[i] = (tag, BinaryPrimitives.ReadUInt32BigEndian(record[4..]), offset, length);
            _tables[tag] = (offset, length);
        }
        if (!_tables.ContainsKey(Tag("cmap")) || !_tables.ContainsKey(Tag("head")) || !_tables.ContainsKey(Tag("hhea")))
            throw new InvalidDataException("The font has no cmap, head or hhea table.");
        var head = ReadTable("head");
        var hhea = ReadTable("hhea");
        if (head.Length < 20 || hhea.Length < 10) throw new InvalidDataException("The font's head or hhea table is too short.");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18));
        Ascent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        Descent = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8));
        IsCff = _tables.ContainsKey(Tag("CFF "));
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    public bool IsCff { get; }

    /// <summary>Reads face <paramref name="index"/> of a font file or collection held in memory.</summary>
    public static OpenTypeFace Load(byte[] data, int index = 0) =>
        Load((offset, into) =>
        {
            if (offset < 0 || offset + into.Length > data.Length) throw new InvalidDataException("The font file ends early.");
            data.AsSpan((int)offset, into.Length).CopyTo(into);
        }, data.Length, index);

    /// <summary>
    /// Reads face <paramref name="index"/> of a font file or collection, only as far as the table directory and
    /// the small tables: a CJK collection is some 20 MB, of which a face's characters and metrics are a few hundred kB.
    /// </summary>
    public static OpenTypeFace Load(string path, int index = 0)
    {
        var length = new FileInfo(path).Length;
        return Load((offset, into) =>
        {
            using var handle = File.OpenHandle(path);
            if (offset < 0 || offset + into.Length > length || RandomAccess.Read(handle, into, offset) != into.Length)
                throw new InvalidDataException("The font file ends early.");
        }, length, index);
    }

    private static OpenTypeFace Load(Reader read, long length, int index)
    {
        if (length < 12) throw new InvalidDataException("The file is too short for a font.");
        var start = new byte[12];
        read(0, start);
        if (BinaryPrimitives.ReadUInt32BigEndian(start) != Tag("ttcf")) return new OpenTypeFace(read, length, 0);
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(start.AsSpan(8));
        if ((uint)index >= (uint)faces || 12 + 4L * faces > length) throw new InvalidDataException($"The collection has no face {index}.");
        var offset = new byte[4];
        read(12 + 4 * index, offset);
        return new OpenTypeFace(read, length, (int)BinaryPrimitives.ReadUInt32BigEndian(offset));
    }

    /// <summary>True when the face maps the character to a glyph.</summary>
    public bool HasCharacter(int codepoint) => (_characters ??= ReadCharacters()).Contains(codepoint);

    /// <summary>
    /// The tables the rasteriser reads (outlines, their index, metrics, the character map); layout tables for
    /// shaping, vertical text and the like are left out of a stand-alone copy.
    /// </summary>
    private static readonly HashSet<uint> DrawingTables =
        [.. new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf", "CFF ", "kern", "GPOS", "OS/2", "post", "name" }.Select(Tag)];

    /// <summary>The records of the tables a stand-alone copy keeps, in the file's order.</summary>
    private (uint Tag, uint Checksum, int Offset, int Length)[] KeptTables() => [.. _records.Where(r => DrawingTables.Contains(r.Tag))];

    /// <summary>The table directory of a stand-alone copy whose tables lie at the given offsets.</summary>
    private byte[] DirectoryFor((uint Tag, uint Checksum, int Offset, int Length)[] tables, Func<int, long> offsetOf)
    {
        var directory = new byte[12 + 16 * tables.Length];
        _header.CopyTo(directory, 0);
        BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(4), (ushort)tables.Length);
        // Search hints for a binary search over the records; the rasteriser walks them in order, so zero is harmless.
        directory.AsSpan(6, 6).Clear();
        for (var i = 0; i < tables.Length; i++)
        {
            var record = directory.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], tables[i].Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], checked((uint)offsetOf(i)));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
        }
        return directory;
    }

    /// <summary>This face alone as a font file in memory: its table directory first, the drawing tables after it.</summary>
    public byte[] ToStandaloneFile()
    {
        var tables = KeptTables();
        var at = new long[tables.Length];
        long size = 12 + 16 * tables.Length;
        for (var i = 0; i < tables.Length; i++)
        {
            at[i] = size;
            size += (tables[i].Length + 3) & ~3;
        }
        var file = new byte[size];
        DirectoryFor(tables, i => at[i]).CopyTo(file, 0);
        for (var i = 0; i < tables.Length; i++) _read(tables[i].Offset, file.AsSpan((int)at[i], tables[i].Length));
        return file;
    }

    /// <summary>
    /// Where the drawing tables lie in the file, for a copy that maps the file rather than reading it: the span
    /// from the first table to the end of the last, and each table's offset from the span's start.
    /// </summary>
    internal (long Start, long Length, byte[] Directory) MappedLayout(int spanOffsetInCopy, int pageSize)
    {
        var tables = KeptTables();
        long first = tables.Min(t => t.Offset), end = tables.Max(t => (long)t.Offset + t.Length);
        var start = first / pageSize * pageSize;
        return (start, end - start, DirectoryFor(tables, i => spanOffsetInCopy + (tables[i].Offset - start)));
    }

    /// <summary>The stand-alone copy's directory size, rounded up to whole pages so that the file can be mapped after it.</summary>
    internal int DirectoryPages(int pageSize) => (12 + 16 * KeptTables().Length + pageSize - 1) / pageSize * pageSize;

    private byte[] Read(long offset, int length)
    {
        var bytes = new byte[length];
        _read(offset, bytes);
        return bytes;
    }

    private byte[] ReadTable(string tag)
    {
        var (offset, length) = _tables[Tag(tag)];
        return Read(offset, length);
    }

    private HashSet<int> ReadCharacters()
    {
        var set = new HashSet<int>();
        _data = ReadTable("cmap");
        try { ReadCharacterMap(set); }
        finally { _data = []; }
        return set;
    }

    private void ReadCharacterMap(HashSet<int> set)
    {
        const int cmap = 0;
        if (cmap + 4 > _data.Length) return;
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
        if (best < 0) return;
        try
        {
            if (bestRank == 2) ReadFormat12(best, set);
            else ReadFormat4(best, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A map that runs past the end of its table: keep what was read before it.
        }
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

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
}
