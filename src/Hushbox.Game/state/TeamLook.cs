using Hushbox.Engine.Rendering;

namespace Hushbox.Game.State;

/// <summary>
/// How a team colour looks wherever it is shown (the items, the HUD's counters, the win scene): its colour and a dark
/// mark, so that the colour is not the only cue: blue a dot, green a bar, red a cross, yellow a square frame.
/// </summary>
public static class TeamLook
{
    public static readonly Rgba Blue = new(40, 110, 255);
    public static readonly Rgba Green = new(40, 210, 80);
    public static readonly Rgba Red = new(235, 45, 45);
    public static readonly Rgba Yellow = new(255, 238, 40);

    /// <summary>The player's team: the bots never take its items.</summary>
    public const string PlayerColor = TeamColors.Yellow;

    /// <summary>The colour of the marks.</summary>
    public static readonly Rgba MarkColor = new(20, 16, 24);

    public static Rgba Color(string color) => color switch
    {
        TeamColors.Blue => Blue,
        TeamColors.Green => Green,
        TeamColors.Red => Red,
        _ => Yellow,
    };

    /// <summary>The pieces of a colour's mark, as rectangles (centre u, v; width, height) on a face of side 1.</summary>
    public static (float U, float V, float W, float H)[] MarkPieces(string color) => color switch
    {
        TeamColors.Blue => [(0f, 0f, 0.32f, 0.32f)],
        TeamColors.Green => [(0f, 0f, 0.64f, 0.16f)],
        TeamColors.Red => [(0f, 0f, 0.64f, 0.16f), (0f, 0f, 0.16f, 0.64f)],
        _ => [(0f, 0.26f, 0.64f, 0.12f), (0f, -0.26f, 0.64f, 0.12f), (0.26f, 0f, 0.12f, 0.4f), (-0.26f, 0f, 0.12f, 0.4f)],
    };
}
