using System.Globalization;
using Hushbox.Desktop.Rendering;

namespace Hushbox.Desktop;

/// <summary>The program's options, parsed from its arguments.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Hushbox [options]

          --help               show this help and exit
          --version            print the version and exit
          --windowed           open in a window (the window's size is remembered)
          --fullscreen         open borderless over the whole screen (F11 switches while playing)
          --seed N             seed the game's random generator with N (default: from the clock)
          --scene NAME         start in the named scene instead of the first one ("Gallery" shows the renderer)
          --frames N           run N frames, then exit
          --screenshot PATH    save the last frame as a PNG file (with --frames; 60 frames without)
          --device KIND        "mobile" for the on-screen joysticks, anything else for keyboard and mouse
          --language NAME      show the texts in this language ("German", "Japanese", …)
          --debug-ads          write the advertising layer's diagnostic lines to the log
          --ad-server URL      take adverts from this ad server (http or https) instead of the built-in ones
          --ad-fill RATE       share of the built-in network's loads that get an advert, 0 to 1 (0: every load fails)
          --debug-log          show the on-screen log from the start (F2 shows or hides it; F4 the frame counter)
          --render-scale F     draw the 3-D view at F times the window's resolution, 0.25 to 1 (default 0.5)
          --bench-render       measure frame times and draw calls of test scenes, print them and exit
          --check-display      exit 0 if a window with OpenGL 3.3 can open here, non-zero if not
        """;

    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    public int? Seed { get; private set; }
    public string? Scene { get; private set; }
    public long? Frames { get; private set; }
    public string? Device { get; private set; }
    public string? Language { get; private set; }
    public bool DebugAds { get; private set; }

    // Advertising and diagnostics.
    public Uri? AdServer { get; private set; }
    public double? AdFillRate { get; private set; }
    public bool DebugLog { get; private set; }

    /// <summary>True for --fullscreen, false for --windowed, null for the remembered mode.</summary>
    public bool? Fullscreen { get; private set; }

    public string? Screenshot { get; private set; }
    public bool BenchRender { get; private set; }

    /// <summary>The 3-D view's resolution per window resolution, or null for the default.</summary>
    public float? RenderScale { get; private set; }
    public bool CheckDisplay { get; private set; }

    public const string CheckDisplayOption = "--check-display";

    /// <summary>The parsed options, or null with <paramref name="error"/> saying what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--debug-ads":
                    options.DebugAds = true;
                    break;
                case "--windowed":
                    options.Fullscreen = false;
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case CheckDisplayOption:
                    options.CheckDisplay = true;
                    break;
                case "--bench-render":
                    options.BenchRender = true;
                    break;
                case "--screenshot":
                    options.Screenshot = Value() is { Length: > 0 } shot && !shot.StartsWith("--", StringComparison.Ordinal) ? shot : null;
                    if (options.Screenshot is null) return Fail(out error, "--screenshot needs a file name");
                    break;
                case "--render-scale":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale is >= ScaledView.MinScale and <= ScaledView.MaxScale))
                        return Fail(out error, "--render-scale needs a number from 0.25 to 1");
                    options.RenderScale = scale;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs a whole number");
                    options.Seed = seed;
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail(out error, "--frames needs a positive whole number");
                    options.Frames = frames;
                    break;
                case "--scene":
                    options.Scene = Value() is { Length: > 0 } scene ? scene : null;
                    if (options.Scene is null) return Fail(out error, "--scene needs a scene name");
                    break;
                case "--device":
                    options.Device = Value() is { Length: > 0 } device ? device : null;
                    if (options.Device is null) return Fail(out error, "--device needs mobile or desktop");
                    break;
                case "--language":
                    options.Language = Value() is { Length: > 0 } language ? language : null;
                    if (options.Language is null) return Fail(out error, "--language needs a language name");
                    break;
                // Advertising and diagnostics.
                case "--ad-server":
                    if (!Platform.AdSettings.TryServer(Value(), out var server)) return Fail(out error, "--ad-server needs an http or https address");
                    options.AdServer = server;
                    break;
                case "--ad-fill":
                    if (!Platform.AdSettings.TryFillRate(Value(), out var fill)) return Fail(out error, "--ad-fill needs a number from 0 to 1");
                    options.AdFillRate = fill;
                    break;
                case "--debug-log":
                    options.DebugLog = true;
                    break;
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        return options;
    }

    private static CommandLine? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
