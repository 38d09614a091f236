/*
 * Checks how cubes and coins are collected: a short press on the item, within reach both when it
 * starts and when it ends. Fixture builds a floor, the player and one item ahead of it; a test
 * then presses, perhaps moves the player, releases, and reads the ObjectsGL counters, the "Bag"
 * sound and the item's state. Coins also go to the persistent store, so Fixture can take a folder,
 * to imitate a restart, or a clock, to control when the store writes.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Items;

public sealed class PickUpTests
{
    /// <summary>The player on "Spawn" at the origin looking along +z, and one item ahead of it, 0.4 above the floor.</summary>
    private static GameHarness Fixture(string template, float distance, out GameObject item, string? folder = null, bool controls = false, TimeProvider? storeClock = null)
    {
        var game = new GameHarness(storeFolder: folder, storeClock: storeClock);
        // A lambda may not assign an out parameter, so the item passes through this local.
        GameObject? placed = null;
        game.LoadFixture(world =>
        {
            var floor = world.CreateObject("Floor");
            // One unit thick and centred at -0.5, so the walking surface lies at y = 0.
            floor.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100), Center = new Vector3(0, -0.5f, 0) });
            world.CreateObject(ObjectNames.Spawn);
            world.Instantiate(ResourcePaths.MyPlayer);
            placed = world.Instantiate(template, new Vector3(0, 0.4f, distance), Quaternion.Identity);
            if (controls) world.Instantiate(ResourcePaths.CanvasControll);
        });
        item = placed!;
        game.Step();
        return game;
    }

    /// <summary>
    /// Moves the player at once, with no walking frames, so the reach can change between press and
    /// release without adding to the press time.
    /// </summary>
    private static void MovePlayerTo(GameHarness game, Vector3 position) => game.First<FPSController>().Teleport(position);

    // 64 frames a second: the release frame comes (frames + 1) / 64 s after the press.
    [Theory]
    [InlineData(2.9f, 15, 0f, true)] // 0.25 s, 2.93 from the feet at both ends
    [InlineData(2.9f, 18, 0f, true)] // 0.297 s
    [InlineData(2.9f, 22, 0f, false)] // 0.36 s: too long
    [InlineData(2.9f, 3, -1.5f, false)] // walked out of reach before the release
    [InlineData(3.5f, 3, 0f, false)] // out of reach at the press
    public void A_tap_needs_a_short_press_within_reach_at_both_ends(float distance, int framesHeld, float playerZAtRelease, bool collected)
    {
        // The rows place the time limit between 19/64 s (0.297), which collects, and 23/64 s
        // (0.36), which does not. Reach is measured with the height: 2.9 ahead and 0.4 up make
        // 2.93.
        using var game = Fixture(ResourcePaths.CubeRed, distance, out var cube);
        game.RunPast(0.3f); // where an unset press time would still pass
        game.PressOn(cube).Step(framesHeld);
        MovePlayerTo(game, new Vector3(0, 0, playerZAtRelease));
        game.Release();
        Assert.Equal(collected ? 1 : 0, ObjectsGL.__Red);
        Assert.Equal(collected, cube.IsDestroyed);
        // The sound goes with the collection, so a refused tap must stay silent as well.
        Assert.Equal(collected ? 1 : 0, game.CountPlayed("Bag"));
    }

    [Fact]
    public void A_press_out_of_reach_records_no_time_so_walking_in_before_the_release_does_not_help()
    {
        using var game = Fixture(ResourcePaths.CubeBlue, 3.4f, out var cube);
        game.RunPast(0.3f);
        game.PressOn(cube);
        // From z = 1 the cube is only 2.4 ahead, well within reach, so the missing press time is
        // the one thing that can refuse the release.
        MovePlayerTo(game, new Vector3(0, 0, 1f));
        game.Release();
        Assert.False(cube.IsDestroyed);
        Assert.Equal(0, ObjectsGL.__Blue);
    }

    [Theory]
    [InlineData(ResourcePaths.CubeBlue, "Blue")]
    [InlineData(ResourcePaths.CubeGreen, "Green")]
    [InlineData(ResourcePaths.CubeRed, "Red")]
    [InlineData(ResourcePaths.CubeYellow, "Yellow")]
    public void Every_colour_counts_for_itself_past_five_with_no_colour_check(string template, string color)
    {
        using var game = Fixture(template, 2f, out var cube);
        // Five is where the on-screen cube counter stops. Starting there shows that the count
        // itself goes on to 6 and that the other three colours stay at 5.
        ObjectsGL.__Blue = ObjectsGL.__Green = ObjectsGL.__Red = ObjectsGL.__Yellow = 5;
        var action = cube.GetComponent<Cubes>()!;
        Assert.Equal(color, action._Color);
        // Called directly, without a tap, so only the effect of collecting is tested here.
        action._Action();
        // The cube is hidden immediately but destroyed only with the next step, so code in the
        // same frame can still hold it.
        Assert.False(cube.ActiveSelf);
        game.Step();
        Assert.True(cube.IsDestroyed);
        var counts = new Dictionary<string, int>
        {
            ["Blue"] = ObjectsGL.__Blue, ["Green"] = ObjectsGL.__Green, ["Red"] = ObjectsGL.__Red, ["Yellow"] = ObjectsGL.__Yellow,
        };
        Assert.All(counts, c => Assert.Equal(c.Key == color ? 6 : 5, c.Value));
    }

    [Fact]
    public void On_a_touch_screen_a_tap_through_the_look_pad_still_reaches_the_item()
    {
        using var game = Fixture(ResourcePaths.CubeYellow, 2f, out var cube, controls: true);
        var pad = game.Find("LookPad");
        // Establishes first that the look pad really covers the cube's screen point; otherwise the
        // tap would prove nothing about passing through it.
        Assert.True(game.World.Ui.Raycast(game.ScreenPointOf(cube)) is { } hit && hit.GameObject == pad);
        game.RunPast(0.3f).Tap(cube);
        Assert.True(cube.IsDestroyed);
        Assert.Equal(1, ObjectsGL.__Yellow);
    }

    [Fact]
    public void A_coin_is_saved_the_moment_it_is_picked_up()
    {
        // A unique folder keeps runs from reading each other's saves.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-coin-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner scope disposes the first game before the second opens the same folder, as
            // a restart would.
            using (var game = Fixture(ResourcePaths.CoinR, 2f, out var coin, folder))
            {
                ObjectsGL._CoinsAll = 7;
                game.RunPast(0.3f).Tap(coin);
                Assert.True(coin.IsDestroyed);
                Assert.Equal(8, ObjectsGL._CoinsAll);
                // Read from the store straight after the tap, before the flush, so the pick-up
                // itself must have set the value.
                Assert.Equal(8, game.Store.GetInt(PersistedKeys.Coins));
                Assert.Equal(1, game.CountPlayed("Bag"));
                game.Store.Flush(); // what the program does when it closes
            }
            // A level entered straight after a restart adds to the saved total.
            using var next = Fixture(ResourcePaths.CoinR, 2f, out var another, folder);
            Assert.Equal(8, ObjectsGL._CoinsAll);
            next.RunPast(0.3f).Tap(another);
            Assert.Equal(9, next.Store.GetInt(PersistedKeys.Coins));
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs, so the
            // folder is no longer in use by either.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_picked_up_coin_reaches_the_disk_within_a_second_without_a_flush()
    {
        // The store's time comes from this clock alone; stepping the game does not bring a write
        // any nearer.
        var clock = new ManualClock();
        using var game = Fixture(ResourcePaths.CoinR, 2f, out var coin, storeClock: clock);
        // Thirty frames are 0.47 s, past the first 0.3 s in which an unset press time would still
        // pass.
        game.Step(30).Tap(coin);
        Assert.Equal(PersistedKeys.CoinsDefault, SavedCoins(game));

        clock.Advance(TimeSpan.FromSeconds(0.4));
        game.Step();
        Assert.Equal(PersistedKeys.CoinsDefault, SavedCoins(game)); // writes are gathered, not made each frame
        // Makes 0.6 s in total. The gathered write is therefore due somewhere after 0.4 s and no
        // later than 0.6 s.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        game.Step();
        Assert.Equal(1, SavedCoins(game)); // as a kill now would find it
    }

    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_coin_total_at_the_integer_maximum_stays_there(int before, int after)
    {
        using var game = Fixture(ResourcePaths.CoinR, 2f, out var coin);
        ObjectsGL._CoinsAll = before;
        // One more than int.MaxValue would wrap to a negative total. The coin is still taken, but
        // the sum stays at the maximum both in memory and in the store.
        game.Step(30).Tap(coin);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(after, ObjectsGL._CoinsAll);
        Assert.Equal(after, game.Store.GetInt(PersistedKeys.Coins));
    }

    /// <summary>
    /// Opens a second store on the same folder, so it sees what is on the disk and not what the
    /// running game holds in memory. If the key has not been written, it returns CoinsDefault.
    /// </summary>
    private static int SavedCoins(GameHarness game) =>
        new Engine.Storage.PersistentStore(game.StoreFolder, _ => { }).GetInt(PersistedKeys.Coins, PersistedKeys.CoinsDefault);

    [Fact]
    public void The_player_carries_its_ray_mask_head_and_tag()
    {
        using var game = Fixture(ResourcePaths.CubeRed, 2f, out _);
        var player = game.First<Player>();
        // The complement leaves every layer in the mask except the player's own and the one rays
        // ignore, so a ray from the head is not stopped by the player.
        Assert.Equal(~((1 << LayerNames.FPSLayer) | (1 << Layers.IgnoreRaycast)), player.layerMask);
        Assert.False(Player.IcoPunch);
        Assert.Equal(Tags.Player, player.GameObject.Tag);
        // The floor is at 0, so this is the eye height above the feet, compared to three decimals.
        Assert.Equal(1.6f, game.First<HeadPlayer>().Transform.Position.Y, 3);
        Assert.True(game.First<FPSController>().m_FootstepSounds.Length >= 2);
    }
}
