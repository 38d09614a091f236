using System.Numerics;
using Hushbox.Engine.Navigation;
using Hushbox.Engine.Physics;

namespace Hushbox.Engine.Tests.Navigation;

/// <summary>Small levels for navigation fixtures: a floor slab with its top at y = 0 and walls standing on it.</summary>
internal sealed class Level
{
    public const float Radius = 0.5f;
    public static readonly NavMeshBuildSettings Settings = new() { AgentRadius = Radius };

    private readonly World _world;

    public Level(World world, float minX, float minZ, float maxX, float maxZ)
    {
        _world = world;
        Box(new Vector3(minX, -0.5f, minZ), new Vector3(maxX, 0, maxZ), "floor");
    }

    /// <summary>Wall footprints, for measuring clearance.</summary>
    public List<(Vector2 Min, Vector2 Max)> Walls { get; } = new();

    public Level Wall(float minX, float minZ, float maxX, float maxZ, float height = 3f)
    {
        Box(new Vector3(minX, 0, minZ), new Vector3(maxX, height, maxZ), "wall");
        Walls.Add((new Vector2(minX, minZ), new Vector2(maxX, maxZ)));
        return this;
    }

    public BoxCollider Box(Vector3 min, Vector3 max, string name = "box")
    {
        var obj = _world.CreateObject(name);
        obj.Transform.Position = (min + max) / 2;
        return obj.AddComponent(new BoxCollider { Size = max - min });
    }

    public NavMesh Bake() => NavMesh.Build(_world, Settings);

    /// <summary>Euclidean distance from the ground point (x, z) to the nearest wall.</summary>
    public float Clearance(Vector3 p)
    {
        var best = float.PositiveInfinity;
        foreach (var (min, max) in Walls)
        {
            var dx = MathF.Max(0, MathF.Max(min.X - p.X, p.X - max.X));
            var dz = MathF.Max(0, MathF.Max(min.Y - p.Z, p.Z - max.Y));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    /// <summary>A random level of rooms: walls with doorways, and crates; the same for the same seed.</summary>
    public static Level Random(World world, int seed, float size = 24f)
    {
        var random = new System.Random(seed);
        var level = new Level(world, 0, 0, size, size);
        for (var k = 0; k < 12; k++)
        {
            var x = (float)(random.NextDouble() * (size - 4) + 1);
            var z = (float)(random.NextDouble() * (size - 4) + 1);
            var w = (float)(random.NextDouble() * 3 + 0.3);
            var d = (float)(random.NextDouble() * 3 + 0.3);
            level.Wall(x, z, MathF.Min(size, x + w), MathF.Min(size, z + d));
        }
        return level;
    }
}
