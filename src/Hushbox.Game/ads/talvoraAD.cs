using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Game.State;

namespace Hushbox.Game.Ads;

/// <summary>
/// The one door to advertising. Scenes that show adverts carry one; the newest replaces <see cref="instance"/>.
/// It decides whether the device is online at the moment of a call, whether a provider is attached and whether that
/// provider has an advert loaded, hides the screen briefly while a full-screen advert starts, and hands a granted
/// reward to the reward hook once the game is back in the foreground.
/// </summary>
[ProcessWideState]
public class talvoraAD : Behaviour
{
    /// <summary>Game seconds between the "Load" overlay and the show call.</summary>
    public const float ShowDelay = 0.3f;

    public static talvoraAD? instance;
    public static bool _StateInternet = true;
    public static bool _LoadingDestroy;

    public bool showBanner;
    public bool showInterstitial;
    public bool showReward;
    public bool moreInterstitials;
    public bool cheaterLoading;
    public ClassAD? _ClassAD;
    public GameObject? _Loading;
    public bool _AppPause;

    protected override void Awake()
    {
        instance = this;
        GameObject.AddComponent(new ADRewardGiftTalvora());
        CheckInternet();
        if (_StateInternet) Initialization();
        if (cheaterLoading) _CreateCheatingCanvas();
    }

    /// <summary>Attaches the network adapter with this facade's flags; only the creation step calls it.</summary>
    public void Initialization()
    {
        // The flags go in before the adapter is attached: its creation step, which requests the adverts, reads them.
        _ClassAD = GameObject.AddComponent(new ADSnetwork
        {
            showBanner = showBanner,
            showInterstitial = showInterstitial,
            showReward = showReward,
            moreInterstitials = moreInterstitials,
        });
    }

    public void _ShowInter()
    {
        Debug(World, "##ZUK## ShowInter");
        CheckInternet();
        if (!_StateInternet || !_ClassAD.Exists() || !_ClassAD._GetStateInterstitial()) return;
        Debug(World, "##ZUK## 2 ShowInter");
        _Destroybanner();
        _CreateLoadingAD();
        StartSequence(ShowAfterLoading(rewarded: false));
    }

    public bool _GetStateInterstitial() => _StateInternet && _ClassAD.Exists() && _ClassAD._GetStateInterstitial();

    public void _ShowReward()
    {
        CheckInternet();
        if (!_StateInternet || !_ClassAD.Exists()) return;
        if (!_ClassAD._GetStateRewardAD())
        {
            _RewardDontReady();
            return;
        }
        _CreateLoadingAD();
        StartSequence(ShowAfterLoading(rewarded: true));
    }

    public void _Destroybanner()
    {
        if (_StateInternet && _ClassAD.Exists()) _ClassAD._DestroybannerAD();
    }

    /// <summary>Starts the reward hand-over.</summary>
    public void _GetReward() => StartSequence(_ShowMessageReward());

    /// <summary>Waits until the game has the foreground again, then gives the hook its reward.</summary>
    internal IEnumerator<Wait> _ShowMessageReward()
    {
        while (_AppPause) yield return Wait.Frame;
        if (ADRewardGiftTalvora.instance.Exists()) ADRewardGiftTalvora.instance._GetReward();
        yield return Wait.Frame;
    }

    protected override void OnApplicationPause(bool paused) => _AppPause = paused;

    protected override void OnDestroyed()
    {
        if (_StateInternet && _ClassAD.Exists()) _ClassAD._OnDestroyADS();
    }

    private void CheckInternet()
    {
        _StateInternet = World.App.InternetReachability != NetworkReachability.NotReachable;
        Debug(World, _StateInternet ? "##ZUK## Internet OK" : "##ZUK## Internet#NO");
    }

    private IEnumerator<Wait> ShowAfterLoading(bool rewarded)
    {
        yield return Wait.Seconds(ShowDelay);
        if (!_ClassAD.Exists()) yield break;
        if (rewarded) _ClassAD._ShowRewardAD();
        else _ClassAD._ShowInterstitial();
    }

    private void _CreateLoadingAD()
    {
        if (_Loading.Exists() || !_StateInternet || !_ClassAD.Exists()) return;
        _LoadingDestroy = false;
        _Loading = AdOverlay.Build(World, AdOverlay.LoadName, AdOverlay.LoadText, new DestroyAD());
    }

    private void _RewardDontReady() => AdOverlay.Build(World, AdOverlay.RewardNoName, AdOverlay.RewardNoText, new DestroyADsimple());

    private void _CreateCheatingCanvas()
    {
        if (!_StateInternet) return;
        // The caption list may not be built yet in this scene: build it now rather than show an empty line.
        Localization.TranslateLib.InitializationRun(World.App.DeviceLanguage);
        var text = Localization.TranslateLib._TranslateLib![0];
        AdOverlay.Build(World, AdOverlay.LoadName, text, new DestroyLoadingInter());
    }

    /// <summary>Writes an advertising diagnostic line, only while the debug flag is on.</summary>
    internal static void Debug(World world, string line)
    {
        if (ObjectsGL._DebugAdsTalvora) world.Log.Log(line);
    }

    public static void ResetProcessState()
    {
        instance = null;
        _StateInternet = true;
        _LoadingDestroy = false;
    }
}
