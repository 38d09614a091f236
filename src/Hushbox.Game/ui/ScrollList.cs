using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.State;

namespace Hushbox.Game.Ui;

/// <summary>
/// A column of equal rows in a window that shows as many whole rows as fit and scrolls a row at a time: to the
/// focused row whenever the focus moves out of sight (arrows, Tab, the pad), and with the mouse wheel, which takes
/// the focus along so that the frame never sits on a row out of sight. Rows out of the window are neither drawn
/// nor hit. The rows are laid out from the top, on the list's object, which fills the space it is given.
/// </summary>
[RunsWhilePaused]
[RunOrder(RunOrders.ScrollLists)]
public sealed class ScrollList : Behaviour
{
    private readonly List<GameObject> _rows = new();
    private RectTransform? _area;
    private RectTransform? _window;
    private int _first;
    private int _shown = -1;
    private int _laidFirst = -1;
    private UiButton? _followed;
    private GameObject? _moreAbove;
    private GameObject? _moreBelow;

    /// <summary>
    /// Room around the rows inside the window, so that the focus frame round a row shows whole: one gap, so that
    /// the rows just out of view stay wholly out of it.
    /// </summary>
    private float Padding => Gap;

    public float RowHeight { get; init; } = 56f;
    public float Gap { get; init; } = 6f;

    /// <summary>The index of the top row in view.</summary>
    public int FirstShown => _first;

    /// <summary>How many rows the window holds at the window's present size.</summary>
    public int ShownCount => _shown;

    public int Count => _rows.Count;

    /// <summary>The list's window, the parent of every row.</summary>
    public GameObject Window => _window!.GameObject;

    /// <summary>Makes <paramref name="area"/> a scrolled list: its rect is the space the rows may take.</summary>
    public static ScrollList On(GameObject area, float rowHeight, float gap = 6f)
    {
        var list = area.AddComponent(new ScrollList { RowHeight = rowHeight, Gap = gap });
        list._area = area.GetComponent<RectTransform>();
        var window = UiKit.Node(area, "Window", r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, rowHeight);
        });
        window.AddComponent(new UiClip());
        list._window = window.GetComponent<RectTransform>();
        // A short bar at the top or the foot of the window where rows lie beyond it.
        list._moreAbove = Marker(area, "MoreAbove");
        list._moreBelow = Marker(area, "MoreBelow");
        return list;
    }

    private static GameObject Marker(GameObject area, string name)
    {
        var node = UiKit.Node(area, name, r => r.SetFixedSize(UiAnchor.Top, new Vector2(120, 5), Vector2.Zero));
        UiKit.Image(node, new Hushbox.Engine.Rendering.Rgba(200, 40, 30, 200), UiSprite.Rounded);
        node.SetActive(false);
        return node;
    }

    /// <summary>A new row at the end of the list, stretched across it.</summary>
    public GameObject AddRow(string name)
    {
        var row = UiKit.Node(Window, name, r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, RowHeight);
        });
        _rows.Add(row);
        _laidFirst = -1;
        return row;
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is in view, moving no further than needed.</summary>
    public void Reveal(int index)
    {
        Measure();
        if (index < _first) _first = index;
        else if (index >= _first + _shown) _first = index - _shown + 1;
        Clamp();
        Lay();
    }

    /// <summary>Scrolls so that <paramref name="row"/>, one of the list's rows, is in view.</summary>
    public void Reveal(GameObject row)
    {
        var index = _rows.IndexOf(row);
        if (index < 0) throw new ArgumentException($"'{row.Name}' is not a row of this list.", nameof(row));
        Reveal(index);
    }

    /// <summary>Scrolls by whole rows (positive: further down the list).</summary>
    public void ScrollBy(int rows)
    {
        Measure();
        _first += rows;
        Clamp();
        Lay();
    }

    protected override void Start()
    {
        Measure();
        Lay();
    }

    protected override void Update()
    {
        Measure();
        var wheel = Input.ScrollDelta;
        if (wheel != 0)
        {
            ScrollBy(wheel > 0 ? -1 : 1);
            KeepFocusInView(wheel > 0);
        }
        var focused = World.Focus.Top?.Focused;
        if (!ReferenceEquals(focused, _followed))
        {
            _followed = focused;
            if (focused is not null && RowOf(focused.Transform) is var row and >= 0) Reveal(row);
        }
        Lay();
    }

    /// <summary>After the wheel: a focus left on a row out of sight moves to the nearest row in sight.</summary>
    private void KeepFocusInView(bool up)
    {
        if (World.Focus.Top is not { } group || group.Focused is not { } focused) return;
        var row = RowOf(focused.Transform);
        if (row < 0 || (row >= _first && row < _first + _shown)) return;
        var target = up ? _first + _shown - 1 : _first;
        for (var i = 0; i < _rows.Count; i++)
        {
            var at = up ? target - i : target + i;
            if (at < _first || at >= _first + _shown || at >= _rows.Count) break;
            if (FirstButton(_rows[at].Transform) is not { } button) continue;
            group.Focus(button);
            _followed = button;
            return;
        }
    }

    private int RowOf(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Parent, _window?.Transform)) return _rows.IndexOf(t.GameObject);
        }
        return -1;
    }

    private static UiButton? FirstButton(Transform node)
    {
        if (node.GameObject.GetComponent<UiButton>() is { IsActiveAndEnabled: true, Interactable: true } button) return button;
        foreach (var child in node.Children)
            if (FirstButton(child) is { } found) return found;
        return null;
    }

    /// <summary>The rows that fit the area now; the window is cut to them, so that no row shows in part.</summary>
    private void Measure()
    {
        if (_area is null || _window is null) return;
        var pitch = RowHeight + Gap;
        var height = _area.ScreenRect.Height / MathF.Max(_area.Scale.Y, 0.01f);
        var shown = Math.Clamp((int)((height - 2 * Padding + Gap) / pitch), 1, Math.Max(1, _rows.Count));
        if (shown == _shown) return;
        _shown = shown;
        _window.SizeDelta = new Vector2(0, shown * pitch - Gap + 2 * Padding);
        Clamp();
        _laidFirst = -1;
        _laidFirst = -1;
    }

    private void Clamp() => _first = Math.Clamp(_first, 0, Math.Max(0, _rows.Count - Math.Max(1, _shown)));

    private void Lay()
    {
        if (_laidFirst == _first) return;
        _laidFirst = _first;
        var pitch = RowHeight + Gap;
        for (var i = 0; i < _rows.Count; i++)
            _rows[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -Padding - (i - _first) * pitch);
        _moreAbove?.SetActive(_first > 0);
        if (_moreBelow is not null)
        {
            _moreBelow.SetActive(_first + _shown < _rows.Count);
            _moreBelow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(_shown * pitch - Gap + 2 * Padding) + 5f);
        }
    }
}
