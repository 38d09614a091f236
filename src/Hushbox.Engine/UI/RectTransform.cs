using System.Numerics;

namespace Hushbox.Engine.UI;

/// <summary>Something a rect lays out against: a canvas (the screen) or a parent rect.</summary>
internal interface IUiLayoutParent
{
    /// <summary>Brings the cached layout up to date.</summary>
    void Validate();

    /// <summary>Changes whenever <see cref="ContentRect"/> or <see cref="ContentScale"/> may have changed.</summary>
    int LayoutStamp { get; }

    /// <summary>Where children are laid out, in screen pixels from the top-left.</summary>
    ScreenRect ContentRect { get; }

    /// <summary>Screen pixels per UI unit for children.</summary>
    Vector2 ContentScale { get; }
}

/// <summary>
/// The placement of a UI object inside its parent rect: the nearest ancestor with a rect, or the canvas (the screen).
/// <para>
/// Anchors and pivot are fractions of the parent rect with <b>y measured from the bottom</b> (0,0 is the
/// lower-left corner, 1,1 the upper-right), and <see cref="AnchoredPosition"/> has <b>y pointing up</b>,
/// so layouts written for the usual engines carry over unchanged. Positions and sizes are in UI units,
/// which the canvas scale turns into pixels. <see cref="ScreenRect"/>, the result, is always in screen
/// pixels from the top-left corner with y pointing down, as the renderer and the pointer use.
/// </para>
/// The Transform's local scale (x, y) scales the rect around its pivot, and its children with it; the
/// Transform's position and rotation play no part in UI layout.
/// </summary>
public sealed class RectTransform : Component, IUiLayoutParent
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _useSafeArea;
    private float _contentInsetBottom;
    private bool _ignoreParentInset;
    private int _editVersion;

    // Layout cache: recomputed only when one of the inputs it was computed from has moved on.
    private ScreenRect _rect;
    private ScreenRect _content;
    private Vector2 _scale = Vector2.One;
    private int _stamp;
    private bool _computed;
    private int _seenEdit;
    private int _seenParentStamp;
    private int _seenTransformVersion;
    private int _seenScreenVersion;
    private IUiLayoutParent? _seenParent;

    // Parent lookup cache: valid while the direct parent and the set of rects and canvases are unchanged.
    private Transform? _resolvedFor;
    private int _resolvedAtStructure;
    private IUiLayoutParent? _parent;
    private Canvas? _ownCanvas;
    private bool _parentCached;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point the rect is placed and scaled by, as a fraction of its own size (y from the bottom).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in UI units (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span, in UI units: the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor, in UI units.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, in UI units.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Confines this object's children to the screen's safe area (notches, bars).</summary>
    public bool UseSafeArea
    {
        get => _useSafeArea;
        set
        {
            if (_useSafeArea == value) return;
            _useSafeArea = value;
            _editVersion++;
        }
    }

    /// <summary>
    /// Keeps this object's children clear of a strip along its bottom edge, in screen pixels (where an advert
    /// banner lies): they are laid out in the rect less that strip.
    /// </summary>
    public float ContentInsetBottom
    {
        get => _contentInsetBottom;
        set
        {
            var inset = MathF.Max(0f, value);
            if (_contentInsetBottom == inset) return;
            _contentInsetBottom = inset;
            _editVersion++;
        }
    }

    /// <summary>
    /// Lays this rect out in its parent's whole rect, not in what the parent's <see cref="ContentInsetBottom"/>
    /// leaves: for what must stay put on the screen whatever covers its edge (the crosshair at the view's centre).
    /// </summary>
    public bool IgnoreParentInset
    {
        get => _ignoreParentInset;
        set
        {
            if (_ignoreParentInset == value) return;
            _ignoreParentInset = value;
            _editVersion++;
        }
    }

    /// <summary>The rect in screen pixels from the top-left corner.</summary>
    public ScreenRect ScreenRect
    {
        get { Validate(); return _rect; }
    }

    /// <summary>Screen pixels per UI unit at this object: the canvas scale times the local scales down to here.</summary>
    public Vector2 Scale
    {
        get { Validate(); return _scale; }
    }

    /// <summary>Fills the parent rect, less <paramref name="inset"/> UI units on every side.</summary>
    public void StretchToFill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>
    /// A fixed size at one anchor point of the parent (see <see cref="UiAnchor"/>), with the pivot at the same
    /// point so that a corner anchor keeps the rect inside that corner; <paramref name="offset"/> moves it (y up).
    /// </summary>
    public void SetFixedSize(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        SizeDelta = size;
        AnchoredPosition = min + size * _pivot;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _editVersion++;
    }

    // ---------------------------------------------------------------- layout

    int IUiLayoutParent.LayoutStamp => _stamp;

    ScreenRect IUiLayoutParent.ContentRect => _content;

    Vector2 IUiLayoutParent.ContentScale => _scale;

    void IUiLayoutParent.Validate() => Validate();

    internal void Validate()
    {
        // A canvas's own rect follows the canvas alone.
        var parent = ResolveParent() ?? _ownCanvas;
        parent?.Validate();
        var parentStamp = parent?.LayoutStamp ?? 0;
        var transformVersion = Transform.WorldVersion;
        var screenVersion = World.Screen.Version;
        if (_computed && _seenEdit == _editVersion && ReferenceEquals(_seenParent, parent) && _seenParentStamp == parentStamp
            && _seenTransformVersion == transformVersion && _seenScreenVersion == screenVersion)
            return;

        _computed = true;
        _seenEdit = _editVersion;
        _seenParent = parent;
        _seenParentStamp = parentStamp;
        _seenTransformVersion = transformVersion;
        _seenScreenVersion = screenVersion;
        Compute(parent);
        _stamp++;
    }

    private void Compute(IUiLayoutParent? parent)
    {
        var screen = World.Screen;
        if (_parent is null && _ownCanvas is { } ownCanvas)
        {
            // The root of a canvas is the whole screen at the canvas's scale, whatever its own values say.
            _rect = ownCanvas.Rect;
            _scale = new Vector2(ownCanvas.ScaleFactor);
        }
        else
        {
            var area = _ignoreParentInset && parent is RectTransform whole ? whole._rect
                : parent?.ContentRect ?? new ScreenRect(0, 0, screen.Width, screen.Height);
            var unit = parent?.ContentScale ?? Vector2.One;
            var local = Transform.LocalScale;
            _rect = Place(area, unit, new Vector2(local.X, local.Y));
            _scale = unit * new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y));
        }
        _content = _useSafeArea ? Intersect(_rect, screen.SafeArea) : _rect;
        if (_contentInsetBottom > 0)
            _content = new ScreenRect(_content.X, _content.Y, _content.Width, MathF.Max(0f, _content.Height - _contentInsetBottom));
    }

    private ScreenRect Place(ScreenRect area, Vector2 unit, Vector2 localScale)
    {
        // Horizontal: left to right, as on screen.
        var anchorLeft = area.X + _anchorMin.X * area.Width;
        var anchorRight = area.X + _anchorMax.X * area.Width;
        var width = anchorRight - anchorLeft + _sizeDelta.X * unit.X;
        var pivotX = anchorLeft + (anchorRight - anchorLeft) * _pivot.X + _anchoredPosition.X * unit.X;

        // Vertical: fractions count up from the area's bottom edge; screen y counts down from the top.
        var anchorLow = area.Bottom - _anchorMin.Y * area.Height;
        var anchorHigh = area.Bottom - _anchorMax.Y * area.Height;
        var height = anchorLow - anchorHigh + _sizeDelta.Y * unit.Y;
        var pivotY = anchorLow - (anchorLow - anchorHigh) * _pivot.Y - _anchoredPosition.Y * unit.Y;

        width *= MathF.Abs(localScale.X);
        height *= MathF.Abs(localScale.Y);
        var left = pivotX - width * _pivot.X;
        var top = pivotY - height * (1f - _pivot.Y);
        return new ScreenRect(left, top, width, height);
    }

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Max(left, MathF.Min(a.Right, b.Right));
        var bottom = MathF.Max(top, MathF.Min(a.Bottom, b.Bottom));
        return new ScreenRect(left, top, right - left, bottom - top);
    }

    /// <summary>The nearest ancestor with a rect or a canvas; null at the root of a UI tree.</summary>
    private IUiLayoutParent? ResolveParent()
    {
        var direct = Transform.Parent;
        var structure = World.Ui.StructureStamp;
        if (_parentCached && ReferenceEquals(direct, _resolvedFor) && structure == _resolvedAtStructure) return _parent;

        IUiLayoutParent? found = null;
        Transform? foundOn = null;
        for (var t = direct; t is not null && found is null; t = t.Parent)
        {
            found = LayoutNodeOn(t.GameObject);
            foundOn = t;
        }
        _parent = found;
        _ownCanvas = found is null ? GameObject.GetComponent<Canvas>() : null;
        _resolvedFor = direct;
        _resolvedAtStructure = structure;
        // A re-parented object in between would go unnoticed, so only an answer on the direct parent (or none
        // at all above a root) is kept; anything else is looked up again on the next read.
        _parentCached = direct is null || ReferenceEquals(foundOn, direct);
        return found;
    }

    private static IUiLayoutParent? LayoutNodeOn(GameObject obj)
    {
        IUiLayoutParent? canvas = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform rect) return rect; // a rect on a canvas object lays out its tree
            if (components[i] is Canvas c) canvas = c;
        }
        return canvas;
    }

    protected internal override void OnAttached() => World.Ui.StructureChanged();
}

/// <summary>The nine anchor points of a rect, y measured from the bottom.</summary>
public static class UiAnchor
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
