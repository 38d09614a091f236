using Hushbox.Engine.Rendering;

namespace Hushbox.Game.State;

/// <summary>
/// How a coin looks wherever it is shown (on the map, on the HUD, in the shop): a pale silver ring round a square hole,
/// cool where the yellow items are warm, so that a coin is never taken for a yellow cube.
/// </summary>
public static class CoinLook
{
    public static readonly Rgba Silver = new(200, 214, 232);
    public static readonly Rgba Rim = new(120, 134, 156);
    public static readonly Rgba Hole = new(10, 10, 14);

    /// <summary>The ink of coin amounts: the silver, a shade lighter so that it reads as text.</summary>
    public static readonly Rgba Ink = new(214, 226, 242);
}
