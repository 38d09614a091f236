/*
 * Measures how long an interstitial takes to load over HTTP, with the server and the client in one
 * process. Setup starts the server over a temporary folder that holds one advert, then points an
 * engine's ad network at it. Each run asks the loader for an ad and steps the engine until the
 * loaded handler sets the flag that the two share.
 */
using BenchmarkDotNet.Attributes;
using Hushbox.AdServer;
using Hushbox.Engine.Ads;
using Hushbox.Testing;
using Microsoft.AspNetCore.Builder;

namespace Hushbox.Bench;

/// <summary>The time from an interstitial request to its loaded event, through the real ad server on loopback.</summary>
[MemoryDiagnoser]
public class HttpAdLoadBenchmark
{
    private WebApplication _server = null!;
    private EngineHarness _engine = null!;
    private HttpAdNetwork _network = null!;
    private InterstitialAdLoader _loader = null!;
    private string _folder = "";
    private bool _loaded;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hushbox-bench-adverts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "night-shift.json"), """{ "format": "interstitial", "title": "Night Shift", "body": "Can you last?" }""");
        // Port 0 lets the system pick a free port. A rate of 0 selects no limiter, so rapid
        // repeated loads are not refused with 429.
        _server = AdServerApp.Build(new Dictionary<string, string?>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["AdServer:AdvertFolder"] = _folder,
            ["AdServer:DataFolder"] = Path.Combine(_folder, "data"),
            ["AdServer:TokenKey"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(33)),
            ["AdServer:RequestsPerSecond"] = "0",
            ["Logging:LogLevel:Default"] = "Warning",
        });
        _server.StartAsync().GetAwaiter().GetResult();
        _engine = new EngineHarness();
        // The address holds the port actually bound, so it can be read only after StartAsync has
        // finished.
        _network = new HttpAdNetwork(AdServerApp.Address(_server));
        _engine.World.Ads.Network = _network;
        _loader = new InterstitialAdLoader(_engine.World.Ads);
        _loader.OnAdLoaded += _ => _loaded = true;
        _loader.OnAdFailedToLoad += e => throw new InvalidOperationException(e.Message);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _network.Dispose();
        _engine.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        // Deleted last, because the server's data folder lies inside it.
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void InterstitialLoadToLoadedEvent()
    {
        _loaded = false;
        _loader.LoadAd(new AdRequestConfiguration("hushbox-interstitial"));
        var world = _engine.World;
        var spin = new SpinWait();
        while (!_loaded)
        {
            // Steps only when work is queued for the main thread, and by zero seconds, so the wait
            // advances no game time.
            if (world.MainThread.Pending == 0) spin.SpinOnce();
            else world.Step(0f);
        }
    }
}
