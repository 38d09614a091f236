using Hushbox.Game.State;

namespace Hushbox.Game.Localization;

/// <summary>The one rule by which both <c>Perevod</c> and <c>TranslateLib</c> pick their language.</summary>
internal static class LanguageChoice
{
    public const string Chinese = "Chinese";

    /// <summary>
    /// The override in <c>ObjectsGL.SelectLanguage</c> when set, taken as it is; otherwise the device language,
    /// with its Chinese variants folded into the one Chinese column.
    /// </summary>
    public static string Choose(string deviceLanguage)
    {
        var chosen = ObjectsGL.SelectLanguage;
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        return deviceLanguage is "Chinese" or "ChineseSimplified" or "ChineseTraditional" ? Chinese : deviceLanguage ?? "";
    }
}
