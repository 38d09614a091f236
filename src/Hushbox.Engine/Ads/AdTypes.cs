using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

/// <summary>One advert as a network serves it: what to draw, where a click goes and what watching it grants.</summary>
public sealed record AdCreative
{
    /// <summary>The most an advert's texts may hold: a banner's line and a poster's few lines, not a book.</summary>
    public const int MaxTitleLength = 80, MaxBodyLength = 240, MaxIdLength = 64, MaxImpressionLength = 2048;

    /// <summary><paramref name="text"/> cut to <paramref name="maxLength"/> characters with "…" (never inside a surrogate pair); "" for null.</summary>
    public static string Capped(string? text, int maxLength)
    {
        if (text is null) return "";
        if (text.Length <= maxLength) return text;
        var cut = maxLength - 1;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return string.Concat(text.AsSpan(0, cut), "…");
    }

    public required string Id { get; init; }
    public required AdFormat Format { get; init; }
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";

    /// <summary>The poster's colour when there is no image, or behind it.</summary>
    public Rgba Background { get; init; } = new(20, 20, 28);

    /// <summary>An encoded picture (PNG) to draw over the poster, or null.</summary>
    public byte[]? Image { get; init; }

    /// <summary>Opened on a click, and only if it is an http(s) address.</summary>
    public string? ClickUrl { get; init; }

    public int RewardAmount { get; init; }
    public string RewardType { get; init; } = "";

    /// <summary>The raw impression data a network attaches, or null when it has none.</summary>
    public string? ImpressionData { get; init; }
}

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>
    /// The adaptive size of a banner fixed to a screen edge: the full width, and a height the SDK chooses from it
    /// (taller banners on wider screens, as phones and tablets get).
    /// </summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int widthDp)
    {
        var width = Math.Max(1, widthDp);
        var height = width <= 400 ? 50 : width <= 720 ? 60 : 90;
        return new AdSize(width, height);
    }
}

/// <summary>The empty request a banner loads with.</summary>
public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>What an interstitial or rewarded loader is asked for.</summary>
public sealed class AdRequestConfiguration(string adUnitId)
{
    public string AdUnitId { get; } = adUnitId ?? "";

    public sealed class Builder(string adUnitId)
    {
        public AdRequestConfiguration Build() => new(adUnitId);
    }
}

public sealed class AdFailureEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>Impression data as the network sent it; <see cref="RawData"/> may be absent.</summary>
public sealed class ImpressionData(string? rawData)
{
    public string? RawData { get; } = rawData;
}

public sealed class Reward(int amount, string type)
{
    public int Amount { get; } = amount;
    public string Type { get; } = type;
}
