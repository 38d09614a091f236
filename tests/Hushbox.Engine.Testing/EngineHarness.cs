using System.Numerics;
using System.Reflection;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;

namespace Hushbox.Testing;

/// <summary>
/// A headless world for tests: a store in a private folder, fake platform services, a fixed seed and a fixed
/// frame time. Disposing it resets every process-wide field and deletes the store folder.
/// </summary>
public class EngineHarness : IDisposable
{
    public const int DefaultSeed = 12345;

    private readonly Assembly[] _processStateAssemblies;
    private readonly bool _ownsFolder;
    private const int MaxFramesWithoutTime = 10_000;
    private int _framesWithoutTime;

    /// <summary>An empty world; tests load inline fixture scenes into it.</summary>
    public EngineHarness(int seed = DefaultSeed, string language = "English", string? storeFolder = null,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
        : this(new Setup(language, storeFolder, reachability, []), harness =>
        {
            var store = new PersistentStore(harness.StoreFolder, harness.Log.Warning);
            store.Load();
            return new World(new WorldOptions { Store = store, App = harness.App, Log = harness.Log, Seed = seed, RethrowExceptions = true, AdNetwork = harness.AdNetwork });
        })
    {
    }

    /// <summary>What a harness is made with besides its world; <see cref="Setup.ProcessStateOf"/> adds the assemblies whose shared state it resets.</summary>
    protected sealed record Setup(string Language, string? StoreFolder, NetworkReachability Reachability, Assembly[] ProcessStateOf);

    /// <summary>For a harness on top: <paramref name="makeWorld"/> builds the world from the log, services and folder made here.</summary>
    protected EngineHarness(Setup setup, Func<EngineHarness, World> makeWorld)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(makeWorld);
        _processStateAssemblies = [.. setup.ProcessStateOf, typeof(World).Assembly];
        ProcessState.ResetAll(_processStateAssemblies);
        _ownsFolder = setup.StoreFolder is null;
        StoreFolder = setup.StoreFolder ?? Path.Combine(Path.GetTempPath(), "hushbox-test-" + Guid.NewGuid().ToString("N"));
        Log = new AppLog(Environment.CurrentManagedThreadId);
        Platform = new FakePlatform(setup.Language, setup.Reachability);
        App = Platform.Services();
        AdNetwork = new RecordingAdNetwork();
        World = makeWorld(this);
        World.Screen.Resize(1280, 720);
    }

    public World World { get; }
    public AppLog Log { get; }
    public PersistentStore Store => World.Store;
    public string StoreFolder { get; }
    public FakePlatform Platform { get; }
    public AppServices App { get; }

    /// <summary>The world's ad network: it answers no request until the test tells it to.</summary>
    public RecordingAdNetwork AdNetwork { get; }

    public NetworkReachability Reachability
    {
        get => Platform.Reachability;
        set => Platform.Reachability = value;
    }

    /// <summary>Seconds each stepped frame lasts; 1/64 keeps game time exact in binary.</summary>
    public float FrameTime { get; set; } = 1f / 64f;

    public IReadOnlyList<string> OpenedUrls => Platform.OpenedUrls;
    public IReadOnlyList<PlayedSound> Sounds => World.Audio.Played;
    public IReadOnlyList<LogMessage> LogMessages => Log.Recent;
    public double Time => World.Time.TimeAsDouble;

    // ---------------------------------------------------------------- scenes

    public EngineHarness LoadScene(string name)
    {
        World.LoadSceneNow(name);
        return this;
    }

    /// <summary>Registers an inline scene under <paramref name="name"/> and loads it.</summary>
    public EngineHarness LoadFixture(Action<World> build, string name = "Fixture")
    {
        World.Scenes.Register(name, build);
        World.LoadSceneNow(name);
        return this;
    }

    // ---------------------------------------------------------------- time

