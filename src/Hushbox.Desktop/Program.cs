using Hushbox.Desktop.Gallery;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Window;
using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Content;
using Hushbox.Game.State;

namespace Hushbox.Desktop;

public static class Program
{
    /// <summary>What a desktop build puts in the device setting; anything but "mobile" means keyboard and mouse.</summary>
    private const string DesktopDevice = "desktop";

    /// <summary>Frames a screenshot waits for when no frame count is given.</summary>
    private const long ScreenshotFrames = 60;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Hushbox: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Hushbox {AppInfo.Version}");
            return 0;
        }

        if (options.CheckDisplay) return DisplayCheck.Probe();
        StartTimes.Mark("runtime");
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        StartTimes.Mark("display check");

        ObjectsGL._Device = options.Device ?? DesktopDevice;
        if (options.Language is not null) ObjectsGL.SelectLanguage = options.Language;
        if (options.DebugAds) ObjectsGL._DebugAdsTalvora = true;

        var world = CreateWorld(options.Seed ?? Environment.TickCount, out var gameScenes);
        StartTimes.Mark("world");
        using var window = GameWindow.Open(world, options.Fullscreen, options.RenderScale ?? GameWindow.DefaultRenderScale);
        if (window is null) return 1;
        if (options.BenchRender) return RenderBench.Run(world, window, options.Screenshot);

        StartScene(world, options.Scene, gameScenes);
        StartTimes.Mark("first scene");
        var frames = options.Frames ?? (options.Screenshot is not null ? ScreenshotFrames : null);
        var result = window.Run(frames, options.Screenshot);
        world.Store.Flush();
        return result;
    }

    private static World CreateWorld(int seed, out int gameScenes)
    {
        var log = new AppLog(Environment.CurrentManagedThreadId, Console.Error);
        var store = new PersistentStore(StoreFolder.Default, log.Warning);
        PersistedKeys.Declare(store);
        store.Load();
        var reachability = new SysfsReachability();
        var opener = new UrlOpener(log.Warning);
        var app = new AppServices
        {
            Version = AppInfo.Version,
            DeviceLanguage = DeviceLanguage.Current,
            Reachability = () => reachability.Current,
            OpenUrl = opener.Open,
        };
        var world = new World(new WorldOptions { Store = store, App = app, Log = log, Seed = seed });
        world.Audio.Recording = false;
        // What a scene saved (coins, purchases) is on disk before the next one starts, not only at exit.
        world.SceneUnloaded += _ => store.Flush();
        world.Time.TargetFrameRate = 60;
        GameContent.Register(world);
        gameScenes = world.Scenes.Count;
        GalleryScene.Register(world);
        return world;
    }

    /// <summary>The named scene, else the first of the game's scenes; the gallery while the game has none.</summary>
    private static void StartScene(World world, string? requested, int gameScenes)
    {
        if (requested is not null && world.Scenes.IndexOf(requested) >= 0)
        {
            world.LoadSceneNow(requested);
            return;
        }
        if (requested is null && gameScenes > 0)
        {
            world.LoadSceneNow(world.Scenes.NameAt(SceneNames.FirstSceneIndex));
            return;
        }
        world.Log.Warning(requested is null
            ? "No first scene is registered yet; showing the gallery."
            : $"No scene is registered as '{requested}'; showing the gallery.");
        world.LoadSceneNow(GalleryScene.Name);
    }
}
