using Hushbox.Game.State;

namespace Hushbox.Game.Localization;

/// <summary>The one rule by which the game's texts, the fonts and the gallery pick the language shown.</summary>
public static class LanguageChoice
{
    public const string Chinese = "Chinese";

    /// <summary>The language shown now: <see cref="Shown"/> of <c>ObjectsGL.SelectLanguage</c> and the device language.</summary>
    public static string Choose(string? deviceLanguage) => Shown(ObjectsGL.SelectLanguage, deviceLanguage);

    /// <summary>
    /// The override when set, taken as it is; otherwise the device language, with its Chinese variants folded into
    /// the one Chinese column.
    /// </summary>
    public static string Shown(string? chosen, string? deviceLanguage)
    {
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        return deviceLanguage is "Chinese" or "ChineseSimplified" or "ChineseTraditional" ? Chinese : deviceLanguage ?? "";
    }
}
