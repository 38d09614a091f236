/*
 * Plays rounds of the game scene and checks what stops, resumes and closes around the pause menu,
 * which opens by Esc or by loss of window focus. Level supplies a desktop round one second old,
 * and Snapshot records values that move while time runs, so two snapshots can be compared across a
 * pause. Later tests reach the options screen through the pause menu, change settings and key
 * bindings, and check them in the running game and in the saved file. Menu buttons are partly
 * pressed by calling their handlers directly, followed by a step where the result needs a frame.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.Intro;
using Hushbox.Game.Monsters;
using Hushbox.Game.Options;
using Hushbox.Game.Pause;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Pause;

public sealed class PauseTests
{
    private static GameHarness Level()
    {
        var game = new GameHarness(device: "desktop");
        game.LoadScene(SceneNames.Game0);
        // 64 frames make one second, so monsters exist and the intro's timer still has time left
        // to lose.
        game.Step(64);
        return game;
    }

    /// <summary>
    /// The positions are copied into an array of values, so later steps can't alter an earlier
    /// snapshot. Comparing two of them needs the same monsters in the same order.
    /// </summary>
    private static (Vector3[] Monsters, float Intro, int Objects, double Time) Snapshot(GameHarness game) => (
        game.World.FindAll<Granny>().Select(m => m.Transform.Position).ToArray(),
        game.First<Promo>()._TimeLeft,
        game.World.Objects.Count,
        game.World.Time.TimeAsDouble);

    [Fact]
    public void Esc_in_a_round_stops_its_time_until_resumed()
    {
        using var game = Level();
        Assert.NotEmpty(game.World.FindAll<Granny>());
        game.TapKey(KeyCode.Escape);
        Assert.NotNull(PauseMenu.Open);
        Assert.True(game.World.Pause.IsPaused);
        var before = Snapshot(game);

        game.Step(640); // ten seconds: the intro's timer, the coins' four-second sequence and the monsters would all have moved on
        var after = Snapshot(game);
        Assert.Equal(before.Monsters, after.Monsters);
        // Exact equality is meant: even one frame of running time would change the clock, and a
        // spawned or removed object would change the count.
        Assert.Equal((before.Intro, before.Objects, before.Time), (after.Intro, after.Objects, after.Time));

        game.TapKey(KeyCode.Escape); // the menu's own Esc resumes
        Assert.Null(PauseMenu.Open);
        Assert.False(game.World.Pause.IsPaused);
        game.Step(64);
        Assert.True(game.First<Promo>()._TimeLeft < before.Intro);
        Assert.NotEqual(before.Monsters, game.World.FindAll<Granny>().Select(m => m.Transform.Position).ToArray());
    }

    [Fact]
    public void Losing_the_window_focus_opens_the_menu_once_and_Resume_lets_the_round_go_on()
    {
        using var game = Level();
        // Both reports arrive before a frame runs. Assert.Single fails on no menu as well as on
        // two, so it covers opening and not opening twice.
        game.World.Pause.ReportFocusLost();
        game.World.Pause.ReportFocusLost();
        game.Step();
        Assert.Single(game.World.FindAll<PauseMenu>());
        Assert.True(game.World.Pause.IsPaused);
        PauseMenu.Open!._Resume();
        game.Step();
        Assert.False(game.World.Pause.IsPaused);
        Assert.Empty(game.World.FindAll<PauseMenu>());
    }

    [Fact]
    public void Esc_closes_the_settings_panel_without_pausing_and_the_panel_still_does_not_pause()
    {
        using var game = Level();
        game.TapKey(KeyCode.H);
        Assert.NotNull(game.World.FindFirst<Setup>());
        Assert.False(game.World.Pause.IsPaused);
        game.TapKey(KeyCode.Escape);
        game.Step();
        Assert.Null(game.World.FindFirst<Setup>());
        // The same press must not close the panel and then open the pause menu as well.
        Assert.Null(PauseMenu.Open);
    }

    [Fact]
    public void The_main_menu_button_leaves_the_pause_behind()
    {
        using var game = Level();
        game.TapKey(KeyCode.Escape);
        PauseMenu.Open!._MainMenu();
        game.Step(2);
        Assert.Equal(SceneNames.Main, game.World.ActiveSceneName);
        Assert.False(game.World.Pause.IsPaused);
        game.Step(64);
        Assert.True(game.World.Time.TimeAsDouble > 1);
    }

    [Fact]
    public void On_a_touch_build_losing_the_focus_does_not_pause()
    {
        // No device is passed here, unlike in Level, and that alone makes the focus report below
        // go without effect.
        using var game = new GameHarness();
        game.LoadScene(SceneNames.Game0);
        game.Step(10);
        game.World.Pause.ReportFocusLost();
        Assert.False(game.World.Pause.IsPaused);
    }

    [Fact]
    public void Options_changed_on_the_screen_are_in_force_at_once_and_saved_to_the_file()
    {
        // A new name for each run keeps its saved options apart from those of other runs.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = Level();
            // Put in place before anything is changed: the asserts below count from these
            // defaults, and the changes are saved to this folder.
            OptionsState.Use(new GameOptions(), folder);
            game.TapKey(KeyCode.Escape);
            PauseMenu.Open!._Options();
            var screen = game.First<OptionsScreen>();
            game.Step();

            game.TapUi(game.Find(OptionsCatalogue.InvertY.Key).Child("More"));
            game.TapUi(game.Find(OptionsCatalogue.FieldOfView.Key).Child("More"));
            Assert.True(OptionsState.Current.InvertY);
            // One press of More adds 5. The camera is read while the round is still paused, so the
            // new value has to arrive without resuming.
            Assert.Equal(GameOptions.FieldOfViewDefault + 5, game.First<FPSController>()._cameraR!.FieldOfView);

            // Rebind Use onto R: both rows show the clash.
            screen._Rebind(GameAction.Use);
            game.TapKey(KeyCode.R);
            // Null again means the press was taken as the new binding and the screen has stopped
            // listening.
            Assert.Null(screen.WaitingFor);
            Assert.Equal(KeyCode.R, OptionsState.Current.Keys[GameAction.Use]);
            Assert.Contains("Hide", game.Find("KeyUse").Child("Clash").GetComponent<Engine.UI.UiText>()!.Text);
            Assert.Contains("Use", game.Find("KeyHide").Child("Clash").GetComponent<Engine.UI.UiText>()!.Text);
            // Esc while a key is awaited keeps the old key and the screen.
            game.TapUi(OptionsRows.Reveal(game, game.Find("KeyForward")).Child("Bind"));
            Assert.Equal(GameAction.Forward, screen.WaitingFor);
            game.TapKey(KeyCode.Escape);
            Assert.Equal(KeyCode.W, OptionsState.Current.Keys[GameAction.Forward]);
            Assert.NotNull(game.World.FindFirst<OptionsScreen>());

            // The file reads back whole; only the clash is told, as it is on the screen.
            var warnings = new List<string>();
            var saved = OptionsFile.Load(folder, warnings.Add);
            // Assert.Single hands back the only warning, so a second one fails the test before the
            // text is looked at.
            Assert.Contains("\"r\" is bound to use and hide", Assert.Single(warnings));
            Assert.True(saved.InvertY);
            Assert.Equal(KeyCode.R, saved.Keys[GameAction.Use]);

            game.TapKey(KeyCode.Escape); // back to the pause menu's buttons
            // The earlier Esc only ended the wait for a key; with nothing awaited, this one closes
            // the screen.
            Assert.Null(game.World.FindFirst<OptionsScreen>());
            Assert.True(PauseMenu.Open!._Buttons!.ActiveSelf);
        }
        finally
        {
            // Runs after a failed assert too. The harness is declared inside the try, so it is
            // disposed before its folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_rebound_key_walks_and_the_old_one_no_longer_does()
    {
        using var game = Level();
        game.RunFor(11f); // past the intro: the controls exist
        // Bound on the live key map with no commit, so the controller must take up the change
        // while the round is running.
        OptionsState.Current.Keys.Bind(GameAction.Forward, KeyCode.I);
        var player = game.First<FPSController>();
        var start = player.Transform.Position;
        game.PressKey(KeyCode.W).Step(32).ReleaseKey(KeyCode.W).Step();
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.1f);
        game.PressKey(KeyCode.I).Step(32).ReleaseKey(KeyCode.I).Step();
        // Half a second at 4 units a second is about 2 units, well past 1, while the old key must
        // stay under 0.1. Both distances are from the same start.
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f);
    }
}

internal static class Children
{
    /// <summary>
    /// Looks at direct children only and takes the first of that name. First throws when there is
    /// none, so a missing row part fails the test at the lookup and not later as a null.
    /// </summary>
    public static Engine.GameObject Child(this Engine.GameObject parent, string name) =>
        parent.Transform.Children.Select(c => c.GameObject).First(c => c.Name == name);
}
