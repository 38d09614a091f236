/*
 * Checks how command-line arguments become options, without starting the game. CommandLine.Parse
 * either returns the options or returns null with a message in its out parameter, and the tests
 * pin both the values and the wording a player would read. Scene names are checked separately by
 * SceneProblem, which is handed the list of known scenes. The screenshot cases touch the real file
 * system, because Parse looks at the target path before any run begins.
 */
namespace Hushbox.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row breaks one rule: an unknown name, a missing or malformed value, a number out of
    /// range, or options that exclude each other. In "--screenshot --frames" the second option must
    /// not be swallowed as a file name. NaN has its own row because every ordered comparison with
    /// it is false, so a test for "below 0.25 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed", "--seed needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--screenshot --frames", "--screenshot needs a file name")]
    [InlineData("--render-scale", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale 0.2", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale 1.5", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale NaN", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--frame-time 0", "--frame-time needs a number of seconds from 0.001 to 0.1")]
    [InlineData("--frame-time 0.5", "--frame-time needs a number of seconds from 0.001 to 0.1")]
    [InlineData("--replay", "--replay needs a file name")]
    [InlineData("--record --autoplay", "--record needs a file name")]
    [InlineData("--headless", "--headless plays a replay: give --replay FILE too")]
    [InlineData("--replay a.hbr --autoplay", "--replay plays the recorded game; --autoplay cannot go with it")]
    [InlineData("--replay a.hbr --seed 3", "--replay plays the recorded game; --seed cannot go with it")]
    [InlineData("--record b.hbr --replay a.hbr", "--replay plays the recorded game; --record cannot go with it")]
    public void Bad_arguments_say_what_is_wrong(string args, string expected)
    {
        // The row is split at each space, so no single argument in these rows can contain one.
        Assert.Null(CommandLine.Parse(args.Split(' '), out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// These values are well formed but cannot be used. The last two rows rely on Linux paths:
    /// /proc/self takes no new files, and /dev/null exists but is not a folder.
    /// </summary>
    [Theory]
    [InlineData("--sede 3", "unknown option '--sede' (did you mean --seed?)")]
    [InlineData("--language Klingon", "--language: no language is called 'Klingon'; the languages are English, German, Russian, French, Chinese, Japanese, Korean, Spanish, Turkish, Arabic, Portuguese")]
    [InlineData("--screenshot shot.jpg", "--screenshot shot.jpg: the file name must end in .png")]
    [InlineData("--screenshot /proc/self/shot.png", "--screenshot /proc/self/shot.png: cannot write in /proc/self")]
    [InlineData("--screenshot /dev/null/shot.png", "--screenshot /dev/null/shot.png: /dev/null is a file, not a folder")]
    public void Values_that_cannot_work_are_refused_before_the_run(string args, string expected)
    {
        Assert.Null(CommandLine.Parse(args.Split(' '), out var error));
        // Only the start of the message is pinned, so further text may follow it.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_screenshot_into_a_folder_is_refused_and_one_into_a_new_folder_is_not()
    {
        var folder = Directory.CreateTempSubdirectory("hushbox-shot-").FullName;
        try
        {
            // The folder's name ends in .png, so it gets past the check of the ending and must be
            // refused for being a folder.
            var named = Path.Combine(folder, "taken.png");
            Directory.CreateDirectory(named);
            Assert.Null(CommandLine.Parse(["--screenshot", named], out var error));
            Assert.Equal($"--screenshot {named} is a folder", error);

            // Neither "new" nor "deeper" exists yet, and the ending is in capitals; both must be
            // accepted.
            var fresh = Path.Combine(folder, "new", "deeper", "shot.PNG");
            Assert.Equal(fresh, CommandLine.Parse(["--screenshot", fresh], out _)!.Screenshot);
            // The one entry is the taken.png folder made above. Had Parse created "new" while
            // testing the path, there would be two.
            Assert.Single(Directory.GetFileSystemEntries(folder)); // the check leaves nothing behind
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_scene_names_the_known_ones()
    {
        // A null answer means the scene exists; otherwise the message lists the names in the order
        // they were passed in.
        Assert.Equal("--scene: no scene is called 'Gam0'; the scenes are Game0, Gallery", CommandLine.SceneProblem("Gam0", ["Game0", "Gallery"]));
        Assert.Null(CommandLine.SceneProblem("Gallery", ["Game0", "Gallery"]));
    }

    [Fact]
    public void The_usage_lists_every_option_the_readme_names()
    {
        foreach (var option in new[] { "--help", "--version", "--windowed", "--fullscreen", "--seed N", "--scene NAME", "--frames N", "--screenshot PATH",
                     "--device KIND", "--language NAME", "--debug-ads", "--render-scale F", "--bench-render", "--check-display",
                     "--record FILE", "--replay FILE", "--headless", "--bug-report [FILE]" })
            Assert.Contains("  " + option + " ", CommandLine.Usage);
        // The name is matched whatever its case and comes back in the listed spelling.
        Assert.Equal("Japanese", CommandLine.Parse(["--language", "japanese"], out _)!.Language);
    }

    [Fact]
    public void Options_are_read()
    {
        var options = CommandLine.Parse(
            ["--seed", "7", "--scene", "Game0", "--frames", "3", "--device", "mobile", "--language", "Arabic", "--debug-ads"],
            out var error)!;
        Assert.Null(error);
        Assert.Equal(7, options.Seed);
        Assert.Equal("Game0", options.Scene);
        Assert.Equal(3, options.Frames);
        Assert.Equal("mobile", options.Device);
        Assert.Equal("Arabic", options.Language);
        Assert.True(options.DebugAds);
        // Fullscreen has three states: null when neither switch is given, true for --fullscreen
        // and false for --windowed.
        Assert.Null(options.Fullscreen);
    }

    [Fact]
    public void Window_and_check_options_are_read()
    {
        var options = CommandLine.Parse(["--fullscreen", "--screenshot", "out/shot.png", "--bench-render", "--render-scale", "0.75", "--frame-time", "0.02"], out _)!;
        Assert.True(options.Fullscreen);
        Assert.Equal(0.02f, options.FrameTime);
        Assert.Equal(0.75f, options.RenderScale);
        Assert.Equal("out/shot.png", options.Screenshot);
        Assert.True(options.BenchRender);
        Assert.False(options.Autoplay);
        Assert.True(CommandLine.Parse(["--autoplay", "--scene", "Game2"], out _)!.Autoplay);
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"], out _)!.Fullscreen); // the last one wins
    }

    [Fact]
    public void Replay_and_bug_report_options_are_read()
    {
        // --headless is accepted here because --replay comes with it; alone it is refused.
        var play = CommandLine.Parse(["--replay", "a.hbr", "--headless", "--fullscreen"], out _)!;
        Assert.Equal(("a.hbr", true, null, false), (play.Replay, play.Headless, play.Record, play.BugReport));
        Assert.Equal("game.hbr", CommandLine.Parse(["--autoplay", "--record", "game.hbr"], out _)!.Record);
        // The file after --bug-report is optional: without one the switch is still on and the file
        // stays null.
        var report = CommandLine.Parse(["--bug-report"], out _)!;
        Assert.Equal((true, null), (report.BugReport, report.BugReportFile));
        Assert.Equal("bug.zip", CommandLine.Parse(["--bug-report", "bug.zip"], out _)!.BugReportFile);
    }
}
