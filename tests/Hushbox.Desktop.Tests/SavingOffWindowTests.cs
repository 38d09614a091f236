namespace Hushbox.Desktop.Tests;

/// <summary>The program on a data disk that is full or read-only: it plays on, says at once that it cannot save, and saves nothing.</summary>
public sealed class SavingOffWindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    // A private mount namespace (unshare) puts a tiny file system over the data folder for the game alone.
    private const string MountScript = """
        set -e
        mount -t tmpfs -o size=64k tmpfs "$DATA"
        mkdir -p "$DATA/hushbox"
        printf 'hushbox-prefs\t1\nCoins\tint\t9\n' > "$DATA/hushbox/prefs.txt"
        case "$DISK" in
          full) dd if=/dev/zero of="$DATA/fill" bs=4k 2>/dev/null || true ;;
          read-only) mount -o remount,ro "$DATA" ;;
        esac
        exec "$@"
        """;

    private readonly XvfbDisplay _display;
    private readonly string _home = Path.Combine(Path.GetTempPath(), "hushbox-savingoff-" + Guid.NewGuid().ToString("N"));

    public SavingOffWindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [Theory]
    [InlineData("full", "No space left on device")]
    [InlineData("read-only", "Read-only file system")]
    public void A_data_disk_that_cannot_be_written_is_said_at_start_and_the_game_plays_on(string disk, string reason)
    {
        var environment = ProgramProcess.GameEnvironment(_display, _home);
        var data = environment["XDG_DATA_HOME"]!;
        Directory.CreateDirectory(data);
        environment["DATA"] = data;
        environment["DISK"] = disk;
        var game = ProgramProcess.Program;
        string[] command = game.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", game] : [game];

        var result = ProgramProcess.Run("unshare", ["-rm", "sh", "-c", MountScript, "sh", .. command, "--scene", "Game0", "--frames", "30"], environment);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.DoesNotContain("already running", result.Stderr);
        var lines = result.Stderr.Split('\n');
        var warning = Array.FindIndex(lines, l => l.Contains("playing on without saving", StringComparison.Ordinal));
        Assert.True(warning >= 0, result.Stderr);
        Assert.Contains(reason, lines[warning]);
        // Said before the first scene, not at the first save.
        Assert.True(warning < Array.FindIndex(lines, l => l.Contains("Scene 'Game0' loaded", StringComparison.Ordinal)), result.Stderr);
        Assert.DoesNotContain("could not write", result.Stderr);
    }
}
