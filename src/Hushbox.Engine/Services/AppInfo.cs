using System.Reflection;

namespace Hushbox.Engine.Services;

/// <summary>Facts about the running build.</summary>
public static class AppInfo
{
    private static readonly Lazy<string> LazyVersion = new(() => VersionOf(typeof(AppInfo).Assembly));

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

    /// <summary>"1.2.3-beta+abc123" becomes "1.2.3-beta": the SDK appends the commit after a '+'.</summary>
    public static string StripBuildMetadata(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var plus = version.IndexOf('+');
        return (plus >= 0 ? version[..plus] : version).Trim();
    }
}
