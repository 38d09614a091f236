using System.Globalization;
using Hushbox.Engine.Storage;
using Hushbox.Game.Startup;

namespace Hushbox.Desktop.Window;

/// <summary>
/// The window's size and mode between runs, in <c>$XDG_STATE_HOME/hushbox/window.txt</c>
/// (by default <c>~/.local/state/hushbox/</c>). A missing or damaged file gives the defaults.
/// </summary>
internal sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinimumSide = 200;
    private const int MaximumSide = 16384;

    private const int MaxFileBytes = 4096;

    public static WindowSettings Default { get; } = new(DefaultWidth, DefaultHeight, false);

    /// <summary>The size made to fit a monitor of the given size (a saved size is honoured only as far as the screen goes).</summary>
    public WindowSettings FitTo(int monitorWidth, int monitorHeight) =>
        monitorWidth <= 0 || monitorHeight <= 0
            ? this
            : this with
            {
                Width = Math.Clamp(Width, Math.Min(MinimumSide, monitorWidth), monitorWidth),
                Height = Math.Clamp(Height, Math.Min(MinimumSide, monitorHeight), monitorHeight),
            };

    /// <summary>The state folder, or null when no home is known.</summary>
    public static string? DefaultFolder() => StoreFolder.State(GameStartup.DataFolderName);

    public static WindowSettings Load(string? folder)
    {
        if (folder is null) return Default;
        AtomicFile.RemoveStaleTemps(folder, "window.txt");
        // A FIFO, a device or a huge file in its place gives the defaults rather than a hang.
        if (RegularFile.ReadText(Path.Combine(folder, "window.txt"), MaxFileBytes, out _) is not { } text) return Default;
        var lines = text.Split('\n');
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return new WindowSettings(
            Side(values, "width", DefaultWidth),
            Side(values, "height", DefaultHeight),
            values.TryGetValue("fullscreen", out var f) && f == "1");
    }

    /// <summary>Writes the settings through a temporary file, so that a crash never leaves half a file.</summary>
    public void Save(string? folder, Action<string> warn)
    {
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
            var text = string.Create(CultureInfo.InvariantCulture, $"width={Width}\nheight={Height}\nfullscreen={(Fullscreen ? 1 : 0)}\n");
            AtomicFile.Write(Path.Combine(folder, "window.txt"), System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Window settings could not be saved in {folder}: {e.Message}");
        }
    }

    private static int Side(Dictionary<string, string> values, string key, int fallback) =>
        values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            && v is >= MinimumSide and <= MaximumSide ? v : fallback;
}
