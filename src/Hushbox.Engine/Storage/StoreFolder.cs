namespace Hushbox.Engine.Storage;

/// <summary>Where the game keeps its saved preferences.</summary>
public static class StoreFolder
{
    public const string AppFolderName = "hushbox";

    /// <summary>The folder for this user, read from the real environment.</summary>
    public static string Default =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for state between runs (the window's size): <c>$XDG_STATE_HOME/hushbox</c>, else <c>~/.local/state/hushbox</c>.</summary>
    public static string State =>
        ResolveXdg(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "XDG_STATE_HOME", "state");

    /// <summary>
    /// <c>$XDG_DATA_HOME/hushbox</c> when that is an absolute path, else <c>~/.local/share/hushbox</c>.
    /// The XDG base-directory rules say a relative value must be ignored, and so must an empty one.
    /// </summary>
    public static string Resolve(Func<string, string?> getEnv, string home) =>
        ResolveXdg(getEnv, home, "XDG_DATA_HOME", "share");

    /// <summary>Our folder under the base directory named by <paramref name="variable"/>, else under <c>~/.local/{fallback}</c>.</summary>
    public static string ResolveXdg(Func<string, string?> getEnv, string home, string variable, string fallback)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(home);
        var xdg = getEnv(variable);
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(home, ".local", fallback);
        return Path.Combine(baseFolder, AppFolderName);
    }
}
