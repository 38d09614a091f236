using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace Hushbox.Desktop.Tests;

/// <summary>The program played in a window as a player would: keys and the mouse through xdotool, the last frame kept.</summary>
internal sealed class PlayedGame : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly Process _process;

    private PlayedGame(XvfbDisplay display, Process process)
    {
        _display = display;
        _process = process;
        Errors = new ErrorLines(process);
        var search = ProgramProcess.Run("xdotool", ["search", "--sync", "--name", "^Hushbox$"], new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        Assert.Equal(0, search.ExitCode);
        Window = ulong.Parse(search.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        // Focused once it draws: a window not yet shown refuses the focus.
        Assert.True(Errors.WaitFor("Fonts:", ProgramProcess.Patience), Errors.All);
        Xdotool("windowfocus", "--sync", Window.ToString());
    }

    public ErrorLines Errors { get; }
    public ulong Window { get; }

    /// <summary>Starts the program (by default the one built beside the tests) with its saved state in <paramref name="home"/>.</summary>
    public static PlayedGame Start(XvfbDisplay display, string home, string[] args, string? program = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var env = ProgramProcess.GameEnvironment(display, home);
        if (environment is not null)
            foreach (var (key, value) in environment) env[key] = value;
        return new PlayedGame(display, ProgramProcess.StartGame(args, env, program));
    }

    public void Xdotool(params string[] args)
    {
        var result = ProgramProcess.Run("xdotool", args, new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });
        Assert.True(result.ExitCode == 0, result.Stderr);
    }

    /// <summary>A click at a point of the window, the button held for a few frames as a hand does.</summary>
    public void Click(int x, int y) =>
        Xdotool("mousemove", "--window", Window.ToString(), x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    /// <summary>
    /// Clicks until <paramref name="done"/> holds, a few seconds apart: raylib keeps no queue of mouse buttons, so a
    /// press shorter than one of a busy machine's frames is never seen. For clicks whose repeat changes nothing.
    /// </summary>
    public void ClickUntil(int x, int y, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + ProgramProcess.Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"clicking at ({x}, {y}) did not lead to {what}: {Errors.All}");
            Click(x, y);
            var retry = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (!done() && DateTime.UtcNow < retry) Errors.WaitFor("\u0001never", TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>Waits for the program to end by itself (its frame count) and checks it did so cleanly.</summary>
    public void WaitForEnd()
    {
        // Its frames run no faster than 60 a second and slower on a busy machine: a run of some thousand frames
        // may take a few minutes there.
        Assert.True(_process.WaitForExit(3 * ProgramProcess.Patience), "the game did not end in time");
        _process.WaitForExit();
        Assert.True(_process.ExitCode == 0, Errors.All);
        Assert.DoesNotContain("Exception", Errors.All);
    }

    /// <summary>Closes the window as its close button does and checks the run ended cleanly.</summary>
    public void Close()
    {
        _display.RequestClose(Window);
        WaitForEnd();
    }

    /// <summary>What the program printed on its standard output, once it has ended.</summary>
    public string Stdout() => _process.StandardOutput.ReadToEnd();

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>Screenshots the window tests leave beside themselves for a person to look at, and their pixels.</summary>
internal static class Shots
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void Keep(string shot, string name, ITestOutputHelper output)
    {
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, name);
        File.Copy(shot, kept, overwrite: true);
        output.WriteLine($"screenshot: {kept}");
    }

    /// <summary>The colour at a pixel of an 8-bit RGB or RGBA PNG.</summary>
    public static (int R, int G, int B) Pixel(string path, int x, int y)
    {
        var (rows, channels) = Decode(path, lastRow: y);
        var p = x * channels;
        return (rows[y][p], rows[y][p + 1], rows[y][p + 2]);
    }

    /// <summary>How many pixels of the rectangle (every <paramref name="step"/>-th in each direction) the test holds for.</summary>
    public static int Count(string path, (int X, int Y, int Width, int Height) area, Func<(int R, int G, int B), bool> holds, int step = 2)
    {
        var (rows, channels) = Decode(path, lastRow: area.Y + area.Height - 1);
        var count = 0;
        for (var y = area.Y; y < area.Y + area.Height; y += step)
            for (var x = area.X; x < area.X + area.Width; x += step)
            {
                var p = x * channels;
                if (holds((rows[y][p], rows[y][p + 1], rows[y][p + 2]))) count++;
            }
        return count;
    }

    /// <summary>The rows of an 8-bit RGB or RGBA PNG from the top down to <paramref name="lastRow"/>, and its channels a pixel.</summary>
    private static (byte[][] Rows, int Channels) Decode(string path, int lastRow)
    {
        var file = File.ReadAllBytes(path);
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        Assert.Equal(8, file[24]);
        var channels = file[25] switch { 2 => 3, 6 => 4, var other => throw new NotSupportedException($"PNG colour type {other}") };
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (System.Text.Encoding.ASCII.GetString(file, at + 4, 4) == "IDAT") idat.Write(file, at + 8, length);
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var rows = new byte[Math.Min(lastRow + 1, height)][];
        var previous = new byte[stride];
        for (var r = 0; r < rows.Length; r++)
        {
            var row = new byte[stride];
            var filter = inflate.ReadByte();
            inflate.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            rows[r] = previous = row;
        }
        return (rows, channels);
    }

    public static bool Near((int R, int G, int B) actual, (int R, int G, int B) expected, int tolerance = 24) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    private static void Unfilter(int filter, byte[] row, byte[] above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
            row[i] = (byte)(row[i] + filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, corner),
                _ => 0,
            });
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>A copy of the program with a level map "Game0" of its own beside it: the game reads an edited map there first.</summary>
internal static class ProgramWithLevel
{
    /// <summary>
    /// A corridor leading north from the start with the 24 item points in a row straight ahead and the finish at its
    /// end; the monsters and the coins are walled off beside it.
    /// </summary>
    public static string Corridor(string folder)
    {
        var rows = new List<string> { "#######", "#F#...#" };
        for (var i = 0; i < 24; i++) rows.Add("#c#" + (i is 2 or 20 ? ".b." : i % 2 == 0 ? "o.." : "...") + "#");
        rows.Add("#P#...#");
        rows.Add("#######");
        return Create(folder, rows);
    }

    /// <summary>A small room with the start in its middle and the monsters' patrol points in its corners.</summary>
    public static string MonsterRoom(string folder) => Create(folder,
        ["#########", "#b.....b#", "#.......#", "#...c...#", "#..cPc..#", "#...c...#", "#...F...#", "#b.....b#", "#########"]);

    internal static string Create(string folder, IEnumerable<string> rows)
    {
        Directory.CreateDirectory(folder);
        string program;
        if (ProgramProcess.PublishedProgram is { } published)
        {
            // A published program's folder holds it and every library it loads.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(published)!))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            program = Path.Combine(folder, Path.GetFileName(published));
        }
        else
        {
            // The program and every library it loads; the level maps are the test's own.
            var source = AppContext.BaseDirectory;
            foreach (var file in Directory.GetFiles(source, "*.dll").Where(f => !Path.GetFileName(f).Contains("Tests", StringComparison.Ordinal))
                         .Concat([Path.Combine(source, "Hushbox.deps.json"), Path.Combine(source, "Hushbox.runtimeconfig.json")]))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            CopyTree(Path.Combine(source, "runtimes"), Path.Combine(folder, "runtimes"));
            program = Path.Combine(folder, "Hushbox.dll");
        }
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "levels", "Game0.txt"), "name Game0\ncell 2\nwall 3.2\nmap\n" + string.Join('\n', rows) + "\n");
        return program;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

public abstract class PlayWindowTest : IDisposable
{
    protected readonly XvfbDisplay Display;
    protected readonly ITestOutputHelper Output;
    protected readonly string Home = Path.Combine(Path.GetTempPath(), "hushbox-play-" + Guid.NewGuid().ToString("N"));

    protected PlayWindowTest(XvfbDisplayFixture fixture, ITestOutputHelper output)
    {
        Display = fixture.Display;
        Output = output;
        Directory.CreateDirectory(Home);
    }

    protected string Shot(string name) => Path.Combine(Home, name);

    public void Dispose()
    {
        if (Directory.Exists(Home)) Directory.Delete(Home, recursive: true);
    }
}

public sealed class HidingWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    [Fact]
    public void R_hides_in_the_box_R_again_leaves_and_the_monsters_walk_past_a_hidden_player()
    {
        var program = ProgramWithLevel.MonsterRoom(Path.Combine(Home, "program"));
        var shot = Shot("hidden.png");
        // A 60th of a second a frame: the intro ends and the hidden time passes on the same frames however busy the machine.
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "5", "--frame-time", ProgramProcess.FrameTime, "--frames", "2400", "--screenshot", shot], program))
        {
            game.Errors.Expect("Intro: over; the player can walk.");
            // Each hide writes the box skin to the log; leaving writes nothing. A key that a loaded machine's window
            // missed is pressed again, a few seconds later.
            Assert.True(PressUntilHidden(game, 1), game.Errors.All);
            // A second apart: two presses inside one slow frame are one press, and leave the player out of the box.
            game.Xdotool("key", "--delay", "1000", "r", "r");
            Assert.True(game.Errors.WaitFor("[Log] 1", 2, TimeSpan.FromSeconds(8)) || PressUntilHidden(game, 2), game.Errors.All);
            game.WaitForEnd(); // 25 s hidden in a small room with two monsters patrolling its corners
        }
        Shots.Keep(shot, "hidden.png", Output);
        // The inside of the cardboard box above and below the slit, the room through it, and no death panel over it.
        var inside = (88, 64, 39);
        Assert.True(Shots.Near(Shots.Pixel(shot, 400, 100), inside), $"top {Shots.Pixel(shot, 400, 100)}");
        Assert.True(Shots.Near(Shots.Pixel(shot, 100, 560), inside), $"bottom {Shots.Pixel(shot, 100, 560)}"); // beside the captions, above the banner
        // The slit shows the room, whatever walks across part of it (an orange monster is near the box's own shade).
        Assert.Contains(new[] { 120, 400, 900, 1150 }, x => !Shots.Near(Shots.Pixel(shot, x, 360), inside));
    }

    /// <summary>Presses R, a few seconds apart, until the log has said <paramref name="hides"/> hides.</summary>
    private static bool PressUntilHidden(PlayedGame game, int hides)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            game.Xdotool("key", "r");
            if (game.Errors.WaitFor("[Log] 1", hides, TimeSpan.FromSeconds(6))) return true;
        }
        return false;
    }
}

