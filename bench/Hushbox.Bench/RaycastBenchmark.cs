/*
 * Measures the cost of one ray cast against a fixed scene of boxes. Setup builds the scene and
 * prepares the rays beforehand, so the measured method only picks a ray and casts it. Scene and
 * rays draw on one seeded generator in sequence, so adding or reordering a draw changes what
 * follows it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>Ray casts in a level of 300 boxes: walls, crates and a floor, like the game's levels.</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private const int RayCount = 256;
    private EngineHarness _game = null!;
    private readonly Ray[] _rays = new Ray[RayCount];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = new EngineHarness();
        var rng = new Random(7);
        _game.LoadFixture(world =>
        {
            AddBox(world, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            // Starts at 1 because the floor is the first of the 300 boxes. For example, 3 gives a
            // crate, 4 a wall along x and 5 a wall along z.
            for (var i = 1; i < 300; i++)
            {
                var size = i % 3 == 0
                    ? new Vector3(1, 1, 1) // crate
                    : i % 2 == 0 ? new Vector3(Next(rng, 2, 8), 3, 0.3f) : new Vector3(0.3f, 3, Next(rng, 2, 8)); // wall
                AddBox(world, new Vector3(Next(rng, -28, 28), size.Y / 2, Next(rng, -28, 28)), size);
            }
        });
        for (var i = 0; i < RayCount; i++)
        {
            var origin = new Vector3(Next(rng, -25, 25), 1.6f, Next(rng, -25, 25));
            var angle = Next(rng, 0, MathF.Tau);
            _rays[i] = new Ray(origin, Vector3.Normalize(new Vector3(MathF.Cos(angle), Next(rng, -0.3f, 0.1f), MathF.Sin(angle))));
        }
        _game.Step(2);
    }

    private static void AddBox(World world, Vector3 center, Vector3 size)
    {
        var obj = world.CreateObject("box");
        obj.Transform.Position = center;
        obj.AddComponent(new BoxCollider { Size = size });
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A look-ahead ray as the game casts them: 30 units, the default mask.</summary>
    [Benchmark]
    public bool RayIn300Boxes()
    {
        // The mask wraps the index only because RayCount is a power of two: 256 & 255 is 0. It
        // also keeps the index in range once the counter overflows to negative.
        var ray = _rays[_next++ & (RayCount - 1)];
        return _game.World.Physics.Raycast(ray, out _, 30f);
    }
}
