/*
 * Plays out hiding in a box through key presses, icon clicks and UI taps, then checks the shared
 * flag ObjectsGL._PlayerHide, the box held by the icon, the HiddenView and DontHide objects and
 * the box's renderers. One test loads a whole level through GameHarness; the others use
 * PlayerRoom, which has just a floor, a canvas and the player. The flag, the device and the
 * selected skin are static state, so a test creates its harness or room first and changes them
 * after that. Where a result is due a frame later, a Step stands before the check.
 */
using Hushbox.Engine;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Tests.PlayerControl;

public sealed class HidingTests
{
    /// <summary>
    /// Reads the icon's box at the moment of the call, so a test that must follow one box through a
    /// later hiding keeps it in a local.
    /// </summary>
    private static GameObject? Box(PlayerRoom room) => room.Icon._HideObject;

    [Fact]
    public void Hidden_in_a_level_the_view_stays_put_and_nothing_moving_is_drawn_inside_the_box()
    {
        using var game = new Hushbox.Testing.GameHarness(seed: 4);
        // The initial record says "mobile", so the device is set here, before the scene loads.
        ObjectsGL._Device = "desktop";
        game.LoadScene(SceneNames.Game0);
        game.RunFor(10.5f);
        var player = game.First<FPSController>();
        var camera = player._cameraR!;
        game.TapKey(KeyCode.R);
        Assert.True(ObjectsGL._PlayerHide);
        var keepOut = camera.KeepOut!;
        Assert.Same(game.First<IcoHide>()._HideObject!.Transform, keepOut.Frame);
        // The camera inside it, a monster's hand just beyond its wall outside it.
        Assert.True(keepOut.Overlaps(camera.Transform.Position, 0.01f));
        // The probe's centre lies 0.1 beyond the box's front wall and its radius is 0.05, so the
        // keep-out volume may reach at most 0.05 past the wall.
        Assert.False(keepOut.Overlaps(keepOut.Frame.Position + keepOut.Frame.Forward * (BoxSkins.Size.Z / 2 + 0.1f) + new System.Numerics.Vector3(0, 1, 0), 0.05f));

        game.Step(5);
        Assert.False(ObjectsGL._PlayerDead);
        // The pose is taken five frames after hiding, so only movement after those frames counts
        // against the test.
        var (position, rotation) = (camera.Transform.Position, camera.Transform.Rotation);
        // Someone's body walks into the box: it does not shove the box aside.
        var body = game.World.CreateObject("Body");
        // With its centre at half its height, the capsule has its foot at the object's origin and
        // stands level with the player.
        body.AddComponent(new Hushbox.Engine.Physics.CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new System.Numerics.Vector3(0, 0.9f, 0) });
        // At 0.5 to the side with a radius of 0.4, the body reaches to within 0.1 of the player's
        // middle, so it is well inside the box.
        body.Transform.Position = player.Transform.Position + new System.Numerics.Vector3(0.5f, 0, 0);
        game.RunFor(20f);
        Assert.True(System.Numerics.Vector3.Distance(position, camera.Transform.Position) < 1e-4f, $"moved {position} to {camera.Transform.Position}");
        // For unit rotations the dot product is the cosine of half the angle between them, so
        // 0.99999 allows a turn of about half a degree.
        Assert.True(System.Numerics.Quaternion.Dot(rotation, camera.Transform.Rotation) > 0.99999f, "turned");

