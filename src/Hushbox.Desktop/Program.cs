using System.Diagnostics;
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

        ObjectsGL._Device = options.Device ?? DesktopDevice;
        if (options.Language is not null) ObjectsGL.SelectLanguage = options.Language;
        if (options.DebugAds) ObjectsGL._DebugAdsTalvora = true;

        var world = CreateWorld(options.Seed ?? Environment.TickCount);
        return Run(world, options);
    }

    private static World CreateWorld(int seed)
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
        world.Time.TargetFrameRate = 60;
        GameContent.Register(world);
        return world;
    }

    /// <summary>Runs the frame loop at the target rate until the frame budget is spent or Ctrl+C.</summary>
    private static int Run(World world, CommandLine options)
    {
        var stop = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop = true;
        };

        if (options.Scene is not null) world.LoadSceneNow(options.Scene);
        else if (world.Scenes.Count > 0) world.LoadSceneNow(world.Scenes.NameAt(SceneNames.FirstSceneIndex));
        else world.Log.Warning("No scene is registered yet; the world runs empty.");

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        for (long frame = 0; !stop && (options.Frames is not { } limit || frame < limit); frame++)
        {
            var now = clock.Elapsed;
            world.Step((float)(now - last).TotalSeconds);
            last = now;
            var budget = TimeSpan.FromSeconds(1.0 / Math.Max(1, world.Time.TargetFrameRate));
            var spent = clock.Elapsed - now;
            if (spent < budget) Thread.Sleep(budget - spent);
        }
        world.Store.Flush();
        return 0;
    }
}
