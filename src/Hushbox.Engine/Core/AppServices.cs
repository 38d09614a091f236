namespace Hushbox.Engine.Services;

/// <summary>What the platform tells and does for the game: version, language, network, opening addresses.</summary>
public sealed class AppServices
{
    public required string Version { get; init; }

    /// <summary>The device language as the platform's English name ("German", "ChineseTraditional", …).</summary>
    public required string DeviceLanguage { get; init; }

    public required Func<NetworkReachability> Reachability { get; init; }

    /// <summary>Opens an http or https address in the browser; false when refused or failed.</summary>
    public required Func<string, bool> OpenUrl { get; init; }

    public NetworkReachability InternetReachability => Reachability();
}
