using BenchmarkDotNet.Attributes;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// The front end's costs: building the next menu screen's scene (what a player waits for behind the loading
/// screen), building a level's scene, and one steady frame of the main menu with its buttons shown.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private GameHarness _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHarness(seed: 7);
        _game.World.RethrowExceptions = false;
        _game.World.Audio.Recording = false;
        ObjectsGL._Device = "desktop";
        _game.LoadScene(SceneNames.Main);
        _game.RunFor(6f); // the buttons are shown, the focus frame placed
        for (var i = 0; i < 600; i++) _game.World.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void SteadyFrameOfTheMainMenu() => _game.World.Step(1f / 60f);

    /// <summary>The current screen replaced by a freshly built "GameMode", the change behind every loading screen.</summary>
    [Benchmark]
    public void SceneChangeFromOneMenuScreenToTheNext() => _game.LoadScene(SceneNames.GameMode);

    [Benchmark]
    public void BuildOfALevelScene() => _game.LoadScene(SceneNames.Game0);
}
