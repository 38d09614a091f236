/*
 * Holds the interface words of eleven languages, one read-only record instance for each, and finds
 * them by the language's English name. For picks a whole set; a screen then reads its properties
 * or passes the set to its label functions, so changing language means swapping one set for
 * another. Two private tables, one of word sets and one of native names, use the same keys and
 * have to grow together. Action names form a list addressed by the number of the GameAction, so
 * their order matters as much as their wording. TextsOf flattens a set into plain strings for the
 * fonts.
 */
namespace Hushbox.Game.Options;

/// <summary>
/// The words of the pause menu and the options screen in each of the game's languages, kept short enough for
/// their rows (the language names are each in their own language). A language without its own words shows English.
/// </summary>
public sealed record OptionsTexts
{
    /// <summary>
    /// Required, like the other words below: a language that leaves one out does not compile.
    /// English therefore stands in for a whole unknown language, not for a single missing word. A
    /// new word must also be added by hand to TextsOf, where the compiler does not notice a gap.
    /// </summary>
    public required string Paused { get; init; }
    public required string Resume { get; init; }
    public required string Options { get; init; }
    public required string MainMenu { get; init; }
    public required string Quit { get; init; }
    public required string Back { get; init; }
    /// <summary>
    /// Label of the first row of the options list, in a field 520 units wide at size 30.
    /// </summary>
    public required string Sensitivity { get; init; }
    public required string InvertY { get; init; }
    public required string FieldOfView { get; init; }
    public required string VerticalSync { get; init; }
    public required string WindowMode { get; init; }
    public required string Windowed { get; init; }
    public required string Fullscreen { get; init; }
    public required string Language { get; init; }
    public required string Brightness { get; init; }
    /// <summary>
    /// Drawn at size 32 in a field 1100 units wide and 50 high, so a translation has to stay about
    /// one line long.
    /// </summary>
    public required string BrightnessHint { get; init; }
    public required string Done { get; init; }
    public required string MasterVolume { get; init; }
    public required string MusicVolume { get; init; }
    public required string EffectsVolume { get; init; }
    public required string Captions { get; init; }
    /// <summary>
    /// The square brackets are part of the caption's own text where a language has them; the Arabic
    /// captions have none.
    /// </summary>
    public required string CaptionMonsterNear { get; init; }
    public required string CaptionStepsBehind { get; init; }
    public required string CaptionChase { get; init; }
    public required string SystemLanguage { get; init; }
    /// <summary>
    /// On and Off are translated as a pair: French, Spanish and Portuguese say yes and no instead,
    /// so neither can be reworded alone.
    /// </summary>
    public required string On { get; init; }
    public required string Off { get; init; }
    public required string Keys { get; init; }
    /// <summary>
    /// Takes the place of the key's name on its button while the options screen waits for a new
    /// key, so it has to fit 300 units.
    /// </summary>
    public required string PressAKey { get; init; }
    /// <summary>
    /// Put before a colon and the other actions on the same key or pad button: with Use and Hide on
    /// one key, the row of Use reads "also: Hide". The field is only 260 units wide, so a long word
    /// here leaves less room for the names.
    /// </summary>
    public required string AlsoOn { get; init; }
    /// <summary>
    /// Must follow the numeric order of GameAction, because ActionName uses the enum value as the
    /// index. Each language gives eight names: forward, left, back, right, use, hide, settings,
    /// map. Nothing checks count or order: two swapped names would label the wrong rows, and a list
    /// that is too short throws when the missing name is asked for.
    /// </summary>
    public required IReadOnlyList<string> Actions { get; init; }

    /// <summary>
    /// Also the set For returns for a name it does not know, and the options screen's initial value
    /// before Show assigns its own. "Back" serves here both as the button and as the backward step;
    /// other languages need two words, as German does with "Zurück" and "Rückwärts", so the two
    /// entries cannot be merged.
    /// </summary>
    public static readonly OptionsTexts English = new()
    {
        Paused = "Paused", Resume = "Resume", Options = "Options", MainMenu = "Main menu", Quit = "Quit", Back = "Back",
        Sensitivity = "Mouse sensitivity", InvertY = "Invert Y", FieldOfView = "Field of view", VerticalSync = "Vertical sync",
        WindowMode = "Window mode", Windowed = "Window", Fullscreen = "Fullscreen", Language = "Language", SystemLanguage = "System",
        Brightness = "Brightness", BrightnessHint = "adjust until the mark is barely visible", Done = "Done",
        MasterVolume = "Volume", MusicVolume = "Music", EffectsVolume = "Effects", Captions = "Captions",
        CaptionMonsterNear = "[Something is close]", CaptionStepsBehind = "[Heavy steps behind you]", CaptionChase = "[Chase music]",
        On = "On", Off = "Off", Keys = "Keys", PressAKey = "Press a key…", AlsoOn = "also",
        Actions = ["Forward", "Left", "Back", "Right", "Use", "Hide", "Settings", "Map"],
    };

