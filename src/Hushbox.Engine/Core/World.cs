using System.Numerics;
using System.Runtime.ExceptionServices;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Engine.UI;

namespace Hushbox.Engine;

/// <summary>The fixed phases of a frame, in the order <see cref="World.Step"/> runs them.</summary>
public enum FramePhase
{
    Input,
    QueuedEvents,
    FirstFrameSteps,
    FixedSteps,
    FrameSteps,
    Sequences,
    AgentsAndAnimation,
    Destroys,
    SceneLoad,
}

/// <summary>A system that moves things after the timed sequences: navigation agents, animation, sound bookkeeping.</summary>
public interface IFrameSystem
{
    /// <summary>Lower steps first, whichever system was made first: movement before what reads it (animation).</summary>
    int Order { get; }

    void Step(World world);
}

/// <summary>
/// The running engine: one scene of objects and behaviours, the clock, input, physics, UI, audio and the
/// services the game reaches. A program or a test owns one and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 20;

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<GameObject> _staged = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly GameObject?[] _pressTargets = new GameObject?[InputState.MaxPointers];
    private readonly List<Component> _eventBuffer = new();
    private Behaviour[] _snapshot = new Behaviour[64];

    private long _nextObjectIndex;
    private long _nextBehaviourSequence;
    private long _cameraStamp;
    private int _stagingDepth;
    private double _fixedAccumulator;
    private bool _objectsNeedCompaction;
    private string? _pendingScene;

    public World(WorldOptions options)
    {
        Log = options.Log ?? new AppLog(Environment.CurrentManagedThreadId);
        Store = options.Store;
        App = options.App;
        Random = new GameRandom(options.Seed);
        Random.Reseed(options.Seed);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        RethrowExceptions = options.RethrowExceptions;
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public AppLog Log { get; }
    public PersistentStore Store { get; }
    public AppServices App { get; }
    public MainThreadQueue MainThread { get; } = new();
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public TemplateRegistry Templates { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    internal List<Camera> Cameras { get; } = new();

    /// <summary>Let a behaviour's exception escape the frame (tests) instead of logging it and going on (the program).</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Raised as each phase of a frame begins; for tests and diagnostics.</summary>
    public event Action<FramePhase>? PhaseStarted;

    public event Action<string>? SceneLoaded;
    public event Action<string>? SceneUnloaded;

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Objects in the scene, in creation order (including inactive ones).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int BehaviourCount => _all.Count;

    public void AddSystem(IFrameSystem system)
    {
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
    }

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextObjectIndex++);
        _objects.Add(obj);
        if (_stagingDepth > 0)
        {
            obj.IsStaged = true;
            _staged.Add(obj);
        }
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Copies a template at its own placement.</summary>
    public GameObject Instantiate(string path) => Copy(path, null, null, null);

    /// <summary>Copies a template at a position and rotation.</summary>
    public GameObject Instantiate(string path, Vector3 position, Quaternion rotation) => Copy(path, position, rotation, null);

    /// <summary>Copies a template under a parent, keeping the template's local layout.</summary>
    public GameObject Instantiate(string path, Transform parent) => Copy(path, null, null, parent);

    /// <summary>Builds objects in one go: their creation steps run together, in run order, when <paramref name="build"/> returns.</summary>
    public T Build<T>(Func<T> build)
    {
        _stagingDepth++;
        T result;
        try { result = build(); }
        finally { _stagingDepth--; }
        if (_stagingDepth == 0) FinishStaging();
        return result;
    }

    private GameObject Copy(string path, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        Action<GameObject> build;
        try
        {
            build = Templates.Get(path);
        }
        catch (UnknownResourceException e)
        {
            Log.Error(e.Message);
            throw;
        }
        return Build(() =>
        {
            var root = CreateObject(TemplateName(path));
            build(root);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPlacement: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            return root;
        });
    }

    private static string TemplateName(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>Requests removal; the object and its children leave the scene at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject target)
    {
        var root = target.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.KeptAcrossLoads = true;
    }

    // ---------------------------------------------------------------- finding (on creation, never per frame)

    public T? FindFirst<T>() where T : class
    {
        foreach (var obj in _objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            var found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy) obj.GetComponents(results);
        return results;
    }

    public GameObject[] FindWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && obj.Tag == tag) results.Add(obj);
        return results.ToArray();
    }

    public GameObject? FindFirstWithTag(string tag)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && obj.Tag == tag) return obj;
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && obj.Name == name) return obj;
        return null;
    }

    /// <summary>The camera that draws: the most recently enabled one that is still live.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in Cameras)
                if (camera.IsActiveAndEnabled && (best is null || camera.EnabledStamp > best.EnabledStamp)) best = camera;
            return best;
        }
    }

    internal long NextCameraStamp() => ++_cameraStamp;

    // ---------------------------------------------------------------- scenes

    /// <summary>Requests a scene; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (Scenes.IndexOf(name) < 0)
        {
            Log.Error($"Unknown scene '{name}': nothing is registered under that name.");
            return;
        }
        _pendingScene = name;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            Log.Error($"Unknown scene index {index}.");
            return;
        }
        _pendingScene = Scenes.NameAt(index);
    }

    /// <summary>Replaces the scene at once; for the program's start and for tests, outside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        var build = Scenes.Get(name);
        _pendingScene = null;
        if (ActiveSceneName.Length > 0) Raise(SceneUnloaded, ActiveSceneName);

        var doomed = new List<GameObject>();
        foreach (var obj in _objects)
            if (obj.Transform.Parent is null && !obj.KeptAcrossLoads && !obj.IsDestroyed) doomed.Add(obj);
        foreach (var obj in doomed) DestroyNow(obj);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        CompactIfNeeded();

        ActiveSceneName = name;
        ActiveSceneIndex = Scenes.IndexOf(name);
        Build(() => { build(this); return 0; });
        Raise(SceneLoaded, name);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame: input → queued events → first-frame steps → fixed steps with triggers → per-frame steps →
    /// timed sequences → agents and animation → destroys → a requested scene load. Drawing follows, outside.
    /// </summary>
    public void Step(float rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);

        Phase(FramePhase.Input);
        DeliverPointers();

        Phase(FramePhase.QueuedEvents);
        MainThread.Drain(this);
        Log.DeliverQueued();

        Phase(FramePhase.FirstFrameSteps);
        RunPendingStarts();

        Phase(FramePhase.FixedSteps);
        RunFixedSteps();

        Phase(FramePhase.FrameSteps);
        RunFrameSteps();

        Phase(FramePhase.Sequences);
        Sequences.ResumeDue();

        Phase(FramePhase.AgentsAndAnimation);
        for (var i = 0; i < _systems.Count; i++) _systems[i].Step(this);

        Phase(FramePhase.Destroys);
        ApplyDestroys();

        Phase(FramePhase.SceneLoad);
        if (_pendingScene is { } scene) LoadSceneNow(scene);

        Input.EndFrame();
        // A change to the saved store reaches the disk soon, not only at a scene change or a clean exit.
        Store.FlushIfDue();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused) Input.ReleaseAll();
        var count = Snapshot(_all);
        for (var i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.RunApplicationPause(paused); }
            catch (Exception e) { ReportException(e); }
        }
        ClearSnapshot(count);
    }

    /// <summary>Logs an exception from game code; rethrows it when <see cref="RethrowExceptions"/> is set.</summary>
    public void ReportException(Exception e)
    {
        Log.Exception(e);
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void Phase(FramePhase phase) => PhaseStarted?.Invoke(phase);

    private void DeliverPointers()
    {
        var pointers = Input.Pointers;
        for (var i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (p.PressedThisFrame) BeginPress(p.Id, p.Position);
            if (p.ReleasedThisFrame) EndPress(p.Id, p.Position);
        }
        Ui.UpdateDrags(Input);
    }

    private void BeginPress(int id, Vector2 position)
    {
        if (Ui.TryPress(id, position)) return;
        _pressTargets[id] = PressSceneAt(position);
    }

    /// <summary>
    /// A press on the 3-D scene: the object under <paramref name="position"/> seen from the active camera hears
    /// its pointer going down; null when nothing is there. Its release goes through <see cref="SendPointerEvent"/>.
    /// </summary>
    internal GameObject? PressSceneAt(Vector2 position)
    {
        var camera = ActiveCamera;
        if (camera is null) return null;
        var ray = Physics.ScreenPointToRay(camera, position, Screen);
        if (!Physics.Raycast(ray, out var hit, camera.FarClip)) return null;
        SendPointerEvent(hit.GameObject, down: true);
        return hit.GameObject;
    }

    private void EndPress(int id, Vector2 position)
    {
        Ui.Release(id, position);
        var target = _pressTargets[id];
        _pressTargets[id] = null;
        if (target is { IsDestroyed: false, ActiveInHierarchy: true }) SendPointerEvent(target, down: false);
    }

    internal void SendPointerEvent(GameObject target, bool down)
    {
        _eventBuffer.Clear();
        _eventBuffer.AddRange(target.Components);
        foreach (var component in _eventBuffer)
        {
            if (component is not Behaviour { Awoken: true } b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (down) b.RunPointerDown();
                else b.RunPointerUp();
            }
            catch (Exception e) { ReportException(e); }
        }
        _eventBuffer.Clear();
    }

    /// <summary>Delivers a trigger entry to the behaviours on <paramref name="receiver"/>'s object.</summary>
    internal void SendTriggerEnter(Collider receiver, Collider other)
    {
        var target = receiver.GameObject;
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true } b || !b.IsActiveAndEnabled) continue;
            if (!other.IsActiveAndEnabled) return; // the other side was removed by an earlier callback
            try { b.RunTriggerEnter(other); }
            catch (Exception e) { ReportException(e); }
            if (!target.ActiveInHierarchy) return;
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose starts must also run before their first per-frame step.
        for (var round = 0; round < 16 && _pendingStart.Count > 0; round++)
        {
            var count = Snapshot(_pendingStart);
            if (count > 1) Array.Sort(_snapshot, 0, count, RunOrderComparer.Instance);
            var ranAny = false;
            for (var i = 0; i < count; i++)
            {
                var b = _snapshot[i];
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.StartQueued = false;
                ranAny = true;
                try { b.RunStart(); }
                catch (Exception e) { ReportException(e); }
            }
            ClearSnapshot(count);
            _pendingStart.RemoveAll(LeavesStartQueue);
            if (!ranAny) break;
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.FrameDeltaTime;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (_fixedAccumulator >= step - 1e-9 && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= step;
                steps++;
                Time.FixedTimeAsDouble += step;
                var count = Snapshot(_fixed);
                for (var i = 0; i < count; i++)
                {
                    var b = _snapshot[i];
                    if (!b.Started || !b.IsActiveAndEnabled) continue;
                    try { b.RunFixedUpdate(); }
                    catch (Exception e) { ReportException(e); }
                }
                ClearSnapshot(count);
                Physics.Step();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = Math.Min(_fixedAccumulator, step);
    }

    private void RunFrameSteps()
    {
        var count = Snapshot(_update);
        for (var i = 0; i < count; i++)
        {
            var b = _snapshot[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            try { b.RunUpdate(); }
            catch (Exception e) { ReportException(e); }
        }
        ClearSnapshot(count);
    }

    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        // Destroyed callbacks may destroy more; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactIfNeeded();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);

        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
        obj.RefreshActiveInHierarchy();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true } b) continue;
            try { b.RunDestroyed(); }
            catch (Exception e) { ReportException(e); }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.IsDestroyed = true;
            component.OnDetached();
        }
        obj.Transform.DetachFromParentSilently();
        for (var i = 0; i < _pressTargets.Length; i++)
            if (_pressTargets[i] == obj) _pressTargets[i] = null;
        _objectsNeedCompaction = true;
    }

    private void CompactIfNeeded()
    {
        if (!_objectsNeedCompaction) return;
        _objectsNeedCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _all.RemoveAll(static b => b.IsDestroyed);
        _update.RemoveAll(static b => b.IsDestroyed);
        _fixed.RemoveAll(static b => b.IsDestroyed);
        _pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    // ---------------------------------------------------------------- creation steps

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            b.TypeInfo = BehaviourTypeInfo.For(b.GetType());
            b.Sequence = _nextBehaviourSequence++;
        }
        component.OnAttached();
        if (component is Behaviour behaviour && !component.GameObject.IsStaged && component.GameObject.ActiveInHierarchy)
            Awaken(behaviour);
        if (!component.GameObject.IsStaged) component.RefreshLive();
    }

    internal void OnObjectActivated(GameObject obj)
    {
        if (obj.IsStaged) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Awoken: false } b) Awaken(b);
    }

    private void FinishStaging()
    {
        if (_staged.Count == 0) return;
        var staged = _staged.ToArray();
        _staged.Clear();
        var behaviours = new List<Behaviour>();
        foreach (var obj in staged)
        {
            obj.IsStaged = false;
            foreach (var component in obj.Components)
                if (component is Behaviour b) behaviours.Add(b);
        }
        foreach (var obj in staged)
            foreach (var component in obj.Components)
                component.RefreshLive();
        behaviours.Sort(RunOrderComparer.Instance);
        foreach (var b in behaviours)
            if (!b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Awaken(b);
    }

    /// <summary>Started and destroyed ones are done; one that is switched off waits outside until it is back on.</summary>
    private static bool LeavesStartQueue(Behaviour b)
    {
        if (b.Started || b.IsDestroyed) return true;
        if (b.IsActiveAndEnabled) return false;
        b.StartQueued = false; // Behaviour.OnLiveChanged queues it again
        return true;
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStart.Add(b);
    }

    private void Awaken(Behaviour b)
    {
        b.Awoken = true;
        InsertOrdered(_all, b);
        if (b.TypeInfo.HasUpdate) InsertOrdered(_update, b);
        if (b.TypeInfo.HasFixedUpdate) InsertOrdered(_fixed, b);
        QueueStart(b);
        try { b.RunAwake(); }
        catch (Exception e) { ReportException(e); }
    }

    private static void InsertOrdered(List<Behaviour> list, Behaviour b)
    {
        var index = list.BinarySearch(b, RunOrderComparer.Instance);
        list.Insert(index < 0 ? ~index : index, b);
    }

    private int Snapshot(List<Behaviour> source)
    {
        var count = source.Count;
        if (_snapshot.Length < count) _snapshot = new Behaviour[Math.Max(count, _snapshot.Length * 2)];
        source.CopyTo(_snapshot);
        return count;
    }

    private void ClearSnapshot(int count) => Array.Clear(_snapshot, 0, count);

    private void Raise(Action<string>? handler, string scene)
    {
        if (handler is null) return;
        try { handler(scene); }
        catch (Exception e) { ReportException(e); }
    }

    private sealed class RunOrderComparer : IComparer<Behaviour>
    {
        public static readonly RunOrderComparer Instance = new();

        public int Compare(Behaviour? x, Behaviour? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            var byOrder = x!.TypeInfo.Order.CompareTo(y!.TypeInfo.Order);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }
}

/// <summary>What a world is made with: the services that differ between the program and a test.</summary>
public sealed class WorldOptions
{
    public required PersistentStore Store { get; init; }
    public required AppServices App { get; init; }
    public AppLog? Log { get; init; }
    public int Seed { get; init; }
    public bool RethrowExceptions { get; init; }
}
