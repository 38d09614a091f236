namespace Hushbox.Game.Localization;

/// <summary>
/// The texts of <c>Perevod</c>'s 22 slots in every language the game shows, English first: one array per
/// language in slot order, <c>_s1</c> first. Copy with care: French has a no-break space (written \u00A0)
/// before the mark of <c>_s6</c>, <c>_s7</c>, <c>_s16</c> and <c>_s22</c> and an ordinary one before the others;
/// Chinese uses full-width marks, Japanese, Korean and Arabic ASCII ones.
/// </summary>
public static class PerevodTable
{
    public const int SlotCount = 22;

    public const string English = "English";

    private static readonly string[] EnglishTexts =
    [
        "This is not your color!", // _s1
        "Not all the cubes have been collected! Your team needs to collect 20 cubes!", // _s2
        "Select a map", // _s3
        "Someone stole the cubes! Find them all!", // _s4
        "All food is gone! Monsters are furious!", // _s5
        "Collect all items!", // _s6
        "Life left:", // _s7
        "Try Again", // _s8
        "Sensitivity", // _s9
        "Continue", // _s10
        "Main menu", // _s11
        "Start", // _s12
        "Find the cubes of your color and take them to the center of the map!", // _s13
        "Need to buy this item", // _s14
        "This item has already been purchased!", // _s15
        "Not enough coins!", // _s16
        "Buy", // _s17
        "Speed", // _s18
        "Game mode", // _s19
        "One day", // _s20
        "Two days", // _s21
        "Rate it!", // _s22
    ];

    private static readonly string[] GermanTexts =
    [
        "Das ist nicht deine Farbe!", // _s1
        "Nicht alle Würfel wurden gesammelt! Ihr Team muss 20 Würfel sammeln!", // _s2
        "Wählen Sie eine Karte aus", // _s3
        "Jemand hat die Würfel gestohlen! Finde sie alle!", // _s4
        "Alles Essen ist weg! Monster sind wütend!", // _s5
        "Sammle alle Items!", // _s6
        "Leben übrig:", // _s7
        "Erneut versuchen", // _s8
        "Empfindlichkeit", // _s9
        "Weiter", // _s10
        "Hauptmenü", // _s11
        "Starten", // _s12
        "Finde die Würfel deiner Farbe und bringe sie in die Mitte der Karte!", // _s13
        "Muss diesen Artikel kaufen", // _s14
        "Dieser Artikel wurde bereits gekauft!", // _s15
        "Nicht genug Münzen!", // _s16
        "Kaufen", // _s17
        "Geschwindigkeit", // _s18
        "Spielmodus", // _s19
        "Eines Tages", // _s20
        "Zwei Tage", // _s21
        "Bewerten Sie es!", // _s22
    ];

    private static readonly string[] RussianTexts =
    [
        "Это не ваш цвет!", // _s1
        "Не все кубики собрали! Ваша команда должна собрать 20 кубиков!", // _s2
        "Выберите карту", // _s3
        "Кто-то украл кубики! Найдите их всех!", // _s4
        "Вся еда пропала! Монстры в ярости!", // _s5
        "Соберите все предметы!", // _s6
        "Осталось жизней:", // _s7
        "Пробовать снова", // _s8
        "Чувствительность", // _s9
        "Продолжить", // _s10
        "Главное меню", // _s11
        "Старт", // _s12
        "Найдите кубики своего цвета и отнесите в центр карты!", // _s13
        "Необходимо купить этот предмет", // _s14
        "Этот предмет уже куплен!", // _s15
        "Недостаточно монет!", // _s16
        "Купить", // _s17
        "Скорость", // _s18
        "Игровой режим", // _s19
        "Один день", // _s20
        "Два дня", // _s21
        "Оцените это!", // _s22
    ];

    private static readonly string[] FrenchTexts =
    [
        "Ce n'est pas ta couleur !", // _s1
        "Tous les cubes n'ont pas été collectés ! Votre équipe doit collecter 20 cubes !", // _s2
        "Sélectionnez une carte", // _s3
        "Quelqu'un a volé les cubes ! Trouvez-les tous !", // _s4
        "Il n'y a plus de nourriture ! Les monstres sont furieux !", // _s5
        "Récupérez tous les objets\u00A0!", // _s6
        "Vie restante\u00A0:", // _s7
        "Réessayer", // _s8
        "Sensibilité", // _s9
        "Continuer", // _s10
        "Menu principal", // _s11
        "Démarrer", // _s12
        "Trouvez les cubes de votre couleur et amenez-les au centre de la carte !", // _s13
        "Vous devez acheter cet article", // _s14
        "Cet article a déjà été acheté !", // _s15
        "Pas assez de pièces\u00A0!", // _s16
        "Acheter", // _s17
        "Vitesse", // _s18
        "Mode jeu", // _s19
        "Un jour", // _s20
        "Deux jours", // _s21
        "Évaluez-le\u00A0!", // _s22
    ];

