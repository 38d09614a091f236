using System.Globalization;
using Hushbox.Game.Autoplay;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// The newcomer's one-day games, per level: how many were won within the time limit, the median time of those
/// won, the catches a game and the share of catches that came within 10 s of getting control.
/// Run with <c>-- newcomer [games]</c>; add a level's name to play that level alone and <c>-v</c> for each game.
/// </summary>
public static class NewcomerReport
{
    public static void Run(int games, IReadOnlyCollection<string> levels, bool verbose)
    {
        foreach (var level in SceneNames.Levels)
        {
            if (levels.Count > 0 && !levels.Contains(level)) continue;
            var outcomes = new List<NewcomerOutcome>();
            for (var seed = 1; seed <= games; seed++)
            {
                var outcome = NewcomerRun.Play(level, seed, assists: FairnessReport.Assists);
                outcomes.Add(outcome);
                if (verbose)
                    Console.WriteLine($"  {level} seed {seed}: {(outcome.Won ? "won" : "lost")} in '{outcome.Scene}' after {outcome.Seconds:0} s; " +
                        $"catches at [{Seconds(outcome.CatchDelays.Select(d => (double)d))}] s after control; yellow at [{Seconds(outcome.YellowTimes)}] s; " +
                        $"complete at {(outcome.CompleteTime is { } c ? $"{c:0} s" : "-")}; seen by minute [{string.Join(" ", outcome.SeenByMinute.Select(f => $"{100 * f:0}%"))}]");
            }
            Console.WriteLine(Line(level, outcomes));
        }
    }

    private static string Seconds(IEnumerable<double> times) => string.Join(" ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)));

    public static string Line(string level, IReadOnlyList<NewcomerOutcome> outcomes)
    {
        var won = outcomes.Where(o => o.Won && o.Seconds <= NewcomerRun.TimeLimit).Select(o => o.Seconds).Order().ToList();
        var median = won.Count == 0 ? "-" : won[won.Count / 2].ToString("0", CultureInfo.InvariantCulture);
        var catches = outcomes.SelectMany(o => o.CatchDelays).ToList();
        var perGame = outcomes.Count == 0 ? 0.0 : (double)catches.Count / outcomes.Count;
        var soon = catches.Count == 0 ? 0.0 : 100.0 * catches.Count(d => d < Newcomer.UnfairStart) / catches.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"newcomer {level}: won {won.Count}/{outcomes.Count}, median {median} s, catches {perGame:0.0} a game, catches within 10 s of control {soon:0.0} %");
    }
}