public sealed class AimWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    [Fact]
    public void A_cube_in_reach_under_the_crosshair_shows_the_E_hint_beside_it()
    {
        var program = ProgramWithLevel.Corridor(Path.Combine(Home, "program"));
        var shot = Shot("hint.png");
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "3", "--frame-time", ProgramProcess.FrameTime, "--frames", "720", "--screenshot", shot], program))
        {
            game.Errors.Expect("Input: the mouse turns the view.");
            game.Xdotool("mousemove_relative", "--", "0", "160"); // look down at the first cube, two units ahead
            game.WaitForEnd();
        }
        Shots.Keep(shot, "crosshair-hint.png", Output);
        // The hint's key cap, white beside the crosshair.
        Assert.True(Shots.Near(Shots.Pixel(shot, 661, 360), (240, 240, 235)), $"hint {Shots.Pixel(shot, 661, 360)}");
    }
}

public sealed class GlowWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    [Fact]
    public void Walking_the_row_and_pressing_E_collects_until_the_last_yellow_items_glow()
    {
        var program = ProgramWithLevel.Corridor(Path.Combine(Home, "program"));
        var shot = Shot("glow.png");
        string said;
        using (var game = PlayedGame.Start(Display, Home, ["--scene", "Game0", "--seed", "3", "--frame-time", ProgramProcess.FrameTime, "--frames", "1800", "--screenshot", shot], program))
        {
            game.Errors.Expect("Input: the mouse turns the view.");
            game.Xdotool("mousemove_relative", "--", "0", "160");
            // The player walks once the intro is over: W held from then on, and E at whatever comes into reach.
            game.Errors.Expect("Intro: over; the player can walk.");
            game.Xdotool("keydown", "w");
            var deadline = DateTime.UtcNow + 2 * ProgramProcess.Patience;
            while (!game.Errors.WaitFor("Glow help", TimeSpan.FromMilliseconds(100)) && DateTime.UtcNow < deadline)
                game.Xdotool("key", "e");
            game.Xdotool("keyup", "w");
            Assert.True(game.Errors.WaitFor("Glow help", TimeSpan.Zero), game.Errors.All);
            game.WaitForEnd();
            said = game.Errors.All;
        }
        Shots.Keep(shot, "glow.png", Output);
        // Given once, when only yellow items are missing: on the one or two still lying in the row.
        var glow = System.Text.RegularExpressions.Regex.Match(said, "Glow help on the last (\\d+) yellow items");
        Assert.True(glow.Success, said);
        Assert.InRange(int.Parse(glow.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 2);
        Assert.Single(said.Split('\n'), l => l.Contains("Glow help", StringComparison.Ordinal));
        Assert.True(Png.DistinctBytes(shot) > 64, "the frame is blank");
    }
}

