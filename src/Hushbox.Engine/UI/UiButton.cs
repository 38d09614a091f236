using Hushbox.Engine.Rendering;

namespace Hushbox.Engine.UI;

/// <summary>A list of listeners; adding or removing one during <see cref="Invoke()"/> takes effect from the next call.</summary>
public sealed class UiEvent
{
    // Copied on change, so that invoking never allocates and listeners may change the list while it runs.
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order added; an exception stops the rest.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners) listener();
    }

    /// <summary>Calls every listener, reporting an exception through the world and going on with the rest.</summary>
    internal void Invoke(World world)
    {
        foreach (var listener in _listeners)
        {
            try { listener(); }
            catch (Exception e) { world.ReportException(e); }
        }
    }
}

/// <summary>
/// Clicks when a press that began on it (on its own graphic or one below it) is released inside its rect.
/// While pressed it tints its target graphic.
/// </summary>
public sealed class UiButton : Component
{
    private bool _interactable = true;
    private UiGraphic? _targetGraphic;
    private int _pressCount;
    private Rgba _normalColor = Rgba.White;
    private Rgba _pressedColor = new(200, 200, 200);
    private Rgba _disabledColor = new(200, 200, 200, 128);

    public UiEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable still takes presses (so nothing beneath sees them) but never clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && _pressCount > 0) World.Ui.CancelPresses(this);
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted by the button's state; the image on the button's object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject?.GetComponent<UiImage>();
        set
        {
            if (_targetGraphic is not null && !ReferenceEquals(_targetGraphic, value)) _targetGraphic.Tint = Rgba.White;
            _targetGraphic = value;
            ApplyTint();
        }
    }

    public Rgba NormalColor { get => _normalColor; set { _normalColor = value; ApplyTint(); } }
    public Rgba PressedColor { get => _pressedColor; set { _pressedColor = value; ApplyTint(); } }
    public Rgba DisabledColor { get => _disabledColor; set { _disabledColor = value; ApplyTint(); } }

    /// <summary>A pointer that pressed it is still down.</summary>
    public bool IsPressed => _pressCount > 0;

    internal void BeginPress()
    {
        _pressCount++;
        ApplyTint();
    }

    internal void EndPress()
    {
        if (_pressCount == 0) return;
        _pressCount--;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (GameObject is null) return;
        var target = TargetGraphic;
        if (target is null) return;
        target.Tint = !_interactable ? _disabledColor : IsPressed ? _pressedColor : _normalColor;
    }

    protected internal override void OnAttached() => ApplyTint();

    protected internal override void OnLiveChanged(bool live)
    {
        // A button switched off mid-press lets go: it will not click when the pointer comes up.
        if (!live && _pressCount > 0) World.Ui.CancelPresses(this);
    }
}
