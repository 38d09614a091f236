using System.Text;
using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.LayoutCheck;

/// <summary>Whether a text fits its rect at the smallest size it may take there; the window answers with its fonts.</summary>
public interface ITextFit
{
    bool Fits(UiText text, ScreenRect rect, float pixelsPerUnit);
}

/// <summary>One fault of a screen as laid out: which widget and what is wrong with it.</summary>
public readonly record struct LayoutFault(string Widget, string What);

/// <summary>
/// Looks at the UI of a world as drawn now and names what a player would see wrong: a widget outside the window or
/// under the banner, two widgets on top of each other, a text too long for its box, the focus frame on something out
/// of sight. A widget is a button (with everything inside it) or a text of its own; what lies under a full-screen
/// layer drawn later (a menu's shade, a loading screen) is out of play and not looked at.
/// </summary>
public sealed class LayoutInspector : IUiVisitor
{
    /// <summary>Pixels of give before two rects count as overlapping or one as outside another (rounding).</summary>
    private const float Slack = 1.5f;

    private readonly ITextFit _fit;
    private readonly List<Widget> _widgets = new();
    private readonly List<(UiText Text, ScreenRect Rect, float Scale)> _texts = new();
    private readonly Dictionary<GameObject, int> _byOwner = new();
    private ScreenRect _screen;
    private ISet<string> _fitExempt = new HashSet<string>();
    private string? _onlyCanvas;
    private bool _canvasIncluded = true;

    public LayoutInspector(ITextFit fit) => _fit = fit;

    /// <summary>The widgets in play at the last look: a screen that shows none was not reached.</summary>
    public int LastWidgetCount { get; private set; }

    private sealed class Widget(GameObject owner, ScreenRect rect, ScreenRect shown)
    {
        public readonly GameObject Owner = owner;
        public readonly ScreenRect Rect = rect;
        public ScreenRect Shown = shown;
    }

    /// <summary>The faults of the world's UI as it is laid out now; <paramref name="banner"/> is the showing banner's rect, if any.</summary>
    public List<LayoutFault> Inspect(World world, ScreenRect? banner, ISet<string>? fitExempt = null, string? onlyCanvas = null)
    {
        _onlyCanvas = onlyCanvas;
        _fitExempt = fitExempt ?? new HashSet<string>();
        _widgets.Clear();
        _texts.Clear();
        _byOwner.Clear();
        _screen = new ScreenRect(0, 0, world.Screen.Width, world.Screen.Height);
        world.Ui.Visit(this);

        var faults = new List<LayoutFault>();
        LastWidgetCount = _widgets.Count;
        foreach (var w in _widgets)
        {
            var name = NameOf(w.Owner);
            if (w.Shown.Width < w.Rect.Width - Slack || w.Shown.Height < w.Rect.Height - Slack)
                faults.Add(new(name, "is cut by the edge of its scrolled list"));
            if (!_screen.Contains(w.Rect, Slack)) faults.Add(new(name, $"lies outside the view ({Describe(w.Rect)} in {Describe(_screen)})"));
            if (banner is { } b && Overlaps(w.Shown, b)) faults.Add(new(name, $"lies under the banner ({Describe(w.Shown)})"));
        }
        for (var i = 0; i < _widgets.Count; i++)
            for (var j = i + 1; j < _widgets.Count; j++)
            {
                var (a, c) = (_widgets[i], _widgets[j]);
                if (a.Owner.Transform.IsChildOf(c.Owner.Transform) || c.Owner.Transform.IsChildOf(a.Owner.Transform)) continue;
                if (Overlaps(a.Shown, c.Shown)) faults.Add(new(NameOf(a.Owner), "overlaps " + NameOf(c.Owner)));
            }
        foreach (var (text, rect, scale) in _texts)
        {
            if (_fitExempt.Contains(text.GameObject.Name) || _fit.Fits(text, rect, scale)) continue;
            faults.Add(new(NameOf(text.GameObject), $"text does not fit its box: \"{Excerpt(text.Text)}\""));
        }
        if (world.Focus.Top?.Focused is { } focused && focused.IsActiveAndEnabled)
        {
            var shown = world.Ui.VisiblePart(focused.GameObject);
            var rect = focused.GameObject.GetComponent<RectTransform>()?.ScreenRect;
            var hidden = shown is not { } s || rect is not { } r || s.Width < r.Width - Slack || s.Height < r.Height - Slack
                || !_screen.Contains(s, Slack) || (banner is { } b && Overlaps(s, b));
            if (hidden) faults.Add(new(NameOf(focused.GameObject), "has the focus frame but is not wholly in view"));
        }
        return faults;
    }

    public void VisitCanvas(Canvas canvas) => _canvasIncluded = _onlyCanvas is null || canvas.GameObject.Name == _onlyCanvas;

    public void VisitGraphic(in UiDrawItem item)
    {
        if (!_canvasIncluded) return;
        if (item.Color.A == 0 && item.Graphic is not UiImage { RaycastTarget: true }) return;
        var shown = item.Clip is { } clip ? clip.Intersect(item.Rect) : item.Rect;
        if (item.Graphic is UiImage { RaycastTarget: true } layer && CoversScreen(item.Rect) && OwnerButton(layer.GameObject) is null)
        {
            // A full-screen layer: what was drawn before it is behind a menu or a loading screen, out of play.
            _widgets.Clear();
            _byOwner.Clear();
            _texts.Clear();
            return;
        }
        if (item.Graphic is UiText text && text.Text.Length > 0) _texts.Add((text, item.Rect, item.Scale.Y));
        var owner = OwnerButton(item.Graphic.GameObject)?.GameObject ?? (item.Graphic is UiText { Text.Length: > 0 } ? item.Graphic.GameObject : null);
        if (owner is null || _byOwner.ContainsKey(owner)) return;
        var rect = owner.GetComponent<RectTransform>()!.ScreenRect;
        _byOwner[owner] = _widgets.Count;
        _widgets.Add(new Widget(owner, rect, item.Clip is { } c ? c.Intersect(rect) : rect));
    }

    private bool CoversScreen(ScreenRect rect) => rect.Width * rect.Height >= 0.8f * _screen.Width * _screen.Height;

    private static UiButton? OwnerButton(GameObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiButton>() is { } button) return button;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b)
    {
        var common = a.Intersect(b);
        return common.Width > Slack && common.Height > Slack;
    }

    /// <summary>A widget's name with the two objects above it, enough to find it: "Card/Rows/invert_y".</summary>
    public static string NameOf(GameObject obj)
    {
        var parts = new List<string> { obj.Name };
        var t = obj.Transform.Parent;
        for (var i = 0; i < 2 && t is not null && t.GameObject.GetComponent<Canvas>() is null; i++, t = t.Parent) parts.Insert(0, t.GameObject.Name);
        return string.Join("/", parts);
    }

    private static string Describe(ScreenRect r) => $"{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}";

    private static string Excerpt(string text)
    {
        var line = new StringBuilder();
        foreach (var c in text)
        {
            if (line.Length >= 40) { line.Append('…'); break; }
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        return line.ToString();
    }
}
