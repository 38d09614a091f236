/*
 * Turns the state a level starts from into a flat list of named texts, and such a list back into
 * state for a playback. GameRecording calls Capture before it reseeds the random sequence. Apply
 * later walks the list twice over a world that already exists, first for the options and saved
 * values, then for the shared static fields. What a world needs while it is being made, its ad
 * network and platform answers, goes through PlaybackNetwork, Reachability and ReplayPlatform
 * instead. Numbers are written and parsed in the invariant culture, so a recording reads the same
 * on a machine with another decimal sign.
 */
using System.Globalization;
using Hushbox.Engine;
using Hushbox.Engine.Ads;
using Hushbox.Engine.Services;
using Hushbox.Game.Ads;
using Hushbox.Game.Options;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;

namespace Hushbox.Game.Replay;

/// <summary>
/// What a game starts from besides the seed, as named texts in the replay: the shared fields, the options, the
/// saved values, the platform's answers (language, network) and the ad network. A playback puts all of it back
/// before the level is built.
/// </summary>
public static class ReplayStart
{
    /// <summary>
    /// Apply passes over this key and the other platform, ads and program keys, because no entry of
    /// Fields has their name and they lack the store prefix; Value looks them up.
    /// </summary>
    public const string Language = "platform.language";
    public const string Network = "platform.network";
    public const string Options = "options";
    public const string AdNetwork = "ads.network";
    public const string Diagnostics = "program.diagnostics";
    /// <summary>
    /// "1" when the level was built between a frame's start and its end, "0" when it was built
    /// outside a frame.
    /// </summary>
    public const string LoadedInFrame = "program.loaded-in-frame";
    /// <summary>
    /// Sets saved values apart from the other keys; Apply cuts it off again to get the store's own
    /// key.
    /// </summary>
    private const string StorePrefix = "store.";

    /// <summary>
    /// Each name is the key in the recording and must match exactly on playback. A renamed entry no
    /// longer finds its recorded text, and the static field then keeps whatever value it had. A new
    /// shared field that affects a level needs an entry here to be restored.
    /// </summary>
    private static readonly Field[] Fields =
    [
        Int("_SelectYellow", () => ObjectsGL._SelectYellow, v => ObjectsGL._SelectYellow = v),
        Int("_SelectBlue", () => ObjectsGL._SelectBlue, v => ObjectsGL._SelectBlue = v),
        Int("_SelectGreen", () => ObjectsGL._SelectGreen, v => ObjectsGL._SelectGreen = v),
        Int("_SelectRed", () => ObjectsGL._SelectRed, v => ObjectsGL._SelectRed = v),
        Int("__Yellow", () => ObjectsGL.__Yellow, v => ObjectsGL.__Yellow = v),
        Int("__Blue", () => ObjectsGL.__Blue, v => ObjectsGL.__Blue = v),
        Int("__Green", () => ObjectsGL.__Green, v => ObjectsGL.__Green = v),
        Int("__Red", () => ObjectsGL.__Red, v => ObjectsGL.__Red = v),
        Int("_GameMode", () => ObjectsGL._GameMode, v => ObjectsGL._GameMode = v),
        Int("_GameModeDay", () => ObjectsGL._GameModeDay, v => ObjectsGL._GameModeDay = v),
        Bool("_GamePause", () => ObjectsGL._GamePause, v => ObjectsGL._GamePause = v),
        Bool("_DebugAdsTalvora", () => ObjectsGL._DebugAdsTalvora, v => ObjectsGL._DebugAdsTalvora = v),
        Text("_Device", () => ObjectsGL._Device, v => ObjectsGL._Device = v),
        Text("_MessageText", () => ObjectsGL._MessageText, v => ObjectsGL._MessageText = v),
        Int("_Lifes", () => ObjectsGL._Lifes, v => ObjectsGL._Lifes = v),
        Bool("_PlayerHide", () => ObjectsGL._PlayerHide, v => ObjectsGL._PlayerHide = v),
        Bool("_PlayerDead", () => ObjectsGL._PlayerDead, v => ObjectsGL._PlayerDead = v),
        Bool("_Internet", () => ObjectsGL._Internet, v => ObjectsGL._Internet = v),
        Text("SelectLanguage", () => ObjectsGL.SelectLanguage, v => ObjectsGL.SelectLanguage = v),
        Int("_CoinsAll", () => ObjectsGL._CoinsAll, v => ObjectsGL._CoinsAll = v),
        Int("_ShopBoxSelect", () => ObjectsGL._ShopBoxSelect, v => ObjectsGL._ShopBoxSelect = v),
        Int("_ShopBox1", () => ObjectsGL._ShopBox1, v => ObjectsGL._ShopBox1 = v),
        Int("_ShopBox2", () => ObjectsGL._ShopBox2, v => ObjectsGL._ShopBox2 = v),
        Int("_ShopBox3", () => ObjectsGL._ShopBox3, v => ObjectsGL._ShopBox3 = v),
        Int("_ShopBox4", () => ObjectsGL._ShopBox4, v => ObjectsGL._ShopBox4 = v),
        Int("_ShopBox5", () => ObjectsGL._ShopBox5, v => ObjectsGL._ShopBox5 = v),
        Int("_ShopBox6", () => ObjectsGL._ShopBox6, v => ObjectsGL._ShopBox6 = v),
        Int("_Policy", () => ObjectsGL._Policy, v => ObjectsGL._Policy = v),
        Int("AdShowed", () => ObjectsGL.AdShowed, v => ObjectsGL.AdShowed = v),
        Int("InterShow", () => ObjectsGL.InterShow, v => ObjectsGL.InterShow = v),
        Int("RewardShow", () => ObjectsGL.RewardShow, v => ObjectsGL.RewardShow = v),
        Int("_ShowAdOneGame", () => ObjectsGL._ShowAdOneGame, v => ObjectsGL._ShowAdOneGame = v),
        Text("_Banner", () => ObjectsGL._Banner, v => ObjectsGL._Banner = v),
        Text("_Inter", () => ObjectsGL._Inter, v => ObjectsGL._Inter = v),
        Text("_Reward", () => ObjectsGL._Reward, v => ObjectsGL._Reward = v),
        Float("FPSController.Sensitivity", () => FPSController.Sensitivity, v => FPSController.Sensitivity = v),
        Bool("FPSController.Moved", () => FPSController.Moved, v => FPSController.Moved = v),
        Bool("Player.IcoPunch", () => Player.IcoPunch, v => Player.IcoPunch = v),
        Bool("talvoraAD._StateInternet", () => talvoraAD._StateInternet, v => talvoraAD._StateInternet = v),
        Bool("talvoraAD._LoadingDestroy", () => talvoraAD._LoadingDestroy, v => talvoraAD._LoadingDestroy = v),
        Bool("SDKLANG._SoundOff", () => SDKLANG._SoundOff, v => SDKLANG._SoundOff = v),
        Bool("SDKLANG._Init", () => SDKLANG._Init, v => SDKLANG._Init = v),
        Bool("OptionsState.BrightnessUnchecked", () => OptionsState.BrightnessUnchecked, v => OptionsState.BrightnessUnchecked = v),
    ];

