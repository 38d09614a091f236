using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>An ad provider as the facade sees it: six operations that do nothing and find nothing loaded.</summary>
public abstract class ClassAD : Behaviour
{
    public bool showBanner;
    public bool showInterstitial;
    public bool showReward;
    public bool moreInterstitials;
    public int _CathCountLoadReward;
    public int _CathCountLoadInter;

    /// <summary>When set, asking whether an interstitial is ready first requests one.</summary>
    public bool _ErrorInter;
    public bool _ErrorReward;

    public virtual void _ShowInterstitial() { }

    public virtual bool _GetStateInterstitial() => false;

    public virtual void _ShowRewardAD() { }

    public virtual bool _GetStateRewardAD() => false;

    public virtual void _OnDestroyADS() { }

    public virtual void _DestroybannerAD() { }
}
