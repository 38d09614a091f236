/*
 * Chooses what the bench program runs from its first argument: one of the named reports, or
 * BenchmarkDotNet when no report name matches. Each report branch parses its own numbers, falls
 * back to a default when one is missing or unreadable, and returns before the switcher is reached.
 */
using BenchmarkDotNet.Running;
using Hushbox.Game.Options;

namespace Hushbox.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "-- fairness 20 original" plays with the named assist preset instead of the default options.
        FairnessReport.Assists = args.Skip(1).Select(AssistPreset.Named).FirstOrDefault(p => p is not null);
        if (args.Length > 0 && args[0] == "fairness")
        {
            FairnessReport.Run(args.Length > 1 && int.TryParse(args[1], out var seeds) ? seeds : 20);
            return;
        }
        if (args.Length > 0 && args[0] == "autoplay")
        {
            PilotReport.Run(args.Length > 1 && int.TryParse(args[1], out var games) ? games : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "newcomer")
        {
            // Level names are picked out by their "Game" prefix wherever they stand after the
            // first argument. With none given the list is empty, which NewcomerReport takes as all
            // levels.
            NewcomerReport.Run(args.Length > 1 && int.TryParse(args[1], out var played) ? played : 10,
                args.Skip(1).Where(a => a.StartsWith("Game", StringComparison.Ordinal)).ToList(), args.Contains("-v"));
            return;
        }
        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdScaleReport.Run(args.Length > 1 && int.TryParse(args[1], out var turns) ? turns : 60);
            return;
        }
        if (args.Length > 0 && args[0] == "adload")
        {
            // Readable numbers are clamped: 500 seconds becomes 60, and 0 turns becomes 1.
            AdServerLoadReport.Run(args.Length > 1 && int.TryParse(args[1], out var seconds) ? Math.Clamp(seconds, 1, 60) : 5,
                args.Length > 2 && int.TryParse(args[2], out var turns) ? Math.Clamp(turns, 1, 20) : 3, requestLog: args.Contains("--request-log"));
            return;
        }
        // BenchmarkDotNet gets the arguments unchanged, so its own filters and options work here.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
