using Hushbox.Engine;
using Hushbox.Engine.Replay;
using Hushbox.Game.State;

namespace Hushbox.Game.Replay;

/// <summary>
/// Records every game of a world: one begins as a level is about to be built (the food day's reload of the same
/// level goes on in the same game) and ends in the frame that leaves the levels (win, game over, the menu) or when
/// the program stops. The level's random sequence starts from a seed kept in the replay.
/// </summary>
public sealed class GameRecording : IReplayTap, IDisposable
{
    private readonly World _world;
    private readonly bool _diagnostics;
    private readonly StateDigest _digest = new();
    private ReplayRecorder? _recorder;
    private bool _inFrame;
    private bool _leaving;
    private int _second;

    public GameRecording(World world, bool diagnostics)
    {
        _world = world;
        _diagnostics = diagnostics;
        world.ReplayTap = this;
    }

    /// <summary>A game's replay is complete; the program saves it.</summary>
    public event Action<ReplayData>? Finished;

    public bool Recording => _recorder is not null;

    /// <summary>Something the program did to the world before the coming frame (focus, an advert's close).</summary>
    public void Note(ReplayEvent e, byte argument = 0) => _recorder?.Note(e, argument);

    /// <summary>Ends the game being recorded, if any, as it stands.</summary>
    public void Stop()
    {
        if (_recorder is not { } recorder) return;
        _recorder = null;
        if (recorder.Frames == 0) return;
        ReplayState.Describe(_world, _digest);
        Finished?.Invoke(recorder.Finish(_world.ActiveSceneName, _digest));
    }

    public void Dispose()
    {
        Stop();
        if (_world.ReplayTap == this) _world.ReplayTap = null;
    }

    public void FrameStarting(World world) => _inFrame = true;

    public void InputRead(World world) => _recorder?.CaptureFrame();

    public void FrameEnded(World world)
    {
        _inFrame = false;
        if (_recorder is not { Frames: > 0 } recorder) return;
        var second = (int)Math.Floor(recorder.Seconds + 1e-9);
        if (second > _second)
        {
            _second = second;
            ReplayState.Describe(world, _digest);
            recorder.Checkpoint(second, _digest);
        }
        if (_leaving || recorder.Full)
        {
            if (recorder.Full) world.Log.Warning("Replay: the recording reached its size cap; it ends here.");
            _leaving = false;
            Stop();
        }
    }

    public void SceneBuilding(World world, string scene)
    {
        var level = SceneNames.Levels.Contains(scene);
        if (_recorder is null && level) Begin(world, scene);
        else if (_recorder is not null && !level) _leaving = true;
    }

    private void Begin(World world, string scene)
    {
        var seed = world.Random.Range(int.MinValue, int.MaxValue);
        var start = ReplayStart.Capture(world, _diagnostics, _inFrame);
        world.Random.Reseed(seed);
        _recorder = new ReplayRecorder(world, world.App.Version, seed, scene, start);
        _second = 0;
        _leaving = false;
    }
}
