using System.Diagnostics;
using static Hushbox.Bench.ChaseScaleBenchmark;

namespace Hushbox.Bench;

/// <summary>
/// The crowded frame of <see cref="ChaseScaleBenchmark"/> in each layout and scale, all built at once and timed
/// in turns of 100 frames, so that a busy machine slows every layout alike; prints the median and the lowest
/// turn, and the lowest per agent. Run with <c>-- crowd [turns]</c>. On a machine shared with other work the
/// benchmark's separate runs drift by tens of per cent between layouts; the turns keep them side by side.
/// </summary>
public static class CrowdScaleReport
{
    private const int FramesPerTurn = 100;
    private const int WarmUpFrames = 2000;

    public static void Run(int turns)
    {
        (CrowdLayout Layout, int Scale)[] cases =
        [
            (CrowdLayout.OneLevel, 1), (CrowdLayout.OneLevel, 2), (CrowdLayout.OneLevel, 4),
            (CrowdLayout.SeparateLevels, 2), (CrowdLayout.SeparateLevels, 4),
            (CrowdLayout.SmallCrowdInLevel, 2), (CrowdLayout.SmallCrowdInLevel, 4),
        ];
        var frames = cases.Select(c => new ChaseScaleBenchmark { Layout = c.Layout, Scale = c.Scale }).ToArray();
        foreach (var f in frames) f.Setup();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        foreach (var f in frames)
            for (var i = 0; i < WarmUpFrames; i++) f.CrowdedFrame();

        var times = cases.Select(_ => new List<double>()).ToArray();
        for (var turn = 0; turn < turns; turn++)
            for (var k = 0; k < frames.Length; k++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < FramesPerTurn; i++) frames[k].CrowdedFrame();
                times[k].Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerTurn);
            }

        Console.WriteLine("layout              scale  median µs  lowest µs  lowest per agent ns");
        for (var k = 0; k < cases.Length; k++)
        {
            var (layout, scale) = cases[k];
            var agents = 2 * 100 * (layout == CrowdLayout.SmallCrowdInLevel ? 1 : scale);
            times[k].Sort();
            var lowest = times[k][0];
            Console.WriteLine($"{layout,-19} {scale,5} {times[k][times[k].Count / 2],10:F1} {lowest,10:F1} {lowest / agents * 1000,20:F0}");
        }
        foreach (var f in frames) f.Cleanup();
    }
}
