using System.Numerics;
using Hushbox.Engine.Input;
using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.UI;

/// <summary>A direction to move the focus in, on the screen.</summary>
public enum UiMove { Up, Down, Left, Right, Next, Previous }

/// <summary>
/// The world's keyboard (and later gamepad) focus: the live focus groups, newest on top. Only the top group
/// takes commands; a device maps its keys or buttons onto <see cref="Move"/>, <see cref="Submit"/> and <see cref="Cancel"/>.
/// </summary>
public sealed class UiFocus
{
    private readonly List<UiFocusGroup> _groups = new();

    internal UiFocus()
    {
    }

    /// <summary>The group that takes commands: the one switched on last, still live.</summary>
    public UiFocusGroup? Top => _groups.Count > 0 ? _groups[^1] : null;

    public void Move(UiMove move) => Top?.Move(move);

    public void Submit() => Top?.Submit();

    public void Cancel() => Top?.Cancel();

    internal void Enter(UiFocusGroup group)
    {
        _groups.Remove(group);
        _groups.Add(group);
    }

    internal void Leave(UiFocusGroup group) => _groups.Remove(group);
}

/// <summary>
/// The buttons under its object that the keyboard can reach: one of them has the focus, shown by a frame around
/// it. Arrows move to the nearest button that way, Tab and Shift+Tab go through them in order, Enter or Space
/// presses the focused one and Esc raises <see cref="OnCancel"/>. Only the newest live group listens (a panel
/// opened over a screen takes the keys until it closes).
/// </summary>
[RunsWhilePaused]
public sealed class UiFocusGroup : Behaviour
{
    private readonly List<UiButton> _candidates = new();
    private GameObject? _ring;
    private bool _lookedOnce;

    /// <summary>Focused first, when the group starts or when the focused button goes away.</summary>
    public UiButton? Default { get; set; }

    /// <summary>Esc, or a gamepad's back button.</summary>
    public UiEvent OnCancel { get; } = new();

    /// <summary>Read the keyboard itself (false when another device drives <see cref="UiFocus"/>).</summary>
    public bool UseKeyboard { get; set; } = true;

    public Rgba RingColor { get; set; } = new(255, 214, 90);

    /// <summary>How far the frame stands out around the focused button, in UI units.</summary>
    public float RingOutset { get; set; } = 6f;

    public UiButton? Focused { get; private set; }

    public bool IsTop => ReferenceEquals(World.Focus.Top, this);

    public void Focus(UiButton? button)
    {
        if (ReferenceEquals(button, Focused)) return;
        Focused = button;
        PlaceRing();
    }

    /// <summary>
    /// Moves from the focused button; with none yet (a key pressed in a screen's first frames, before the frame was
    /// placed) it moves from the first one, so that the key is not spent on placing the frame.
    /// </summary>
    public void Move(UiMove move)
    {
        if (!IsUsable(Focused)) Focus(FirstUsable());
        if (Focused is null) return;
        Collect();
        var next = move switch
        {
            UiMove.Next => Step(+1),
            UiMove.Previous => Step(-1),
            _ => Nearest(move),
        };
        if (next is null || ReferenceEquals(next, Focused)) return;
        Focus(next);
        World.Ui.RaiseFocusMoved(next);
    }

    /// <summary>Presses the focused button, or the first one while none has the focus yet.</summary>
    public void Submit()
    {
        if (!IsUsable(Focused)) Focus(FirstUsable());
        if (Focused is not { } button) return;
        World.Ui.RaiseClicked(button);
        button.OnClick.Invoke(World);
    }

    public void Cancel() => OnCancel.Invoke(World);

    protected override void Awake() => CreateRing();

    protected override void Update()
    {
        if (!IsTop) return;
        // A screen whose buttons are still hidden is looked at again every few frames, not searched every frame.
        if (!IsUsable(Focused) && (Focused is not null || !_lookedOnce || World.Time.FrameCount % 8 == 0))
        {
            _lookedOnce = true;
            Focus(FirstUsable());
        }
        if (UseKeyboard) ReadKeyboard();
    }

    protected internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        _lookedOnce = false;
        if (live) World.Focus.Enter(this);
        else World.Focus.Leave(this);
    }

    private void ReadKeyboard()
    {
        var input = Input;
        if (input.GetKeyDown(KeyCode.UpArrow)) Move(UiMove.Up);
        if (input.GetKeyDown(KeyCode.DownArrow)) Move(UiMove.Down);
        if (input.GetKeyDown(KeyCode.LeftArrow)) Move(UiMove.Left);
        if (input.GetKeyDown(KeyCode.RightArrow)) Move(UiMove.Right);
        if (input.GetKeyDown(KeyCode.Tab))
            Move(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? UiMove.Previous : UiMove.Next);
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)) Submit();
        if (input.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    private bool IsUsable(UiButton? button) =>
        button is { IsActiveAndEnabled: true, Interactable: true } && button.Transform.IsChildOf(Transform)
        && World.Ui.TryGetScreenCenter(button.GameObject, out _);

    private UiButton? FirstUsable()
    {
        if (IsUsable(Default)) return Default;
        Collect();
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The group's usable buttons in hierarchy order, which is the order the screen lists them in.</summary>
    private void Collect()
    {
        _candidates.Clear();
        CollectUnder(Transform);
    }

    private void CollectUnder(Transform node)
    {
        if (!node.GameObject.ActiveInHierarchy) return;
        var button = node.GameObject.GetComponent<UiButton>();
        if (IsUsable(button)) _candidates.Add(button!);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) CollectUnder(children[i]);
    }

    private UiButton? Step(int direction)
    {
        if (_candidates.Count == 0) return null;
        var at = _candidates.IndexOf(Focused!);
        var next = ((at < 0 ? 0 : at + direction) % _candidates.Count + _candidates.Count) % _candidates.Count;
        return _candidates[next];
    }

    /// <summary>
    /// The button whose centre lies most nearly in that direction: distance along it plus twice the distance
    /// across, so that the one straight ahead wins over a closer one off to the side.
    /// </summary>
    private UiButton? Nearest(UiMove move)
    {
        World.Ui.TryGetScreenCenter(Focused!.GameObject, out var from);
        var axis = move switch
        {
            UiMove.Up => new Vector2(0, -1),
            UiMove.Down => new Vector2(0, 1),
            UiMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (ReferenceEquals(candidate, Focused)) continue;
            World.Ui.TryGetScreenCenter(candidate.GameObject, out var to);
            var d = to - from;
            var along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = candidate; }
        }
        return best;
    }

    private void CreateRing()
    {
        _ring = World.CreateObject("FocusRing", Transform);
        _ring.AddComponent(new RectTransform());
        _ring.AddComponent(new UiImage { Color = RingColor, Sprite = UiSprite.Frame, RaycastTarget = false });
        _ring.SetActive(false);
    }

    /// <summary>The frame becomes the last child of the focused button, so it is drawn over it and goes with it.</summary>
    private void PlaceRing()
    {
        if (!_ring.Exists()) CreateRing(); // it went with a destroyed button
        if (Focused is null)
        {
            _ring!.SetActive(false);
            return;
        }
        _ring!.Transform.SetParent(Focused.Transform, keepWorldPlacement: false);
        var rect = _ring.GetComponent<RectTransform>()!;
        rect.StretchToFill(-RingOutset);
        if (_ring.GetComponent<UiImage>() is { } image) image.Color = RingColor;
        _ring.SetActive(true);
    }
}
