namespace Hushbox.Engine.Storage;

/// <summary>Where a game keeps its files, by the XDG base-directory rules; the game names its own folder.</summary>
public static class StoreFolder
{
    /// <summary>The folder for saved preferences, read from the real environment.</summary>
    public static string Data(string appFolder) =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appFolder);

    /// <summary>The folder for state between runs (a window's size): <c>$XDG_STATE_HOME/APP</c>, else <c>~/.local/state/APP</c>.</summary>
    public static string State(string appFolder) =>
        ResolveXdg(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            "XDG_STATE_HOME", "state", appFolder);

    /// <summary>
    /// <c>$XDG_DATA_HOME/APP</c> when that is an absolute path, else <c>~/.local/share/APP</c>.
    /// The XDG base-directory rules say a relative value must be ignored, and so must an empty one.
    /// </summary>
    public static string Resolve(Func<string, string?> getEnv, string home, string appFolder) =>
        ResolveXdg(getEnv, home, "XDG_DATA_HOME", "share", appFolder);

    /// <summary>The app's folder under the base directory named by <paramref name="variable"/>, else under <c>~/.local/{fallback}</c>.</summary>
    public static string ResolveXdg(Func<string, string?> getEnv, string home, string variable, string fallback, string appFolder)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(home);
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        var xdg = getEnv(variable);
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(home, ".local", fallback);
        return Path.Combine(baseFolder, appFolder);
    }
}
