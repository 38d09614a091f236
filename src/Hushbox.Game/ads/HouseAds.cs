/*
 * Builds a fixed list of adverts once, when the class is initialised: two banners, three
 * interstitials and one rewarded. Poster fills the fields they share, and the rewarded entry adds
 * its reward with a with expression on the result.
 */
using Hushbox.Engine.Ads;
using Hushbox.Engine.Rendering;

namespace Hushbox.Game.Ads;

/// <summary>The game's own adverts, served by the built-in network: the other levels, the two-day game, the shop.</summary>
public static class HouseAds
{
    /// <summary>
    /// Only the rewarded entry sets RewardAmount and RewardType; the others keep the defaults of
    /// AdCreative.
    /// </summary>
    public static readonly IReadOnlyList<AdCreative> All =
    [
        Poster("house-banner-levels", AdFormat.Banner, "Three levels. One way out.", "Try them all from the map screen.", new Rgba(70, 12, 12)),
        Poster("house-banner-shop", AdFormat.Banner, "New boxes in the shop", "Hide in style: spend the coins you find.", new Rgba(14, 40, 64)),
        Poster("house-inter-two-days", AdFormat.Interstitial, "Survive two days", "Cubes by day one, food by day two. Same house, more monsters.", new Rgba(48, 8, 8)),
        Poster("house-inter-levels", AdFormat.Interstitial, "The other houses are waiting", "Pick another map and see who lives there.", new Rgba(20, 18, 40)),
        Poster("house-inter-shop", AdFormat.Interstitial, "Six boxes to hide in", "Open the shop with the box icon in any level.", new Rgba(12, 36, 28)),
        Poster("house-rewarded-coins", AdFormat.Rewarded, "Watch to the end", "A thank-you from the Hushbox team.", new Rgba(40, 28, 6)) with
        {
            RewardAmount = 10, RewardType = "coins",
        },
    ];

    /// <summary>
    /// Doubled braces are literal, so house-banner-shop yields
    /// {"network":"built-in","advert":"house-banner-shop"}. The id is inserted without escaping and
    /// must not contain quotes or backslashes.
    /// </summary>
    private static AdCreative Poster(string id, AdFormat format, string title, string body, Rgba background) => new()
    {
        Id = id,
        Format = format,
        Title = title,
        Body = body,
        Background = background,
        ImpressionData = $"{{\"network\":\"built-in\",\"advert\":\"{id}\"}}",
    };
}
