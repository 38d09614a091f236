using Hushbox.Engine.Services;

namespace Hushbox.Testing;

/// <summary>The platform's services as a test sets them: a fixed language and network, and a browser that only records.</summary>
public sealed class FakePlatform(string language, NetworkReachability reachability) : IDeviceLanguage, INetworkState, IUrlOpener
{
    private readonly List<string> _opened = new();

    public string Current { get; set; } = language;

    public NetworkReachability Reachability { get; set; } = reachability;

    /// <summary>The addresses that would have been opened, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public bool Open(string? url)
    {
        if (!WebAddress.IsAllowed(url)) return false;
        _opened.Add(url);
        return true;
    }

    public AppServices Services() => new() { Version = "test", Language = this, Network = this, Browser = this };
}
