/*
 * Tests a monster that stands still and kills at marked points instead of chasing. Setup builds
 * one with three points in an otherwise monster-free arena; the tests then put the player on a
 * point, step the game and read the shared ObjectsGL flags. One point is tested per frame, so how
 * soon a death comes depends on where the monster's index stands. The last test checks the same
 * rule in the Game0 scene.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Tests.Monsters;

public sealed class GrannyFioletTests
{
    private static readonly Vector3 Guard = new(0, 0, 10);

    /// <summary>The still monster at <see cref="Guard"/> with three dead points in a row in front of it.</summary>
    private static (MonsterArena Arena, GrannyFiolet Monster) Setup()
    {
        var arena = new MonsterArena([]);
        var world = arena.World;
        var root = world.CreateObject("Violet");
        root.Transform.Position = Guard;
        var points = new GameObject[3];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = world.CreateObject("DeadPoint" + i, root.Transform);
            // Gives x = -4, 0 and 4 at z = -4, so with the monster at z = 10 the points lie at z =
            // 6.
            points[i].Transform.LocalPosition = new Vector3(-4 + 4 * i, 0, -4);
        }
        var camera = world.CreateObject("_DeadCameraPos", root.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 1.5f, -2);
        // The points and the camera exist before the component is added, so it has them from its
        // first frame.
        var monster = root.AddComponent(new GrannyFiolet { _DeadPoints = points, _DeadCameraPos = camera });
        arena.Game.Step();
        return (arena, monster);
    }

    [Fact]
    public void Each_dead_point_is_tested_in_its_turn_and_kills_even_a_hiding_player()
    {
        var (arena, monster) = Setup();
        using var _ = arena;
        ObjectsGL._PlayerHide = true;
        arena.PutPlayer(Guard + new Vector3(4, 0, -4)); // on the third point
        // Setup has already stepped a frame, so the index is read and not taken to be 0.
        var index = monster._CountDeadPoints;
        var frames = 0;
        while (!ObjectsGL._PlayerDead && frames < 10)
        {
            arena.Game.Step();
            frames++;
        }
        Assert.True(ObjectsGL._PlayerDead);
        // The player stands on point 2. From index 1, the first frame tests point 1 and the second
        // tests point 2: (2 - 1 + 3) % 3 + 1 = 2.
        Assert.Equal((2 - index + 3) % 3 + 1, frames);
        Assert.Equal(1, arena.DeathCameras);
        // The camera stands at the monster's camera point and turns to its face, 1.5 above its feet.
        var camera = arena.World.FindFirst<Hushbox.Game.Death.CameraDead>()!;
        Assert.Equal(Guard + new Vector3(0, 1.5f, 0), camera._NuN);
        Assert.Equal(Guard + new Vector3(0, 1.5f, -2), camera._DeadCameraPos);

        // Dead: nothing is tested and the index stays.
        var stays = monster._CountDeadPoints;
        arena.Game.Step(5);
        Assert.Equal(stays, monster._CountDeadPoints);
        Assert.Equal(1, arena.DeathCameras);
    }

    [Fact]
    public void A_dead_point_beyond_fifteen_units_of_the_monster_is_safe()
    {
        var (arena, monster) = Setup();
        using var _ = arena;
        // The player stands right on this point, so nothing but the distance of 16 can spare him.
        monster._DeadPoints[0].Transform.Position = Guard + new Vector3(0, 0, -16);
        arena.PutPlayer(Guard + new Vector3(0, 0, -16));
        var index = monster._CountDeadPoints;
        // Nine frames are three full rounds of the three points, so the index ends where it began.
        arena.Game.Step(9);
        Assert.False(ObjectsGL._PlayerDead);
        Assert.Equal(index, monster._CountDeadPoints);
    }

    [Fact]
    public void Game0_has_one_still_monster_whose_marked_corner_kills()
    {
        using var game = new Hushbox.Testing.GameHarness();
        game.LoadScene(SceneNames.Game0);
        ObjectsGL._PlayerHide = true; // the chasing monsters leave a hidden player alone; this one does not
        game.RunFor(11); // past the intro
        var monster = Assert.Single(game.World.FindAll<GrannyFiolet>());
        Assert.Equal(2, monster._DeadPoints.Length);
        Assert.False(game.World.Navigation.Mesh!.IsWalkable(monster.Transform.Position));

        Assert.False(ObjectsGL._PlayerDead);
        var player = game.First<Hushbox.Game.PlayerControl.FPSController>();
        player.Transform.Position = monster._DeadPoints[0].Transform.Position;
        // With two points, two frames give the first one its turn wherever the index stands.
        game.Step(2);
        Assert.True(ObjectsGL._PlayerDead);
    }
}