    public EngineHarness Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
        return this;
    }

    public EngineHarness StepWith(float frameTime, int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(frameTime);
        return this;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public EngineHarness RunFor(float seconds)
    {
        var until = World.Time.TimeAsDouble + seconds - 1e-9;
        while (World.Time.TimeAsDouble < until) StepTowards(until);
        return this;
    }

    /// <summary>Steps whole frames until more than <paramref name="seconds"/> of game time have passed: the first frame past a deadline.</summary>
    public EngineHarness RunPast(float seconds)
    {
        var until = World.Time.TimeAsDouble + seconds + 1e-9;
        while (World.Time.TimeAsDouble < until) StepTowards(until);
        return this;
    }

    /// <summary>A frame towards a point in game time; a world held paused for a long while would never get there.</summary>
    private void StepTowards(double until)
    {
        var before = World.Time.TimeAsDouble;
        World.Step(FrameTime);
        if (World.Time.TimeAsDouble > before) _framesWithoutTime = 0;
        else if (++_framesWithoutTime > MaxFramesWithoutTime)
        {
            _framesWithoutTime = 0;
            throw new InvalidOperationException($"Game time stood still for {MaxFramesWithoutTime} frames short of {until:0.###} s: the world is held paused ({World.Pause.IsPaused}); step frames instead.");
        }
    }

    /// <summary>
    /// Steps whole frames up to the last one that ends before <paramref name="seconds"/> have passed, so that the
    /// next <see cref="Step"/> is the first frame at the deadline: for checking what happens exactly then.
    /// </summary>
    public EngineHarness RunToJustBefore(float seconds)
    {
        var until = World.Time.TimeAsDouble + seconds - 1e-9;
        while (World.Time.TimeAsDouble + FrameTime < until) World.Step(FrameTime);
        return this;
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var until = World.Time.TimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Time.TimeAsDouble >= until) return false;
            StepTowards(until);
        }
        return true;
    }

    // ---------------------------------------------------------------- keys and mouse

    /// <summary>The key goes down before the next frame.</summary>
    public EngineHarness PressKey(KeyCode key)
    {
        World.Input.PressKey(key);
        return this;
    }

    public EngineHarness ReleaseKey(KeyCode key)
    {
        World.Input.ReleaseKey(key);
        return this;
    }

    /// <summary>Down and up within one frame, then that frame runs.</summary>
    public EngineHarness TapKey(KeyCode key)
    {
        World.Input.PressKey(key);
        World.Input.ReleaseKey(key);
        return Step();
    }

    /// <summary>The mouse moves this many pixels (y down) before the next frame.</summary>
    public EngineHarness MoveMouse(float dx, float dy)
    {
        World.Input.AddMouseMotion(new Vector2(dx, dy));
        return this;
    }

    // ---------------------------------------------------------------- pointer

    public EngineHarness PointerDown(Vector2 screenPoint, int pointerId = InputState.MousePointerId)
    {
        World.Input.SetPointer(pointerId, screenPoint, true);
        return this;
    }

    public EngineHarness PointerUp(int pointerId = InputState.MousePointerId)
    {
        var position = World.Input.Pointers[pointerId].Position;
        World.Input.SetPointer(pointerId, position, false);
        return this;
    }

    /// <summary>The screen point at which a scene object appears in the active camera.</summary>
    public Vector2 ScreenPointOf(GameObject target)
    {
        var camera = World.ActiveCamera ?? throw new InvalidOperationException("No active camera to tap through.");
        if (!camera.WorldToScreenPoint(target.Transform.Position, World.Screen, out var point))
            throw new InvalidOperationException($"'{target.Name}' is behind the camera.");
        return point;
    }

    /// <summary>Presses on a scene object (through the active camera) and runs that frame.</summary>
    public EngineHarness PressOn(GameObject target) => PointerDown(ScreenPointOf(target)).Step();

    /// <summary>Ends the press and runs that frame.</summary>
    public EngineHarness Release() => PointerUp().Step();

    /// <summary>Press and release on a scene object in two consecutive frames.</summary>
    public EngineHarness Tap(GameObject target) => PressOn(target).Release();

    /// <summary>Press and release at the centre of a UI element in two consecutive frames.</summary>
    public EngineHarness TapUi(GameObject element)
    {
        if (!World.Ui.TryGetScreenCenter(element, out var center))
            throw new InvalidOperationException($"'{element.Name}' is not a visible UI element.");
        return PointerDown(center).Step().PointerUp().Step();
    }

    // ---------------------------------------------------------------- reading the world

    public GameObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    public T First<T>() where T : class =>
        World.FindFirst<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name}.");

    public bool Logged(string fragment) => Log.Recent.Any(m => m.Text.Contains(fragment, StringComparison.Ordinal));

    public int CountPlayed(string clipName) => World.Audio.Played.Count(p => p.ClipName == clipName);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        ProcessState.ResetAll(_processStateAssemblies);
        if (_ownsFolder)
        {
            try { Directory.Delete(StoreFolder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
