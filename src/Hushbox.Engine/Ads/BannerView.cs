namespace Hushbox.Engine.Ads;

/// <summary>A banner: loads one advert, shows it at an edge of the screen once asked, and reports what happens to it.</summary>
public sealed class BannerView
{
    private readonly AdsSdk _sdk;
    private int _loadGeneration;
    private bool _impressionSent;

    public BannerView(AdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        _sdk = sdk;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;
    public event Action<AdFailureEventArgs>? OnAdFailedToLoad;
    public event Action? OnReturnedToApplication;
    public event Action? OnLeftApplication;
    public event Action? OnAdClicked;
    public event Action<ImpressionData?>? OnImpression;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The loaded advert, or null.</summary>
    public AdCreative? Creative { get; private set; }

    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        var generation = ++_loadGeneration;
        _sdk.Network.Load(_sdk, AdFormat.Banner, AdUnitId, new LoadCompletion(_sdk,
            creative =>
            {
                if (IsDestroyed || generation != _loadGeneration) return;
                Creative = creative;
                _impressionSent = false;
                if (IsShowing) SendImpression();
                OnAdLoaded?.Invoke();
            },
            message =>
            {
                if (IsDestroyed || generation != _loadGeneration) return;
                OnAdFailedToLoad?.Invoke(new AdFailureEventArgs(message));
            }));
    }

    public void Show()
    {
        if (IsDestroyed || IsShowing) return;
        IsShowing = true;
        _sdk.BannerShown(this);
        if (Creative is not null) SendImpression();
    }

    public void Hide()
    {
        IsShowing = false;
        _sdk.BannerGone(this);
    }

    /// <summary>Takes the banner off the screen for good; destroying it again does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsShowing = false;
        _sdk.BannerGone(this);
    }

    /// <summary>Where the banner lies on a screen, in pixels: centred on the safe area, at its edge.</summary>
    public ScreenRect PixelRect(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var safe = screen.SafeArea;
        var width = MathF.Min(Size.Width * _sdk.ScreenScale, safe.Width);
        var height = Size.Height * _sdk.ScreenScale;
        var x = safe.X + (safe.Width - width) / 2;
        var y = Position == AdPosition.Bottom ? safe.Bottom - height : safe.Y;
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>The player clicked the banner: it is counted and its address opened in the browser.</summary>
    public void Click()
    {
        if (IsDestroyed || !IsShowing || Creative is not { } creative) return;
        Raise(() => OnAdClicked?.Invoke());
        _sdk.Open(creative);
        Raise(() => OnLeftApplication?.Invoke());
        Raise(() => OnReturnedToApplication?.Invoke());
    }

    private void SendImpression()
    {
        if (_impressionSent || Creative is not { } creative) return;
        _impressionSent = true;
        _sdk.Network.ReportImpression(creative);
        var data = creative.ImpressionData is { } raw ? new ImpressionData(raw) : null;
        Raise(() => OnImpression?.Invoke(data));
    }

    private void Raise(Action raise) => _sdk.Post(() =>
    {
        if (!IsDestroyed) raise();
    });
}
