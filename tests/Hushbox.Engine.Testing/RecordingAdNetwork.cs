using Hushbox.Engine.Ads;

namespace Hushbox.Testing;

/// <summary>
/// An ad network that records every request and answers only when the test says so, as a real network would:
/// later, through the SDK's main-thread queue (the answer is seen in the next frame).
/// </summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    private readonly List<Request> _requests = new();
    private readonly List<AdCreative> _impressions = new();
    private readonly List<AdCreative> _clicks = new();

    public sealed record Request(AdFormat Format, string AdUnitId, bool AgeRestricted, IAdLoadCompletion Completion)
    {
        public bool Answered { get; internal set; }
    }

    /// <summary>When set, every load of these formats is answered at once with an advert.</summary>
    public HashSet<AdFormat> AutoFill { get; } = new();

    public IReadOnlyList<Request> Requests => _requests;
    public IReadOnlyList<AdCreative> Impressions => _impressions;
    public IReadOnlyList<AdCreative> Clicks => _clicks;

    public int CountRequests(AdFormat format) => _requests.Count(r => r.Format == format);

    public void Load(AdsSdk sdk, AdFormat format, string adUnitId, IAdLoadCompletion completion)
    {
        var request = new Request(format, adUnitId, sdk.AgeRestrictedUser, completion);
        _requests.Add(request);
        if (AutoFill.Contains(format)) Answer(request, Creative(format));
    }

    /// <summary>Fills the oldest unanswered request of this format; false when there is none.</summary>
    public bool Fill(AdFormat format, AdCreative? creative = null) =>
        Next(format) is { } request && Answer(request, creative ?? Creative(format));

    public bool Fail(AdFormat format, string message = "No fill.")
    {
        if (Next(format) is not { } request) return false;
        request.Answered = true;
        request.Completion.Failed(message);
        return true;
    }

    public void ReportImpression(AdCreative creative) => _impressions.Add(creative);

    public void ReportClick(AdCreative creative) => _clicks.Add(creative);

    public static AdCreative Creative(AdFormat format, string? impressionData = "{\"revenue\":0}") => new()
    {
        Id = "test-" + format.ToString().ToLowerInvariant(),
        Format = format,
        Title = "Test advert",
        ClickUrl = "https://example.org/advert",
        RewardAmount = 10,
        RewardType = "coins",
        ImpressionData = impressionData,
    };

    private Request? Next(AdFormat format) => _requests.FirstOrDefault(r => r.Format == format && !r.Answered);

    private static bool Answer(Request request, AdCreative creative)
    {
        request.Answered = true;
        request.Completion.Loaded(creative);
        return true;
    }
}
