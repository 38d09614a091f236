/*
 * Checks the log file kept for each run: how older files are rotated, how much one run may write,
 * and what reaches the disk. A run goes Open, Write, Begin with the header lines, more Write, then
 * Dispose; messages written before Begin are held and come after the header. The tests read the
 * files only once the log is disposed, except for the problem that Open reports.
 */
using Hushbox.Desktop.Platform;
using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Log(string suffix = "") => Path.Combine(_folder, LogFile.FileName + suffix);

    private static LogMessage Line(string text) => new(text, "", LogKind.Log);

    [Fact]
    public void Each_run_begins_a_new_file_and_the_last_five_runs_are_kept()
    {
        // Seven runs against five kept files: run 7 ends in the plain name, run 6 in .1, and so on
        // to run 3 in .4, while runs 1 and 2 are dropped.
        for (var run = 1; run <= 7; run++)
        {
            // Disposed at the end of each pass, so the file is closed before the next Open moves
            // it along.
            using var file = LogFile.Open(_folder, out var problem)!;
            Assert.Null(problem);
            file.Write(Line($"run {run}, before the window"));
            file.Begin(["header of run " + run]);
            file.Write(Line($"run {run}, playing"));
        }

        var kept = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2", LogFile.FileName + ".3", LogFile.FileName + ".4"], kept);
        var newest = File.ReadAllLines(Log());
        Assert.Equal("header of run 7", newest[0]);
        Assert.EndsWith("[Log] run 7, before the window", newest[2]); // held until the header was written
        Assert.EndsWith("[Log] run 7, playing", newest[3]);
        Assert.Equal("header of run 3", File.ReadLines(Log(".4")).First());
    }

    [Fact]
    public void A_run_writes_at_most_its_cap_and_says_where_it_stopped()
    {
        using (var file = LogFile.Open(_folder, out _)!)
        {
            file.Begin(["header"]);
            // Offers 2,000,000 characters of text, since the cap has to be passed for the closing
            // notice to appear.
            for (var i = 0; i < 5000; i++) file.Write(Line(new string('x', 400)));
        }

        // The slack below the cap leaves room for a last line that no longer fitted, and the slack
        // above it for the closing notice.
        Assert.InRange(new FileInfo(Log()).Length, LogFile.MaxBytes - 1000, LogFile.MaxBytes + 200);
        Assert.StartsWith("[The log of this run stops here", File.ReadLines(Log()).Last());
    }

    [Fact]
    public void A_link_in_the_logs_place_is_moved_along_and_never_written_through()
    {
        var elsewhere = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(elsewhere, "keep me");
        File.CreateSymbolicLink(Log(), elsewhere);

        using (var file = LogFile.Open(_folder, out _)!)
            file.Begin(["header"]);

        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        // A null LinkTarget shows that the log's name now belongs to a real file and not to the
        // link.
        Assert.Null(new FileInfo(Log()).LinkTarget);
        Assert.Equal("header", File.ReadLines(Log()).First());
    }

    [Fact]
    public void A_run_that_never_opened_its_window_still_leaves_a_header()
    {
        // Begin is not called here, so the header and the held message must both be on disk by the
        // time Dispose returns.
        using (var file = LogFile.Open(_folder, out _)!)
            file.Write(Line("Hushbox could not open its window"));

        var lines = File.ReadAllLines(Log());
        Assert.StartsWith(AppInfo.Describe(), lines[0]);
        Assert.Contains("OpenGL: no window was opened", lines);
        Assert.EndsWith("Hushbox could not open its window", lines[^1]);
    }
}