    /// <summary>
    /// The strings hold the letters in reading order; mirroring the rows is left to the screens,
    /// which ask for the direction separately.
    /// </summary>
    public static readonly OptionsTexts Arabic = new()
    {
        Paused = "إيقاف مؤقت", Resume = "متابعة", Options = "الخيارات", MainMenu = "القائمة الرئيسية", Quit = "خروج", Back = "رجوع",
        Sensitivity = "حساسية الفأرة", InvertY = "عكس المحور العمودي", FieldOfView = "مجال الرؤية", VerticalSync = "المزامنة العمودية",
        WindowMode = "وضع النافذة", Windowed = "نافذة", Fullscreen = "ملء الشاشة", Language = "اللغة", SystemLanguage = "لغة النظام",
        Brightness = "السطوع", BrightnessHint = "اضبط حتى تكاد العلامة لا تُرى", Done = "تم",
        MasterVolume = "مستوى الصوت", MusicVolume = "الموسيقى", EffectsVolume = "المؤثرات", Captions = "الترجمة النصية",
        CaptionMonsterNear = "شيء ما قريب", CaptionStepsBehind = "خطوات ثقيلة خلفك", CaptionChase = "موسيقى المطاردة",
        On = "تشغيل", Off = "إيقاف", Keys = "المفاتيح", PressAKey = "اضغط على مفتاح", AlsoOn = "أيضا",
        Actions = ["للأمام", "يسار", "للخلف", "يمين", "استخدام", "اختباء", "الإعدادات", "الخريطة"],
    };

    /// <summary>
    /// Words are assigned by property name, so it makes no difference that Actions stands before
    /// the brightness and volume words here and last in English. Only the order inside Actions
    /// counts.
    /// </summary>
    public static readonly OptionsTexts German = new()
    {
        Paused = "Pause", Resume = "Weiter", Options = "Optionen", MainMenu = "Hauptmenü", Quit = "Beenden", Back = "Zurück",
        Sensitivity = "Mausempfindlichkeit", InvertY = "Y-Achse umkehren", FieldOfView = "Sichtfeld", VerticalSync = "V-Sync",
        WindowMode = "Anzeige", Windowed = "Fenster", Fullscreen = "Vollbild", Language = "Sprache", SystemLanguage = "System",
        On = "An", Off = "Aus", Keys = "Tasten", PressAKey = "Taste drücken…", AlsoOn = "auch",
        Actions = ["Vorwärts", "Links", "Rückwärts", "Rechts", "Benutzen", "Verstecken", "Einstellungen", "Karte"],
        Brightness = "Helligkeit", BrightnessHint = "regeln, bis das Zeichen kaum zu sehen ist", Done = "Fertig",
        MasterVolume = "Lautstärke", MusicVolume = "Musik", EffectsVolume = "Effekte", Captions = "Untertitel",
        CaptionMonsterNear = "[Etwas ist nah]", CaptionStepsBehind = "[Schwere Schritte hinter dir]", CaptionChase = "[Verfolgungsmusik]",
    };

    /// <summary>
    /// Some labels are shortened for their rows: "Верт. синхр." abbreviates vertical sync, and the
    /// sensitivity label does not mention the mouse.
    /// </summary>
    public static readonly OptionsTexts Russian = new()
    {
        Paused = "Пауза", Resume = "Продолжить", Options = "Параметры", MainMenu = "Главное меню", Quit = "Выход", Back = "Назад",
        Sensitivity = "Чувствительность", InvertY = "Инверсия Y", FieldOfView = "Поле зрения", VerticalSync = "Верт. синхр.",
        WindowMode = "Режим экрана", Windowed = "Окно", Fullscreen = "Весь экран", Language = "Язык", SystemLanguage = "Системный",
        On = "Вкл", Off = "Выкл", Keys = "Клавиши", PressAKey = "Нажмите…", AlsoOn = "также",
        Actions = ["Вперёд", "Влево", "Назад", "Вправо", "Взять", "Спрятаться", "Настройки", "Карта"],
        Brightness = "Яркость", BrightnessHint = "настройте, пока знак едва виден", Done = "Готово",
        MasterVolume = "Громкость", MusicVolume = "Музыка", EffectsVolume = "Эффекты", Captions = "Субтитры",
        CaptionMonsterNear = "[Что-то рядом]", CaptionStepsBehind = "[Тяжёлые шаги за спиной]", CaptionChase = "[Музыка погони]",
    };

