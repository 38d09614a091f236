/*
 * Measures ad server processes over HTTP and prints one table row per setup, that is, per database
 * and number of instances. Run starts the servers, warms each setup with Load, then gives the
 * setups alternate turns and adds every outcome to the totals kept in Setup. A Server learns its
 * address from the child's output, so Start has to return before Load can send it anything. The
 * database's own count is read only when all load has ended, as it is compared with a running
 * total. Clean-up stops the processes before it removes the schemas and the folder they use.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Hushbox.Engine.Ads;
using Npgsql;

namespace Hushbox.Bench;

/// <summary>
/// The ad server under load on loopback, as separate processes: 32 connections each ask for an advert and post
/// its impression, with SQLite, with PostgreSQL and one instance, and with PostgreSQL and two instances (served
/// by one, counted by the other). The three take turns, a few seconds each, so that a machine busy with other
/// work slows them alike; the report gives the median turn's requests and adverts a second, p50/p99 latency of
/// the advert requests and of the impression posts over all turns, errors, and whether the database counted
/// exactly the impressions that were answered 204. Run with <c>-- adload [seconds a turn] [turns]</c>; the
/// PostgreSQL runs need HUSHBOX_TEST_POSTGRES (.ci/postgres.sh prints one).
/// </summary>
public static class AdServerLoadReport
{
    /// <summary>
    /// Both the number of workers in Load and the handler's limit per server, so that no worker
    /// waits for another's connection.
    /// </summary>
    private const int Connections = 32;
    /// <summary>
    /// Every instance gets the same value, because an impression body handed out by one instance is
    /// posted to another.
    /// </summary>
    private const string Key = "bench-token-key-0123456789-abcdefghijkl";
    /// <summary>
    /// Goes into the servers' environment and into the header that Counted sends; the two must
    /// match.
    /// </summary>
    private const string OperatorKey = "bench-operator-key-0123";
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The servers of one setup share one database. The list and the fields grow as the turns run,
    /// so a Setup is a running total rather than a fixed value.
    /// </summary>
    private sealed record Setup(string Database, Server[] Servers, List<Outcome> Turns)
    {
        /// <summary>
        /// Includes the warm-up, because the database counts those impressions too and the final
        /// comparison is with everything it holds.
        /// </summary>
        public long Answered;

        /// <summary>Processor time the server processes spent in the turns, and the adverts counted in them.</summary>
        public TimeSpan ServerTime, DatabaseTime;
        /// <summary>
        /// Leaves the warm-up out, as the processor times do, so that dividing one by the other
        /// gives a true cost per advert.
        /// </summary>
        public long TurnAdverts;
    }

    /// <summary>
    /// Needs at least one turn, since the median is picked from the list of turns.
    /// </summary>
    public static void Run(int seconds, int turns, bool requestLog)
    {
        // An empty variable counts as unset, and then only the SQLite setup runs.
        var postgres = System.Environment.GetEnvironmentVariable("HUSHBOX_TEST_POSTGRES") is { Length: > 0 } text ? text : null;
        var root = Path.Combine(Path.GetTempPath(), "hushbox-adload-" + Guid.NewGuid().ToString("N"));
        var adverts = Path.Combine(root, "adverts");
        Directory.CreateDirectory(adverts);
        File.WriteAllText(Path.Combine(adverts, "night.json"), """{ "format": "interstitial", "title": "Night Shift", "body": "Can you last?" }""");
        File.WriteAllText(Path.Combine(adverts, "old-house.json"), """{ "format": "interstitial", "title": "The Old House" }""");
        var schemas = new List<string>();
        var setups = new List<Setup>();
        try
        {
            setups.Add(new Setup("SQLite", [Server.Start(ServerEnvironment(adverts, Path.Combine(root, "data"), null, requestLog))], []));
            if (postgres is not null)
                foreach (var instances in new[] { 1, 2 })
                {
                    // A schema for each setup keeps the counts apart: the two-instance run starts
                    // from nothing instead of from the one-instance run's impressions.
                    var schema = "adload_" + Guid.NewGuid().ToString("N");
                    Sql(postgres, $"CREATE SCHEMA {schema}");
                    // Noted only once it exists and before any server starts, so that the finally
                    // block drops it even if a start fails.
                    schemas.Add(schema);
                    // The search path sends unqualified table names to this setup's schema; all
                    // its instances get this same environment and so share the tables.
                    var environment = ServerEnvironment(adverts, root, new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(), requestLog);
                    setups.Add(new Setup("PostgreSQL", Enumerable.Range(0, instances).Select(_ => Server.Start(environment)).ToArray(), []));
                }

            // Connections never expire by age, so no turn pays for routine reconnecting. The
            // client's ten-second timeout surfaces in Load as a TaskCanceledException and is
            // counted as an error.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
            foreach (var setup in setups) setup.Answered += Load(client, setup.Servers, WarmUp).Counted;
            for (var turn = 0; turn < turns; turn++)
                foreach (var setup in setups)
                {
                    // Processor times only ever grow, so each turn is charged the difference
                    // between a reading before and one after its load.
                    var before = setup.Servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.ProcessorTime);
                    var databaseBefore = PostgresProcessorTime();
                    var outcome = Load(client, setup.Servers, TimeSpan.FromSeconds(seconds));
                    setup.ServerTime += setup.Servers.Aggregate(TimeSpan.Zero, (sum, server) => sum + server.ProcessorTime) - before;
                    setup.DatabaseTime += PostgresProcessorTime() - databaseBefore;
                    setup.TurnAdverts += outcome.Counted;
                    setup.Turns.Add(outcome);
                    setup.Answered += outcome.Counted;
                }

            Console.WriteLine($"{Connections} connections; {turns} turns of {seconds} s each, after {WarmUp.TotalSeconds:0} s of warm-up; request log {(requestLog ? "on" : "off")}");
            Console.WriteLine("database     instances  requests/s  adverts/s  /ad p50  p99 ms  impression p50  p99 ms  server CPU µs/advert  PostgreSQL CPU  errors  answered 204  counted  exact");
            foreach (var setup in setups)
            {
                // Turns are ranked by adverts a second, and an even number gives the upper middle:
                // of 4 turns, index 2, the third slowest. The requests a second come from this
                // same turn, not from a median of their own.
                var median = setup.Turns.OrderBy(t => t.Counted / t.Seconds).ElementAt(setup.Turns.Count / 2);
                var ads = setup.Turns.SelectMany(t => t.AdLatencies).Order().ToList();
                var impressions = setup.Turns.SelectMany(t => t.ImpressionLatencies).Order().ToList();
                // One instance is asked for the whole setup, so with two the row is exact only if
                // its answer includes what the other one counted.
                var counted = Counted(client, setup.Servers[^1].Address);
                Console.WriteLine($"{setup.Database,-12} {setup.Servers.Length,9} {median.Requests / median.Seconds,11:F0} {median.Counted / median.Seconds,10:F0} " +
                    $"{Percentile(ads, 0.50),8:F2} {Percentile(ads, 0.99),7:F2} {Percentile(impressions, 0.50),15:F2} {Percentile(impressions, 0.99),7:F2} " +
                    $"{setup.ServerTime.TotalMicroseconds / Math.Max(1, setup.TurnAdverts),21:F0} " +
                    $"{(setup.Database == "PostgreSQL" ? (setup.DatabaseTime.TotalMicroseconds / Math.Max(1, setup.TurnAdverts)).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) : "-"),15} " +
                    $"{setup.Turns.Sum(t => t.Errors),7} {setup.Answered,13} {counted,8}  {(counted == setup.Answered ? "yes" : "NO")}");
            }
            if (postgres is null) Console.WriteLine("(no PostgreSQL: set HUSHBOX_TEST_POSTGRES for its runs)");
        }
        finally
        {
            // The processes must be gone first: they hold connections to the schemas and files in
            // the folder.
            foreach (var server in setups.SelectMany(s => s.Servers)) server.Dispose();
            foreach (var schema in schemas) Sql(postgres!, $"DROP SCHEMA {schema} CASCADE");
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A null value means that the variable is removed from the child, even if this process has it.
    /// Port 0 lets the system choose a free port, so instances can't collide.
    /// </summary>
    private static Dictionary<string, string?> ServerEnvironment(string adverts, string data, string? postgres, bool requestLog) => new()
    {
        ["AdServer__AdvertFolder"] = adverts,
        ["AdServer__DataFolder"] = data,
        ["AdServer__TokenKey"] = Key,
        ["AdServer__OperatorKey"] = OperatorKey,
        ["AdServer__RequestsPerSecond"] = "0",
        ["ASPNETCORE_URLS"] = "http://127.0.0.1:0",
        ["ASPNETCORE_ENVIRONMENT"] = null,
        ["Logging__LogLevel__Default"] = "Warning",
        ["Logging__LogLevel__Hushbox.AdServer.Requests"] = requestLog ? "Information" : "Warning",
        ["ConnectionStrings__PostgreSQL"] = postgres,
        ["AdServer__ImpressionWriters"] = System.Environment.GetEnvironmentVariable("AdServer__ImpressionWriters"),
    };

    /// <summary>
    /// Requests holds every call that got an answer, whatever its status; Counted holds only the
    /// posts answered 204. Latencies are in milliseconds.
    /// </summary>
    private sealed record Outcome(long Requests, long Counted, long Errors, double Seconds, List<double> AdLatencies, List<double> ImpressionLatencies);

    /// <summary>Each connection in turn asks one instance for an advert and posts its impression to the next (as a balancer would), until the time is up.</summary>
    private static Outcome Load(HttpClient client, Server[] servers, TimeSpan duration)
    {
        // Each worker writes only its own slot, once, at its end, so no lock is needed; the slots
        // are read after all workers have finished.
        var perWorker = new (long Requests, long Counted, long Errors, List<double> Ads, List<double> Impressions)[Connections];
        var clock = Stopwatch.StartNew();
        Task.WhenAll(Enumerable.Range(0, Connections).Select(worker => Task.Run(async () =>
        {
            List<double> ads = new(1 << 16), impressions = new(1 << 16);
            long requests = 0, counted = 0, errors = 0;
            // Starting at the worker's number spreads the first requests. With two servers, worker
            // 3 asks server 1 and posts to server 0, then swaps in the next round; with one server
            // both are server 0.
            var round = worker;
            // Checked only between rounds, so a round that has begun is finished after the time is
            // up.
            while (clock.Elapsed < duration)
            {
                var serving = servers[round % servers.Length].Address;
                var counting = servers[(round + 1) % servers.Length].Address;
                round++;
                try
                {
                    var started = Stopwatch.GetTimestamp();
                    using var answer = await client.GetAsync(new Uri(serving, "ad?format=interstitial&unit=bench"));
                    var json = await answer.Content.ReadAsStringAsync();
                    // Taken after the body is read and before the status is checked, so refused
                    // requests are in the latencies too.
                    ads.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    requests++;
                    if (answer.StatusCode != HttpStatusCode.OK) { errors++; continue; }
                    var advert = JsonSerializer.Deserialize(json, AdAnswerJson.Default.AdAnswer)!;
                    started = Stopwatch.GetTimestamp();
                    using var body = new StringContent(advert.Impression!, Encoding.UTF8, "application/json");
                    using var posted = await client.PostAsync(new Uri(counting, $"impression/{advert.Id}"), body);
                    impressions.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    requests++;
                    if (posted.StatusCode == HttpStatusCode.NoContent) counted++;
                    else errors++;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // A call that throws adds no request and no latency. Other exceptions end the
                    // worker and come out of Load once the rest have finished.
                    errors++;
                }
            }
            perWorker[worker] = (requests, counted, errors, ads, impressions);
        }))).GetAwaiter().GetResult();
        // Read after the last worker ends, so the rates are divided by the real time, overrun
        // included, not by the duration asked for.
        var seconds = clock.Elapsed.TotalSeconds;
        return new Outcome(perWorker.Sum(w => w.Requests), perWorker.Sum(w => w.Counted), perWorker.Sum(w => w.Errors), seconds,
            perWorker.SelectMany(w => w.Ads).ToList(), perWorker.SelectMany(w => w.Impressions).ToList());
    }

    /// <summary>
    /// Adds up the impressions of all adverts in the server's statistics: 120 and 80 give 200.
    /// </summary>
    private static long Counted(HttpClient client, Uri server)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server, "stats"));
        request.Headers.Add("X-Operator-Key", OperatorKey);
        using var response = client.Send(request);
        using var stats = JsonDocument.Parse(response.Content.ReadAsStream());
        return stats.RootElement.GetProperty("adverts").EnumerateObject().Sum(a => a.Value.GetProperty("impressions").GetInt64());
    }

    /// <summary>The processor time of every PostgreSQL process of this machine (the bench's only user of it), from /proc.</summary>
    private static TimeSpan PostgresProcessorTime()
    {
        long ticks = 0;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                // The name stands in parentheses and may itself hold spaces or parentheses, so the
                // fields are counted from the last closing one.
                var close = stat.LastIndexOf(')');
                if (close < 0 || !stat.AsSpan(0, close).EndsWith("(postgres", StringComparison.Ordinal)) continue;
                // Skipping the parenthesis and the space makes the state field 0, which puts user
                // time at 11 and system time at 12, both in ticks.
                var fields = stat[(close + 2)..].Split(' ');
                ticks += long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        // The kernel counts in clock ticks of 1/100 s.
        return TimeSpan.FromMilliseconds(ticks * 10);
    }

    /// <summary>
    /// Expects ascending order and takes a value as it stands, without interpolation: 0.5 of 5
    /// values gives index 2, the third. The cap keeps a p of 1 on the last value, and an empty list
    /// gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    /// <summary>
    /// Schema names are put into the text because an identifier can't be a parameter; Run builds
    /// them from a fixed prefix and a GUID's hex digits.
    /// </summary>
    private static void Sql(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>One server process, started and waited for until it listens.</summary>
    private sealed class Server : IDisposable
    {
        /// <summary>
        /// Start waits for a line with this prefix and takes the text up to the next space as the
        /// address, so it must match what the server prints.
        /// </summary>
        private const string Ready = "Hushbox ad server on ";
        private readonly Process _process;

        private Server(Process process, Uri address)
        {
            _process = process;
            Address = address;
        }

        public Uri Address { get; }

        public TimeSpan ProcessorTime
        {
            get
            {
                // Process keeps values it has read; without the refresh a second reading could
                // repeat the first and the turn would seem to cost nothing.
                _process.Refresh();
                return _process.TotalProcessorTime;
            }
        }

        public static Server Start(Dictionary<string, string?> environment)
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hushbox.AdServer.dll"));
            foreach (var (key, value) in environment)
            {
                // The child's environment begins as a copy of this process's, so leaving a
                // variable out would pass it on; it has to be removed.
                if (value is null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
            var process = Process.Start(start)!;
            var address = new TaskCompletionSource<Uri>();
            process.OutputDataReceived += (_, e) =>
            {
                // Runs on a reader thread; TrySetResult lets a second matching line pass without
                // an exception.
                if (e.Data is { } line && line.StartsWith(Ready, StringComparison.Ordinal)) address.TrySetResult(new Uri(line[Ready.Length..].Split(' ')[0]));
            };
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line) Console.Error.WriteLine($"  server: {line}");
            };
            // Reading begins after the handlers are attached, so the address line can't be missed,
            // and goes on for the whole run, as a full pipe would block the server.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!address.Task.Wait(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidOperationException("the ad server did not start");
            }
            return new Server(process, address.Task.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            // Kill returns before the process has ended; the wait ensures that its files and
            // connections are released before Run goes on cleaning up.
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
