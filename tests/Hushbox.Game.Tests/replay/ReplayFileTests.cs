/*
 * Checks the replay file format from both sides: bad files must be refused with a one-line reason,
 * and a good one must read back as it was written. The bad files are mostly made by damaging a
 * copy of a golden recording, which itself is only read. Everything written goes to a temporary
 * folder that belongs to one test case.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Hushbox.Engine.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Replay;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first string picks the branch that makes the file, and the second must appear in the
    /// problem that Load reports.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "another version", "of replay format version 7; this game reads version 1" },
        { "a flipped byte", "is damaged (its checksum does not match)" },
        { "cut short", "is cut short (" },
        { "cut to a few bytes", "is cut short (6 bytes, not even a header)" },
        { "not a replay", "is not a Hushbox replay" },
        { "1 GB", "is too large (1073741824 bytes, at most 67108864)" },
        { "a FIFO", "is not a regular file (a FIFO, socket or device)" },
        { "a folder", "is a folder, not a file" },
        { "missing", "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_replay_is_refused_in_one_line_saying_why(string damage, string reason)
    {
        var good = File.ReadAllBytes(Golden(SceneNames.Game0));
        var path = Path.Combine(_folder, "game.hbr");
        // "missing" has no branch, so nothing is created at the path.
        switch (damage)
        {
            case "another version":
                var other = (byte[])good.Clone();
                // Byte 4 holds the version. The checksum is not brought up to date, yet the reason
                // must name the version.
                other[4] = 7;
                File.WriteAllBytes(path, other);
                break;
            case "a flipped byte":
                var flipped = (byte[])good.Clone();
                // Flipping one bit with XOR is certain to change the byte, whatever it held.
                flipped[good.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, flipped);
                break;
            case "cut short":
                File.WriteAllBytes(path, good[..(good.Length - 100)]);
                break;
            case "cut to a few bytes":
                File.WriteAllBytes(path, good[..6]);
                break;
            case "not a replay":
                File.WriteAllText(path, "brightness = 100\n[keys]\nforward = \"w\"\n");
                break;
            case "1 GB":
                // SetLength gives the file its size without writing a gigabyte of content.
                using (var huge = File.Create(path)) huge.SetLength(1L << 30);
                break;
            case "a FIFO":
                // Opening a FIFO for reading normally waits for a writer, and none comes here, so
                // a loader that simply opened it would hang.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Null(ReplayFile.Load(path, out var problem));
        Assert.NotNull(problem);
        Assert.StartsWith($"replay {path}: ", problem);
        Assert.Contains(reason, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var data = ReplayRun.RecordPilot(SceneNames.Game1, seed: 3, maxSeconds: 20f);
        var path = Path.Combine(_folder, "again.hbr");
        Assert.True(ReplayFile.Save(path, data, message => Assert.Fail(message)));

        var read = ReplayFile.Load(path, out var problem);

        Assert.Null(problem);
        Assert.Equal(data.EndLine, read!.EndLine);
        Assert.Equal((data.Seed, data.Scene, data.Clock, data.FrameCount, data.EndScene), (read.Seed, read.Scene, read.Clock, read.FrameCount, read.EndScene));
        Assert.Equal(data.Start, read.Start);
        Assert.Equal(data.Checkpoints.Select(c => (c.Frame, c.Second, c.Hash)), read.Checkpoints.Select(c => (c.Frame, c.Second, c.Hash)));
        // One checkpoint for each second of the 20 recorded.
        Assert.Equal(20, read.Checkpoints.Count);
        // Encoding the same data twice must give the same bytes, and Save must write exactly
        // those.
        Assert.Equal(ReplayFile.Encode(data), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the recordings are read from the source
    /// tree.
    /// </summary>
    private static string Golden(string level, [CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "golden", level + ReplayFile.Extension);
}
