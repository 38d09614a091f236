using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.UI;
using Hushbox.Game.Death;
using Hushbox.Game.Monsters;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Monsters;

/// <summary>
/// A walled 40 × 40 hall with the start point, four patrol points in the corners, the player and a canvas.
/// Monsters are added by the test; the navigation mesh is built once the hall is complete.
/// </summary>
internal sealed class MonsterArena : IDisposable
{
    public static readonly Vector3 SpawnPoint = new(0, 0.02f, -15);
    public static readonly Vector3[] PatrolPoints = [new(-15, 0, -15), new(15, 0, -15), new(-15, 0, 15), new(15, 0, 15)];

    public GameHarness Game { get; }
    public World World => Game.World;
    public FPSController Player { get; private set; } = null!;
    public readonly List<Granny> Monsters = new();

    /// <param name="monsters">Where each monster stands, facing +z.</param>
    /// <param name="wall">An optional wall: its min and max corners.</param>
    public MonsterArena(Vector3[] monsters, (Vector3 Min, Vector3 Max)? wall = null, int seed = 1, string language = "English")
    {
        Game = new GameHarness(seed: seed, language: language);
        ObjectsGL._Device = "desktop";
        Game.LoadFixture(world =>
        {
            Box(world, "Floor", new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
            Box(world, "WallN", new Vector3(-21, 0, 20), new Vector3(21, 3, 21));
            Box(world, "WallS", new Vector3(-21, 0, -21), new Vector3(21, 3, -20));
            Box(world, "WallE", new Vector3(20, 0, -20), new Vector3(21, 3, 20));
            Box(world, "WallW", new Vector3(-21, 0, -20), new Vector3(-20, 3, 20));
            if (wall is { } w) Box(world, "Wall", w.Min, w.Max);

            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent(new Canvas { SortOrder = 99 });
            ObjectsGL._Canvas = canvas;

            world.CreateObject(ObjectNames.Spawn).Transform.Position = SpawnPoint;
            foreach (var p in PatrolPoints)
            {
                var point = world.CreateObject("Point");
                point.Tag = Tags.Bots;
                point.Transform.Position = p;
            }
            world.Instantiate(ResourcePaths.MyPlayer);
            foreach (var at in monsters)
                world.Instantiate(ResourcePaths.MonsterBlue, at, Quaternion.Identity);
            Hushbox.Game.Monsters.MonsterContent.BuildNavigation(world);
        });
        Player = Game.First<FPSController>();
        Monsters.AddRange(World.FindAll<Granny>());
    }

    private static void Box(World world, string name, Vector3 min, Vector3 max)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = (min + max) / 2;
        obj.AddComponent(new BoxCollider { Size = max - min });
    }

    public Granny Monster => Monsters[0];

    /// <summary>Puts the player at a point (feet on the floor), as a teleport does.</summary>
    public void PutPlayer(Vector3 at) => Player.Transform.Position = at with { Y = 0.02f };

    /// <summary>
    /// Holds the monster where it stands, walking toward a far target, so that one frame shows what it senses.
    /// </summary>
    public void Freeze(Granny monster, Vector3 at, float yawDegrees = 0)
    {
        var agent = monster.Agent!;
        agent.Warp(at);
        monster.Transform.Position = at;
        monster.Transform.Rotation = Engine.Rotations.AngleAxis(yawDegrees, Vector3.UnitY);
        agent.Speed = 0;
        agent.AngularSpeed = 0;
        monster._State = Granny.StateWalk;
        monster._PositionGo = at + new Vector3(0, 0, 30);
        monster._PositionOld = at;
    }

    public int DeathCameras => World.FindAll<CameraDead>().Count;

    public void Dispose() => Game.Dispose();
}
