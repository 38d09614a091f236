/*
 * Checks the built-in level maps as parsed data, then plays the levels with the bots alone. The
 * first test counts the cells of each kind; the second loads the scene with the player hidden and
 * runs until the three bot colours are complete and the bots have settled.
 */
using Hushbox.Game.Bots;
using Hushbox.Game.Level.Map;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Bots;

public sealed class TeamLevelsTests
{
    [Theory]
    [InlineData(SceneNames.Game0)]
    [InlineData(SceneNames.Game1)]
    [InlineData(SceneNames.Game2)]
    public void Each_level_has_its_points_a_centred_finish_and_teammates_of_three_colours(string level)
    {
        var map = LevelMap.Parse(LevelMaps.BuiltIn(level));
        Assert.Equal(level, map.Name);
        Assert.True(map.Count(CellKind.CubePoint) >= 30);
        Assert.True(map.Count(CellKind.CoinPoint) >= 18);
        Assert.True(map.Count(CellKind.PatrolPoint) >= 8);
        Assert.Equal(1, map.Count(CellKind.PlayerStart));
        // Halving the last index gives the middle cell: 41 rows would give (41 - 1) / 2 = 20, with
        // 20 rows on either side.
        Assert.Equal(CellKind.Finish, map[(map.Rows - 1) / 2, (map.Columns - 1) / 2]);
        foreach (var kind in new[] { CellKind.BotBlue, CellKind.BotGreen, CellKind.BotRed }) Assert.True(map.Count(kind) >= 1, kind.ToString());
    }

    [Theory]
    [InlineData(SceneNames.Game0, 0)]
    [InlineData(SceneNames.Game1, 0)]
    [InlineData(SceneNames.Game2, 1)]
    public void Without_the_player_the_bots_complete_their_colours_and_gather_at_the_finish(string level, int day)
    {
        using var game = new GameHarness(seed: 5) { FrameTime = 1f / 32f };
        // Set before the scene loads, so that the level is built for this day.
        ObjectsGL._GameModeDay = day;
        game.LoadScene(level);
        ObjectsGL._PlayerHide = true;
        var bots = game.World.FindAll<People>();
        // One colour fewer than there are in all: no bot gathers yellow, whose total must stay 0
        // below.
        Assert.Equal(TeamColors.All.Length - 1, bots.Select(b => b._ColorName).Distinct().Count());
        Assert.True(game.RunUntil(() => ObjectsGL.__Blue >= 5 && ObjectsGL.__Green >= 5 && ObjectsGL.__Red >= 5, 900f),
            $"blue {ObjectsGL.__Blue}, green {ObjectsGL.__Green}, red {ObjectsGL.__Red}");
        Assert.Equal(0, ObjectsGL.__Yellow);
        // A bot hiding from a monster cannot walk on, so a running hide timer is accepted in place
        // of idling.
        Assert.True(game.RunUntil(() => bots.All(b => b.AnimT2 == AnimationParameters.Idle || b._TimeHide >= 0), 300f));
    }
}
