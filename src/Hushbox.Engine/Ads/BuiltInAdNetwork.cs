// Seeded by the program (the clock, or --seed in tests): only which house advert shows and whether it fills.
#pragma warning disable RS0030 // an allowed wrapper of System.Random

namespace Hushbox.Engine.Ads;

/// <summary>
/// The network that needs no connection: house adverts the game supplies, each load answered after a delay of
/// game time. Fill rate, delay and failures are settable for tests and demonstrations.
/// </summary>
public sealed class BuiltInAdNetwork : IAdNetwork
{
    public const float DefaultLoadDelay = 0.5f;
    public const string NoFillMessage = "No fill.";

    private readonly List<AdCreative> _houseAds;
    private readonly Random _random;
    private int _next;

    public BuiltInAdNetwork(IEnumerable<AdCreative>? houseAds = null, int seed = 1)
    {
        _houseAds = houseAds?.ToList() ?? [];
        _random = new Random(seed);
    }

    /// <summary>Share of loads that get an advert, from 0 (every load fails) to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds of game time before a load is answered.</summary>
    public float LoadDelay { get; set; } = DefaultLoadDelay;

    /// <summary>When set, every load fails with this message, as a broken connection would.</summary>
    public string? FailureMessage { get; set; }

    public int Impressions { get; private set; }
    public int Clicks { get; private set; }

    public void Load(AdsSdk sdk, AdFormat format, string adUnitId, IAdLoadCompletion completion)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(completion);
        var failure = FailureMessage;
        var filled = failure is null && FillRate > 0 && (FillRate >= 1 || _random.NextDouble() < FillRate);
        var creative = filled ? Pick(format) : null;
        sdk.After(Math.Max(0f, LoadDelay), () =>
        {
            if (creative is not null) completion.Loaded(creative);
            else completion.Failed(failure ?? NoFillMessage);
        });
    }

    public void ReportImpression(AdCreative creative) => Impressions++;

    public void ReportClick(AdCreative creative) => Clicks++;

    private AdCreative? Pick(AdFormat format)
    {
        for (var i = 0; i < _houseAds.Count; i++)
        {
            var candidate = _houseAds[(_next + i) % _houseAds.Count];
            if (candidate.Format != format) continue;
            _next = (_next + i + 1) % _houseAds.Count;
            return candidate;
        }
        return null;
    }
}
