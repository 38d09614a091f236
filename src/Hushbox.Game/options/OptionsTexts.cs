namespace Hushbox.Game.Options;

/// <summary>
/// The words of the pause menu and the options screen. English and Arabic are written out; the other languages
/// show the English words until they are translated (the language names are each in their own language).
/// </summary>
public sealed record OptionsTexts
{
    public required string Paused { get; init; }
    public required string Resume { get; init; }
    public required string Options { get; init; }
    public required string MainMenu { get; init; }
    public required string Quit { get; init; }
    public required string Back { get; init; }
    public required string Sensitivity { get; init; }
    public required string InvertY { get; init; }
    public required string FieldOfView { get; init; }
    public required string VerticalSync { get; init; }
    public required string WindowMode { get; init; }
    public required string Windowed { get; init; }
    public required string Fullscreen { get; init; }
    public required string Language { get; init; }
    public required string MasterVolume { get; init; }
    public required string MusicVolume { get; init; }
    public required string EffectsVolume { get; init; }
    public required string Captions { get; init; }
    public required string CaptionMonsterNear { get; init; }
    public required string CaptionStepsBehind { get; init; }
    public required string CaptionChase { get; init; }
    public required string SystemLanguage { get; init; }
    public required string On { get; init; }
    public required string Off { get; init; }
    public required string Keys { get; init; }
    public required string PressAKey { get; init; }
    public required string AlsoOn { get; init; }
    public required IReadOnlyList<string> Actions { get; init; }

    public static readonly OptionsTexts English = new()
    {
        Paused = "Paused", Resume = "Resume", Options = "Options", MainMenu = "Main menu", Quit = "Quit", Back = "Back",
        Sensitivity = "Mouse sensitivity", InvertY = "Invert Y", FieldOfView = "Field of view", VerticalSync = "Vertical sync",
        WindowMode = "Window mode", Windowed = "Window", Fullscreen = "Fullscreen", Language = "Language", SystemLanguage = "System",
        MasterVolume = "Volume", MusicVolume = "Music", EffectsVolume = "Effects", Captions = "Captions",
        CaptionMonsterNear = "[Something is close]", CaptionStepsBehind = "[Heavy steps behind you]", CaptionChase = "[Chase music]",
        On = "On", Off = "Off", Keys = "Keys", PressAKey = "Press a key…", AlsoOn = "also",
        Actions = ["Forward", "Left", "Back", "Right", "Use", "Hide", "Settings"],
    };

    public static readonly OptionsTexts Arabic = new()
    {
        Paused = "إيقاف مؤقت", Resume = "متابعة", Options = "الخيارات", MainMenu = "القائمة الرئيسية", Quit = "خروج", Back = "رجوع",
        Sensitivity = "حساسية الفأرة", InvertY = "عكس المحور العمودي", FieldOfView = "مجال الرؤية", VerticalSync = "المزامنة العمودية",
        WindowMode = "وضع النافذة", Windowed = "نافذة", Fullscreen = "ملء الشاشة", Language = "اللغة", SystemLanguage = "لغة النظام",
        MasterVolume = "مستوى الصوت", MusicVolume = "الموسيقى", EffectsVolume = "المؤثرات", Captions = "الترجمة النصية",
        CaptionMonsterNear = "شيء ما قريب", CaptionStepsBehind = "خطوات ثقيلة خلفك", CaptionChase = "موسيقى المطاردة",
        On = "تشغيل", Off = "إيقاف", Keys = "المفاتيح", PressAKey = "اضغط على مفتاح", AlsoOn = "أيضا",
        Actions = ["للأمام", "يسار", "للخلف", "يمين", "استخدام", "اختباء", "الإعدادات"],
    };

    private static readonly Dictionary<string, string> NativeNames = new()
    {
        ["English"] = "English", ["German"] = "Deutsch", ["Russian"] = "Русский", ["French"] = "Français", ["Chinese"] = "中文",
        ["Japanese"] = "日本語", ["Korean"] = "한국어", ["Spanish"] = "Español", ["Turkish"] = "Türkçe", ["Arabic"] = "العربية",
        ["Portuguese"] = "Português",
    };

    public static OptionsTexts For(string language) => language == "Arabic" ? Arabic : English;

    /// <summary>A language's name in that language, as language menus show it.</summary>
    public static string NativeName(string language) => NativeNames.TryGetValue(language, out var name) ? name : language;

    public string ActionName(GameAction action) => Actions[(int)action];

    /// <summary>Every text of a language's screens, for the fonts: the words, and the language's own name.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        var texts = For(language);
        yield return NativeName(language);
        foreach (var word in new[] { texts.Paused, texts.Resume, texts.Options, texts.MainMenu, texts.Quit, texts.Back, texts.Sensitivity,
            texts.InvertY, texts.FieldOfView, texts.VerticalSync, texts.WindowMode, texts.Windowed, texts.Fullscreen, texts.Language,
            texts.MasterVolume, texts.MusicVolume, texts.EffectsVolume, texts.Captions, texts.CaptionMonsterNear, texts.CaptionStepsBehind, texts.CaptionChase,
            texts.SystemLanguage, texts.On, texts.Off, texts.Keys, texts.PressAKey, texts.AlsoOn })
            yield return word;
        foreach (var action in texts.Actions) yield return action;
    }
}
