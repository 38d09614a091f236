namespace Hushbox.Game.Localization;

/// <summary>
/// The captions of <c>TranslateLib</c>'s id list: entries 0 to 2 exist in English and Russian, every other
/// entry is <see cref="Empty"/>. Any language but Russian shows the English captions.
/// </summary>
public static class TranslateLibTable
{
    public const int EntryCount = 101;

    public const string Empty = "empty";

    private static readonly string[] EnglishCaptions = ["Loading", "Victory", "Game Over"];
    private static readonly string[] RussianCaptions = ["Загрузка", "Победа", "Конец игры"];

    public static IReadOnlyList<string> Languages { get; } = Array.AsReadOnly(new[] { "English", "Russian" });

    /// <summary>Entries 0, 1 and 2 in a language of <see cref="Languages"/>.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Languages"/>.</exception>
    public static IReadOnlyList<string> Texts(string language) => language switch
    {
        "English" => Array.AsReadOnly(EnglishCaptions),
        "Russian" => Array.AsReadOnly(RussianCaptions),
        _ => throw new ArgumentException($"No captions for language '{language}'.", nameof(language)),
    };
}
