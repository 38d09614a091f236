/*
 * Tests the settings panel and the box shop, both opened over a running level.
 * SettingsPanelTests.Level supplies the started game for both classes. The tests then call the
 * panels' handlers or tap keys and icons, and compare three things: the static state in
 * FPSController and ObjectsGL, the texts shown, and the values in the store. ShopTests adds
 * helpers that open the shop, pick an item and grant a box, and one that reads the saved data back
 * through a second store, where only flushed values can be seen.
 */
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.Storage;
using Hushbox.Engine.UI;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.FrontEnd;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// The bounds are 0.1 and 10, and a step past either ends on the bound: 9.95 + 0.1 would be
    /// 10.05 and becomes 10.
    /// </summary>
    [Theory]
    // start, presses (+ plus, - minus), the single-precision value after them, shown after
    [InlineData(1.0f, "", 1.0f, "1")]
    [InlineData(1.0f, "+", 1.1f, "1.1")]
    [InlineData(1.0f, "++++++++++", 2.00000024f, "2")] // ten steps of 0.1 carry their rounding
    [InlineData(10f, "+", 10f, "10")]
    [InlineData(9.95f, "+", 10f, "10")]
    [InlineData(0.1f, "-", 0.1f, "0.1")]
    [InlineData(1.0f, "---------", 0.1f, "0.1")]
    [InlineData(1.0f, "----------", 0.1f, "0.1")]
    [InlineData(0.25f, "", 0.25f, "0.2")] // halves to even
    [InlineData(0.35f, "", 0.35f, "0.4")]
    public void Steps_are_single_precision_clamped_shown_in_tenths_and_saved_each_time(float start, string presses, float after, string shown)
    {
        using var game = Level();
        // Has to come after Level, because loading Game0 puts the saved sensitivity in place, and
        // before the panel is created, because its text shows the value without any press.
        FPSController.Sensitivity = start;
        var setup = game.World.Instantiate(ResourcePaths.PanelSetup).GetComponent<Setup>()!;
        var before = start;
        foreach (var press in presses)
        {
            if (press == '+') setup._Plus();
            else setup._Minus();
            // The fallback of -1 lies outside the allowed range, so a press that saved nothing
            // fails here.
            Assert.Equal(FPSController.Sensitivity, game.Store.GetFloat(PersistedKeys.Sensitivity, -1f));
            // Not a strict comparison: a press at a bound leaves the value where it is.
            Assert.True(press == '+' ? FPSController.Sensitivity >= before : FPSController.Sensitivity <= before);
            before = FPSController.Sensitivity;
        }
        Assert.Equal(after, FPSController.Sensitivity);
        Assert.Equal(shown, setup._TextIntSens!.Text);
    }

    [Fact]
    public void Nine_minus_steps_from_one_drift_just_below_a_tenth_and_the_bound_puts_it_back_on_the_tenth()
    {
        var value = 1.0f;
        for (var i = 0; i < 9; i++) value += -0.1f;
        // The comparison is made in double. 0.1f widens to about 0.1000000015, so a value below
        // 0.1 is also below the 0.1f that the panel must end on.
        Assert.True(value < 0.1, "nine single-precision steps end a hair below the double 0.1");
        using var game = Level();
        var setup = game.World.Instantiate(ResourcePaths.PanelSetup).GetComponent<Setup>()!;
        // Eight steps bring the value to about 0.2. The ninth would land just under the bound and
        // is raised to exactly 0.1f, and a tenth changes nothing.
        for (var i = 0; i < 8; i++) setup._Minus();
        Assert.True(FPSController.Sensitivity > 0.1f);
        setup._Minus();
        Assert.Equal(0.1f, FPSController.Sensitivity);
        setup._Minus();
        Assert.Equal(0.1f, FPSController.Sensitivity);
        Assert.Equal("0.1", setup._TextIntSens!.Text);
    }

    [Fact]
    public void H_opens_a_panel_each_press_continue_closes_one_and_the_other_frees_the_cursor_again()
    {
        using var game = Level();
        game.TapKey(KeyCode.H).TapKey(KeyCode.H).Step();
        var panels = game.World.FindAll<Setup>();
        Assert.Equal(2, panels.Count);
        Assert.All(panels, p => Assert.Same(ObjectsGL._Canvas!.Transform, p.Transform.Parent));
        Assert.Equal(("Sensitivity", "Continue", "Main menu"), (panels[0]._TextSens!.Text, panels[0]._TextContinue!.Text, panels[0]._TextMeinMenu!.Text));
        Assert.False(game.World.Input.CursorLocked);

        // Continue locks the cursor at once, and the panel still open frees it again in the next
        // frame, so the first check has to come before the Step.
        panels[0]._Continue();
        Assert.True(game.World.Input.CursorLocked);
        game.Step();
        Assert.Single(game.World.FindAll<Setup>());
        Assert.False(game.World.Input.CursorLocked);
    }

    [Fact]
    public void The_main_menu_button_leaves_for_main_and_the_changed_sensitivity_is_used_in_the_next_round()
    {
        using var game = Level();
        var setup = game.World.Instantiate(ResourcePaths.PanelSetup).GetComponent<Setup>()!;
        setup._Plus();
        setup._MainMenu();
        game.Step();
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
        // Overwrites the value in memory, so the 1.1 expected after the load can only have come
        // from the store.
        FPSController.Sensitivity = 1f;
        game.LoadScene(SceneNames.Game0);
        Assert.Equal(1.1f, FPSController.Sensitivity);
    }

    [Fact]
    public void On_a_touch_build_continue_leaves_the_cursor_alone()
    {
        using var game = Level(ObjectsGL.MobileDevice);
        game.TapUi(game.Find("IcoSetup")).Step();
        var setup = game.First<Setup>();
        // Starts from an unlocked cursor, so that a lock made by Continue would be noticed.
        game.World.Input.CursorLocked = false;
        setup._Continue();
        Assert.False(game.World.Input.CursorLocked);
    }

    /// <summary>
    /// Starts a level for the given device. The device is set before the scene loads, so that Game0
    /// is built for it. The caller owns the harness and must dispose it.
    /// </summary>
    internal static GameHarness Level(string device = "desktop")
    {
        var game = new GameHarness();
        ObjectsGL._Device = device;
        game.LoadScene(SceneNames.Game0).Step();
        return game;
    }
}

