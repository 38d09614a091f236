using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Tests;

/// <summary>The built program run as a separate process, with every wait bounded.</summary>
internal static class ProgramProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A 60th of a second a frame, whatever the frame took (--frame-time): the game's timers then count frames, so a
    /// busy machine slows a run down without changing what happens in it.
    /// </summary>
    public const string FrameTime = "0.0166667";

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Hushbox.dll");

    /// <summary>
    /// A published Hushbox named by HUSHBOX_TEST_PROGRAM, so that the window tests can check an installed build
    /// behaves as the one built beside them; null (the usual case) runs that one through the dotnet host.
    /// </summary>
    public static string? PublishedProgram => Environment.GetEnvironmentVariable("HUSHBOX_TEST_PROGRAM") is { Length: > 0 } program ? program : null;

    /// <summary>The program the tests run: the published one if named, else the built one.</summary>
    public static string Program => PublishedProgram ?? ProgramDll;

    /// <summary>Starts <paramref name="program"/> (by default <see cref="Program"/>): an assembly through the dotnet host, else itself.</summary>
    public static Process StartGame(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? program = null)
    {
        var (file, all) = Command(program ?? Program, args);
        return Start(file, all, environment);
    }

    public static Result RunProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var (file, all) = Command(Program, args);
        return Run(file, all, environment);
    }

    private static (string File, string[] Args) Command(string program, IEnumerable<string> args) =>
        program.EndsWith(".dll", StringComparison.Ordinal) ? ("dotnet", [program, .. args]) : (program, [.. args]);

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Starts a process with the environment changed as given (a null value removes the variable).</summary>
    public static Process Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        return Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
    }

    public static Result Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var process = Start(file, args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish in time");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game, with its saved state kept in a temporary home.</summary>
    public static Result RunGame(XvfbDisplay? display, string home, params string[] args) =>
        RunProgram(args, display is null ? FreshEnvironment(display, home) : GameEnvironment(display, home));

    /// <summary>
    /// The environment of the game in a temporary home. Its brightness counts as already set and its content note as
    /// read, as after a first start, so that key presses land on the menus and not on those screens.
    /// </summary>
    public static Dictionary<string, string?> GameEnvironment(XvfbDisplay? display, string home)
    {
        var config = Path.Combine(home, "config", "hushbox");
        Directory.CreateDirectory(config);
        var options = Path.Combine(config, "options.toml");
        if (!File.Exists(options)) File.WriteAllText(options, "brightness = 100\ncontent_note_seen = true\n");
        return FreshEnvironment(display, home);
    }

    /// <summary>The environment of the game in a temporary home, as it is before the game ever ran there.</summary>
    public static Dictionary<string, string?> FreshEnvironment(XvfbDisplay? display, string home) => new()
    {
        ["DISPLAY"] = display?.Name,
        ["WAYLAND_DISPLAY"] = null,
        ["HOME"] = home,
        ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
        ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
    };
}

/// <summary>A virtual X display for the tests of one class, started with xvfb-run and stopped on dispose.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    public XvfbDisplay()
    {
        // The shell only prints the display it was given and then waits on its input; closing the input ends it.
        _server = ProgramProcess.Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24 -ac", "sh", "-c", "echo \"$DISPLAY\"; cat >/dev/null"]);
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(ProgramProcess.Patience) || string.IsNullOrEmpty(line.Result))
        {
            _server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("xvfb-run did not start a display: " + _server.StandardError.ReadToEnd());
        }
        Name = line.Result.Trim();
    }

    public string Name { get; }

    public void Dispose()
    {
        _server.StandardInput.Close();
        if (!_server.WaitForExit(TimeSpan.FromSeconds(10))) _server.Kill(entireProcessTree: true);
        _server.Dispose();
    }

    /// <summary>Asks a window to close the way a window manager's close button does.</summary>
    public void RequestClose(ulong window)
    {
        var display = X11.XOpenDisplay(Name);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var message = new X11.ClientMessage
            {
                Type = X11.ClientMessageType,
                Window = window,
                MessageType = X11.XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)X11.XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, X11.XSendEvent(display, window, false, 0, ref message));
            X11.XFlush(display);
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }

    /// <summary>Gives the keyboard focus to a window, or to no window at all (0), as switching to another program does.</summary>
    public void Focus(ulong window)
    {
        // A window not shown yet refuses the focus, and Xlib ends the whole test process over that: wait until it is.
        if (window != 0)
            Assert.Equal(0, ProgramProcess.Run("xdotool", ["windowmap", "--sync", window.ToString()], new Dictionary<string, string?> { ["DISPLAY"] = Name }).ExitCode);
        var display = X11.XOpenDisplay(Name);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            X11.XSetInputFocus(display, window, 0, 0);
            X11.XFlush(display);
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }

    private static class X11
    {
        public const int ClientMessageType = 33;

        [StructLayout(LayoutKind.Explicit, Size = 192)]
        public struct ClientMessage
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(8)] public ulong Serial;
            [FieldOffset(16)] public int SendEvent;
            [FieldOffset(24)] public IntPtr Display;
            [FieldOffset(32)] public ulong Window;
            [FieldOffset(40)] public ulong MessageType;
            [FieldOffset(48)] public int Format;
            [FieldOffset(56)] public long Data0;
            [FieldOffset(64)] public long Data1;
        }

        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] public static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage message);
        [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] public static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
    }
}

/// <summary>Just enough PNG reading to tell a drawn frame from a blank one.</summary>
internal static class Png
{
    public static (int Width, int Height) Size(string path)
    {
        var file = File.ReadAllBytes(path);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    /// <summary>Distinct byte values in the image's pixel data: a blank frame has a handful, a drawn one many.</summary>
    public static int DistinctBytes(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], file[..4]);
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (type == "IDAT") idat.Write(file, at + 8, length);
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var seen = new bool[256];
        var buffer = new byte[65536];
        int read;
        while ((read = inflate.Read(buffer)) > 0)
            for (var i = 0; i < read; i++) seen[buffer[i]] = true;
        return seen.Count(s => s);
    }
}

/// <summary>Lines a running process writes to stderr, for waiting (bounded) until a given one appears.</summary>
internal sealed class ErrorLines
{
    private readonly List<string> _lines = new();
    private readonly object _lock = new();

    public ErrorLines(Process process)
    {
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lock)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_lock);
            }
        };
        process.BeginErrorReadLine();
    }

    public string All
    {
        get { lock (_lock) return string.Join('\n', _lines); }
    }

    private int _read;

    /// <summary>
    /// Waits (bounded) for the next line after the last one expected that contains <paramref name="text"/>, and
    /// reads on from there: for following what the program says, one state after another, in order.
    /// </summary>
    public void Expect(string text, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? ProgramProcess.Patience);
        lock (_lock)
        {
            while (true)
            {
                for (; _read < _lines.Count; _read++)
                {
                    if (!_lines[_read].Contains(text, StringComparison.Ordinal)) continue;
                    _read++;
                    return;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left))
                    if (DateTime.UtcNow >= deadline) Assert.Fail($"waited in vain for \"{text}\" after line {_read}:\n{string.Join('\n', _lines)}");
            }
        }
    }

    /// <summary>True once a line containing <paramref name="text"/> has been written, false after the time is up.</summary>
    public bool WaitFor(string text, TimeSpan timeout) => WaitFor(text, 1, timeout);

    /// <summary>True once <paramref name="count"/> lines containing <paramref name="text"/> have been written.</summary>
    public bool WaitFor(string text, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left)) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count;
            }
            return true;
        }
    }
}
