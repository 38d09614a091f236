/*
 * Starts a real ad server over its own temporary folder and joins it to an engine world through an
 * HttpAdNetwork. Tests call Start, drive frames with StepUntil and read the server's counts with
 * Stats. Disposal ends the client side first, then the server, then removes the folder.
 */
using System.Diagnostics;
using Hushbox.Engine.Ads;
using Hushbox.Testing;
using Microsoft.AspNetCore.Builder;

namespace Hushbox.AdServer.Tests;

/// <summary>The real ad server on a free loopback port, over a temporary advert folder, and a world whose SDK uses it.</summary>
internal sealed class AdServerFixture : IAsyncDisposable
{
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(15);

    private readonly WebApplication _app;

    private AdServerFixture(WebApplication app, string folder, TimeSpan? timeout)
    {
        _app = app;
        Folder = folder;
        Address = AdServerApp.Address(app);
        Network = new HttpAdNetwork(Address, timeout);
        Engine = new EngineHarness();
        Engine.World.Ads.Network = Network;
    }

    public string Folder { get; }
    public Uri Address { get; }
    public HttpAdNetwork Network { get; }
    public EngineHarness Engine { get; }
    public AdsSdk Sdk => Engine.World.Ads;

    public static async Task<AdServerFixture> Start(Dictionary<string, string> adverts, TimeSpan answerDelay = default, bool garble = false,
        TimeSpan? timeout = null, Dictionary<string, byte[]>? files = null)
    {
        // The GUID gives each fixture its own folder, so tests running side by side don't see each
        // other's adverts.
        var folder = Path.Combine(Path.GetTempPath(), "hushbox-adverts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var (name, json) in adverts) File.WriteAllText(Path.Combine(folder, name + ".json"), json);
        foreach (var (name, bytes) in files ?? []) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        // Port 0 lets the system pick a free port. The real one is known only once the server has
        // started, so the constructor, which reads the address, runs after StartAsync.
        var app = AdServerApp.Build(new AdServerOptions { AdvertFolder = folder, Url = "http://127.0.0.1:0", AnswerDelay = answerDelay, Garble = garble });
        await app.StartAsync();
        return new AdServerFixture(app, folder, timeout);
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

    public async Task<string> Stats()
    {
        using var client = new HttpClient();
        return await client.GetStringAsync(new Uri(Address, "stats"));
    }

    public async ValueTask DisposeAsync()
    {
        Network.Dispose();
        Engine.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