    /// <summary>
    /// The brightness hint uses the curly apostrophe (’), a character outside Latin-1 that the font
    /// needs as well as the accented letters.
    /// </summary>
    public static readonly OptionsTexts French = new()
    {
        Paused = "Pause", Resume = "Reprendre", Options = "Options", MainMenu = "Menu principal", Quit = "Quitter", Back = "Retour",
        Sensitivity = "Sensibilité souris", InvertY = "Inverser Y", FieldOfView = "Champ de vision", VerticalSync = "Synchro verticale",
        WindowMode = "Affichage", Windowed = "Fenêtre", Fullscreen = "Plein écran", Language = "Langue", SystemLanguage = "Système",
        On = "Oui", Off = "Non", Keys = "Touches", PressAKey = "Appuyez…", AlsoOn = "aussi",
        Actions = ["Avancer", "Gauche", "Reculer", "Droite", "Utiliser", "Se cacher", "Réglages", "Carte"],
        Brightness = "Luminosité", BrightnessHint = "réglez jusqu’à ce que la marque soit à peine visible", Done = "OK",
        MasterVolume = "Volume", MusicVolume = "Musique", EffectsVolume = "Effets", Captions = "Sous-titres",
        CaptionMonsterNear = "[Quelque chose est proche]", CaptionStepsBehind = "[Des pas lourds derrière vous]", CaptionChase = "[Musique de poursuite]",
    };

    /// <summary>
    /// Written in traditional characters, such as 繼續 and 螢幕, so a font covering only simplified
    /// forms would lack some of them. AlsoOn is a word for "duplicate" rather than "also", which
    /// still reads correctly before the colon and the action names.
    /// </summary>
    public static readonly OptionsTexts Chinese = new()
    {
        Paused = "已暫停", Resume = "繼續", Options = "選項", MainMenu = "主菜單", Quit = "退出", Back = "返回",
        Sensitivity = "滑鼠靈敏度", InvertY = "反轉Y軸", FieldOfView = "視野", VerticalSync = "垂直同步",
        WindowMode = "視窗模式", Windowed = "視窗", Fullscreen = "全螢幕", Language = "語言", SystemLanguage = "系統",
        On = "開", Off = "關", Keys = "按鍵", PressAKey = "請按鍵…", AlsoOn = "重複",
        Actions = ["前進", "左移", "後退", "右移", "使用", "躲藏", "設定", "地圖"],
        Brightness = "亮度", BrightnessHint = "調整到標記幾乎看不見為止", Done = "完成",
        MasterVolume = "音量", MusicVolume = "音樂", EffectsVolume = "音效", Captions = "字幕",
        CaptionMonsterNear = "[有東西靠近]", CaptionStepsBehind = "[身後傳來沉重的腳步]", CaptionChase = "[追逐音樂]",
    };

    /// <summary>
    /// Mixes kanji, hiragana, katakana and the Latin Y, so the font has to cover all four. The
    /// brightness hint contains no spaces, so wrapping at spaces would find no place to break it.
    /// </summary>
    public static readonly OptionsTexts Japanese = new()
    {
        Paused = "一時停止", Resume = "再開", Options = "オプション", MainMenu = "メインメニュー", Quit = "終了", Back = "戻る",
        Sensitivity = "マウス感度", InvertY = "Y軸反転", FieldOfView = "視野角", VerticalSync = "垂直同期",
        WindowMode = "画面モード", Windowed = "ウィンドウ", Fullscreen = "全画面", Language = "言語", SystemLanguage = "システム",
        On = "オン", Off = "オフ", Keys = "キー", PressAKey = "キーを押す…", AlsoOn = "重複",
        Actions = ["前進", "左", "後退", "右", "使う", "隠れる", "設定", "地図"],
        Brightness = "明るさ", BrightnessHint = "マークがかろうじて見えるまで調整", Done = "完了",
        MasterVolume = "音量", MusicVolume = "音楽", EffectsVolume = "効果音", Captions = "字幕",
        CaptionMonsterNear = "[何かが近い]", CaptionStepsBehind = "[背後に重い足音]", CaptionChase = "[追跡の音楽]",
    };