    private static readonly string[] ChineseTexts =
    [
        "這不是你的顏色！", // _s1
        "並不是所有的方塊都被收集了！你的團隊需要收集20個方塊！", // _s2
        "選擇地圖", // _s3
        "有人偷了方塊！把它們都找出來！", // _s4
        "所有的食物都吃光了！怪物們憤怒了！", // _s5
        "收集所有物品！", // _s6
        "剩餘生命：", // _s7
        "再試一次", // _s8
        "靈敏度", // _s9
        "繼續", // _s10
        "主菜單", // _s11
        "開始", // _s12
        "找到你的顏色的立方體並將它們帶到地圖的中心！", // _s13
        "需要購買此物品", // _s14
        "該物品已被購買！", // _s15
        "硬幣不夠！", // _s16
        "購買", // _s17
        "速度", // _s18
        "遊戲模式", // _s19
        "一天", // _s20
        "兩天", // _s21
        "給它評分！", // _s22
    ];

    private static readonly string[] JapaneseTexts =
    [
        "これはあなたの色ではありません!", // _s1
        "すべてのキューブが収集されたわけではありません! チームは 20 個のキューブを収集する必要があります!", // _s2
        "マップを選択", // _s3
        "誰かがキューブを盗んだ! 全部見つけろ!", // _s4
        "すべての食べ物がなくなりました! モンスターは激怒しています!", // _s5
        "すべてのアイテムを集めよう!", // _s6
        "残りライフ:", // _s7
        "再試行", // _s8
        "感度", // _s9
        "続行", // _s10
        "メインメニュー", // _s11
        "開始", // _s12
        "自分の色のキューブを見つけて、マップの中央に持っていきましょう!", // _s13
        "このアイテムを購入する必要があります", // _s14
        "このアイテムは既に購入されています!", // _s15
        "コインが足りません!", // _s16
        "購入", // _s17
        "速度", // _s18
        "ゲームモード", // _s19
        "一日", // _s20
        "2 日", // _s21
        "評価してください!", // _s22
    ];

    private static readonly string[] KoreanTexts =
    [
        "이것은 당신의 색이 아닙니다!", // _s1
        "모든 큐브가 수집되지 않았습니다! 팀은 20개의 큐브를 수집해야 합니다!", // _s2
        "지도 선택", // _s3
        "누군가 큐브를 훔쳤습니다! 모두 찾아보세요!", // _s4
        "음식이 모두 떨어졌습니다! 몬스터들이 분노합니다!", // _s5
        "모든 아이템을 수집하세요!", // _s6
        "남은 수명:", // _s7
        "다시 시도하십시오", // _s8
        "감도", // _s9
        "계속", // _s10
        "메인 메뉴", // _s11
        "시작", // _s12
        "내 색의 큐브를 찾아 지도 중앙으로 가져가세요!", // _s13
        "이 아이템을 구매해야 합니다", // _s14
        "이 아이템은 이미 구매되었습니다!", // _s15
        "코인이 부족합니다!", // _s16
        "구매", // _s17
        "속도", // _s18
        "게임 모드", // _s19
        "어느 날", // _s20
        "이틀", // _s21
        "평가하세요!", // _s22
    ];

    private static readonly string[] SpanishTexts =
    [
        "¡Este no es tu color!", // _s1
        "¡No se han recolectado todos los cubos! ¡Tu equipo necesita recolectar 20 cubos!", // _s2
        "Seleccione un mapa", // _s3
        "¡Alguien robó los cubos! ¡Encuéntralos todos!", // _s4
        "¡Se acabó toda la comida! ¡Los monstruos están furiosos!", // _s5
        "¡Recoge todos los objetos!", // _s6
        "Vida restante:", // _s7
        "Intentar de nuevo", // _s8
        "Sensibilidad", // _s9
        "Continuar", // _s10
        "Menú principal", // _s11
        "Inicio", // _s12
        "¡Encuentra los cubos de tu color y llévalos al centro del mapa!", // _s13
        "Necesito comprar este artículo", // _s14
        "¡Este artículo ya ha sido comprado!", // _s15
        "¡No hay suficientes monedas!", // _s16
        "Comprar", // _s17
        "Velocidad", // _s18
        "Modo de juego", // _s19
        "Un día", // _s20
        "Dos días", // _s21
        "¡Califícalo!", // _s22
    ];

