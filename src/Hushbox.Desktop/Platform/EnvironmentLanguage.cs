using Hushbox.Engine.Services;

namespace Hushbox.Desktop.Platform;

/// <summary>The device language as the platform's English language name, read from the POSIX locale variables.</summary>
internal sealed class EnvironmentLanguage : IDeviceLanguage
{
    public const string English = "English";
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sh"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    // The locale does not change while the game runs.
    private readonly Lazy<string> _current = new(() => FromEnvironment(Environment.GetEnvironmentVariable));

    /// <summary>The language of this process's environment.</summary>
    public string Current => _current.Value;

    /// <summary>
    /// gettext's order: <c>LANGUAGE</c> (a colon-separated list of preferences), then <c>LC_ALL</c>,
    /// <c>LC_MESSAGES</c>, <c>LANG</c>; the first one set and non-empty decides. Nothing set means English.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        var list = getEnv("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list))
        {
            // Later entries are the user's fallbacks, so pass over ones we cannot name.
            var entries = list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            foreach (var entry in entries)
            {
                var name = FromLocale(entry);
                if (name != Unknown)
                    return name;
            }
            if (entries.Length > 0)
                return Unknown;
        }

        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = getEnv(variable);
            if (!string.IsNullOrWhiteSpace(value))
                return FromLocale(value.Trim());
        }
        return English;
    }

    /// <summary>One locale name, <c>language[_TERRITORY][.codeset][@modifier]</c> (or with '-' as in BCP 47).</summary>
    public static string FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var at = locale.IndexOf('@');
        if (at >= 0)
            locale = locale[..at];
        var dot = locale.IndexOf('.');
        if (dot >= 0)
            locale = locale[..dot];

        if (locale.Equals("C", StringComparison.OrdinalIgnoreCase) || locale.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return English;

        var parts = locale.Split('_', '-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ChineseVariant(parts.AsSpan(1));
        return Names.GetValueOrDefault(language, Unknown);
    }

    private static string ChineseVariant(ReadOnlySpan<string> subtags)
    {
        foreach (var tag in subtags)
        {
            switch (tag.ToUpperInvariant())
            {
                case "HANT" or "TW" or "HK" or "MO":
                    return "ChineseTraditional";
                case "HANS" or "CN" or "SG":
                    return "ChineseSimplified";
            }
        }
        // Bare "zh" (or an unknown region) is most often the mainland's simplified script.
        return "ChineseSimplified";
    }
}
