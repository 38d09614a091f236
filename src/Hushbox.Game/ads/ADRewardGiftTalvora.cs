using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>Where a granted reward arrives. Watching a rewarded advert gives nothing in this game.</summary>
[ProcessWideState]
public sealed class ADRewardGiftTalvora : Behaviour
{
    public static ADRewardGiftTalvora? instance;

    /// <summary>Rewards received, for diagnostics and tests; the game reads nothing from it.</summary>
    public int RewardsReceived { get; private set; }

    protected override void Awake() => instance = this;

    public void _GetReward() => RewardsReceived++;

    public static void ResetProcessState() => instance = null;
}
