using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.Captions;

/// <summary>The sounds that warn, as captions say them.</summary>
public enum CaptionKind { MonsterNear, StepsBehind, Chase }

/// <summary>
/// One line at the bottom of the level's screen naming a sound that warns, for a few seconds, in the player's
/// language. A caption the board has just shown is not raised again at once; the option turns them all off.
/// </summary>
public sealed class CaptionBoard : Behaviour
{
    public const float ShownSeconds = 3.5f;
    public const float RepeatAfterSeconds = 8f;

    private readonly double[] _lastRaised = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private double _hideAt;

    public UiText? Line { get; set; }

    /// <summary>What is shown and hidden with the line (its backing).</summary>
    public GameObject? Panel { get; set; }

    private readonly List<CaptionKind> _raised = new();

    /// <summary>Every caption shown since the board was made, in order.</summary>
    public IReadOnlyList<CaptionKind> Raised => _raised;

    /// <summary>The caption on screen now, if any.</summary>
    public CaptionKind? Showing { get; private set; }

    /// <summary>Shows the caption on the scene's board, if it has one and captions are on.</summary>
    public static void Raise(World world, CaptionKind kind)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (OptionsState.Current.Captions) world.FindFirst<CaptionBoard>()?.Show(kind);
    }

    public void Show(CaptionKind kind)
    {
        var now = World.Time.TimeAsDouble;
        if (now - _lastRaised[(int)kind] < RepeatAfterSeconds && Showing != kind) return;
        _lastRaised[(int)kind] = now;
        if (Showing != kind) _raised.Add(kind);
        Showing = kind;
        _hideAt = now + ShownSeconds;
        if (Line is null) return;
        Line.Text = TextOf(kind, OptionsTexts.For(ObjectsGL.SelectLanguage));
        (Panel ?? Line.GameObject).SetActive(true);
    }

    public static string TextOf(CaptionKind kind, OptionsTexts texts) => kind switch
    {
        CaptionKind.MonsterNear => texts.CaptionMonsterNear,
        CaptionKind.StepsBehind => texts.CaptionStepsBehind,
        _ => texts.CaptionChase,
    };

    protected override void Update()
    {
        if (Showing is null || World.Time.TimeAsDouble < _hideAt) return;
        Showing = null;
        (Panel ?? Line?.GameObject)?.SetActive(false);
    }
}