public sealed class ShopTests
{
    /// <summary>
    /// Buying also selects the box, as in the row where 80 coins less a price of 75 leave 5 and box
    /// 6 selected. A refused purchase changes neither coins nor selection, even for a box already
    /// owned.
    /// </summary>
    [Theory]
    // coins, owned (digits of boxes 2..6 owned), box to buy, coins after, owned after, selected after, pop-up
    [InlineData(0, "", 2, 0, "", 1, "Not enough coins!")]
    [InlineData(10, "", 2, 0, "2", 2, null)]
    [InlineData(9, "", 2, 9, "", 1, "Not enough coins!")]
    [InlineData(80, "", 6, 5, "6", 6, null)]
    [InlineData(50, "4", 4, 50, "4", 1, "This item has already been purchased!")]
    [InlineData(50, "", 1, 50, "", 1, "This item has already been purchased!")]
    public void Buying(int coins, string owned, int box, int coinsAfter, string ownedAfter, int selectedAfter, string? popUp)
    {
        using var game = SettingsPanelTests.Level();
        // Coins and owned boxes are seeded in memory only and do not reach the store, which lets
        // the checks below tell what the purchase itself saved.
        ObjectsGL._CoinsAll = coins;
        foreach (var digit in owned) Own(digit - '0');
        var shop = Open(game);
        shop._BuyBox(Item(shop, box));
        game.Step();

        Assert.Equal(coinsAfter, ObjectsGL._CoinsAll);
        Assert.Equal(coinsAfter.ToString(), shop._TextCoins!.Text);
        // Box 1 is left out, as it is owned from the start.
        for (var b = 2; b <= 6; b++)
        {
            var expected = ownedAfter.Contains((char)('0' + b)) ? 1 : 0;
            Assert.Equal(expected, PanelShop.Owned(b));
            // Only a box gained in this purchase is expected in the store; one granted by Own
            // stays at 0 there.
            var bought = expected == 1 && !owned.Contains((char)('0' + b));
            Assert.Equal(bought ? 1 : 0, game.Store.GetInt(PersistedKeys.ShopBox(b)));
        }
        Assert.Equal(selectedAfter, ObjectsGL._ShopBoxSelect);
        // With no pop-up on screen the left side is null, which matches the rows of successful
        // purchases.
        Assert.Equal(popUp, game.World.FindFirst<Game.Hud.Message>()?._Text!.Text);
        // A purchase leaves the saved coins alone until the shop closes.
        Assert.False(game.Store.HasKey(PersistedKeys.Coins) && game.Store.GetInt(PersistedKeys.Coins) != coins);
    }

