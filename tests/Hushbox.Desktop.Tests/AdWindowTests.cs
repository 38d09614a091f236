/*
 * Runs the real program against an ad server hosted in the test's own process, then against a
 * built-in network that fills nothing, and parses settings text directly. The window tests share
 * the fixture's display and judge a run by its exit code and standard error. In the server test
 * the order matters: write the advert, start the server, tell the program its address, let the run
 * end, then read the server's counts.
 */
using Hushbox.AdServer;
using Hushbox.Desktop.Platform;

namespace Hushbox.Desktop.Tests;

/// <summary>The program with adverts: from the ad server a test starts, named in the settings file, and from a failing built-in network.</summary>
public sealed class AdWindowTests : IClassFixture<XvfbDisplayFixture>, IDisposable
{
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own home and no settings or
    /// advert counts pass between them.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "hushbox-adwindow-" + Guid.NewGuid().ToString("N"));

    public AdWindowTests(XvfbDisplayFixture fixture) => _display = fixture.Display;

    public void Dispose()
    {
        // The settings-parsing cases never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_level_shows_the_ad_servers_banner_and_the_server_counts_its_impression(bool onCommandLine)
    {
        var adverts = Path.Combine(_home, "adverts");
        Directory.CreateDirectory(adverts);
        File.WriteAllText(Path.Combine(adverts, "boxes.json"), """{ "format": "banner", "title": "The box collection", "background": "#0e2a40" }""");
        const string operatorKey = "window-test-operator-key";
        // Port 0 lets the system pick a free port, so tests running side by side don't collide.
        // The real address is therefore asked for only after StartAsync.
        await using var server = AdServerApp.Build(new Dictionary<string, string?>
        {
            ["urls"] = "http://127.0.0.1:0",
            ["AdServer:AdvertFolder"] = adverts,
            ["AdServer:DataFolder"] = Path.Combine(_home, "adserver-data"),
            ["AdServer:TokenKey"] = "window-test-token-key-0123456789abcdef",
            ["AdServer:OperatorKey"] = operatorKey,
            ["Logging:LogLevel:Default"] = "Warning",
        });
        await server.StartAsync();
        // The server named in the settings file, or by --ad-server.
        string[] serverOption = onCommandLine ? ["--ad-server", AdServerApp.Address(server).AbsoluteUri] : [];
        if (!onCommandLine)
        {
            var config = Path.Combine(_home, "config", "hushbox");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, AdSettings.FileName), $"# the test's server\nserver = {AdServerApp.Address(server)}\n");
        }

        var shot = Path.Combine(_home, "banner.png");
        // RunGame comes back only when the program has ended, so it runs on a pool thread while
        // this process also serves the adverts.
        var result = await Task.Run(() => ProgramProcess.RunGame(_display, _home, ["--scene", "Game0", "--debug-ads", "--frames", "90", "--screenshot", shot, .. serverOption]));
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("Ads: adverts from the ad server at", result.Stderr);
        Assert.Contains("##ZUK## bannerHandleAdLoaded event received", result.Stderr);
        Assert.Contains("\"advert\":\"boxes\"", result.Stderr); // the impression's data came from the server, with its token
        Assert.Contains("\"token\":", result.Stderr);

        using var client = new HttpClient();
        client.DefaultRequestHeaders.Add(AdServerApp.OperatorKeyHeader, operatorKey);
        var stats = await client.GetStringAsync(new Uri(AdServerApp.Address(server), "stats"));
        // The data folder is new, so the count starts from nothing: one run of 90 frames must
        // report its banner exactly once.
        Assert.Contains("\"boxes\":{\"impressions\":1,\"clicks\":0}", stats);
        await server.StopAsync();
    }

    [Fact]
    public void With_the_built_in_network_failing_the_level_runs_on_without_adverts_or_messages()
    {
        var shot = Path.Combine(_home, "nofill.png");
        var result = ProgramProcess.RunGame(_display, _home, "--scene", "Game0", "--ad-fill", "0", "--debug-ads", "--frames", "90", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("##ZUK## bannerHandleAdFailedToLoad event received with message: No fill.", result.Stderr);
        Assert.DoesNotContain("[Error]", result.Stderr);
        Assert.DoesNotContain("[Exception]", result.Stderr);
        Assert.True(Png.DistinctBytes(shot) > 64, "the frame is blank");
    }

    /// <summary>
    /// The last number is how many warnings are expected. In the second case the file address and
    /// the rate of 2 are each dropped with one. In the third the comment and the blank line pass
    /// silently, while the unknown key and the line without an equals sign warn.
    /// </summary>
    [Theory]
    [InlineData("server = http://127.0.0.1:5080\nfill-rate = 0.25\nbanner = my-banner\n", "http://127.0.0.1:5080/", 0.25, "my-banner", 0)]
    [InlineData("server = file:///etc/passwd\nfill-rate = 2\n", null, null, null, 2)]
    [InlineData("# nothing\n\nmystery = 1\nno equals sign\n", null, null, null, 2)]
    public void The_settings_file_takes_only_http_servers_and_rates_from_zero_to_one(string text, string? server, double? rate, string? banner, int warnings)
    {
        var warned = new List<string>();
        var settings = AdSettings.Parse(text, warned.Add);
        Assert.Equal((server, rate, banner), (settings.Server?.AbsoluteUri, settings.FillRate, settings.Banner));
        Assert.Equal(warnings, warned.Count);
    }
}
