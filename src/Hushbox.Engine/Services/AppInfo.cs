using System.Reflection;

namespace Hushbox.Engine.Services;

/// <summary>Facts about the running build.</summary>
public static class AppInfo
{
    private static readonly Lazy<string> LazyVersion = new(() => VersionOf(typeof(AppInfo).Assembly));
    private static readonly Lazy<string?> LazyCommit = new(() => CommitOf(
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? ""));

    /// <summary>The commit the build was made from, as the SDK read it from git at build time; null for a build outside a checkout.</summary>
    public static string? Commit => LazyCommit.Value;

    /// <summary>"Hushbox 0.1.0 (commit 1a2b3c4d5e6f)": what --version prints and the log file begins with.</summary>
    public static string Describe() =>
        $"Hushbox {Version} ({(Commit is { } commit ? "commit " + commit : "commit unknown: built outside a git checkout")})";

    /// <summary>
    /// The game's version, e.g. "0.1.0". Every project of the game shares one version, so the engine's own assembly
    /// is asked: the entry assembly is a test host under tests.
    /// </summary>
    public static string Version => LazyVersion.Value;

    /// <summary>The informational version of <paramref name="assembly"/> without its "+commit" build metadata.</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
            return StripBuildMetadata(informational);
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>The first 12 digits of the commit the SDK appends after a '+', or null when there is none.</summary>
    public static string? CommitOf(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        var plus = informational.IndexOf('+');
        if (plus < 0) return null;
        var commit = informational[(plus + 1)..].Trim();
        if (commit.Length == 0 || !commit.All(char.IsAsciiHexDigit)) return null;
        return commit.Length > 12 ? commit[..12] : commit;
    }

    /// <summary>"1.2.3-beta+abc123" becomes "1.2.3-beta": the SDK appends the commit after a '+'.</summary>
    public static string StripBuildMetadata(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var plus = version.IndexOf('+');
        return (plus >= 0 ? version[..plus] : version).Trim();
    }
}
