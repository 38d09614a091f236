/*
 * Checks the three aids that lead the player to the finish: numbered districts, floor arrows and
 * the beacon. District numbers are first pinned on the parsed Game0 map, then each of the three
 * levels is loaded and its marks and arrows are compared with values computed from a separately
 * parsed map. The beacon test instead writes the static colour counters directly and steps frame
 * by frame, relying on the harness to reset that shared state between games.
 */
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level;
using Hushbox.Game.Level.Map;
using Hushbox.Game.State;
using Hushbox.Game.Wayfinding;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Wayfinding;

public sealed class WayfindingTests
{
    [Fact]
    public void The_storehouse_s_nine_halls_are_its_nine_districts_numbered_as_on_a_keypad()
    {
        var map = LevelMap.Parse(LevelMaps.BuiltIn(SceneNames.Game0), SceneNames.Game0);
        var districts = new Districts(map);
        // The halls lie between the walls of rows and columns 10 and 20; a wall's doors go with the hall before them.
        Assert.Equal([1, 1, 2, 3], new[] { districts.Of(1, 1), districts.Of(9, 9), districts.Of(1, 11), districts.Of(1, 29) });
        Assert.Equal([4, 5, 6], new[] { districts.Of(15, 1), districts.Of(15, 15), districts.Of(15, 29) });
        // Row 20 is a wall row and still counts as district 5, while row 21, the first beyond it,
        // is already 8.
        Assert.Equal([7, 8, 9, 5], new[] { districts.Of(29, 1), districts.Of(21, 15), districts.Of(29, 29), districts.Of(20, 15) });
    }

    [Theory]
    [InlineData(SceneNames.Game0)]
    [InlineData(SceneNames.Game1)]
    [InlineData(SceneNames.Game2)]
    public void Every_level_has_every_district_marked_and_the_finish_in_the_middle_one_under_its_beacon(string level)
    {
        var map = LevelMap.Parse(LevelMaps.BuiltIn(level), level);
        var districts = new Districts(map);
        // Scans row by row and takes the first finish cell, so one cell stands for the whole
        // finish; a level without any would throw here.
        var finish = Enumerable.Range(0, map.Rows).SelectMany(r => Enumerable.Range(0, map.Columns).Select(c => (r, c))).First(p => map[p.r, p.c] == CellKind.Finish);
        Assert.Equal(5, districts.Of(finish.r, finish.c));

        using var game = new GameHarness();
        game.LoadScene(level);
        var marks = game.Find("DistrictMarks");
        var bands = new List<MeshRenderer>();
        marks.GetComponentsInChildren(bands);
        // The marks also hold renderers that are not bands, so these are picked by name. A name
        // ends in its district's digit: a last character of '5' gives 5, whose colour the band
        // must have.
        var named = bands.Where(b => b.GameObject.Name.StartsWith("Band", StringComparison.Ordinal)).ToList();
        // Distinct names are counted because a district may have more than one band.
        Assert.Equal(9, named.Select(b => b.GameObject.Name).Distinct().Count());
        // Each band glows in its district's colour and is merged with the walls.
        Assert.All(named, b => Assert.Equal(Districts.ColorOf(b.GameObject.Name[^1] - '0'), b.Color));
        Assert.All(bands, b => Assert.True(b.IsStatic && b.Emission is 0f or DistrictMarks.BandEmission or DistrictMarks.DigitEmission));
        Assert.NotNull(game.World.Find(LevelBuilder.FinishZoneName)!.GetComponent<FinishBeacon>());

        // Where districts meet, arrows on the floor, each pointing to a cell a step nearer the finish.
        var steps = FinishArrows.StepsToFinish(map);
        var arrows = game.Find("FinishArrows").Transform;
        // Without a minimum, the loop below would pass on a level that has no arrows at all.
        Assert.True(arrows.ChildCount >= 8, $"{arrows.ChildCount} arrows");
        for (var i = 0; i < arrows.ChildCount; i++)
        {
            var arrow = arrows.GetChild(i);
            var (row, column) = map.CellAt(arrow.Position);
            // One cell size along the arrow's forward direction lands in the cell it points to.
            // From a cell 7 steps away that must be a cell 6 steps away; a sideways or backward
            // arrow fails.
            var (nextRow, nextColumn) = map.CellAt(arrow.Position + arrow.Forward * map.CellSize);
            Assert.Equal(steps[row, column] - 1, steps[nextRow, nextColumn]);
        }
    }


    [Fact]
    public void The_beacon_brightens_the_frame_the_day_is_complete()
    {
        using var game = new GameHarness();
        game.LoadScene(SceneNames.Game0);
        game.Step();
        var beacon = game.First<FinishBeacon>();
        Assert.Equal((false, FinishBeacon.WaitingEmission), (beacon.ShowsComplete, beacon.Column!.Emission));
        (ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red) = (5, 5, 5, 4);
        // With red at 4 the other three colours are full, so this shows that one short colour
        // keeps the beacon waiting.
        game.Step();
        Assert.False(beacon.ShowsComplete);
        ObjectsGL.__Red = 5;
        // A single step after the last counter changes, so a beacon that reacted a frame late
        // would fail.
        game.Step();
        Assert.Equal((true, FinishBeacon.CompleteEmission), (beacon.ShowsComplete, beacon.Column.Emission));
    }
}
