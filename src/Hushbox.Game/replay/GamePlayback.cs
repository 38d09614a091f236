using Hushbox.Engine;
using Hushbox.Engine.Replay;
using Hushbox.Game.Startup;

namespace Hushbox.Game.Replay;

/// <summary>
/// Plays a recorded game in a world made from <see cref="Choices"/>: the start state is put back, the level built,
/// and each frame's input replaces whatever the player does. Each recorded second's state is checked; at the first
/// that differs the playback stops and <see cref="Mismatch"/> says at which second and what differed.
/// </summary>
public sealed class GamePlayback : IReplayTap, IDisposable
{
    private readonly World _world;
    private readonly ReplayPlayer _player;
    private readonly StateDigest _digest = new();
    private int _nextCheckpoint;
    private bool _begun;

    public GamePlayback(World world, ReplayData data)
    {
        _world = world;
        Data = data;
        _player = new ReplayPlayer(world, data);
        world.ReplayTap = this;
    }

    public ReplayData Data { get; }

    public int FramesPlayed => _player.FramesPlayed;

    public (int Width, int Height) ScreenAtStart => _player.ScreenAtStart;

    /// <summary>The last frame is played, or the state differed.</summary>
    public bool Finished => _player.AtEnd || Mismatch is not null;

    /// <summary>One line saying at which second the state first differed from the recording and how; null while it agrees.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The line a finished playback prints: its frames and the state it ended in.</summary>
    public string EndLine
    {
        get
        {
            ReplayState.Describe(_world, _digest);
            return ReplayData.Line(_player.FramesPlayed, _digest.Hash);
        }
    }

    /// <summary>How the world for this replay is made: the recorded device and seed, nothing saved, the recorded ad network.</summary>
    public static GameChoices Choices(ReplayData data) => new()
    {
        Device = ReplayStart.Value(data.Start, "_Device", State.ObjectsGL.MobileDevice),
        Seed = data.Seed,
        DataFolder = null,
        SavesNothing = true,
        Diagnostics = ReplayStart.Value(data.Start, ReplayStart.Diagnostics) == "1",
        AdNetwork = ReplayStart.PlaybackNetwork(ReplayStart.Value(data.Start, ReplayStart.AdNetwork, "silent")),
    };

    /// <summary>The platform's answers as recorded.</summary>
    public static ReplayPlatform Platform(ReplayData data) => new(
        ReplayStart.Value(data.Start, ReplayStart.Language, "English"),
        ReplayStart.Reachability(ReplayStart.Value(data.Start, ReplayStart.Network)));

    /// <summary>Why this world cannot play the replay (a level it does not have), or null.</summary>
    public static string? Unplayable(World world, ReplayData data) =>
        State.SceneNames.Levels.Contains(data.Scene) && world.Scenes.IndexOf(data.Scene) >= 0
            ? null
            : $"it starts in '{Engine.Services.TextExcerpt.Of(data.Scene)}', which is no level of this game";

    /// <summary>Puts the start state back and builds the recorded level.</summary>
    public void Start()
    {
        if (Data.GameVersion != _world.App.Version)
            _world.Log.Warning($"Replay: recorded by version {Data.GameVersion}, played by {_world.App.Version}; it may part ways.");
        ReplayStart.Apply(_world, Data.Start);
        _world.LoadSceneNow(Data.Scene);
        // The recorded level was loaded at a frame's end, whose last act clears the frame's input.
        if (ReplayStart.Value(Data.Start, ReplayStart.LoadedInFrame) == "1") _world.Input.EndFrame();
    }

    /// <summary>Plays one frame; false once the playback has finished.</summary>
    public bool Step()
    {
        if (Finished) return false;
        _player.Step();
        return !Finished;
    }

    /// <summary>Plays to the end (or the first difference).</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    public void Dispose()
    {
        if (_world.ReplayTap == this) _world.ReplayTap = null;
    }

    public void FrameStarting(World world) => _player.RestoreInput();

    public void InputRead(World world) => _player.RestoreInput();

    public void FrameEnded(World world)
    {
        var checkpoints = Data.Checkpoints;
        if (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame == _player.FramesPlayed)
        {
            Check(checkpoints[_nextCheckpoint], $"second {checkpoints[_nextCheckpoint].Second}");
            _nextCheckpoint++;
        }
        if (Mismatch is null && _player.AtEnd) Check(Data.End, $"the end (second {Data.End.Second})");
    }

    public void SceneBuilding(World world, string scene)
    {
        if (_begun) return;
        _begun = true;
        _player.Begin();
    }

    private void Check(ReplayCheckpoint recorded, string when)
    {
        ReplayState.Describe(_world, _digest);
        if (_digest.Hash == recorded.Hash) return;
        var difference = recorded.DifferenceFrom(_digest) ?? "the state's hash";
        Mismatch = $"replay: the game parted from the recording at {when}, frame {recorded.Frame}: {difference}";
    }
}