        game.TapKey(KeyCode.R).Step();
        Assert.Null(camera.KeepOut);
        game.RunFor(0.5f);
        // This is the control for the check above: the same body in the same place does move the
        // view once the keep-out is gone, so the stillness came from hiding.
        Assert.True(System.Numerics.Vector3.Distance(position, camera.Transform.Position) > 0.1f, "out of the box the body pushes");
    }

    [Fact]
    public void R_puts_the_box_round_the_player_with_the_view_out_of_it_and_R_again_takes_it_away()
    {
        using var room = new PlayerRoom();
        room.Game.TapKey(KeyCode.R);
        var box = Box(room);
        Assert.True(ObjectsGL._PlayerHide);
        Assert.Equal("BoxHide1", box!.Name);
        Assert.Same(room.Player.Transform, box.Transform.Parent);
        Assert.Equal(room.Player.Transform.Position, box.Transform.Position);
        Assert.True(room.Game.Logged("1"));
        Assert.True(room.Game.Find("HiddenView").ActiveInHierarchy);
        Assert.True(room.Icon._LitMark!.ActiveSelf);
        // From inside the model would hide the slit: it is for the other cameras only.
        var model = new List<Renderer>();
        box.GetComponentsInChildren(model, includeInactive: true);
        // Assert.All passes on an empty list, so without this line a box with no renderers would
        // satisfy the next check.
        Assert.NotEmpty(model);
        Assert.All(model, r => Assert.False(r.Enabled));

        room.Player.Transform.Position += new System.Numerics.Vector3(2, 0, 0);
        room.Game.Step();
        // Only the player was moved; the box follows because it is the player's child.
        Assert.Equal(room.Player.Transform.Position, box.Transform.Position);

        room.Game.TapKey(KeyCode.R);
        Assert.False(ObjectsGL._PlayerHide);
        // The hide flag is checked straight after the tap, but the removal of the box and its view
        // is checked one frame later.
        room.Game.Step();
        Assert.True(box.IsDestroyed);
        Assert.Null(room.World.Find("HiddenView"));
        Assert.Null(room.World.Find("DontHide"));
        Assert.False(room.Icon._LitMark.ActiveSelf);
    }

    [Fact]
    public void The_box_goes_round_a_player_away_from_the_origin_and_turned()
    {
        using var room = new PlayerRoom();
        // PlayerRoom starts the player at the origin, unturned, where a box left at world zero
        // would look right. Standing at (5, 0, 7) with a quarter turn tells a box placed by the
        // player from one placed by the world.
        var turned = Rotations.AngleAxis(90, System.Numerics.Vector3.UnitY);
        room.Player.Teleport(new System.Numerics.Vector3(5, 0, 7));
        room.Player.Transform.Rotation = turned;
        // The controller keeps its own angle, set here to the same 90 degrees as the transform so
        // that the two agree.
        room.Player.bodyRotationX = 90;
        room.Icon._CLick();
        var box = Box(room)!;
        Assert.Same(room.Player.Transform, box.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(5, 0, 7), box.Transform.Position) < 1e-4f, $"box at {box.Transform.Position}");
        Assert.True(Rotations.Angle(turned, box.Transform.Rotation) < 0.01f);
        room.Game.Step(3);
        Assert.True(System.Numerics.Vector3.Distance(room.Player.Transform.Position, box.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(false)] // a death camera, with the round running
    [InlineData(true)]  // the death recap's camera, with the world held
    public void The_model_shows_to_another_camera_such_as_a_death_camera(bool worldHeld)
    {
        using var room = new PlayerRoom();
        room.Game.TapKey(KeyCode.R);
        var renderer = Box(room)!.GetComponentInChildren<Renderer>(includeInactive: true)!;
        // The test object itself is the holder, and the release at the end must name the same one.
        if (worldHeld) room.World.Pause.Hold(this);
        var other = room.World.CreateObject("OtherCamera");
        other.AddComponent(new Camera());
        room.Game.Step();
        Assert.True(renderer.Enabled);
        // The view is switched off, not destroyed, so it is looked up among all objects; Single
        // also fails if there is a second one.
        var view = room.World.Objects.Single(o => o.Name == "HiddenView");
        Assert.False(view.ActiveSelf); // that camera's picture is not framed by the slit
        room.World.Destroy(other);
        room.Game.Step(2);
        Assert.False(renderer.Enabled);
        Assert.True(view.ActiveSelf);
        if (worldHeld) room.World.Pause.Release(this);
    }

    [Fact]
    public void The_skin_is_the_one_selected_at_the_moment_of_hiding()
    {
        using var room = new PlayerRoom();
        ObjectsGL._ShopBoxSelect = 3;
        room.Icon._CLick();
        Assert.Equal("BoxHide3", Box(room)!.Name);
        ObjectsGL._ShopBoxSelect = 6; // bought and selected in the shop while hidden
        room.Game.Step();
        Assert.Equal("BoxHide3", Box(room)!.Name);
        // The first click takes box 3 away and the second hides again, which is when skin 6 is
        // read.
        room.Icon._CLick();
        room.Icon._CLick();
        Assert.Equal("BoxHide6", Box(room)!.Name);
    }

    [Fact]
    public void After_the_leave_box_button_one_press_clears_the_box_and_the_next_hides_again()
    {
        using var room = new PlayerRoom(device: "mobile");
        room.Game.TapUi(room.Game.Find("IcoHide"));
        var firstBox = Box(room)!;
        room.Game.Step(); // the leave button finds its way onto the canvas
        var leave = room.Game.Find("DontHide");
        Assert.Same(ObjectsGL._Canvas!.Transform, leave.Transform.Parent);

        room.Game.TapUi(leave);
        Assert.False(ObjectsGL._PlayerHide);
        Assert.False(room.World.Objects.Single(o => o.Name == "HiddenView").ActiveSelf);
        Assert.True(leave.IsDestroyed);
        Assert.False(firstBox.IsDestroyed); // still on the player; only the icon takes it away
        // The leave button clears the hide flag but not the icon's state, so the icon's next tap
        // only removes the box and the one after it hides.
        Assert.Equal(1, room.Icon._State);

        // A death camera comes and goes: the slit stays away.
        var other = room.World.CreateObject("OtherCamera");
        other.AddComponent(new Camera());
        room.Game.Step();
        room.World.Destroy(other);
        room.Game.Step(2);
        // While the player is hidden, removing the other camera brings the slit back; here it must
        // not, because the player has already left.
        Assert.False(room.World.Objects.Single(o => o.Name == "HiddenView").ActiveSelf);

        room.Game.TapUi(room.Game.Find("IcoHide"));
        Assert.False(ObjectsGL._PlayerHide);
        Assert.True(firstBox.IsDestroyed);

        room.Game.TapUi(room.Game.Find("IcoHide"));
        Assert.True(ObjectsGL._PlayerHide);
        Assert.False(Box(room)!.IsDestroyed);
    }

    [Fact]
    public void A_copy_of_a_skin_away_from_the_player_is_only_a_model()
    {
        using var room = new PlayerRoom();
        // Skins are numbered from 1, so the last number is included.
        for (var skin = 1; skin <= ResourcePaths.BoxSkinCount; skin++)
            room.World.Instantiate(ResourcePaths.BoxHideSkin(skin));
        room.Game.Step(2);
        Assert.Null(room.World.Find("HiddenView"));
        Assert.Null(room.World.Find("DontHide"));
        // Six different markings among the copies means that no two of the six skins share one.
        Assert.Equal(6, room.World.FindAll<HideBox>().Select(b => b.Skin!.Marking).Distinct().Count());
    }
}
