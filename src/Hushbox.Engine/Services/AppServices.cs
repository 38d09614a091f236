namespace Hushbox.Engine.Services;

/// <summary>What the platform tells and does for the game: version, language, network, opening addresses.</summary>
public sealed class AppServices
{
    public required string Version { get; init; }

    public required IDeviceLanguage Language { get; init; }

    public required INetworkState Network { get; init; }

    public required IUrlOpener Browser { get; init; }

    /// <summary>The device language as the platform's English name ("German", "ChineseTraditional", …).</summary>
    public string DeviceLanguage => Language.Current;

    public NetworkReachability InternetReachability => Network.Reachability;

    /// <summary>The player asked to leave the game (a Quit button); the program ends its frame loop the clean way.</summary>
    public event Action? QuitRequested;

    public void RequestQuit() => QuitRequested?.Invoke();

    /// <summary>Opens an http or https address in the browser; false when refused or failed.</summary>
    public bool OpenUrl(string? url) => Browser.Open(url);
}
