namespace Hushbox.Game.Options;

/// <summary>
/// The assists: ways to make a game easier that the player chooses in the options screen, kept in the options
/// file. Their defaults are the game's own rules with the safe start.
/// </summary>
public sealed class AssistOptions
{
    public const int MonsterSpeedMin = 50;
    public const int MonsterSpeedMax = 100;

    /// <summary>Monsters do not notice the player during the intro and for a few seconds after the player gets control.</summary>
    public bool SafeStart { get; set; } = true;

    /// <summary>An arrow to the nearest yellow item the player has seen, and to the finish once the day is complete.</summary>
    public bool ObjectivePointer { get; set; }

    /// <summary>The monsters' walking speed in percent of their own.</summary>
    public int MonsterSpeed { get; set; } = MonsterSpeedMax;

    /// <summary>Whether a catch takes a life; off, a day can always be tried again ("Story").</summary>
    public bool CatchesCostLives { get; set; } = true;
}

/// <summary>A named set of assists, from "story" (no catch costs a life) to the game's original rules.</summary>
public sealed record AssistPreset(string Name, bool SafeStart, bool ObjectivePointer, int MonsterSpeed, bool CatchesCostLives)
{
    public const string Custom = "custom";

    /// <summary>The default: the game's own rules with the safe start.</summary>
    public const string Standard = "standard";

    /// <summary>From the easiest to the game's original rules, in the order the options screen steps through them.</summary>
    public static readonly IReadOnlyList<AssistPreset> All =
    [
        new("story", SafeStart: true, ObjectivePointer: true, MonsterSpeed: 60, CatchesCostLives: false),
        new("gentle", SafeStart: true, ObjectivePointer: true, MonsterSpeed: 80, CatchesCostLives: true),
        new(Standard, SafeStart: true, ObjectivePointer: false, MonsterSpeed: 100, CatchesCostLives: true),
        new("original", SafeStart: false, ObjectivePointer: false, MonsterSpeed: 100, CatchesCostLives: true),
    ];

    public bool Matches(AssistOptions a) =>
        a.SafeStart == SafeStart && a.ObjectivePointer == ObjectivePointer && a.MonsterSpeed == MonsterSpeed && a.CatchesCostLives == CatchesCostLives;

    public void ApplyTo(AssistOptions a)
    {
        a.SafeStart = SafeStart;
        a.ObjectivePointer = ObjectivePointer;
        a.MonsterSpeed = MonsterSpeed;
        a.CatchesCostLives = CatchesCostLives;
    }

    /// <summary>The preset the assists match, or <see cref="Custom"/>.</summary>
    public static string NameOf(AssistOptions a)
    {
        foreach (var preset in All)
            if (preset.Matches(a)) return preset.Name;
        return Custom;
    }

    public static AssistPreset? Named(string name)
    {
        foreach (var preset in All)
            if (preset.Name == name) return preset;
        return null;
    }
}
