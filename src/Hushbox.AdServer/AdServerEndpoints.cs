/*
 * Maps the ad server's HTTP routes and the counters behind them. /ad picks an advert and wraps a
 * fresh token in its impression data; the game posts that data back to /impression and later to
 * /click, and /stats reads the totals. Both kinds of report go through CheckReport, then the
 * store, and end in 204 or in Refuse, which records the reason. The impression has to be counted
 * before its click, because a click only marks an existing impression's row.
 */
using System.Diagnostics.Metrics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hushbox.Engine.Ads;

namespace Hushbox.AdServer;

/// <summary>What the endpoints serve from and count into.</summary>
public sealed record ServedAdverts(AdServerOptions Options, AdvertShelf Shelf, CountStore Store, ImpressionTokens Tokens, TimeProvider Clock, AdServerMetrics Metrics);

/// <summary>
/// The server's counters, for dotnet-counters or an OpenTelemetry exporter (meter "Hushbox.AdServer"); the
/// database holds the counts that matter, these show the rate.
/// </summary>
public sealed class AdServerMetrics : IDisposable
{
    /// <summary>
    /// Listeners subscribe by this name, so changing it cuts off those already set up.
    /// </summary>
    public const string MeterName = "Hushbox.AdServer";

    private readonly Meter _meter = new(MeterName);

    public AdServerMetrics()
    {
        // The counters live in this process: they start from zero with it and cover this instance
        // only, unlike the database's counts, which instances may share.
        Served = _meter.CreateCounter<long>("hushbox.adserver.adverts_served", description: "adverts answered, by format");
        Counted = _meter.CreateCounter<long>("hushbox.adserver.reports_counted", description: "impressions and clicks counted, by kind");
        Refused = _meter.CreateCounter<long>("hushbox.adserver.reports_refused", description: "impressions and clicks refused, by kind and reason");
    }

    public Counter<long> Served { get; }
    public Counter<long> Counted { get; }
    public Counter<long> Refused { get; }

    public void Dispose() => _meter.Dispose();
}

/// <summary>The HTTP endpoints of the ad server.</summary>
public static class AdServerEndpoints
{
    private const string ClientsPolicy = AdServerApp.ClientsPolicy;

