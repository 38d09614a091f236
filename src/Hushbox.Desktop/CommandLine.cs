/*
 * Declares the program's options and turns the arguments into a read-only CommandLine, or into one
 * error message. Flag and Valued build the options, All lists them, and both the parser's root
 * command and the usage text are made from that list. Parse first lets a directive through, then
 * reports the first mistake, then checks the replay rules, and only then reads the values. Text is
 * converted and checked inside each option's own parser, so a bad value surfaces as a parse error.
 * Scene names are the exception: SceneProblem checks them against a list its caller supplies.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Hushbox.Desktop.Rendering;
using Hushbox.Engine.Services;
using Hushbox.Game.Localization;

namespace Hushbox.Desktop;

/// <summary>The program's options, parsed from its arguments with System.CommandLine.</summary>
public sealed class CommandLine
{
    public const string CheckDisplayOption = "--check-display";

    /// <summary>The range of --frame-time, in seconds.</summary>
    private const float MinFrameTime = 0.001f, MaxFrameTime = 0.1f;

    private static readonly Option<bool> HelpOption = Flag("--help", "show this help and exit", "-h");
    private static readonly Option<bool> VersionOption = Flag("--version", "print the version and exit");
    private static readonly Option<bool> WindowedOption = Flag("--windowed", "open in a window (the window's size is remembered)");
    private static readonly Option<bool> FullscreenOption = Flag("--fullscreen", "open borderless over the whole screen (F11 switches while playing)");
    /// <summary>
    /// The invariant culture keeps the result independent of the system's language. A sign is
    /// allowed, so -5 is a seed; 1.5 or a number beyond int's range gives null and with it the
    /// error text.
    /// </summary>
    private static readonly Option<int?> SeedOption = Valued<int?>("--seed", "N", "seed the game's random generator with N (default: from the clock)",
        "--seed needs a whole number", text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null);
    /// <summary>
    /// Takes a name of any spelling as long as it is not empty. The names listed here only feed
    /// shell completion; SceneProblem decides whether the scene exists.
    /// </summary>
    private static readonly Option<string?> SceneOption = Valued<string?>("--scene", "NAME", "start in the named scene instead of the first one (\"Gallery\" shows the renderer, \"Lineup\" the figures, \"Pickups\" a cube and a coin in the dark, \"Hidden\" the view out of the box)",
        "--scene needs a scene name", text => text.Length > 0 ? text : null,
        completions: [.. Game.State.SceneNames.Build, Gallery.GalleryScene.Name, Gallery.LineupScene.Name, Gallery.PickupsScene.Name, Gallery.HiddenScene.Name]);
    /// <summary>
    /// 0 and negative counts are refused like text that is no number, so a Frames value that is set
    /// is at least 1.
    /// </summary>
    private static readonly Option<long?> FramesOption = Valued<long?>("--frames", "N", "run N frames, then exit",
        "--frames needs a positive whole number", text => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1 ? v : null);
    /// <summary>
    /// A value that starts with two dashes counts as missing. Without that, a mistyped option after
    /// --screenshot, say --frmes, would be taken as the name of the file. ScreenshotProblem then
    /// looks at the path itself.
    /// </summary>
    private static readonly Option<string?> ScreenshotOption = Valued<string?>("--screenshot", "PATH", "save the last frame as a PNG file (with --frames; 60 frames without)",
        "--screenshot needs a file name", text => text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal) ? text : null, ScreenshotProblem);
    /// <summary>
    /// The two words are completions, not a closed list: other non-empty text passes as well.
    /// </summary>
    private static readonly Option<string?> DeviceOption = Valued<string?>("--device", "KIND", "\"mobile\" for the on-screen joysticks, anything else for keyboard and mouse",
        "--device needs mobile or desktop", text => text.Length > 0 ? text : null, completions: ["mobile", "desktop"]);
    /// <summary>
    /// Matched without regard to case by LanguageProblem; Parse later replaces the typed form with
    /// the table's spelling.
    /// </summary>
    private static readonly Option<string?> LanguageOption = Valued<string?>("--language", "NAME", "show the texts in this language (\"German\", \"Japanese\", …)",
        "--language needs a language name", text => text.Length > 0 ? text : null, LanguageProblem, [.. PerevodTable.Languages]);
    private static readonly Option<bool> DebugAdsOption = Flag("--debug-ads", "write the advertising layer's diagnostic lines to the log");
    private static readonly Option<Uri?> AdServerOption = Valued<Uri?>("--ad-server", "URL", "take adverts from this ad server (http or https) instead of the built-in ones",
        "--ad-server needs an http or https address", text => Platform.AdSettings.TryServer(text, out var server) ? server : null);
    private static readonly Option<double?> AdFillOption = Valued<double?>("--ad-fill", "RATE", "share of the built-in network's loads that get an advert, 0 to 1 (0: every load fails)",
        "--ad-fill needs a number from 0 to 1", text => Platform.AdSettings.TryFillRate(text, out var fill) ? fill : null);
    private static readonly Option<bool> DebugLogOption = Flag("--debug-log", "show the on-screen log from the start (F2 shows or hides it; F4 the frame counter)");
    /// <summary>
    /// Both bounds are allowed, and NaN fails the comparison. With the invariant culture 0.5 is
    /// read the same everywhere, and 0,5 is refused. The help and error texts spell the range out,
    /// so they must change together with ScaledView's limits.
    /// </summary>
    private static readonly Option<float?> RenderScaleOption = Valued<float?>("--render-scale", "F", "draw the 3-D view at F times the window's resolution, 0.25 to 1 (default 0.5)",
        "--render-scale needs a number from 0.25 to 1",
        text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= ScaledView.MinScale and <= ScaledView.MaxScale ? v : null);
    /// <summary>
    /// Both ends of the range are allowed: 0.001 and 0.1 pass, 0 and 0.2 do not. The two texts
    /// repeat the constants' values and must change with them.
    /// </summary>
    private static readonly Option<float?> FrameTimeOption = Valued<float?>("--frame-time", "S", "advance the game S seconds a frame, 0.001 to 0.1, whatever the frame took (repeatable screenshots and measurements)",
        "--frame-time needs a number of seconds from 0.001 to 0.1",
        text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= MinFrameTime and <= MaxFrameTime ? v : null);
    private static readonly Option<bool> AutoplayOption = Flag("--autoplay", "a pilot plays a two-day game through the controls (in --scene's level, else Game0)");
    private static readonly Option<string?> RecordOption = Valued<string?>("--record", "FILE", "record this run's game to FILE (the last 10 games are kept among the state files anyway)",
        "--record needs a file name", text => text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal) ? text : null);
    private static readonly Option<string?> ReplayOption = Valued<string?>("--replay", "FILE", "play a recorded game (1, 2, 4: speed; Space: pause; . or Right: a frame while paused)",
        "--replay needs a file name", text => text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal) ? text : null);
    private static readonly Option<bool> HeadlessOption = Flag("--headless", "with --replay: play it without a window, as fast as it goes");
    /// <summary>
    /// Built by hand because its value may be left out, which Valued would report as an error.
    /// Parse therefore reads two things from it: whether it was given, and which file it names.
    /// </summary>
    private static readonly Option<string?> BugReportOption = new("--bug-report")
    {
        Description = "write one archive for a bug report (the last run's log, the options, the last game's replay, the version, the OpenGL renderer) to FILE or a dated name here, print its path and exit",
        HelpName = "[FILE]",
        Arity = ArgumentArity.ZeroOrOne,
    };
    private static readonly Option<bool> NewcomerOption = Flag("--newcomer", "a pilot new to the level plays a one-day game through the controls, seeing only what a player sees (in --scene's level, else Game0)");
    private static readonly Option<bool> BenchRenderOption = Flag("--bench-render", "measure frame times and draw calls of test scenes, print them and exit");
    private static readonly Option<string?> BenchEntryOption = Valued<string?>("--bench-entry", "LEVEL", "enter LEVEL through the map screen's button, print the slowest frame up to a minute into it and exit",
        "--bench-entry needs a level's name", text => text.Length > 0 && !text.StartsWith("--", StringComparison.Ordinal) ? text : null);
    private static readonly Option<bool> UiAuditOption = Flag("--ui-audit",
        "walk every screen in every language and window size, with and without the banner; print each layout problem and exit 1 if there is one");
    private static readonly Option<bool> CheckDisplayFlag = Flag(CheckDisplayOption, "exit 0 if a window with OpenGL 3.3 can open here, non-zero if not");

    /// <summary>
    /// An option has to be listed here to be parsed, shown in the help and offered as a spelling
    /// suggestion. The order is the order of the help. Static fields are set from top to bottom, so
    /// the list must stay below the options it holds, or it would hold nulls.
    /// </summary>
    private static readonly Option[] All =
    [
        HelpOption, VersionOption, WindowedOption, FullscreenOption, SeedOption, SceneOption, FramesOption, ScreenshotOption,
        DeviceOption, LanguageOption, DebugAdsOption, AdServerOption, AdFillOption, DebugLogOption, RenderScaleOption,
        FrameTimeOption, AutoplayOption, NewcomerOption, RecordOption, ReplayOption, HeadlessOption, BugReportOption, BenchRenderOption, BenchEntryOption, UiAuditOption, CheckDisplayFlag,
    ];

    /// <summary>
    /// Must stay below All, which BuildRoot reads while the class is being initialised; the same
    /// goes for Usage.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    /// <summary>The help text, made from the options themselves.</summary>
    public static string Usage { get; } = BuildUsage();

    public bool ShowHelp { get; private init; }
    public bool ShowVersion { get; private init; }
    /// <summary>
    /// Null when no seed was given, which keeps 0 usable as a seed.
    /// </summary>
    public int? Seed { get; private init; }
    public string? Scene { get; private init; }
    /// <summary>
    /// Null when not given, otherwise 1 or more.
    /// </summary>
    public long? Frames { get; private init; }
    public string? Device { get; private init; }
    /// <summary>
    /// In the spelling of PerevodTable.Languages, whatever case was typed, so it can be compared
    /// exactly.
    /// </summary>
    public string? Language { get; private init; }
    public bool DebugAds { get; private init; }

    /// <summary>True for --fullscreen, false for --windowed, null for the remembered mode.</summary>
    public bool? Fullscreen { get; private init; }

    /// <summary>
    /// The path as typed, not made absolute. It ends in .png, and its nearest existing folder
    /// accepted a test file during parsing.
    /// </summary>
    public string? Screenshot { get; private init; }
    public bool BenchRender { get; private init; }

    /// <summary>The level whose entry from the map screen is measured, or null.</summary>
    public string? BenchEntry { get; private init; }

    public bool UiAudit { get; private init; }

    /// <summary>The pilot plays; the player only watches.</summary>
    public bool Autoplay { get; private init; }
    public bool Newcomer { get; private init; }

    // Advertising and diagnostics.
    public Uri? AdServer { get; private init; }
    public double? AdFillRate { get; private init; }
    public bool DebugLog { get; private init; }

    /// <summary>The 3-D view's resolution per window resolution, or null for the default.</summary>
    public float? RenderScale { get; private init; }
    public bool CheckDisplay { get; private init; }

    /// <summary>Seconds the game advances each frame, or null for the time the frame took.</summary>
    public float? FrameTime { get; private init; }

    /// <summary>Where this run's game is recorded, instead of among the kept replays.</summary>
    public string? Record { get; private init; }

    /// <summary>A replay to play instead of a game; <see cref="Headless"/> plays it without a window.</summary>
    public string? Replay { get; private init; }
    /// <summary>
    /// True only together with Replay; Parse refuses the flag alone.
    /// </summary>
    public bool Headless { get; private init; }

    /// <summary>--bug-report was given; <see cref="BugReportFile"/> is its file, or null for a dated name.</summary>
    public bool BugReport { get; private init; }
    /// <summary>
    /// Null also when --bug-report was not given at all, so look at BugReport first.
    /// </summary>
    public string? BugReportFile { get; private init; }

    /// <summary>A directive such as shell completion's <c>[suggest]</c>, to be run instead of the game.</summary>
    public ParseResult? Directive { get; private init; }

    /// <summary>The parsed options, or null with <paramref name="error"/> saying what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Parsing does not throw on a bad command line; the mistakes collect in the result. The
        // options' own parsers also run as part of it, including the screenshot check, which
        // touches the disk.
        var result = Root.Parse(args);
        // A directive (shell completion's [suggest]) reads a half-typed command line: its mistakes are the point.
        if (result.Action is not null && result.Tokens.Any(t => t.Type == TokenType.Directive))
        {
            error = null;
            // Only Directive is set. The other members keep their defaults and say nothing about
            // what was typed, so a caller has to test Directive before them.
            return new CommandLine { Directive = result };
        }
        error = FirstError(result);
        if (error is not null) return null;
        // Reads parsed values, so it may run only once no parse error is left.
        error = ReplayProblem(result);
        if (error is not null) return null;
        // Options that were not given come out as null or false. For --bug-report the value alone
        // is not enough: given without a file it is null, just as when absent, so Implicit tells
        // whether it was really typed. An empty file name is turned into null too, which selects
        // the dated name.
        return new CommandLine
        {
            ShowHelp = result.GetValue(HelpOption),
            ShowVersion = result.GetValue(VersionOption),
            Seed = result.GetValue(SeedOption),
            Scene = result.GetValue(SceneOption),
            Frames = result.GetValue(FramesOption),
            Screenshot = result.GetValue(ScreenshotOption),
            Device = result.GetValue(DeviceOption),
            Language = result.GetValue(LanguageOption) is { } language ? Canonical(language) : null,
            DebugAds = result.GetValue(DebugAdsOption),
            AdServer = result.GetValue(AdServerOption),
            AdFillRate = result.GetValue(AdFillOption),
            DebugLog = result.GetValue(DebugLogOption),
            RenderScale = result.GetValue(RenderScaleOption),
            FrameTime = result.GetValue(FrameTimeOption),
            BenchRender = result.GetValue(BenchRenderOption),
            BenchEntry = result.GetValue(BenchEntryOption),
            UiAudit = result.GetValue(UiAuditOption),
            Autoplay = result.GetValue(AutoplayOption),
            Record = result.GetValue(RecordOption),
            Replay = result.GetValue(ReplayOption),
            Headless = result.GetValue(HeadlessOption),
            BugReport = result.GetResult(BugReportOption) is { Implicit: false },
            BugReportFile = result.GetValue(BugReportOption) is { Length: > 0 } report ? report : null,
            Newcomer = result.GetValue(NewcomerOption),
            CheckDisplay = result.GetValue(CheckDisplayFlag),
            Fullscreen = LastMode(result),
        };
    }

    /// <summary>A replay plays a recorded game: nothing else may choose what is played.</summary>
    private static string? ReplayProblem(ParseResult result)
    {
        var replay = result.GetValue(ReplayOption) is not null;
        // This test comes before the early return, since it is the one rule that applies when
        // there is no replay.
        if (result.GetValue(HeadlessOption) && !replay) return "--headless plays a replay: give --replay FILE too";
        if (!replay) return null;
        // Names the first clash in this array's order, not in the order typed. With --replay a.hbr
        // --seed 7 --autoplay the message is about --autoplay. Testing Implicit finds an option by
        // its presence, whatever its value.
        foreach (var other in new Option[] { AutoplayOption, RecordOption, SceneOption, SeedOption })
            if (result.GetResult(other) is { Implicit: false }) return $"--replay plays the recorded game; {other.Name} cannot go with it";
        return null;
    }

    /// <summary>Why the scene cannot be started, naming those that can, or null when it is one of them.</summary>
    public static string? SceneProblem(string scene, IEnumerable<string> known)
    {
        // Copied to a list because the names are gone through twice, once to search and once for
        // the message. The match is exact, so gallery does not find Gallery, unlike language
        // names.
        var names = known.ToList();
        return names.Contains(scene, StringComparer.Ordinal)
            ? null
            : $"--scene: no scene is called '{scene}'; the scenes are {string.Join(", ", names)}";
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Hushbox, a small first-person horror game.");
        // Our own --help and --version print our texts and exit codes; the directives (shell completion) stay.
        root.Options.Clear();
        // The root gets options only, no arguments or subcommands, so a stray word on the command
        // line ends up among the unmatched tokens.
        foreach (var option in All) root.Options.Add(option);
        return root;
    }

    /// <summary>
    /// Runs during class initialisation and reads All. Aliases are not printed, so -h works without
    /// being listed.
    /// </summary>
    private static string BuildUsage()
    {
        var text = new StringBuilder("Usage: Hushbox [options]\n\n");
        foreach (var option in All)
        {
            var left = option.HelpName is { } value ? $"{option.Name} {value}" : option.Name;
            // 19 is the width of the longest left parts, such as "--bench-entry LEVEL" and
            // "--bug-report [FILE]". PadRight does not cut, so a longer one would push its own
            // description out of the column.
            text.Append("  ").Append(left.PadRight(19)).Append(' ').Append(option.Description).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// Null when the command line has no mistake. Unknown words are reported ahead of bad values,
    /// wherever they stand: with --seed x --frmes=5 --windowed the unknown word wins over the seed.
    /// </summary>
    private static string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            // Only the first unknown word is told. A word without a leading dash gets no
            // suggestion, since Suggest returns null for it.
            var token = result.UnmatchedTokens[0];
            var suggestion = Suggest(token);
            return $"unknown option '{token}'" + (suggestion is null ? "" : $" (did you mean {suggestion}?)");
        }
        // The mistake furthest left on the command line is the one to tell first.
        return result.Errors.OrderBy(e => Position(result, e)).Select(e => e.Message).FirstOrDefault();
    }

    /// <summary>
    /// The index of the option's first token, used as a sort key. In --seed x --frames 0 the tokens
    /// are --seed, x, --frames and 0, so the seed's error sorts at 0 and the frames' at 2, and the
    /// seed's message is shown.
    /// </summary>
    private static int Position(ParseResult result, ParseError error)
    {
        // An error can hang on the option or on its argument. Those added by Valued's parser
        // belong to the argument, whose parent leads back to the option.
        var option = error.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        // An error that belongs to no option sorts last.
        if (option is null) return int.MaxValue;
        for (var i = 0; i < result.Tokens.Count; i++)
            if (result.Tokens[i].Value == option.Name || option.Aliases.Contains(result.Tokens[i].Value)) return i;
        return int.MaxValue;
    }

    /// <summary>The option closest in spelling to a mistyped one, if it is close enough to be meant.</summary>
    private static string? Suggest(string token) =>
        token.StartsWith('-') ? Spelling.Nearest(token, All.Select(o => o.Name)) : null;

    /// <summary>--fullscreen and --windowed: the last one given wins.</summary>
    private static bool? LastMode(ParseResult result)
    {
        // The parsed values say only that both flags were given, not which came later, so the raw
        // tokens are walked in order. --fullscreen --windowed sets true, then false, and ends
        // windowed; with neither the result stays null.
        bool? mode = null;
        foreach (var token in result.Tokens)
        {
            if (token.Value == FullscreenOption.Name) mode = true;
            else if (token.Value == WindowedOption.Name) mode = false;
        }
        return mode;
    }

    /// <summary>
    /// First throws when nothing matches, so the name must have passed LanguageProblem. The two
    /// must go on comparing in the same way, ignoring case; german then comes back as the table's
    /// German.
    /// </summary>
    private static string Canonical(string language) =>
        PerevodTable.Languages.First(l => string.Equals(l, language, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Null when the language is known, otherwise a message listing the names that are.
    /// </summary>
    private static string? LanguageProblem(string language) =>
        PerevodTable.Languages.Any(l => string.Equals(l, language, StringComparison.OrdinalIgnoreCase))
            ? null
            : $"--language: no language is called '{language}'; the languages are {string.Join(", ", PerevodTable.Languages)}";

    /// <summary>A screenshot that could not be saved must fail before the frames are run, not after.</summary>
    private static string? ScreenshotProblem(string path)
    {
        // Tested on the text alone, before the disk is touched; .PNG passes too.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot {path}: the file name must end in .png";
        string full;
        // Relative paths are taken from the current folder. A path that cannot be resolved becomes
        // an error message here instead of an exception out of the parser.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot {path}: {e.Message.TrimEnd('.')}";
        }
        // An existing folder may itself be called something.png.
        if (Directory.Exists(full)) return $"--screenshot {path} is a folder";
        // The folders that do not exist yet are made when the frame is saved; the nearest one that does must take files.
        var folder = Path.GetDirectoryName(full);
        // Climbs until a folder exists. For shots/new/a.png with only shots present, it steps over
        // new and stops at shots. A plain file in the way ends the climb with an error, since no
        // folder could be made beneath it.
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"--screenshot {path}: {folder} is a file, not a folder";
            folder = Path.GetDirectoryName(folder);
        }
        // GetDirectoryName gives null above the root, so the climb found no existing folder.
        if (folder is null) return $"--screenshot {path}: no folder to save it in";
        try
        {
            // Actually creating a file is the test of whether the folder takes one. The process id
            // and a new GUID keep the name apart from existing files, CreateNew refuses to
            // overwrite one, and DeleteOnClose removes the probe when the try block ends. The
            // screenshot's own file, if there is an old one, is left alone.
            using var probe = new FileStream(Path.Combine(folder, $".hushbox-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {path}: cannot write in {folder} ({e.Message.TrimEnd('.')})";
        }
        return null;
    }

    /// <summary>
    /// Arity zero keeps the next word out of the flag. A bool option would otherwise accept a true
    /// or false after it.
    /// </summary>
    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option with one value: <paramref name="read"/> turns it into the value or null for <paramref name="missing"/>.</summary>
    private static Option<T> Valued<T>(string name, string helpName, string description, string missing, Func<string, T> read,
        Func<string, string?>? check = null, string[]? completions = null)
    {
        // T is a nullable type in each use, so null can stand for a refused value while 0 remains
        // an ordinary one, as in --ad-fill 0.
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            // A missing value is our error, in our words, rather than the parser's.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // No token means the option came last or was followed by another option. The text
                // is then null, read is skipped, and the case falls into the same error as
                // unreadable text.
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
                var value = text is null ? default! : read(text);
                if (value is null)
                {
                    result.AddError(missing);
                    // The returned default is not used as a value, because the error added above
                    // makes Parse return null.
                    return default!;
                }
                // Runs only on text that read has accepted, so it is never null here. The value is
                // still returned after a problem; the added error is what stops Parse.
                if (check?.Invoke(text!) is { } problem) result.AddError(problem);
                return value;
            },
        };
        // What shell completion offers after the option.
        if (completions is not null) option.CompletionSources.Add(completions);
        return option;
    }
}
