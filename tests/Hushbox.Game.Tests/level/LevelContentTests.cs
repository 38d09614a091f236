/*
 * Checks the map text format and the level objects built from it. The parsing and merging tests
 * work on LevelMap alone, while the others load a scene or an empty fixture in a harness. Parse
 * either returns a map or throws LevelFormatException carrying the line of the mistake. The
 * template tests create each prefab by its resource path, so a missing registration shows up here
 * and not in play.
 */
using Hushbox.Engine.Physics;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

public sealed class LevelContentTests
{
    [Fact]
    public void The_game0_map_has_the_points_the_level_needs()
    {
        var map = LevelMap.Parse(LevelMaps.BuiltIn(SceneNames.Game0));
        // The level places 24 cubes and 12 coins, so 30 and 18 points leave at least six spare of
        // each for the random choice.
        Assert.True(map.Count(CellKind.CubePoint) >= 30);
        Assert.True(map.Count(CellKind.CoinPoint) >= 18);
        Assert.True(map.Count(CellKind.PatrolPoint) >= 6);
        Assert.Equal(1, map.Count(CellKind.PlayerStart));
        Assert.Equal(1, map.Count(CellKind.Finish));
    }

    [Fact]
    public void The_finish_zone_is_in_the_centre_and_the_level_is_closed()
    {
        using var game = new GameHarness();
        game.LoadScene(SceneNames.Game0);
        var finish = game.Find(ObjectNames.SpawnFinish).Transform.Position;
        Assert.True(finish.Length() < 0.01f);
        var zone = game.Find("FinishZone").GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger);

        // Walls all round: a ray along the ground from the centre always meets one.
        var physics = game.World.Physics;
        // Angle 0 points along +Z and 90 along +X. Steps of 15 degrees give 24 rays, and each must
        // hit something within 200 units.
        for (var angle = 0; angle < 360; angle += 15)
        {
            var direction = new System.Numerics.Vector3(MathF.Sin(angle * MathF.PI / 180), 0, MathF.Cos(angle * MathF.PI / 180));
            Assert.True(physics.Raycast(new Ray(new System.Numerics.Vector3(0, 1, 0), direction), out _, 200f), $"no wall at {angle}°");
        }
    }

    [Theory]
    [InlineData("map\n#?#\n", 2, "'?' in column 2")]
    [InlineData("cell -1\nmap\n#\n", 1, "not a positive number")]
    [InlineData("size 3\nmap\n#\n", 1, "unknown setting")]
    [InlineData("; only a comment", 1, "no map")]
    [InlineData("map\n#\n#\u001b[2J\n", 3, "'\\u001B' in column 2")]
    [InlineData("skirting 40 30\nmap\n#\n", 1, "not a colour")]
    [InlineData("name A\naccent 1 2 3 velvet\nmap\n#\n", 2, "no texture is called 'velvet'")]
    public void A_mistake_in_a_map_file_names_its_line(string text, int line, string problem)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelMap.Parse(text, "Test.txt"));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.StartsWith("Test.txt, line", error.Message);
    }

    [Theory]
    [InlineData(1, 401, 2, "the row is 401 cells wide; a map is at most 400")]
    [InlineData(1, 1_000_000, 2, "the row is 1000000 cells wide")]
    [InlineData(401, 3, 402, "more than 400 rows")]
    public void A_map_larger_than_the_bound_is_refused_at_the_first_row_past_it(int rows, int columns, int line, string problem)
    {
        var text = "map\n" + string.Concat(Enumerable.Repeat(new string('.', columns) + "\n", rows));
        var error = Assert.Throws<LevelFormatException>(() => LevelMap.Parse(text, "Test.txt"));
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message);
        // Exactly 400 columns are accepted, and trailing blanks do not count: the second row is
        // 403 characters long, yet the map stays 400 wide.
        Assert.True(LevelMap.Parse("map\n" + new string('.', 400) + "\n" + new string('.', 400) + "   \n").Columns == 400);
    }

    [Fact]
    public void Merging_covers_every_matching_cell_once()
    {
        var map = LevelMap.Parse("map\n###\n#.#\n## \n");
        var rects = LevelBuilder.Merge(map, k => k == CellKind.Wall);
        // Both ends of a rectangle are inclusive, hence the + 1. The grid has 3 + 2 + 2 = 7 wall
        // cells, so the areas must add up to 7, split over four rectangles.
        var covered = rects.Sum(r => (r.Row1 - r.Row0 + 1) * (r.Column1 - r.Column0 + 1));
        Assert.Equal(map.Count(CellKind.Wall), covered);
        Assert.Equal(4, rects.Count);
    }

    [Fact]
    public void Every_template_this_level_copies_is_registered_and_builds()
    {
        using var game = new GameHarness();
        // An empty fixture gives a world with the game's templates but no level, so whatever is
        // instantiated depends on its template alone.
        game.LoadFixture(_ => { });
        // Food is numbered from 0 and box skins from 1, so the last food is FoodCount - 1 and the
        // last skin is BoxSkinCount itself.
        string[] paths =
        [
            ResourcePaths.MyPlayer, ResourcePaths.ShopIco, ResourcePaths.BlackWhite, ResourcePaths.Message,
            ResourcePaths.CanvasControll, ResourcePaths.CoinR, ResourcePaths.SoundBag,
            .. ResourcePaths.Monsters,
            .. TeamColors.All.Select(c => ResourcePaths.Cube(TeamColors.PlacementKey(c))),
            .. Enumerable.Range(0, ResourcePaths.FoodCount).Select(ResourcePaths.Food),
            .. Enumerable.Range(1, ResourcePaths.BoxSkinCount).Select(ResourcePaths.BoxHideSkin),
            ResourcePaths.GlowHelp,
        ];
        foreach (var path in paths)
        {
            Assert.True(game.World.Templates.Contains(path), path);
            Assert.NotNull(game.World.Instantiate(path));
        }
    }

    [Fact]
    public void Monsters_are_tagged_models_with_their_head_and_camera_points()
    {
        using var game = new GameHarness();
        game.LoadFixture(_ => { });
        foreach (var path in ResourcePaths.Monsters)
        {
            var monster = game.World.Instantiate(path);
            Assert.Equal(Tags.Enemy, monster.Tag);
            Assert.NotNull(monster.Transform.Find("_HeadBot"));
            Assert.NotNull(monster.Transform.Find("_DeadCameraPos"));
        }
    }
}
