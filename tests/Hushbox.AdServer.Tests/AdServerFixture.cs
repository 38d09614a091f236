using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Hushbox.Engine.Ads;
using Hushbox.Testing;
using Microsoft.AspNetCore.Builder;

namespace Hushbox.AdServer.Tests;

/// <summary>The keys the tests run their servers with.</summary>
internal static class TestKeys
{
    public const string Token = "test-token-key-0123456789-abcdefghij";
    public const string Operator = "test-operator-key-0123";

    /// <summary>What every test server is started with, over an advert folder and a data folder.</summary>
    public static Dictionary<string, string?> Settings(string adverts, string data) => new()
    {
        ["urls"] = "http://127.0.0.1:0",
        ["AdServer:AdvertFolder"] = adverts,
        ["AdServer:DataFolder"] = data,
        ["AdServer:TokenKey"] = Token,
        ["AdServer:OperatorKey"] = Operator,
        ["AdServer:RequestsPerSecond"] = "0",
        ["Logging:LogLevel:Default"] = "Warning",
    };
}

/// <summary>A temporary folder with an adverts folder and a data folder, removed at the end.</summary>
internal sealed class TempFolders : IDisposable
{
    public TempFolders(Dictionary<string, string>? adverts = null, Dictionary<string, byte[]>? files = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "hushbox-adserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Adverts);
        Directory.CreateDirectory(Data);
        foreach (var (name, json) in adverts ?? []) File.WriteAllText(Path.Combine(Adverts, name + ".json"), json);
        foreach (var (name, bytes) in files ?? []) File.WriteAllBytes(Path.Combine(Adverts, name), bytes);
    }

    public string Root { get; }
    public string Adverts => Path.Combine(Root, "adverts");
    public string Data => Path.Combine(Root, "data");

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>An HTTP client of a test server: adverts, reports as the game posts them, and the operator's counts.</summary>
internal sealed class AdServerClient(Uri address) : IDisposable
{
    private readonly HttpClient _client = new() { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

    public Uri Address => address;

    public async Task<AdAnswer> Advert(string format = "interstitial")
    {
        var json = await _client.GetStringAsync($"ad?format={format}&unit=test");
        return JsonSerializer.Deserialize(json, AdAnswerJson.Default.AdAnswer)!;
    }

    /// <summary>Posts an impression or a click with a body, as the game does; the status it gets.</summary>
    public async Task<HttpStatusCode> Report(string what, string advert, string? body)
    {
        using var content = body is null ? null : new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _client.PostAsync($"{what}/{Uri.EscapeDataString(advert)}", content);
        return response.StatusCode;
    }

    public async Task<HttpStatusCode> Status(string path, string? operatorKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (operatorKey is not null) request.Headers.Add(AdServerApp.OperatorKeyHeader, operatorKey);
        using var response = await _client.SendAsync(request);
        return response.StatusCode;
    }

    public async Task<string> Stats()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "stats");
        request.Headers.Add(AdServerApp.OperatorKeyHeader, TestKeys.Operator);
        using var response = await _client.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The (impressions, clicks) of an advert in the operator's counts.</summary>
    public async Task<(long Impressions, long Clicks)> Counts(string advert)
    {
        using var stats = JsonDocument.Parse(await Stats());
        if (!stats.RootElement.GetProperty("adverts").TryGetProperty(advert, out var counts)) return (0, 0);
        return (counts.GetProperty("impressions").GetInt64(), counts.GetProperty("clicks").GetInt64());
    }

    /// <summary>How many posts of a kind were refused for a reason.</summary>
    public async Task<long> Refused(string kind, string reason)
    {
        using var stats = JsonDocument.Parse(await Stats());
        return stats.RootElement.GetProperty("refused").TryGetProperty(kind, out var reasons) && reasons.TryGetProperty(reason, out var n) ? n.GetInt64() : 0;
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>The real ad server on a free loopback port, over a temporary advert folder, and a world whose SDK uses it.</summary>
internal sealed class AdServerFixture : IAsyncDisposable
{
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(15);

    private readonly WebApplication _app;
    private readonly TempFolders _folders;

    private AdServerFixture(WebApplication app, TempFolders folders, TimeSpan? timeout)
    {
        _app = app;
        _folders = folders;
        Address = AdServerApp.Address(app);
        Client = new AdServerClient(Address);
        Network = new HttpAdNetwork(Address, timeout);
        Engine = new EngineHarness();
        Engine.World.Ads.Network = Network;
    }

    public string Folder => _folders.Adverts;
    public Uri Address { get; }
    public AdServerClient Client { get; }
    public HttpAdNetwork Network { get; }
    public EngineHarness Engine { get; }
    public AdsSdk Sdk => Engine.World.Ads;

    public static async Task<AdServerFixture> Start(Dictionary<string, string> adverts, TimeSpan answerDelay = default, bool garble = false,
        TimeSpan? timeout = null, Dictionary<string, byte[]>? files = null, Dictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var folders = new TempFolders(adverts, files);
        var all = TestKeys.Settings(folders.Adverts, folders.Data);
        all["AdServer:AnswerDelayMs"] = ((int)answerDelay.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        all["AdServer:Garble"] = garble ? "true" : "false";
        foreach (var (key, value) in settings ?? []) all[key] = value;
        var app = AdServerApp.Build(all, clock: clock);
        await app.StartAsync();
        return new AdServerFixture(app, folders, timeout);
    }

    /// <summary>Steps the world until the condition holds, giving the network's threads time between frames; false after <see cref="MaxWait"/>.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > MaxWait) return false;
            // Sleeps only when no work is queued for the main thread, so answers that have arrived
            // are handled without delay.
            if (Engine.World.MainThread.Pending == 0) Thread.Sleep(2);
            Engine.Step();
        }
        return true;
    }

    /// <summary>Asks until the answer satisfies the condition (the server counts off the main thread); the last answer.</summary>
    public static async Task<T> Eventually<T>(Func<Task<T>> ask, Func<T, bool> done)
    {
        var deadline = DateTime.UtcNow + MaxWait;
        T answer;
        while (!done(answer = await ask()) && DateTime.UtcNow < deadline) await Task.Delay(10);
        return answer;
    }

    public async ValueTask DisposeAsync()
    {
        Network.Dispose();
        Engine.Dispose();
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _folders.Dispose();
    }
}

/// <summary>A clock a test moves by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
