/*
 * Builds the ad server as a ready but unstarted web application. Build reads and checks the
 * settings first, opens the store of counts, registers services, migrates the database, loads the
 * adverts and only then lays out the middleware and endpoints. Settings it rejects end in an
 * AdServerStartException, whose message is meant for whoever starts the server. The advert shelf,
 * the metrics and the store are tied to the application's lifetime events, so stopping the
 * application releases them. The helpers below Build read single settings or make the middleware
 * it installs.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Serialization;
using System.Threading.RateLimiting;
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
    internal const string ClientsPolicy = "clients";

    /// <summary>
    /// The server, configured from appsettings.json beside the program, the environment, <paramref name="args"/> in
    /// the ASP.NET Core form and last <paramref name="settings"/> (the parsed command line, or a test's), with its
    /// database migrated and its adverts loaded. Throws <see cref="AdServerStartException"/> for a setting it cannot run with.
    /// </summary>
    public static WebApplication Build(IEnumerable<KeyValuePair<string, string?>>? settings = null, string[]? args = null,
        string? environment = null, TimeProvider? clock = null)
    {
        // The content root is the program's own folder, so appsettings.json is found whatever the
        // working directory is.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = environment,
        });
        // A later configuration source overrides earlier ones, so these settings beat the file,
        // the environment and the arguments. They must be added before HasAddress and ReadOptions
        // look at the configuration.
        if (settings is not null) builder.Configuration.AddInMemoryCollection(settings);
        if (!HasAddress(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);
        // https addresses take their certificate from Kestrel's settings (Kestrel:Certificates:Default).
        builder.WebHost.UseKestrelHttpsConfiguration();
        var options = ReadOptions(builder.Configuration);
        var proxies = TrustedProxies(options);
        clock ??= TimeProvider.System;

        // There is no logger until the application is built, so the flag carries the news of a
        // random key down to the warning below.
        var tokenKey = TokenKey(options, builder.Environment, out var keyIsForThisRun);
        var operatorKey = Secret(options.OperatorKey, options.OperatorKeyFile, "operator key") is { } key ? Encoding.UTF8.GetBytes(key) : null;
        // A missing key is null and does not match this pattern, so the server starts without one.
        // The length is counted in UTF-8 bytes.
        if (operatorKey is { Length: < 16 }) throw new AdServerStartException("the operator key must be at least 16 characters");
        var folder = Path.GetFullPath(options.AdvertFolder is { Length: > 0 } f ? f : Path.Combine(AppContext.BaseDirectory, "adverts"));
        // Opening only prepares the store; the database is first put to use by the migration after
        // the application is built.
        var store = OpenStore(builder.Configuration, options);

        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddHealthChecks().AddCheck("database", new DatabaseCheck(store), tags: ["ready"]);
        builder.Services.AddOpenApi();
        // A heap cell that the limiter's callback and the stats delegate both capture, so that
        // Interlocked can work on one shared long. It starts at zero with each Build.
        var rateLimited = new System.Runtime.CompilerServices.StrongBox<long>();
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (_, _) =>
            {
                Interlocked.Increment(ref rateLimited.Value);
                return ValueTask.CompletedTask;
            };
            // Each client address gets its own token bucket, and clients without an address share
            // one. With 5 requests a second and a burst of 10, an idle client may send 10 at once
            // and then 5 a second. A burst of 0 is raised to 1, because the limiter needs a
            // positive limit; the bucket then never holds more than one token. With no queue, a
            // request that finds no token is rejected immediately.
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
        // Runs before the application is returned, so no request can meet an old schema. The
        // listed kinds of failure become a start error that names the store; other exceptions pass
        // through unchanged.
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
        // The shelf is released when stopping begins, while the store waits for
        // ApplicationStopped, because requests still being finished may need it.
        app.Lifetime.ApplicationStopping.Register(shelf.Dispose);
        log.LogInformation("Serving {Count} adverts from {Folder}; counts in {Store}.", shelf.Current.All.Count, folder, store.Description);

        if (proxies.Count > 0)
        {
            // Only a listed balancer may say who the client is; anyone else's X-Forwarded-For is ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            // These options trust loopback by default. Clearing both lists leaves only the
            // configured proxies.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
            // Must precede the rate limiter, which partitions by RemoteIpAddress. Otherwise all
            // clients behind one balancer would share a single bucket.
            app.UseForwardedHeaders(forwarded);
        }
        // Outermost of the three, so the logged status includes the limiter's 429 and the 503 set
        // by DatabaseTrouble.
        app.Use(RequestLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Hushbox.AdServer.Requests")));
        app.Use(DatabaseTrouble(log));
        app.UseRateLimiter();

        var served = new ServedAdverts(options, shelf, store, new ImpressionTokens(tokenKey), clock, new AdServerMetrics());
        app.Lifetime.ApplicationStopped.Register(served.Metrics.Dispose);
        // The counter is passed as a delegate, so each call reads the current value rather than
        // the one at mapping time.
        AdServerEndpoints.Map(app, served, operatorKey, () => Interlocked.Read(ref rateLimited.Value));
        // The predicate excludes every check, so this answers healthy as long as the process
        // handles requests, even with the database down. The ready endpoint below runs the
        // database check.
        app.MapHealthChecks("/health", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
        app.MapOpenApi();
        // The container does not dispose instances that were handed to it ready-made, so the store
        // has to be disposed here.
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>The address the server listens on once started (with the port it picked).</summary>
    public static Uri Address(WebApplication app) => new(app.Urls.First());

    /// <summary>Where the server was told to listen, for a message when it cannot.</summary>
    public static string ConfiguredAddresses(WebApplication app) =>
        app.Configuration["urls"] is { Length: > 0 } urls ? urls : app.Urls.Count > 0 ? string.Join(";", app.Urls) : DefaultUrl;

    /// <summary>
    /// True if any of the usual ways to set an address is used. Build applies DefaultUrl only when
    /// this is false, so that it does not replace an operator's choice.
    /// </summary>
    private static bool HasAddress(IConfiguration configuration) =>
        !string.IsNullOrEmpty(configuration["urls"]) || !string.IsNullOrEmpty(configuration["http_ports"]) || !string.IsNullOrEmpty(configuration["https_ports"])
        || configuration.GetSection("Kestrel:Endpoints").Exists();

    /// <summary>
    /// A missing section gives the defaults. The range checks run here so that a bad value stops
    /// the start instead of failing later requests.
    /// </summary>
    private static AdServerOptions ReadOptions(IConfiguration configuration)
    {
        AdServerOptions options;
        try { options = configuration.GetSection(AdServerOptions.Section).Get<AdServerOptions>() ?? new AdServerOptions(); }
        catch (InvalidOperationException e)
        {
            // The binder's message names the setting and its value.
            throw new AdServerStartException($"a setting does not read: {e.Message.TrimEnd('.')}", e);
        }
        if (options.ImpressionWindow <= TimeSpan.Zero || options.ClickWindow <= TimeSpan.Zero)
            throw new AdServerStartException("AdServer:ImpressionWindow and AdServer:ClickWindow must be longer than nothing");
        // Zero is allowed for both: a rate of 0 turns limiting off, and a burst of 0 is raised to
        // 1 where the bucket is made.
        if (options.RequestsPerSecond < 0 || options.RequestBurst < 0) throw new AdServerStartException("AdServer:RequestsPerSecond and AdServer:RequestBurst cannot be negative");
        return options;
    }

    /// <summary>
    /// ToList forces the parsing now, so a bad entry stops the start. Host names are refused, since
    /// only literal IP addresses parse.
    /// </summary>
    private static List<IPAddress> TrustedProxies(AdServerOptions options) =>
        options.TrustedProxies.Select(proxy => IPAddress.TryParse(proxy, out var address)
            ? address
            : throw new AdServerStartException($"the trusted proxy '{Shown(proxy, 40)}' is not an IP address")).ToList();

    /// <summary>
    /// Returns the key that signs impression tokens. Without a configured key, Development gets
    /// random bytes and forThisRun is set; any other environment refuses to start.
    /// </summary>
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
        // The text's UTF-8 bytes are the key itself. A Base64 value is not decoded, so 33 random
        // bytes written as Base64 count as 44.
        var key = Encoding.UTF8.GetBytes(text);
        if (key.Length < ImpressionTokens.MinKeyBytes) throw new AdServerStartException($"the token key must be at least {ImpressionTokens.MinKeyBytes} characters");
        return key;
    }

    /// <summary>A key given itself, or else read from the file named; null when neither is given.</summary>
    private static string? Secret(string? value, string? file, string what)
    {
        // A value given directly wins, and the file is then not read at all.
        if (value is { Length: > 0 }) return value;
        if (file is not { Length: > 0 }) return null;
        // Trimming keeps a line break at the end of the file out of the key. A null result means
        // the file was missing or unusable, and problem supplies the wording when it is set.
        var text = Hushbox.Engine.Storage.RegularFile.ReadText(file, 4096, out var problem)?.Trim()
            ?? throw new AdServerStartException($"the {what} file {file} {problem ?? "is missing"}");
        return text.Length > 0 ? text : throw new AdServerStartException($"the {what} file {file} is empty");
    }

    /// <summary>
    /// A PostgreSQL connection string takes precedence; otherwise the counts go to a SQLite file in
    /// the data folder, which is created if needed.
    /// </summary>
    private static CountStore OpenStore(IConfiguration configuration, AdServerOptions options)
    {
        if (configuration.GetConnectionString(PostgresConnection) is { Length: > 0 } postgres)
        {
            // Catches only a string that cannot be parsed. A server that cannot be reached shows
            // up in Build's migration.
            try { return CountStore.Postgres(postgres, options.ImpressionWriters); }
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
        // A relative XDG_DATA_HOME is passed over, as it would depend on the working directory.
        // With /srv/data the result is /srv/data/hushbox-adserver; when unset, it lies under
        // .local/share in the user's home.
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "hushbox-adserver");
    }

    /// <summary>
    /// The line is written after the rest of the pipeline has run, because only then are the status
    /// and the duration known.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> RequestLog(ILogger log) => async (context, next) =>
    {
        var started = Stopwatch.GetTimestamp();
        await next(context);
        if (log.IsEnabled(LogLevel.Information))
            log.LogInformation("{Method} {Path} {Status} {Milliseconds:0.0} ms", Shown(context.Request.Method), ShownPath(context),
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    };

    /// <summary>The request's path as a log line may quote it: decoded, it can hold line breaks, and it may be long.</summary>
    private static string ShownPath(HttpContext context) => Shown(context.Request.Path.Value ?? "", 120);

    /// <summary>
    /// Shortens text that the client chose before it reaches a log line or message. The default of
    /// 16 is used for the method, which a client can also set freely.
    /// </summary>
    private static string Shown(string text, int maxLength = 16) => Hushbox.Engine.Services.TextExcerpt.Of(text, maxLength);

    /// <summary>A database that stops answering is a 503 and one warning line, not a stack trace per request.</summary>
    private static Func<HttpContext, RequestDelegate, Task> DatabaseTrouble(ILogger log) => async (context, next) =>
    {
        // Once the response has started, its status can no longer change, so the filter lets the
        // exception carry on instead of turning it into a 503.
        try { await next(context); }
        catch (System.Data.Common.DbException e) when (!context.Response.HasStarted)
        {
            log.LogWarning("{Method} {Path}: the counts' database did not answer ({Reason}).", Shown(context.Request.Method), ShownPath(context),
                e.Message.TrimEnd('.'));
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        }
    };

    /// <summary>
    /// Backs /health/ready through its "ready" tag. An unhealthy result makes that endpoint answer
    /// 503, so a balancer can hold traffic back while the process keeps running.
    /// </summary>
    private sealed class DatabaseCheck(CountStore store) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            await store.IsReachableAsync(cancellationToken) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("the counts' database does not answer");
    }

}

/// <summary>The impression data of a served advert, as the game posts it back.</summary>
public sealed record ImpressionReport(string Server, string Advert, string Unit, string Token);

public sealed record StatsAnswer(IReadOnlyDictionary<string, AdvertCounts> Adverts, IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> Refused, long RateLimited);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ImpressionReport))]
[JsonSerializable(typeof(StatsAnswer))]
internal sealed partial class AdServerJson : JsonSerializerContext;
