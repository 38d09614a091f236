/*
 * Lets the pilot play each level in SceneNames.Levels with seeds 1, 2 and 3, and accepts a run
 * only if it is won with no more than five deaths.
 */
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Autoplay;

public sealed class PilotTests
{
    public static TheoryData<string, int> Games()
    {
        var games = new TheoryData<string, int>();
        foreach (var level in SceneNames.Levels)
            foreach (var seed in new[] { 1, 2, 3 }) games.Add(level, seed);
        return games;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_pilot_wins_a_two_day_game_through_the_controls_alone(string level, int seed)
    {
        var outcome = PilotRun.Play(level, seed);
        Assert.True(outcome.Won, outcome.ToString());
        Assert.InRange(outcome.Deaths, 0, 5);
    }
}
