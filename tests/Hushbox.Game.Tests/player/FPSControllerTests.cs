/*
 * Exercises the player controller on a bare floor: walking, falling, footsteps, speed while
 * hidden, and looking by mouse, gamepad and touch. Fixture builds the floor, the spawn point, the
 * player and, unless told otherwise, the controls canvas. Tests then feed input to the harness,
 * run frames and read the controller's position, angles and latched keys. Device, sensitivity and
 * hiding are static state, so they are set before the frames they are meant to affect. Many tests
 * run a few frames first, to let the player settle or the cursor lock take hold.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.PlayerControl;

public sealed class FPSControllerTests
{
    private static readonly Vector3 SpawnPoint = new(3, 0.02f, 4);

    /// <summary>A wide floor, the start point and the player; the controls canvas only when asked.</summary>
    private static GameHarness Fixture(string device, bool controls = true, float spawnHeight = 0.02f)
    {
        var game = new GameHarness();
        // Set after the harness is built and before the fixture loads, so the player and the
        // canvas start under this device.
        ObjectsGL._Device = device;
        game.LoadFixture(world =>
        {
            var floor = world.CreateObject("Floor");
            // A height of 1 centred on -0.5 puts the top at y = 0, just under the spawn point's
            // 0.02. The width leaves ground under the longest walks and under the teleports to
            // (40, 40).
            floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400), Center = new Vector3(0, -0.5f, 0) });
            world.CreateObject(ObjectNames.Spawn).Transform.Position = SpawnPoint with { Y = spawnHeight };
            world.Instantiate(ResourcePaths.MyPlayer);
            // The player depends on this canvas: without it there is neither walking nor falling,
            // even with the floor present.
            if (controls) world.Instantiate(ResourcePaths.CanvasControll);
        });
        return game;
    }

    private static FPSController Player(GameHarness game) => game.First<FPSController>();

    /// <summary>
    /// Drops the height, so settling onto the floor doesn't count as walking. The result's Y is the
    /// world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void The_scene_start_puts_the_player_exactly_on_spawn()
    {
        using var game = Fixture("mobile");
        // No step is run, so the position is compared exactly, before any pull can lower it.
        Assert.Equal(SpawnPoint, Player(game).Transform.Position);
    }

    [Theory]
    [InlineData("mobile")]
    [InlineData("desktop")]
    public void Without_the_controls_canvas_the_player_neither_walks_nor_falls(string device)
    {
        using var game = Fixture(device, controls: false, spawnHeight: 5f);
        game.PressKey(KeyCode.W).Step().MoveMouse(50, 0).Step(30);
        var player = Player(game);
        Assert.Equal(SpawnPoint with { Y = 5f }, player.Transform.Position);
        // 50 pixels at 0.2 degrees each make 10. On a desktop looking works without the canvas,
        // while on mobile the mouse turns nothing.
        Assert.Equal(device == "desktop" ? 10f : 0f, player.bodyRotationX, 3);
    }

    /// <summary>
    /// Two keys at right angles give a direction of length 1, so at speed 4 W and D cover about
    /// 2.83 on each axis and not 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { KeyCode.S, KeyCode.A }, -0.7071f, -0.7071f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void Keys_walk_at_full_speed_in_their_direction_and_opposite_keys_cancel(KeyCode[] keys, float x, float z)
    {
        using var game = Fixture("desktop");
        game.Step();
        var start = Player(game).Transform.Position;
        foreach (var key in keys) game.PressKey(key);
        game.RunFor(1f);
        var moved = Flat(Player(game).Transform.Position - start);
        var expected = new Vector2(x, z) * Player(game).walkSpeed;
        // One frame at 4 units a second is 0.0625, so the tolerance allows a single frame's
        // difference and not two.
        Assert.True(Vector2.Distance(expected, moved) < 0.08f, $"moved {moved}, expected {expected}");
    }

    [Fact]
    public void Keys_are_latched_from_their_press_and_release_events()
    {
        using var game = Fixture("desktop");
        game.Step();
        var player = Player(game);
        // A press and a release within one frame: held for no frame at all.
        game.TapKey(KeyCode.W).Step(10);
        Assert.Equal(0, player.StateW);
        Assert.True(Flat(player.Transform.Position - SpawnPoint).Length() < 1e-4f);

        game.PressKey(KeyCode.W).Step();
        Assert.Equal(1, player.StateW);
        game.Step(20);
        // No new press arrives during these 20 frames; the latch alone has to keep the key down.
        Assert.Equal(1, player.StateW);
        game.ReleaseKey(KeyCode.W).Step();
        Assert.Equal(0, player.StateW);
        // Taken after the frame that handled the release, so the player must stop dead, without
        // gliding on.
        var stopped = player.Transform.Position;
        game.Step(10);
        Assert.Equal(stopped, player.Transform.Position);
    }

    [Fact]
    public void A_key_held_when_the_game_goes_to_the_background_is_up_when_it_returns()
    {
        using var game = Fixture("desktop");
        game.Step();
        var player = Player(game);
        game.PressKey(KeyCode.W).Step(10);
        Assert.Equal(1, player.StateW);

        // The window loses the keyboard with W still down: no release ever arrives from the system.
        game.World.SetApplicationPaused(true);
        game.Step();
        game.World.SetApplicationPaused(false);
        game.Step();
        Assert.False(game.World.Input.GetKey(KeyCode.W));
        // The key is held in two places, the input and the controller's latch. Clearing only the
        // first would leave the latch at 1 and the player walking, as the latch waits for a
        // release event.
        Assert.Equal(0, player.StateW);
        var back = player.Transform.Position;
        game.Step(20);
        Assert.Equal(back, player.Transform.Position);
    }

    [Fact]
    public void The_pull_keeps_the_player_on_the_ground_and_footsteps_follow_the_distance()
    {
        using var game = Fixture("desktop", spawnHeight: 2f);
        // The first step already sounds: the last footstep counts as played at the origin.
        game.Step();
        // The spawn point is already 5 units from the origin across the floor (3 and 4), more than
        // the 2 units between footsteps.
        Assert.Equal(1, game.Sounds.Count(s => s.ClipName.StartsWith("Footstep", StringComparison.Ordinal)));
        game.Step(4);
        // Five frames are about 0.08 s, in which free fall would cover only some 0.03 units. The
        // pull has to be strong enough to bring the player down all 2.
        Assert.True(Player(game).Controller!.IsGrounded);
        Assert.True(Player(game).Transform.Position.Y < 0.05f);

        game.PressKey(KeyCode.W).Step(64 * 2);
        // 8 units at 4 per second: one step per 2 units.
        Assert.InRange(game.Sounds.Count(s => s.ClipName.StartsWith("Footstep", StringComparison.Ordinal)), 4, 5);
        Assert.All(game.Sounds, s => Assert.True(s.OneShot));
    }

    /// <summary>
    /// Box 6 gives half the normal walking speed of 4, the other boxes tried give a quarter.
    /// </summary>
    [Theory]
    [InlineData(6, 2f)]
    [InlineData(5, 1f)]
    [InlineData(1, 1f)]
    public void Hidden_in_a_box_the_player_walks_at_the_boxs_speed(int box, float speed)
    {
        using var game = Fixture("desktop");
        // Both values are needed before the first frame: one says the player is hidden, the other
        // which box sets the speed.
        ObjectsGL._PlayerHide = true;
        ObjectsGL._ShopBoxSelect = box;
        game.Step();
        var start = Player(game).Transform.Position;
        game.PressKey(KeyCode.W).RunFor(1f);
        Assert.Equal(speed, Player(game).Speed);
        Assert.Equal(speed, Flat(Player(game).Transform.Position - start).Length(), 1);
    }

    [Fact]
    public void A_fall_below_minus_50_puts_the_player_13_above_spawn()
    {
        using var game = Fixture("desktop");
        game.Step();
        var player = Player(game);
        // Half a unit under the limit, so the very next frame must bring the player back.
        player.Teleport(new Vector3(40, -50.5f, 40));
        game.Step();
        var position = player.Transform.Position;
        Assert.Equal(SpawnPoint.X, position.X, 3);
        Assert.Equal(SpawnPoint.Z, position.Z, 3);
        // Back above the spawn by 1.3, less this frame's pull.
        Assert.InRange(position.Y, SpawnPoint.Y, SpawnPoint.Y + 1.3f);
        // Two units above the limit leave room for a frame's pull, so this fall must not trigger
        // the return and x stays at 40.
        player.Teleport(new Vector3(40, -48f, 40));
        game.Step();
        Assert.Equal(40f, player.Transform.Position.X, 3);
    }

    /// <summary>
    /// A pixel is worth 0.2 degrees times the sensitivity: 10 pixels at 0.5 turn by 1 degree.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 2f)]
    [InlineData(0.5f, 10f, 1f)]
    [InlineData(1f, -40f, -8f)]
    public void The_mouse_turns_by_its_motion_times_sensitivity(float sensitivity, float pixels, float degrees)
    {
        using var game = Fixture("desktop");
        FPSController.Sensitivity = sensitivity;
        game.Step(3); // the cursor lock ignores the first motion
        // Pixels count downwards, so the negated value is an upward motion, and up raises the
        // pitch. That is why both angles come out equal.
        game.MoveMouse(pixels, -pixels).Step();
        Assert.Equal(degrees, Player(game).bodyRotationX, 3);
        Assert.Equal(degrees, Player(game).camRotationY, 3);
    }

    [Fact]
    public void Pitch_stops_at_80_either_way_while_yaw_goes_on()
    {
        using var game = Fixture("desktop");
        game.Step(3);
        var player = Player(game);
        // Each frame asks for 60 degrees both ways, so the pitch is stopped in the second frame
        // while the yaw adds up to 600.
        for (var i = 0; i < 10; i++) game.MoveMouse(300, -300).Step();
        Assert.Equal(80f, player.camRotationY);
        // The yaw is not wrapped at 360; code that reads it has to expect values beyond a full
        // turn.
        Assert.Equal(600f, player.bodyRotationX, 2);
        // Going from 80 to -80 takes three of these frames; the remaining ones push against the
        // lower limit.
        for (var i = 0; i < 20; i++) game.MoveMouse(0, 300).Step();
        Assert.Equal(-80f, player.camRotationY);

        // The smoothed camera follows its target: 33 × frame time of the way each frame.
        game.RunFor(1f);
        var pitch = Rotations.ToEulerDegrees(player.cameraR!.LocalRotation).X;
        Assert.Equal(80f, pitch, 1); // a positive angle about the right axis looks down
    }

    /// <summary>
    /// A full deflection turns 30 degrees times the sensitivity: half of it to the right gives 15
    /// and a quarter up 7.5.
    /// </summary>
    [Theory]
    // sensitivity, then the turns after half a deflection right and a quarter up, and after a full one
    [InlineData(1f, 15f, 7.5f, 30f)]
    [InlineData(2f, 30f, 15f, 60f)]
    [InlineData(0.5f, 7.5f, 3.75f, 15f)]
    public void The_look_pad_turns_once_per_processed_drag_and_not_for_a_resting_finger(float sensitivity, float yaw, float pitch, float fullYaw)
    {
        using var game = Fixture("mobile");
        FPSController.Sensitivity = sensitivity;
        game.Step();
        var player = Player(game);
        var pad = game.Find("LookPad");
        // The pad measures from where the finger lands, so the offsets below are counted from this
        // point.
        var touch = new Vector2(900, 400);
        game.PointerDown(touch, pointerId: 1).Step();
        Assert.Equal(0f, player.bodyRotationX); // touch-down: no offset yet
        Assert.False(FPSController.Moved); // the look step consumed it

        // Half the pad's 100-pixel range to the right and a quarter up.
        game.PointerDown(touch + new Vector2(50, -25), pointerId: 1).Step();
        Assert.Equal(yaw, player.bodyRotationX, 3);
        Assert.Equal(pitch, player.camRotationY, 3);

        game.Step(10); // resting still
        // The finger is still off centre, but with no new drag there is no new turn, unlike a
        // gamepad stick, which turns for as long as it is held.
        Assert.Equal(yaw, player.bodyRotationX, 3);

        game.PointerDown(touch + new Vector2(400, 0), pointerId: 1).Step();
        Assert.Equal(yaw + fullYaw, player.bodyRotationX, 3); // clamped to the range: a full deflection

        game.PointerUp(pointerId: 1).Step();
        Assert.False(FPSController.Moved);
        Assert.Equal(Vector2.Zero, pad.GetComponent<Engine.UI.DynamicJoystick>()!.Direction);
        // Lifting the finger centres the pad and leaves the view where it was.
        Assert.Equal(yaw + fullYaw, player.bodyRotationX, 3);
    }

    /// <summary>
    /// The rate is 180 degrees a second times the sensitivity, and 15 frames of 1/30 s last as long
    /// as 60 of 1/120 s. A turn counted per frame would come out four times larger in the second
    /// case.
    /// </summary>
    [Theory]
    // frame time, frames (half a second), sensitivity → degrees turned by a full right stick
    [InlineData(1f / 30f, 15, 1f, 90f)]
    [InlineData(1f / 120f, 60, 1f, 90f)]
    [InlineData(1f / 120f, 60, 2f, 180f)]
    public void A_full_right_stick_turns_half_a_turn_a_second_at_any_frame_time(float frameTime, int frames, float sensitivity, float degrees)
    {
        using var game = Fixture("desktop");
        FPSController.Sensitivity = sensitivity;
        game.Step(3);
        var player = Player(game);
        var pad = game.World.Input.Gamepad;
        pad.SetConnected(true);
        pad.SetSticks(Vector2.Zero, new Vector2(1, 0));
        // Read after the settling frames, so only the turn made by the stick is compared.
        var before = player.bodyRotationX;
        game.StepWith(frameTime, frames);
        Assert.Equal(degrees, player.bodyRotationX - before, 2);
    }

    [Fact]
    public void The_look_pad_raises_moved_until_the_look_step_or_the_lift_clears_it()
    {
        using var game = Fixture("mobile");
        game.Step();
        var pad = game.Find("LookPad").GetComponent<Engine.UI.DynamicJoystick>()!;
        // The flag is static, so it is cleared first to show that the callback is what raises it.
        FPSController.Moved = false;
        // The callbacks are called by hand with no frame between them, because a frame's look step
        // would clear the flag before the lift could.
        pad.PositionProcessed!();
        Assert.True(FPSController.Moved);
        pad.FingerLifted!();
        Assert.False(FPSController.Moved);
    }

    /// <summary>
    /// One case lies far out and the other close to the centre, and both must reach the full
    /// walking speed: the stick gives a direction and not a pace.
    /// </summary>
    [Theory]
    [InlineData(110f)]
    [InlineData(12f)]
    public void Any_deflection_of_the_move_stick_walks_at_full_speed(float pixels)
    {
        using var game = Fixture("mobile");
        game.Step();
        // This stick is deflected from its own centre, so the centre is looked up and a first
        // touch beside it already counts.
        Assert.True(game.World.Ui.TryGetScreenCenter(game.Find("MoveStick"), out var center));
        var start = Player(game).Transform.Position;
        game.PointerDown(center + new Vector2(pixels, 0), pointerId: 2).RunFor(1f);
        var moved = Flat(Player(game).Transform.Position - start);
        Assert.Equal(Player(game).walkSpeed, moved.X, 1);
        Assert.Equal(0f, moved.Y, 2);
        game.PointerUp(pointerId: 2).Step();
        // Measured after the frame that handled the lift, from which point the player must stand
        // exactly still.
        var stopped = Player(game).Transform.Position;
        game.Step(10);
        Assert.Equal(stopped, Player(game).Transform.Position);
    }

    [Fact]
    public void On_a_desktop_the_sticks_are_not_shown_but_still_let_the_player_walk()
    {
        using var game = Fixture("desktop");
        var canvas = game.First<CanvasControll>().GameObject.GetComponent<Engine.UI.Canvas>()!;
        // Disabling the canvas only hides it. The objects under it remain, so the controller still
        // finds both sticks, and with them the canvas it needs in order to walk.
        Assert.False(canvas.Enabled);
        Assert.NotNull(Player(game).MoveJoystick);
        Assert.NotNull(Player(game).MoveJoystick2);
    }
}
