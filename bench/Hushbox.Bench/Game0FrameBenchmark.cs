using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Input;
using Hushbox.Game.Items;
using Hushbox.Game.PlayerControl;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// One frame of the level "Game0" in play, without drawing: the player walking and turning (desktop controls),
/// the 24 cubes or food, the 12 coins, the HUD counters and the day's monsters (two, then three) walking their
/// patrols and looking for the player every frame, after the intro has ended, the aim's ray and the finish zone.
/// The player hides in a box (R), so that no catch ends the play while it is measured.
/// </summary>
[MemoryDiagnoser]
public class Game0FrameBenchmark
{
    private GameHarness _game = null!;

    [Params(0, 1)]
    public int Day { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHarness(seed: 7);
        _game.World.RethrowExceptions = false;
        _game.World.Audio.Recording = false;
        ObjectsGL._Device = "desktop";
        ObjectsGL._GameModeDay = Day;
        _game.LoadScene(SceneNames.Game0);
        _game.TapKey(KeyCode.R); // in a box, with its view and its model's camera check in the frame
        _game.RunFor(16f); // intro, coins, messages and fades are done
        _game.PressKey(KeyCode.W).Step();
        var player = _game.First<FPSController>();
        var start = player.Transform.Position;
        for (var i = 0; i < 600; i++) Frame(); // steady state: buffers grown, footsteps going
        // The teammates take some items meanwhile; most are still lying about.
        var items = _game.World.FindAll<Cubes>().Count;
        if (!ObjectsGL._PlayerHide || System.Numerics.Vector3.Distance(start, player.Transform.Position) < 2f || _game.World.FindAll<Coin>().Count != 12
            || items < 12)
            throw new InvalidOperationException($"The benchmark's level is not in play as intended: walked {System.Numerics.Vector3.Distance(start, player.Transform.Position)}, dead {ObjectsGL._PlayerDead}, coins {_game.World.FindAll<Coin>().Count}, items {items}.");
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
