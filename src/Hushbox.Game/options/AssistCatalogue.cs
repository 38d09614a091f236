namespace Hushbox.Game.Options;

/// <summary>
/// The assists' entries of the options file and screen, a group of their own after the other options. The preset
/// comes first: read from the file it sets every assist, and the assists written after it keep a custom mix.
/// </summary>
public static class AssistCatalogue
{
    public static readonly PresetOption Preset = new();

    public static readonly ToggleOption SafeStart = new("safe_start",
        "Monsters do not notice you during the intro and for the first seconds after you get control or try again.",
        t => AssistTexts.Of(t).SafeStart, o => o.Assists.SafeStart, (o, v) => o.Assists.SafeStart = v, true);

    public static readonly ToggleOption ObjectivePointer = new("objective_pointer",
        "An arrow to the nearest yellow item you have seen, and to the finish once every colour is complete.",
        t => AssistTexts.Of(t).ObjectivePointer, o => o.Assists.ObjectivePointer, (o, v) => o.Assists.ObjectivePointer = v, false);

    public static readonly RangeOption MonsterSpeed = new("monster_speed",
        $"The monsters' speed in percent of their own, {AssistOptions.MonsterSpeedMin} to {AssistOptions.MonsterSpeedMax}.",
        t => AssistTexts.Of(t).MonsterSpeed, o => o.Assists.MonsterSpeed, (o, v) => o.Assists.MonsterSpeed = v,
        AssistOptions.MonsterSpeedMax, AssistOptions.MonsterSpeedMin, AssistOptions.MonsterSpeedMax, 10);

    public static readonly ToggleOption CatchesCostLives = new("catches_cost_lives",
        "Whether a catch takes one of the day's five lives; off, you can always try again.",
        t => AssistTexts.Of(t).CatchesCostLives, o => o.Assists.CatchesCostLives, (o, v) => o.Assists.CatchesCostLives = v, true);

    public static readonly IReadOnlyList<OptionEntry> Entries = [Preset, SafeStart, ObjectivePointer, MonsterSpeed, CatchesCostLives];

    /// <summary>Whether the entry is an assist that a named preset (not a mix of one's own) decides.</summary>
    public static bool FollowsPreset(OptionEntry entry, GameOptions options) =>
        !ReferenceEquals(entry, Preset) && Entries.Contains(entry) && AssistPreset.NameOf(options.Assists) != AssistPreset.Custom;
}

/// <summary>The assists' preset: stepping it sets every assist; it shows "custom" for a mix of one's own.</summary>
public sealed class PresetOption() : OptionEntry<string>("assist_preset",
    $"One of {string.Join(", ", AssistPreset.All.Select(p => OptionsFile.Quote(p.Name)))} (easiest first; \"{AssistPreset.Standard}\" is the game's own rules with the safe start, the last its original rules), or {OptionsFile.Quote(AssistPreset.Custom)} for the assists below as they are.",
    t => AssistTexts.Of(t).Preset, o => AssistPreset.NameOf(o.Assists), (o, v) => AssistPreset.Named(v)?.ApplyTo(o.Assists), AssistPreset.Standard)
{
    /// <summary>A preset's name sets every assist; "custom", or a name the game does not know, leaves them to the lines below.</summary>
    public override string? Read(object value, GameOptions options)
    {
        var text = value as string;
        if (string.Equals(text, AssistPreset.Custom, StringComparison.OrdinalIgnoreCase)) return null;
        if (text is not null && AssistPreset.All.FirstOrDefault(p => string.Equals(p.Name, text, StringComparison.OrdinalIgnoreCase)) is { } preset)
        {
            preset.ApplyTo(options.Assists);
            return null;
        }
        return $"{Said(value)} is none of {string.Join(", ", AssistPreset.All.Select(p => p.Name))} or {AssistPreset.Custom}; the assists as written below are used";
    }

    public override string Write(GameOptions options) => OptionsFile.Quote(Get(options));

    public override void Step(GameOptions options, int direction)
    {
        var count = AssistPreset.All.Count;
        var at = -1;
        for (var i = 0; i < count; i++)
            if (AssistPreset.All[i].Matches(options.Assists)) at = i;
        // From a mix of one's own, a step on goes to the easiest preset and a step back to the strictest.
        var next = at < 0 ? (direction > 0 ? 0 : count - 1) : ((at + direction) % count + count) % count;
        AssistPreset.All[next].ApplyTo(options.Assists);
    }

    public override string Shown(GameOptions options, OptionsTexts texts) => AssistTexts.Of(texts).PresetName(Get(options));

    // The assists themselves carry the preset; nothing to copy of its own.
    internal override void CopyValue(GameOptions from, GameOptions to) { }
}

/// <summary>The assists' words; a language without its own shows English.</summary>
public sealed record AssistTexts(string Assists, string Preset, string SafeStart, string ObjectivePointer, string MonsterSpeed,
    string CatchesCostLives, IReadOnlyDictionary<string, string> Presets)
{
    public static readonly AssistTexts English = new("Assists", "Assists", "Safe start", "Objective arrow", "Monster speed", "Catches cost lives",
        new Dictionary<string, string>
        {
            ["standard"] = "Standard", ["original"] = "Original", ["story"] = "Story", ["gentle"] = "Gentle", [AssistPreset.Custom] = "Custom",
        });

    public static readonly AssistTexts Russian = new("Помощь", "Помощь", "Безопасный старт", "Стрелка к цели", "Скорость монстров", "Поимка отнимает жизнь",
        new Dictionary<string, string>
        {
            ["standard"] = "Обычная", ["original"] = "Исходная", ["story"] = "Сюжет", ["gentle"] = "Мягкая", [AssistPreset.Custom] = "Своя",
        });

    public static AssistTexts Of(OptionsTexts texts) => ReferenceEquals(texts, OptionsTexts.Russian) ? Russian : English;

    public string PresetName(string name) => Presets.TryGetValue(name, out var shown) ? shown : name;
}
