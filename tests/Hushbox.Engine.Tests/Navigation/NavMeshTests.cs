/*
 * Bakes small levels of box walls into a navigation mesh and checks the paths, snapped points and
 * moves that come back. A test lays out its level in the harness's world, bakes it, then queries
 * the mesh; the order matters, as the bake works on what has been placed by then. Results go into
 * one shared path object that each query refills, so a test must read it before asking again.
 * Expected positions are worked out by hand from the wall coordinates and an agent radius of 0.5,
 * except on random maps, where Visibility supplies the shortest length.
 */
using System.Numerics;
using Hushbox.Engine.Navigation;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Navigation;

public sealed class NavMeshTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so worlds and paths are not
    /// shared between cases.
    /// </summary>
    private readonly EngineHarness _game = new();
    private readonly NavPath _path = new();

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// World Z becomes the plane's Y, the same convention Visibility uses for its points.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Walks each leg in 50 equal parts, both ends included, so a leg that clips a wall between two
    /// good corners is caught too. The 1e-3 absorbs rounding where a path runs exactly one radius
    /// from a wall.
    /// </summary>
    private void AssertClearOfWalls(Level level, NavPath path, float radius = Level.Radius)
    {
        var corners = path.Corners;
        for (var i = 0; i + 1 < corners.Length; i++)
            for (var s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], s / 50f);
                Assert.True(level.Clearance(p) >= radius - 1e-3f, $"path point {p} is {level.Clearance(p)} from a wall");
            }
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_keeping_the_radius_and_hugging_its_corners()
    {
        var level = new Level(World, 0, 0, 20, 20).Wall(9, 2, 11, 18);
        var mesh = level.Bake();

        var status = mesh.CalculatePath(new Vector3(5, 0, 10), new Vector3(15, 0, 10), _path);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(4, _path.CornerCount); // start, two corners of the grown wall, goal
        Assert.Equal(new Vector3(5, 0, 10), _path[0]);
        Assert.Equal(new Vector3(15, 0, 10), _path[3]);
        var corner = _path[1];
        // The wall's near face is at x = 9, so one radius before it is 8.5.
        Assert.Equal(8.5f, corner.X, 4);
        // Start and goal lie at z = 10, midway along a wall from 2 to 18, so both ways round are
        // equally long and either may be chosen.
        Assert.True(MathF.Abs(corner.Z - 1.5f) < 1e-4f || MathF.Abs(corner.Z - 18.5f) < 1e-4f);
        // Two equal slanted legs of about 9.19 and a straight 3 from x = 8.5 to 11.5 past the
        // wall's end, about 21.38 in all.
        var expected = 2 * Vector2.Distance(new Vector2(5, 10), new Vector2(8.5f, 1.5f)) + 3f;
        Assert.Equal(expected, _path.Length, 3);
        AssertClearOfWalls(level, _path);
    }

    [Theory]
    [InlineData(0.05f, true)]   // a doorway 2r + 0.05 wide lets the agent through
    [InlineData(-0.05f, false)] // 2r − 0.05 does not
    public void A_doorway_passes_an_agent_only_when_wider_than_it(float margin, bool passes)
    {
        // With a margin of 0.05 the doorway is 1.05 wide and runs from z = 9.475 to 10.525, which
        // leaves the agent's middle a strip of only 0.05.
        var width = 2 * Level.Radius + margin;
        var doorLow = 10 - width / 2;
        var level = new Level(World, 0, 0, 20, 20).Wall(9.9f, 0, 10.1f, doorLow).Wall(9.9f, doorLow + width, 10.1f, 20);
        var mesh = level.Bake();

        var status = mesh.CalculatePath(new Vector3(3, 0, 4), new Vector3(17, 0, 16), _path);

        if (passes)
        {
            Assert.Equal(PathStatus.Complete, status);
            Assert.Equal(new Vector3(17, 0, 16), _path.End);
            AssertClearOfWalls(level, _path);
            // The straight line from start to goal misses that strip, so the path has to bend at a
            // doorway corner: x = 9.9 − 0.5 or 10.1 + 0.5.
            Assert.Contains(_path.Corners.ToArray(), c => MathF.Abs(c.X - 9.4f) < 1e-3f || MathF.Abs(c.X - 10.6f) < 1e-3f);
        }
        else
        {
            // Partial: the closest reachable point, on this side of the wall, pressed against it.
            Assert.Equal(PathStatus.Partial, status);
            var end = _path.End;
            Assert.True(end.X < 9.4f && end.X > 9.39f, $"ends at {end}");
            // The nearest reachable point to the goal is straight across the wall from it, so the
            // goal's z is kept.
            Assert.Equal(16f, end.Z, 3);
            AssertClearOfWalls(level, _path);
        }
    }

    [Fact]
    public void A_destination_inside_an_obstacle_snaps_to_the_closest_walkable_point_just_inside_the_mesh()
    {
        var level = new Level(World, 0, 0, 20, 20).Wall(8, 8, 12, 10);
        var mesh = level.Bake();

        Assert.Equal(PathStatus.Complete, mesh.CalculatePath(new Vector3(10, 0, 2), new Vector3(10.5f, 0, 8.3f), _path));

        var end = _path.End;
        Assert.Equal(10.5f, end.X, 4);
        // The goal is 0.8 from the grown obstacle's edge at z = 7.5 and at least 2 from its other
        // edges, so it leaves on that side. The tolerance puts the point slightly inside the mesh,
        // which lets IsWalkable accept it.
        Assert.Equal(7.5f - NavMesh.EdgeTolerance, end.Z, 5);
        Assert.True(mesh.IsWalkable(end));
        // A point beyond the floor on both axes and above it comes down to the far corner, one
        // radius in from 20.
        Assert.True(mesh.TryGetClosestPoint(new Vector3(30, 5, 30), out var corner));
        Assert.Equal(new Vector3(19.5f - NavMesh.EdgeTolerance, 0, 19.5f - NavMesh.EdgeTolerance), corner);
    }

    [Fact]
    public void Paths_on_a_random_map_are_valid_and_as_short_as_the_brute_force_visibility_answer()
    {
        var ratios = new List<float>();
        for (var seed = 1; seed <= 6; seed++)
        {
            // The scene builds nothing, so the walls of the previous seed do not end up in this
            // bake.
            World.LoadSceneNow(EnsureEmptyScene());
            var level = Level.Random(World, seed);
            var mesh = level.Bake();
            var truth = new Visibility(level, Vector2.Zero, new Vector2(24), Level.Radius);
            var random = new Random(seed * 7919);
            for (var q = 0; q < 25; q++)
            {
                var a = new Vector2(random.NextSingle() * 24, random.NextSingle() * 24);
                var b = new Vector2(random.NextSingle() * 24, random.NextSingle() * 24);
                // A start or goal inside a grown wall would be snapped elsewhere, and its length
                // could no longer be compared.
                if (!truth.IsFree(a) || !truth.IsFree(b)) continue;
                var optimal = truth.ShortestLength(a, b);
                var status = mesh.CalculatePath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), _path);
                // An infinite optimum means no route exists, so only the status can be checked.
                if (float.IsPositiveInfinity(optimal))
                {
                    Assert.Equal(PathStatus.Partial, status);
                    continue;
                }
                Assert.Equal(PathStatus.Complete, status);
                var corners = _path.Corners;
                for (var i = 0; i + 1 < corners.Length; i++)
                    Assert.True(truth.SegmentIsFree(Flat(corners[i]), Flat(corners[i + 1])), $"seed {seed}: segment {corners[i]} → {corners[i + 1]} cuts a wall");
                Assert.True(_path.Length >= optimal - 1e-3f, $"seed {seed}: shorter than optimal?");
                // The floor under the divisor keeps the ratio finite when both points nearly
                // coincide.
                ratios.Add(_path.Length / MathF.Max(optimal, 1e-3f));
            }
        }
        // Of 150 possible queries more than 80 must have been compared, or the two averages below
        // would prove little.
        Assert.True(ratios.Count > 80, $"only {ratios.Count} queries");
        Assert.True(ratios.Average() < 1.01f, $"mean ratio {ratios.Average()}");
        Assert.True(ratios.Max() < 1.05f, $"worst ratio {ratios.Max()}");
    }

    [Fact]
    public void Building_from_a_scene_uses_solid_static_boxes_only_and_leaves_out_floor_gaps()
    {
        var level = new Level(World, 0, 0, 10, 10);
        level.Box(new Vector3(10, -0.5f, 0), new Vector3(20, 0, 4)); // a second floor, narrower: a gap beside it
        level.Box(new Vector3(2, 0, 2), new Vector3(3, 1, 3)).IsTrigger = true;
        level.Box(new Vector3(5, 2.5f, 0), new Vector3(6, 3, 10));  // a beam overhead
        level.Box(new Vector3(4, 0, 6), new Vector3(4.5f, 0.2f, 7)); // a step low enough to walk over
        var crate = level.Box(new Vector3(7, 0, 7), new Vector3(8, 1, 8), "crate");
        var mover = World.CreateObject("monster");
        mover.AddComponent<NavMeshAgent>();
        var limb = World.CreateObject("limb", mover.Transform);
        // The collider sits on a child of the agent, at the origin. If it counted, its half size
        // of 0.5 plus the radius would close the point (0.5, 0.5) tested below.
        limb.AddComponent(new Hushbox.Engine.Physics.BoxCollider { Size = new Vector3(1, 2, 1) });
        var mesh = level.Bake();

        Assert.True(mesh.IsWalkable(new Vector3(2.5f, 0, 2.5f)));   // trigger
        Assert.True(mesh.IsWalkable(new Vector3(5.5f, 0, 5)));      // under the beam
        Assert.True(mesh.IsWalkable(new Vector3(4.2f, 0, 6.5f)));   // on the step
        Assert.True(mesh.IsWalkable(new Vector3(0.5f, 0, 0.5f)));   // the agent's own collider
        Assert.False(mesh.IsWalkable(crate.Transform.Position));
        Assert.False(mesh.IsWalkable(new Vector3(8.2f, 0, 8.2f)));  // within the radius of the crate
        Assert.True(mesh.IsWalkable(new Vector3(15, 0, 2)));
        Assert.False(mesh.IsWalkable(new Vector3(15, 0, 3.8f)));    // too near the second floor's edge
        Assert.False(mesh.IsWalkable(new Vector3(15, 0, 7)));       // over the gap
        Assert.Equal(0f, mesh.SurfaceHeight);
    }

    [Theory]
    [InlineData(5f, 2f, 12f, 9f, 8.5f, 9f)]    // into a wall at 45°: slides along its face
    [InlineData(5f, 10f, 40f, 10f, 8.5f, 10f)] // a long way through a thin wall: stops at it, never crosses
    [InlineData(5f, 17.5f, 12f, 30f, 8.5f, 19.5f)] // into the corner of wall and edge: stops there
    public void A_move_along_the_mesh_slides_along_walls_and_never_passes_through_one(float fx, float fz, float tx, float tz, float ex, float ez)
    {
        // The wall spans the whole depth, so nothing joins the two sides. In the first case the
        // move from (5, 2) meets x = 8.5 at z = 5.5 and keeps only its z part, up to 9.
        var mesh = new Level(World, 0, 0, 20, 20).Wall(9, 0, 9.2f, 20).Bake();

        var end = mesh.MoveAlong(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz));

        Assert.Equal(ex, end.X, 3);
        Assert.Equal(ez, end.Z, 3);
        Assert.True(mesh.IsWalkable(end));
    }

    [Fact]
    public void Path_queries_allocate_nothing()
    {
        var level = Level.Random(World, 3);
        var mesh = level.Bake();
        // One query before the count, so that whatever is set up on first use is not charged to
        // the loop.
        mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(23, 0, 23), _path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            mesh.CalculatePath(new Vector3(1 + i * 0.3f, 0, 1), new Vector3(23, 0, 23 - i * 0.3f), _path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private string EnsureEmptyScene()
    {
        // The random map test comes here once per seed within one world, so the name is registered
        // only the first time.
        if (World.Scenes.IndexOf("Empty") < 0) World.Scenes.Register("Empty", _ => { });
        return "Empty";
    }
}
