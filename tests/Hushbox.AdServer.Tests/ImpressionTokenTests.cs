/*
 * Checks how the ad server decides whether a posted impression or click counts. A test starts a
 * server through AdServerFixture, with its own adverts and settings, asks it for adverts, posts
 * the impression data that came with them, and compares the HTTP status with the server's counts
 * and its tally of refusals. SpoiledImpressions feeds the forgery test, and its token changes go
 * through WithToken, which rewrites the JSON around a new token. The remaining tests cover time
 * windows and replays, simultaneous posts, and the request rate per client.
 */
using System.Net;
using System.Text.Json;

namespace Hushbox.AdServer.Tests;

/// <summary>Impressions and clicks count only with a token the server signed, once, in time; every refusal is counted.</summary>
public sealed class ImpressionTokenTests
{
    /// <summary>
    /// The two formats differ so that a request's format decides which advert, and so which token,
    /// comes back: plain Advert() gives night and Advert("banner") gives boxes.
    /// </summary>
    private const string Night = """{ "format": "interstitial", "title": "Night Shift" }""";
    private const string Boxes = """{ "format": "banner", "title": "Boxes" }""";

    /// <summary>How a test spoils the impression data the server gave with an advert.</summary>
    public static TheoryData<string, Func<string, string>, HttpStatusCode, string> SpoiledImpressions => new()
    {
        { "no body", _ => "", HttpStatusCode.Forbidden, "forged" },
        { "not JSON", _ => "{ token", HttpStatusCode.Forbidden, "forged" },
        { "no token", _ => """{ "advert": "night" }""", HttpStatusCode.Forbidden, "forged" },
        { "a token made up", _ => """{ "token": "AAAA.BBBB" }""", HttpStatusCode.Forbidden, "forged" },
        { "one byte of the token changed", data => WithToken(data, t => (t[0] == 'A' ? "B" : "A") + t[1..]), HttpStatusCode.Forbidden, "forged" },
        { "the signature of another token", data => WithToken(data, t => t[..t.IndexOf('.')] + "." + new string('A', 43)), HttpStatusCode.Forbidden, "forged" },
        { "signed with another key", data => WithToken(data, _ => new ImpressionTokens("another-key-0123456789-abcdefghijkl"u8.ToArray()).Issue("night", Clock.Now)), HttpStatusCode.Forbidden, "forged" },
        { "a token far longer than any", data => WithToken(data, t => t + new string('A', 4000)), HttpStatusCode.Forbidden, "forged" },
    };

    /// <summary>
    /// Shared by the server and the row that signs with another key, so that token carries the
    /// server's own time and can fail only on its signature. No test may move this clock; the one
    /// that needs time to pass makes its own.
    /// </summary>
    private static readonly ManualClock Clock = new();

    [Theory]
    [MemberData(nameof(SpoiledImpressions))]
    public async Task A_spoiled_token_is_refused_and_counted_as_refused(string _, Func<string, string> spoil, HttpStatusCode status, string reason)
    {
        await using var server = await AdServerFixture.Start(new() { ["night"] = Night }, clock: Clock);
        var advert = await server.Client.Advert();
        Assert.Equal(status, await server.Client.Report("impression", "night", spoil(advert.Impression!)));
        // No impression has counted yet, so an intact token would get Conflict here. Expecting the
        // same status as above shows that forgery is judged before the missing impression.
        Assert.Equal(status, await server.Client.Report("click", "night", spoil(advert.Impression!)));
        Assert.Equal((0, 0), await server.Client.Counts("night"));
        // One refusal of each kind, since each row starts a server of its own and the tallies
        // begin at zero.
        Assert.Equal((1, 1), (await server.Client.Refused("impression", reason), await server.Client.Refused("click", reason)));

        // The unspoiled data still counts: a refusal burns nothing.
        Assert.Equal(HttpStatusCode.NoContent, await server.Client.Report("impression", "night", advert.Impression));
        Assert.Equal((1, 0), await server.Client.Counts("night"));
    }

