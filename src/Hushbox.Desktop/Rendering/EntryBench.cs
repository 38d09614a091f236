using System.Diagnostics;
using System.Globalization;
using Hushbox.Desktop.Window;
using Hushbox.Engine;
using Hushbox.Game.FrontEnd;
using Hushbox.Game.State;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// A level entered as a player enters it: the map screen shown a while, its button, the loading wait, then a
/// minute of the level. Prints the slowest frame from the button on, and how many took longer than 33 ms.
/// </summary>
internal static class EntryBench
{
    /// <summary>The map screen at the game's own pace before the button: the menus before it take longer still.</summary>
    private const double MapScreenSeconds = 3;

    private const float Step = 1f / 60f;
    private const float PlaySeconds = 60f;
    private const double HitchMs = 1000.0 / 30.0;

    /// <summary>The frames of the level told one by one: the one that loaded it and those after, where a hitch would be.</summary>
    private const int FirstFrames = 6;

    public static int Run(World world, GameWindow window, string level)
    {
        var index = Array.IndexOf(SceneNames.Levels, level);
        if (index < 0)
        {
            Console.Error.WriteLine($"Hushbox: --bench-entry: '{level}' is no level; the levels are {string.Join(", ", SceneNames.Levels)}");
            return 2;
        }
        world.LoadSceneNow(SceneNames.Maps);
        var shown = Stopwatch.StartNew();
        while (shown.Elapsed.TotalSeconds < MapScreenSeconds) window.Frame(window.SinceLastFrame(), null, out _);
        if (world.FindFirst<maps_controller>() is not { } maps)
        {
            Console.Error.WriteLine("Hushbox: --bench-entry: the map screen has no map buttons.");
            return 1;
        }
        ((Action[])[maps._Map0, maps._Map1, maps._Map2])[index]();

        // From the button on, as fast as frames can be drawn, each a 60th of a second of game time.
        world.Time.VSyncCount = 0;
        world.Time.TargetFrameRate = -1;
        var clock = new Stopwatch();
        double slowest = 0, slowestAt = 0;
        int frames = 0, hitches = 0;
        var inLevel = -1f;
        var firstFrames = new List<double>(FirstFrames);
        while (inLevel < PlaySeconds)
        {
            clock.Restart();
            window.Frame(Step, null, out _);
            var ms = clock.Elapsed.TotalMilliseconds;
            frames++;
            if (world.ActiveSceneName == level) inLevel = inLevel < 0 ? 0 : inLevel + Step;
            else if (inLevel >= 0) break; // caught and sent elsewhere: the entry is over
            if (inLevel >= 0 && firstFrames.Count < FirstFrames) firstFrames.Add(ms);
            if (ms > HitchMs) hitches++;
            if (ms > slowest) (slowest, slowestAt) = (ms, inLevel);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Entering {level}: slowest frame {slowest:0.0} ms ({(slowestAt < 0 ? "before the level" : $"{slowestAt:0.00} s into it")}), {hitches} of {frames} frames over {HitchMs:0} ms; the level's first frames {string.Join(", ", firstFrames.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
        return 0;
    }
}
