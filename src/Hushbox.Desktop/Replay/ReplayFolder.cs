using System.Globalization;
using Hushbox.Engine.Replay;
using Hushbox.Engine.Storage;
using Hushbox.Game.Startup;

namespace Hushbox.Desktop.Replay;

/// <summary>The last games played, kept as replays in the state folder (<c>$XDG_STATE_HOME/hushbox/replays</c>): the newest ten, oldest dropped first.</summary>
public static class ReplayFolder
{
    public const int Kept = 10;
    public const string Prefix = "game-";

    public static string? Default() => StoreFolder.State(GameStartup.DataFolderName) is { } state ? Path.Combine(state, "replays") : null;

    /// <summary>Saves the replay under a new name made from the time and level, then drops all but the newest <see cref="Kept"/>; the path, or null.</summary>
    public static string? Keep(string folder, ReplayData data, DateTime now, Action<string> warn)
    {
        var stamp = now.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{Prefix}{stamp}-{data.Scene}{ReplayFile.Extension}");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{data.Scene}-{n}{ReplayFile.Extension}");
        if (!ReplayFile.Save(path, data, warn)) return null;
        DropOld(folder, warn);
        return path;
    }

    /// <summary>The newest kept replay, or null.</summary>
    public static string? Newest(string? folder) => Replays(folder).LastOrDefault();

    private static void DropOld(string folder, Action<string> warn)
    {
        var all = Replays(folder);
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept)))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"Replay: could not remove the old {Path.GetFileName(old)} ({e.Message.TrimEnd('.')}).");
            }
        }
    }

    // Names begin with the time, so their order is the order they were played in.
    private static List<string> Replays(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, Prefix + "*" + ReplayFile.Extension)
            .OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
    }
}
