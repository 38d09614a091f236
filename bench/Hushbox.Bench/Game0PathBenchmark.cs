/*
 * Measures path finding alone on the mesh that the loaded level brings with it; the world is not
 * stepped between queries. Setup fixes 256 pairs of end points, and PathQuery goes round them,
 * writing into one reused path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Navigation;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>Path queries on the navigation mesh of "Game0": from patrol points to item points across the warehouse.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class Game0PathBenchmark
{
    private GameHarness _game = null!;
    private NavMesh _mesh = null!;
    private readonly NavPath _path = new(64);
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHarness(seed: 3);
        _game.World.RethrowExceptions = false;
        _game.LoadScene(SceneNames.Game0);
        _mesh = _game.World.Navigation.Mesh ?? throw new InvalidOperationException("Game0 has no navigation mesh.");
        var patrols = _game.World.FindWithTag(Tags.Bots);
        var items = _game.World.FindWithTag(Tags.SpawnCube);
        _from = new Vector3[256];
        _to = new Vector3[256];
        for (var i = 0; i < _from.Length; i++)
        {
            _from[i] = patrols[i % patrols.Length].Transform.Position;
            // Stepping by 7 pairs neighbouring queries with items far apart in the list: with 10
            // items, i = 3 takes item 1.
            _to[i] = items[(i * 7) % items.Length].Transform.Position;
        }
        Console.WriteLine($"// Game0 navigation mesh: {_mesh.RectangleCount} rectangles, {_mesh.PortalCount} portals");
        // One full round proves every pair reachable, so no failed query is measured.
        for (var i = 0; i < 256; i++)
            if (PathQuery() != PathStatus.Complete) throw new InvalidOperationException("A Game0 item point cannot be reached.");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public PathStatus PathQuery()
    {
        // The mask works because 256 is a power of two; it stays within 0 to 255 even after the
        // counter overflows to negative.
        var i = _next++ & 255;
        return _mesh.CalculatePath(_from[i], _to[i], _path);
    }
}
