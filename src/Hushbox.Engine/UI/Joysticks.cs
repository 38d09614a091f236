using System.Numerics;

namespace Hushbox.Engine.UI;

/// <summary>
/// An on-screen stick: a round background with a handle that follows one finger. <see cref="Direction"/> is the
/// finger's offset from the stick's centre over the handle range, y up, never longer than 1; zero when released.
/// The object's own raycast-target image is the touch area; <see cref="Background"/> and <see cref="Handle"/> are
/// the visuals (the handle a child of the background, anchored at its centre).
/// </summary>
public abstract class Joystick : UiPointerTarget
{
    private int _pointer = -1;
    private Vector2 _center;

    public RectTransform? Background { get; set; }
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this (as a fraction of the range) count as none.</summary>
    public float DeadZone { get; set; }

    public Vector2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsHeld => _pointer >= 0;

    private protected int HeldPointer => _pointer;

    protected override void OnPress(int pointerId, Vector2 position)
    {
        if (_pointer >= 0) return; // one finger per stick
        _pointer = pointerId;
        _center = CenterFor(position);
        Process(position);
    }

    protected override void OnDrag(int pointerId, Vector2 position)
    {
        if (pointerId == _pointer) Process(position);
    }

    protected override void OnRelease(int pointerId, Vector2 position)
    {
        if (pointerId != _pointer) return;
        _pointer = -1;
        Direction = Vector2.Zero;
        PlaceHandle();
        Released();
    }

    /// <summary>Where the stick's centre is for a press at <paramref name="position"/>, in screen pixels.</summary>
    private protected abstract Vector2 CenterFor(Vector2 position);

    private protected virtual void Processed() { }
    private protected virtual void Released() { }

    /// <summary>Screen pixels from the centre to the end of the handle's travel.</summary>
    private protected float RangePixels()
    {
        var rect = Background?.ScreenRect ?? GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        return MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f * HandleRange);
    }

    private protected virtual void Process(Vector2 position)
    {
        var offset = position - _center;
        var direction = new Vector2(offset.X, -offset.Y) / RangePixels();
        var length = direction.Length();
        if (length > 1f) direction /= length;
        else if (length < DeadZone) direction = Vector2.Zero;
        Direction = direction;
        PlaceHandle();
        Processed();
    }

    private void PlaceHandle()
    {
        if (Handle is null || Background is null) return;
        var size = Background.SizeDelta;
        Handle.AnchoredPosition = Direction * (MathF.Min(size.X, size.Y) * 0.5f * HandleRange);
    }
}

/// <summary>A stick that stays where it is laid out; presses anywhere on its area steer from its centre.</summary>
public sealed class FixedJoystick : Joystick
{
    private protected override Vector2 CenterFor(Vector2 position) =>
        (Background?.ScreenRect ?? GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default).Center;
}

/// <summary>
/// A stick that appears where the finger touches down inside its area and steers from there; hidden otherwise.
/// It reports each processed finger position (the touch-down and every drag that moved the finger) through
/// <see cref="PositionProcessed"/>, and the lift of the finger through <see cref="FingerLifted"/>.
/// A press on it also reaches the 3-D object under the finger, so the pad can lie over things the player taps.
/// </summary>
public sealed class DynamicJoystick : Joystick
{
    private Vector2 _last;
    private bool _hasLast;
    private GameObject? _worldTarget;

    public Action? PositionProcessed { get; set; }
    public Action? FingerLifted { get; set; }

    /// <summary>Let presses on the pad also press the 3-D object beneath (true by default).</summary>
    public bool PassPressesThrough { get; set; } = true;

    protected override void Awake() => ShowStick(false);

    protected override void OnPress(int pointerId, Vector2 position)
    {
        if (IsHeld) return;
        _hasLast = false;
        base.OnPress(pointerId, position);
        if (PassPressesThrough) _worldTarget = World.Pointers.PressSceneAt(position);
    }

    protected override void OnDrag(int pointerId, Vector2 position)
    {
        // A finger resting still is no new position: the look only turns on real motion.
        if (_hasLast && position == _last) return;
        base.OnDrag(pointerId, position);
    }

    protected override void OnRelease(int pointerId, Vector2 position)
    {
        if (!IsHeld || pointerId != HeldPointer) return;
        base.OnRelease(pointerId, position);
        var target = _worldTarget;
        _worldTarget = null;
        if (target is { IsDestroyed: false, ActiveInHierarchy: true }) World.Pointers.SendPointerEvent(target, down: false);
    }

    private protected override Vector2 CenterFor(Vector2 position)
    {
        if (Background is not null)
        {
            // Move the stick under the finger: the background is anchored at the area's lower-left corner.
            var area = GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
            var scale = Background.Scale;
            Background.AnchorMin = Vector2.Zero;
            Background.AnchorMax = Vector2.Zero;
            Background.AnchoredPosition = new Vector2(
                (position.X - area.X) / MathF.Max(scale.X, 1e-3f),
                (area.Bottom - position.Y) / MathF.Max(scale.Y, 1e-3f));
            ShowStick(true);
        }
        return position;
    }

    private protected override void Process(Vector2 position)
    {
        _last = position;
        _hasLast = true;
        base.Process(position);
    }

    private protected override void Processed() => PositionProcessed?.Invoke();

    private protected override void Released()
    {
        ShowStick(false);
        FingerLifted?.Invoke();
    }

    private void ShowStick(bool visible) => Background?.GameObject.SetActive(visible);
}