    /// <summary>
    /// As in Chinese and Japanese, AlsoOn means "duplicate". The same word, 뒤로, serves for the Back
    /// button and the backward step.
    /// </summary>
    public static readonly OptionsTexts Korean = new()
    {
        Paused = "일시 정지", Resume = "계속", Options = "옵션", MainMenu = "메인 메뉴", Quit = "종료", Back = "뒤로",
        Sensitivity = "마우스 감도", InvertY = "Y축 반전", FieldOfView = "시야각", VerticalSync = "수직 동기화",
        WindowMode = "화면 모드", Windowed = "창 모드", Fullscreen = "전체 화면", Language = "언어", SystemLanguage = "시스템",
        On = "켜짐", Off = "꺼짐", Keys = "키", PressAKey = "키를 누르세요…", AlsoOn = "중복",
        Actions = ["앞으로", "왼쪽", "뒤로", "오른쪽", "사용", "은신", "설정", "지도"],
        Brightness = "밝기", BrightnessHint = "표시가 겨우 보일 때까지 조절하세요", Done = "완료",
        MasterVolume = "음량", MusicVolume = "음악", EffectsVolume = "효과음", Captions = "자막",
        CaptionMonsterNear = "[무언가 가까이 있다]", CaptionStepsBehind = "[뒤에서 무거운 발소리]", CaptionChase = "[추격 음악]",
    };

    /// <summary>
    /// "Completa" makes sense only beside its row label "Pantalla" (screen), so the two have to be
    /// changed together.
    /// </summary>
    public static readonly OptionsTexts Spanish = new()
    {
        Paused = "Pausa", Resume = "Continuar", Options = "Opciones", MainMenu = "Menú principal", Quit = "Salir", Back = "Volver",
        Sensitivity = "Sensibilidad", InvertY = "Invertir Y", FieldOfView = "Campo de visión", VerticalSync = "Sinc. vertical",
        WindowMode = "Pantalla", Windowed = "Ventana", Fullscreen = "Completa", Language = "Idioma", SystemLanguage = "Sistema",
        On = "Sí", Off = "No", Keys = "Teclas", PressAKey = "Pulsa…", AlsoOn = "también",
        Actions = ["Avanzar", "Izquierda", "Atrás", "Derecha", "Usar", "Esconderse", "Ajustes", "Mapa"],
        Brightness = "Brillo", BrightnessHint = "ajusta hasta que la marca apenas se vea", Done = "Listo",
        MasterVolume = "Volumen", MusicVolume = "Música", EffectsVolume = "Efectos", Captions = "Subtítulos",
        CaptionMonsterNear = "[Algo está cerca]", CaptionStepsBehind = "[Pasos pesados detrás de ti]", CaptionChase = "[Música de persecución]",
    };

    /// <summary>
    /// Needs letters outside Latin-1, such as ı, İ, ş and ğ; they reach the fonts through TextsOf
    /// like the other words.
    /// </summary>
    public static readonly OptionsTexts Turkish = new()
    {
        Paused = "Duraklatıldı", Resume = "Devam et", Options = "Seçenekler", MainMenu = "Ana menü", Quit = "Çıkış", Back = "Geri",
        Sensitivity = "Fare hassasiyeti", InvertY = "Ters Y ekseni", FieldOfView = "Görüş alanı", VerticalSync = "Dikey senkron",
        WindowMode = "Ekran modu", Windowed = "Pencere", Fullscreen = "Tam ekran", Language = "Dil", SystemLanguage = "Sistem",
        On = "Açık", Off = "Kapalı", Keys = "Tuşlar", PressAKey = "Tuşa basın…", AlsoOn = "ayrıca",
        Actions = ["İleri", "Sol", "Geri", "Sağ", "Kullan", "Saklan", "Ayarlar", "Harita"],
        Brightness = "Parlaklık", BrightnessHint = "işaret zar zor görünene kadar ayarlayın", Done = "Tamam",
        MasterVolume = "Ses", MusicVolume = "Müzik", EffectsVolume = "Efektler", Captions = "Altyazı",
        CaptionMonsterNear = "[Bir şey yakında]", CaptionStepsBehind = "[Arkanda ağır adımlar]", CaptionChase = "[Kovalama müziği]",
    };

