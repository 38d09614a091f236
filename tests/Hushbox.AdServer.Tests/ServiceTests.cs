/*
 * Starts the built server as a separate process and judges it by what an operator sees: HTTP
 * answers, log lines, exit codes and the first line of stderr. The first test counts impressions
 * and a click, kills the process, and starts another on the same data folder to find the counts
 * again. The second runs a list of broken setups through ServerProcess.Run, which waits for the
 * process to end by itself, and finishes with the one setup that may run without a key. Settings
 * travel as environment dictionaries, in which a null value removes the variable from the child
 * process.
 */
using System.Net;
using System.Net.Sockets;

namespace Hushbox.AdServer.Tests;

/// <summary>The server as its own process, started as an operator starts it.</summary>
public sealed class ServiceTests : IDisposable
{
    private const string Night = """{ "format": "interstitial", "title": "Night Shift" }""";

    /// <summary>
    /// The root of these folders also holds the key files of the second run and serves as a HOME
    /// without a certificate.
    /// </summary>
    private readonly TempFolders _folders = new(new() { ["night"] = Night });

    public void Dispose() => _folders.Dispose();

    [Fact]
    public async Task Run_with_sqlite_it_answers_health_shows_counts_only_to_the_operator_refuses_forgeries_and_keeps_counts_over_a_crash()
    {
        var environment = ServerProcess.Environment(_folders);
        // The address comes from ASPNETCORE_URLS (a free port) rather than the built-in default.
        environment["ASPNETCORE_URLS"] = "http://127.0.0.1:0";
        var (server, address) = await ServerProcess.Start(environment);
        using (server)
        using (var client = new AdServerClient(address))
        {
            Assert.NotEqual(5080, address.Port);
            Assert.Equal(HttpStatusCode.OK, await client.Status("health"));
            Assert.Equal(HttpStatusCode.OK, await client.Status("health/ready"));
            Assert.Equal(HttpStatusCode.Unauthorized, await client.Status("stats"));
            // A wrong key gets the same answer as no key.
            Assert.Equal(HttpStatusCode.Unauthorized, await client.Status("stats", "not-the-operator-key-at-all"));
            Assert.Equal(HttpStatusCode.OK, await client.Status("stats", TestKeys.Operator));
            // Refused, but tallied: the restarted server must still report this one forgery.
            Assert.Equal(HttpStatusCode.Forbidden, await client.Report("impression", "night", """{ "token": "AAAA.BBBB" }"""));
            // A token counts once, so each impression needs an advert of its own.
            for (var i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.NoContent, await client.Report("impression", "night", (await client.Advert()).Impression));
            var clicked = (await client.Advert()).Impression;
            // The impression has to come first, or the click would be refused with Conflict. With
            // the three above this makes 4 impressions and 1 click.
            Assert.Equal(HttpStatusCode.NoContent, await client.Report("impression", "night", clicked));
            Assert.Equal(HttpStatusCode.NoContent, await client.Report("click", "night", clicked));
            Assert.Contains("/impression/{id}", await new HttpClient().GetStringAsync(new Uri(address, "openapi/v1.json")));
            // The path decodes to one with a line break in it. Written raw, the rest would stand
            // in the log as a line of its own; the log check below expects a backslash and an n
            // instead.
            Assert.Equal(HttpStatusCode.NotFound, await client.Status("x%0Aforged%20line"));
            // Stands for the crash and also completes the output: the server gets no chance to
            // save on the way out, and Stdout holds all it printed.
            server.Kill();
            Assert.Contains(@"GET /x\nforged line 404", server.Stdout);
            // Requests are logged at information level, one line each.
            Assert.Contains("GET /health 200", server.Stdout);
            Assert.Contains("POST /impression/night 403", server.Stdout);
        }

        // Started again, this time with its keys in files (as systemd's credentials give them).
        File.WriteAllText(Path.Combine(_folders.Root, "token-key"), TestKeys.Token + "\n");
        // Both key files end in a newline that is not part of the key, so the server has to cope
        // with it.
        File.WriteAllText(Path.Combine(_folders.Root, "operator-key"), TestKeys.Operator + "\n");
        // With the variables removed, the keys can come only from the files.
        environment["AdServer__TokenKey"] = environment["AdServer__OperatorKey"] = null;
        environment["AdServer__TokenKeyFile"] = Path.Combine(_folders.Root, "token-key");
        environment["AdServer__OperatorKeyFile"] = Path.Combine(_folders.Root, "operator-key");
        var (again, addressAgain) = await ServerProcess.Start(environment);
        using (again)
        using (var client = new AdServerClient(addressAgain))
        {
            // Same data folder, new process: 3 + 1 impressions and 1 click from before the kill.
            Assert.Equal((4, 1), await client.Counts("night"));
            Assert.Equal(1, await client.Refused("impression", "forged"));
        }
    }

