using Hushbox.Game.Localization;

namespace Hushbox.Desktop.Text;

/// <summary>Every text the game can show, by language, and the set of characters the fonts must draw.</summary>
internal static class GameTexts
{
    /// <summary>Writing systems whose fonts come from different packages.</summary>
    public enum Script { LatinAndCyrillic, Japanese, Korean, Chinese, Arabic }

    /// <summary>Texts built in code (log lines, counters, overlays, this program's own captions) are plain ASCII and Latin-1.</summary>
    private static readonly (int First, int Last)[] CodeBuiltRanges = [(0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026)];

    public static Script ScriptOf(string language) => language switch
    {
        "Japanese" => Script.Japanese,
        "Korean" => Script.Korean,
        "Chinese" => Script.Chinese,
        "Arabic" => Script.Arabic,
        _ => Script.LatinAndCyrillic,
    };

    /// <summary>The 22 table texts of a language, with the id list's captions where it has that language.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        foreach (var text in PerevodTable.Texts(language)) yield return text;
        if (TranslateLibTable.Languages.Contains(language))
            foreach (var text in TranslateLibTable.Texts(language)) yield return text;
        var consent = Hushbox.Game.FrontEnd.ConsentTexts.For(language);
        yield return consent.Body;
        yield return consent.Accept;
        yield return consent.Decline;
        yield return consent.Policy;
        foreach (var text in Hushbox.Game.Options.OptionsTexts.TextsOf(language)) yield return text;
        foreach (var text in Hushbox.Game.Captions.CaptionWords.TextsOf(language)) yield return text;
        foreach (var text in Hushbox.Game.Options.MoreOptionsTexts.TextsOf(language)) yield return text;
        foreach (var text in Hushbox.Game.Options.AccessTexts.TextsOf(language)) yield return text;
        foreach (var text in Hushbox.Game.FrontEnd.FrontEndTexts.TextsOf(language)) yield return text;
    }

    /// <summary>The characters a script's texts need once drawn: Arabic after shaping, the others as written.</summary>
    public static SortedSet<int> CharactersOf(Script script)
    {
        var set = new SortedSet<int>();
        foreach (var language in PerevodTable.Languages)
        {
            if (ScriptOf(language) != script) continue;
            foreach (var text in TextsOf(language)) AddDrawn(set, text);
        }
        if (script == Script.LatinAndCyrillic)
        {
            AddDrawn(set, TranslateLibTable.Empty);
            foreach (var (first, last) in CodeBuiltRanges)
                for (var c = first; c <= last; c++) set.Add(c);
        }
        return set;
    }

    /// <summary>Everything the fonts are loaded with.</summary>
    public static SortedSet<int> AllCharacters()
    {
        var set = new SortedSet<int>();
        foreach (var script in Enum.GetValues<Script>()) set.UnionWith(CharactersOf(script));
        return set;
    }

    private static void AddDrawn(SortedSet<int> set, string text)
    {
        var codepoints = Codepoints.Of(text);
        foreach (var c in codepoints) set.Add(c);
        foreach (var c in ArabicShaper.Shape(codepoints)) set.Add(c);
    }
}
