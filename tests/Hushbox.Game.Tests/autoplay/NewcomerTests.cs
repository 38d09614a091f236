/*
 * Checks the automatic player that stands in for a first-time one: that it wins, that it sees only
 * what a person could, and that it knows a level only from what it has seen. NewcomerRun plays
 * whole games, NewcomerEyes is tested alone in an arena, and a Newcomer attached to a harness
 * world is watched as its memory grows. In the harness tests it is attached before the scene
 * loads, and the player must be ready before its memory is read.
 */
using System.Numerics;
using Hushbox.Game.Autoplay;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Autoplay;

public sealed class NewcomerTests
{
    [Theory]
    [InlineData(SceneNames.Game0)]
    [InlineData(SceneNames.Game1)]
    [InlineData(SceneNames.Game2)]
    public void A_newcomer_wins_a_one_day_game_in_time(string level)
    {
        // A fixed seed makes the run repeatable; the outcome is passed as the message so that a
        // loss explains itself.
        var outcome = NewcomerRun.Play(level, seed: 1);
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Equal(5, outcome.YellowTimes.Count);
    }

    [Theory]
    [InlineData("ahead in the torch", 0f, 15f, true)]
    [InlineData("ahead beyond the torch's reach", 0f, 24f, false)]
    [InlineData("off the torch, in the faint light", 40f, 6f, true)]
    [InlineData("off the torch, beyond the faint light", 40f, 12f, false)]
    [InlineData("outside the view", 75f, 4f, false)]
    [InlineData("behind", 180f, 3f, false)]
    [InlineData("behind the wall", 0f, 10f, false, true)]
    public void It_sees_a_point_only_in_view_lit_and_with_nothing_between(string where, float degrees, float distance, bool seen, bool wall = false)
    {
        // A wall across the hall 5 m ahead of the eye when asked for.
        using var arena = new Monsters.MonsterArena([], wall ? (new Vector3(-3, 0, -10.5f), new Vector3(3, 3, -9.5f)) : null);
        var eyes = new NewcomerEyes(arena.World);
        var eye = new Vector3(0, 1.6f, -15);
        eyes.LookFrom(eye, Vector3.UnitZ);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        // The angle is measured from +Z, the way the eye faces, and the point lies 0.6 m below the
        // eye. In the wall case it lands at z = -15 + 10 = -5, beyond the wall that spans -10.5 to
        // -9.5.
        var point = eye + new Vector3(sin, 0, cos) * distance + new Vector3(0, -0.6f, 0);
        Assert.True(eyes.Sees(point, null, out _) == seen, where);
    }

    [Fact]
    public void At_the_start_it_knows_only_what_it_has_seen_from_the_spawn()
    {
        using var game = new GameHarness(seed: 1, device: "desktop") { FrameTime = NewcomerRun.FrameTime };
        game.World.Audio.Recording = false;
        using var newcomer = Newcomer.Attach(game.World);
        game.LoadScene(SceneNames.Game0);
        // The level builds its player over some frames, so wait, at most 20 s, until its joystick
        // is set.
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        game.Step(4);

        Assert.InRange(newcomer.SeenShare, 0.001f, 0.1f);
        var player = game.World.FindFirst<FPSController>()!.Transform.Position;
        var items = game.World.FindAll<Cubes>();
        // At least one item must be unknown; otherwise the reach check below could pass for a bot
        // that was simply told everything.
        Assert.Contains(items, i => !newcomer.Remembers(i));
        // Whatever it remembers lies in the torch's reach of where it stands.
        Assert.All(items.Where(newcomer.Remembers), i => Assert.InRange(Vector3.Distance(i.Transform.Position, player), 0f, NewcomerEyes.TorchReach + 1f));
    }

    [Fact]
    public void It_learns_the_level_as_it_walks_it()
    {
        using var game = new GameHarness(seed: 2, device: "desktop") { FrameTime = NewcomerRun.FrameTime };
        game.World.Audio.Recording = false;
        using var newcomer = Newcomer.Attach(game.World);
        game.LoadScene(SceneNames.Game0);
        Assert.True(game.RunUntil(() => game.World.FindFirst<FPSController>() is { MoveJoystick: not null }, 20f));
        game.Step(4);
        var seenAtStart = newcomer.SeenShare;
        game.RunFor(60f);
        // The share is a fraction of the level, so a minute's walking must add more than a tenth
        // of it.
        Assert.True(newcomer.SeenShare > seenAtStart + 0.1f, $"{seenAtStart} then {newcomer.SeenShare}");
    }
}
