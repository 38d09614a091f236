/*
 * Drives the front-end screens, from the consent question through menu, task, game mode and map
 * choice to a level, in a simulated game whose clock the tests advance themselves. A test loads a
 * scene, lets frames run, then taps a button, sends a key or calls the controller's method, and
 * checks the active scene, the log or the kept values. Choices pass between screens through static
 * fields on ObjectsGL and PanelPolicy, which belong to no single harness, so a value set in one
 * place can still be there later unless something resets it. Adverts are observed through log
 * lines, which Count searches.
 */
using Hushbox.Engine.Input;
using Hushbox.Engine.UI;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.FrontEnd;

public sealed class SceneFlowTests
{
    /// <summary>The facade's first line on each interstitial request (written while the advertising debug lines are on).</summary>
    private const string InterstitialLine = "##ZUK## ShowInter";

    private static GameHarness Harness()
    {
        var game = new GameHarness();
        // Without this flag the facade writes no interstitial line, and the tests that count those
        // lines would find none.
        ObjectsGL._DebugAdsTalvora = true;
        return game;
    }

    /// <summary>
    /// The wait is in seconds from the tap to the scene change. The interstitial column is true
    /// just for the main menu's Start and for a map, so a new row must state whether its press asks
    /// for an advert.
    /// </summary>
    public static TheoryData<string, string, float, bool, string> Changes => new()
    {
        // screen, button, wait, interstitial, next scene
        { FrontEndModule.ConsentScene, "Accept", 2f, false, SceneNames.Main },
        { FrontEndModule.ConsentScene, "Decline", 2f, false, SceneNames.Main },
        { SceneNames.Main, "Start", 2f, true, SceneNames.Task },
        { SceneNames.Task, "Start", 2f, false, SceneNames.GameMode },
        { SceneNames.GameMode, "OneDay", 0.2f, false, SceneNames.Maps },
        { SceneNames.GameMode, "TwoDays", 0.2f, false, SceneNames.Maps },
        { SceneNames.Maps, "Map0", 2f, true, SceneNames.Game0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_screen_shows_the_loading_screen_asks_for_its_advert_waits_and_loads_the_next(
        string screen, string button, float wait, bool interstitial, string next)
    {
        using var game = Harness();
        // The main menu keeps its buttons hidden until MenuDelay has passed, so the run goes 0.1 s
        // beyond it before a button is looked up. The other screens get the same run, which also
        // shows that they stay put until pressed.
        game.LoadScene(screen).RunFor(ControllerMain.MenuDelay + 0.1f);
        var canvas = game.First<Canvas>().GameObject;
        // Taken before the tap, so that lines logged while the screen was loading are subtracted
        // and just the press is measured.
        var asked = Count(game, InterstitialLine);

        game.TapUi(game.Find(button));
        // The clock is read after the tap returns, so frames spent on the tap itself are not part
        // of the measured wait. The tolerance of 0.05 s further down covers such frame-sized
        // differences.
        var started = game.Time;
        var loading = game.Find("Loading");
        Assert.Same(canvas.Transform, loading.Transform.Parent);
        // Checked before time runs on: the advert is asked for by the press itself, not by the
        // load that follows the wait.
        Assert.Equal(interstitial ? 1 : 0, Count(game, InterstitialLine) - asked);

        // The limit is a second longer than the expected wait, so a slightly late change is still
        // seen and then judged by the range below. For the game mode's 0.2 s the limit is 1.2 s.
        game.RunUntil(() => game.World.ActiveSceneName != screen, wait + 1f);
        Assert.Equal(next, game.World.ActiveSceneName);
        Assert.InRange(game.Time - started, wait - 0.05, wait + 0.05);
    }

    [Fact]
    public void The_consent_screen_is_the_first_scene_and_only_the_answer_differs()
    {
        using var game = Harness();
        Assert.Equal(FrontEndModule.ConsentScene, game.World.Scenes.NameAt(SceneNames.FirstSceneIndex));
        // The refusal comes first and gives policy 1; the acceptance must then turn that 1 back
        // into 0, so the second pass cannot succeed on a value left from the first.
        foreach (var (answer, policy) in new[] { ("_No", 1), ("_Yes", 0) })
        {
            PanelPolicy.Review = true; // answered once, the screen waits again only when asked for
            game.LoadScene(FrontEndModule.ConsentScene);
            var panel = game.First<PanelPolicy>();
            if (answer == "_No") panel._No(); else panel._Yes();
            Assert.Equal(policy, ObjectsGL._Policy);
            // Just over the two seconds that an answer waits before the main menu loads.
            game.RunFor(2.1f);
            Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
        }
        // The web variant is there but switched off at once.
        PanelPolicy.Review = true;
        game.LoadScene(FrontEndModule.ConsentScene).Step();
        Assert.Null(game.World.FindFirst<PanelPolicyWebGL>());
        game.First<PanelPolicy>()._OpenURL();
        Assert.Equal([FrontEndAddresses.PrivacyPolicy], game.OpenedUrls);
    }

    [Fact]
    public void The_answer_is_kept_so_a_later_start_passes_on_to_the_main_menu_and_privacy_asks_again()
    {
        // A fresh name for each run keeps the answer of an earlier or parallel run out of this
        // one, which must begin with no answer stored.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder, as when
            // the player quits and starts again. Only what reached the folder can carry over
            // through the store.
            using (var first = new GameHarness(storeFolder: folder))
            {
                first.LoadScene(FrontEndModule.ConsentScene).Step(3);
                Assert.Equal(FrontEndModule.ConsentScene, first.World.ActiveSceneName); // no answer yet: it waits
                first.First<PanelPolicy>()._No();
                first.RunFor(2.1f);
            }
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it uses.
            using var later = new GameHarness(storeFolder: folder);
            // Two frames are far less than the two-second wait after a press, so reaching the main
            // menu here means the stored answer skipped the question.
            later.LoadScene(FrontEndModule.ConsentScene).Step(2);
            Assert.Equal(SceneNames.Main, later.World.ActiveSceneName);
            Assert.Equal(1, ObjectsGL._Policy);

            // Privacy: the screen again, waiting; accepting now is kept in place of the refusal.
            PanelPolicy.ShowAgain(later.World);
            // Three frames are enough to pass on if the old refusal still counted, so finding the
            // consent screen after them shows that it waits for a new answer.
            later.Step(3);
            Assert.Equal(FrontEndModule.ConsentScene, later.World.ActiveSceneName);
            later.First<PanelPolicy>()._Yes();
            later.RunFor(2.1f);
            Assert.Equal((SceneNames.Main, 0), (later.World.ActiveSceneName, ObjectsGL._Policy));
            // The fallback of 0 is what a missing key would give, so the comparison is with the
            // value written by the acceptance.
            Assert.Equal(PersistedKeys.ConsentAccepted, later.World.Store.GetInt(PersistedKeys.Consent, 0));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_press_during_the_wait_starts_a_second_sequence_and_the_first_load_ends_both()
    {
        using var game = Harness();
        game.LoadScene(SceneNames.Maps).Step();
        var maps = game.First<maps_controller>();
        var loads = new List<string>();
        // Subscribed once the map screen is up, so its own load is not in the list and what
        // follows comes from the presses.
        game.World.SceneLoaded += loads.Add;
        maps._Map0();
        // With the two-second wait, the first press is due at 2 s and the second, made at 1 s,
        // would be due at 3 s. The later run reaches 5 s, so a second load would have had time to
        // appear in the list.
        game.RunFor(1f);
        maps._Map0();
        Assert.Equal(2, game.World.FindAll<LoadingIndicator>().Count);
        Assert.Equal(2, Count(game, InterstitialLine));
        game.RunFor(4f);
        Assert.Equal([SceneNames.Game0], loads);
    }

    [Fact]
    public void Each_screen_sets_its_fields()
    {
        using var game = Harness();
        ObjectsGL._GameMode = 1;
        ObjectsGL._GameModeDay = 1; // as after the food day of a two-day game
        game.LoadScene(SceneNames.Task).Step();
        game.First<TaskController>()._NextScene();
        Assert.Equal(0, ObjectsGL._GameModeDay);

        game.LoadScene(SceneNames.GameMode).Step();
        var mode = game.First<PanelGameMode>();
        Assert.Same(mode._Canvas, ObjectsGL._Canvas);
        Assert.Equal(("Game mode", "One day", "Two days"), (mode._Title!.Text, mode._TextDay1!.Text, mode._TextDaysMany!.Text));
        // Set to 1 again because the task screen has just cleared it; otherwise the 0 after
        // _ManyDays would prove nothing.
        ObjectsGL._GameModeDay = 1;
        mode._ManyDays();
        Assert.Equal((1, 0), (ObjectsGL._GameMode, ObjectsGL._GameModeDay));
        // Called straight after _ManyDays with no frame between, so the mode is seen to change in
        // the call itself, before any scene loads.
        mode._OneDay();
        Assert.Equal((0, 0), (ObjectsGL._GameMode, ObjectsGL._GameModeDay));

        game.LoadScene(SceneNames.Maps).Step();
        // Set after the map screen has loaded, to show that picking a map and entering the level
        // leave a two-day choice as it is.
        ObjectsGL._GameMode = 1;
        game.First<maps_controller>()._Map1();
        game.RunFor(2.1f);
        Assert.Equal(SceneNames.Game1, game.World.ActiveSceneName);
        Assert.Equal((1, 0), (ObjectsGL._GameMode, ObjectsGL._GameModeDay));
    }

    [Fact]
    public void The_main_menu_reloads_coins_and_boxes_on_every_entry_and_shows_its_buttons_after_five_seconds()
    {
        using var game = Harness();
        game.LoadScene(SceneNames.Main);
        var main = game.First<ControllerMain>();
        Assert.Equal(("0", "Start", "test"), (main._TextCoins!.Text, main._TextStart!.Text, main._TextVersion!.Text));

        // Written to the store behind the running menu, which has already read 0 coins; the new
        // values can show only after the scene is entered again.
        game.Store.SetInt(PersistedKeys.Coins, 17);
        game.Store.SetInt(PersistedKeys.ShopBox4, 1);
        ObjectsGL._ShopBoxSelect = 4;
        for (var entry = 0; entry < 2; entry++)
        {
            // Wrong values are planted before each entry. If the menu kept what was in memory, the
            // coins would read 99 and the box 0 instead of the stored 17 and 1, on the second
            // entry as well as the first.
            ObjectsGL._CoinsAll = 99;
            ObjectsGL._ShopBox4 = 0;
            game.LoadScene(SceneNames.Main);
            main = game.First<ControllerMain>();
            Assert.Equal((17, "17", 1, 4), (ObjectsGL._CoinsAll, main._TextCoins!.Text, ObjectsGL._ShopBox4, ObjectsGL._ShopBoxSelect));
            Assert.False(main._PodMenu!.ActiveSelf);
            // Together with the 0.1 s below, this brackets the moment the buttons appear: hidden
            // 0.05 s before MenuDelay, shown 0.05 s after it.
            game.RunFor(ControllerMain.MenuDelay - 0.05f);
            Assert.False(main._PodMenu.ActiveSelf);
            game.RunFor(0.1f);
            Assert.True(main._PodMenu.ActiveSelf);
        }
        Assert.False(game.World.Input.CursorLocked);
    }

    [Theory]
    [InlineData("English", true)]
    [InlineData("Arabic", false)]
    public void Rows_of_choices_run_in_the_reading_direction(string language, bool firstOnTheLeft)
    {
        using var game = new GameHarness(language: language);
        foreach (var (screen, first, last) in new[] { (FrontEndModule.ConsentScene, "Accept", "Decline"), (SceneNames.GameMode, "OneDay", "TwoDays"), (SceneNames.Maps, "Map0", "Map2") })
        {
            game.LoadScene(screen).Step();
            Assert.True(game.World.Ui.TryGetScreenCenter(game.Find(first), out var a));
            Assert.True(game.World.Ui.TryGetScreenCenter(game.Find(last), out var b));
            // The less-than binds tighter than the equality, so this asks whether "first is left
            // of last" matches the expected order. In Arabic the comparison must be false.
            Assert.True(a.X < b.X == firstOnTheLeft, $"{language} {screen}: {first} at {a.X}, {last} at {b.X}");
        }
    }

    [Fact]
    public void The_keyboard_moves_the_focus_presses_the_focused_button_and_esc_goes_back()
    {
        using var game = Harness();
        game.LoadScene(SceneNames.GameMode).Step(10);
        var group = game.First<UiFocusGroup>();
        Assert.Equal("OneDay", group.Focused!.GameObject.Name);
        Assert.True(game.Find("FocusRing").Transform.IsChildOf(group.Focused.Transform));

        game.TapKey(KeyCode.RightArrow);
        Assert.Equal("TwoDays", group.Focused!.GameObject.Name);
        // The arrow stops at the end of the row, while Tab below wraps from the last button to the
        // first.
        game.TapKey(KeyCode.RightArrow); // nothing further right
        Assert.Equal("TwoDays", group.Focused!.GameObject.Name);
        game.TapKey(KeyCode.Tab);
        Assert.Equal("OneDay", group.Focused!.GameObject.Name);
        // OneDay already has the focus and is at the left end, so the left arrow changes nothing
        // and Return presses it. The loading screen shows that the press took effect.
        game.TapKey(KeyCode.LeftArrow).TapKey(KeyCode.Return);
        Assert.Equal(0, ObjectsGL._GameMode);
        Assert.NotNull(game.World.Find("Loading"));

        // Going back has no loading wait: the main menu is active within a few frames of Escape.
        game.LoadScene(SceneNames.Task).Step(10).TapKey(KeyCode.Escape).Step();
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
    }

    [Fact]
    public void Keys_pressed_in_the_first_frame_of_a_screen_or_a_panel_are_not_lost_on_placing_the_focus()
    {
        using var game = Harness();
        // Right then Enter at once, before the frame has been drawn anywhere: the second button.
        game.LoadScene(SceneNames.GameMode).TapKey(KeyCode.RightArrow).TapKey(KeyCode.Return);
        // Mode 1 is the two-day choice. Had the right arrow been dropped while the focus was being
        // placed, Return would have pressed OneDay and given 0.
        Assert.Equal(1, ObjectsGL._GameMode);

        game.LoadScene(SceneNames.Task).TapKey(KeyCode.Return).RunFor(2.1f);
        Assert.Equal(SceneNames.GameMode, game.World.ActiveSceneName);

        game.LoadScene(SceneNames.Game0).Step();
        game.World.Instantiate(ResourcePaths.PanelSetup);
        // The panel starts on Continue, which would leave the level running. Arriving at the main
        // menu shows that the down arrow moved the focus before Return pressed.
        game.TapKey(KeyCode.DownArrow).TapKey(KeyCode.Return).Step();
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
    }

    [Fact]
    public void A_panel_opened_over_a_screen_takes_the_keys_until_it_closes()
    {
        using var game = Harness();
        // Runs past the five seconds after which the menu shows its buttons, so the screen below
        // has something to focus.
        game.LoadScene(SceneNames.Main).RunFor(5.1f);
        var screen = game.First<UiFocusGroup>();
        ObjectsGL._Canvas = screen.GameObject; // the panel goes on the canvas a level sets
        var panel = game.World.Instantiate(ResourcePaths.PanelSetup).GetComponent<UiFocusGroup>()!;
        game.Step(10);
        Assert.True(panel.IsTop);
        Assert.Equal("Continue", panel.Focused!.GameObject.Name);
        // One Escape must close just the panel. If the screen underneath also took the key, two
        // focus groups would have acted on one press.
        game.TapKey(KeyCode.Escape).Step();
        Assert.True(panel.GameObject.IsDestroyed);
        Assert.True(screen.IsTop);
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
    }

    /// <summary>
    /// Searches the whole log of this game, so a caller interested in one action takes the
    /// difference between two counts.
    /// </summary>
    private static int Count(GameHarness game, string fragment) =>
        game.LogMessages.Count(m => m.Text.Contains(fragment, StringComparison.Ordinal));
}
