/*
 * Turns the server's arguments into configuration keys, or into a single line of error. One list
 * of options drives both the parser and the usage text, so an option added there shows up in both,
 * though Parse must still copy its value into a key. Each option's own parser refuses a bad value
 * first, and the settings are built only when nothing was refused.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Hushbox.AdServer;

/// <summary>
/// The server's arguments, parsed with System.CommandLine into configuration keys, which win over appsettings.json
/// and the environment.
/// </summary>
public sealed class AdServerCommandLine
{
    private static readonly Option<bool> HelpOption = new("--help", "-h") { Description = "show this help and exit", Arity = ArgumentArity.Zero };
    private static readonly Option<string?> AdvertsOption = Valued("--adverts", "FOLDER", "the folder of advert files (*.json and their PNGs); default: the adverts folder beside the program");
    private static readonly Option<string?> DataOption = Valued("--data", "FOLDER", "where the SQLite database of counts lives; default: $XDG_DATA_HOME/hushbox-adserver");
    private static readonly Option<string?> UrlsOption = Valued("--urls", "URLS", $"where to listen, ';' between addresses; default: ASPNETCORE_URLS, else {AdServerApp.DefaultUrl}");
    private static readonly Option<string?> EnvironmentOption = Valued("--environment", "NAME", "Production (the default) or Development (runs without a token key)");
    private static readonly Option<int?> DelayOption = new("--delay-ms")
    {
        Description = "wait N milliseconds before every advert answer (to see a slow server)",
        HelpName = "N",
        CustomParser = result =>
        {
            // Wants exactly one token, read alike in every culture: 0 and 60000 pass, while -5,
            // 1.5 and 60001 are refused.
            if (result.Tokens is [{ } token] && int.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms is >= 0 and <= 60_000)
                return ms;
            result.AddError("--delay-ms needs a whole number of milliseconds from 0 to 60000");
            return null;
        },
    };
    /// <summary>
    /// Takes no value: in "--garble false" the word false is left over, and Parse refuses it.
    /// </summary>
    private static readonly Option<bool> GarbleOption = new("--garble") { Description = "cut every advert answer short (to see a broken server)", Arity = ArgumentArity.Zero };

    /// <summary>
    /// Stays below the options and above Usage, because static initialisers run from top to bottom
    /// and each of these reads the ones before it.
    /// </summary>
    private static readonly Option[] All = [HelpOption, AdvertsOption, DataOption, UrlsOption, EnvironmentOption, DelayOption, GarbleOption];

    public static string Usage { get; } = BuildUsage();

    public bool ShowHelp { get; private init; }
    public string? Environment { get; private init; }

    /// <summary>The configuration keys the arguments set.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; private init; } = new Dictionary<string, string?>();

    /// <summary>
    /// Returns null exactly when error is set; the caller has either a result or a message, never
    /// both.
    /// </summary>
    public static AdServerCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var root = new RootCommand("The Hushbox ad server.");
        // A RootCommand brings help and version options of its own. They are removed so that
        // --help is the one declared here and nothing outside All is accepted.
        root.Options.Clear();
        foreach (var option in All) root.Options.Add(option);
        var result = root.Parse(args);
        // Left-over tokens come before the options' own errors, and only the first is told: "--foo
        // --delay-ms x" complains about '--foo' alone.
        error = result.UnmatchedTokens.Count > 0 ? $"'{result.UnmatchedTokens[0]}' is not an option" : result.Errors.Select(e => e.Message).FirstOrDefault();
        if (error is not null) return null;
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        void Set(string key, string? value)
        {
            // A null leaves the key out altogether, so the value from appsettings.json or the
            // environment stays in force.
            if (value is not null) settings[key] = value;
        }
        // Made absolute against the directory the program was started in: "--adverts ads" from
        // /srv gives /srv/ads.
        Set("AdServer:AdvertFolder", result.GetValue(AdvertsOption) is { } adverts ? Path.GetFullPath(adverts) : null);
        Set("AdServer:DataFolder", result.GetValue(DataOption) is { } data ? Path.GetFullPath(data) : null);
        Set("urls", result.GetValue(UrlsOption));
        // A given 0 is still written as "0" and so overrides a configured delay; only an absent
        // option gives null.
        Set("AdServer:AnswerDelayMs", result.GetValue(DelayOption)?.ToString(CultureInfo.InvariantCulture));
        // Can only switch garbling on: without the argument, a configured value stands.
        if (result.GetValue(GarbleOption)) Set("AdServer:Garble", "true");
        return new AdServerCommandLine { ShowHelp = result.GetValue(HelpOption), Environment = result.GetValue(EnvironmentOption), Settings = settings };
    }

    private static Option<string?> Valued(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            // Refusing "--" catches a forgotten value, where a mistyped option after "--data"
            // would otherwise become the folder. A folder really named so can be given as
            // "./--name".
            if (result.Tokens is [{ Value: { Length: > 0 } value }] && !value.StartsWith("--", StringComparison.Ordinal)) return value;
            result.AddError($"{name} needs a value ({helpName})");
            return null;
        },
    };

    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Hushbox.AdServer [options]\n\n");
        foreach (var option in All)
        {
            // The longest entry, "--environment NAME", has 18 characters and fits the column of
            // 20; a longer one would not be cut but would push its description right.
            var left = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
            text.Append("  ").Append(left.PadRight(20)).Append(' ').Append(option.Description).Append('\n');
        }
        text.Append("""

            Everything else is configuration (appsettings.json beside the program, or the environment with '__' for ':'):
              AdServer__TokenKey            the key impression tokens are signed with (32 characters or more; required
                                            outside Development), or AdServer__TokenKeyFile naming a file that holds it
              AdServer__OperatorKey         the key /stats wants in the X-Operator-Key header (16 characters or more)
              ConnectionStrings__PostgreSQL count in PostgreSQL instead of SQLite (several instances share one database)
            """);
        return text.ToString();
    }
}