    /// <summary>
    /// With a null operatorKey /stats refuses everyone. rateLimited is called anew for each /stats
    /// answer, so it has to give the count of that moment.
    /// </summary>
    public static void Map(WebApplication app, ServedAdverts served, byte[]? operatorKey, Func<long> rateLimited)
    {
        var (options, shelf, store, tokens, clock, metrics) = served;

        app.MapGet("/ad", async (string? format, string? unit, HttpContext context) =>
        {
            // Waits before the format is checked, so a bad request is delayed too. The wait ends
            // early when the client goes away.
            if (options.AnswerDelayMs > 0) await Task.Delay(options.AnswerDelayMs, context.RequestAborted);
            // The comparison is by exact case: "banner" is served, "Banner" gets 400.
            if (format is null || !AdvertCatalogue.Formats.Contains(format)) return Results.BadRequest("format must be banner, interstitial or rewarded");
            // Next moves the format's turn on, so each request that gets this far uses up one
            // place in the rotation. No advert of the format gives 204, which the game can tell
            // from an error.
            if (shelf.Current.Next(format) is not { } advert) return Results.NoContent();
            var json = JsonSerializer.Serialize(Answer(advert, unit, tokens.Issue(advert.Id, clock.GetUtcNow())), AdAnswerJson.Default.AdAnswer);
            metrics.Served.Add(1, new KeyValuePair<string, object?>("format", format));
            // Garbling keeps status 200 and the JSON content type and sends only the first half:
            // of 301 characters, 150. The advert has already been counted as served.
            return Results.Text(options.Garble ? json[..(json.Length / 2)] : json, "application/json");
        }).RequireRateLimiting(ClientsPolicy).WithSummary("An advert of a format, with its impression token").Produces<AdAnswer>().Produces(204).Produces(400);

        // The id is looked up in the loaded catalogue and never becomes a path. An unknown id and
        // an advert without a picture both give 404, as does an advert that a reload has removed
        // since it was served.
        app.MapGet("/images/{id}", (string id) =>
            shelf.Current.Find(id) is { Image: { } image } ? Results.Bytes(image, "image/png") : Results.NotFound())
            .RequireRateLimiting(ClientsPolicy).WithSummary("An advert's picture (PNG)").Produces(200, contentType: "image/png").Produces(404);

        app.MapPost("/impression/{id}", async (string id, HttpContext context) =>
        {
            var check = await CheckReport(context, id, tokens, clock, options.ImpressionWindow);
            // A token that fails its check never reaches the impressions table; only the refusal
            // is stored.
            if (check.Verdict != TokenVerdict.Valid) return await Refuse(served, "impression", check.Verdict, context.RequestAborted);
            // The row is keyed by the token's id, not the advert's: one advert served twice can
            // count twice, but a second post of the same token gives false and 409. Cancelling
            // ends only the wait, so a queued impression may still be written after the client has
            // gone.
            if (!await store.CountImpressionAsync(check.Id, id, check.ServedAt, clock.GetUtcNow(), context.RequestAborted))
                return await Refuse(served, "impression", "replayed", StatusCodes.Status409Conflict, context.RequestAborted);
            metrics.Counted.Add(1, new KeyValuePair<string, object?>("kind", "impression"));
            return Results.NoContent();
        }).RequireRateLimiting(ClientsPolicy).WithSummary("Counts an impression once per token; the body is the advert's impression data")
            .Accepts<ImpressionReport>("application/json").Produces(204).ProducesProblem(403).ProducesProblem(409).ProducesProblem(410);

        app.MapPost("/click/{id}", async (string id, HttpContext context) =>
        {
            // A click may come as long after the serving as its impression and its own window allow.
            var check = await CheckReport(context, id, tokens, clock, options.ImpressionWindow + options.ClickWindow);
            if (check.Verdict != TokenVerdict.Valid) return await Refuse(served, "click", check.Verdict, context.RequestAborted);
            // The store measures ClickWindow from the moment the impression was counted. With the
            // defaults, an impression counted 1 hour after serving takes a click until 1 hour 30,
            // although the token itself passes the check above for 24 hours 30.
            var outcome = await store.CountClickAsync(check.Id, id, clock.GetUtcNow(), options.ClickWindow, context.RequestAborted);
            if (outcome == ClickOutcome.Counted) metrics.Counted.Add(1, new KeyValuePair<string, object?>("kind", "click"));
            // The last arm is TooLate. It shares the reason "expired" and status 410 with a token
            // past its lifetime, so both add to the same refusal count.
            return outcome switch
            {
                ClickOutcome.Counted => Results.NoContent(),
                ClickOutcome.Replayed => await Refuse(served, "click", "replayed", StatusCodes.Status409Conflict, context.RequestAborted),
                ClickOutcome.NoImpression => await Refuse(served, "click", "no-impression", StatusCodes.Status409Conflict, context.RequestAborted),
                _ => await Refuse(served, "click", "expired", StatusCodes.Status410Gone, context.RequestAborted),
            };
        }).RequireRateLimiting(ClientsPolicy).WithSummary("Counts a click on a counted impression, once, within the click window")
            .Accepts<ImpressionReport>("application/json").Produces(204).ProducesProblem(403).ProducesProblem(409).ProducesProblem(410);

        // Not rate-limited: the operator's key is too long to guess, and a busy balancer must not lock the operator out.
        app.MapGet("/stats", async (HttpContext context) =>
        {
            // The answer is the same 401 for a missing key, a wrong one, and a server that has no
            // operator key.
            if (!IsOperator(context, operatorKey)) return Results.Problem($"send the operator key in {AdServerApp.OperatorKeyHeader}", statusCode: 401);
            var counts = await store.ReadCountsAsync(context.RequestAborted);
            // Copied so that adverts without counts can be added. TryAdd leaves existing counts
            // alone: with a and b on the shelf and b and c in the database, the answer lists a
            // with zeros, and b and c with their counts.
            var adverts = new SortedDictionary<string, AdvertCounts>(counts.Adverts.ToDictionary(), StringComparer.Ordinal);
            foreach (var advert in shelf.Current.All) adverts.TryAdd(advert.Id, new AdvertCounts(0, 0));
            var stats = new StatsAnswer(adverts, counts.Refused, rateLimited());
            return Results.Text(JsonSerializer.Serialize(stats, AdServerJson.Default.StatsAnswer), "application/json");
        }).WithSummary("Counts per advert and refused posts (operator only)").Produces<StatsAnswer>().ProducesProblem(401);
    }

