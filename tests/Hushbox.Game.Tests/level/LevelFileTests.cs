/*
 * Checks how map files on disk are read, judged playable and replaced when they are refused.
 * LevelFile.Read returns a map, or null with an error that starts with the path; a missing file
 * gives null for both. LevelMaps.Load sits above it, logs a refusal as a warning and returns the
 * built-in map. Each test writes its own Game0.txt into a temporary folder.
 */
using System.Diagnostics;
using Hushbox.Engine.Services;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Tests.Level;

public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has an empty folder of its own
    /// and Dispose removes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hushbox-level-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A small map that passes the check: closed walls, one start, and a cube point and finish that
    /// can be reached from it. The literal has no final newline, so the tests append one.
    /// </summary>
    private const string Playable = """
        #######
        #P..c.#
        #..F..#
        #######
        """;

    /// <summary>
    /// A null problem means the map is accepted. Rows and columns in the messages count from 1
    /// within the grid, not the file: the walled-in P stands at row 2, column 2. Where a wall cuts
    /// off both the cube point and the finish, the finish is the one reported.
    /// </summary>
    [Theory]
    [InlineData("cell 2\n", Playable, null)]
    [InlineData("cell 0.1\n", Playable, "cell size 0.1 is outside 1 to 8")]
    [InlineData("cell 1000\n", Playable, "cell size 1000 is outside 1 to 8")]
    [InlineData("wall 0.5\n", Playable, "wall height 0.5 is outside 2 to 50")]
    [InlineData("", "####\n#.c#\n#F.#\n####", "no start point ('P')")]
    [InlineData("", "#####\n#PPc#\n#F..#\n#####", "2 start points ('P'); a level has one")]
    [InlineData("", "####\n#P.#\n#F.#\n####", "no cube points ('c')")]
    [InlineData("", "####\n#Pc#\n#..#\n####", "no finish zone ('F')")]
    [InlineData("", "P  ###\n   #c#\n   #F#", "the start (row 1, column 1) stands in the void")]
    [InlineData("", "#####\n#P#c#\n###F#\n#####", "the start (row 2, column 2) is walled in")]
    [InlineData("", "#######\n#P.#c.#\n#..#.F#\n#######", "the finish zone cannot be reached from the start (row 2, column 2)")]
    [InlineData("", "#######\n#P.#c.#\n#.F#..#\n#######", "no cube point can be reached from the start (row 2, column 2)")]
    public void A_map_that_cannot_be_played_is_refused_with_its_problem(string settings, string grid, string? problem)
    {
        var path = Path.Combine(_folder, "Game0.txt");
        File.WriteAllText(path, settings + "map\n" + grid + "\n");

        var map = LevelFile.Read(path, out var error);

        if (problem is null)
        {
            Assert.Null(error);
            Assert.NotNull(map);
        }
        else
        {
            Assert.Null(map);
            Assert.StartsWith($"{path}: {problem}", error);
        }
    }

    [Theory]
    [InlineData("Game0")]
    [InlineData("Game1")]
    [InlineData("Game2")]
    public void The_built_in_maps_can_be_played(string level) =>
        Assert.Null(LevelCheck.Problem(LevelMap.Parse(LevelMaps.BuiltIn(level))));

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("huge", "is too large")]
    [InlineData("missing", null)]
    public async Task A_map_file_that_is_not_a_small_regular_file_is_reported_not_read(string kind, string? problem)
    {
        var path = Path.Combine(_folder, "Game0.txt");
        if (kind == "fifo")
            using (var mkfifo = Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync();
        // Sets the length to 4 GiB without writing any data, which is enough to exceed the size
        // limit.
        if (kind == "huge")
            using (var file = File.Create(path)) file.SetLength(1L << 32);

        // Opening a fifo for reading can block until a writer appears. The read therefore runs on
        // another thread, and the ten-second wait turns a hang into a failure. The tuple is
        // evaluated left to right, so e is set by the time it is returned.
        var (map, error) = await Task.Run(() => (LevelFile.Read(path, out var e), e)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(map);
        if (problem is null) Assert.Null(error);
        else Assert.StartsWith($"{path} {problem}", error);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_map_saved_with_a_byte_order_mark_reads(string newline)
    {
        var path = Path.Combine(_folder, "Game0.txt");
        File.WriteAllText(path, ("name Game0\nmap\n" + Playable + "\n").Replace("\n", newline), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the file really begins with the mark (EF is its first byte), as the test
        // would otherwise prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        var map = LevelFile.Read(path, out var error);

        Assert.Null(error);
        Assert.Equal("Game0", map!.Name);
    }

    [Fact]
    public void A_refused_map_is_one_warning_line_naming_its_line_and_the_built_in_map_is_played()
    {
        File.WriteAllText(Path.Combine(_folder, "Game0.txt"), "name Game0\nmystery 3\nmap\n" + Playable + "\n");
        var log = new AppLog(Environment.CurrentManagedThreadId);

        var map = LevelMaps.Load(log, _folder, "Game0");

        // Single also rules out a second entry, such as one announcing the fallback.
        var message = Assert.Single(log.Recent);
        Assert.Equal((LogKind.Warning, ""), (message.Kind, message.StackTrace));
        Assert.DoesNotContain('\n', message.Text);
        Assert.Contains("Game0.txt, line 2: unknown setting 'mystery 3'", message.Text);
        // The fallback is recognised by its row count, compared with a fresh parse of the built-in
        // map.
        Assert.Equal(LevelMap.Parse(LevelMaps.BuiltIn("Game0")).Rows, map.Rows);
    }
}
