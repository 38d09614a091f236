using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>A level's ad facade: a banner until the first interstitial, interstitials after deaths, a rewarded advert kept loaded.</summary>
internal sealed class AdsModule : IGameModule
{
    public void Register(World world) { }

    public void AddToLevel(LevelParts level) => AdsContent.AddLevelFacade(level.World);
}
