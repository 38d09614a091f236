using System.Globalization;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Ads;
using Hushbox.Game.Startup;

namespace Hushbox.Desktop.Platform;

/// <summary>
/// The advertising settings of this desktop: the ad server's address, the built-in network's fill rate and the
/// three ad unit identifiers, read from <c>$XDG_CONFIG_HOME/hushbox/ads.txt</c> (lines of <c>key = value</c>).
/// The command line overrides the file.
/// </summary>
internal sealed record AdSettings
{
    public const string FileName = "ads.txt";

    /// <summary>A settings file is a few lines; anything larger is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public Uri? Server { get; init; }
    public double? FillRate { get; init; }
    public string? Banner { get; init; }
    public string? Interstitial { get; init; }
    public string? Rewarded { get; init; }

    public static string? DefaultFile()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg) ? xdg
            : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
        return root is null ? null : Path.Combine(root, GameStartup.DataFolderName, FileName);
    }

    /// <summary>
    /// The file's settings; a missing file gives none, and a line that does not read is reported and skipped.
    /// Only a small regular file is read: a FIFO, a device or a huge file is reported and the defaults used.
    /// </summary>
    public static AdSettings Load(string? path, Action<string> warn)
    {
        if (path is null) return new AdSettings();
        if (RegularFile.ReadText(path, MaxFileBytes, out var problem) is { } text) return Parse(text, warn);
        if (problem is not null) warn($"Ads: {path} {problem}; the defaults are used.");
        return new AdSettings();
    }

    /// <summary>The lines of a damaged file told one by one; the rest are counted in one more warning.</summary>
    public const int MaxLineWarnings = 5;

    public static AdSettings Parse(string text, Action<string> warn)
    {
        var settings = new AdSettings();
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            warn("Ads settings: the file is not text (it holds NUL bytes); the defaults are used.");
            return settings;
        }
        var lineNumber = 0;
        var badLines = 0;
        void Bad(string message)
        {
            if (++badLines <= MaxLineWarnings) warn(message);
        }
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var equals = line.IndexOf('=');
            if (equals <= 0)
            {
                Bad($"Ads settings, line {lineNumber}: '{TextExcerpt.Of(line)}' is not key = value.");
                continue;
            }
            var key = line[..equals].Trim();
            var value = line[(equals + 1)..].Trim();
            switch (key)
            {
                case "server" when TryServer(value, out var server):
                    settings = settings with { Server = server };
                    break;
                case "fill-rate" when TryFillRate(value, out var rate):
                    settings = settings with { FillRate = rate };
                    break;
                case "banner" when value.Length > 0:
                    settings = settings with { Banner = value };
                    break;
                case "interstitial" when value.Length > 0:
                    settings = settings with { Interstitial = value };
                    break;
                case "rewarded" when value.Length > 0:
                    settings = settings with { Rewarded = value };
                    break;
                default:
                    Bad($"Ads settings, line {lineNumber}: '{TextExcerpt.Of(key)}' is not a setting or its value does not read.");
                    break;
            }
        }
        if (badLines > MaxLineWarnings) warn($"Ads settings: {badLines - MaxLineWarnings} more lines do not read.");
        return settings;
    }

    /// <summary>Only an http(s) address counts as a server.</summary>
    public static bool TryServer(string? text, out Uri? server) => WebAddress.TryParse(text, out server);

    public static bool TryFillRate(string? text, out double rate) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out rate) && rate is >= 0 and <= 1;

    /// <summary>The network: the server if one is set, else the built-in one.</summary>
    public IAdNetwork CreateNetwork(Action<string> warn)
    {
        if (Server is not null) return new HttpAdNetwork(Server, warn: warn);
        return new BuiltInAdNetwork(HouseAds.All, Environment.TickCount) { FillRate = FillRate ?? 1.0 };
    }
}
