using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Hud;

/// <summary>Counter texts made once, so that the per-frame refresh never builds a string.</summary>
internal static class CounterTexts
{
    public const int ColorGoal = 5;
    public const int FoodGoal = 20;

    private static readonly string[] OfFive = Build(ColorGoal, " / 5");
    private static readonly string[] OfTwenty = Build(FoodGoal, " / 20");

    /// <summary>A colour's count, capped at 5: "3 / 5".</summary>
    public static string Color(int count) => OfFive[Capped(count)];

    /// <summary>The four counts, each capped at 5, summed: "17 / 20".</summary>
    public static string Food(int yellow, int blue, int green, int red) =>
        OfTwenty[Capped(yellow) + Capped(blue) + Capped(green) + Capped(red)];

    public static int Capped(int count) => Math.Clamp(count, 0, ColorGoal);

    private static string[] Build(int max, string suffix)
    {
        var texts = new string[max + 1];
        for (var i = 0; i <= max; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        return texts;
    }
}

/// <summary>The four colour counters of the cube day.</summary>
public sealed class IcoCubes : Behaviour
{
    public UiText? _TextYellow;
    public UiText? _TextBlue;
    public UiText? _TextGreen;
    public UiText? _TextRed;

    protected override void Awake()
    {
        if (ObjectsGL._GameModeDay != 0) Remove(GameObject);
    }

    protected override void Update()
    {
        if (_TextYellow is not null) _TextYellow.Text = CounterTexts.Color(ObjectsGL.__Yellow);
        if (_TextBlue is not null) _TextBlue.Text = CounterTexts.Color(ObjectsGL.__Blue);
        if (_TextGreen is not null) _TextGreen.Text = CounterTexts.Color(ObjectsGL.__Green);
        if (_TextRed is not null) _TextRed.Text = CounterTexts.Color(ObjectsGL.__Red);
    }
}

/// <summary>The team's food counter of the food day, out of 20.</summary>
public sealed class IcoFood : Behaviour
{
    public UiText? _Text;

    protected override void Awake()
    {
        if (ObjectsGL._GameModeDay != 1) Remove(GameObject);
    }

    protected override void Update()
    {
        if (_Text is not null)
            _Text.Text = CounterTexts.Food(ObjectsGL.__Yellow, ObjectsGL.__Blue, ObjectsGL.__Green, ObjectsGL.__Red);
    }
}

/// <summary>The lives left today.</summary>
public sealed class Heart : Behaviour
{
    public UiText? _TextHeart;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (_TextHeart is null || _shown == ObjectsGL._Lifes) return;
        _shown = ObjectsGL._Lifes;
        // Game over takes the count to -1; the counter behind the panel stops at 0.
        _TextHeart.Text = Math.Max(0, _shown).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A pop-up that shows the message text of its creation for a few seconds, then leaves.</summary>
public sealed class Message : Behaviour
{
    public UiText? _Text;
    public float _TimeLeft = 5.0f;

    protected override void Awake()
    {
        var canvas = World.FindFirst<Canvas>();
        if (canvas is not null) Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        if (_Text is not null) _Text.Text = ObjectsGL._MessageText;
    }

    protected override void Update()
    {
        _TimeLeft -= Time.DeltaTime;
        if (_TimeLeft <= 0) Remove(GameObject);
    }
}

/// <summary>The coin total on the level's HUD; the text is rebuilt only when the total changes.</summary>
public sealed class IcoCoins : Behaviour
{
    public UiText? _Text;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (_Text is null || ObjectsGL._CoinsAll == _shown) return;
        _shown = ObjectsGL._CoinsAll;
        _Text.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
