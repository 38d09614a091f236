/*
 * Lets a monster really catch the player in a MonsterArena, then opens the recap and checks it
 * while it plays and after it ends. The order matters: the catch sets ObjectsGL._PlayerDead, 1.6 s
 * later the dead panel is up, and only then does the key or pad button create a DeathRecap. That
 * object pauses world time, brings its own camera and moves the monster back along the chase.
 * During playback the tests therefore advance by counted frames, worked out from the recap's
 * length and the harness's frame time.
 */
using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Game.Death;
using Hushbox.Game.Localization;
using Hushbox.Game.Recap;
using Hushbox.Game.State;
using Hushbox.Game.Tests.Monsters;

namespace Hushbox.Game.Tests.Recap;

public sealed class DeathRecapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_recap_key_plays_the_chase_from_above_with_the_panel_waiting_and_puts_everything_back(bool pad)
    {
        using var arena = new MonsterArena([Vector3.Zero]);
        var game = arena.Game;
        arena.World.CreateObject("Texts").AddComponent<Perevod>();
        arena.World.CreateObject("Captions").AddComponent<TranslateLib>();
        arena.PutPlayer(new Vector3(0, 0, 14)); // in plain sight, ahead of the monster
        Assert.True(game.RunUntil(() => ObjectsGL._PlayerDead, 30f));
        // Kept to compare with twice: the recap must move the monster away from here and
        // afterwards put it back exactly.
        var caught = arena.Monster.Transform.Position;
        game.RunFor(1.6f);
        var panel = arena.World.FindFirst<PanelDead>()!;
        Assert.False(panel._Button!.ActiveSelf);
        Assert.Null(arena.World.FindFirst<DeathRecap>());

        if (pad)
        {
            arena.World.Input.Gamepad.SetConnected(true);
            arena.World.Input.Gamepad.SetButton(GamepadButton.West, true);
            // The button is held for one frame and then let go, so the recap sees a single press.
            game.Step();
            arena.World.Input.Gamepad.SetButton(GamepadButton.West, false);
        }
        else game.TapKey(DeathRecapKey.Key);

        var recap = arena.World.FindFirst<DeathRecap>()!;
        Assert.True(DeathRecap.Playing);
        Assert.True(arena.World.Time.IsPaused);
        // The recap cannot be longer than the history that is kept; the extra 0.01 s allows for
        // rounding.
        Assert.InRange(recap.Length, 2f, RecapHistory.Seconds + 0.01f);
        var camera = arena.World.ActiveCamera!;
        Assert.Equal("RecapCamera", camera.GameObject.Name);
        var player = arena.World.Find("RecapPlayer")!.Transform.Position;
        Assert.True(camera.Transform.Position.Y > player.Y + 3f, "the view is from above");
        Assert.True(Vector3.Distance(arena.Monster.Transform.Position, caught) > 3f, "the monster stands where it was 15 s earlier");
        var edge = arena.World.Find("RecapCone0Edge0")!.GetComponent<Engine.Rendering.MeshRenderer>()!;

        // Most of the recap: the panel is out of sight and its button does not come, however long it plays.
        game.Step((int)(recap.Length / game.FrameTime) - 8);
        Assert.True(DeathRecap.Playing);
        // The panel is hidden by a zero alpha while its object stays in the world.
        Assert.Equal(0, panel.GameObject.GetComponent<Engine.UI.UiImage>()!.Color.A);
        Assert.False(panel._Button.ActiveSelf);
        Assert.Equal(new Engine.Rendering.Rgba(230, 40, 30), edge.Color); // by now it is after the player
        Assert.True(arena.World.Find("RecapSpotted0")!.ActiveSelf, "where it saw the player is marked");

        game.Step(16);
        Assert.False(DeathRecap.Playing);
        Assert.False(arena.World.Time.IsPaused);
        Assert.Equal(caught, arena.Monster.Transform.Position);
        Assert.Null(arena.World.Find("RecapCamera"));
        Assert.NotEqual("RecapCamera", arena.World.ActiveCamera?.GameObject.Name);
        Assert.NotEqual(0, panel.GameObject.GetComponent<Engine.UI.UiImage>()!.Color.A);
        // The panel's two seconds go on where they stopped: its button comes about 1.9 s of play later, not at once.
        game.RunFor(1.5f);
        // 1.5 s is short of the remaining 1.9 s or so, and the next 0.6 s makes 2.1 s, just past
        // it.
        Assert.False(panel._Button.ActiveSelf);
        game.RunFor(0.6f);
        Assert.True(panel._Button.ActiveSelf);
    }

    [Fact]
    public void A_monster_that_comes_from_behind_is_in_view_with_the_player_as_it_closes_in()
    {
        using var arena = new MonsterArena([Vector3.Zero]);
        var game = arena.Game;
        arena.World.CreateObject("Texts").AddComponent<Perevod>();
        arena.World.CreateObject("Captions").AddComponent<TranslateLib>();
        arena.PutPlayer(new Vector3(0, 0, 8)); // facing +z, the monster at its back
        Assert.True(game.RunUntil(() => ObjectsGL._PlayerDead, 30f));
        game.RunFor(1.6f);
        game.TapKey(DeathRecapKey.Key);
        var recap = arena.World.FindFirst<DeathRecap>()!;
        var camera = arena.World.ActiveCamera!;
        var player = arena.World.Find("RecapPlayer")!.Transform;
        // Each check comes before its step, so the last one still falls at least four frames
        // before the end, while the recap's camera is there.
        var frames = (int)(recap.Length / game.FrameTime) - 4;
        for (var i = 0; i < frames; i += 20)
        {
            Assert.True(InView(player.Position), $"the player is in view at frame {i}");
            Assert.True(InView(arena.Monster.Transform.Position), $"the monster is in view at frame {i}");
            game.Step(20);
        }

        // Tests a cone round the camera's line of sight and takes no account of the picture's
        // width or height.
        bool InView(Vector3 point)
        {
            var toward = Vector3.Normalize(point - camera.Transform.Position);
            var look = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
            // Both vectors have length 1, so their dot product is the cosine of the angle between
            // them, and a larger value means nearer the middle. With a 60 degree field of view the
            // limit is cos 30, about 0.87.
            return Vector3.Dot(toward, look) > MathF.Cos(camera.FieldOfView / 2 * MathF.PI / 180f);
        }
    }
}