public sealed class WinWindowTests(XvfbDisplayFixture fixture, ITestOutputHelper output) : PlayWindowTest(fixture, output), IClassFixture<XvfbDisplayFixture>
{
    private static readonly (int, int, int) Sky = (255, 200, 92);

    [Fact]
    public void The_win_scene_is_a_bright_victory_with_its_buttons_after_five_seconds()
    {
        var shot = Shot("win.png");
        var result = ProgramProcess.RunGame(Display, Home, "--scene", "Win", "--frame-time", ProgramProcess.FrameTime, "--frames", "420", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("Win: the buttons are shown.", result.Stderr); // at 5 s, 300 frames in
        Shots.Keep(shot, "win.png", Output);
        Assert.True(Shots.Near(Shots.Pixel(shot, 60, 300), Sky), $"sky {Shots.Pixel(shot, 60, 300)}");
        Assert.True(Shots.Near(Shots.Pixel(shot, 250, 600), (40, 150, 70)), $"rate button {Shots.Pixel(shot, 250, 600)}");
    }

    [Fact]
    public void Rate_it_opens_the_store_page_without_a_shell_and_main_menu_leads_to_the_main_menu_with_the_mouse()
    {
        // An opener of our own in front of the system's: it notes the address it was given.
        var bin = Path.Combine(Home, "bin");
        Directory.CreateDirectory(bin);
        var opened = Path.Combine(Home, "opened.txt");
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{opened}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = bin + ":" + Environment.GetEnvironmentVariable("PATH");

        using var game = PlayedGame.Start(Display, Home, ["--scene", "Win", "--frame-time", ProgramProcess.FrameTime],
            environment: new Dictionary<string, string?> { ["PATH"] = path });
        game.Errors.Expect("Win: the buttons are shown."); // after the victory pause
        game.ClickUntil(420, 620, () => File.Exists(opened), "the store page");
        // Each press opens the store page, and only it (a press the game saw late may have been repeated).
        Assert.All(File.ReadAllLines(opened), line => Assert.Equal("https://hushbox.example.org/store", line));
        game.ClickUntil(860, 620, () => game.Errors.WaitFor("Scene 'Main' loaded.", TimeSpan.Zero), "the main menu");
        game.Errors.Expect("Scene 'Main' loaded.");
        game.Errors.Expect("Focus: Canvas > PodMenu/Start"); // the main menu, its buttons up
        game.Close();
    }
}
