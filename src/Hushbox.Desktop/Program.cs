using Hushbox.Desktop.Audio;
using Hushbox.Desktop.BugReport;
using Hushbox.Desktop.Gallery;
using Hushbox.Desktop.Platform;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Replay;
using Hushbox.Desktop.Window;
using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Autoplay;
using Hushbox.Game.Replay;
using Hushbox.Game.Startup;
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
        if (options.Directive is { } directive) return directive.Invoke();
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(AppInfo.Describe());
            return 0;
        }

        if (options.CheckDisplay) return DisplayCheck.Probe();
        if (options.UiAudit) return RunUiAudit();
        if (options.BugReport) return BugReportArchive.Write(options.BugReportFile, DisplayCheck.Start().Result is null);
        if (options.Replay is { } replay) return PlayReplay(options, replay);
        NativeAllocator.ShareArenas();
        var display = DisplayCheck.Start();
        StartTimes.Mark("runtime");
        var dataFolder = GameStartup.DefaultDataFolder;
        using var instance = SaveGuard.LockDataFolder(dataFolder, out var running, out var savingOff);
        if (running is not null)
        {
            Console.Error.WriteLine(running);
            display.Wait(); // a process leaving while the display's driver loads on another thread can abort
            return 1;
        }

        var log = new AppLog(Environment.CurrentManagedThreadId, Console.Error);
        using var logFile = LogFile.Open(StoreFolder.State(GameStartup.DataFolderName), out var logProblem);
        if (logFile is not null) log.AddSink(logFile.Write);
        if (logProblem is not null) log.Warning(logProblem);
        // The first level's one-time work runs beside the world's making and the window's opening.
        var warmUp = FirstLoadWarmUp.Start(log, levelFirst: StartsInLevel(options));
        // The world is made on a worker while this thread waits for the display check and opens the window; the
        // fonts are looked for as soon as the world knows the language.
        var making = Task.Factory.StartNew(() => MakeWorld(options, dataFolder, savingOff, log), TaskCreationOptions.LongRunning);
        // A scene the game is not known to have is looked for among those it registered, before any window opens.
        if (options.Scene is { } scene && !KnownScenes.Contains(scene)
            && CommandLine.SceneProblem(scene, making.GetAwaiter().GetResult().World.Scenes.Names) is { } unknown)
        {
            Console.Error.WriteLine($"Hushbox: {unknown}");
            display.Wait();
            return 2;
        }
        if (display.Result is { } problem)
        {
            Console.Error.WriteLine(problem);
            Settle(making);
            return 1;
        }
        StartTimes.Mark("display check");
        RaylibAudioOutput.BeginOpening();
        if (GameWindow.OpenWindow() is not { } opened)
        {
            RaylibAudioOutput.CloseUnused();
            Settle(making);
            return 1;
        }
        var (world, gameScenes, adsChoice, fonts) = making.GetAwaiter().GetResult();
        StartTimes.Mark("world");
        using var window = GameWindow.Open(world, opened, fonts, options.Fullscreen, options.RenderScale ?? GameWindow.DefaultRenderScale, warmUp);
        if (window is null)
        {
            RaylibAudioOutput.CloseUnused();
            return 1;
        }
        logFile?.Begin(LogFile.Header(args, GlCalls.RendererAndVersion(), Hushbox.Game.Options.OptionsFile.Summary(Hushbox.Game.Options.OptionsState.Current)));
        if (logFile is not null) world.Log.Log($"Log: this run's log is kept in {logFile.FilePath}.");
        world.Log.Log(adsChoice);
        if (options.BenchRender) return RenderBench.Run(world, window, options.Screenshot);
        if (options.BenchEntry is { } entered) return EntryBench.Run(world, window, entered);

        using var guard = SaveGuard.Watch(world.Store);
        using var recording = ReplayRuns.Record(world, options.Record, world.Log);
        window.Recording = recording;
        using var pilot = options.Autoplay ? StartAutoplay(world, options.Scene) : null;
        using var newcomer = options.Newcomer && pilot is null ? StartNewcomer(world, options.Scene) : null;
        if (pilot is null && newcomer is null) StartScene(world, options.Scene, gameScenes);
        StartTimes.Mark("first scene");
        var frames = options.Frames ?? (options.Screenshot is not null ? ScreenshotFrames : null);
        return window.Run(frames, options.Screenshot, options.FrameTime);
    }

    /// <summary>
    /// The layout check in the window: a world of its own that saves nothing (no progress, no options) and shows the
    /// built-in house adverts, so that the banner is always there when the check asks for it.
    /// </summary>
    private static int RunUiAudit()
    {
        var display = DisplayCheck.Start();
        var log = new AppLog(Environment.CurrentManagedThreadId, Console.Error);
        var app = new AppServices
        {
            Version = AppInfo.Version,
            Language = new EnvironmentLanguage(),
            Network = new SysfsNetworkState(),
            Browser = new ProcessUrlOpener(log.Warning),
        };
        var world = GameStartup.Start(new GameChoices
        {
            Device = DesktopDevice, Seed = 1, DataFolder = null, SavesNothing = true, Diagnostics = true, DebugLog = true,
            AdNetwork = new Engine.Ads.BuiltInAdNetwork(Game.Ads.HouseAds.All),
        }, app, log);
        world.Audio.Recording = false;
        if (display.Result is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (GameWindow.OpenWindow() is not { } opened) return 2;
        using var window = GameWindow.Open(world, opened, GameWindow.SearchFonts(world, everyScript: true), fullscreen: false,
            GameWindow.DefaultRenderScale, warmUp: null);
        if (window is null) return 2;
        return window.RunUiAudit(Console.Out);
    }

    /// <summary>A recorded game played back in the window, or headless; nothing of the player's is read or written.</summary>
    private static int PlayReplay(CommandLine options, string path)
    {
        if (ReplayRuns.Load(path) is not { } data) return 2;
        var log = new AppLog(Environment.CurrentManagedThreadId, Console.Error);
        if (options.Headless) return ReplayRuns.PlayHeadless(path, data, log);
        NativeAllocator.ShareArenas();
        var display = DisplayCheck.Start();
        if (ReplayRuns.PlaybackWorld(path, data, log) is not { } world) return 2;
        world.Audio.Recording = false;
        world.Time.TargetFrameRate = 60;
        if (display.Result is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        if (GameWindow.OpenWindow() is not { } opened) return 1;
        using var window = GameWindow.Open(world, opened, GameWindow.SearchFonts(world), options.Fullscreen, options.RenderScale ?? GameWindow.DefaultRenderScale, warmUp: null);
        if (window is null) return 1;
        using var playback = new GamePlayback(world, data);
        playback.Start();
        return window.RunPlayback(playback, options.Frames ?? (options.Screenshot is not null ? ScreenshotFrames : null), options.Screenshot);
    }

    /// <summary>The scenes the game and the program register: a --scene among them needs no wait for the world.</summary>
    private static readonly string[] KnownScenes = [.. SceneNames.Build, GalleryScene.Name, LineupScene.Name, PickupsScene.Name, HiddenScene.Name];

    private static (World World, int GameScenes, string AdsChoice, FontSearch Fonts) MakeWorld(CommandLine options, string? dataFolder, string? savingOff, AppLog log)
    {
        var world = CreateWorld(options, dataFolder, savingOff, log, out var gameScenes, out var adsChoice);
        return (world, gameScenes, adsChoice, GameWindow.SearchFonts(world));
    }

    /// <summary>Lets the world's making end before the process does, whatever its outcome.</summary>
    private static void Settle(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    private static World CreateWorld(CommandLine options, string? dataFolder, string? savingOff, AppLog log, out int gameScenes, out string adsChoice)
    {
        var app = new AppServices
        {
            Version = AppInfo.Version,
            Language = new EnvironmentLanguage(),
            Network = new SysfsNetworkState(),
            Browser = new ProcessUrlOpener(log.Warning),
        };
        var choices = new GameChoices
        {
            // The pilot plays with the desktop controls, whatever device was asked for.
            Device = options.Autoplay || options.Newcomer ? DesktopDevice : options.Device ?? DesktopDevice,
            Language = options.Language,
            DebugAds = options.DebugAds,
            Seed = options.Seed ?? Environment.TickCount,
            DataFolder = dataFolder,
            SavingOff = savingOff,
            AdNetwork = ChooseAdNetwork(options, log, out adsChoice, out var adUnits),
            AdUnits = adUnits,
            Diagnostics = true,
            DebugLog = options.DebugLog,
            ConfigFolder = GameStartup.DefaultConfigFolder,
        };
        var world = GameStartup.Start(choices, app, log);
        var store = world.Store;
        world.Audio.Recording = false;
        // What a scene saved (coins, purchases) is on disk before the next one starts, not only at exit.
        world.SceneUnloaded += _ => store.Flush();
        world.SceneLoaded += name => log.Log($"Scene '{name}' loaded.");
        world.Time.TargetFrameRate = 60;
        gameScenes = world.Scenes.Count;
        GalleryScene.Register(world);
        LineupScene.Register(world);
        PickupsScene.Register(world);
        HiddenScene.Register(world);
        return world;
    }

    /// <summary>The settings file's network, with the command line's choices over it.</summary>
    /// <summary>The advertising network of the settings and the command line; <paramref name="choice"/> says which, for the log.</summary>
    private static Engine.Ads.IAdNetwork ChooseAdNetwork(CommandLine options, AppLog log, out string choice, out AdUnitIds units)
    {
        var settings = AdSettings.Load(AdSettings.DefaultFile(), log.Warning);
        if (options.AdServer is { } server) settings = settings with { Server = server };
        if (options.AdFillRate is { } fill) settings = settings with { FillRate = fill };
        var network = settings.CreateNetwork(log.Warning);
        units = new AdUnitIds(settings.Banner, settings.Interstitial, settings.Rewarded);
        choice = settings.Server is { } address ? $"Ads: adverts from the ad server at {address}." : "Ads: the built-in house adverts.";
        return network;
    }

    /// <summary>Whether the first scene shown is a level rather than the menus: a pilot always plays one.</summary>
    private static bool StartsInLevel(CommandLine options) =>
        options.Autoplay || options.Newcomer || (options.Scene is { } scene && SceneNames.Levels.Contains(scene));

    /// <summary>A two-day game with the pilot at the controls, in the named level or the first one.</summary>
    private static Pilot StartAutoplay(World world, string? requested)
    {
        var level = requested is not null && SceneNames.Levels.Contains(requested) ? requested : Autoplay.DefaultLevel;
        if (requested is not null && requested != level) world.Log.Warning($"--autoplay plays a level; '{requested}' is none, so it plays {level}.");
        var pilot = Autoplay.Begin(world);
        world.LoadSceneNow(level);
        return pilot;
    }

    /// <summary>A one-day game with the newcomer pilot at the controls, in the named level or the first one.</summary>
    private static Newcomer StartNewcomer(World world, string? requested)
    {
        var level = requested is not null && SceneNames.Levels.Contains(requested) ? requested : Autoplay.DefaultLevel;
        if (requested is not null && requested != level) world.Log.Warning($"--newcomer plays a level; '{requested}' is none, so it plays {level}.");
        var newcomer = Autoplay.BeginNewcomer(world);
        world.LoadSceneNow(level);
        return newcomer;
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
