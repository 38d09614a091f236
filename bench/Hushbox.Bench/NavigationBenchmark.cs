/*
 * Builds a level of box colliders in code, makes a navigation mesh from it and measures two things
 * on it: single path queries, and whole frames with three walking agents. Setup prepares 256 pairs
 * of end points; PathQuery goes through them in turn, and the frame benchmark borrows their
 * targets for the agents. Fixed random seeds give the same pairs and the same sequence of
 * destinations in each run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine;
using Hushbox.Engine.Navigation;
using Hushbox.Engine.Physics;
using Hushbox.Game.Monsters;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// Path queries on a 60 × 60 level of 16 rooms joined by doorways, with crates and pillars in the rooms,
/// and one frame of three agents walking it with their walk animation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmark
{
    private const float Size = 60f;

    private EngineHarness _game = null!;
    private NavMesh _mesh = null!;
    private readonly NavPath _path = new(64);
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;
    private int _next;
    private NavMeshAgent[] _agents = null!;
    private Random _random = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new EngineHarness();
        _game.World.RethrowExceptions = false;
        _game.LoadFixture(world =>
        {
            // The boxes must exist before the mesh is built from the world.
            BuildRooms(world);
            _mesh = NavMesh.Build(world, new NavMeshBuildSettings { AgentRadius = 0.4f });
            _agents = new NavMeshAgent[3];
            for (var i = 0; i < _agents.Length; i++)
            {
                var obj = world.CreateObject("agent" + i);
                // Puts the agents at x = 5, 20 and 35, the same clear spot in the first three
                // rooms, away from crates and pillars.
                obj.Transform.Position = new Vector3(5 + i * 15, 0, 5);
                _agents[i] = obj.AddComponent(new NavMeshAgent { Speed = 3.5f, Acceleration = 8f });
                foreach (var joint in MonsterRig.Controller.Joints)
                    world.CreateObject(joint.Name, obj.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
                MonsterMotions.AddAnimator(obj, out _).SetBool(MonsterRig.Walk, true);
            }
        });

        // Pairs from one side of the level to the other, the kind of walk a patrol makes.
        var random = new Random(1);
        _from = new Vector3[256];
        _to = new Vector3[256];
        for (var i = 0; i < _from.Length; i++)
        {
            // A random point may fall inside a wall or a crate, so it is moved to the nearest
            // point of the mesh. Starts are drawn from x 0 to 20 and targets from x 40 to 60, so a
            // path has to cross the middle rooms.
            _mesh.TryGetClosestPoint(new Vector3(random.NextSingle() * 20, 0, random.NextSingle() * Size), out _from[i]);
            _mesh.TryGetClosestPoint(new Vector3(40 + random.NextSingle() * 20, 0, random.NextSingle() * Size), out _to[i]);
        }
        Console.WriteLine($"// navigation mesh: {_mesh.RectangleCount} rectangles, {_mesh.PortalCount} portals");
        _random = new Random(2);
        for (var i = 0; i < 64; i++) PathQuery();
        _game.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public PathStatus PathQuery()
    {
        var i = _next++ & 255;
        return _mesh.CalculatePath(_from[i], _to[i], _path);
    }

    [Benchmark]
    public void OneFrameOfThreeAnimatedWalkingAgents()
    {
        // Only an agent without a path gets a new target, so most of the work in a frame is
        // walking. Replacing X spreads the targets over the whole width, as the stored ones lie on
        // the far side only.
        foreach (var agent in _agents)
            if (!agent.HasPath)
                agent.SetDestination(_to[_random.Next(256)] with { X = _random.NextSingle() * Size });
        _game.World.Step(1f / 60f);
    }

    /// <summary>A 4 × 4 grid of rooms with a doorway in every inner wall, a crate in each room and pillars in some.</summary>
    private static void BuildRooms(World world)
    {
        Box(world, new Vector3(0, -0.5f, 0), new Vector3(Size, 0, Size));
        const float room = Size / 4;
        const float half = 0.15f;
        const float door = 1.6f;
        // Five wall lines in each direction, at 0, 15, 30, 45 and 60; the first and last are the
        // closed outer walls.
        for (var k = 0; k <= 4; k++)
        {
            var c = k * room;
            for (var cell = 0; cell < 4; cell++)
            {
                var a = cell * room;
                var b = a + room;
                // Doorways sit 2 to either side of the middle in turn. Cell 0 spans 0 to 15, so
                // its middle is 5.5 and its gap runs from 4.7 to 6.3; cell 1 has its middle at
                // 24.5. An agent of radius 0.4 keeps 0.8 of the 1.6 gap to walk in.
                var mid = (a + b) / 2 + (cell % 2 == 0 ? -2f : 2f);
                var inner = k > 0 && k < 4;
                // Walls along x at z = c, and along z at x = c, each broken by a doorway when inside.
                if (inner)
                {
                    Box(world, new Vector3(a, 0, c - half), new Vector3(mid - door / 2, 3, c + half));
                    Box(world, new Vector3(mid + door / 2, 0, c - half), new Vector3(b, 3, c + half));
                    Box(world, new Vector3(c - half, 0, a), new Vector3(c + half, 3, mid - door / 2));
                    Box(world, new Vector3(c - half, 0, mid + door / 2), new Vector3(c + half, 3, b));
                }
                else
                {
                    Box(world, new Vector3(a, 0, c - half), new Vector3(b, 3, c + half));
                    Box(world, new Vector3(c - half, 0, a), new Vector3(c + half, 3, b));
                }
            }
        }
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
            {
                var x = i * room;
                var z = j * room;
                Box(world, new Vector3(x + 4, 0, z + 9), new Vector3(x + 6, 1, z + 11)); // a crate
                // True for 8 of the 16 rooms, in a chequered pattern; each gets two pillars.
                if ((i + j) % 2 == 0)
                {
                    Box(world, new Vector3(x + 10, 0, z + 4), new Vector3(x + 10.6f, 3, z + 4.6f));
                    Box(world, new Vector3(x + 10, 0, z + 10), new Vector3(x + 10.6f, 3, z + 10.6f));
                }
            }
    }

    /// <summary>
    /// Takes two opposite corners, min below max on each axis, and turns them into the centre and
    /// size the collider needs: the floor from (0, -0.5, 0) to (60, 0, 60) gets centre (30, -0.25,
    /// 30) and size (60, 0.5, 60).
    /// </summary>
    private static void Box(World world, Vector3 min, Vector3 max)
    {
        var obj = world.CreateObject("wall");
        obj.Transform.Position = (min + max) / 2;
        obj.AddComponent(new BoxCollider { Size = max - min });
    }
}
