namespace Hushbox.Engine.Replay;

/// <summary>
/// Records one game of a world: made as the game's first scene is about to be built (it takes the clock then),
/// it is told each frame's input once the input phase has run, the program's events before a frame, and the state
/// each second; <see cref="Finish"/> gives the replay. Frames go straight into one growing buffer.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>The most frame bytes one replay keeps (about ten hours of play); past it the recording ends.</summary>
    public const int DefaultMaxFrameBytes = 32 << 20;

    private readonly World _world;
    private readonly string _gameVersion;
    private readonly int _seed;
    private readonly string _scene;
    private readonly ReplayClock _clock;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _start;
    private readonly int _maxFrameBytes;
    private readonly ByteWriter _frames = new(64 << 10);
    private readonly FrameRecord _current = new();
    private readonly FrameRecord _previous = new();
    private readonly List<ReplayCheckpoint> _checkpoints = new();

    public ReplayRecorder(World world, string gameVersion, int seed, string scene, IReadOnlyList<KeyValuePair<string, string>> start,
        int maxFrameBytes = DefaultMaxFrameBytes)
    {
        _world = world;
        _gameVersion = gameVersion;
        _seed = seed;
        _scene = scene;
        _start = start;
        _maxFrameBytes = maxFrameBytes;
        _clock = ReplayClock.Of(world);
    }

    public int Frames { get; private set; }

    /// <summary>The size cap was reached: no more frames are taken.</summary>
    public bool Full { get; private set; }

    /// <summary>Game seconds since the recording began.</summary>
    public double Seconds => _world.Time.TimeAsDouble - _clock.Time;

    /// <summary>Something the program did to the world before the coming frame.</summary>
    public void Note(ReplayEvent e, byte argument = 0) => _current.AddEvent(e, argument);

    /// <summary>Takes the frame's time, screen and input; the world's tap calls it once its input phase has run.</summary>
    public void CaptureFrame()
    {
        if (Full) return;
        _current.Delta = _world.Time.UnscaledDeltaTime;
        _current.Width = _world.Screen.Width;
        _current.Height = _world.Screen.Height;
        _world.Input.CaptureTo(_current.Input);
        // The first frame is written against a blank one, so a playback starts from blank too.
        _current.Write(_frames, _previous);
        _previous.CopyFrom(_current);
        _current.ClearEvents();
        Frames++;
        if (_frames.Length >= _maxFrameBytes) Full = true;
    }

    public void Checkpoint(int second, StateDigest state) =>
        _checkpoints.Add(new ReplayCheckpoint(Frames, second, [.. state.Labels], [.. state.Values]));

    public ReplayData Finish(string endScene, StateDigest state) => new()
    {
        GameVersion = _gameVersion, Seed = _seed, Scene = _scene, Clock = _clock, Start = _start,
        FrameBytes = _frames.Written.ToArray(), FrameCount = Frames, Checkpoints = _checkpoints.ToList(), EndScene = endScene,
        End = new ReplayCheckpoint(Frames, (int)Math.Floor(Seconds + 1e-9), [.. state.Labels], [.. state.Values]), Cut = Full,
    };
}
