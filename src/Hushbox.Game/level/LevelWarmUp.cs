using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Level.Map;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>
/// The one-time work of a first level load, done ahead while the menus show: every level's map is read, the first is
/// built into a world of its own that nothing else sees, and each module does its own warm-up there (sounds
/// synthesised, navigation built).
/// Touches no shared game state, so it may run on any thread; what it leaves behind is the sounds' cache and
/// code that has run once.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>Does the work; returns the level built, for a renderer to draw once out of sight.</summary>
    public static World Run(IEnumerable<IGameModule> modules)
    {
        ArgumentNullException.ThrowIfNull(modules);
        // Every map is read; one is built, since the levels share their building code and memory is kept low.
        var world = NewWorld();
        LevelMap? first = null;
        foreach (var level in SceneNames.Levels)
        {
            var map = LevelMaps.Load(world, level);
            first ??= map;
        }
        LevelBuilder.Build(world, first!);
        foreach (var module in modules) module.WarmUp(world);
        return world;
    }

    private static World NewWorld() => new(new WorldOptions
    {
        Store = PersistentStore.MemoryOnly(static _ => { }),
        App = new AppServices { Version = "", Language = new NoLanguage(), Network = new NoNetwork(), Browser = new NoBrowser() },
        // Its own log, mirrored nowhere: a map problem is told by the real load.
        Log = new AppLog(Environment.CurrentManagedThreadId),
    });

    private sealed class NoLanguage : IDeviceLanguage
    {
        public string Current => "English";
    }

    private sealed class NoNetwork : INetworkState
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
    }

    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(string? url) => false;
    }
}
