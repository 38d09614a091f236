/*
 * Runs the game's ad network against a real ad server on loopback, from the load call to the
 * server's counts. LoadInterstitial is the shared path: it starts a load and steps the fixture's
 * world until a callback brings an advert or a failure message. The tests then cover reports
 * counted once, refused reports, no fill, a slow server, a garbled answer and an unreachable one.
 * TestPng supplies the pictures, for the folder tests as well.
 */
using Hushbox.Engine.Ads;

namespace Hushbox.AdServer.Tests;

public sealed class HttpAdNetworkTests
{
    private const string Interstitial = """{ "format": "interstitial", "title": "Night Shift", "body": "Can you last?", "background": "#3a0c10", "click": "https://example.org/night", "image": "night.png" }""";
    private const string Plain = """{ "format": "interstitial", "title": "Plain" }""";
    private const string Rewarded = """{ "format": "rewarded", "title": "Gift", "rewardAmount": 10, "rewardType": "coins" }""";

    /// <summary>
    /// Returns either an advert or a failure message; if neither arrives within the fixture's
    /// MaxWait, the assertion fails. The handlers are attached before LoadAd so that no answer can
    /// be missed, and they run while StepUntil steps the world.
    /// </summary>
    private static async Task<(InterstitialAd? Ad, string? Failure)> LoadInterstitial(AdServerFixture server)
    {
        InterstitialAd? loaded = null;
        string? failure = null;
        var loader = new InterstitialAdLoader(server.Sdk);
        loader.OnAdLoaded += ad => loaded = ad;
        loader.OnAdFailedToLoad += args => failure = args.Message;
        loader.LoadAd(new AdRequestConfiguration("hushbox-interstitial"));
        Assert.True(server.StepUntil(() => loaded is not null || failure is not null), "no answer reached the main thread");
        await Task.CompletedTask;
        return (loaded, failure);
    }

    [Fact]
    public async Task An_advert_from_the_folder_loads_with_its_picture_and_its_impression_and_click_are_counted_once()
    {
        // The dictionary keys become file names and so the adverts' ids. The rewarded advert is
        // there to show that a request for an interstitial does not pick it up.
        await using var server = await AdServerFixture.Start(new() { ["night-shift"] = Interstitial, ["gift"] = Rewarded }, files: new() { ["night.png"] = TestPng.Pixel });
        var (ad, failure) = await LoadInterstitial(server);
        Assert.Null(failure);
        var creative = ad!.Creative;
        Assert.Equal(("night-shift", "Night Shift", "Can you last?", "https://example.org/night"), (creative.Id, creative.Title, creative.Body, creative.ClickUrl));
        Assert.Equal(TestPng.Pixel, creative.Image);
        // The impression data is the JSON body that reports are posted with: it carries the
        // requested unit and the token that lets the server recognise a repeat.
        Assert.Contains("\"unit\":\"hushbox-interstitial\"", creative.ImpressionData);
        Assert.Contains("\"token\":", creative.ImpressionData);

        ad.Show();
        ad.Click();
        Assert.Equal(["https://example.org/night"], server.Engine.OpenedUrls);
        Assert.Equal((1, 1), await AdServerFixture.Eventually(() => server.Client.Counts("night-shift"), c => c == (1, 1)));

        // The game's own report again (a retry, a replay) is refused and counts nothing.
        Assert.Equal(System.Net.HttpStatusCode.Conflict, await server.Client.Report("impression", "night-shift", creative.ImpressionData));
        // The refused report has already been answered, so one read of the counts is enough here,
        // without polling.
        Assert.Equal((1, 1), await server.Client.Counts("night-shift"));
    }

