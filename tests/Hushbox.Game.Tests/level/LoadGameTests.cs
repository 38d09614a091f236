/*
 * Tests the LoadGame set-up on a bare level where the number of item points is known exactly.
 * Fixture builds that level, and each test then compares what was placed with the points on offer:
 * just enough, too few, or a day number that places no items or monsters.
 */
using System.Numerics;
using Hushbox.Engine.UI;
using Hushbox.Game.Items;
using Hushbox.Game.Level;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Level;

public sealed class LoadGameTests
{
    /// <summary>A bare level: a canvas, the start, some item points and one patrol point, then the set-up.</summary>
    private static GameHarness Fixture(int cubePoints, int day = 0)
    {
        var game = new GameHarness();
        ObjectsGL._GameModeDay = day;
        game.LoadFixture(world =>
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            canvas.AddComponent(new RectTransform());
            world.CreateObject(ObjectNames.Spawn);
            // Left at the origin, which is where the first test looks for the monsters.
            world.CreateObject("Patrol").Tag = Tags.Bots;
            // Points stand two units apart on X, so the X value alone tells which point an item
            // took: point 3 is at 6.
            for (var i = 0; i < cubePoints; i++)
            {
                var point = world.CreateObject("Point" + i);
                point.Tag = Tags.SpawnCube;
                point.Transform.Position = new Vector3(i * 2, 0, 0);
            }
            // Added last, when the canvas, the start and the tagged points it needs are already in
            // the world.
            world.CreateObject("LoadGame").AddComponent(new LoadGame());
        });
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_exactly_24_points_every_point_gets_one_item(int day)
    {
        using var game = Fixture(24, day);
        var xs = game.World.FindAll<Cubes>().Select(c => c.Transform.Position.X).OrderBy(x => x).ToArray();
        // Sorted, the positions must read 0, 2, 4 up to 46. A point used twice or left out would
        // break the sequence.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => i * 2f), xs);
        // A point leaves the list when it is used, so 24 items on 24 points leave it empty.
        Assert.Empty(game.First<LoadGame>()._SpawnCubes);
        // Both monsters of the cube day (three on the food day) stand on the one patrol point.
        Assert.Equal(day == 0 ? 2 : 3, game.World.FindWithTag(Tags.Enemy).Count(m => m.Transform.Position == Vector3.Zero));
    }

    [Fact]
    public void With_too_few_points_placement_stops_when_they_run_out()
    {
        // Ten points take the six blue items and four of the six green ones, and placement then
        // ends without an exception.
        using var game = Fixture(10);
        var items = game.World.FindAll<Cubes>();
        Assert.Equal(10, items.Count);
        // Colours are placed blue first, six of each.
        Assert.Equal(6, items.Count(i => i._Color == TeamColors.Blue));
        Assert.Equal(4, items.Count(i => i._Color == TeamColors.Green));
    }

    [Fact]
    public void Another_day_number_places_nothing()
    {
        using var game = Fixture(24, day: 2);
        Assert.Empty(game.World.FindAll<Cubes>());
        Assert.Empty(game.World.FindWithTag(Tags.Enemy));
        // The player does not depend on the day number and is still created.
        Assert.NotNull(game.World.FindFirst<Game.PlayerControl.FPSController>());
    }
}
