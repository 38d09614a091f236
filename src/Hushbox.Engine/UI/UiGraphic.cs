using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.UI;

/// <summary>Something drawn in a UI rect. It needs a <see cref="RectTransform"/> on the same object.</summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rect;

    private protected UiGraphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn; a button that targets this graphic sets it.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Rgba DrawColor => Multiply(Color, Tint);

    /// <summary>Takes pointer presses inside its rect, hiding whatever lies beneath, even when fully transparent.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The rect on the same object, or null when it has none (then it is neither drawn nor hit).</summary>
    public RectTransform? RectTransform => _rect ??= GameObject.GetComponent<RectTransform>();

    private static Rgba Multiply(Rgba a, Rgba b) => new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}

/// <summary>A filled rect, or a procedural sprite the renderer draws in it.</summary>
public sealed class UiImage : UiGraphic
{
    public UiImage() : base(raycastTarget: true) { }

    /// <summary>The procedural shape drawn in the rect; <see cref="UiSprite.None"/> for a plain rect.</summary>
    public UiSprite Sprite { get; set; }
}

/// <summary>The shapes the renderer draws for a <see cref="UiImage"/>.</summary>
public enum UiSprite
{
    None,
    /// <summary>An ellipse filling the rect.</summary>
    Circle,
    /// <summary>A thin ring inside the rect's shorter side.</summary>
    Ring,
    /// <summary>A rect with rounded corners: panels and buttons.</summary>
    Rounded,
    /// <summary>The rect's outline.</summary>
    Frame,
}

/// <summary>Where text sits in its rect.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalOverflow
{
    /// <summary>Lines break at the rect's width.</summary>
    Wrap,

    /// <summary>Lines run past the rect's sides.</summary>
    Overflow,
}

public enum VerticalOverflow
{
    /// <summary>Lines that do not fit the rect's height are not drawn.</summary>
    Truncate,

    /// <summary>Lines run past the rect's top or bottom.</summary>
    Overflow,
}

/// <summary>
/// A text in a UI rect. The model holds what to draw; the renderer measures and lays it out, and can
/// cache that layout until <see cref="LayoutVersion"/> changes.
/// </summary>
public sealed class UiText : UiGraphic
{
    public const string DefaultFont = "Fonts/_TalvoraArial";

    private string _text = "";
    private string _fontPath = DefaultFont;
    private int _fontSize = 14;
    private TextAlignment _alignment;
    private HorizontalOverflow _horizontalOverflow;
    private VerticalOverflow _verticalOverflow;
    private bool _bestFit;
    private int _bestFitMinSize = 10;
    private int _bestFitMaxSize = 40;

    public UiText() : base(raycastTarget: false) { }

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    public string FontPath { get => _fontPath; set => Set(ref _fontPath, value ?? DefaultFont); }

    /// <summary>Size in UI units; the canvas scale turns it into pixels.</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1, value)); }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public HorizontalOverflow HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    public VerticalOverflow VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    /// <summary>Shrinks or grows the font, between the two sizes below, to the largest that fits the rect.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }

    public int BestFitMinSize { get => _bestFitMinSize; set => Set(ref _bestFitMinSize, Math.Max(1, value)); }

    public int BestFitMaxSize { get => _bestFitMaxSize; set => Set(ref _bestFitMaxSize, Math.Max(1, value)); }

    /// <summary>Bumped whenever something that changes the text's layout changes.</summary>
    public int LayoutVersion { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutVersion++;
    }
}
