namespace Hushbox.Engine.Storage;

/// <summary>Where a game keeps its files, by the XDG base-directory rules; the game names its own folder.</summary>
public static class StoreFolder
{
    /// <summary>The folder for saved preferences, read from the real environment; null when no home folder is known.</summary>
    public static string? Data(string appFolder) =>
        Locate(Environment.GetEnvironmentVariable, Posix.AccountHome, "XDG_DATA_HOME", "share", appFolder);

    /// <summary>The folder for state between runs (a window's size): <c>$XDG_STATE_HOME/APP</c>, else <c>~/.local/state/APP</c>; null without a home.</summary>
    public static string? State(string appFolder) =>
        Locate(Environment.GetEnvironmentVariable, Posix.AccountHome, "XDG_STATE_HOME", "state", appFolder);

    /// <summary>The folder for the user's settings: <c>$XDG_CONFIG_HOME/APP</c>, else <c>~/.config/APP</c>; null without a home.</summary>
    public static string? Config(string appFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, appFolder);
        var home = ResolveHome(Environment.GetEnvironmentVariable("HOME"), Posix.AccountHome);
        return home is null ? null : Path.Combine(home, ".config", appFolder);
    }

    /// <summary>The app's folder under an absolute <paramref name="variable"/>, else under the home's <c>.local/{fallback}</c>; null without either.</summary>
    public static string? Locate(Func<string, string?> getEnv, Func<string?> accountHome, string variable, string fallback, string appFolder)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        var xdg = getEnv(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, appFolder);
        return ResolveHome(getEnv("HOME"), accountHome) is { } home ? ResolveXdg(getEnv, home, variable, fallback, appFolder) : null;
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
