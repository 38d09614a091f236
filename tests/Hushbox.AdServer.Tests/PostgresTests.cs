/*
 * Runs real server processes against a throwaway PostgreSQL schema and checks that the counts live
 * in the database, not in a process. The first test spreads adverts, reports and replays over two
 * instances and compares both instances' totals with figures worked out from the loop. The second
 * restarts a server on the same schema, then empties a schema under a running one. Schemas are
 * declared before the servers that use them, so disposal ends the processes first and drops the
 * schema last.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Hushbox.AdServer.Tests;

/// <summary>Several server processes on one PostgreSQL database count together: nothing lost, nothing counted twice.</summary>
public sealed class PostgresTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own folders, shared by the
    /// servers it starts.
    /// </summary>
    private readonly TempFolders _folders = new(new()
    {
        ["night"] = """{ "format": "interstitial", "title": "Night Shift" }""",
        ["boxes"] = """{ "format": "banner", "title": "Boxes" }""",
    });

    public void Dispose() => _folders.Dispose();

    [PostgresFact]
    public async Task Two_instances_under_concurrent_traffic_count_every_impression_and_click_exactly_once()
    {
        using var schema = new PostgresSchema();
        var environment = ServerProcess.Environment(_folders);
        // Both processes start from this one dictionary and so share the token key as well as the
        // schema; with different keys, a token from one would be forged to the other.
        environment["ConnectionStrings__PostgreSQL"] = schema.ConnectionString;
        // Port 0 lets the system pick a free port for each process, so the same settings serve
        // both; Start reads the real address from the server's output.
        environment["ASPNETCORE_URLS"] = "http://127.0.0.1:0";
        environment["Logging__LogLevel__Default"] = "Warning";
        // Started together: both migrate the new schema, one after the other.
        var started = await Task.WhenAll(ServerProcess.Start(environment), ServerProcess.Start(environment));
        using var a = started[0].Server;
        using var b = started[1].Server;
        using var toA = new AdServerClient(started[0].Address);
        using var toB = new AdServerClient(started[1].Address);
        AdServerClient[] instances = [toA, toB];

        const int Workers = 16, Rounds = 60;
        // Filled by several workers at once and checked after the loop, so a failure lists all
        // mismatches.
        var unexpected = new ConcurrentBag<string>();
        await Parallel.ForAsync(0, Workers, async (worker, _) =>
        {
            for (var round = 0; round < Rounds; round++)
            {
                var format = round % 3 == 0 ? "banner" : "interstitial";
                // Served by one instance, reported to the other, posted again (a replay) to the first.
                var served = instances[(worker + round) % 2];
                var other = instances[(worker + round + 1) % 2];
                var advert = await served.Advert(format);
                Expect(await other.Report("impression", advert.Id, advert.Impression), HttpStatusCode.NoContent, "impression");
                // The instance asked here did not count the impression itself; it can know of the
                // replay only through the database.
                Expect(await served.Report("impression", advert.Id, advert.Impression), HttpStatusCode.Conflict, "replayed impression");
                if (round % 4 == 0)
                {
                    // Likewise, the impression this click depends on was counted by the other
                    // instance.
                    Expect(await served.Report("click", advert.Id, advert.Impression), HttpStatusCode.NoContent, "click");
                    Expect(await other.Report("click", advert.Id, advert.Impression), HttpStatusCode.Conflict, "replayed click");
                }
            }
        });
        Assert.Empty(unexpected);

        // Of 60 rounds, 20 ask for a banner, 15 click, and 5 do both (0, 12, 24, 36, 48). Times 16
        // workers that gives 320 banners, 80 banner clicks and 240 clicks.
        var banners = Workers * Enumerable.Range(0, Rounds).Count(r => r % 3 == 0);
        var bannerClicks = Workers * Enumerable.Range(0, Rounds).Count(r => r % 3 == 0 && r % 4 == 0);
        var clicks = Workers * Enumerable.Range(0, Rounds).Count(r => r % 4 == 0);
        foreach (var instance in instances)
        {
            // Each instance must report the totals of both, not its own share: 320 and 80 for
            // boxes, then 640 and 160 for night.
            Assert.Equal((banners, bannerClicks), await instance.Counts("boxes"));
            Assert.Equal((Workers * Rounds - banners, clicks - bannerClicks), await instance.Counts("night"));
            Assert.Equal(Workers * Rounds, await instance.Refused("impression", "replayed"));
            Assert.Equal(clicks, await instance.Refused("click", "replayed"));
        }

        // Records instead of throwing, since an exception would end the parallel loop early and
        // hide later mismatches.
        void Expect(HttpStatusCode got, HttpStatusCode wanted, string what)
        {
            if (got != wanted) unexpected.Add($"{what}: {got}");
        }
    }

    [PostgresFact]
    public async Task Counts_in_postgresql_outlive_every_instance_and_ready_says_when_the_database_is_gone()
    {
        using var schema = new PostgresSchema();
        var environment = ServerProcess.Environment(_folders);
        environment["ConnectionStrings__PostgreSQL"] = schema.ConnectionString;
        environment["ASPNETCORE_URLS"] = "http://127.0.0.1:0";
        var (first, address) = await ServerProcess.Start(environment);
        using (first)
        using (var client = new AdServerClient(address))
        {
            Assert.Equal(HttpStatusCode.OK, await client.Status("health/ready"));
            Assert.Equal(HttpStatusCode.NoContent, await client.Report("impression", "night", (await client.Advert()).Impression));
        }
        // The first process was killed when its block ended, so this one has nothing but stored
        // counts to answer from.
        var (second, again) = await ServerProcess.Start(environment);
        using (second)
        using (var client = new AdServerClient(again))
        {
            Assert.Equal((1, 0), await client.Counts("night"));
        }

        // A server whose schema was dropped under it is live but not ready.
        using var gone = new PostgresSchema();
        environment["ConnectionStrings__PostgreSQL"] = gone.ConnectionString;
        var (third, address3) = await ServerProcess.Start(environment);
        using (third)
        using (var client = new AdServerClient(address3))
        {
            using (var connection = new Npgsql.NpgsqlConnection(PostgresSchema.Server))
            {
                await connection.OpenAsync();
                var name = new Npgsql.NpgsqlConnectionStringBuilder(gone.ConnectionString).SearchPath;
                // The schema is created again, empty, because disposing gone drops it and would
                // fail if it were missing. The database still accepts connections; only the tables
                // are gone, so readiness has to look further than connecting.
                await using var drop = new Npgsql.NpgsqlCommand($"DROP SCHEMA {name} CASCADE; CREATE SCHEMA {name}", connection);
                await drop.ExecuteNonQueryAsync();
            }
            Assert.Equal(HttpStatusCode.OK, await client.Status("health"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await client.Status("health/ready"));
            // An impression it cannot count is 503, with one warning line rather than a stack trace.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await client.Report("impression", "night", (await client.Advert()).Impression));
            // Kill waits for the exit and for the redirected output to drain, so Stdout is
            // complete when it is read.
            third.Kill();
            Assert.Contains("POST /impression/night: the counts' database did not answer", third.Stdout);
            Assert.DoesNotContain("   at ", third.Stdout);
        }
    }
}
