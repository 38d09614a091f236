using Hushbox.Engine;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Hushbox.Game.Content;
using Hushbox.Game.Gamepad;
using Hushbox.Game.Options;
using Hushbox.Game.State;

namespace Hushbox.Game.Startup;

/// <summary>What the program chose for this run of the game.</summary>
public sealed record GameChoices
{
    /// <summary>"mobile" for touch controls, anything else for keyboard and mouse.</summary>
    public required string Device { get; init; }

    /// <summary>Shows the texts in this language instead of the device's; null keeps the device's.</summary>
    public string? Language { get; init; }

    /// <summary>Writes the advertising layer's diagnostic lines to the log.</summary>
    public bool DebugAds { get; init; }

    public int Seed { get; init; }

    /// <summary>Where the saved progress is read and written; null when no home folder is known (nothing is saved).</summary>
    public required string? DataFolder { get; init; }

    /// <summary>Why the data folder is read but not written this run (it could not be locked); null saves as usual.</summary>
    public string? SavingOff { get; init; }


    /// <summary>Where the options file is read and written; null reads none and saves none (tests, no home).</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The clock of the store's delayed save; the system's when null (tests give their own).</summary>
    public TimeProvider? StoreClock { get; init; }

    /// <summary>Lets a behaviour's exception escape the frame (tests) instead of logging it and going on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Keeps the on-screen log and the diagnostics keys for the whole run.</summary>
    public bool Diagnostics { get; init; }

    /// <summary>Shows the on-screen log from the start (its key shows it later otherwise).</summary>
    public bool DebugLog { get; init; }

    /// <summary>The ad unit identifiers of the settings; one not given keeps the build's own.</summary>
    public AdUnitIds AdUnits { get; init; } = new(null, null, null);

    /// <summary>Where adverts come from; the built-in house adverts when not given.</summary>
    public Engine.Ads.IAdNetwork? AdNetwork { get; init; }

    /// <summary>Keeps the saved values in memory only, whatever the data folder (a replay's playback).</summary>
    public bool SavesNothing { get; init; }
}

/// <summary>The three ad unit identifiers (banner, interstitial, rewarded); null keeps the build's default.</summary>
public sealed record AdUnitIds(string? Banner, string? Interstitial, string? Rewarded);

/// <summary>Starts the game: the one place where the program's choices become the world and the shared state.</summary>
public static class GameStartup
{
    /// <summary>The game's folder under the user's data and state folders.</summary>
    public const string DataFolderName = "hushbox";

    /// <summary>The data folder for this user, read from the real environment; null when no home folder is known.</summary>
    public static string? DefaultDataFolder => StoreFolder.Data(DataFolderName);

    /// <summary>The options file's folder for this user (<c>$XDG_CONFIG_HOME/hushbox</c>); null when no home folder is known.</summary>
    public static string? DefaultConfigFolder => StoreFolder.Config(DataFolderName);

    /// <summary>Sets the shared state from the choices, then makes the world with the saved store loaded and the game's content registered.</summary>
    public static World Start(GameChoices choices, AppServices platform, AppLog log)
    {
        ArgumentNullException.ThrowIfNull(choices);
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(log);

        ObjectsGL._Device = choices.Device;
        OptionsState.Use(OptionsFile.Load(choices.ConfigFolder, log.Warning), choices.ConfigFolder);
        if (choices.ConfigFolder is { } config && File.Exists(Path.Combine(config, OptionsFile.FileName)))
            log.Log("Options: " + OptionsFile.Summary(OptionsState.Current) + ".");
        else OptionsState.BrightnessUnchecked = choices.ConfigFolder is not null;
        if (choices.Language is not null) ObjectsGL.SelectLanguage = choices.Language;
        if (choices.DebugAds) ObjectsGL._DebugAdsTalvora = true;
        if (choices.AdUnits.Banner is { } banner) ObjectsGL._Banner = banner;
        if (choices.AdUnits.Interstitial is { } interstitial) ObjectsGL._Inter = interstitial;
        if (choices.AdUnits.Rewarded is { } rewarded) ObjectsGL._Reward = rewarded;

        var store = OpenStore(choices, log);
        PersistedKeys.Declare(store);
        store.Load();
        var world = new World(new WorldOptions
        {
            Store = store, App = platform, Log = log, Seed = choices.Seed, RethrowExceptions = choices.RethrowExceptions,
            AdNetwork = choices.AdNetwork ?? new Engine.Ads.BuiltInAdNetwork(Ads.HouseAds.All),
        });
        GameContent.Register(world);
        if (choices.Diagnostics) Diagnostics.DiagnosticsContent.Create(world, choices.DebugLog);
        world.Time.VSyncCount = OptionsState.Current.VerticalSync ? 1 : 0;
        new GamepadControls().Attach(world);

        // The saved coin total as the main menu loads it, so that a level entered directly (--scene) adds its coins
        // to the total instead of saving a count that starts again from 0.
        ObjectsGL._CoinsAll = store.GetInt(PersistedKeys.Coins, PersistedKeys.CoinsDefault);
        return world;
    }

    private static PersistentStore OpenStore(GameChoices choices, AppLog log)
    {
        if (choices.SavesNothing) return PersistentStore.MemoryOnly(log.Warning);
        if (choices.DataFolder is { } folder)
        {
            if (choices.SavingOff is null) return new PersistentStore(folder, log.Warning, choices.StoreClock);
            log.Warning(choices.SavingOff);
            return PersistentStore.ReadOnly(folder, log.Warning);
        }
        log.Warning("Preferences: no home folder is known (HOME is unset or not an absolute path, and the account has none); progress will not be saved this run.");
        return PersistentStore.MemoryOnly(log.Warning);
    }
}
