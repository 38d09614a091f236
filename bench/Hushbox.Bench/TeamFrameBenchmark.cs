/*
 * Measures one simulated frame in two worlds: a real level chosen by Level, and a large built
 * scene. Setup opens both through Open and runs them forward before measuring, and Cleanup
 * disposes both. The settings on ObjectsGL are static, so the two worlds share them and the order
 * of the assignments in Setup matters.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Physics;
using Hushbox.Game.Bots;
using Hushbox.Game.Items;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// One frame of each level in play with its teammates and monsters (the player hidden, after the intro), and a
/// scale frame: 100 bots, 30 monsters walking their patrols and 1,000 items on a wide floor.
/// </summary>
[MemoryDiagnoser]
public class TeamFrameBenchmark
{
    private GameHarness _level = null!;
    private GameHarness _scale = null!;

    [Params(SceneNames.Game0, SceneNames.Game1, SceneNames.Game2)]
    public string Level { get; set; } = SceneNames.Game0;

    [GlobalSetup]
    public void Setup()
    {
        _level = Open();
        ObjectsGL._GameModeDay = 1;
        _level.LoadScene(Level);
        ObjectsGL._PlayerHide = true;
        _level.RunFor(20f);

        _scale = Open();
        _scale.LoadFixture(world =>
        {
            var floor = world.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            world.CreateObject(ObjectNames.SpawnFinish);
            var random = new Random(3);
            // Random.Next leaves out its upper bound, so x and z are whole numbers from -190 to
            // 189, inside the floor's edges at -200 and 200.
            Vector3 Anywhere() => new(random.Next(-190, 190), 0, random.Next(-190, 190));
            for (var i = 0; i < 1000; i++)
            {
                var item = world.CreateObject("Item");
                item.Transform.Position = Anywhere();
                item.AddComponent(Cubes.For(TeamColors.All[i % 4]));
            }
            for (var i = 0; i < 30; i++)
            {
                var point = world.CreateObject("Point");
                point.Tag = Tags.Bots;
                point.Transform.Position = Anywhere();
            }
            world.Instantiate(ResourcePaths.MyPlayer);
            Hushbox.Game.Monsters.MonsterContent.BuildNavigation(world);
            // The remainder shares the 30 monsters evenly, ten for each of the first three
            // resource paths. They come after the points and the navigation built above.
            for (var i = 0; i < 30; i++) world.Instantiate(ResourcePaths.Monsters[i % 3], Anywhere(), Quaternion.Identity);
            for (var i = 0; i < 100; i++) BotsModule.Create(world, null, TeamColors.All[i % 3], Anywhere());
        });
        ObjectsGL._PlayerHide = true;
        _scale.RunFor(5f);
    }

    private static GameHarness Open()
    {
        var game = new GameHarness(seed: 7);
        game.World.RethrowExceptions = false;
        game.World.Audio.Recording = false;
        ObjectsGL._Device = "mobile";
        return game;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scale.Dispose();
        _level.Dispose();
    }

    /// <summary>
    /// The world is not reset between calls: each one moves it on by a sixtieth of a second, so the
    /// result averages over successive frames, not one repeated frame.
    /// </summary>
    [Benchmark]
    public void OneFrameOfTheLevelWithItsTeam() => _level.World.Step(1f / 60f);

    [Benchmark]
    public void ScaleFrame100Bots30Monsters1000Items() => _scale.World.Step(1f / 60f);
}
