using System.Numerics;
using System.Runtime.ExceptionServices;
using Hushbox.Engine.Animation;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.Navigation;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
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

/// <summary>
/// The running engine: one scene of objects and behaviours, the clock, input, its systems (physics, UI, audio,
/// sequences, navigation, animation, the render list) and the services the game reaches. A program or a test owns one and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 20;

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _destroyQueue = new();

    private long _nextObjectIndex;
    private long _cameraStamp;
    private double _fixedAccumulator;
    private bool _objectsNeedCompaction;
    internal double FixedAccumulator { get => _fixedAccumulator; set => _fixedAccumulator = value; }
    private string? _pendingScene;

    public World(WorldOptions options)
    {
        Log = options.Log ?? new AppLog(Environment.CurrentManagedThreadId);
        Store = options.Store;
        App = options.App;
        Random = new GameRandom(options.Seed);
        RethrowExceptions = options.RethrowExceptions;
        Scheduler = new BehaviourScheduler(this);
        Pointers = new PointerRouter(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Focus = new UiFocus();
        Audio = new AudioSystem(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Renderers = new RenderList();
        Ads = new Ads.AdsSdk(this, options.AdNetwork ?? new Ads.BuiltInAdNetwork());
        Pause = new WorldPause(this);
        Pause.Changed += paused => Time.IsPaused = paused;
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public AppLog Log { get; }
    public PersistentStore Store { get; }
    public AppServices App { get; }
    public MainThreadQueue MainThread { get; } = new();

    // Every system of a world, made with it; Step says when each one runs.
    internal BehaviourScheduler Scheduler { get; }
    internal PointerRouter Pointers { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }

    /// <summary>The keyboard (and gamepad) focus of the UI: which panel's buttons the keys move between.</summary>
    public UiFocus Focus { get; }
    public AudioSystem Audio { get; }

    /// <summary>Who holds the game's time still; see <see cref="WorldPause"/>.</summary>
    public WorldPause Pause { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }

    /// <summary>The renderers in the world, for the program's drawing.</summary>
    public RenderList Renderers { get; }

    /// <summary>The advertising SDK: its banners and full-screen advert, for the game to request and the program to draw.</summary>
    public Ads.AdsSdk Ads { get; }

    /// <summary>A recording or a playback of this world's frames; see <see cref="Replay.IReplayTap"/>.</summary>
    public Replay.IReplayTap? ReplayTap { get; set; }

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

    public int BehaviourCount => Scheduler.Count;

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextObjectIndex++);
        _objects.Add(obj);
        Scheduler.ObjectCreated(obj);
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
    public T Build<T>(Func<T> build) => Scheduler.Stage(build);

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
        if (ActiveSceneName.Length > 0)
        {
            Raise(SceneUnloaded, ActiveSceneName);
            Navigation.SceneUnloaded();
        }

        var doomed = new List<GameObject>();
        foreach (var obj in _objects)
            if (obj.Transform.Parent is null && !obj.KeptAcrossLoads && !obj.IsDestroyed) doomed.Add(obj);
        foreach (var obj in doomed) DestroyNow(obj);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        CompactIfNeeded();
        Pause.DropDestroyedHolders();

        ActiveSceneName = name;
        ActiveSceneIndex = Scenes.IndexOf(name);
        ReplayTap?.SceneBuilding(this, name);
        Build(() => { build(this); return 0; });
        Raise(SceneLoaded, name);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// One frame: input → queued events → first-frame steps → fixed steps with triggers → per-frame steps →
    /// timed sequences → agents and animation → destroys → a requested scene load. Drawing follows, outside.
    /// While <see cref="Pause"/> holds, game time stands still: fixed steps, agents and animation wait, and only
    /// behaviours that run while paused take their per-frame steps and sequences.
    /// </summary>
    public void Step(float rawDeltaSeconds)
    {
        Time.BeginFrame(rawDeltaSeconds);
        ReplayTap?.FrameStarting(this);

        Phase(FramePhase.Input);
        ReplayTap?.InputRead(this); // after the input phase's listeners (the gamepad's keys, a pilot) have had their say
        Pointers.Deliver(Input);

        Phase(FramePhase.QueuedEvents);
        MainThread.Drain(this);
        Log.DeliverQueued();

        Phase(FramePhase.FirstFrameSteps);
        Scheduler.RunPendingStarts();

        Phase(FramePhase.FixedSteps);
        RunFixedSteps();

        var paused = Time.IsPaused;
        Phase(FramePhase.FrameSteps);
        Scheduler.RunUpdates(paused);

        Phase(FramePhase.Sequences);
        Sequences.ResumeDue(paused);

        Phase(FramePhase.AgentsAndAnimation);
        if (!paused)
        {
            Navigation.Step(); // agents move first: the animators measure how far they went
            Animation.Step();
        }

        Phase(FramePhase.Destroys);
        ApplyDestroys();

        Phase(FramePhase.SceneLoad);
        if (_pendingScene is { } scene) LoadSceneNow(scene);

        Input.EndFrame();
        ReplayTap?.FrameEnded(this);
        // A change to the saved store reaches the disk soon, not only at a scene change or a clean exit.
        Store.FlushIfDue();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused) Input.ReleaseAll();
        Scheduler.RunApplicationPause(paused);
    }

    /// <summary>Logs an exception from game code; rethrows it when <see cref="RethrowExceptions"/> is set.</summary>
    public void ReportException(Exception e)
    {
        Log.Exception(e);
        if (RethrowExceptions) ExceptionDispatchInfo.Capture(e).Throw();
    }

    private void Phase(FramePhase phase) => PhaseStarted?.Invoke(phase);

    /// <summary>Delivers a trigger entry to the behaviours on <paramref name="receiver"/>'s object.</summary>
    internal void SendTriggerEnter(Collider receiver, Collider other)
    {
        var target = receiver.GameObject;
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var behaviour = components[i] as Behaviour;
            if (behaviour is not { Awoken: true, IsActiveAndEnabled: true }) continue;
            if (!other.IsActiveAndEnabled) return; // the other side was removed by an earlier callback
            try { behaviour.RunTriggerEnter(other); }
            catch (Exception e) { ReportException(e); }
            if (!target.ActiveInHierarchy) return;
        }
    }

    private void RunFixedSteps()
    {
        if (Time.IsPaused) return;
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
                Scheduler.RunFixedUpdates();
                Physics.Step();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = Math.Min(_fixedAccumulator, step);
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
            var behaviour = components[i] as Behaviour;
            if (behaviour is not { Awoken: true }) continue;
            try { behaviour.RunDestroyed(); }
            catch (Exception e) { ReportException(e); }
        }
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.IsDestroyed = true;
            component.OnDetached();
        }
        obj.Transform.DetachFromParentSilently();
        Pointers.Forget(obj);
        _objectsNeedCompaction = true;
    }

    private void CompactIfNeeded()
    {
        if (!_objectsNeedCompaction) return;
        _objectsNeedCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        Scheduler.RemoveDestroyed();
    }

    private void Raise(Action<string>? handler, string scene)
    {
        if (handler is null) return;
        try { handler(scene); }
        catch (Exception e) { ReportException(e); }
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

    /// <summary>Where adverts come from; the built-in house adverts when not given.</summary>
    public Ads.IAdNetwork? AdNetwork { get; init; }
}
