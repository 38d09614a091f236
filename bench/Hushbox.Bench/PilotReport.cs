using System.Diagnostics;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// The pilot's two-day games over many seeds: per level, how many finished, the median game time and the deaths.
/// Run with <c>-- autoplay [seeds]</c>; the figures are printed, nothing is timed but the CPU spent per game.
/// </summary>
public static class PilotReport
{
    public static void Run(int seeds)
    {
        foreach (var level in SceneNames.Levels)
        {
            var outcomes = new List<PilotOutcome>();
            var cpu = Stopwatch.StartNew();
            for (var seed = 1; seed <= seeds; seed++) outcomes.Add(PilotRun.Play(level, seed));
            cpu.Stop();
            var won = outcomes.Where(o => o.Won).Select(o => o.Seconds).Order().ToList();
            var median = won.Count == 0 ? "-" : $"{won[won.Count / 2]:0} s";
            var deaths = outcomes.Select(o => o.Deaths).ToList();
            Console.WriteLine($"{level}: {won.Count} of {seeds} seeds won; median game time {median} (fastest {(won.Count == 0 ? "-" : $"{won[0]:0} s")}, slowest {(won.Count == 0 ? "-" : $"{won[^1]:0} s")}); " +
                $"deaths {deaths.Sum()} in all, at most {deaths.Max()} in a game; {cpu.Elapsed.TotalSeconds / seeds:0.0} s of CPU a game");
            foreach (var lost in outcomes.Where(o => !o.Won))
                Console.WriteLine($"  seed {lost.Seed}: ended in '{lost.Scene}' after {lost.Seconds:0} s with {lost.Deaths} deaths");
        }
    }
}
