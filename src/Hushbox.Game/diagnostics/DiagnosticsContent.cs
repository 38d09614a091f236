using Hushbox.Engine;

namespace Hushbox.Game.Diagnostics;

/// <summary>The diagnostics object the program keeps for the whole run: the on-screen log and the diagnostics keys.</summary>
public static class DiagnosticsContent
{
    /// <summary>Made before the first scene loads, so that its box is built in that scene already.</summary>
    public static GameObject Create(World world, bool showLog)
    {
        DynamicLogDisplay.Shown = showLog;
        var diagnostics = world.CreateObject("Diagnostics");
        diagnostics.AddComponent(new DynamicLogDisplay());
        diagnostics.AddComponent(new DiagnosticsKeys());
        return diagnostics;
    }
}