    /// <summary>
    /// Uses Brazilian wording, such as "Tela" for the screen and "você" in a caption.
    /// </summary>
    public static readonly OptionsTexts Portuguese = new()
    {
        Paused = "Pausado", Resume = "Continuar", Options = "Opções", MainMenu = "Menu principal", Quit = "Sair", Back = "Voltar",
        Sensitivity = "Sensibilidade", InvertY = "Inverter Y", FieldOfView = "Campo de visão", VerticalSync = "Sinc. vertical",
        WindowMode = "Tela", Windowed = "Janela", Fullscreen = "Tela cheia", Language = "Idioma", SystemLanguage = "Sistema",
        On = "Sim", Off = "Não", Keys = "Teclas", PressAKey = "Aperte…", AlsoOn = "também",
        Actions = ["Frente", "Esquerda", "Trás", "Direita", "Usar", "Esconder", "Ajustes", "Mapa"],
        Brightness = "Brilho", BrightnessHint = "ajuste até a marca ficar quase invisível", Done = "Pronto",
        MasterVolume = "Volume", MusicVolume = "Música", EffectsVolume = "Efeitos", Captions = "Legendas",
        CaptionMonsterNear = "[Algo está perto]", CaptionStepsBehind = "[Passos pesados atrás de você]", CaptionChase = "[Música de perseguição]",
    };

    /// <summary>
    /// Has to stay below the language fields: static initialisers run in textual order, so a table
    /// placed above them would store nulls. The keys are the names For accepts, compared exactly
    /// and with case.
    /// </summary>
    private static readonly Dictionary<string, OptionsTexts> ByLanguage = new()
    {
        ["English"] = English, ["German"] = German, ["Russian"] = Russian, ["French"] = French, ["Chinese"] = Chinese,
        ["Japanese"] = Japanese, ["Korean"] = Korean, ["Spanish"] = Spanish, ["Turkish"] = Turkish, ["Arabic"] = Arabic,
        ["Portuguese"] = Portuguese,
    };

    /// <summary>
    /// Carries the same eleven keys as ByLanguage. A language added only there would still work,
    /// but would be listed under its English key instead of its own name.
    /// </summary>
    private static readonly Dictionary<string, string> NativeNames = new()
    {
        ["English"] = "English", ["German"] = "Deutsch", ["Russian"] = "Русский", ["French"] = "Français", ["Chinese"] = "中文",
        ["Japanese"] = "日本語", ["Korean"] = "한국어", ["Spanish"] = "Español", ["Turkish"] = "Türkçe", ["Arabic"] = "العربية",
        ["Portuguese"] = "Português",
    };

    /// <summary>
    /// Falls back to English for an unknown name, so callers get a complete set for any non-null
    /// name; "german" in lower case also yields English. A null name throws, as dictionary lookups
    /// do.
    /// </summary>
    public static OptionsTexts For(string language) => ByLanguage.TryGetValue(language, out var texts) ? texts : English;

    /// <summary>The languages with words of their own here.</summary>
    public static IEnumerable<string> Languages => ByLanguage.Keys;

    /// <summary>A language's name in that language, as language menus show it.</summary>
    public static string NativeName(string language) => NativeNames.TryGetValue(language, out var name) ? name : language;

    /// <summary>
    /// The cast makes the enum value the list index, so a value outside the list throws. The
    /// options screen uses this for row labels and for naming clashes.
    /// </summary>
    public string ActionName(GameAction action) => Actions[(int)action];

    /// <summary>Every text of a language's screens, for the fonts: the words, and the language's own name.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        // As an iterator, this runs only when the result is enumerated. An unknown language gives
        // its own name followed by the English words.
        var texts = For(language);
        // The native name comes from the other table and is not among the words, yet a language
        // menu has to draw it.
        yield return NativeName(language);
        // Lists the thirty single words by hand; one left out here would still show on screen, but
        // its characters would not be reported to the fonts.
        foreach (var word in new[] { texts.Paused, texts.Resume, texts.Options, texts.MainMenu, texts.Quit, texts.Back, texts.Sensitivity,
            texts.InvertY, texts.FieldOfView, texts.VerticalSync, texts.WindowMode, texts.Windowed, texts.Fullscreen, texts.Language,
            texts.SystemLanguage, texts.Brightness, texts.BrightnessHint, texts.Done,
            texts.MasterVolume, texts.MusicVolume, texts.EffectsVolume, texts.Captions, texts.CaptionMonsterNear, texts.CaptionStepsBehind, texts.CaptionChase,
            texts.On, texts.Off, texts.Keys, texts.PressAKey, texts.AlsoOn })
            yield return word;
        // The names follow one by one, making 39 strings for each language: 1 name, 30 words and 8
        // actions. Repeats are not removed, so English yields "Back" twice.
        foreach (var action in texts.Actions) yield return action;
    }
}
