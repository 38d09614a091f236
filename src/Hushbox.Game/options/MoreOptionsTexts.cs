namespace Hushbox.Game.Options;

/// <summary>The words of the options screen's last group of rows (privacy and the like), in each of the game's languages.</summary>
public sealed record MoreOptionsTexts(string Privacy, string ShowAgain)
{
    private static readonly Dictionary<string, MoreOptionsTexts> ByLanguage = new(StringComparer.Ordinal)
    {
        ["English"] = new("Privacy", "Show"),
        ["German"] = new("Datenschutz", "Anzeigen"),
        ["Russian"] = new("Конфиденциальность", "Показать"),
        ["French"] = new("Confidentialité", "Afficher"),
        ["Chinese"] = new("隱私", "顯示"),
        ["Japanese"] = new("プライバシー", "表示"),
        ["Korean"] = new("개인정보", "보기"),
        ["Spanish"] = new("Privacidad", "Mostrar"),
        ["Turkish"] = new("Gizlilik", "Göster"),
        ["Arabic"] = new("الخصوصية", "عرض"),
        ["Portuguese"] = new("Privacidade", "Mostrar"),
    };

    public static MoreOptionsTexts For(string language) => ByLanguage.TryGetValue(language, out var texts) ? texts : ByLanguage["English"];

    /// <summary>Every text of a language, for the fonts.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        var t = For(language);
        return [t.Privacy, t.ShowAgain];
    }
}
