using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.Captions;

/// <summary>The sounds that warn, as captions say them.</summary>
public enum CaptionKind { MonsterNear, HeavySteps, Chase, Noticed }

/// <summary>
/// One line at the bottom of the level's screen naming a sound that warns, for a few seconds, in the player's
/// language, and where it is (ahead, behind, left, right), kept up to date while it shows. A caption the board has
/// just shown is not raised again at once; the option turns them all off.
/// </summary>
public sealed class CaptionBoard : Behaviour
{
    public const float ShownSeconds = 3.5f;
    public const float RepeatAfterSeconds = 8f;

    private readonly double[] _lastRaised = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    private double _hideAt;

    public UiText? Line { get; set; }

    /// <summary>What is shown and hidden with the line (its backing).</summary>
    public GameObject? Panel { get; set; }

    private readonly List<CaptionKind> _raised = new();

    /// <summary>Every caption shown since the board was made, in order.</summary>
    public IReadOnlyList<CaptionKind> Raised => _raised;

    /// <summary>The caption on screen now, if any.</summary>
    public CaptionKind? Showing { get; private set; }

    /// <summary>Where the sound of the caption on screen is, if it has a place.</summary>
    public SoundDirection? ShowingDirection { get; private set; }

    private Transform? _source;

    // Every line of the language in use, made once: the kinds without a place, then each kind with each direction.
    private string _language = "";
    private string[] _plain = [];
    private string[,] _placed = new string[0, 0];

    /// <summary>Shows the caption on the scene's board, if it has one and captions are on.</summary>
    public static void Raise(World world, CaptionKind kind, Transform? source = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (OptionsState.Current.Captions) world.FindFirst<CaptionBoard>()?.Show(kind, source);
    }

    /// <summary>Shows a caption; with a <paramref name="source"/> it says, and keeps saying, where that is.</summary>
    public void Show(CaptionKind kind, Transform? source = null) => Show(kind, source, again: false);

    private void Show(CaptionKind kind, Transform? source, bool again)
    {
        var now = World.Time.TimeAsDouble;
        if (!again && now - _lastRaised[(int)kind] < RepeatAfterSeconds && Showing != kind) return;
        _lastRaised[(int)kind] = now;
        if (Showing != kind) _raised.Add(kind);
        Showing = kind;
        _source = source;
        ShowingDirection = null;
        _hideAt = now + ShownSeconds;
        ShowLine();
        if (Line is not null) (Panel ?? Line.GameObject).SetActive(true);
    }

    /// <summary>
    /// Keeps a caption whose sound goes on (a monster still close) on screen: it stays while held, and comes back
    /// once a passing caption has gone. Another caption on screen is left alone.
    /// </summary>
    public void Hold(CaptionKind kind, Transform? source = null)
    {
        if (!OptionsState.Current.Captions) return;
        if (Showing is null) Show(kind, source, again: true);
        else if (Showing == kind)
        {
            _source = source;
            _hideAt = World.Time.TimeAsDouble + ShownSeconds;
        }
    }

    public static string TextOf(CaptionKind kind, OptionsTexts texts, CaptionWords words) => kind switch
    {
        CaptionKind.MonsterNear => texts.CaptionMonsterNear,
        CaptionKind.HeavySteps => words.Steps,
        CaptionKind.Noticed => words.Noticed,
        _ => texts.CaptionChase,
    };

    protected override void Update()
    {
        if (Showing is null) return;
        if (World.Time.TimeAsDouble >= _hideAt)
        {
            Showing = null;
            ShowingDirection = null;
            _source = null;
            (Panel ?? Line?.GameObject)?.SetActive(false);
            return;
        }
        ShowLine();
    }

    /// <summary>Puts the caption's line up, with where its sound is now; the text changes only when that does.</summary>
    private void ShowLine()
    {
        if (Showing is not { } kind) return;
        SoundDirection? direction = null;
        if (_source is not null && !_source.GameObject.IsDestroyed && World.ActiveCamera is { } listener)
            direction = CaptionWords.DirectionOf(listener.Transform.Position, listener.Transform.Forward, _source.Position);
        if (direction == ShowingDirection && Line is not null && Line.Text.Length > 0 && ObjectsGL.SelectLanguage == _language) return;
        ShowingDirection = direction;
        if (Line is null) return;
        Lines();
        Line.Text = direction is { } d ? _placed[(int)kind, (int)d] : _plain[(int)kind];
    }

    private void Lines()
    {
        var language = ObjectsGL.SelectLanguage;
        if (language == _language && _plain.Length > 0) return;
        _language = language;
        var texts = OptionsTexts.For(language);
        var words = CaptionWords.For(language);
        var kinds = Enum.GetValues<CaptionKind>();
        var directions = Enum.GetValues<SoundDirection>();
        _plain = new string[kinds.Length];
        _placed = new string[kinds.Length, directions.Length];
        foreach (var kind in kinds)
        {
            var text = TextOf(kind, texts, words);
            _plain[(int)kind] = text;
            foreach (var direction in directions) _placed[(int)kind, (int)direction] = CaptionWords.WithDirection(text, words.Of(direction));
        }
    }
}