    private static bool IsOperator(HttpContext context, byte[]? key)
    {
        // The pattern wants the header exactly once; absent or repeated, it is refused.
        if (key is null || context.Request.Headers[AdServerApp.OperatorKeyHeader] is not [{ } sent]) return false;
        var given = Encoding.UTF8.GetBytes(sent);
        // Compared in constant time: the answer's timing tells nothing about the key.
        return given.Length == key.Length && CryptographicOperations.FixedTimeEquals(given, key);
    }

    /// <summary>The token of a report's body (the impression data the advert was served with), checked for the advert.</summary>
    private static async Task<TokenCheck> CheckReport(HttpContext context, string advertId, ImpressionTokens tokens, TimeProvider clock, TimeSpan lifetime)
    {
        // One byte more than the limit, so a body of just the allowed size can be told from a
        // longer one without reading the rest. A read may return only part of the body, hence the
        // loop until the end or a full buffer.
        var body = new byte[AdServerApp.MaxReportBytes + 1];
        var length = 0;
        int read;
        while (length < body.Length && (read = await context.Request.Body.ReadAsync(body.AsMemory(length), context.RequestAborted)) > 0) length += read;
        // Too long a body is not parsed at all and counts as forged, which gives 403.
        if (length > AdServerApp.MaxReportBytes) return TokenCheck.Refused(TokenVerdict.Forged);
        string? token;
        // An empty body, broken JSON and a JSON null all end as a null token. Only the token is
        // taken from the body; the advert it is checked against comes from the route.
        try { token = JsonSerializer.Deserialize(body.AsSpan(0, length), AdServerJson.Default.ImpressionReport)?.Token; }
        catch (JsonException) { token = null; }
        return tokens.Check(token, advertId, clock.GetUtcNow(), lifetime);
    }

    /// <summary>
    /// Call only with a verdict other than Valid: whatever is not Expired is recorded as forged.
    /// </summary>
    private static Task<IResult> Refuse(ServedAdverts served, string kind, TokenVerdict verdict, CancellationToken cancel) => verdict == TokenVerdict.Expired
        ? Refuse(served, kind, "expired", StatusCodes.Status410Gone, cancel)
        : Refuse(served, kind, "forged", StatusCodes.Status403Forbidden, cancel);

    private static async Task<IResult> Refuse(ServedAdverts served, string kind, string reason, int status, CancellationToken cancel)
    {
        // Stored before the metric and the answer: if the database fails, the exception leaves
        // here and neither follows. Kind and reason come from this class's fixed words, never from
        // the request, so the refusals table stays a handful of rows.
        await served.Store.CountRefusalAsync(kind, reason, cancel);
        served.Metrics.Refused.Add(1, new KeyValuePair<string, object?>("kind", kind), new KeyValuePair<string, object?>("reason", reason));
        return Results.Problem($"the {kind} is not counted: {reason}", statusCode: status);
    }

    /// <summary>
    /// The impression data is JSON held as a string inside the JSON answer; the token in it is what
    /// CheckReport later reads. A unit of more than 100 characters is replaced by an empty one, not
    /// cut. The image address has no leading slash, so it resolves relative to the server's address
    /// and leads to the /images route.
    /// </summary>
    private static AdAnswer Answer(Advert advert, string? unit, string token) => new()
    {
        Id = advert.Id,
        Format = advert.File.Format,
        Title = advert.File.Title ?? "",
        Body = advert.File.Body ?? "",
        Background = advert.File.Background,
        Image = advert.Image is null ? null : "images/" + Uri.EscapeDataString(advert.Id),
        Click = advert.File.Click,
        RewardAmount = advert.File.RewardAmount,
        RewardType = advert.File.RewardType ?? "",
        // The game hands this back as the body of its impression and click posts.
        Impression = JsonSerializer.Serialize(new ImpressionReport("hushbox-ad-server", advert.Id, unit is { Length: <= 100 } ? unit : "", token),
            AdServerJson.Default.ImpressionReport),
    };
}
