/*
 * Holds one immutable set of words per language and hands it out by two routes. Code that has a
 * language name looks the set up directly, while the option rows, which are only given the options
 * screen's own text object, go through a second table that maps that object to the same language's
 * set. That second table is built from the first on first use and kept for the life of the
 * process. Both routes end at English when nothing matches, so callers get a set they can read
 * without a check.
 */
namespace Hushbox.Game.Options;

/// <summary>The words of the accessibility options and the content note, in each of the game's languages.</summary>
public sealed record AccessTexts(
    string Heading, string TextSize, string CaptionSize, string CaptionBackground, string Hide, string Toggle, string Hold,
    string PadSensitivity, string SoundIndicator, string SofterScares, string ContentNote, string ContentNoteBody, string Understood,
    string Gamepad)
{
    /// <summary>
    /// The arguments are positional and nearly all plain short strings, so two swapped words
    /// compile and simply show in the wrong place: the fifth is the hide row's label, the sixth and
    /// seventh its two values. Each note body quotes that language's softer scares label word for
    /// word, so a change to the label must be made in the body too. A language name entered twice
    /// would not throw; the later entry replaces the earlier.
    /// </summary>
    private static readonly Dictionary<string, AccessTexts> ByLanguage = new(StringComparer.Ordinal)
    {
        ["English"] = new("Accessibility", "Text size", "Caption size", "Caption background", "Hide key", "Press", "Hold",
            "Pad sensitivity", "Sound indicator", "Softer scares", "Content note",
            "This game has jump scares, sudden loud sounds, brief flashes of red and monsters that chase you. \"Softer scares\" in the options takes out the close-ups and the flashes.",
            "Understood", "Gamepad"),
        ["German"] = new("Barrierefreiheit", "Textgröße", "Untertitelgröße", "Untertitel-Hintergrund", "Verstecken", "Drücken", "Halten",
            "Gamepad-Empfindlichkeit", "Geräuschanzeige", "Sanftere Schocks", "Inhaltshinweis",
            "Dieses Spiel hat Schockmomente, plötzliche laute Geräusche, kurze rote Blitze und Monster, die dich jagen. „Sanftere Schocks“ in den Optionen nimmt die Nahaufnahmen und Blitze heraus.",
            "Verstanden", "Gamepad"),
        ["Russian"] = new("Доступность", "Размер текста", "Размер субтитров", "Фон субтитров", "Прятаться", "Нажатие", "Удержание",
            "Чувствит. геймпада", "Индикатор звуков", "Мягкие испуги", "Предупреждение",
            "В игре есть скримеры, внезапные громкие звуки, короткие красные вспышки и монстры, которые гонятся за вами. «Мягкие испуги» в параметрах убирают крупные планы и вспышки.",
            "Понятно", "Геймпад"),
        ["French"] = new("Accessibilité", "Taille du texte", "Taille des sous-titres", "Fond des sous-titres", "Se cacher", "Appui", "Maintien",
            "Sensibilité manette", "Indicateur de sons", "Frayeurs douces", "Avertissement",
            "Ce jeu contient des sursauts, des sons forts soudains, de brefs flashs rouges et des monstres qui vous poursuivent. « Frayeurs douces » dans les options retire les gros plans et les flashs.",
            "Compris", "Manette"),
        ["Chinese"] = new("無障礙", "文字大小", "字幕大小", "字幕背景", "躲藏鍵", "按一下", "按住",
            "手把靈敏度", "聲音指示", "溫和驚嚇", "內容提示",
            "本遊戲含有突然驚嚇、突發的巨大聲響、短暫的紅色閃光以及追逐你的怪物。選項中的「溫和驚嚇」會去掉特寫與閃光。",
            "知道了", "手把"),
        ["Japanese"] = new("アクセシビリティ", "文字サイズ", "字幕サイズ", "字幕の背景", "隠れるキー", "押す", "長押し",
            "パッド感度", "音の表示", "やさしい恐怖", "内容について",
            "このゲームには驚かせる演出、突然の大きな音、短い赤い点滅、追いかけてくるモンスターが含まれます。オプションの「やさしい恐怖」でアップと点滅をなくせます。",
            "了解", "ゲームパッド"),
        ["Korean"] = new("접근성", "글자 크기", "자막 크기", "자막 배경", "숨기 키", "누르기", "누르고 있기",
            "패드 감도", "소리 표시", "순한 공포", "콘텐츠 안내",
            "이 게임에는 깜짝 놀래기, 갑작스러운 큰 소리, 짧은 붉은 번쩍임, 당신을 쫓는 괴물이 있습니다. 옵션의 '순한 공포'는 클로즈업과 번쩍임을 없앱니다.",
            "확인", "게임패드"),
        ["Spanish"] = new("Accesibilidad", "Tamaño del texto", "Tamaño de subtítulos", "Fondo de subtítulos", "Esconderse", "Pulsar", "Mantener",
            "Sensibilidad mando", "Indicador de sonidos", "Sustos suaves", "Aviso de contenido",
            "Este juego tiene sustos, sonidos fuertes repentinos, breves destellos rojos y monstruos que te persiguen. «Sustos suaves» en las opciones quita los primeros planos y los destellos.",
            "Entendido", "Mando"),
        ["Turkish"] = new("Erişilebilirlik", "Yazı boyutu", "Altyazı boyutu", "Altyazı arka planı", "Saklanma", "Bas", "Basılı tut",
            "Kol hassasiyeti", "Ses göstergesi", "Yumuşak korku", "İçerik notu",
            "Bu oyunda ani korkutmalar, ani yüksek sesler, kısa kırmızı parlamalar ve sizi kovalayan canavarlar var. Seçeneklerdeki \"Yumuşak korku\" yakın çekimleri ve parlamaları kaldırır.",
            "Anladım", "Oyun kolu"),
        ["Arabic"] = new("سهولة الوصول", "حجم النص", "حجم الترجمة", "خلفية الترجمة", "الاختباء", "ضغط", "ضغط مستمر",
            "حساسية الذراع", "مؤشر الأصوات", "رعب أخف", "تنبيه المحتوى",
            "تحتوي هذه اللعبة على مشاهد مفاجئة مخيفة وأصوات عالية مفاجئة وومضات حمراء قصيرة ووحوش تطاردك. خيار «رعب أخف» يزيل اللقطات القريبة والومضات.",
            "فهمت", "ذراع التحكم"),
        ["Portuguese"] = new("Acessibilidade", "Tamanho do texto", "Tamanho das legendas", "Fundo das legendas", "Esconder", "Tocar", "Segurar",
            "Sensibilidade controle", "Indicador de sons", "Sustos suaves", "Aviso de conteúdo",
            "Este jogo tem sustos, sons altos repentinos, breves clarões vermelhos e monstros que perseguem você. \"Sustos suaves\" nas opções tira os closes e os clarões.",
            "Entendi", "Controle"),
    };

    /// <summary>
    /// Keyed by instance, not by content: a copy of a text object with equal words is a different
    /// key and is not found.
    /// </summary>
    private static readonly Dictionary<OptionsTexts, AccessTexts> ByOptionsTexts = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Names match exactly, case included, so "german" gets the English words. The "English" entry
    /// must stay, as the fallback indexes it directly and would throw without it.
    /// </summary>
    public static AccessTexts For(string language) => ByLanguage.TryGetValue(language, out var texts) ? texts : ByLanguage["English"];

    /// <summary>The same language's words as the options screen's <paramref name="texts"/>.</summary>
    public static AccessTexts For(OptionsTexts texts)
    {
        // An empty table means nothing has been filled yet; later calls skip the loop. The indexer
        // overwrites, so if two languages shared one text object, the later in the list would win.
        if (ByOptionsTexts.Count == 0)
            foreach (var language in OptionsTexts.Languages) ByOptionsTexts[OptionsTexts.For(language)] = For(language);
        // An object that did not come from the loop above gets English rather than an exception.
        return ByOptionsTexts.TryGetValue(texts, out var found) ? found : For("English");
    }

    /// <summary>Every text of a language, for the fonts.</summary>
    public static IEnumerable<string> TextsOf(string language)
    {
        // An unknown language yields the English texts here, not an empty list.
        var t = For(language);
        // Listed by hand: a string added to the record compiles without being added here, but its
        // characters would then be missing from what the fonts are told about.
        return [t.Heading, t.TextSize, t.CaptionSize, t.CaptionBackground, t.Hide, t.Toggle, t.Hold, t.PadSensitivity, t.SoundIndicator,
            t.SofterScares, t.ContentNote, t.ContentNoteBody, t.Understood, t.Gamepad];
    }
}
