/*
 * Starts the ad server from the command line. Options are read left to right into an immutable
 * record, a later one replacing an earlier, and the server is built only once all have been
 * accepted. Help ends with exit code 0, a bad option with 2.
 */
using System.Globalization;
using Hushbox.AdServer;

const string usage = """
    Usage: Hushbox.AdServer [--adverts FOLDER] [--url URL] [--delay-ms N] [--garble]

      --adverts FOLDER   the folder of advert files (*.json); default: the adverts folder beside the program
      --url URL          where to listen; default http://127.0.0.1:5080
      --delay-ms N       wait N milliseconds before every advert answer (to see a slow server)
      --garble           cut every advert answer short (to see a broken server)
    """;

var options = new AdServerOptions { AdvertFolder = Path.Combine(AppContext.BaseDirectory, "adverts") };
for (var i = 0; i < args.Length; i++)
{
    // Steps i onto the value it returns, so the loop does not read that value as an option. At the
    // end of the arguments it gives null, the case's condition fails and the default branch
    // reports the error.
    string? Value() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--adverts" when Value() is { } folder:
            options = options with { AdvertFolder = Path.GetFullPath(folder) };
            break;
        case "--url" when Value() is { } url:
            options = options with { Url = url };
            break;
        case "--delay-ms" when int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms >= 0:
            options = options with { AnswerDelay = TimeSpan.FromMilliseconds(ms) };
            break;
        case "--garble":
            options = options with { Garble = true };
            break;
        case "--help" or "-h":
            Console.WriteLine(usage);
            return 0;
        default:
            Console.Error.WriteLine($"Hushbox.AdServer: '{args[i]}' is not an option or lacks its value.");
            Console.Error.WriteLine(usage);
            return 2;
    }
}

var app = AdServerApp.Build(options);
// Must come before Address is read: with port 0 the real port is known only after the start.
await app.StartAsync();
Console.WriteLine($"Hushbox ad server on {AdServerApp.Address(app)} (Ctrl+C stops it).");
await app.WaitForShutdownAsync();
return 0;
