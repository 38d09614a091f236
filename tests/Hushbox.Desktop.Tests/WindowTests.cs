/*
 * Runs the built program as a child process and judges it from outside: by exit code, standard
 * error, saved screenshots and the files it leaves in its home folder. Short tests call
 * ProgramProcess.RunGame with a frame count and inspect the finished run. Tests that must act
 * during a run use StartGame, find and focus the window, send input through xdotool, and wait for
 * a log line before the next step. The window tests share one virtual display from the class
 * fixture, while each test case has its own home folder, deleted afterwards. The command-line
 * tests pass no display, because they cover the answers given before a window exists.
 */
using System.Diagnostics;

namespace Hushbox.Desktop.Tests;

/// <summary>The real program in a window on a virtual display.</summary>
public sealed class WindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    /// <summary>
    /// Owned by the fixture and shared by the tests of this class, so it is not disposed here.
    /// xUnit runs the tests of one class one after another, so they do not compete for its focus
    /// and pointer.
    /// </summary>
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the Guid gives every case,
    /// each theory row included, a folder of its own. Only the path is made here; a test that
    /// writes into the folder before the program starts must create it first.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "hushbox-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        // A test can fail before anything has created the folder, and Directory.Delete throws on a
        // missing path, which would add a second error to the first.
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void It_draws_the_gallery_and_saves_the_last_frame()
    {
        var shot = Path.Combine(_home, "shots", "gallery.png");
        var result = ProgramProcess.RunGame(_display, _home, "--scene", "Gallery", "--language", "Japanese", "--frames", "20", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True(Png.DistinctBytes(shot) > 64, "the frame is blank");
        // This is the start of the advice that the test without fonts expects, so the machine
        // running this test needs fonts for the gallery's languages.
        Assert.DoesNotContain("No installed font", result.Stderr);
        // The window's size is remembered for the next start.
        Assert.Contains("width=1280", File.ReadAllText(Path.Combine(_home, "state", "hushbox", "window.txt")));
    }

    [Fact]
    public void With_a_fixed_frame_time_two_runs_of_a_level_save_the_same_frame()
    {
        // Each run gets a home below _home, so the second does not start from files the first one
        // saved. The seed, the frame time and the frame count are the same for both.
        byte[] Shot(string run)
        {
            var home = Path.Combine(_home, run);
            var shot = Path.Combine(home, "shot.png");
            var result = ProgramProcess.RunGame(_display, home, "--scene", "Game0", "--seed", "5", "--frame-time", ProgramProcess.FrameTime, "--frames", "200", "--screenshot", shot);
            Assert.True(result.ExitCode == 0, result.Stderr);
            return File.ReadAllBytes(shot);
        }
        // The comparison covers the whole PNG files byte by byte, so the encoder's output has to
        // repeat as well as the picture.
        Assert.Equal(Shot("first"), Shot("second"));
    }

    /// <summary>
    /// The fitting rows show that width and height are limited separately against a 1280 by 720
    /// screen: 16384 by 16384 becomes 1280 by 720, but 1000 by 16000 becomes 1000 by 720, keeping
    /// the width that already fits.
    /// </summary>
    [Theory]
    // the remembered window file, the options, the frame saved, what the file says after the run (null: not checked)
    [InlineData("width=1000\nheight=600\nfullscreen=0\n", "", 1000, 600, "width=1000\nheight=600\n")]
    [InlineData("width=banana\n\0\0", "", 1280, 720, "width=1280\nheight=720\n")] // damaged: the default
    [InlineData("width=16384\nheight=16384\nfullscreen=0\n", "", 1280, 720, "width=1280\nheight=720\n")] // fitted to the screen
    [InlineData("width=1000\nheight=16000\nfullscreen=0\n", "", 1000, 720, "width=1000\nheight=720\n")]
    [InlineData("width=1000\nheight=600\nfullscreen=0\n", "--fullscreen --render-scale 1", 1280, 720, null)] // a whole frame at either scale
    [InlineData("width=1000\nheight=600\nfullscreen=0\n", "--fullscreen --render-scale 0.5", 1280, 720, null)]
    public void The_window_takes_the_remembered_size_fitted_to_the_screen_or_the_whole_screen(string saved, string options, int width, int height, string? after)
    {
        var folder = Path.Combine(_home, "state", "hushbox");
        Directory.CreateDirectory(folder);
        // The file has to be in place before the program starts, since the remembered size decides
        // the window that the screenshot shows.
        File.WriteAllText(Path.Combine(folder, "window.txt"), saved);
        var shot = Path.Combine(_home, "sized.png");
        // Splitting an empty string yields one empty entry, which would reach the program as an
        // empty argument; RemoveEmptyEntries drops it. "--fullscreen --render-scale 0.5" becomes
        // three arguments.
        var result = ProgramProcess.RunGame(_display, _home,
            [.. options.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--scene", "Gallery", "--frames", "10", "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal((width, height), Png.Size(shot));
        Assert.True(Png.DistinctBytes(shot) > 64, "the frame is blank");
        // Only the beginning is compared, so lines that follow the height, such as the fullscreen
        // one, do not matter here.
        if (after is not null) Assert.StartsWith(after, File.ReadAllText(Path.Combine(folder, "window.txt")));
    }

    [Fact]
    public void An_unknown_scene_is_a_bad_option_that_lists_the_scenes()
    {
        var result = ProgramProcess.RunGame(_display, _home, "--scene", "NoSuchScene", "--frames", "3");
        // Exit code 2 marks a bad option, as for an unknown one in the command-line tests; a start
        // that fails for other reasons, such as a missing display, gives 1.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Hushbox: --scene: no scene is called 'NoSuchScene'; the scenes are ", result.Stderr);
        Assert.Contains("Game0", result.Stderr);
        Assert.Contains("Gallery", result.Stderr);
    }

    [Fact]
    public async Task Escape_does_not_close_the_window_and_closing_it_exits_cleanly()
    {
        // No frame count is given, so the game keeps running until the test closes it. Disposing a
        // Process only releases the handle and does not end the program; the finally block does
        // that.
        using var game = ProgramProcess.StartGame(["--scene", "Gallery", "--frame-time", ProgramProcess.FrameTime], ProgramProcess.GameEnvironment(_display, _home));
        var errors = new ErrorLines(game);
        // Reading starts at once so that a full pipe cannot block the game. The task completes
        // only when the output closes, so it is awaited after the exit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            var window = FindWindow();
            // xdotool sends keys to whichever window has the focus, so this must come before the
            // first key.
            _display.Focus(window);
            errors.Expect("Scene 'Gallery' loaded.");
            // A tap shorter than a frame still arrives as a press and a release.
            Xdotool("key", "--delay", "0", "e");
            errors.Expect("Gallery: E down");
            errors.Expect("Gallery: E up");
            Xdotool("key", "--delay", "50", "Escape");
            errors.Expect("Gallery: Escape up");
            // A later key is still heard: the frames went on after Esc.
            Xdotool("key", "r");
            errors.Expect("Gallery: R up");
            Assert.False(game.HasExited, "Esc closed the window: " + errors.All);

            _display.RequestClose(window);
            Assert.True(game.WaitForExit(ProgramProcess.Patience), "the window did not close");
            // The wait with a timeout can return before redirected output read through events has
            // been fully handled. The overload without one also waits for that, so the log is
            // complete when the message below is built.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, errors.All + await stdout);
        }
        finally
        {
            // Reached with a live game when an assertion above failed. Left running, it would stay
            // on the shared display and keep using the home folder that Dispose is about to
            // delete.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    [InlineData("TERM")]
    public void A_stop_signal_ends_the_run_as_cleanly_as_closing_the_window(string signal)
    {
        using var game = ProgramProcess.StartGame(["--scene", "Gallery"], ProgramProcess.GameEnvironment(_display, _home));
        var errors = new ErrorLines(game);
        try
        {
            // The second run below is refused only if the first is already up, so the test waits
            // for a line from its start before going on.
            Assert.True(errors.WaitFor("Fonts:", ProgramProcess.Patience), errors.All);
            // A second game on the same data folder would fight over its files.
            var second = ProgramProcess.RunGame(_display, _home, "--scene", "Gallery", "--frames", "3");
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("Hushbox is already running with the data folder", second.Stderr);

            // Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the kill
            // command delivers the named signal instead: "TERM" becomes "-TERM".
            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(game.WaitForExit(ProgramProcess.Patience), "the signal did not end the run");
            game.WaitForExit();
            // .NET reports a process ended by a signal as 128 plus the signal's number, so an
            // unhandled TERM would show 143 here. Zero means the program caught it and finished by
            // itself.
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors.All}");
            // The clean end path ran: the window file is written when the window closes.
            Assert.True(File.Exists(Path.Combine(_home, "state", "hushbox", "window.txt")));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void Without_the_fonts_it_still_runs_and_says_which_packages_add_the_languages()
    {
        var config = Path.Combine(_home, "fonts.conf");
        Directory.CreateDirectory(_home);
        // The font folder named here is not created, so fontconfig finds nothing in it, and the
        // cache is kept in the test's home. The raw string drops the indentation of its closing
        // quotes, which puts the XML declaration at the very start of the file, where XML requires
        // it.
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <fontconfig><dir>{Path.Combine(_home, "no-fonts")}</dir><cachedir>{Path.Combine(_home, "font-cache")}</cachedir></fontconfig>
            """);
        var environment = ProgramProcess.GameEnvironment(_display, _home);
        environment["FONTCONFIG_FILE"] = config;
        var shot = Path.Combine(_home, "no-fonts.png");
        // RunProgram takes the environment as given, which is how the changed FONTCONFIG_FILE
        // reaches the program.
        var result = ProgramProcess.RunProgram(["--scene", "Gallery", "--frames", "5", "--screenshot", shot], environment);
        Assert.True(result.ExitCode == 0, result.Stderr);
        // Assert.Single fails on no match as well as on two, so the advice must come exactly once,
        // on one line; it returns that line for the next check.
        var advice = Assert.Single(result.Stderr.Split('\n'), l => l.Contains("No installed font draws"));
        Assert.Contains("Install fonts-noto-cjk and fonts-noto-core", advice);
        Assert.True(Png.DistinctBytes(shot) > 64);
    }

    [Fact]
    public void Without_OpenGL_3_3_it_says_so_in_one_sentence()
    {
        var environment = ProgramProcess.FreshEnvironment(_display, _home);
        // Makes Mesa report OpenGL 2.1, below the 3.3 the program needs. The variable works only
        // where Mesa provides the display's OpenGL.
        environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        var result = ProgramProcess.RunProgram(["--frames", "1"], environment);
        Assert.Equal(1, result.ExitCode);
        // Dropping empty entries removes the one after the final newline, so Assert.Single below
        // proves that nothing but this sentence was written.
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Hushbox could not open its window on display {_display.Name}: the display cannot be reached or offers no OpenGL 3.3.", Assert.Single(lines));
    }

    [Fact]
    public void Losing_the_focus_pauses_the_game_and_getting_it_back_resumes_it()
    {
        using var game = ProgramProcess.StartGame(["--scene", "Gallery"], ProgramProcess.GameEnvironment(_display, _home));
        var errors = new ErrorLines(game);
        try
        {
            var window = FindWindow();
            _display.Focus(window);
            Assert.True(errors.WaitFor("Fonts:", ProgramProcess.Patience), errors.All);
            // Zero is None in X11, so no window has the focus. The game was focused first, because
            // otherwise there would be no focus to lose.
            _display.Focus(0);
            Assert.True(errors.WaitFor("the game is told it is paused", ProgramProcess.Patience), errors.All);
            _display.Focus(window);
            Assert.True(errors.WaitFor("the game is told it resumed", ProgramProcess.Patience), errors.All);
            _display.RequestClose(window);
            Assert.True(game.WaitForExit(ProgramProcess.Patience), "the window did not close");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void Sounds_play_on_a_sound_device_and_a_click_reaches_a_button()
    {
        // ALSA's null device: a sound card that plays into nothing.
        Directory.CreateDirectory(_home);
        // ALSA reads .asoundrc from the home folder when a device is opened, so it has to be
        // written before the game starts.
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        using var game = ProgramProcess.StartGame(["--scene", "Gallery"], ProgramProcess.GameEnvironment(_display, _home));
        var errors = new ErrorLines(game);
        try
        {
            var window = FindWindow();
            _display.Focus(window);
            Xdotool("key", "--delay", "40", "e", "r");
            // xdotool sends the keys in the order given, so R's release comes after E's and
            // waiting for it covers both.
            Assert.True(errors.WaitFor("Gallery: R up", ProgramProcess.Patience), errors.All);
            // The "Try Again" button of the gallery sits 20 px from the left and 86 px above the bottom. The button
            // is held for a few frames, as a hand does: raylib keeps no queue of mouse buttons.
            Xdotool("mousemove", "--window", window.ToString(), "130", "608", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            Assert.True(errors.WaitFor("Gallery: button clicked (1)", ProgramProcess.Patience), errors.All);
            // Closing while the chase music loops.
            _display.RequestClose(window);
            Assert.True(game.WaitForExit(ProgramProcess.Patience), "the window did not close");
            Assert.Equal(0, game.ExitCode);
            // Checked after the exit, so that messages from the whole run, the closing included,
            // are covered.
            Assert.DoesNotContain("no sound device", errors.All);
            Assert.DoesNotContain("Exception", errors.All);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void The_keyboard_alone_goes_from_launch_through_the_menus_into_each_level_and_back()
    {
        // No adverts: a shown interstitial waits for its close control, and this test is about the menus.
        using var game = ProgramProcess.StartGame(["--seed", "3", "--ad-fill", "0", "--frame-time", ProgramProcess.FrameTime], ProgramProcess.GameEnvironment(_display, _home));
        var said = new ErrorLines(game);
        _ = game.StandardOutput.ReadToEndAsync(); // a full pipe would stall the game
        try
        {
            var window = FindWindow();
            _display.Focus(window);
            // From here each key is sent only after the log names the focused control. A key sent
            // earlier could reach the previous scene or be lost during loading.
            said.Expect("Scene 'Policy' loaded.");
            said.Expect("Focus: Canvas > Accept");
            Keys("Return");
            // Three rounds, one into each level, and back to the main menu from the level's settings panel.
            for (var round = 1; round <= 3; round++)
            {
                said.Expect("Scene 'Main' loaded.");
                said.Expect("Focus: Canvas > PodMenu/Start"); // the menu's buttons come after 5 s
                Keys("Return");
                said.Expect("Scene 'Task' loaded.");
                said.Expect("Focus: Canvas > Start");
                Keys("Return");
                said.Expect("Scene 'GameMode' loaded.");
                said.Expect("Focus: Canvas > OneDay");
                // One day the first time, two days after that.
                if (round > 1)
                {
                    Keys("Right");
                    said.Expect("Focus: Canvas > TwoDays");
                }
                Keys("Return");
                said.Expect("Scene 'Maps' loaded.");
                said.Expect("Focus: Canvas > Map0");
                // Map0 has the focus first, so round 1 skips this loop and round 3 presses Right
                // twice: Map1, then Map2. Return then loads Game2, which is round - 1.
                for (var map = 1; map < round; map++)
                {
                    Keys("Right");
                    said.Expect($"Focus: Canvas > Map{map}");
                }
                Keys("Return");
                said.Expect($"Scene 'Game{round - 1}' loaded.");
                said.Expect("Input: the mouse turns the view.");
                Keys("h");
                said.Expect("Focus: PanelSetup > Panel/Continue");
                Keys("Down");
                said.Expect("Focus: PanelSetup > Panel/MainMenu");
                Keys("Return");
            }
            // The loop checks for the main menu only at the start of a round, so the return from
            // the third level is checked here.
            said.Expect("Scene 'Main' loaded.");
            _display.RequestClose(window);
            Assert.True(game.WaitForExit(ProgramProcess.Patience), "the window did not close");
            Assert.Equal(0, game.ExitCode);
            Assert.DoesNotContain("Exception", said.All);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void The_newcomer_plays_a_level_in_the_window_past_its_intro()
    {
        // 900 frames of 0.0333 s make about 30 s of game time, however fast the machine draws
        // them.
        var run = ProgramProcess.RunGame(_display, _home, "--newcomer", "--scene", "Game1", "--frame-time", "0.0333", "--frames", "900");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Scene 'Game1' loaded.", run.Stderr);
        // Checked besides the exit code, so an exception that is only logged fails the test too.
        Assert.DoesNotContain("[Exception]", run.Stderr);
    }

    [Fact]
    public void Esc_pauses_a_round_and_an_option_changed_by_keyboard_is_in_force_after_a_restart()
    {
        // This block ends the first game before the options file is read and the second run
        // starts. Both use the same home, and a second game on a data folder in use is refused.
        using (var game = ProgramProcess.StartGame(["--scene", "Game0", "--frame-time", ProgramProcess.FrameTime], ProgramProcess.GameEnvironment(_display, _home)))
        {
            var said = new ErrorLines(game);
            try
            {
                var window = FindWindow();
                _display.Focus(window);
                said.Expect("Scene 'Game0' loaded.");
                said.Expect("Input: the mouse turns the view.");
                Keys("Escape");
                said.Expect("Pause: the menu is open");
                said.Expect("Focus: Buttons > Card/Resume");
                Keys("Down");
                said.Expect("Focus: Buttons > Card/Options");
                Keys("Return");
                said.Expect("Focus: Options > Card/Rows/Window/Sensitivity/Less");
                Keys("Down");
                said.Expect("Focus: Options > Card/Rows/Window/invert_y/Less");
                Keys("Return"); // invert Y's step: on
                said.Expect("Options saved: invert_y = true");
                _display.RequestClose(window);
                Assert.True(game.WaitForExit(ProgramProcess.Patience), "the window did not close");
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        var file = File.ReadAllText(Path.Combine(_home, "config", "hushbox", "options.toml"));
        // The newlines on both sides make this match a whole line, not part of a longer name or
        // value.
        Assert.Contains("\ninvert_y = true\n", file);

        // The same home is used on purpose: the saved file is the only thing that carries the
        // option over, as nothing on the command line sets it.
        var again = ProgramProcess.RunGame(_display, _home, "--scene", "Game0", "--frames", "5");
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("Options: invert_y = true", again.Stderr);
    }

    /// <summary>
    /// The names are X key names such as "Return" or "Escape". No window is named, so the focused
    /// one receives them and the caller must set the focus first. The delay is in milliseconds.
    /// </summary>
    private void Keys(params string[] keys) => Xdotool(["key", "--delay", "80", .. keys]);

    private ulong FindWindow()
    {
        // --sync makes xdotool wait until a matching window appears, so this can be called right
        // after StartGame. The name is a regular expression, anchored to match the whole title.
        var result = ProgramProcess.Run("xdotool", ["search", "--sync", "--onlyvisible", "--name", "^Hushbox$"], new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });
        Assert.Equal(0, result.ExitCode);
        // xdotool prints one decimal window id per line; the first is taken if several match.
        return ulong.Parse(result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
    }

    private void Xdotool(params string[] args)
    {
        // DISPLAY points xdotool at the virtual display, so the input does not go to the desktop
        // of whoever runs the tests.
        var result = ProgramProcess.Run("xdotool", args, new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });
        Assert.True(result.ExitCode == 0, result.Stderr);
    }
}

/// <summary>The program's answers before any window opens.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    // A home of its own: the shared temporary folder may hold another run's options file, whose log line would join the message.
    private readonly string _home = Directory.CreateTempSubdirectory("hushbox-cli-").FullName;

    /// <summary>
    /// No check for existence is needed, because the field above creates the folder with the
    /// instance.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void Help_prints_the_usage_and_an_unknown_option_fails_with_it()
    {
        var help = ProgramProcess.RunGame(null, _home, "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot PATH", help.Stdout);

        // Help that was asked for goes to standard output with exit code 0; the usage shown after
        // a mistake goes to standard error with 2.
        var bad = ProgramProcess.RunGame(null, _home, "--no-such-option");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("unknown option '--no-such-option'", bad.Stderr);
        Assert.Contains("Usage: Hushbox", bad.Stderr);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_sentence()
    {
        var result = ProgramProcess.RunGame(null, _home, "--frames", "1");
        Assert.Equal(1, result.ExitCode);
        // The whole of standard error is compared, with only the outer white space trimmed, so any
        // further log line fails the test.
        Assert.Equal("Hushbox could not open its window: there is no display (DISPLAY is not set).", result.Stderr.Trim());
    }
}

/// <summary>
/// Holds the virtual display for WindowTests: xUnit creates one fixture before the first test of
/// the class and disposes it, and the display with it, after the last.
/// </summary>
public sealed class XvfbDisplayFixture : IDisposable
{
    /// <summary>
    /// The initializer runs once per fixture, so every read returns the same display; an expression
    /// body with new would start another at each read.
    /// </summary>
    public XvfbDisplay Display { get; } = new();

    public void Dispose() => Display.Dispose();
}
