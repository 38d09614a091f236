namespace Hushbox.Engine.Storage;

/// <summary>Where the game keeps its saved preferences.</summary>
public static class StoreFolder
{
    public const string AppFolderName = "hushbox";

    /// <summary>The folder for this user, read from the real environment.</summary>
    public static string Default =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// <c>$XDG_DATA_HOME/hushbox</c> when that is an absolute path, else <c>~/.local/share/hushbox</c>.
    /// The XDG base-directory rules say a relative value must be ignored, and so must an empty one.
    /// </summary>
    public static string Resolve(Func<string, string?> getEnv, string home)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(home);
        var xdg = getEnv("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }
}
