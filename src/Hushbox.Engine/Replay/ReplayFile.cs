/*
 * Turns a ReplayData into the bytes of a replay file and back. Save runs Encode, which writes the
 * body, deflates it, then puts the header and checksum in front; Load runs Decode, which checks
 * the header and checksum before unpacking, then reads the body and tries every frame. WriteBody
 * and ReadBody are mirror images with no field names or tags between them, so a change to one
 * needs the same change at the same place in the other. Refusals travel as ReplayFormatException,
 * which Load turns into a one-line problem.
 */
using System.IO.Compression;
using Hushbox.Engine.Storage;

namespace Hushbox.Engine.Replay;

/// <summary>
/// The replay file: a 20-byte header (magic "HBXR", format version, flags, stored and unpacked lengths, CRC-32 of
/// everything else) and the body, deflated. A file of another version, damaged, cut short or too large is refused
/// with a reason, never half read.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Decode accepts this number only, so a change to the layout of the header, the body or a
    /// FrameRecord needs a new one; otherwise old files would be misread instead of refused by
    /// version.
    /// </summary>
    public const ushort FormatVersion = 1;
    public const string Extension = ".hbr";

    /// <summary>The largest replay file read; a recording stops well before it.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>The largest body a file may unpack to: a full recording's frames and a little more.</summary>
    public const int MaxBodyBytes = ReplayRecorder.DefaultMaxFrameBytes + (8 << 20);

    /// <summary>
    /// Magic 4, version 2, flags 2, stored length 4, unpacked length 4, checksum 4. The checksum
    /// therefore sits at bytes 16 to 19 and the payload starts at 20.
    /// </summary>
    private const int HeaderBytes = 20;
    private static ReadOnlySpan<byte> Magic => "HBXR"u8;

    public static byte[] Encode(ReplayData data)
    {
        var body = new ByteWriter(data.FrameBytes.Length + 4096);
        WriteBody(body, data);
        using var packed = new MemoryStream();
        // The deflate stream must be disposed before packed is read, because its last block is
        // only written out then; leaveOpen keeps that from closing packed.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body.Written);
        var payload = packed.ToArray();

        var file = new byte[HeaderBytes + payload.Length];
        Magic.CopyTo(file);
        // Twelve bytes, which land at 4 to 15, behind the magic and before the checksum.
        var header = new ByteWriter(16);
        header.UInt16(FormatVersion);
        header.UInt16(0);
        header.UInt32((uint)payload.Length);
        header.UInt32((uint)body.Length);
        header.Written.CopyTo(file.AsSpan(4));
        payload.CopyTo(file, HeaderBytes);
        // Taken last, when the header fields and payload are in place, since it covers them all.
        var crc = Checksum(file);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), crc);
        return file;
    }

    /// <summary>The replay in <paramref name="bytes"/>; throws <see cref="ReplayFormatException"/> saying why it is refused.</summary>
    public static ReplayData Decode(byte[] bytes)
    {
        // A short file that begins like the magic, such as the two bytes "HB", is called cut
        // short; an empty one or one with other bytes is called no replay at all.
        if (bytes.Length < HeaderBytes)
            throw new ReplayFormatException(bytes.AsSpan().StartsWith(Magic[..Math.Min(bytes.Length, 4)]) && bytes.Length > 0
                ? $"it is cut short ({bytes.Length} bytes, not even a header)" : "it is not a Hushbox replay");
        if (!bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw new ReplayFormatException("it is not a Hushbox replay");
        var header = new ByteReader(bytes, 4, HeaderBytes);
        var version = header.UInt16();
        // Checked before lengths and checksum, so that a file of another version gets that as its
        // reason and not a report of damage.
        if (version != FormatVersion)
            throw new ReplayFormatException($"it is of replay format version {version}; this game reads version {FormatVersion}");
        // The flags: read only to move past them, whatever they hold.
        header.UInt16();
        var stored = header.UInt32();
        var unpacked = header.UInt32();
        var crc = header.UInt32();
        // Must equal the stored length exactly. That also makes the cast of stored to int below
        // fit, as it is then no more than the array's own length.
        var have = (long)bytes.Length - HeaderBytes;
        if (have < stored) throw new ReplayFormatException($"it is cut short ({have} of its {stored} bytes after the header)");
        if (have > stored) throw new ReplayFormatException($"it has {have - stored} bytes past its end");
        if (Checksum(bytes) != crc) throw new ReplayFormatException("it is damaged (its checksum does not match)");
        // Tested before the array is allocated, so a header cannot ask for more memory than the
        // limit.
        if (unpacked > MaxBodyBytes) throw new ReplayFormatException($"it would unpack to {unpacked} bytes, more than {MaxBodyBytes}");

        var body = new byte[unpacked];
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, HeaderBytes, (int)stored), CompressionMode.Decompress);
            deflate.ReadExactly(body);
            // ReadExactly has filled the body, so one more byte means that the header understated
            // the size. This exception is not one the filter below names, so it leaves with its
            // own message.
            if (deflate.ReadByte() >= 0) throw new ReplayFormatException("it is damaged (it unpacks to more than it says)");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new ReplayFormatException("it is damaged (it does not unpack)");
        }
        var reader = new ByteReader(body);
        var data = ReadBody(reader);
        if (!reader.AtEnd) throw new ReplayFormatException("it is damaged (bytes follow its end)");
        CheckFrames(data);
        return data;
    }

    /// <summary>Reads a replay through the checked file reader; null with <paramref name="problem"/> in one line when refused.</summary>
    public static ReplayData? Load(string path, out string? problem)
    {
        var bytes = RegularFile.Read(path, MaxFileBytes, out var fileProblem);
        if (bytes is null)
        {
            // A null result without a problem text is reported as a missing file.
            problem = $"replay {path}: " + (fileProblem ?? "there is no such file");
            return null;
        }
        try
        {
            problem = null;
            return Decode(bytes);
        }
        catch (ReplayFormatException e)
        {
            problem = $"replay {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Writes the file whole or not at all; false with a warning when it could not be.</summary>
    public static bool Save(string path, ReplayData data, Action<string> warn)
    {
        try
        {
            // The full path gives a bare file name a folder too, the current one.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Encode finishes before Write is called, so a failure while encoding leaves the
            // target file untouched.
            AtomicFile.Write(path, Encode(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warn($"Replay: could not save {path} ({e.Message.TrimEnd('.')}).");
            return false;
        }
    }

    /// <summary>Every frame reads, and they fill their bytes exactly: a playback never meets a bad frame halfway.</summary>
    private static void CheckFrames(ReplayData data)
    {
        var reader = new ByteReader(data.FrameBytes);
        // Starts blank, and each Read builds on the frame before it, so frames can only be read in
        // order from the first.
        var frame = new FrameRecord();
        for (var i = 0; i < data.FrameCount; i++) frame.Read(reader);
        if (!reader.AtEnd) throw new ReplayFormatException("it is damaged (its frames run past their count)");
        var last = -1;
        foreach (var point in data.Checkpoints)
        {
            // Two checks at the same frame are refused as well; starting from -1 lets the first be
            // at frame 0.
            if (point.Frame <= last) throw new ReplayFormatException("it is damaged (its checks are out of order)");
            last = point.Frame;
        }
    }

    /// <summary>
    /// Skips bytes 16 to 19, so the result is the same before Encode has filled them in and when
    /// Decode finds them filled.
    /// </summary>
    private static uint Checksum(byte[] file)
    {
        // Everything but the checksum's own four bytes.
        var head = file.AsSpan(0, 16).ToArray();
        var crc = Crc32.Compute([.. head, .. file.AsSpan(HeaderBytes)]);
        return crc;
    }

    private static void WriteBody(ByteWriter w, ReplayData data)
    {
        w.Text(data.GameVersion);
        w.Int32(data.Seed);
        w.Text(data.Scene);
        var c = data.Clock;
        w.Double(c.Time);
        w.Double(c.UnscaledTime);
        w.Double(c.FixedTime);
        w.Double(c.FixedAccumulator);
        w.Int64(c.FrameCount);
        // Bit 0 is locked and bit 1 is visible: a visible, unlocked cursor is 2.
        w.Byte((byte)((c.CursorLocked ? 1 : 0) | (c.CursorVisible ? 2 : 0)));
        w.Count(c.IgnoreMotionFrames);
        w.Count(data.Start.Count);
        foreach (var (key, value) in data.Start)
        {
            w.Text(key);
            w.Text(value);
        }
        w.Byte(data.Cut ? (byte)1 : (byte)0);
        w.Count(data.FrameCount);
        w.Bytes(data.FrameBytes);

        var tables = new List<IReadOnlyList<string>>();
        // Gives the index of an equal label list, adding the list if it is new. Checkpoints with
        // the same labels so share one table, and each stores only a small index.
        int TableOf(IReadOnlyList<string> labels)
        {
            for (var i = 0; i < tables.Count; i++)
                if (tables[i].SequenceEqual(labels)) return i;
            tables.Add(labels);
            return tables.Count - 1;
        }
        // The end state goes last and is written like a checkpoint, so its labels are in the
        // tables too.
        var all = data.Checkpoints.Append(data.End).ToList();
        var tableOf = all.Select(p => TableOf(p.Labels)).ToList();
        w.Count(tables.Count);
        foreach (var table in tables)
        {
            w.Count(table.Count);
            foreach (var label in table) w.Text(label);
        }
        w.Count(data.Checkpoints.Count);
        for (var i = 0; i < all.Count; i++)
        {
            // The end scene stands just before the end state; ReadBody looks for it at the same
            // turn of its loop.
            if (i == all.Count - 1) w.Text(data.EndScene);
            var point = all[i];
            w.Count(point.Frame);
            w.Count(point.Second);
            w.Count(tableOf[i]);
            // No count is written: the reader takes one value for each label in the table, so a
            // point must have as many values as labels.
            foreach (var value in point.Values) w.Single(value);
        }
    }

    private static ReplayData ReadBody(ByteReader r)
    {
        var version = r.Text(256);
        var seed = r.Int32();
        var scene = r.Text(256);
        var time = r.Double();
        var unscaled = r.Double();
        var fixedTime = r.Double();
        var accumulator = r.Double();
        var frameCount = r.Int64();
        var cursor = r.Byte();
        var ignore = r.Count(16);
        var clock = new ReplayClock(time, unscaled, fixedTime, accumulator, frameCount, (cursor & 1) != 0, (cursor & 2) != 0, ignore);
        var startCount = r.Count(4096);
        var start = new List<KeyValuePair<string, string>>(startCount);
        for (var i = 0; i < startCount; i++) start.Add(new(r.Text(256), r.Text(1 << 16)));
        var cut = r.Byte() != 0;
        var frames = r.Count();
        var frameBytes = r.Count(MaxBodyBytes);
        // Slice checks that the bytes are there before Rest copies them, and the copy lets the
        // unpacked body be released.
        var frameReader = r.Slice(frameBytes);
        var framesCopy = frameReader.Rest();

        var tableCount = r.Count(1 << 16);
        var tables = new List<string[]>(tableCount);
        for (var t = 0; t < tableCount; t++)
        {
            var labels = new string[r.Count(1 << 16)];
            for (var i = 0; i < labels.Length; i++) labels[i] = r.Text(256);
            tables.Add(labels);
        }
        // Frames must rise strictly from 0 to the frame count, so a replay of 10 frames has room
        // for at most 11 checks.
        var pointCount = r.Count(frames + 1);
        var points = new List<ReplayCheckpoint>(pointCount);
        var endScene = "";
        ReplayCheckpoint? end = null;
        // One turn more than there are checkpoints: the last reads the end state, so end is set
        // when the loop is done.
        for (var i = 0; i <= pointCount; i++)
        {
            if (i == pointCount) endScene = r.Text(256);
            var frame = r.Count(frames);
            var second = r.Count();
            var table = r.Count(tables.Count - 1);
            var labels = tables[table];
            var values = new float[labels.Length];
            for (var v = 0; v < values.Length; v++) values[v] = r.Single();
            var point = new ReplayCheckpoint(frame, second, labels, values);
            if (i == pointCount) end = point;
            else points.Add(point);
        }
        return new ReplayData
        {
            GameVersion = version, Seed = seed, Scene = scene, Clock = clock, Start = start, Cut = cut,
            FrameBytes = framesCopy, FrameCount = frames, Checkpoints = points, EndScene = endScene, End = end!,
        };
    }
}