    [Fact]
    public void Selecting_an_owned_box_moves_the_highlight_and_a_box_not_owned_asks_to_buy_it()
    {
        using var game = SettingsPanelTests.Level();
        var shop = Open(game);
        var first = Item(shop, 1);
        Assert.True(shop._SelectImage!.Transform.IsChildOf(first.Transform));

        // Granted after the shop was opened: ownership is looked up when a box is selected, so the
        // panel needs no reopening.
        Own(3);
        shop._SelectBox(Item(shop, 3));
        Assert.Equal(3, ObjectsGL._ShopBoxSelect);
        Assert.True(shop._SelectImage.Transform.IsChildOf(Item(shop, 3).Transform));

        shop._SelectBox(Item(shop, 5));
        game.Step();
        Assert.Equal(3, ObjectsGL._ShopBoxSelect);
        Assert.Equal("Need to buy this item", game.First<Game.Hud.Message>()._Text!.Text);
        // Indexes outside 1 to 6, here 7 and later 0, must leave the selection as it was.
        shop._SelectBox(new PanelShopItem { _Index = 7 });
        Assert.Equal(3, ObjectsGL._ShopBoxSelect);

        // Box 1 is owned from the start: it can be selected back.
        shop._SelectBox(Item(shop, 1));
        Assert.Equal(1, ObjectsGL._ShopBoxSelect);
        Assert.True(shop._SelectImage.Transform.IsChildOf(first.Transform));
        shop._SelectBox(new PanelShopItem { _Index = 0 });
        Assert.Equal(1, ObjectsGL._ShopBoxSelect);
    }

    [Fact]
    public void The_panel_shows_its_labels_prices_and_the_balance()
    {
        using var game = SettingsPanelTests.Level();
        ObjectsGL._CoinsAll = 42;
        var shop = Open(game);
        Assert.Equal("42", shop._TextCoins!.Text);
        Assert.Equal(["Speed 10%", "Speed 15%", "Speed 20%", "Speed 25%", "Speed 30%", "Speed 35%"],
            new[] { shop._TextDesc1, shop._TextDesc2, shop._TextDesc3, shop._TextDesc4, shop._TextDesc5, shop._TextDesc6 }.Select(t => t!.Text));
        Assert.All(new[] { shop._TextBuy1, shop._TextBuy2, shop._TextBuy3, shop._TextBuy4, shop._TextBuy5, shop._TextBuy6 }, t => Assert.Equal("Buy", t!.Text));
        // Each item's box and price, in the panel's order: box 2 after a round's coins, box 6 after several.
        var items = new List<PanelShopItem>();
        shop.GameObject.GetComponentsInChildren(items);
        Assert.Equal([(1, 0), (2, 10), (3, 20), (4, 35), (5, 50), (6, 75)], items.Select(i => (i._Index, i._Price)));
    }

