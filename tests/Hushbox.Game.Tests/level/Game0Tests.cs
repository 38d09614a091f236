/*
 * Loads the Game0 scene in a harness and checks what a day sets up: items, monsters, coins, shared
 * state, cursor and the ten-second intro. The day and device travel through static ObjectsGL
 * fields, so they must be set before LoadScene. Game time moves only when a test steps or runs the
 * harness, which lets checks fall on the exact frame of a change. Positions are compared with the
 * tagged spawn points of the loaded world.
 */
using System.Numerics;
using Hushbox.Game.Hud;
using Hushbox.Game.Items;
using Hushbox.Game.Localization;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

public sealed class Game0Tests
{
    /// <summary>
    /// Sets the day and device after building the harness and before loading the scene, so the
    /// level is built for them. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness Day(int day, int seed = 12345, string? folder = null, string device = "mobile")
    {
        var game = new GameHarness(seed: seed, storeFolder: folder);
        ObjectsGL._GameModeDay = day;
        ObjectsGL._Device = device;
        game.LoadScene(SceneNames.Game0);
        return game;
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void A_day_places_24_items_six_per_colour_on_distinct_points_lifted_04_and_its_monsters(int day, int monsters)
    {
        using var game = Day(day);
        var items = game.World.FindAll<Cubes>();
        Assert.Equal(24, items.Count);
        // Six for each of the four colours makes 24, which leaves no item with a colour outside
        // TeamColors.All.
        foreach (var color in TeamColors.All) Assert.Equal(6, items.Count(i => i._Color == color));
        // This holds on day 1 too, when all 24 items are food: food carries the same colour-named
        // component class as a cube.
        Assert.All(items, i => Assert.Equal(i.GetType().Name, "Cube" + i._Color));

        var points = game.World.FindWithTag(Tags.SpawnCube).Select(p => p.Transform.Position).ToList();
        Assert.True(points.Count >= 30);
        // Maps each item to the index of the point 0.4 below it. FindIndex gives -1 when no point
        // matches, so the next two checks prove that every item stands on a point and that no two
        // share one.
        var used = items.Select(i => points.FindIndex(p => Vector3.Distance(p + new Vector3(0, 0.4f, 0), i.Transform.Position) < 1e-4f)).ToList();
        Assert.DoesNotContain(-1, used);
        Assert.Equal(24, used.Distinct().Count());

        Assert.Equal(monsters, game.World.FindAll<Hushbox.Game.Monsters.Granny>().Count);
        var food = items.Count(i => i.GameObject.Name.StartsWith("Food", StringComparison.Ordinal));
        Assert.Equal(day == 1 ? 24 : 0, food);
        // Food tells its team as a cube does: it stands on a plate of its colour.
        foreach (var item in items.Where(i => i.GameObject.Name.StartsWith("Food", StringComparison.Ordinal)))
            Assert.Equal(TeamLook.Color(item._Color), item.Transform.Find("Plate")!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Color);
    }

    [Fact]
    public void The_leftover_points_differ_from_load_to_load()
    {
        // Each call builds and disposes its own harness; the positions are copied into a set
        // first. With at least 30 points for 24 items, six or more stay empty, and which ones they
        // are has to vary with the seed. Comparing sets ignores the order in which items were
        // placed.
        HashSet<Vector3> Placed(int seed)
        {
            using var game = Day(0, seed);
            return game.World.FindAll<Cubes>().Select(c => c.Transform.Position).ToHashSet();
        }
        Assert.False(Placed(1).SetEquals(Placed(2)));
    }

    [Fact]
    public void Loading_a_day_resets_the_shared_state_and_puts_the_player_on_spawn()
    {
        ObjectsGL._GameModeDay = 1;
        using var game = new GameHarness();
        // Set again once the harness exists, so the load starts from day 1 whatever building the
        // harness does to the field.
        ObjectsGL._GameModeDay = 1;
        // These five fields get values the load must replace, such as 6 red for 0 and -1 lives for
        // 5. A field the reset missed would keep its old value and fail below.
        ObjectsGL.__Red = 6;
        ObjectsGL._Lifes = -1;
        ObjectsGL._PlayerDead = true;
        ObjectsGL._PlayerHide = true;
        ObjectsGL._MessageText = "old";
        // Goes into the store, not the controller: the static FPSController.Sensitivity can match
        // below only if loading the level reads the saved setting.
        game.Store.SetFloat(PersistedKeys.Sensitivity, 0.5f);
        game.LoadScene(SceneNames.Game0);

        Assert.Equal((0, 0, 0, 0), (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red));
        Assert.Equal((5, false, false, "", 1), (ObjectsGL._Lifes, ObjectsGL._PlayerDead, ObjectsGL._PlayerHide, ObjectsGL._MessageText, ObjectsGL._SelectYellow));
        Assert.Equal(0.5f, FPSController.Sensitivity);
        Assert.Same(game.Find("Canvas"), ObjectsGL._Canvas);
        Assert.Equal(game.Find(ObjectNames.Spawn).Transform.Position, game.First<FPSController>().Transform.Position);
        Assert.NotNull(game.Find("ShopIco").Transform.Parent);
        Assert.Same(ObjectsGL._Canvas!.Transform, game.Find("ShopIco").Transform.Parent);
    }

    [Theory]
    [InlineData("desktop", true)]
    [InlineData("mobile", false)]
    public void Only_a_desktop_build_locks_and_hides_the_cursor(string device, bool locked)
    {
        using var game = Day(0, device: device);
        Assert.Equal(locked, game.World.Input.CursorLocked);
        Assert.Equal(!locked, game.World.Input.CursorVisible);
    }

    [Fact]
    public void Twelve_coins_appear_after_four_seconds_above_distinct_coin_points()
    {
        using var game = Day(0);
        // Stops one frame short of four seconds, so the empty check and the Step after it pin the
        // coins to the first frame at which the time has run out.
        game.RunToJustBefore(4f);
        Assert.Empty(game.World.FindAll<Coin>());
        game.Step();
        var coins = game.World.FindAll<Coin>();
        Assert.Equal(12, coins.Count);
        var points = game.World.FindWithTag(Tags.SpawnCoin).Select(p => p.Transform.Position).ToList();
        // The same index lookup as for the items, with coins lifted 0.23 above their points.
        var used = coins.Select(c => points.FindIndex(p => Vector3.Distance(p + new Vector3(0, 0.23f, 0), c.Transform.Position) < 1e-4f)).ToList();
        Assert.DoesNotContain(-1, used);
        Assert.Equal(12, used.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_intro_shows_the_days_parts_then_the_mission_then_the_controls(int day)
    {
        using var game = Day(day);
        var promo = game.Find("Promo");
        Assert.True(ObjectsGL._GamePause);
        Assert.True(promo.Transform.Find("Intro" + day)!.GameObject.ActiveSelf);
        // 1 - day is the other day: 0 gives Intro1 and 1 gives Intro0.
        Assert.False(promo.Transform.Find("Intro" + (1 - day))!.GameObject.ActiveSelf);
        Assert.False(promo.Transform.Find("Monsters0")!.GameObject.ActiveSelf);
        Assert.False(promo.Transform.Find("Monsters1")!.GameObject.ActiveSelf);
        // The active camera hangs under the day's intro object, so the intro supplies its own view
        // until the player's camera takes over at the end.
        Assert.Same(promo.Transform.Find("Intro" + day)!.GameObject, game.World.ActiveCamera!.GameObject.Transform.Parent!.GameObject);

        // The switch comes in the first frame at which 5 s have run out.
        game.RunToJustBefore(5f);
        Assert.Empty(game.World.FindAll<Message>());
        game.Step();
        var message = Assert.Single(game.World.FindAll<Message>());
        Assert.Equal(day == 0 ? Perevod._s4 : Perevod._s5, message._Text!.Text);
        // The widget shows the Perevod string, while the shared field holds the English sentence.
        Assert.Equal(day == 0 ? "Someone stole the cubes! Find them all!" : "All food is gone! Monsters are furious!", ObjectsGL._MessageText);
        Assert.False(promo.Transform.Find("Intro" + day)!.GameObject.ActiveSelf);
        Assert.True(promo.Transform.Find("Monsters" + day)!.GameObject.ActiveSelf);

        // The second five seconds count from the switch to the monsters, so the controls arrive
        // ten seconds after the load.
        game.RunToJustBefore(5f);
        Assert.Null(game.World.FindFirst<CanvasControll>());
        game.Step();
        Assert.NotNull(game.World.FindFirst<CanvasControll>());
        Assert.False(ObjectsGL._GamePause);
        Assert.True(promo.IsDestroyed);
        Assert.Same(game.First<FPSController>()._cameraR, game.World.ActiveCamera);
        // Day loads a mobile build by default, which is why a move joystick is expected here.
        Assert.NotNull(game.First<FPSController>().MoveJoystick);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Esc")]
    [InlineData("pad A")]
    public void A_days_intro_seen_once_is_skipped_the_next_time_and_ends_as_it_would_have(string key)
    {
        using var game = Day(0, device: "desktop");
        // The pad button is held for one frame and let go in the next, so the game gets a frame to
        // see each state. The keys go through TapKey.
        void Press()
        {
            if (key == "pad A")
            {
                game.World.Input.Gamepad.SetButton(Engine.Input.GamepadButton.South, true);
                game.Step();
                game.World.Input.Gamepad.SetButton(Engine.Input.GamepadButton.South, false);
                game.Step();
            }
            else game.TapKey(key == "Enter" ? Engine.Input.KeyCode.Return : Engine.Input.KeyCode.Escape);
        }

        // The first time the intro runs its full ten seconds whatever is pressed.
        game.RunFor(1f);
        Press();
        Assert.False(game.Find("Promo").IsDestroyed);
        if (key == "Esc") game.TapKey(Engine.Input.KeyCode.Escape); // the first time Esc pauses as ever: close the menu
        Assert.Null(Hushbox.Game.Pause.PauseMenu.Open);
        // One second has already passed, so ten more carry the intro past its full length even
        // with the frames spent on key presses.
        game.RunFor(10f);
        Assert.NotNull(game.World.FindFirst<CanvasControll>());

        // The reload uses the same harness, so the record that the intro was seen is still there.
        // One second in, nine would remain; the controls are absent before the press and present
        // after it, which ties their arrival to the key.
        game.LoadScene(SceneNames.Game0);
        game.RunFor(1f);
        Assert.Null(game.World.FindFirst<CanvasControll>());
        Press();
        Assert.Null(game.World.Find("Promo"));
        Assert.NotNull(game.World.FindFirst<CanvasControll>());
        Assert.False(ObjectsGL._GamePause);
        // Skipping during the first part must still produce the mission message that the switch at
        // five seconds would have shown, and only one of it.
        Assert.Equal(Perevod._s4, Assert.Single(game.World.FindAll<Message>())._Text!.Text);
        Assert.Null(Hushbox.Game.Pause.PauseMenu.Open); // Esc ended the intro and opened nothing else
    }

    [Fact]
    public void The_player_can_walk_only_once_the_intro_is_over()
    {
        using var game = Day(0, device: "desktop");
        var player = game.First<FPSController>();
        var start = player.Transform.Position;
        // Holding W for 9.9 seconds ends just inside the intro, and the position must be exactly
        // unchanged.
        game.PressKey(Engine.Input.KeyCode.W).RunFor(9.9f);
        Assert.Equal(start, player.Transform.Position);
        // The extra 0.2 seconds cross the ten-second end. W is then released for a frame and
        // pressed anew, so the walk is measured from a fresh press.
        game.RunFor(0.2f).ReleaseKey(Engine.Input.KeyCode.W).Step().PressKey(Engine.Input.KeyCode.W).RunFor(1f);
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 2f);
    }

    [Fact]
    public void The_runs_leave_no_errors_in_the_log()
    {
        using var game = Day(1);
        // Twelve seconds take in the coins at four, the message at five and the end of the intro
        // at ten. Warnings fail the check as well as errors.
        game.RunFor(12f);
        Assert.DoesNotContain(game.LogMessages, m => m.Kind != Engine.Services.LogKind.Log);
    }
}
