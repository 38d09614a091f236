namespace Hushbox.Engine.Storage;

/// <summary>Where the game keeps its saved preferences.</summary>
public static class StoreFolder
{
    public const string AppFolderName = "hushbox";

    /// <summary>The folder for this user, read from the real environment; null when no home folder is known.</summary>
    public static string? Default => Locate(Environment.GetEnvironmentVariable, Posix.AccountHome, "XDG_DATA_HOME", "share");

    /// <summary>The folder for state between runs (the window's size): <c>$XDG_STATE_HOME/hushbox</c>, else <c>~/.local/state/hushbox</c>; null without a home.</summary>
    public static string? State => Locate(Environment.GetEnvironmentVariable, Posix.AccountHome, "XDG_STATE_HOME", "state");

    /// <summary>Our folder under an absolute <paramref name="variable"/>, else under the home's <c>.local/{fallback}</c>; null without either.</summary>
    public static string? Locate(Func<string, string?> getEnv, Func<string?> accountHome, string variable, string fallback)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        var xdg = getEnv(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        return ResolveHome(getEnv("HOME"), accountHome) is { } home ? ResolveXdg(getEnv, home, variable, fallback) : null;
    }

    /// <summary>
    /// A relative HOME would put the saves under whatever folder the game was started in, so it counts as unset:
    /// the account's own home is used, and without one there is no home at all.
    /// </summary>
    public static string? ResolveHome(string? home, Func<string?> accountHome)
    {
        ArgumentNullException.ThrowIfNull(accountHome);
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        var account = accountHome();
        return !string.IsNullOrEmpty(account) && Path.IsPathFullyQualified(account) ? account : null;
    }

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
