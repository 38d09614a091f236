using Hushbox.Game.Localization;

namespace Hushbox.Game.Options;

/// <summary>
/// Every option of the options file, in the order the file and the options screen list them.
/// To add one: a property on <see cref="GameOptions"/> with its default, then an entry here giving its TOML key,
/// the comment written above it, its label in <see cref="OptionsTexts"/> and how it steps (a toggle, a range or a
/// choice). The file reads and writes it, and the options screen shows it as a row, with nothing else to change.
/// </summary>
public static class OptionsCatalogue
{
    /// <summary>The language option's word for the system's language.</summary>
    public const string SystemLanguage = "system";

    public static readonly ToggleOption InvertY = new("invert_y",
        "Looking up and down the other way round (mouse and gamepad).",
        t => t.InvertY, o => o.InvertY, (o, v) => o.InvertY = v, false);

    public static readonly RangeOption FieldOfView = new("field_of_view",
        $"The player's vertical field of view in degrees, {GameOptions.FieldOfViewMin} to {GameOptions.FieldOfViewMax}.",
        t => t.FieldOfView, o => o.FieldOfView, (o, v) => o.FieldOfView = v,
        GameOptions.FieldOfViewDefault, GameOptions.FieldOfViewMin, GameOptions.FieldOfViewMax, 5);

    public static readonly ToggleOption VerticalSync = new("vertical_sync",
        "Wait for the display's refresh before each frame (no tearing); off runs at a steady 60 frames a second.",
        t => t.VerticalSync, o => o.VerticalSync, (o, v) => o.VerticalSync = v, true);

    public static readonly ChoiceOption WindowMode = new("window_mode",
        "\"windowed\" or \"fullscreen\" (borderless, the whole screen); F11 switches too.",
        t => t.WindowMode, o => o.WindowMode == Options.WindowMode.Fullscreen ? "fullscreen" : "windowed",
        (o, v) => o.WindowMode = v == "fullscreen" ? Options.WindowMode.Fullscreen : Options.WindowMode.Windowed,
        ["windowed", "fullscreen"], (v, t) => v == "fullscreen" ? t.Fullscreen : t.Windowed);

    public static readonly RangeOption Brightness = new("brightness",
        $"Brightness as a gamma in percent, {GameOptions.BrightnessMin} (darker) to {GameOptions.BrightnessMax} (brighter); 100 shows the picture as drawn.",
        t => t.Brightness, o => o.Brightness, (o, v) => o.Brightness = v,
        GameOptions.BrightnessDefault, GameOptions.BrightnessMin, GameOptions.BrightnessMax, 10);

    public static readonly RangeOption MasterVolume = Volume("master_volume", "over the music and the effects",
        t => t.MasterVolume, o => o.MasterVolume, (o, v) => o.MasterVolume = v, GameOptions.VolumeMax);

    public static readonly RangeOption MusicVolume = Volume("music_volume", "of the chase music",
        t => t.MusicVolume, o => o.MusicVolume, (o, v) => o.MusicVolume = v, GameOptions.MusicVolumeDefault);

    public static readonly RangeOption EffectsVolume = Volume("effects_volume", "of steps, the heartbeat, the building's noises and the rest",
        t => t.EffectsVolume, o => o.EffectsVolume, (o, v) => o.EffectsVolume = v, GameOptions.VolumeMax);

    public static readonly ToggleOption Captions = new("captions",
        "Words at the bottom of the screen for the sounds that warn: a monster near, steps behind you, the chase.",
        t => t.Captions, o => o.Captions, (o, v) => o.Captions = v, true);

    public static readonly ChoiceOption Language = new("language",
        $"\"{SystemLanguage}\" for the system's language, or one of: {string.Join(", ", PerevodTable.Languages)}.",
        t => t.Language, o => o.Language.Length == 0 ? SystemLanguage : o.Language, (o, v) => o.Language = v == SystemLanguage ? "" : v,
        [SystemLanguage, .. PerevodTable.Languages], (v, t) => v == SystemLanguage ? t.SystemLanguage : OptionsTexts.NativeName(v));

    /// <summary>In file and screen order: a new option goes in here, with its key, comment, label and steps.</summary>
    public static readonly IReadOnlyList<OptionEntry> Entries =
        [InvertY, FieldOfView, VerticalSync, WindowMode, Brightness, MasterVolume, MusicVolume, EffectsVolume, Captions, Language];

    /// <summary>What the file holds: the options above, then the accessibility group and the assists' group.</summary>
    public static readonly IReadOnlyList<OptionEntry> All = [.. Entries, .. AccessOptions.Entries, .. AssistCatalogue.Entries];

    private static RangeOption Volume(string key, string what, Func<OptionsTexts, string> label,
        Func<GameOptions, int> get, Action<GameOptions, int> set, int defaultValue) =>
        new(key, $"The volume {what}, in percent: 0 (silent) to {GameOptions.VolumeMax}.", label, get, set,
            defaultValue, 0, GameOptions.VolumeMax, 10);
}
