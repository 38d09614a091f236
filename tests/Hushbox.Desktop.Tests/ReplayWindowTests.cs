/*
 * Runs the real program as a separate process, drives it with scripted keys and mouse, and then
 * starts it again on what the first run left behind. A recording run and its replays each print an
 * end line with a frame count and a state value; EndLine cuts it out of the output, and equal
 * lines mean the playback ended on the same frame in the same state. The recording game has to end
 * before its file is replayed, damaged or packed. The runs of a test share Home, which is how a
 * later one finds the replays, log and options of an earlier one.
 */
using System.IO.Compression;
using System.Text.RegularExpressions;
using Hushbox.Game.Options;
using Hushbox.Game.Startup;
using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

// Long runs of the program, one at a time beside the other window tests: the played tests lean on the clock.
[Collection("Game")]
public sealed partial class ReplayWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    [Fact]
    public void A_game_played_in_the_window_plays_back_with_replay_in_the_window_and_headless_to_the_same_end_line()
    {
        var file = Path.Combine(Home, "played.hbr");
        string recorded;
        // The frame limit has to outlast the 11 second wait and the three rounds of input below;
        // at 60 frames a second, 1100 frames last about 18 seconds.
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--frames", "1100", "--record", file]))
        {
            // After the intro: walk, look round with the mouse, use and hide, as a player does.
            Assert.True(game.Errors.WaitFor("Scene 'Game0' loaded", ProgramProcess.Patience), game.Errors.All);
            Thread.Sleep(TimeSpan.FromSeconds(11));
            for (var i = 0; i < 3; i++)
            {
                game.Xdotool("keydown", "w", "sleep", "0.6", "keyup", "w");
                game.Xdotool("mousemove_relative", "--", "120", "10");
                game.Xdotool("key", "e", "key", "d");
            }
            game.WaitForEnd();
            recorded = EndLine(game.Stdout());
        }
        Output.WriteLine(recorded);

        var env = ProgramProcess.GameEnvironment(Display, Home);
        var window = ProgramProcess.RunProgram(["--replay", file], env);
        Assert.True(window.ExitCode == 0, window.Stderr);
        // The display is null here, so this playback cannot lean on the window the other two runs
        // had.
        var headless = ProgramProcess.RunProgram(["--replay", file, "--headless"], ProgramProcess.GameEnvironment(null, Home));
        Assert.True(headless.ExitCode == 0, headless.Stderr);

        Assert.Equal(recorded, EndLine(window.Stdout));
        Assert.Equal(recorded, EndLine(headless.Stdout));
    }

    [Fact]
    public async Task A_death_whose_interstitial_is_closed_with_the_mouse_plays_back_the_same()
    {
        // The start between the monsters' patrol points: the first one about catches the player, and the death panel's
        // house advert comes up; the player clicks its close control.
        var program = ProgramWithLevel.Create(Path.Combine(Home, "program"), ["#######", "#b...b#", "#.cPc.#", "#bcbcb#", "#..F..#", "#######"]);
        // The game's original rules: without the safe start the first monster catches the player as the intro ends.
        var config = Path.Combine(Home, "config", GameStartup.DataFolderName);
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, OptionsFile.FileName), "assist_preset = \"original\"\n");
        var file = Path.Combine(Home, "advert.hbr");
        string recorded;
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--debug-ads", "--frames", "900", "--record", file], program))
        {
            // The click must wait for this line: sent earlier, it would reach the game and not the
            // advert.
            Assert.True(game.Errors.WaitFor("##ZUK## 2 ShowInter", 1, ProgramProcess.Patience), game.Errors.All);
            Thread.Sleep(1500); // the "Load..." overlay's 0.3 s and the advert's first frames
            // A fixed point in the window, so a change to the advert's layout or the window's size
            // has to be followed here.
            game.Click(1242, 38);
            game.WaitForEnd();
            recorded = EndLine(game.Stdout());
        }
        var data = Engine.Replay.ReplayFile.Load(file, out var problem) ?? throw new InvalidOperationException(problem);
        // The replays below are not given --debug-ads, so the advert setup is checked to be in the
        // recording's own start.
        Assert.Equal("house 1 0.5", Game.Replay.ReplayStart.Value(data.Start, Game.Replay.ReplayStart.AdNetwork));

        foreach (var args in new[] { new[] { "--replay", file }, ["--replay", file, "--headless"] })
        {
            // The replays use the same program copy as the recording, since the custom level was
            // built into that one.
            using var replay = ProgramProcess.StartGame(args, ProgramProcess.GameEnvironment(Display, Home), program);
            // Both streams are read while the program runs; if one were left unread, its pipe
            // could fill and block the program until the wait times out.
            var stdout = replay.StandardOutput.ReadToEndAsync();
            var stderr = replay.StandardError.ReadToEndAsync();
            Assert.True(replay.WaitForExit(ProgramProcess.Patience), "the replay did not end in time");
            replay.WaitForExit();
            Assert.True(replay.ExitCode == 0, await stderr);
            Assert.Equal(recorded, EndLine(await stdout));
        }
    }

    [Fact]
    public void Without_record_the_game_is_kept_among_the_replays_and_a_damaged_one_is_refused_in_one_line()
    {
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game1", "--frames", "120"])) game.WaitForEnd();
        var kept = Directory.GetFiles(Path.Combine(Home, "state", "hushbox", "replays"), "game-*-Game1.hbr");
        // The pattern ends in the scene's name, so a second Game1 recording of another time would
        // fail this too.
        Assert.Single(kept);

        var bytes = File.ReadAllBytes(kept[0]);
        // Flipping all eight bits is sure to change the byte, whatever it was, while the file
        // keeps its length.
        bytes[^3] ^= 0xff;
        File.WriteAllBytes(kept[0], bytes);
        var refused = ProgramProcess.RunProgram(["--replay", kept[0], "--headless"], ProgramProcess.GameEnvironment(null, Home));
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal($"Hushbox: replay {kept[0]}: it is damaged (its checksum does not match)", refused.Stderr.Trim());
    }

    [Fact]
    public void A_bug_report_holds_the_last_runs_log_the_options_the_last_replay_the_version_and_the_renderer()
    {
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game2", "--frames", "90"])) game.WaitForEnd();
        var archive = Path.Combine(Home, "report", "bug.zip");

        var report = ProgramProcess.RunProgram(["--bug-report", archive], ProgramProcess.GameEnvironment(Display, Home));

        Assert.True(report.ExitCode == 0, report.Stderr);
        Assert.Equal(archive, report.Stdout.Trim());
        using var zip = ZipFile.OpenRead(archive);
        var names = zip.Entries.Select(e => e.FullName).ToList();
        // The order of the entries counts. The replay is left out because its name holds the time
        // of the game, and is matched by pattern below; Single also demands that there is exactly
        // one.
        Assert.Equal(["hushbox.log", "options.toml", "version.txt", "opengl.txt"], names.Where(n => !n.EndsWith(".hbr", StringComparison.Ordinal)));
        Assert.Matches(@"^game-\d{8}-\d{6}-Game2\.hbr$", names.Single(n => n.EndsWith(".hbr", StringComparison.Ordinal)));
        // Making the report is itself a run of the program, so this also shows that the log packed
        // is the one of the game before it.
        Assert.Contains("Scene 'Game2' loaded.", Read(zip, "hushbox.log"));
        Assert.Contains("OpenGL", Read(zip, "opengl.txt"));
        Assert.StartsWith("Hushbox ", Read(zip, "version.txt"));
    }

    private static string Read(ZipArchive zip, string name)
    {
        using var reader = new StreamReader(zip.GetEntry(name)!.Open());
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Fails with the whole output as its message when there is no end line, so a run that broke
    /// off shows what it printed instead.
    /// </summary>
    private static string EndLine(string stdout)
    {
        var match = EndLinePattern().Match(stdout);
        Assert.True(match.Success, stdout);
        return match.Value;
    }

    /// <summary>
    /// Multiline lets ^ and $ match at each line, so the end line is found among other output but
    /// must fill its own line: "replay: 900 frames, state " and 16 lower-case hex digits.
    /// </summary>
    [GeneratedRegex(@"^replay: \d+ frames, state [0-9a-f]{16}$", RegexOptions.Multiline)]
    private static partial Regex EndLinePattern();
}