    [Fact]
    public async Task A_server_that_cannot_start_says_why_in_one_line_and_exits_2()
    {
        // Holds a port for the whole test, so the first case finds its address in use.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var environment = ServerProcess.Environment(_folders);
        // Each variant is a copy, so a setting broken for one case does not reach the others.
        var withoutKey = new Dictionary<string, string?>(environment) { ["AdServer__TokenKey"] = null };
        var shortKey = new Dictionary<string, string?>(environment) { ["AdServer__TokenKey"] = "short" };
        // Built on withoutKey, so the file is the only source of a key and its absence has to be
        // reported.
        var missingKeyFile = new Dictionary<string, string?>(withoutKey) { ["AdServer__TokenKeyFile"] = Path.Combine(_folders.Root, "no-such-key") };
        using var newer = new TempFolders();
        // A database that claims schema version 99, which the server must refuse to open. Without
        // pooling, disposing the connection really closes the file before the server process reads
        // it.
        using (var database = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(newer.Data, "counts.db")};Pooling=false"))
        {
            database.Open();
            using var command = database.CreateCommand();
            command.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99)";
            command.ExecuteNonQuery();
        }
        var newerDatabase = new Dictionary<string, string?>(environment) { ["AdServer__DataFolder"] = newer.Data };
        // Nothing is expected to listen on port 1, and the two-second timeout keeps the case short
        // where the connection hangs instead of being refused.
        var badDatabase = new Dictionary<string, string?>(environment) { ["ConnectionStrings__PostgreSQL"] = "Host=127.0.0.1;Port=1;Timeout=2" };
        (Dictionary<string, string?> Environment, string[] Args, string Says)[] cases =
        [
            (environment, ["--urls", $"http://127.0.0.1:{port}"], $"cannot listen on http://127.0.0.1:{port}: the address is already in use"),
            // No certificate in the settings, and a home without a development certificate.
            (new(environment) { ["HOME"] = _folders.Root }, ["--urls", "https://127.0.0.1:0"], "cannot listen on https://127.0.0.1:0: Unable to configure HTTPS endpoint"),
            (withoutKey, [], "no token key"),
            (shortKey, [], "the token key must be at least 32 characters"),
            (missingKeyFile, [], "the token key file"),
            (badDatabase, [], "the counts' database (PostgreSQL at 127.0.0.1:1/) cannot be used"),
            (newerDatabase, [], "the database's schema is version 99, newer than this server's 1"),
            (environment, ["--delay-ms", "soon"], "--delay-ms needs a whole number"),
            (new(environment) { ["AdServer__ClickWindow"] = "half an hour" }, [], "a setting does not read"),
            (new(environment) { ["AdServer__TrustedProxies__0"] = "balancer" }, [], "the trusted proxy 'balancer' is not an IP address"),
        ];
        foreach (var (env, args, says) in cases)
        {
            // Run blocks until the process exits, and fails the test after ServerProcess.Patience
            // if a setup that should be refused keeps running.
            var (exitCode, stdout, stderr) = await Task.Run(() => ServerProcess.Run(env, args));
            // The message names the case and shows stderr, since ten setups share this loop.
            Assert.True(exitCode == 2, $"{says}: exit {exitCode}\n{stderr}");
            // The reason must be on the very first line, where an operator looks, not somewhere
            // below other output.
            var line = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Assert.StartsWith("Hushbox.AdServer: ", line);
            Assert.Contains(says, line);
            // This is how the lines of a .NET stack trace begin; an expected failure must not
            // print one on either stream.
            Assert.DoesNotContain("   at ", stdout + stderr);
        }

        // Only Development runs without a key, with a key of its own that it does not print.
        var (dev, address) = await ServerProcess.Start(new Dictionary<string, string?>(withoutKey) { ["ASPNETCORE_URLS"] = "http://127.0.0.1:0" }, "--environment", "Development");
        // Leaving the block ends the process and waits for its output, which stays readable in dev
        // afterwards. The counted impression shows that the random key both signs and verifies
        // within the run.
        using (dev)
        using (var client = new AdServerClient(address))
            Assert.Equal(HttpStatusCode.NoContent, await client.Report("impression", "night", (await client.Advert()).Impression));
        Assert.Contains("No token key is set: this run signs with a random key", dev.Stdout);
    }
}