    /// <summary>The start state now, as the replay keeps it.</summary>
    public static List<KeyValuePair<string, string>> Capture(World world, bool diagnostics, bool loadedInFrame)
    {
        var start = new List<KeyValuePair<string, string>>();
        foreach (var field in Fields) start.Add(new(field.Name, field.Get()));
        start.Add(new(Options, OptionsFile.Write(OptionsState.Current)));
        foreach (var key in PersistedKeys.All)
        {
            // A key with no saved value is left out instead of being recorded as a default, so the
            // playback's store is not given a value the player never had.
            if (!world.Store.HasKey(key)) continue;
            // The first letter tells ApplyStored which type to parse: a sensitivity of 0.25
            // becomes "f0.25", a whole number 250 becomes "i250". Sensitivity is the one key
            // stored as a float; another float key would need its own case here.
            start.Add(new(StorePrefix + key, key == PersistedKeys.Sensitivity
                ? "f" + world.Store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture)
                : "i" + world.Store.GetInt(key).ToString(CultureInfo.InvariantCulture)));
        }
        start.Add(new(Language, world.App.DeviceLanguage));
        start.Add(new(Network, world.App.InternetReachability.ToString()));
        // Only the kind of network and, for the built-in one, its two settings are kept;
        // PlaybackNetwork builds a new network from this text.
        start.Add(new(AdNetwork, AdNetworkKind(world.Ads.Network)));
        start.Add(new(Diagnostics, diagnostics ? "1" : "0"));
        start.Add(new(LoadedInFrame, loadedInFrame ? "1" : "0"));
        return start;
    }

    /// <summary>Puts the shared fields, options and saved values back; the world was made with <see cref="GamePlayback.Choices"/>.</summary>
    public static void Apply(World world, IReadOnlyList<KeyValuePair<string, string>> start)
    {
        var options = new GameOptions();
        foreach (var (key, value) in start)
        {
            if (key == Options)
            {
                // A problem in the recorded text is logged and does not stop the playback; the
                // options object goes into use as Read left it.
                if (OptionsFile.Read(value, options) is { } problem) world.Log.Warning($"Replay: the recorded options {problem}.");
                // The null folder detaches these options from any options file, as a null
                // ConfigFolder does at startup.
                OptionsState.Use(options, null);
                // The world took its vertical sync from the options in use when it was made, so
                // the setting has to be carried over again here, as does the audio mix below.
                world.Time.VSyncCount = options.VerticalSync ? 1 : 0;
                AudioMix.Apply(world.Audio, options);
            }
            else if (key.StartsWith(StorePrefix, StringComparison.Ordinal)) ApplyStored(world, key[StorePrefix.Length..], value);
        }
        // The fields last: the options put their language in, the recorded language is the one that was shown.
        foreach (var (key, value) in start)
            foreach (var field in Fields)
                if (field.Name == key) field.Set(value);
    }

    /// <summary>
    /// Searches from the front and returns the first match, or the fallback when the key is
    /// missing.
    /// </summary>
    public static string Value(IReadOnlyList<KeyValuePair<string, string>> start, string key, string fallback = "")
    {
        foreach (var (k, v) in start)
            if (k == key) return v;
        return fallback;
    }

    private static void ApplyStored(World world, string key, string value)
    {
        // Only keys the game declares reach the store, and a usable value needs at least two
        // characters, the type letter and one digit.
        if (Array.IndexOf(PersistedKeys.All, key) < 0 || value.Length < 2) return;
        var number = value[1..];
        // "i250" sets the whole number 250. An unknown letter or a number that does not parse
        // leaves the stored value untouched.
        if (value[0] == 'f' && float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) world.Store.SetFloat(key, f);
        else if (value[0] == 'i' && int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) world.Store.SetInt(key, i);
    }

    /// <summary>"house FILL DELAY" for the built-in network, "server" for an ad server, "silent" for one that never answers by itself.</summary>
    private static string AdNetworkKind(IAdNetwork network) => network switch
    {
        BuiltInAdNetwork house => string.Create(CultureInfo.InvariantCulture, $"house {house.FillRate:R} {house.LoadDelay:R}"),
        HttpAdNetwork => "server",
        _ => "silent",
    };

    /// <summary>The network a playback uses: the recorded built-in one, house adverts for a server's, or one that stays silent.</summary>
    public static IAdNetwork PlaybackNetwork(string kind)
    {
        // "house 0.5 2" splits into three parts and gives fill rate 0.5 and delay 2, while
        // "server" is a single part and gets the house network with its own default settings.
        var parts = kind.Split(' ');
        if (parts[0] == "silent") return new SilentAdNetwork();
        var house = new BuiltInAdNetwork(HouseAds.All);
        // Both numbers must parse before either is set, so a damaged text never mixes one recorded
        // setting with one default.
        if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var fill)
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var delay))
        {
            house.FillRate = fill;
            house.LoadDelay = delay;
        }
        return house;
    }

    /// <summary>
    /// Reads back the enum name that Capture wrote; a text that is no such value counts as
    /// connected over a local network.
    /// </summary>
    public static NetworkReachability Reachability(string text) =>
        Enum.TryParse<NetworkReachability>(text, out var r) ? r : NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Get gives the static field's present value as text, and Set parses a text and writes the
    /// field.
    /// </summary>
    private sealed record Field(string Name, Func<string> Get, Action<string> Set);

    /// <summary>
    /// A text that is not a whole number leaves the field unchanged.
    /// </summary>
    private static Field Int(string name, Func<int> get, Action<int> set) => new(name, () => get().ToString(CultureInfo.InvariantCulture),
        text => { if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) set(v); });

    /// <summary>
    /// The "R" format writes enough digits for the same float to come back, so rounding adds no
    /// drift between recording and playback.
    /// </summary>
    private static Field Float(string name, Func<float> get, Action<float> set) => new(name, () => get().ToString("R", CultureInfo.InvariantCulture),
        text => { if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) set(v); });

    /// <summary>
    /// Unlike the number fields, this one is set whatever the text: "1" gives true and anything
    /// else false.
    /// </summary>
    private static Field Bool(string name, Func<bool> get, Action<bool> set) => new(name, () => get() ? "1" : "0", text => set(text == "1"));

    /// <summary>
    /// The text is stored and restored as it stands, with no conversion.
    /// </summary>
    private static Field Text(string name, Func<string> get, Action<string> set) => new(name, get, set);
}

/// <summary>An ad network that answers nothing: what a recording whose network never answered by itself plays back with.</summary>
public sealed class SilentAdNetwork : IAdNetwork
{
    /// <summary>
    /// Returns without calling the completion, so a load request gets neither an advert nor a
    /// failure from this network.
    /// </summary>
    public void Load(AdsSdk sdk, AdFormat format, string adUnitId, IAdLoadCompletion completion) { }

    public void ReportImpression(AdCreative creative) { }

    public void ReportClick(AdCreative creative) { }
}

/// <summary>The platform as the replay recorded it: its language and network, and a browser that opens nothing.</summary>
public sealed class ReplayPlatform(string language, NetworkReachability reachability) : IDeviceLanguage, INetworkState, IUrlOpener
{
    public string Current => language;

    public NetworkReachability Reachability => reachability;

    /// <summary>
    /// Reports every address as not opened, so a playback that reaches a link does not start a
    /// browser.
    /// </summary>
    public bool Open(string? url) => false;

    /// <summary>
    /// One object answers for language, network and browser; the version comes from the caller.
    /// </summary>
    public AppServices Services(string version) => new() { Version = version, Language = this, Network = this, Browser = this };
}
