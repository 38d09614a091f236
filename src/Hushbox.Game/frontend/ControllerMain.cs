/*
 * Awake copies the stored coins and box values into the static ObjectsGL, fills the captions it
 * was given and hides the button group, which a sequence shows again after the delay. The buttons
 * call _StartGame and _RateGame; the first hands the change to the task scene over to SceneChange
 * as a second sequence. The UI fields may be null, and a missing one is skipped.
 */
using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Localization;
using Hushbox.Game.State;

namespace Hushbox.Game.FrontEnd;

/// <summary>
/// The main menu: reloads the coins and the bought boxes from the store on every entry, shows the version, and
/// shows its buttons after 5 s. Start leads to the task screen behind the loading screen and an interstitial.
/// </summary>
public sealed class ControllerMain : Behaviour
{
    public const float MenuDelay = 5f;

    public GameObject? _PodMenu;
    public UiText? _TextVersion;
    public UiText? _TextStart;
    public UiText? _TextCoins;

    protected override void Awake()
    {
        if (_TextStart is not null) _TextStart.Text = Perevod._s12;
        _PodMenu?.SetActive(false);
        StartSequence(_ShowMenu());
        var store = World.Store;
        // The store wins over whatever the static fields held: a value changed in ObjectsGL but
        // not stored is replaced here.
        ObjectsGL._CoinsAll = store.GetInt(PersistedKeys.Coins, PersistedKeys.CoinsDefault);
        if (_TextCoins is not null) _TextCoins.Text = ObjectsGL._CoinsAll.ToString(CultureInfo.InvariantCulture);
        ObjectsGL._ShopBox2 = store.GetInt(PersistedKeys.ShopBox2, PersistedKeys.ShopBoxDefault);
        ObjectsGL._ShopBox3 = store.GetInt(PersistedKeys.ShopBox3, PersistedKeys.ShopBoxDefault);
        ObjectsGL._ShopBox4 = store.GetInt(PersistedKeys.ShopBox4, PersistedKeys.ShopBoxDefault);
        ObjectsGL._ShopBox5 = store.GetInt(PersistedKeys.ShopBox5, PersistedKeys.ShopBoxDefault);
        ObjectsGL._ShopBox6 = store.GetInt(PersistedKeys.ShopBox6, PersistedKeys.ShopBoxDefault);
        if (_TextVersion is not null) _TextVersion.Text = World.App.Version;
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }

    public void _StartGame() => StartSequence(_StartGameCor());

    public void _RateGame() => World.App.OpenUrl(FrontEndAddresses.StorePage);

    private IEnumerator<Wait> _ShowMenu()
    {
        yield return Wait.Seconds(MenuDelay);
        _PodMenu?.SetActive(true);
        World.Log.Log("Main menu: the buttons are up.");
    }

    /// <summary>
    /// Not an iterator itself: the canvas is looked up at once, when _StartGame calls, and is
    /// passed on as null if there is no CanvasMain.
    /// </summary>
    private IEnumerator<Wait> _StartGameCor() =>
        SceneChange.Run(World, World.FindFirst<CanvasMain>()?.GameObject, interstitial: true, SceneChange.Wait, SceneNames.Task);
}
