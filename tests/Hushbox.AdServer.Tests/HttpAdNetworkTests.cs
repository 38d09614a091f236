/*
 * Checks the ad client against a running server: a full load with counting, no fill, a timeout, a
 * garbled answer and an unreachable address. Most checks go through LoadInterstitial, which starts
 * a load and steps the world until one of the two events fires. Each test picks its own adverts
 * and server behaviour through AdServerFixture.Start.
 */
using Hushbox.Engine.Ads;

namespace Hushbox.AdServer.Tests;

public sealed class HttpAdNetworkTests
{
    private const string Interstitial = """{ "format": "interstitial", "title": "Night Shift", "body": "Can you last?", "background": "#3a0c10", "click": "https://example.org/night", "image": "night.png" }""";
    private const string Plain = """{ "format": "interstitial", "title": "Plain" }""";
    private const string Rewarded = """{ "format": "rewarded", "title": "Gift", "rewardAmount": 10, "rewardType": "coins" }""";

    // The smallest PNG: one transparent pixel.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII=");

    /// <summary>
    /// Returns either the advert or the failure message. Both handlers are attached before LoadAd,
    /// so neither outcome can be missed, and running out of MaxWait fails the assertion instead of
    /// hanging.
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
        // Already complete, so it doesn't yield; it only gives the async method something to
        // await.
        await Task.CompletedTask;
        return (loaded, failure);
    }

    [Fact]
    public async Task An_advert_from_the_folder_loads_with_its_picture_and_its_impression_and_click_are_counted()
    {
        // The file name has to match the "image" value in the advert's JSON. The advert's id,
        // checked below, comes from the dictionary key that names its JSON file.
        await using var server = await AdServerFixture.Start(new() { ["night-shift"] = Interstitial, ["gift"] = Rewarded }, files: new() { ["night.png"] = Png });
        var (ad, failure) = await LoadInterstitial(server);
        Assert.Null(failure);
        var creative = ad!.Creative;
        Assert.Equal(("night-shift", "Night Shift", "Can you last?", "https://example.org/night"), (creative.Id, creative.Title, creative.Body, creative.ClickUrl));
        Assert.Equal(Png, creative.Image);
        Assert.Contains("\"unit\":\"hushbox-interstitial\"", creative.ImpressionData);

        ad.Show();
        ad.Click();
        Assert.Equal(["https://example.org/night"], server.Engine.OpenedUrls);
        var counted = "\"night-shift\":{\"impressions\":1,\"clicks\":1}";
        // The counts travel to the server over HTTP, so the test polls every 10 ms up to the
        // deadline. The assertion after the loop then shows the last answer if they never arrive.
        var deadline = DateTime.UtcNow + AdServerFixture.MaxWait;
        string stats;
        while (!(stats = await server.Stats()).Contains(counted, StringComparison.Ordinal) && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.Contains(counted, stats);
    }

    [Fact]
    public async Task A_format_the_folder_lacks_is_no_fill()
    {
        // The folder holds a rewarded advert and a file that isn't JSON; the expected answer is
        // still a plain "No fill.", not a parse error.
        await using var server = await AdServerFixture.Start(new() { ["gift"] = Rewarded, ["broken"] = "{ not json" });
        var (ad, failure) = await LoadInterstitial(server);
        Assert.Null(ad);
        Assert.Equal("No fill.", failure);
    }

    [Fact]
    public async Task A_server_slower_than_the_timeout_fails_the_load_without_holding_a_frame()
    {
        // The server waits 10 s and the client gives up after 300 ms, so the timeout is what ends
        // the load, well within MaxWait.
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
        // The braces dispose of the garbling server before the second half starts its own.
        await using (var server = await AdServerFixture.Start(new() { ["plain"] = Plain }, garble: true))
        {
            var (ad, failure) = await LoadInterstitial(server);
            Assert.Null(ad);
            Assert.StartsWith("The ad server's answer does not read", failure);
        }

        await using var gone = await AdServerFixture.Start([]);
        // Points the SDK at port 1 on loopback, where nothing is expected to listen, in place of
        // the fixture's server. The 5 s timeout stays under the 15 s of MaxWait, so a failure is
        // reported before StepUntil gives up.
        gone.Engine.World.Ads.Network = new HttpAdNetwork(new Uri("http://127.0.0.1:1/"), TimeSpan.FromSeconds(5));
        var (none, message) = await LoadInterstitial(gone);
        Assert.Null(none);
        Assert.StartsWith("The ad server could not be reached", message);
    }
}
