using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>How scenes carry the ad facade.</summary>
public static class AdsContent
{
    /// <summary>
    /// A game level's facade: a banner until the first interstitial, interstitials after deaths, a rewarded advert
    /// kept loaded; no start overlay.
    /// </summary>
    public static talvoraAD AddLevelFacade(World world) =>
        world.CreateObject("Ads").AddComponent(new talvoraAD { showBanner = true, showInterstitial = true, showReward = true });

    /// <summary>A menu's facade: a banner and the interstitial asked for on the way into a level.</summary>
    public static talvoraAD AddMenuFacade(World world) =>
        world.CreateObject("Ads").AddComponent(new talvoraAD { showBanner = true, showInterstitial = true });
}
