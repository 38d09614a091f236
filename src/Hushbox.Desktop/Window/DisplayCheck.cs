using System.Diagnostics;
using Raylib_cs;

namespace Hushbox.Desktop.Window;

/// <summary>
/// raylib crashes inside InitWindow when there is no display or no OpenGL 3.3 context, so the display is asked
/// first (<see cref="GlxCheck"/>). Where that cannot tell (no libX11 or libGL to ask), a short-lived copy of the
/// program tries a window (<c>--check-display</c>) and the real one opens only when that one succeeded.
/// </summary>
internal static class DisplayCheck
{
    private const int NoOpenGl33 = 3;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Asks on a worker thread, so that the answer is ready by the time the window is due: the question loads the
    /// display's libraries and makes a context, about 50 ms the main thread spends meanwhile making the world.
    /// Nothing else in the process talks to the display until the answer is read.
    /// </summary>
    public static Task<string?> Start() => Task.Factory.StartNew(Problem, TaskCreationOptions.LongRunning);

    /// <summary>Null when a window can open; otherwise the one sentence that says why not.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "Hushbox could not open its window: there is no display (DISPLAY is not set).";
        var exit = GlxCheck.Run(display) switch
        {
            GlxCheck.Outcome.Ready => 0,
            GlxCheck.Outcome.CannotTell => RunProbe(),
            _ => 1,
        };
        return exit switch
        {
            0 => null,
            NoOpenGl33 => $"Hushbox could not open its window: display {display} offers no OpenGL 3.3.",
            _ => $"Hushbox could not open its window on display {display}: the display cannot be reached or offers no OpenGL 3.3.",
        };
    }

    /// <summary>The probe itself: open a hidden window, check its OpenGL version, close it.</summary>
    public static int Probe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, GameWindow.Title);
        if (!Raylib.IsWindowReady()) return 1;
        var version = Rlgl.GetVersion();
        Raylib.CloseWindow();
        return version is GlVersion.OpenGl33 or GlVersion.OpenGl43 ? 0 : NoOpenGl33;
    }

    private static int RunProbe()
    {
        var self = Environment.ProcessPath;
        if (self is null) return 0; // cannot tell: try the window itself
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the first argument is the program's assembly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet" && Environment.GetCommandLineArgs() is [{ Length: > 0 } dll, ..])
            start.ArgumentList.Add(dll);
        start.ArgumentList.Add(CommandLine.CheckDisplayOption);
        try
        {
            using var probe = Process.Start(start);
            if (probe is null) return 0;
            probe.StandardOutput.ReadToEndAsync();
            probe.StandardError.ReadToEndAsync();
            if (!probe.WaitForExit(Timeout))
            {
                probe.Kill();
                return 1;
            }
            return probe.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
