using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hushbox.Desktop;

/// <summary>
/// Where the start's time goes, from the process's start to the first drawn frame, told once in the log:
/// a slow start shows which step (runtime, display check, window, fonts, first scene) grew.
/// </summary>
internal static class StartTimes
{
    private static readonly List<(string Step, double Ms)> Steps = new(8);
    private static double _last;
    private static bool _told;

    /// <summary>Milliseconds since the process started.</summary>
    private static double Now => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Ends a step of the start, named by what it did.</summary>
    public static void Mark(string step)
    {
        if (_told) return;
        var now = Now;
        if (Steps.Count == 0) _last = 0;
        Steps.Add((step, now - _last));
        _last = now;
    }

    /// <summary>The first frame is drawn: log the whole start once.</summary>
    public static void FirstFrameDrawn(Action<string> log)
    {
        if (_told) return;
        Mark("first frame");
        _told = true;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Start: first frame drawn {_last:0} ms after the process started (");
        for (var i = 0; i < Steps.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{Steps[i].Step} {Steps[i].Ms:0}");
        log(text.Append(" ms).").ToString());
    }
}
