using Hushbox.Engine;

namespace Hushbox.Game.Ads;

/// <summary>
/// The one door to advertising. Scenes that show adverts carry one; the newest replaces <see cref="instance"/>.
/// Until an ad provider is attached to it, every request finds nothing to show.
/// </summary>
[ProcessWideState]
public partial class talvoraAD : Behaviour
{
    public static talvoraAD? instance;

    protected override void Awake() => instance = this;

    /// <summary>Shows an interstitial now if one is ready; nothing otherwise.</summary>
    public virtual void _ShowInter() => World.Log.Log("Interstitial requested: no ad provider is attached.");

    public static void ResetProcessState() => instance = null;
}
