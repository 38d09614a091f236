/*
 * Holds the consent screen's wording as a fixed table from language name to one record of four
 * strings. For picks the record, and FrontEndModule reads one member of it per label through a
 * function of the world, with the language chosen from the device language. The table is filled
 * once by the static initializer and only read after that.
 */
namespace Hushbox.Game.FrontEnd;

/// <summary>The consent screen's own texts, in the eleven languages of the string table.</summary>
public static class ConsentTexts
{
    /// <summary>
    /// The table below fills these by position, and all four are strings, so two swapped captions
    /// would still compile and put the wrong word on a button.
    /// </summary>
    public sealed record Texts(string Body, string Accept, string Decline, string Policy);

    /// <summary>
    /// Keys are compared ordinally, so "english" does not find "English". The index form of the
    /// initializer overwrites on a repeated key instead of throwing, so a language entered twice
    /// keeps the later texts. The "English" entry must stay: For indexes it directly on a miss and
    /// would throw KeyNotFoundException without it.
    /// </summary>
    private static readonly Dictionary<string, Texts> ByLanguage = new(StringComparer.Ordinal)
    {
        ["English"] = new(
            "Your coins, boxes and settings are kept on this computer only. To show adverts, the advertising service may collect an anonymous device identifier and what you tap in its adverts.",
            "Accept", "Decline", "Privacy policy"),
        ["German"] = new(
            "Deine Münzen, Kisten und Einstellungen bleiben nur auf diesem Computer. Um Werbung zu zeigen, kann der Werbedienst eine anonyme Gerätekennung erfassen und was du in seiner Werbung antippst.",
            "Zustimmen", "Ablehnen", "Datenschutzerklärung"),
        ["Russian"] = new(
            "Ваши монеты, коробки и настройки хранятся только на этом компьютере. Чтобы показывать рекламу, рекламный сервис может собирать анонимный идентификатор устройства и ваши нажатия в рекламе.",
            "Принять", "Отклонить", "Политика конфиденциальности"),
        ["French"] = new(
            "Vos pièces, boîtes et réglages restent uniquement sur cet ordinateur. Pour afficher des publicités, le service publicitaire peut collecter un identifiant anonyme de l'appareil et vos appuis sur ses publicités.",
            "Accepter", "Refuser", "Politique de confidentialité"),
        ["Chinese"] = new(
            "你的硬幣、箱子和設定只保存在這台電腦上。為了顯示廣告，廣告服務可能會收集匿名的裝置識別碼以及你在廣告中的點擊。",
            "接受", "拒絕", "隱私權政策"),
        ["Japanese"] = new(
            "コイン、ボックス、設定はこのコンピューターにのみ保存されます。広告を表示するため、広告サービスが匿名のデバイス識別子と広告内のタップを収集することがあります。",
            "同意する", "同意しない", "プライバシーポリシー"),
        ["Korean"] = new(
            "코인, 상자, 설정은 이 컴퓨터에만 저장됩니다. 광고를 표시하기 위해 광고 서비스가 익명의 기기 식별자와 광고에서의 탭을 수집할 수 있습니다.",
            "동의", "거부", "개인정보 처리방침"),
        ["Spanish"] = new(
            "Tus monedas, cajas y ajustes se guardan solo en este ordenador. Para mostrar anuncios, el servicio de publicidad puede recopilar un identificador anónimo del dispositivo y lo que tocas en sus anuncios.",
            "Aceptar", "Rechazar", "Política de privacidad"),
        ["Turkish"] = new(
            "Paraların, kutuların ve ayarların yalnızca bu bilgisayarda saklanır. Reklam göstermek için reklam hizmeti anonim bir cihaz kimliği ve reklamlarda dokunduklarını toplayabilir.",
            "Kabul et", "Reddet", "Gizlilik politikası"),
        ["Arabic"] = new(
            "تبقى عملاتك وصناديقك وإعداداتك على هذا الحاسوب فقط. لعرض الإعلانات قد تجمع خدمة الإعلانات معرفًا مجهولًا للجهاز وما تنقر عليه في إعلاناتها.",
            "موافق", "رفض", "سياسة الخصوصية"),
        ["Portuguese"] = new(
            "Suas moedas, caixas e configurações ficam apenas neste computador. Para mostrar anúncios, o serviço de publicidade pode coletar um identificador anônimo do dispositivo e o que você toca nos anúncios.",
            "Aceitar", "Recusar", "Política de privacidade"),
    };

    /// <summary>
    /// A view of the table's own keys, not a copy. Dictionary promises no order, so a caller should
    /// not count on English coming first.
    /// </summary>
    public static IEnumerable<string> Languages => ByLanguage.Keys;

    /// <summary>The texts of a language as the string table names it; English for any other.</summary>
    public static Texts For(string language) => ByLanguage.TryGetValue(language, out var texts) ? texts : ByLanguage["English"];
}