    [Fact]
    public async Task Each_token_counts_one_impression_and_one_click_in_time_and_replays_and_late_posts_are_refused()
    {
        var clock = new ManualClock();
        // The impression window runs from serving the advert, the click window from the counted
        // impression.
        await using var server = await AdServerFixture.Start(new() { ["night"] = Night, ["boxes"] = Boxes }, clock: clock,
            settings: new() { ["AdServer:ImpressionWindow"] = "00:10:00", ["AdServer:ClickWindow"] = "00:05:00" });
        var client = server.Client;
        // These four adverts are fetched before the clock moves, so their tokens are all issued at
        // minute 0 of the table below.
        var first = (await client.Advert()).Impression!;
        var second = (await client.Advert()).Impression!;
        var late = (await client.Advert()).Impression!;
        var banner = (await client.Advert("banner")).Impression!;

        // (what, advert, data, minutes later, expected status)
        (string What, string Advert, string Data, int Minutes, HttpStatusCode Status)[] posts =
        [
            ("click", "night", first, 0, HttpStatusCode.Conflict),          // no impression yet
            ("impression", "night", first, 1, HttpStatusCode.NoContent),
            ("impression", "night", first, 1, HttpStatusCode.Conflict),     // replayed
            ("impression", "boxes", first, 1, HttpStatusCode.Forbidden),    // another advert's token
            ("click", "night", first, 2, HttpStatusCode.NoContent),
            ("click", "night", first, 2, HttpStatusCode.Conflict),          // replayed
            ("impression", "night", second, 9, HttpStatusCode.NoContent),   // within the 10 minutes
            ("click", "night", second, 15, HttpStatusCode.Gone),            // more than 5 minutes after its impression
            ("impression", "night", late, 11, HttpStatusCode.Gone),         // more than 10 minutes after serving
            ("impression", "boxes", banner, 11, HttpStatusCode.Gone),
        ];
        var start = clock.Now;
        foreach (var (what, advert, data, minutes, status) in posts)
        {
            // Minutes are measured from the start, not from the previous row, so the clock may
            // step back, as it does from 15 to 11. The second token's impression counts at minute
            // 9, so its click at 15 is 6 minutes later, past the 5 allowed.
            clock.Now = start.AddMinutes(minutes);
            // The message names the failing row, which a bare comparison of two statuses would
            // not.
            Assert.True(status == await client.Report(what, advert, data), $"{what} of {advert} at {minutes} min: not {status}");
        }

        // Impressions at minutes 1 and 9, and the click at minute 2; the other seven posts were
        // refused.
        Assert.Equal((2, 1), await client.Counts("night"));
        Assert.Equal((0, 0), await client.Counts("boxes"));
        using var stats = JsonDocument.Parse(await client.Stats());
        // Compared as raw text, so the order of the keys and the lack of spaces matter too. The
        // two expired impressions are late and banner; the forged one is night's token posted for
        // boxes.
        Assert.Equal("""{"click":{"expired":1,"no-impression":1,"replayed":1},"impression":{"expired":2,"forged":1,"replayed":1}}""",
            stats.RootElement.GetProperty("refused").GetRawText());
    }

    [Fact]
    public async Task One_token_posted_many_times_at_once_counts_once()
    {
        await using var server = await AdServerFixture.Start(new() { ["night"] = Night });
        var data = (await server.Client.Advert()).Impression;
        var other = (await server.Client.Advert()).Impression;
        // WhenAll starts all 40 posts without waiting for any answer. Even numbers send one token
        // and odd numbers the other, 20 posts each, so one post per token may win and 19 must
        // conflict: 2 accepted, 38 refused.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => server.Client.Report("impression", "night", i % 2 == 0 ? data : other)));
        Assert.Equal(2, statuses.Count(s => s == HttpStatusCode.NoContent));
        Assert.Equal(38, statuses.Count(s => s == HttpStatusCode.Conflict));
        Assert.Equal((2, 0), await server.Client.Counts("night"));
    }

    [Fact]
    public async Task A_client_over_its_rate_is_answered_429_and_counted()
    {
        await using var server = await AdServerFixture.Start(new() { ["night"] = Night },
            settings: new() { ["AdServer:RequestsPerSecond"] = "1", ["AdServer:RequestBurst"] = "3" });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 30; i++) statuses.Add(await server.Client.Status("ad?format=interstitial"));
        // The burst passes; then a token comes back a second, so a fast loop meets the limit (however slow the machine).
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses[..3]);
        var limited = statuses.Count(s => s == HttpStatusCode.TooManyRequests);
        // The exact number of refusals depends on how long the loop takes, so only its presence is
        // checked here, and the server's own figure is compared with it below.
        Assert.True(limited > 0 && statuses.All(s => s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests), string.Join(", ", statuses));
        // Asked straight after the loop used up the client's allowance: health checks must answer
        // regardless.
        Assert.Equal(HttpStatusCode.OK, await server.Client.Status("health"));
        Assert.Contains($"\"rateLimited\":{limited}", await server.Client.Stats());
    }

    [Fact]
    public async Task Behind_a_trusted_balancer_each_forwarded_client_has_its_own_rate()
    {
        await using var server = await AdServerFixture.Start(new() { ["night"] = Night },
            settings: new() { ["AdServer:RequestsPerSecond"] = "1", ["AdServer:RequestBurst"] = "2", ["AdServer:TrustedProxies:0"] = "127.0.0.1" });
        using var client = new HttpClient { BaseAddress = server.Address };
        async Task<HttpStatusCode> Ask(string player)
        {
            // A new message for each call, because HttpClient refuses to send the same one twice.
            using var request = new HttpRequestMessage(HttpMethod.Get, "ad?format=interstitial");
            request.Headers.Add("X-Forwarded-For", player);
            using var response = await client.SendAsync(request);
            return response.StatusCode;
        }
        var first = new List<HttpStatusCode>();
        for (var i = 0; i < 20; i++) first.Add(await Ask("203.0.113.1"));
        Assert.Contains(HttpStatusCode.TooManyRequests, first);
        // Same connection address, other forwarded address: were the rate kept by connection, the
        // 20 requests above would have used up this one's share.
        Assert.Equal(HttpStatusCode.OK, await Ask("203.0.113.2"));
    }

    /// <summary>
    /// Replaces only the token and keeps the report's other fields, so a refusal can be put down to
    /// the token. The data must be valid JSON, and callers that cut at the dot need a token that
    /// has one.
    /// </summary>
    private static string WithToken(string data, Func<string, string> change)
    {
        var report = JsonSerializer.Deserialize(data, AdServerJsonForTests.Default.ImpressionReport)!;
        return JsonSerializer.Serialize(report with { Token = change(report.Token) }, AdServerJsonForTests.Default.ImpressionReport);
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(ImpressionReport))]
internal sealed partial class AdServerJsonForTests : System.Text.Json.Serialization.JsonSerializerContext;
