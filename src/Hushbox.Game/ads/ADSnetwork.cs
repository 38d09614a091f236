/*
 * Requests adverts in Awake according to the show flags, which must therefore be set before the
 * component is attached. Loaded events fill the interstitial and rewarded fields, and a non-null
 * field is what the state queries report as ready. A closed or failed interstitial is dropped and
 * the next one requested, while the next rewarded advert is requested from the paid event. Ad unit
 * ids come from ObjectsGL, whose debug flag also decides whether diagnostics are logged.
 */
using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Game.State;

namespace Hushbox.Game.Ads;

/// <summary>
/// The provider over the advertising SDK: a banner at the bottom centre, one interstitial and one rewarded advert
/// kept loaded, shown on request and asked for again after use. It holds no game logic; a granted reward goes back
/// to the facade's hand-over.
/// </summary>
public sealed class ADSnetwork : ClassAD
{
    public BannerView? banner;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    /// <summary>
    /// Stays null while showInterstitial is off, which turns RequestInterstitial into a call that
    /// does nothing.
    /// </summary>
    public InterstitialAdLoader? interstitialAdLoader;
    public RewardedAdLoader? rewardedAdLoader;

    private AdsSdk Sdk => World.Ads;

    protected override void Awake()
    {
        if (showBanner) RequestBanner();
        if (showInterstitial)
        {
            // The loader has to exist before the request, because RequestInterstitial skips a null
            // loader silently and no advert would ever be asked for. The rewarded pair below
            // depends on the same order.
            SetupLoaderInterstitial();
            RequestInterstitial();
        }
        if (showReward)
        {
            SetupLoaderReward();
            RequestRewardedAd();
        }
    }

    // ---------------------------------------------------------------- the provider's six operations

    public override void _ShowInterstitial()
    {
        if (interstitial is null) return;
        interstitial.Show();
        // The banner goes away with the first interstitial shown; within this class only Awake
        // requests one, so it does not come back by itself.
        banner?.Destroy();
    }

    public override bool _GetStateInterstitial()
    {
        // The field is read after this request, so the new advert counts only if its loaded event
        // has already run; otherwise a later query sees it.
        if (_ErrorInter) RequestInterstitial();
        return interstitial is not null;
    }

    public override void _ShowRewardAD()
    {
        if (rewardedAd is null)
        {
            DisplayMessage("##ZUK## RewardedAd is not ready yet");
            return;
        }
        // Handlers are attached here, at show time, and before Show, so that no event raised
        // during the call is missed. Interstitials get theirs when they load.
        rewardedAd.OnAdClicked += rewardedHandleAdClicked;
        rewardedAd.OnAdFullScreenContentOpened += rewardedHandleAdShown;
        rewardedAd.OnAdFullScreenContentFailed += rewardedHandleAdFailedToShow;
        rewardedAd.OnAdImpressionRecorded += rewardedHandleImpression;
        rewardedAd.OnAdFullScreenContentClosed += rewardedHandleAdDismissed;
        rewardedAd.OnAdPaid += rewardedHandleRewarded;
        rewardedAd.Show();
    }

    public override bool _GetStateRewardAD() => rewardedAd is not null;

    /// <summary>
    /// The facade calls this when it is destroyed itself. Formats that were switched off or never
    /// loaded are null and skipped.
    /// </summary>
    public override void _OnDestroyADS()
    {
        banner?.Destroy();
        interstitial?.Destroy();
        rewardedAd?.Destroy();
    }

    public override void _DestroybannerAD() => banner?.Destroy();

    // ---------------------------------------------------------------- requests

    public void RequestBanner()
    {
        Sdk.SetAgeRestrictedUser(true);
        var adUnitId = ObjectsGL._Banner;
        // Removes an earlier banner first, so that a repeated request does not leave two at the
        // bottom of the screen.
        banner?.Destroy();
        var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(GetScreenWidthDp());
        banner = new BannerView(Sdk, adUnitId, size, AdPosition.Bottom);
        // Subscribed before LoadAd, so that even a load that finishes at once reaches
        // bannerHandleAdLoaded, which shows the banner.
        banner.OnAdLoaded += bannerHandleAdLoaded;
        banner.OnAdFailedToLoad += bannerHandleAdFailedToLoad;
        banner.OnReturnedToApplication += bannerHandleReturnedToApplication;
        banner.OnLeftApplication += bannerHandleLeftApplication;
        banner.OnAdClicked += bannerHandleAdClicked;
        banner.OnImpression += bannerHandleImpression;
        banner.LoadAd(bannerCreateAdRequest());
    }

    /// <summary>
    /// Kept apart from the request because the loader is reused: subscribing on each request would
    /// run the loaded handler several times for one advert.
    /// </summary>
    public void SetupLoaderInterstitial()
    {
        interstitialAdLoader = new InterstitialAdLoader(Sdk);
        interstitialAdLoader.OnAdLoaded += HandleInterstitialLoaded;
        interstitialAdLoader.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
    }

    public void RequestInterstitial() =>
        interstitialAdLoader?.LoadAd(new AdRequestConfiguration.Builder(ObjectsGL._Inter).Build());

    public void SetupLoaderReward()
    {
        rewardedAdLoader = new RewardedAdLoader(Sdk);
        rewardedAdLoader.OnAdLoaded += rewardedHandleAdLoaded;
        rewardedAdLoader.OnAdFailedToLoad += rewardedHandleAdFailedToLoad;
    }

    /// <summary>
    /// Runs from Awake, when no advert is held yet, and from rewardedHandleRewarded, to replace the
    /// advert that has just paid out.
    /// </summary>
    public void RequestRewardedAd()
    {
        DisplayMessage("RewardedAd is not ready yet");
        Sdk.SetAgeRestrictedUser(true);
        rewardedAd?.Destroy(); // the field keeps it until the next loaded or dismissed event
        rewardedAdLoader?.LoadAd(rewardedCreateAdRequest(ObjectsGL._Reward));
        DisplayMessage("##ZUK## Rewarded Ad is requested");
    }

