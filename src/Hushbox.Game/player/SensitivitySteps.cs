using System.Globalization;
using Hushbox.Game.State;

namespace Hushbox.Game.PlayerControl;

/// <summary>The look sensitivity's steps of 0.1 from 0.1 to 10, as the settings panel and the options screen take them.</summary>
public static class SensitivitySteps
{
    public const float Step = 0.1f;

    /// <summary>One step down, in single precision, kept at 0.1 at the least (the options screen steps the same way).</summary>
    public static float StepDown(float sensitivity)
    {
        sensitivity = sensitivity + -Step;
        // Compared in double: the single-precision 0.1 lies just above the double 0.1 and is kept as it is.
        return (double)sensitivity <= 0.1 ? PersistedKeys.SensitivityMin : sensitivity;
    }

    public static float StepUp(float sensitivity)
    {
        sensitivity = sensitivity + Step;
        return sensitivity >= 10.0f ? PersistedKeys.SensitivityMax : sensitivity;
    }

    /// <summary>Tenths rounded half to even, in single precision, in the shortest decimal form: 1 for 1.0, 1.1 for 1.1.</summary>
    public static string DisplayValue(float sensitivity)
    {
        var tenths = MathF.Round(sensitivity * 10f, MidpointRounding.ToEven);
        var shown = tenths / 10f;
        return shown.ToString(CultureInfo.InvariantCulture);
    }
}