    [Fact]
    public void Closing_saves_and_flushes_the_coins_and_ownership_survives_a_restart_but_the_selection_does_not()
    {
        string folder;
        using (var game = SettingsPanelTests.Level())
        {
            folder = Path.Combine(Path.GetTempPath(), "hushbox-shop-" + Guid.NewGuid().ToString("N"));
            // Writes out what the level's start left pending, so that the folder is up to date
            // before the purchase.
            game.World.Store.Flush();
            ObjectsGL._CoinsAll = 30;
            var shop = Open(game);
            // Box 3 costs 20, so 10 of the 30 coins remain. The purchase alone must not put the
            // coins on disk; closing the shop does.
            shop._BuyBox(Item(shop, 3));
            Assert.False(OnDisk(game.StoreFolder).HasKey(PersistedKeys.Coins));
            shop._CloseShop();
            game.Step();
            Assert.Empty(game.World.FindAll<PanelShop>());
            Assert.True(game.World.Input.CursorLocked);
            var disk = OnDisk(game.StoreFolder);
            Assert.Equal((10, 1), (disk.GetInt(PersistedKeys.Coins), disk.GetInt(PersistedKeys.ShopBox3)));
            // Copied while the first game is still alive, so the restart sees what closing the
            // shop had flushed and nothing that disposal might add.
            CopyFolder(game.StoreFolder, folder);
        }
        try
        {
            // Declared inside the try, so the second game is disposed before the finally block
            // deletes its folder.
            using var restarted = new GameHarness(storeFolder: folder);
            restarted.LoadScene(SceneNames.Main);
            // The purchase had selected box 3; after the restart the selection is back at box 1.
            Assert.Equal((10, 1, 1), (ObjectsGL._CoinsAll, ObjectsGL._ShopBox3, ObjectsGL._ShopBoxSelect));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_shop_icon_and_b_open_the_shop_on_the_level_canvas()
    {
        using var game = SettingsPanelTests.Level();
        game.TapKey(IcoShop.ShopKey).Step();
        Assert.Same(ObjectsGL._Canvas!.Transform, game.First<PanelShop>().Transform.Parent);
        game.TapKey(KeyCode.Escape).Step();
        Assert.Empty(game.World.FindAll<PanelShop>());
        game.TapUi(game.Find("ShopIco"));
        Assert.Single(game.World.FindAll<PanelShop>());
    }

    [Fact]
    public void The_pictures_copy_the_box_templates_switched_off_and_a_missing_one_is_logged_once()
    {
        using var game = SettingsPanelTests.Level();
        // Registered before the shop opens, so that its pictures find this template when they are
        // built.
        game.World.Templates.Register(ResourcePaths.BoxHideSkin(2), root =>
        {
            root.AddComponent(new MeshRenderer { Color = new Rgba(200, 100, 40) });
            root.AddComponent(new IcoSetup()); // a behaviour that would open panels if it woke
        });
        // Opened twice on purpose: two panels of six pictures give the 12 views below, and a
        // missing template is asked for twice but may be logged only once.
        Open(game);
        Open(game);
        // H goes to each IcoSetup that is awake. Had the copy in a picture woken, it would open a
        // second settings panel.
        game.TapKey(KeyCode.H).Step();
        var views = game.World.FindAll<UiModelView>();
        Assert.Equal(12, views.Count);
        var box2 = views.First(v => v.TemplatePath == ResourcePaths.BoxHideSkin(2));
        Assert.Single(box2.Parts);
        Assert.False(box2.Model!.ActiveInHierarchy);
        Assert.Single(game.World.FindAll<Setup>()); // the level's own icon; the pictures' copies never woke
        // Checked only while box 6 has no template; once one is registered there is nothing to
        // log.
        if (!game.World.Templates.Contains(ResourcePaths.BoxHideSkin(6)))
            Assert.Single(game.LogMessages, m => m.Text.Contains("no template 'Objects/BoxHide6'"));
    }

    /// <summary>
    /// Opens the shop through its icon and returns the last panel listed, since an earlier one may
    /// still be open. If none opened, the index throws and the test fails.
    /// </summary>
    private static PanelShop Open(GameHarness game)
    {
        game.First<IcoShop>()._Click();
        return game.World.FindAll<PanelShop>()[^1];
    }

    /// <summary>
    /// Single throws unless exactly one item carries the index, so a missing or doubled item fails
    /// the test here.
    /// </summary>
    private static PanelShopItem Item(PanelShop shop, int index)
    {
        var items = new List<PanelShopItem>();
        shop.GameObject.GetComponentsInChildren(items);
        return items.Single(i => i._Index == index);
    }

    /// <summary>
    /// Marks a box as owned in memory without saving it; numbers other than 2 to 6 do nothing.
    /// </summary>
    private static void Own(int box)
    {
        switch (box)
        {
            case 2: ObjectsGL._ShopBox2 = 1; break;
            case 3: ObjectsGL._ShopBox3 = 1; break;
            case 4: ObjectsGL._ShopBox4 = 1; break;
            case 5: ObjectsGL._ShopBox5 = 1; break;
            case 6: ObjectsGL._ShopBox6 = 1; break;
        }
    }

    /// <summary>
    /// Reads the folder through a new store, which knows nothing of values the running game has set
    /// but not flushed. The keys are declared before the load.
    /// </summary>
    private static PersistentStore OnDisk(string folder)
    {
        var store = new PersistentStore(folder, _ => { });
        PersistedKeys.Declare(store);
        store.Load();
        return store;
    }

    /// <summary>
    /// Copies the files at the top level only, and throws if the target already holds a file of the
    /// same name.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
