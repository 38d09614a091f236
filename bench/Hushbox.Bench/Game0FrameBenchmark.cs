using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Input;
using Hushbox.Game.Items;
using Hushbox.Game.Player;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// One frame of the level "Game0" in play, without drawing: the player walking and turning (desktop controls),
/// the 24 cubes, the 12 coins and the HUD counters, after the intro has ended.
/// </summary>
[MemoryDiagnoser]
public class Game0FrameBenchmark
{
    private GameHarness _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHarness(seed: 7);
        _game.World.RethrowExceptions = false;
        _game.World.Audio.Recording = false;
        ObjectsGL._Device = "desktop";
        _game.LoadScene(SceneNames.Game0);
        _game.RunFor(16f); // intro, coins, messages and fades are done
        _game.PressKey(KeyCode.W).Step();
        var player = _game.First<FPSController>();
        var start = player.Transform.Position;
        for (var i = 0; i < 600; i++) Frame(); // steady state: buffers grown, footsteps going
        if (System.Numerics.Vector3.Distance(start, player.Transform.Position) < 5f || _game.World.FindAll<Coin>().Count != 12
            || _game.World.FindAll<Cubes>().Count != 24)
            throw new InvalidOperationException("The benchmark's level is not in play as intended.");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void OneFrameOfGame0InPlay() => Frame();

    private void Frame()
    {
        // Walk in a wide circle: a little mouse motion every frame.
        _game.World.Input.AddMouseMotion(new System.Numerics.Vector2(2f, 0f));
        _game.World.Step(1f / 60f);
    }
}
