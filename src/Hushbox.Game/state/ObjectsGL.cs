using System.Diagnostics.CodeAnalysis;
using Hushbox.Engine;

namespace Hushbox.Game.State;

/// <summary>
/// The shared game state: class-level fields that every behaviour of every scene reads and writes
/// directly. It is a behaviour class by heritage only; nothing ever makes an instance of it.
/// Fields are in their historical declaration order.
/// </summary>
[ProcessWideState]
public sealed class ObjectsGL : Behaviour
{
    static ObjectsGL() => ResetProcessState();

    /// <summary>Ad unit identifiers of the local ad network; a deployer's own account replaces them in settings.</summary>
    public const string DefaultBannerUnit = "hushbox-banner";
    public const string DefaultInterstitialUnit = "hushbox-interstitial";
    public const string DefaultRewardedUnit = "hushbox-rewarded";

    /// <summary>The device kind that selects touch controls; any other value means keyboard and mouse.</summary>
    public const string MobileDevice = "mobile";

    public static int _SelectYellow;
    public static int _SelectBlue;
    public static int _SelectGreen;
    public static int _SelectRed;

    // Team counts for the current day; 5 or more of a colour is complete.
    public static int __Yellow;
    public static int __Blue;
    public static int __Green;
    public static int __Red;

    /// <summary>0 = one day, 1 = two days (cubes, then food in the same level).</summary>
    public static int _GameMode;

    /// <summary>0 = cube day, 1 = food day.</summary>
    public static int _GameModeDay;

    public static bool _GamePause;
    public static bool _DebugAdsTalvora;
    public static string _Device;
    public static string _MessageText;
    public static int _Lifes;
    public static bool _PlayerHide;
    public static bool _PlayerDead;
    public static GameObject? _Canvas;
    public static bool _Internet;
    public static string SelectLanguage;
    public static int _CoinsAll;
    public static int _ShopBoxSelect;
    public static int _ShopBox1;
    public static int _ShopBox2;
    public static int _ShopBox3;
    public static int _ShopBox4;
    public static int _ShopBox5;
    public static int _ShopBox6;
    public static int _Policy;
    public static int AdShowed;
    public static int InterShow;
    public static int RewardShow;
    public static int _ShowAdOneGame;
    public static string _Banner;
    public static string _Inter;
    public static string _Reward;

    /// <summary>True when the build uses touch controls.</summary>
    public static bool IsMobile => _Device == MobileDevice;

    /// <summary>
    /// Back to the values a fresh process starts with. The one place the defaults are written: the class's
    /// initialiser runs it too.
    /// </summary>
    [MemberNotNull(nameof(_Device), nameof(_MessageText), nameof(SelectLanguage), nameof(_Banner), nameof(_Inter), nameof(_Reward))]
    public static void ResetProcessState()
    {
        _SelectYellow = 0;
        _SelectBlue = 0;
        _SelectGreen = 0;
        _SelectRed = 0;
        __Yellow = 0;
        __Blue = 0;
        __Green = 0;
        __Red = 0;
        _GameMode = 0;
        _GameModeDay = 0;
        _GamePause = false;
        _DebugAdsTalvora = false;
        _Device = MobileDevice;
        _MessageText = "";
        _Lifes = 5;
        _PlayerHide = false;
        _PlayerDead = false;
        _Canvas = null;
        _Internet = false;
        SelectLanguage = "";
        _CoinsAll = 0;
        _ShopBoxSelect = 1;
        _ShopBox1 = 1;
        _ShopBox2 = 0;
        _ShopBox3 = 0;
        _ShopBox4 = 0;
        _ShopBox5 = 0;
        _ShopBox6 = 0;
        _Policy = 0;
        AdShowed = 0;
        InterShow = 0;
        RewardShow = 0;
        _ShowAdOneGame = 0;
        _Banner = DefaultBannerUnit;
        _Inter = DefaultInterstitialUnit;
        _Reward = DefaultRewardedUnit;
    }
}

/// <summary>A second record of the same kind with one text field that nothing reads.</summary>
[ProcessWideState]
public sealed class VariblesGlobal : Behaviour
{
    static VariblesGlobal() => ResetProcessState();

    public static string SelectLanguage;

    [MemberNotNull(nameof(SelectLanguage))]
    public static void ResetProcessState() => SelectLanguage = "";
}
