namespace Hushbox.Engine;

/// <summary>Something attached to a scene object: a behaviour, a collider, a camera, a renderer…</summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _live;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>Removed from its object, or the object is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>Called once the component has joined a world (also while its template is still being built).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component leaves the world for good.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when <see cref="IsActiveAndEnabled"/> changes.</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    internal void RefreshLive()
    {
        var now = IsActiveAndEnabled;
        if (now == _live) return;
        _live = now;
        OnLiveChanged(now);
    }

    internal bool WasLive => _live;
}
