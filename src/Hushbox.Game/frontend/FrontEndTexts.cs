namespace Hushbox.Game.FrontEnd;

/// <summary>The front end's own words beyond the string table: the quit question and the three maps' names.</summary>
public sealed record FrontEndTexts(string QuitQuestion, string QuitYes, string QuitNo, string Storehouse, string Ward, string House)
{
    private static readonly Dictionary<string, FrontEndTexts> ByLanguage = new(StringComparer.Ordinal)
    {
        ["English"] = new("Quit?", "Quit", "Stay", "Storehouse", "Ward", "House"),
        ["German"] = new("Beenden?", "Beenden", "Bleiben", "Lagerhaus", "Station", "Haus"),
        ["Russian"] = new("Выйти?", "Выйти", "Остаться", "Склад", "Палата", "Дом"),
        ["French"] = new("Quitter ?", "Quitter", "Rester", "Entrepôt", "Pavillon", "Maison"),
        ["Chinese"] = new("要退出嗎？", "退出", "留下", "倉庫", "病房", "房子"),
        ["Japanese"] = new("終了しますか?", "終了", "戻る", "倉庫", "病棟", "家"),
        ["Korean"] = new("종료할까요?", "종료", "머무르기", "창고", "병동", "집"),
        ["Spanish"] = new("¿Salir?", "Salir", "Quedarse", "Almacén", "Pabellón", "Casa"),
        ["Turkish"] = new("Çıkılsın mı?", "Çık", "Kal", "Depo", "Koğuş", "Ev"),
        ["Arabic"] = new("خروج؟", "خروج", "بقاء", "المخزن", "الجناح", "البيت"),
        ["Portuguese"] = new("Sair?", "Sair", "Ficar", "Armazém", "Enfermaria", "Casa"),
    };

    public static FrontEndTexts For(string language) => ByLanguage.TryGetValue(language, out var texts) ? texts : ByLanguage["English"];

    /// <summary>The map names in the order of the map buttons: "Game0", "Game1", "Game2".</summary>
    public string MapName(int index) => index switch { 0 => Storehouse, 1 => Ward, _ => House };

    /// <summary>Every text of a language, for the fonts.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        var t = For(language);
        return [t.QuitQuestion, t.QuitYes, t.QuitNo, t.Storehouse, t.Ward, t.House];
    }
}
