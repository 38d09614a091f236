using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
using Hushbox.Engine.Ads;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Hushbox.AdServer;

/// <summary>
/// The ad server: <c>GET /ad?format=F&amp;unit=U</c> answers an advert with a signed impression token (200) or no fill
/// (204); <c>GET /images/ID</c> an advert's picture; <c>POST /impression/ID</c> and <c>POST /click/ID</c>, with the
/// advert's impression data as their body, count; <c>GET /stats</c> shows the counts to the operator.
/// </summary>
public static class AdServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string OperatorKeyHeader = "X-Operator-Key";
    public const string PostgresConnection = "PostgreSQL";
    public const int MaxReportBytes = 4096;
    private const string ClientsPolicy = "clients";

    /// <summary>
    /// The server, configured from appsettings.json beside the program, the environment, <paramref name="args"/> in
    /// the ASP.NET Core form and last <paramref name="settings"/> (the parsed command line, or a test's), with its
    /// database migrated and its adverts loaded. Throws <see cref="AdServerStartException"/> for a setting it cannot run with.
    /// </summary>
    public static WebApplication Build(IEnumerable<KeyValuePair<string, string?>>? settings = null, string[]? args = null,
        string? environment = null, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = environment,
        });
        if (settings is not null) builder.Configuration.AddInMemoryCollection(settings);
        if (!HasAddress(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);
        var options = builder.Configuration.GetSection(AdServerOptions.Section).Get<AdServerOptions>() ?? new AdServerOptions();
        clock ??= TimeProvider.System;

        var tokenKey = TokenKey(options, builder.Environment, out var keyIsForThisRun);
        var operatorKey = Secret(options.OperatorKey, options.OperatorKeyFile, "operator key") is { } key ? Encoding.UTF8.GetBytes(key) : null;
        if (operatorKey is { Length: < 16 }) throw new AdServerStartException("the operator key must be at least 16 characters");
        var folder = Path.GetFullPath(options.AdvertFolder is { Length: > 0 } f ? f : Path.Combine(AppContext.BaseDirectory, "adverts"));
        var store = OpenStore(builder.Configuration, options);

        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddHealthChecks().AddCheck("database", new DatabaseCheck(store), tags: ["ready"]);
        builder.Services.AddOpenApi();
        var rateLimited = new StrongBox<long>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (_, _) =>
            {
                Interlocked.Increment(ref rateLimited.Value);
                return ValueTask.CompletedTask;
            };
            limiter.AddPolicy(ClientsPolicy, context => options.RequestsPerSecond <= 0
                ? RateLimitPartition.GetNoLimiter("all")
                : RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, options.RequestBurst),
                    TokensPerPeriod = options.RequestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

        var app = builder.Build();
        var log = app.Logger;
        try { store.MigrateAsync(CancellationToken.None).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or System.Net.Sockets.SocketException)
        {
            throw new AdServerStartException($"the counts' database ({store.Description}) cannot be used: {e.Message.TrimEnd('.')}", e);
        }
        if (keyIsForThisRun) log.LogWarning("No token key is set: this run signs with a random key, so its adverts' tokens do not outlive it.");
        if (operatorKey is null) log.LogWarning("No operator key is set: /stats answers no one.");
        var shelf = new AdvertShelf(folder, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Hushbox.AdServer.Adverts"));
        // The folder is watched from the moment the server answers until it stops.
        app.Lifetime.ApplicationStarted.Register(shelf.Watch);
        app.Lifetime.ApplicationStopping.Register(shelf.Dispose);
        log.LogInformation("Serving {Count} adverts from {Folder}; counts in {Store}.", shelf.Current.All.Count, folder, store.Description);

        if (options.TrustedProxies.Length > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in options.TrustedProxies)
            {
                if (!IPAddress.TryParse(proxy, out var address)) throw new AdServerStartException($"the trusted proxy '{proxy}' is not an IP address");
                forwarded.KnownProxies.Add(address);
            }
            app.UseForwardedHeaders(forwarded);
        }
        app.Use(RequestLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Hushbox.AdServer.Requests")));
        app.Use(DatabaseTrouble(log));
        app.UseRateLimiter();

        var tokens = new ImpressionTokens(tokenKey);
        app.MapGet("/ad", async (string? format, string? unit, HttpContext context) =>
        {
            if (options.AnswerDelayMs > 0) await Task.Delay(options.AnswerDelayMs, context.RequestAborted);
            if (format is null || !AdvertCatalogue.Formats.Contains(format)) return Results.BadRequest("format must be banner, interstitial or rewarded");
            if (shelf.Current.Next(format) is not { } advert) return Results.NoContent();
            var json = JsonSerializer.Serialize(Answer(advert, unit, tokens.Issue(advert.Id, clock.GetUtcNow())), AdAnswerJson.Default.AdAnswer);
            return Results.Text(options.Garble ? json[..(json.Length / 2)] : json, "application/json");
        }).RequireRateLimiting(ClientsPolicy).WithSummary("An advert of a format, with its impression token").Produces<AdAnswer>().Produces(204).Produces(400);

        app.MapGet("/images/{id}", (string id) =>
            shelf.Current.Find(id) is { Image: { } image } ? Results.Bytes(image, "image/png") : Results.NotFound())
            .RequireRateLimiting(ClientsPolicy).WithSummary("An advert's picture (PNG)").Produces(200, contentType: "image/png").Produces(404);

        app.MapPost("/impression/{id}", async (string id, HttpContext context) =>
        {
            var check = await CheckReport(context, id, tokens, clock, options.ImpressionWindow);
            if (check.Verdict != TokenVerdict.Valid) return await Refuse(store, "impression", check.Verdict, context.RequestAborted);
            if (await store.CountImpressionAsync(check.Id, id, check.ServedAt, clock.GetUtcNow(), context.RequestAborted)) return Results.NoContent();
            return await Refuse(store, "impression", "replayed", StatusCodes.Status409Conflict, context.RequestAborted);
        }).RequireRateLimiting(ClientsPolicy).WithSummary("Counts an impression once per token; the body is the advert's impression data")
            .Accepts<string>("application/json").Produces(204).ProducesProblem(403).ProducesProblem(409).ProducesProblem(410);

        app.MapPost("/click/{id}", async (string id, HttpContext context) =>
        {
            // A click may come as long after the serving as its impression and its own window allow.
            var check = await CheckReport(context, id, tokens, clock, options.ImpressionWindow + options.ClickWindow);
            if (check.Verdict != TokenVerdict.Valid) return await Refuse(store, "click", check.Verdict, context.RequestAborted);
            return await store.CountClickAsync(check.Id, id, clock.GetUtcNow(), options.ClickWindow, context.RequestAborted) switch
            {
                ClickOutcome.Counted => Results.NoContent(),
                ClickOutcome.Replayed => await Refuse(store, "click", "replayed", StatusCodes.Status409Conflict, context.RequestAborted),
                ClickOutcome.NoImpression => await Refuse(store, "click", "no-impression", StatusCodes.Status409Conflict, context.RequestAborted),
                _ => await Refuse(store, "click", "expired", StatusCodes.Status410Gone, context.RequestAborted),
            };
        }).RequireRateLimiting(ClientsPolicy).WithSummary("Counts a click on a counted impression, once, within the click window")
            .Accepts<string>("application/json").Produces(204).ProducesProblem(403).ProducesProblem(409).ProducesProblem(410);

        app.MapGet("/stats", async (HttpContext context) =>
        {
            if (!IsOperator(context, operatorKey)) return Results.Problem($"send the operator key in {OperatorKeyHeader}", statusCode: 401);
            var counts = await store.ReadCountsAsync(context.RequestAborted);
            var adverts = new SortedDictionary<string, AdvertCounts>(counts.Adverts.ToDictionary(), StringComparer.Ordinal);
            foreach (var advert in shelf.Current.All) adverts.TryAdd(advert.Id, new AdvertCounts(0, 0));
            var stats = new StatsAnswer(adverts, counts.Refused, Interlocked.Read(ref rateLimited.Value));
            return Results.Text(JsonSerializer.Serialize(stats, AdServerJson.Default.StatsAnswer), "application/json");
        }).WithSummary("Counts per advert and refused posts (operator only)").Produces<StatsAnswer>().ProducesProblem(401);

        app.MapHealthChecks("/health", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
        app.MapOpenApi();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>The address the server listens on once started (with the port it picked).</summary>
    public static Uri Address(WebApplication app) => new(app.Urls.First());

    /// <summary>Where the server was told to listen, for a message when it cannot.</summary>
    public static string ConfiguredAddresses(WebApplication app) =>
        app.Configuration["urls"] is { Length: > 0 } urls ? urls : app.Urls.Count > 0 ? string.Join(";", app.Urls) : DefaultUrl;

    private static bool HasAddress(IConfiguration configuration) =>
        !string.IsNullOrEmpty(configuration["urls"]) || !string.IsNullOrEmpty(configuration["http_ports"]) || !string.IsNullOrEmpty(configuration["https_ports"])
        || configuration.GetSection("Kestrel:Endpoints").Exists();

    private static byte[] TokenKey(AdServerOptions options, IHostEnvironment environment, out bool forThisRun)
    {
        forThisRun = false;
        var text = Secret(options.TokenKey, options.TokenKeyFile, "token key");
        if (text is null)
        {
            if (!environment.IsDevelopment())
                throw new AdServerStartException("no token key: set AdServer__TokenKey (32 characters or more) or AdServer__TokenKeyFile; " +
                    "only the Development environment may run without one");
            forThisRun = true;
            return RandomNumberGenerator.GetBytes(ImpressionTokens.MinKeyBytes);
        }
        var key = Encoding.UTF8.GetBytes(text);
        if (key.Length < ImpressionTokens.MinKeyBytes) throw new AdServerStartException($"the token key must be at least {ImpressionTokens.MinKeyBytes} characters");
        return key;
    }

    /// <summary>A key given itself, or else read from the file named; null when neither is given.</summary>
    private static string? Secret(string? value, string? file, string what)
    {
        if (value is { Length: > 0 }) return value;
        if (file is not { Length: > 0 }) return null;
        var text = Hushbox.Engine.Storage.RegularFile.ReadText(file, 4096, out var problem)?.Trim()
            ?? throw new AdServerStartException($"the {what} file {file} {problem ?? "is missing"}");
        return text.Length > 0 ? text : throw new AdServerStartException($"the {what} file {file} is empty");
    }

    private static CountStore OpenStore(IConfiguration configuration, AdServerOptions options)
    {
        if (configuration.GetConnectionString(PostgresConnection) is { Length: > 0 } postgres)
        {
            try { return CountStore.Postgres(postgres); }
            catch (ArgumentException e) { throw new AdServerStartException($"the PostgreSQL connection string does not read: {e.Message.TrimEnd('.')}", e); }
        }
        var data = options.DataFolder is { Length: > 0 } d ? Path.GetFullPath(d) : DefaultDataFolder();
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdServerStartException($"the data folder {data} cannot be made: {e.Message.TrimEnd('.')}", e);
        }
        return CountStore.Sqlite(Path.Combine(data, "counts.db"));
    }

    private static string DefaultDataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "hushbox-adserver");
    }

    private static Func<HttpContext, RequestDelegate, Task> RequestLog(ILogger log) => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        await next(context);
        if (log.IsEnabled(LogLevel.Information))
            log.LogInformation("{Method} {Path} {Status} {Milliseconds:0.0} ms", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    };

    /// <summary>A database that stops answering is a 503 and one warning line, not a stack trace per request.</summary>
    private static Func<HttpContext, RequestDelegate, Task> DatabaseTrouble(ILogger log) => async (context, next) =>
    {
        try { await next(context); }
        catch (System.Data.Common.DbException e) when (!context.Response.HasStarted)
        {
            log.LogWarning("{Method} {Path}: the counts' database did not answer ({Reason}).", context.Request.Method, context.Request.Path.Value,
                e.Message.TrimEnd('.'));
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        }
    };

    private static bool IsOperator(HttpContext context, byte[]? key)
    {
        if (key is null || context.Request.Headers[OperatorKeyHeader] is not [{ } sent]) return false;
        var given = Encoding.UTF8.GetBytes(sent);
        // Compared in constant time: the answer's timing tells nothing about the key.
        return given.Length == key.Length && CryptographicOperations.FixedTimeEquals(given, key);
    }

    /// <summary>The token of a report's body (the impression data the advert was served with), checked for the advert.</summary>
    private static async Task<TokenCheck> CheckReport(HttpContext context, string advertId, ImpressionTokens tokens, TimeProvider clock, TimeSpan lifetime)
    {
        var body = new byte[MaxReportBytes + 1];
        var length = 0;
        int read;
        while (length < body.Length && (read = await context.Request.Body.ReadAsync(body.AsMemory(length), context.RequestAborted)) > 0) length += read;
        if (length > MaxReportBytes) return TokenCheck.Refused(TokenVerdict.Forged);
        string? token;
        try { token = JsonSerializer.Deserialize(body.AsSpan(0, length), AdServerJson.Default.ImpressionReport)?.Token; }
        catch (JsonException) { token = null; }
        return tokens.Check(token, advertId, clock.GetUtcNow(), lifetime);
    }

    private static Task<IResult> Refuse(CountStore store, string kind, TokenVerdict verdict, CancellationToken cancel) => verdict == TokenVerdict.Expired
        ? Refuse(store, kind, "expired", StatusCodes.Status410Gone, cancel)
        : Refuse(store, kind, "forged", StatusCodes.Status403Forbidden, cancel);

    private static async Task<IResult> Refuse(CountStore store, string kind, string reason, int status, CancellationToken cancel)
    {
        await store.CountRefusalAsync(kind, reason, cancel);
        return Results.Problem($"the {kind} is not counted: {reason}", statusCode: status);
    }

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

    private sealed class DatabaseCheck(CountStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            await store.IsReachableAsync(cancellationToken) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("the counts' database does not answer");
    }

    private sealed class StrongBox<T>
    {
        public T Value = default!;
    }
}

/// <summary>The impression data of a served advert, as the game posts it back.</summary>
public sealed record ImpressionReport(string Server, string Advert, string Unit, string Token);

public sealed record StatsAnswer(IReadOnlyDictionary<string, AdvertCounts> Adverts, IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> Refused, long RateLimited);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ImpressionReport))]
[JsonSerializable(typeof(StatsAnswer))]
internal sealed partial class AdServerJson : JsonSerializerContext;