    private static readonly string[] TurkishTexts =
    [
        "Bu senin rengin değil!", // _s1
        "Tüm küpler toplanmadı! Takımınızın 20 küp toplaması gerekiyor!", // _s2
        "Bir harita seçin", // _s3
        "Birisi küpleri çaldı! Hepsini bulun!", // _s4
        "Bütün yiyecekler bitti! Canavarlar öfkeli!", // _s5
        "Tüm öğeleri topla!", // _s6
        "Ömrü kaldı:", // _s7
        "Tekrar Deneyin", // _s8
        "Hassasiyet", // _s9
        "Devam", // _s10
        "Ana menü", // _s11
        "Başlat", // _s12
        "Rengininizin küplerini bulun ve onları haritanın merkezine götürün!", // _s13
        "Bu öğeyi satın almanız gerekiyor", // _s14
        "Bu öğe zaten satın alındı!", // _s15
        "Yeterli para yok!", // _s16
        "Satın Al", // _s17
        "Hız", // _s18
        "Oyun modu", // _s19
        "Bir gün", // _s20
        "İki gün", // _s21
        "Değerlendir!", // _s22
    ];

    private static readonly string[] ArabicTexts =
    [
        "هذا ليس لونك!", // _s1
        "لم يتم جمع كل المكعبات! يحتاج فريقك إلى جمع 20 مكعبًا!", // _s2
        "حدد خريطة", // _s3
        "شخص ما سرق المكعبات! اعثر عليهم جميعًا!", // _s4
        "ذهب كل الطعام! الوحوش غاضبة!", // _s5
        "اجمع كل العناصر!", // _s6
        "الحياة متبقية:", // _s7
        "حاول مرة أخرى", // _s8
        "الحساسية", // _s9
        "متابعة", // _s10
        "القائمة الرئيسية", // _s11
        "ابدأ", // _s12
        "ابحث عن المكعبات من لونك واصطحبها إلى وسط الخريطة!", // _s13
        "بحاجة لشراء هذا العنصر", // _s14
        "هذا العنصر تم شراؤه بالفعل!", // _s15
        "لا توجد نقود كافية!", // _s16
        "شراء", // _s17
        "السرعة", // _s18
        "وضع اللعبة", // _s19
        "يوم واحد", // _s20
        "يومين", // _s21
        "قيمه!", // _s22
    ];

    private static readonly string[] PortugueseTexts =
    [
        "Esta não é a sua cor!", // _s1
        "Nem todos os cubos foram coletados! Sua equipe precisa coletar 20 cubos!", // _s2
        "Selecione um mapa", // _s3
        "Alguém roubou os cubos! Encontre todos eles!", // _s4
        "Toda a comida acabou! Os monstros estão furiosos!", // _s5
        "Recolha todos os itens!", // _s6
        "Vida restante:", // _s7
        "Tente novamente", // _s8
        "Sensibilidade", // _s9
        "Continuar", // _s10
        "Menu principal", // _s11
        "Iniciar", // _s12
        "Encontre os cubos da sua cor e leve-os para o centro do mapa!", // _s13
        "Precisa comprar este item", // _s14
        "Este item já foi comprado!", // _s15
        "Não há moedas suficientes!", // _s16
        "Comprar", // _s17
        "Velocidade", // _s18
        "Modo de jogo", // _s19
        "Um dia", // _s20
        "Dois dias", // _s21
        "Avalie!", // _s22
    ];

    private static readonly string[] LanguageNames = ["English", "German", "Russian", "French", "Chinese", "Japanese", "Korean", "Spanish", "Turkish", "Arabic", "Portuguese"];

    // Looked up by exact, case-sensitive name: "german" or "ChineseSimplified" is not a column.
    private static readonly Dictionary<string, IReadOnlyList<string>> Columns = new(StringComparer.Ordinal)
    {
        ["English"] = Array.AsReadOnly(EnglishTexts),
        ["German"] = Array.AsReadOnly(GermanTexts),
        ["Russian"] = Array.AsReadOnly(RussianTexts),
        ["French"] = Array.AsReadOnly(FrenchTexts),
        ["Chinese"] = Array.AsReadOnly(ChineseTexts),
        ["Japanese"] = Array.AsReadOnly(JapaneseTexts),
        ["Korean"] = Array.AsReadOnly(KoreanTexts),
        ["Spanish"] = Array.AsReadOnly(SpanishTexts),
        ["Turkish"] = Array.AsReadOnly(TurkishTexts),
        ["Arabic"] = Array.AsReadOnly(ArabicTexts),
        ["Portuguese"] = Array.AsReadOnly(PortugueseTexts),
    };

    /// <summary>The eleven language names, English first, as the language choice names them.</summary>
    public static IReadOnlyList<string> Languages { get; } = Array.AsReadOnly(LanguageNames);

    /// <summary>The 22 texts of a language, <c>_s1</c> first.</summary>
    /// <exception cref="ArgumentException">The name is not one of <see cref="Languages"/>.</exception>
    public static IReadOnlyList<string> Texts(string language) =>
        TryGetTexts(language, out var texts)
            ? texts
            : throw new ArgumentException($"No text column for language '{language}'.", nameof(language));

    public static bool TryGetTexts(string language, out IReadOnlyList<string> texts)
    {
        if (language is not null && Columns.TryGetValue(language, out var found))
        {
            texts = found;
            return true;
        }
        texts = [];
        return false;
    }
}
