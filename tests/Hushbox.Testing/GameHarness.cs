using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Engine.Input;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Content;
using Hushbox.Game.State;

namespace Hushbox.Testing;

/// <summary>
/// A headless game for tests: a world with the game's content, a store in a private folder, a fixed seed
/// and a fixed frame time. Disposing it resets every process-wide field and deletes the store folder.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _storeWarnings = new();
    private readonly bool _ownsFolder;

    public GameHarness(int seed = 12345, string language = "English", string? storeFolder = null,
        NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        bool registerGameContent = true, TimeProvider? storeClock = null)
    {
        ProcessState.ResetAll(typeof(GameContent).Assembly, typeof(World).Assembly);
        _ownsFolder = storeFolder is null;
        StoreFolder = storeFolder ?? Path.Combine(Path.GetTempPath(), "hushbox-test-" + Guid.NewGuid().ToString("N"));
        Log = new AppLog(Environment.CurrentManagedThreadId);
        var store = new PersistentStore(StoreFolder, warning => Log.Warning(warning), storeClock);
        PersistedKeys.Declare(store);
        store.Load();
        var app = new AppServices
        {
            Version = "test",
            DeviceLanguage = language,
            Reachability = () => Reachability,
            OpenUrl = url =>
            {
                if (!UrlOpener.IsAllowed(url)) return false;
                _openedUrls.Add(url);
                return true;
            },
        };
        Reachability = reachability;
        World = new World(new WorldOptions { Store = store, App = app, Log = Log, Seed = seed, RethrowExceptions = true });
        World.Screen.Resize(1280, 720);
        if (registerGameContent) GameContent.Register(World);
    }

    public World World { get; }
    public AppLog Log { get; }
    public PersistentStore Store => World.Store;
    public string StoreFolder { get; }
    public NetworkReachability Reachability { get; set; }

    /// <summary>Seconds each stepped frame lasts; 1/64 keeps game time exact in binary.</summary>
    public float FrameTime { get; set; } = 1f / 64f;

    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    public IReadOnlyList<PlayedSound> Sounds => World.Audio.Played;
    public IReadOnlyList<LogMessage> LogMessages => Log.Recent;
    public double Time => World.Time.TimeAsDouble;

    // ---------------------------------------------------------------- scenes

    public GameHarness LoadScene(string name)
    {
        World.LoadSceneNow(name);
        return this;
    }

    /// <summary>Registers an inline scene under <paramref name="name"/> and loads it.</summary>
    public GameHarness LoadFixture(Action<World> build, string name = "Fixture")
    {
        World.Scenes.Register(name, build);
        World.LoadSceneNow(name);
        return this;
    }

    // ---------------------------------------------------------------- time

    public GameHarness Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
        return this;
    }

    public GameHarness StepWith(float frameTime, int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(frameTime);
        return this;
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public GameHarness RunFor(float seconds)
    {
        var until = World.Time.TimeAsDouble + seconds - 1e-9;
        while (World.Time.TimeAsDouble < until) World.Step(FrameTime);
        return this;
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var until = World.Time.TimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (World.Time.TimeAsDouble >= until) return false;
            World.Step(FrameTime);
        }
        return true;
    }

    // ---------------------------------------------------------------- keys and mouse

    /// <summary>The key goes down before the next frame.</summary>
    public GameHarness PressKey(KeyCode key)
    {
        World.Input.PressKey(key);
        return this;
    }

    public GameHarness ReleaseKey(KeyCode key)
    {
        World.Input.ReleaseKey(key);
        return this;
    }

    /// <summary>Down and up within one frame, then that frame runs.</summary>
    public GameHarness TapKey(KeyCode key)
    {
        World.Input.PressKey(key);
        World.Input.ReleaseKey(key);
        return Step();
    }

    /// <summary>The mouse moves this many pixels (y down) before the next frame.</summary>
    public GameHarness MoveMouse(float dx, float dy)
    {
        World.Input.AddMouseMotion(new Vector2(dx, dy));
        return this;
    }

    // ---------------------------------------------------------------- pointer

    public GameHarness PointerDown(Vector2 screenPoint, int pointerId = InputState.MousePointerId)
    {
        World.Input.SetPointer(pointerId, screenPoint, true);
        return this;
    }

    public GameHarness PointerUp(int pointerId = InputState.MousePointerId)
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
    public GameHarness PressOn(GameObject target) => PointerDown(ScreenPointOf(target)).Step();

    /// <summary>Ends the press and runs that frame.</summary>
    public GameHarness Release() => PointerUp().Step();

    /// <summary>Press and release on a scene object in two consecutive frames.</summary>
    public GameHarness Tap(GameObject target) => PressOn(target).Release();

    /// <summary>Press and release at the centre of a UI element in two consecutive frames.</summary>
    public GameHarness TapUi(GameObject element)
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
        ProcessState.ResetAll(typeof(GameContent).Assembly, typeof(World).Assembly);
        if (_ownsFolder)
        {
            try { Directory.Delete(StoreFolder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }
}