    [Fact]
    public async Task A_report_the_server_refuses_is_a_warning_in_the_game()
    {
        await using var server = await AdServerFixture.Start(new() { ["plain"] = Plain });
        // Reports are answered off the main thread, so warnings may arrive from another thread;
        // hence a concurrent queue.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var network = new HttpAdNetwork(server.Address, warn: warnings.Enqueue);
        server.Engine.World.Ads.Network = network;
        var (ad, _) = await LoadInterstitial(server);
        network.ReportImpression(ad!.Creative);
        network.ReportImpression(ad.Creative);
        // The three reports differ on purpose: the first is counted, the second repeats its token
        // and gets 409, and this one carries a token the server did not issue and gets 403. The
        // with expression copies the creative, so the advert keeps its own data.
        network.ReportClick(ad.Creative with { ImpressionData = """{ "token": "AAAA.BBBB" }""" });
        var said = await AdServerFixture.Eventually(() => Task.FromResult(warnings.ToArray()), w => w.Length >= 2);
        Assert.Equal(["Ads: the ad server did not count the impression of 'plain' (409).", "Ads: the ad server did not count the click of 'plain' (403)."], said);
        Assert.Equal((1, 0), await server.Client.Counts("plain"));
    }

    [Fact]
    public async Task A_format_the_folder_lacks_is_no_fill()
    {
        // The folder holds a rewarded advert and a file that does not parse. The broken file is
        // left out and the server still starts, so the answer is no fill and not an error.
        await using var server = await AdServerFixture.Start(new() { ["gift"] = Rewarded, ["broken"] = "{ not json" });
        var (ad, failure) = await LoadInterstitial(server);
        Assert.Null(ad);
        Assert.Equal("No fill.", failure);
    }

    [Fact]
    public async Task A_server_slower_than_the_timeout_fails_the_load_without_holding_a_frame()
    {
        // The server's delay of 10 s is far over the client's 300 ms but under the 15 s of
        // MaxWait, so a client that ignored its timeout would return an advert and fail the null
        // check below.
        await using var server = await AdServerFixture.Start(new() { ["plain"] = Plain }, answerDelay: TimeSpan.FromSeconds(10),
            timeout: TimeSpan.FromMilliseconds(300));
        var frame = System.Diagnostics.Stopwatch.StartNew();
        new InterstitialAdLoader(server.Sdk).LoadAd(new AdRequestConfiguration("x"));
        server.Engine.Step();
        // The limit of 250 ms lies below the 300 ms timeout, so a call that blocked until the
        // timeout would be caught too.
        Assert.True(frame.Elapsed < TimeSpan.FromMilliseconds(250), "the load call or its frame waited for the server");

        var (ad, failure) = await LoadInterstitial(server);
        Assert.Null(ad);
        Assert.Equal("The ad server did not answer within 0.3 s.", failure);
    }

    [Fact]
    public async Task A_garbled_answer_and_an_unreachable_server_fail_the_load_with_a_message()
    {
        await using (var server = await AdServerFixture.Start(new() { ["plain"] = Plain }, garble: true))
        {
            var (ad, failure) = await LoadInterstitial(server);
            Assert.Null(ad);
            Assert.StartsWith("The ad server's answer does not read", failure);
        }

        await using var gone = await AdServerFixture.Start([]);
        // The fixture's own server runs but is not asked: the world's network is replaced by one
        // pointing at port 1, where no server is expected to listen, so the connection itself
        // fails.
        gone.Engine.World.Ads.Network = new HttpAdNetwork(new Uri("http://127.0.0.1:1/"), TimeSpan.FromSeconds(5));
        var (none, message) = await LoadInterstitial(gone);
        Assert.Null(none);
        Assert.StartsWith("The ad server could not be reached", message);
    }
}

/// <summary>PNG files for advert folders.</summary>
internal static class TestPng
{
    // The smallest PNG: one transparent pixel.
    public static readonly byte[] Pixel = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    /// <summary>The pixel's file with its header saying another size (its check sum made to match).</summary>
    public static byte[] Sized(uint width, uint height)
    {
        // Works on a copy, because Pixel is shared by other tests. In a PNG the width is at byte
        // 16 and the height at byte 20, and the header's check sum at byte 29 covers the 17 bytes
        // from 12 on (type and data), so it has to be written last.
        var png = (byte[])Pixel.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table, which is plenty for 17
    /// bytes. It starts from all ones and is inverted at the end, as the format requires.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            // One step for each bit, lowest first: a set low bit shifts and mixes in the
            // polynomial, a clear one only shifts. So 2 becomes 1, and 1 becomes 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
