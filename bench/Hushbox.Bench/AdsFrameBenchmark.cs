using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Ads;
using Hushbox.Engine.UI;
using Hushbox.Game.Ads;
using Hushbox.Game.Diagnostics;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// A steady frame with the advertising and diagnostics on screen: the ad facade with its adapter and a shown
/// banner, the on-screen log holding a scene's worth of lines, and the frame-rate counter. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdsFrameBenchmark
{
    private GameHarness _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHarness(seed: 7);
        _game.World.RethrowExceptions = false;
        _game.AdNetwork.AutoFill.UnionWith([AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded]);
        DiagnosticsContent.Create(_game.World, showLog: true);
        _game.LoadFixture(w =>
        {
            AdsContent.AddLevelFacade(w);
            var counter = w.CreateObject("Counter");
            counter.AddComponent<RectTransform>();
            counter.AddComponent(new FPS { fpsText = counter.AddComponent(new UiText()) });
        });
        for (var i = 0; i < 200; i++) _game.World.Log.Log("a line of the scene's log " + i);
        for (var i = 0; i < 600; i++) Frame();
        if (_game.World.Ads.Banners.Count != 1 || DynamicLogDisplay.Instance is null)
            throw new InvalidOperationException("The benchmark's scene does not show its banner and log.");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void OneFrameWithAdvertsAndDiagnostics() => Frame();

    private void Frame() => _game.World.Step(1f / 60f);
}
