using Hushbox.Engine.Services;

namespace Hushbox.Engine.Ads;

/// <summary>
/// The advertising SDK of a world: the global settings, the screen conversion, the banners and the full-screen
/// advert on screen, and the network the adverts come from. Every event of its objects is raised on the main
/// thread, from the frame's queue, never from inside the call that caused it or from a network thread.
/// </summary>
public sealed class AdsSdk
{
    /// <summary>Seconds a rewarded advert must stay on screen before it grants its reward.</summary>
    public const float DefaultRewardSeconds = 5f;

    private readonly World _world;
    private readonly List<BannerView> _banners = new();

    internal AdsSdk(World world, IAdNetwork network)
    {
        _world = world;
        Network = network;
    }

    public IAdNetwork Network { get; set; }

    /// <summary>Set before banner and rewarded requests: the user is treated as under the age of consent.</summary>
    public bool AgeRestrictedUser { get; private set; }

    /// <summary>Screen pixels per density-independent pixel.</summary>
    public float ScreenScale { get; set; } = 1f;

    public float RewardSeconds { get; set; } = DefaultRewardSeconds;

    /// <summary>The banners that were shown and not hidden or destroyed, for the program to draw.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The interstitial or rewarded advert covering the screen, or null.</summary>
    public FullScreenAd? Presented { get; private set; }

    internal World World => _world;

    internal AppLog Log => _world.Log;

    public void SetAgeRestrictedUser(bool restricted) => AgeRestrictedUser = restricted;

    /// <summary>Pixels to density-independent pixels, truncated.</summary>
    public int ConvertPixelsToDp(float pixels) => (int)(pixels / MathF.Max(ScreenScale, 0.01f));

    /// <summary>Runs <paramref name="action"/> on the main thread in a later frame.</summary>
    public void Post(Action action) => _world.MainThread.Post(action);

    /// <summary>Runs <paramref name="action"/> on the main thread in the first frame at which this much game time has passed.</summary>
    public void After(double seconds, Action action) => new DelayedCall(_world, _world.Time.TimeAsDouble + seconds, action).Wait();

    internal void BannerShown(BannerView banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
    }

    internal void BannerGone(BannerView banner) => _banners.Remove(banner);

    internal bool TryPresent(FullScreenAd ad)
    {
        if (Presented is not null) return false;
        Presented = ad;
        // The advert holds the world's pause beside any menu's, so neither resumes the game over the other; the
        // application-pause notification still goes out, as when another activity takes the foreground.
        _world.Pause.Hold(ad);
        _world.SetApplicationPaused(true);
        return true;
    }

    internal void EndPresentation(FullScreenAd ad)
    {
        if (!ReferenceEquals(Presented, ad)) return;
        Presented = null;
        _world.Pause.Release(ad);
        _world.SetApplicationPaused(false);
    }

    internal void Open(AdCreative creative)
    {
        Network.ReportClick(creative);
        if (!WebAddress.IsAllowed(creative.ClickUrl)) return;
        _world.App.OpenUrl(creative.ClickUrl);
    }

    /// <summary>A wait on game time through the main-thread queue: it looks once a frame until it is due.</summary>
    private sealed class DelayedCall
    {
        private readonly World _world;
        private readonly double _due;
        private readonly Action _action;
        private readonly Action _check;

        public DelayedCall(World world, double due, Action action)
        {
            _world = world;
            _due = due;
            _action = action;
            _check = Check;
        }

        public void Wait() => _world.MainThread.Post(_check);

        private void Check()
        {
            if (_world.Time.TimeAsDouble + 1e-9 >= _due) _action();
            else _world.MainThread.Post(_check);
        }
    }
}

/// <summary>Takes a network's answer, from whatever thread, to the main thread once.</summary>
internal sealed class LoadCompletion(AdsSdk sdk, Action<AdCreative> loaded, Action<string> failed) : IAdLoadCompletion
{
    private int _done;

    public void Loaded(AdCreative creative)
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) sdk.Post(() => loaded(creative));
    }

    public void Failed(string message)
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) sdk.Post(() => failed(message));
    }
}
