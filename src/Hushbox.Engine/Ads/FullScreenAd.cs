namespace Hushbox.Engine.Ads;

/// <summary>
/// A loaded interstitial or rewarded advert. Shown, it covers the screen until the player closes it; meanwhile the
/// world's time stands still and the application counts as paused. Each one can be shown once.
/// </summary>
public abstract class FullScreenAd
{
    private bool _shown;
    private bool _silenced;

    private protected FullScreenAd(AdsSdk sdk, AdCreative creative)
    {
        Sdk = sdk;
        Creative = creative;
    }

    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action<AdFailureEventArgs>? OnAdFullScreenContentFailed;
    public event Action<ImpressionData?>? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentClosed;

    public AdCreative Creative { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while it covers the screen.</summary>
    public bool IsPresented => ReferenceEquals(Sdk.Presented, this);

    private protected AdsSdk Sdk { get; }

    public void Show()
    {
        string? refusal = IsDestroyed ? "The ad has been destroyed."
            : _shown ? "The ad has already been shown."
            : !Sdk.TryPresent(this) ? "Another ad is being shown."
            : null;
        if (refusal is not null)
        {
            if (!IsDestroyed) Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdFailureEventArgs(refusal)));
            return;
        }
        _shown = true;
        Presented();
        Sdk.Network.ReportImpression(Creative);
        var data = Creative.ImpressionData is { } raw ? new ImpressionData(raw) : null;
        Raise(() => OnAdFullScreenContentOpened?.Invoke());
        Raise(() => OnAdImpressionRecorded?.Invoke(data));
    }

    /// <summary>The player closed it: the game comes back to the foreground and hears of the dismissal.</summary>
    public void Close()
    {
        if (!IsPresented) return;
        Sdk.Post(() =>
        {
            if (_silenced) return;
            OnAdFullScreenContentClosed?.Invoke();
            if (IsDestroyed) _silenced = true; // its last word
        });
        Sdk.EndPresentation(this);
    }

    /// <summary>The player clicked the advert: it is counted and its address opened in the browser.</summary>
    public void Click()
    {
        if (!IsPresented) return;
        Raise(() => OnAdClicked?.Invoke());
        Sdk.Open(Creative);
    }

    /// <summary>Real time passes while it is on screen (the program calls this each frame it draws it).</summary>
    public virtual void Advance(float seconds) { }

    /// <summary>
    /// Frees the advert; destroying it again does nothing. One on screen stays there until the player closes it,
    /// and its dismissal is still reported: only then is it silent.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (!IsPresented) _silenced = true;
    }

    private protected virtual void Presented() { }

    private protected void Raise(Action raise) => Sdk.Post(() =>
    {
        if (!_silenced) raise();
    });
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdsSdk sdk, AdCreative creative) : base(sdk, creative) { }
}

/// <summary>A rewarded advert grants its reward once it has been on screen for the SDK's reward time.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private bool _granted;

    internal RewardedAd(AdsSdk sdk, AdCreative creative) : base(sdk, creative) { }

    public event Action<Reward>? OnAdPaid;

    /// <summary>Seconds until the reward is granted while on screen; 0 once it is.</summary>
    public float SecondsToReward { get; private set; }

    public bool RewardGranted => _granted;

    private protected override void Presented() => SecondsToReward = Sdk.RewardSeconds;

    public override void Advance(float seconds)
    {
        if (!IsPresented || _granted || !(seconds > 0)) return;
        SecondsToReward = MathF.Max(0f, SecondsToReward - seconds);
        if (SecondsToReward > 0) return;
        _granted = true;
        var reward = new Reward(Creative.RewardAmount, Creative.RewardType);
        Raise(() => OnAdPaid?.Invoke(reward));
    }
}

/// <summary>Loads one full-screen advert per call and hands each over in its own loaded event.</summary>
public abstract class FullScreenAdLoader<TAd> where TAd : FullScreenAd
{
    private readonly AdsSdk _sdk;
    private readonly AdFormat _format;

    private protected FullScreenAdLoader(AdsSdk sdk, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
        _format = format;
    }

    public event Action<TAd>? OnAdLoaded;
    public event Action<AdFailureEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _sdk.Network.Load(_sdk, _format, configuration.AdUnitId, new LoadCompletion(_sdk,
            creative => OnAdLoaded?.Invoke(Make(_sdk, creative)),
            message => OnAdFailedToLoad?.Invoke(new AdFailureEventArgs(message))));
    }

    private protected abstract TAd Make(AdsSdk sdk, AdCreative creative);
}

public sealed class InterstitialAdLoader(AdsSdk sdk) : FullScreenAdLoader<InterstitialAd>(sdk, AdFormat.Interstitial)
{
    private protected override InterstitialAd Make(AdsSdk sdk, AdCreative creative) => new(sdk, creative);
}

public sealed class RewardedAdLoader(AdsSdk sdk) : FullScreenAdLoader<RewardedAd>(sdk, AdFormat.Rewarded)
{
    private protected override RewardedAd Make(AdsSdk sdk, AdCreative creative) => new(sdk, creative);
}