    /// <summary>The safe area's width in density-independent pixels.</summary>
    public int GetScreenWidthDp() => Sdk.ConvertPixelsToDp((int)World.Screen.SafeArea.Width);

    public AdRequest bannerCreateAdRequest() => new AdRequest.Builder().Build();

    public AdRequestConfiguration rewardedCreateAdRequest(string adUnitId) => new AdRequestConfiguration.Builder(adUnitId).Build();

    /// <summary>
    /// Callers build the text before the flag is checked, so arguments must be valid even with
    /// diagnostics off.
    /// </summary>
    public void DisplayMessage(string message)
    {
        if (ObjectsGL._DebugAdsTalvora) World.Log.Log(message);
    }

    /// <summary>
    /// Clearing the field makes _GetStateInterstitial answer false until the next loaded event.
    /// </summary>
    public void DestroyInterstitial()
    {
        if (interstitial is null) return;
        interstitial.Destroy();
        interstitial = null;
    }

    public void DestroyRewardedAd()
    {
        if (rewardedAd is null) return;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    // ---------------------------------------------------------------- banner events

    public void bannerHandleAdLoaded()
    {
        DisplayMessage("##ZUK## bannerHandleAdLoaded event received");
        banner?.Show();
    }

    public void bannerHandleAdFailedToLoad(AdFailureEventArgs args) =>
        DisplayMessage("##ZUK## bannerHandleAdFailedToLoad event received with message: " + args.Message);

    public void bannerHandleLeftApplication() => DisplayMessage("##ZUK## bannerHandleLeftApplication event received");

    public void bannerHandleReturnedToApplication() => DisplayMessage("##ZUK## bannerHandleReturnedToApplication event received");

    public void bannerHandleAdClicked() => DisplayMessage("##ZUK## bannerHandleAdClicked event received");

    public void bannerHandleImpression(ImpressionData? data) =>
        DisplayMessage("##ZUK## bannerHandleImpression event received with data: " + RawData(data));

    // ---------------------------------------------------------------- interstitial events

    public void HandleInterstitialLoaded(InterstitialAd ad)
    {
        // The handlers go on the advert and not on the loader, so each newly loaded advert needs
        // its own set.
        interstitial = ad;
        ad.OnAdClicked += HandleAdClicked;
        ad.OnAdFullScreenContentOpened += HandleInterstitialShown;
        ad.OnAdFullScreenContentFailed += HandleInterstitialFailedToShow;
        ad.OnAdImpressionRecorded += HandleImpression;
        ad.OnAdFullScreenContentClosed += HandleInterstitialDismissed;
    }

    public void HandleInterstitialFailedToLoad(AdFailureEventArgs args) { }

    public void HandleInterstitialDismissed()
    {
        // Destroy before requesting: in the other order, an advert that loaded at once would be
        // stored in the field and then destroyed here.
        DestroyInterstitial();
        RequestInterstitial();
    }

    public void HandleInterstitialFailedToShow(AdFailureEventArgs args)
    {
        // An advert that failed to show would otherwise stay in the field and still be reported as
        // ready.
        DestroyInterstitial();
        RequestInterstitial();
    }

    public void HandleAdClicked() { }

    public void HandleInterstitialShown() { }

    public void HandleImpression(ImpressionData? data) { }

    // ---------------------------------------------------------------- rewarded events

    public void rewardedHandleAdLoaded(RewardedAd ad)
    {
        DisplayMessage("##ZUK## rewarded HandleAdLoaded event received");
        rewardedAd = ad;
    }

    public void rewardedHandleAdFailedToLoad(AdFailureEventArgs args) =>
        DisplayMessage("##ZUK## rewarded HandleAdFailedToLoad event received with message: " + args.Message);

    public void rewardedHandleAdClicked() => DisplayMessage("##ZUK## rewarded HandleAdClicked event received");

    public void rewardedHandleAdShown() => DisplayMessage("##ZUK## rewarded HandleAdShown event received");

    /// <summary>
    /// Empties the field, so _GetStateRewardAD answers false until a loaded event fills it again.
    /// </summary>
    public void rewardedHandleAdDismissed()
    {
        DisplayMessage("##ZUK## rewarded HandleAdDismissed event received");
        if (rewardedAd is null) return;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    public void rewardedHandleImpression(ImpressionData? data) =>
        DisplayMessage("##ZUK## rewarded HandleImpression event received with data: " + RawData(data));

    public void rewardedHandleRewarded(Reward reward)
    {
        // The sequence runs on the facade, waits there while the application is paused and then
        // calls the reward hook. Amount and type are only logged: a reward of 10 coins still
        // raises RewardsReceived by 1.
        if (talvoraAD.instance.Exists()) talvoraAD.instance.StartSequence(talvoraAD.instance._ShowMessageReward());
        RequestRewardedAd();
        // The invariant culture keeps the logged amount in the same format whatever the device's
        // language.
        DisplayMessage(string.Format(CultureInfo.InvariantCulture,
            "##ZUK## rewarded HandleRewarded event received: amout = {0}, type = {1}", reward.Amount, reward.Type));
    }

    public void rewardedHandleAdFailedToShow(AdFailureEventArgs args) =>
        DisplayMessage("##ZUK## rewarded HandleAdFailedToShow event received with message: " + args.Message);

    /// <summary>
    /// Missing data and missing raw text both become the word null, so the log line never ends in
    /// nothing for them.
    /// </summary>
    private static string RawData(ImpressionData? data) => data?.RawData ?? "null";
}
