namespace Hushbox.Game.Options;

/// <summary>
/// The brightness option's gamma curve, shared by the 3-D view's shader and the calibration screen's mark, so
/// that the mark brightens exactly as the dark parts of a level do.
/// </summary>
public static class BrightnessCurve
{
    /// <summary>The gray level, 0 to 1 as drawn, of the calibration mark: about as dark as a room's far corner.</summary>
    public const float MarkLevel = 0.012f;

    public static float Gamma(int brightnessPercent) => Math.Max(1, brightnessPercent) / 100f;

    /// <summary>A drawn level (0 to 1) as it shows with the given brightness.</summary>
    public static float Shown(float level, int brightnessPercent) =>
        MathF.Pow(Math.Clamp(level, 0f, 1f), 1f / Gamma(brightnessPercent));
}
