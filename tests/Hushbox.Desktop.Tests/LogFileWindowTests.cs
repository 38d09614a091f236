/*
 * Plays five frames of a level with the real program, then reads the log it left under the test's
 * own home folder. The first four lines have fixed places, so a new header line put among them
 * breaks the test.
 */
namespace Hushbox.Desktop.Tests;

/// <summary>The log file a player attaches to a bug report, written by the real program.</summary>
public sealed class LogFileWindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _home = Path.Combine(Path.GetTempPath(), "hushbox-logfile-" + Guid.NewGuid().ToString("N"));

    public LogFileWindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        // The home is new for the test, so the log read here can only come from this run.
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void The_log_file_begins_with_the_version_the_renderer_and_the_options_and_holds_the_run()
    {
        var result = ProgramProcess.RunGame(_display, _home, "--scene", "Game0", "--frames", "5");
        Assert.True(result.ExitCode == 0, result.Stderr);

        var lines = File.ReadAllLines(Path.Combine(_home, "state", "hushbox", "hushbox.log"));
        Assert.Matches(@"^Hushbox \d+\.\d+\.\d+ \(commit [0-9a-f]+\), run started ", lines[0]);
        Assert.Equal("Command line: --scene Game0 --frames 5", lines[1]);
        Assert.Matches(@"^OpenGL: \S.*, \d\.\d", lines[2]);
        Assert.StartsWith("Options: invert_y = false, field_of_view = 65, ", lines[3]);
        // The scene's line may stand anywhere, with any text before it.
        Assert.Contains(lines, l => l.EndsWith("[Log] Scene 'Game0' loaded.", StringComparison.Ordinal));
    }
}
