using System.Numerics;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Level.Props;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

public sealed class PropTests
{
    private static IEnumerable<KeyValuePair<char, CellKind>> PropLetters => LevelMap.Legend.Where(e => LevelMap.IsProp(e.Value));

    [Theory]
    [InlineData(3f)]
    [InlineData(2f)] // props shrink to fit smaller cells
    public void Every_prop_letter_builds_one_solid_collider_that_fits_its_cell_and_only_static_pieces(float cell)
    {
        Assert.True(PropLetters.Count() >= 20);
        foreach (var (letter, kind) in PropLetters)
        {
            var map = LevelMap.Parse(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"cell {cell}\nmap\n...\n.{letter}.\n...\n"));
            using var game = new GameHarness();
            game.LoadFixture(w => LevelBuilder.Build(w, map)).Step();
            var prop = Assert.Single(game.World.Objects, o => o.Name == Props.Of(kind)!.Name);
            var colliders = new List<BoxCollider>();
            prop.GetComponentsInChildren(colliders);
            var collider = Assert.Single(colliders);
            Assert.False(collider.IsTrigger);
            var (min, max) = (collider.BoundsMin, collider.BoundsMax);
            var cellMin = map.CellCenter(1, 1) - new Vector3(map.CellSize / 2, 0, map.CellSize / 2);
            Assert.True(min.X >= cellMin.X - 1e-4f && max.X <= cellMin.X + map.CellSize + 1e-4f, $"'{letter}' overhangs its cell in x: {min.X}..{max.X}");
            Assert.True(min.Z >= cellMin.Z - 1e-4f && max.Z <= cellMin.Z + map.CellSize + 1e-4f, $"'{letter}' overhangs its cell in z: {min.Z}..{max.Z}");
            // Taller than a step, or the player and the navigation would walk over it.
            Assert.True(min.Y <= 1e-4f && max.Y > 0.5f, $"'{letter}' is {max.Y - min.Y} tall from {min.Y}");
            Assert.Equal(Props.Of(kind)!.Depth, collider.Size.Z, 3);

            var pieces = new List<MeshRenderer>();
            prop.GetComponentsInChildren(pieces);
            Assert.NotEmpty(pieces);
            Assert.All(pieces, p => Assert.True(p.IsStatic, $"'{letter}' has a piece that is not static"));
            Assert.All(pieces, p => Assert.Equal(255, p.Color.A));
        }
    }

    [Theory]
    // A shelf with a wall to the north turns its back to it and stands against it.
    [InlineData("#####\n#.s.#\n#...#\n", 2, 180f, 0f, 1f)]
    // Beside a west wall it faces east.
    [InlineData("....\n#s..\n....\n", 1, 90f, -1f, 0f)]
    // A run from north to south turns its length along the run, here backed by an east wall.
    [InlineData("#####\n#..s#\n#..s#\n#####\n", 3, -90f, 1f, 0f)]
    // In the open it stands in the middle, unturned.
    [InlineData(".....\n..s..\n.....\n", 2, 0f, 0f, 0f)]
    public void A_shelf_turns_its_back_to_the_wall_beside_it_or_along_its_run(string rows, int column, float yaw, float backX, float backZ)
    {
        var map = LevelMap.Parse("cell 3\nmap\n" + rows);
        var (turn, against) = PropPlacement.Facing(map, 1, column, PropStand.AgainstWall, 0);
        Assert.Equal(yaw, turn);
        Assert.Equal(backX != 0 || backZ != 0, against);

        using var game = new GameHarness();
        game.LoadFixture(w => PropPlacement.Place(w, w.CreateObject("Root"), map, 1, column));
        var shelf = game.Find("Shelf");
        var offset = shelf.Transform.Position - map.CellCenter(1, column);
        var pushed = map.CellSize / 2 - Props.ShelfDepth / 2 - PropPlacement.WallGap;
        Assert.Equal(backX * pushed, offset.X, 3);
        Assert.Equal(backZ * pushed, offset.Z, 3);
    }

    [Theory]
    [InlineData(".fff.\n", 1, 0f)]
    [InlineData("..f..\n..f..\n", 0, 90f)]
    [InlineData("..#..\n..f..\n", 1, 90f)]
    [InlineData(".#f..\n", 0, 0f)]
    public void A_fence_runs_on_with_its_kind_or_from_the_wall_it_meets(string rows, int row, float yaw)
    {
        var map = LevelMap.Parse("map\n" + rows);
        var column = rows.Split('\n')[row].IndexOf('f');
        Assert.Equal((yaw, false), PropPlacement.Facing(map, row, column, PropStand.Along, 0));
    }

    [Fact]
    public void A_marked_cell_lies_on_the_surface_around_it_and_walls_on_floor()
    {
        var map = LevelMap.Parse("map\n#,,,#\n#,o,#\n#___#\n#_x_#\n#.c.#\n");
        Assert.Equal(CellSurface.Ground, map.SurfaceAt(1, 2));
        Assert.Equal(CellSurface.Accent, map.SurfaceAt(3, 2));
        Assert.Equal(CellSurface.Floor, map.SurfaceAt(4, 2));
        Assert.Equal(CellSurface.None, map.SurfaceAt(0, 0));

        // A run of marked cells takes the surface from its ends inward.
        var run = LevelMap.Parse("map\n,eeeee,\n");
        for (var c = 1; c <= 5; c++) Assert.Equal(CellSurface.Ground, run.SurfaceAt(0, c));

        using var game = new GameHarness();
        game.LoadFixture(w => LevelBuilder.Build(w, map));
        Assert.Single(game.World.Objects, o => o.Name == "Accent");
        Assert.Single(game.World.Objects, o => o.Name == "Ground");
    }

    [Fact]
    public void Skirting_bands_the_foot_of_each_run_of_wall_without_a_collider()
    {
        using var game = new GameHarness();
        var map = LevelMap.Parse("skirting 40 30 20\nmap\n###\n#.#\n###\n");
        game.LoadFixture(w => LevelBuilder.Build(w, map));
        var bands = game.World.Objects.Where(o => o.Name == "Skirting").ToList();
        Assert.Equal(LevelBuilder.Merge(map, k => k == CellKind.Wall).Count, bands.Count);
        Assert.All(bands, b => Assert.Null(b.GetComponent<Collider>()));
        Assert.All(bands, b => Assert.Equal(new Rgba(40, 30, 20), b.GetComponent<MeshRenderer>()!.Color));
        Assert.Null(LevelMap.Parse("map\n#\n").Skirting);
    }

    [Theory]
    // map, rails, then a floor cell beside the drop and the drop (row, column), or -1 with no rail
    [InlineData("#####\n#...#\n#. .#\n#...#\n#####\n", 4, 1, 2, 2, 2)] // a drop in the open: a rail on each side
    [InlineData("#####\n#.. #\n#####\n", 1, 1, 2, 1, 3)]              // in a corner: only where the floor meets it
    [InlineData("###  \n#.#  \n###  \n", 0, -1, -1, -1, -1)]          // the void round the outside of the walls has none
    public void Every_edge_where_the_floor_meets_a_drop_has_a_rail_that_stops_a_walker(string rows, int rails, int floorRow, int floorColumn, int dropRow, int dropColumn)
    {
        var map = LevelMap.Parse("cell 3\nmap\n" + rows);
        using var game = new GameHarness();
        game.LoadFixture(w => LevelBuilder.Build(w, map)).Step();
        var built = game.World.Objects.Where(o => o.Name == "PitRail").ToList();
        Assert.Equal(rails, built.Count);
        var pieces = new List<MeshRenderer>();
        foreach (var rail in built) rail.GetComponents(pieces);
        Assert.All(pieces, p => Assert.True(p.IsStatic));
        if (rails == 0) return;

        // At knee height, from the floor beside the drop toward it: the rail is hit on the floor's side of the edge.
        var floor = map.CellCenter(floorRow, floorColumn);
        var toward = Vector3.Normalize(map.CellCenter(dropRow, dropColumn) - floor);
        Assert.True(game.World.Physics.Raycast(new Ray(floor + new Vector3(0, 0.6f, 0), toward), out var hit, map.CellSize));
        Assert.Equal("PitRail", hit.Collider.GameObject.Name);
        Assert.InRange(hit.Distance, map.CellSize / 2 - 0.2f, map.CellSize / 2);
    }
}
