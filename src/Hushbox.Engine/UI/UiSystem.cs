using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.UI;

/// <summary>One graphic to draw: its rect in screen pixels, pixels per UI unit there, and its tinted colour.</summary>
public readonly record struct UiDrawItem(Canvas Canvas, UiGraphic Graphic, ScreenRect Rect, Vector2 Scale, Rgba Color)
{
    /// <summary>The rect the graphic may show in, under a <see cref="UiClip"/>; null when nothing clips it.</summary>
    public ScreenRect? Clip { get; init; }
}

/// <summary>Receives the drawable UI from <see cref="UiSystem.Visit"/>: each canvas, then its graphics back to front.</summary>
public interface IUiVisitor
{
    void VisitCanvas(Canvas canvas);
    void VisitGraphic(in UiDrawItem item);
}

/// <summary>
/// The canvases of the world: draw order, pointer hit-testing and the presses the UI owns.
/// Canvases draw from the lowest sort order to the highest; inside one, parents before children and
/// siblings in order, so later siblings and deeper children lie on top. Hits go the other way: the topmost
/// active raycast-target graphic under the pointer takes the press, whether a button owns it or not.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly Press[] _presses = new Press[InputState.MaxPointers];
    private long _nextCanvasSequence;
    private bool _orderDirty;

    internal UiSystem(World world) => _world = world;

    private struct Press
    {
        public bool Held;
        public Canvas Canvas;
        public UiGraphic Graphic;
        public UiButton? Button;
        public UiPointerTarget? Target;
        public Vector2 Position;
    }

    /// <summary>A button was clicked, by the pointer or by the focus (Enter, the pad): the menus' press sound listens.</summary>
    public event Action<UiButton>? ButtonClicked;

    /// <summary>The focus frame moved to another button at the player's command: the menus' focus sound listens.</summary>
    public event Action<UiButton>? FocusMoved;

    internal void RaiseClicked(UiButton button) => ButtonClicked?.Invoke(button);

    internal void RaiseFocusMoved(UiButton button) => FocusMoved?.Invoke(button);

    /// <summary>Bumped when a rect or canvas joins, so that cached parent lookups are made again.</summary>
    internal int StructureStamp { get; private set; }

    /// <summary>Every canvas, nested ones included, from the bottom of the draw order to the top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { EnsureOrder(); return _canvases; }
    }

    /// <summary>True while the UI owns the press of this pointer (so the game should not treat it as a look or a tap).</summary>
    public bool IsHoldingPointer(int pointerId) => (uint)pointerId < (uint)_presses.Length && _presses[pointerId].Held;

    /// <summary>The graphic that a press at <paramref name="position"/> (screen pixels from the top-left) would hit.</summary>
    public UiGraphic? Raycast(Vector2 position) => Raycast(position, out _);

    /// <summary>
    /// The centre of a UI element on the screen, for tapping it: false when it is destroyed, inactive, has no
    /// rect or an empty one, or is not under a canvas that is switched on. It does not say whether something covers it.
    /// </summary>
    public bool TryGetScreenCenter(GameObject element, out Vector2 center)
    {
        center = default;
        if (!element.Exists() || !element.ActiveInHierarchy) return false;
        var rect = element.GetComponent<RectTransform>();
        if (rect is null || !UnderLiveCanvas(element.Transform)) return false;
        var r = rect.ScreenRect;
        if (!(r.Width > 0 && r.Height > 0)) return false;
        center = r.Center;
        return true;
    }

    /// <summary>Visits the drawable UI without allocating: canvases by sort order, each one's graphics in draw order.</summary>
    public void Visit(IUiVisitor visitor)
    {
        EnsureOrder();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !IsRoot(canvas)) continue;
            visitor.VisitCanvas(canvas);
            VisitNode(canvas, canvas.Transform, visitor, null);
        }
    }

    // ---------------------------------------------------------------- pointer, called by the world's input phase

    /// <summary>A pointer went down: true if a UI element under it takes the press (so nothing beneath sees it).</summary>
    internal bool TryPress(int pointerId, Vector2 position)
    {
        if ((uint)pointerId >= (uint)_presses.Length) return false;
        var graphic = Raycast(position, out var canvas);
        if (graphic is null) return false;

        // A press whose release never came (input reset) ends quietly before the new one.
        if (_presses[pointerId].Held) Cancel(ref _presses[pointerId], pointerId);

        var button = FindHandler<UiButton>(graphic.Transform, canvas!.Transform);
        if (button is { Interactable: false }) button = null; // it still swallows the press
        var target = FindHandler<UiPointerTarget>(graphic.Transform, canvas.Transform);
        _presses[pointerId] = new Press
        {
            Held = true,
            Canvas = canvas,
            Graphic = graphic,
            Button = button,
            Target = target,
            Position = position,
        };
        button?.BeginPress();
        if (target is not null)
        {
            try { target.RunPress(pointerId, position); }
            catch (Exception e) { _world.ReportException(e); }
        }
        return true;
    }

    /// <summary>A pointer went up: ends a press the UI took, clicking the button if it is still under the pointer.</summary>
    internal void Release(int pointerId, Vector2 position)
    {
        if ((uint)pointerId >= (uint)_presses.Length || !_presses[pointerId].Held) return;
        var press = _presses[pointerId];
        _presses[pointerId] = default;

        if (press.Target is { IsDestroyed: false } target)
        {
            try { target.RunRelease(pointerId, position); }
            catch (Exception e) { _world.ReportException(e); }
        }
        if (press.Button is { } button)
        {
            button.EndPress();
            if (button.IsActiveAndEnabled && button.Interactable && press.Canvas.IsActiveAndEnabled
                && ClickRect(button, press.Graphic).Contains(position))
            {
                RaiseClicked(button);
                button.OnClick.Invoke(_world);
            }
        }
    }

    /// <summary>Once per frame after the presses and releases: held pointers drag their targets.</summary>
    internal void UpdateDrags(InputState input)
    {
        var pointers = input.Pointers;
        for (var id = 0; id < _presses.Length; id++)
        {
            ref var press = ref _presses[id];
            if (!press.Held) continue;
            if (press.Button is { } button && !button.IsActiveAndEnabled)
            {
                press.Button = null;
                button.EndPress();
            }
            if (press.Target is not { } target) continue;
            if (!target.IsActiveAndEnabled || !press.Canvas.IsActiveAndEnabled)
            {
                press.Target = null;
                EndTarget(target, id, press.Position);
                continue;
            }
            var pointer = pointers[id];
            if (!pointer.IsDown || pointer.PressedThisFrame) continue; // the press itself already told it where
            press.Position = pointer.Position;
            try { target.RunDrag(id, pointer.Position); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }

    // ---------------------------------------------------------------- registration, from the components

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = _nextCanvasSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
        StructureStamp++;
    }

    internal void Unregister(Canvas canvas)
    {
        CancelPresses(canvas);
        _canvases.Remove(canvas);
    }

    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void StructureChanged() => StructureStamp++;

    /// <summary>A button was switched off or made non-interactable: its presses will not click.</summary>
    internal void CancelPresses(UiButton button)
    {
        for (var i = 0; i < _presses.Length; i++)
        {
            if (!ReferenceEquals(_presses[i].Button, button)) continue;
            _presses[i].Button = null;
            button.EndPress();
        }
    }

    /// <summary>A canvas went off: presses on its tree stay swallowed but do nothing more.</summary>
    internal void CancelPresses(Canvas canvas)
    {
        for (var i = 0; i < _presses.Length; i++)
        {
            ref var press = ref _presses[i];
            if (press.Held && press.Graphic.Transform.IsChildOf(canvas.Transform)) Cancel(ref press, i);
        }
    }

    // ---------------------------------------------------------------- internals

    private void Cancel(ref Press press, int pointerId)
    {
        var button = press.Button;
        var target = press.Target;
        press.Button = null;
        press.Target = null;
        button?.EndPress();
        if (target is not null) EndTarget(target, pointerId, press.Position);
    }

    private void EndTarget(UiPointerTarget target, int pointerId, Vector2 position)
    {
        if (target.IsDestroyed) return;
        try { target.RunRelease(pointerId, position); }
        catch (Exception e) { _world.ReportException(e); }
    }

    private UiGraphic? Raycast(Vector2 position, out Canvas? canvas)
    {
        EnsureOrder();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
            var hit = HitNode(c.Transform, position, null);
            if (hit is null) continue;
            canvas = c;
            return hit;
        }
        canvas = null;
        return null;
    }

    /// <summary>The topmost hit in this subtree: children last to first (deepest first), then the object itself.</summary>
    private static UiGraphic? HitNode(Transform node, Vector2 position, ScreenRect? clip)
    {
        var obj = node.GameObject;
        if (!obj.ActiveInHierarchy || HasDisabledCanvas(obj)) return null;
        clip = ClipAt(obj, clip);
        if (clip is { } c && !c.Contains(position)) return null;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i], position, clip);
            if (hit is not null) return hit;
        }
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic
                && graphic.RectTransform is { } rect && rect.ScreenRect.Contains(position))
                return graphic;
        }
        return null;
    }

    private static void VisitNode(Canvas canvas, Transform node, IUiVisitor visitor, ScreenRect? clip)
    {
        var obj = node.GameObject;
        if (!obj.ActiveInHierarchy || HasDisabledCanvas(obj)) return;
        clip = ClipAt(obj, clip);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { IsActiveAndEnabled: true } graphic || graphic.RectTransform is not { } rect) continue;
            var at = rect.ScreenRect;
            // Scrolled out of sight: less than half a pixel of it is left in the window (rounding at the edge).
            if (clip is { } c && !(c.Intersect(at) is { Width: > 0.5f, Height: > 0.5f })) continue;
            visitor.VisitGraphic(new UiDrawItem(canvas, graphic, at, rect.Scale, graphic.DrawColor) { Clip = clip });
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) VisitNode(canvas, children[i], visitor, clip);
    }

    /// <summary>The clip below this object: the one above it, narrowed by a live <see cref="UiClip"/> here.</summary>
    private static ScreenRect? ClipAt(GameObject obj, ScreenRect? clip)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiClip { Enabled: true } || obj.GetComponent<RectTransform>() is not { } rect) continue;
            var own = rect.ScreenRect;
            return clip is { } outer ? outer.Intersect(own) : own;
        }
        return clip;
    }

    /// <summary>
    /// The part of an element's rect that shows: its rect cut by every <see cref="UiClip"/> above it; empty when it is
    /// scrolled out of sight, null when it is not laid out under a live canvas.
    /// </summary>
    public ScreenRect? VisiblePart(GameObject element)
    {
        if (!TryGetScreenCenter(element, out _)) return null;
        var shown = element.GetComponent<RectTransform>()!.ScreenRect;
        for (var t = element.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiClip>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } rect)
                shown = shown.Intersect(rect.ScreenRect);
        return shown;
    }

    private static bool HasDisabledCanvas(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { Enabled: false }) return true;
        return false;
    }

    /// <summary>The nearest live <typeparamref name="T"/> on the hit object or its ancestors, within the canvas tree.</summary>
    private static T? FindHandler<T>(Transform from, Transform root) where T : Component
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T { IsActiveAndEnabled: true } found) return found;
            if (ReferenceEquals(t, root)) break;
        }
        return null;
    }

    private static ScreenRect ClickRect(UiButton button, UiGraphic pressed) =>
        (button.GameObject.GetComponent<RectTransform>() ?? pressed.RectTransform)?.ScreenRect ?? default;

    /// <summary>A canvas inside another canvas's tree is drawn and hit as part of that tree.</summary>
    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private static bool UnderLiveCanvas(Transform element)
    {
        var found = false;
        for (var t = element; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
            if (!canvas.Enabled) return false;
            found = true;
        }
        return found;
    }

    private void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _canvases.Sort(CanvasOrder.Instance);
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? x, Canvas? y)
        {
            var bySort = x!.SortOrder.CompareTo(y!.SortOrder);
            return bySort != 0 ? bySort : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
