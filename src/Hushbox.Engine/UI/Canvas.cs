using System.Numerics;

namespace Hushbox.Engine.UI;

/// <summary>How a canvas turns UI units into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>A fixed <see cref="Canvas.ScaleFactor"/> (1 by default): one UI unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>Scales the layout so that it looks the same on any screen, from a reference resolution.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Scales the layout so that the whole reference resolution fits inside any screen: the smaller of the width's
    /// and the height's ratio. A wider or taller screen gives the layout more room, never less.
    /// </summary>
    FitReference,
}

/// <summary>Where a canvas is drawn. Only the overlay on top of the 3-D view exists.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI tree: the objects below it with a <see cref="RectTransform"/> are laid out on the screen
/// and drawn over the 3-D view. A canvas inside another canvas's tree is part of that tree (its own sort
/// order and scaling are ignored); switching a canvas off hides and disables everything below it.
/// </summary>
public sealed class Canvas : Component, IUiLayoutParent
{
    private int _sortOrder;
    private CanvasScaling _scaleMode;
    private float _constantScale = 1f;
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _matchWidthOrHeight;
    private int _settingsVersion;

    private bool _computed;
    private int _seenSettings;
    private int _seenScreen;
    private int _stamp;
    private float _scale = 1f;
    private ScreenRect _rect;

    /// <summary>Order of registration, so that equal sort orders draw in a stable order.</summary>
    internal long Sequence;

    /// <summary>Higher draws on top of lower and is hit first; equal orders go by creation, later on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (GameObject is not null) World.Ui.CanvasOrderChanged();
        }
    }

    public CanvasRenderMode RenderMode => CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasScaling ScaleMode
    {
        get => _scaleMode;
        set { if (_scaleMode != value) { _scaleMode = value; _settingsVersion++; } }
    }

    /// <summary>
    /// Screen pixels per UI unit. Setting it fixes the factor for <see cref="CanvasScaling.ConstantPixelSize"/>;
    /// under <see cref="CanvasScaling.ScaleWithScreenSize"/> it reads the factor computed from the screen.
    /// </summary>
    public float ScaleFactor
    {
        get { Validate(); return _scale; }
        set
        {
            var clamped = MathF.Max(value, 0.01f);
            if (_constantScale == clamped) return;
            _constantScale = clamped;
            _settingsVersion++;
        }
    }

    /// <summary>The screen size the layout was designed for (for <see cref="CanvasScaling.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { if (_referenceResolution != value) { _referenceResolution = value; _settingsVersion++; } }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, in between a blend of the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (_matchWidthOrHeight == clamped) return;
            _matchWidthOrHeight = clamped;
            _settingsVersion++;
        }
    }

    /// <summary>The whole screen, in pixels.</summary>
    public ScreenRect Rect
    {
        get { Validate(); return _rect; }
    }

    int IUiLayoutParent.LayoutStamp => _stamp;
    ScreenRect IUiLayoutParent.ContentRect => _rect;
    Vector2 IUiLayoutParent.ContentScale => new(_scale);
    void IUiLayoutParent.Validate() => Validate();

    internal void Validate()
    {
        var screen = World.Screen;
        if (_computed && _seenSettings == _settingsVersion && _seenScreen == screen.Version) return;
        _computed = true;
        _seenSettings = _settingsVersion;
        _seenScreen = screen.Version;
        _rect = new ScreenRect(0, 0, screen.Width, screen.Height);
        _scale = _scaleMode switch
        {
            CanvasScaling.ConstantPixelSize => _constantScale,
            CanvasScaling.FitReference when _referenceResolution.X > 0 && _referenceResolution.Y > 0 =>
                MathF.Min(screen.Width / _referenceResolution.X, screen.Height / _referenceResolution.Y),
            _ => ScaleForScreen(screen.Width, screen.Height),
        };
        _scale = MathF.Max(_scale, 0.01f);
        _stamp++;
    }

    private float ScaleForScreen(int width, int height)
    {
        if (_referenceResolution.X <= 0 || _referenceResolution.Y <= 0) return 1f;
        // Blend in log space, so that a screen twice as wide and half as tall comes out at 1 when matching halfway.
        var logWidth = MathF.Log2(width / _referenceResolution.X);
        var logHeight = MathF.Log2(height / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }

    protected internal override void OnAttached() => World.Ui.Register(this);

    protected internal override void OnDetached() => World.Ui.Unregister(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live) World.Ui.CancelPresses(this);
    }
}
