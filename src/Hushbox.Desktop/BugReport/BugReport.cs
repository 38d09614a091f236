/*
 * Builds the archive under a temporary name and gives it the final name once it is complete. Write
 * runs the whole job: Add copies files from disk, Text writes strings made on the spot, and
 * Renderer asks OpenGL through a short-lived window. A file that cannot be had does not stop the
 * report, since Add leaves a line in the shared notes, which become the last entry. An I/O or
 * permission error while writing ends in a message on stderr and exit code 1.
 */
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Hushbox.Desktop.Platform;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Replay;
using Hushbox.Desktop.Window;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Options;
using Hushbox.Game.Startup;
using Raylib_cs;

namespace Hushbox.Desktop.BugReport;

/// <summary>One archive for a bug report: the last run's log, the options file, the last game's replay, the version and the OpenGL renderer.</summary>
internal static class BugReportArchive
{
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864; the limit handed to RegularFile.Read for each file copied in.
    /// </summary>
    private const int MaxPart = 64 << 20;

    /// <summary>Writes the archive (to <paramref name="file"/>, else a dated name in the current folder), prints its path; the exit code.</summary>
    public static int Write(string? file, bool display)
    {
        var path = Path.GetFullPath(file ?? $"hushbox-bug-report-{DateTime.Now.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture)}.zip");
        var notes = new StringBuilder();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var zip = ZipFile.Open(path + ".tmp", ZipArchiveMode.Create))
            {
                Add(zip, LogFile.FileName, StoreFolder.State(GameStartup.DataFolderName) is { } state ? Path.Combine(state, LogFile.FileName) : null, notes);
                Add(zip, OptionsFile.FileName, GameStartup.DefaultConfigFolder is { } config ? Path.Combine(config, OptionsFile.FileName) : null, notes);
                var replay = ReplayFolder.Newest(ReplayFolder.Default());
                Add(zip, replay is null ? "last-game.hbr" : Path.GetFileName(replay), replay, notes);
                Text(zip, "version.txt", $"Hushbox {AppInfo.Version}\n.NET {Environment.Version}\n{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}\n");
                Text(zip, "opengl.txt", (display ? Renderer() : "no display to ask") + "\n");
                // Has to follow the Add calls, which fill the notes; with nothing missing the
                // entry is left out.
                if (notes.Length > 0) Text(zip, "missing.txt", notes.ToString());
            }
            // The using block above has closed the zip by now, which writes its directory, so the
            // final name only receives a finished archive.
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Hushbox: could not write the bug report {path} ({e.Message.TrimEnd('.')}).");
            return 1;
        }
        Console.WriteLine(path);
        return 0;
    }

    private static void Add(ZipArchive zip, string name, string? source, StringBuilder notes)
    {
        if (source is null)
        {
            notes.Append(name).Append(": no home folder is known\n");
            return;
        }
        var bytes = RegularFile.Read(source, MaxPart, out var problem);
        if (bytes is null)
        {
            // Null bytes without a problem mean the file does not exist yet.
            notes.Append(name).Append(": ").Append(problem ?? "there is none yet").Append('\n');
            return;
        }
        // An archive being created allows one open entry at a time; this one closes on return.
        using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        entry.Write(bytes);
    }

    private static void Text(ZipArchive zip, string name, string text)
    {
        using var entry = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        entry.Write(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The OpenGL renderer and version, from a hidden window opened for the question.</summary>
    private static string Renderer()
    {
        // Raylib logs to stdout by default, where Write prints the path.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Flags count only if set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, GameWindow.Title);
        if (!Raylib.IsWindowReady()) return "no window could be opened";
        try
        {
            // The strings need the window's OpenGL context, so they are read before the finally
            // closes it.
            return $"{GlCalls.Text(GlCalls.Renderer)}; OpenGL {GlCalls.Text(GlCalls.Version)}";
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
