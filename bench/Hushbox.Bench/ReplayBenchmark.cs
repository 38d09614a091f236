using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hushbox.Engine.Input;
using Hushbox.Engine.Replay;
using Hushbox.Game.Replay;
using Hushbox.Game.State;
using Hushbox.Testing;

namespace Hushbox.Bench;

/// <summary>
/// What replays cost: a frame of Game0 in play with and without the game being recorded (the recording's share of
/// a frame, and that it allocates nothing), and the golden two-day game of Game0 played back headless whole (its
/// game time over this is how many times faster than real time a playback runs).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmark
{
    private GameHarness _game = null!;
    private GameRecording? _recording;
    private ReplayData _golden = null!;

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _golden = ReplayFile.Load(GoldenGame0(), out var problem) ?? throw new InvalidOperationException(problem);
        _game = new GameHarness(seed: 7);
        _game.World.RethrowExceptions = false;
        _game.World.Audio.Recording = false;
        ObjectsGL._Device = "desktop";
        if (Recorded) _recording = new GameRecording(_game.World, diagnostics: false);
        _game.LoadScene(SceneNames.Game0);
        _game.TapKey(KeyCode.R); // in a box: no catch ends the play
        _game.RunFor(16f);
        _game.PressKey(KeyCode.W).Step();
        for (var i = 0; i < 600; i++) Frame();
        if (Recorded && _recording is not { Recording: true }) throw new InvalidOperationException("The game is not being recorded.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recording?.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public void OneFrameOfGame0InPlay() => Frame();

    /// <summary>The golden Game0 game played back whole; its game time is in <see cref="GameSeconds"/>.</summary>
    [Benchmark]
    public int PlayTheGoldenGame0() => ReplayRun.Play(_golden).Frames;

    public double GameSeconds => _golden.End.Second;

    private void Frame()
    {
        _game.World.Input.AddMouseMotion(new System.Numerics.Vector2(2f, 0f));
        _game.World.Step(1f / 60f);
    }

    private static string GoldenGame0([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "tests", "Hushbox.Game.Tests", "replay", "golden", "Game0" + ReplayFile.Extension));
}
