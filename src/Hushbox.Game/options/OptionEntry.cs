using System.Globalization;
using Hushbox.Engine.Services;

namespace Hushbox.Game.Options;

/// <summary>
/// One option as the file and the options screen see it: its TOML key, the comment written above it, its
/// default, the label and shown value of its row, and the step that the row's arrows or a press make.
/// </summary>
public abstract class OptionEntry
{
    protected OptionEntry(string key, string comment, Func<OptionsTexts, string> label)
    {
        Key = key;
        Comment = comment;
        Label = label;
    }

    public string Key { get; }
    public string Comment { get; }
    public Func<OptionsTexts, string> Label { get; }

    public abstract void SetDefault(GameOptions options);

    /// <summary>
    /// Takes a value as the TOML reader gives it (bool, long, double, string). Null when it was taken as it is;
    /// otherwise what was used instead (the default, or a number clamped to its range), in words for the log.
    /// </summary>
    public abstract string? Read(object value, GameOptions options);

    /// <summary>What the file said, short and escaped, for a line of the log.</summary>
    protected string Said(object value) => Key + " = " + value switch
    {
        string text => "\"" + TextExcerpt.Of(text) + "\"",
        bool b => b ? "true" : "false",
        IFormattable number => TextExcerpt.Of(number.ToString(null, CultureInfo.InvariantCulture)),
        _ => "a " + TextExcerpt.Of(value.GetType().Name.Replace("Toml", "", StringComparison.Ordinal).ToLowerInvariant()),
    };

    /// <summary>The value as a TOML literal.</summary>
    public abstract string Write(GameOptions options);

    /// <summary>One step forward (+1) or back (−1), wrapping for choices, stopping at the ends for ranges.</summary>
    public abstract void Step(GameOptions options, int direction);

    public abstract string Shown(GameOptions options, OptionsTexts texts);

    internal abstract void CopyValue(GameOptions from, GameOptions to);
}

/// <summary>An option with a typed value reached through a getter and a setter on <see cref="GameOptions"/>.</summary>
public abstract class OptionEntry<T>(string key, string comment, Func<OptionsTexts, string> label,
    Func<GameOptions, T> get, Action<GameOptions, T> set, T defaultValue) : OptionEntry(key, comment, label)
{
    public T Default { get; } = defaultValue;

    public T Get(GameOptions options) => get(options);

    public void Set(GameOptions options, T value) => set(options, value);

    public override void SetDefault(GameOptions options) => set(options, Default);

    internal override void CopyValue(GameOptions from, GameOptions to) => set(to, get(from));
}

/// <summary>On or off.</summary>
public sealed class ToggleOption(string key, string comment, Func<OptionsTexts, string> label,
    Func<GameOptions, bool> get, Action<GameOptions, bool> set, bool defaultValue)
    : OptionEntry<bool>(key, comment, label, get, set, defaultValue)
{
    public override string? Read(object value, GameOptions options)
    {
        if (value is not bool b)
        {
            SetDefault(options);
            return $"{Said(value)} is not true or false; the default is used";
        }
        Set(options, b);
        return null;
    }

    public override string Write(GameOptions options) => Get(options) ? "true" : "false";

    public override void Step(GameOptions options, int direction) => Set(options, !Get(options));

    public override string Shown(GameOptions options, OptionsTexts texts) => Get(options) ? texts.On : texts.Off;
}

/// <summary>A whole number between two bounds, moved in steps.</summary>
public sealed class RangeOption(string key, string comment, Func<OptionsTexts, string> label,
    Func<GameOptions, int> get, Action<GameOptions, int> set, int defaultValue, int min, int max, int step)
    : OptionEntry<int>(key, comment, label, get, set, defaultValue)
{
    public int Min { get; } = min;
    public int Max { get; } = max;

    public override string? Read(object value, GameOptions options)
    {
        if (value is not long n)
        {
            SetDefault(options);
            return $"{Said(value)} is not a whole number from {Min} to {Max}; the default is used";
        }
        return Clamp(n, options, Said(value));
    }

    /// <summary>Sets the number, clamped to the range; null when it was in range, else what was used.</summary>
    public string? Clamp(long n, GameOptions options, string said)
    {
        var clamped = (int)Math.Clamp(n, Min, Max);
        Set(options, clamped);
        return clamped == n ? null : $"{said} is outside {Min} to {Max}; {clamped} is used";
    }

    public override string Write(GameOptions options) => Get(options).ToString(CultureInfo.InvariantCulture);

    public override void Step(GameOptions options, int direction) => Set(options, Math.Clamp(Get(options) + direction * step, Min, Max));

    public override string Shown(GameOptions options, OptionsTexts texts) => Get(options).ToString(CultureInfo.InvariantCulture);
}

/// <summary>One of a fixed list of words; the screen shows each in the player's language.</summary>
public sealed class ChoiceOption(string key, string comment, Func<OptionsTexts, string> label,
    Func<GameOptions, string> get, Action<GameOptions, string> set, IReadOnlyList<string> values, Func<string, OptionsTexts, string> shown)
    : OptionEntry<string>(key, comment, label, get, set, values[0])
{
    public IReadOnlyList<string> Values { get; } = values;

    /// <summary>The words are matched as the command line matches them: "french" is French.</summary>
    public override string? Read(object value, GameOptions options)
    {
        var match = value is string text ? Values.FirstOrDefault(v => string.Equals(v, text, StringComparison.OrdinalIgnoreCase)) : null;
        if (match is not null)
        {
            Set(options, match);
            return null;
        }
        SetDefault(options);
        var nearest = value is string word ? Spelling.Nearest(word, Values) : null;
        return $"{Said(value)} is none of {string.Join(", ", Values)}{(nearest is null ? "" : $" (did you mean \"{nearest}\"?)")}; the default is used";
    }

    public override string Write(GameOptions options) => OptionsFile.Quote(Get(options));

    public override void Step(GameOptions options, int direction)
    {
        var at = Math.Max(0, IndexOf(Get(options)));
        Set(options, Values[((at + direction) % Values.Count + Values.Count) % Values.Count]);
    }

    public override string Shown(GameOptions options, OptionsTexts texts) => shown(Get(options), texts);

    private int IndexOf(string value)
    {
        for (var i = 0; i < Values.Count; i++)
            if (Values[i] == value) return i;
        return -1;
    }
}
