using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Hushbox.Engine.Physics;

namespace Hushbox.Engine;

/// <summary>
/// Game code attached to a scene object. The world calls the steps in one fixed order each frame
/// (see <see cref="World.Step"/>); a subclass overrides only the steps it needs.
/// </summary>
// The scheduler asks each class which steps it overrides; a natively compiled program keeps those methods to be asked.
[DynamicallyAccessedMembers(BehaviourTypeInfo.StepMethods)]
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal long Sequence;
    internal BehaviourTypeInfo TypeInfo = null!;

    internal BehaviourTypeInfo FindTypeInfo() => BehaviourTypeInfo.For(GetType());

    /// <summary>An awake behaviour that was switched off before its first-frame step waits for it again once it is back on.</summary>
    protected internal override void OnLiveChanged(bool live)
    {
        if (live && Awoken && !Started && !StartQueued && !IsDestroyed) World.Scheduler.QueueStart(this);
    }

    /// <summary>Creation step: at once when the object is created, copied from a template or first activated.</summary>
    protected virtual void Awake() { }

    /// <summary>First-frame step: before the first per-frame step, in the frame after creation.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame step.</summary>
    protected virtual void Update() { }

    /// <summary>Fixed step, at <see cref="GameTime.FixedDeltaTime"/> intervals of game time.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>A collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A pointer pressed on this object's collider.</summary>
    protected virtual void OnPointerDown() { }

    /// <summary>A press that began on this object ended, wherever the pointer is now.</summary>
    protected virtual void OnPointerUp() { }

    /// <summary>The object is leaving the scene.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    // The world calls the steps through these; subclasses override the protected steps above.
    internal void RunAwake() => Awake();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunPointerDown() => OnPointerDown();
    internal void RunPointerUp() => OnPointerUp();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    // Shorthands for what behaviours reach most.
    protected GameTime Time => World.Time;
    protected Input.InputState Input => World.Input;

    /// <summary>Runs <paramref name="routine"/> up to its first wait now; the world resumes it after the per-frame steps.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    protected GameObject Instantiate(string path) => World.Instantiate(path);
    protected GameObject Instantiate(string path, Vector3 position, Quaternion rotation) => World.Instantiate(path, position, rotation);
    protected GameObject Instantiate(string path, Transform parent) => World.Instantiate(path, parent);
    protected void Destroy(GameObject target) => World.Destroy(target);

    /// <summary>Deactivates and destroys an object: the house rule for removing anything.</summary>
    protected void Remove(GameObject target)
    {
        target.SetActive(false);
        World.Destroy(target);
    }
}

/// <summary>Run order of a behaviour class: lower runs earlier in every step; ties go by creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>What the world needs to know about a behaviour class, found once per class.</summary>
internal sealed class BehaviourTypeInfo
{
    public const DynamicallyAccessedMemberTypes StepMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly Dictionary<Type, BehaviourTypeInfo> Cache = new();

    public int Order { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool RunsWhilePaused { get; private init; }

    public static BehaviourTypeInfo For([DynamicallyAccessedMembers(StepMethods)] Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            var order = type.GetCustomAttributes(typeof(RunOrderAttribute), true) is [RunOrderAttribute attr, ..] ? attr.Order : 0;
            info = new BehaviourTypeInfo
            {
                Order = order,
                HasUpdate = Overrides(type, "Update"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                RunsWhilePaused = type.IsDefined(typeof(RunsWhilePausedAttribute), true),
            };
            Cache[type] = info;
            return info;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(StepMethods)] Type type, string method)
    {
        var found = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return found is not null && found.DeclaringType != typeof(Behaviour);
    }
}
