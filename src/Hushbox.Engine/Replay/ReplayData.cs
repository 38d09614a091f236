namespace Hushbox.Engine.Replay;

/// <summary>The world's clock and the input's own memory when a replay's game began.</summary>
public readonly record struct ReplayClock(double Time, double UnscaledTime, double FixedTime, double FixedAccumulator, long FrameCount,
    bool CursorLocked, bool CursorVisible, int IgnoreMotionFrames)
{
    internal static ReplayClock Of(World world)
    {
        var t = world.Time;
        var memory = world.Input.Memory;
        return new ReplayClock(t.TimeAsDouble, t.UnscaledTimeAsDouble, t.FixedTimeAsDouble, world.FixedAccumulator, t.FrameCount,
            memory.Locked, memory.Visible, memory.IgnoreMotionFrames);
    }

    internal void ApplyTo(World world)
    {
        world.Time.Restore(Time, UnscaledTime, FixedTime, FrameCount);
        world.FixedAccumulator = FixedAccumulator;
        world.Input.Memory = (CursorLocked, CursorVisible, IgnoreMotionFrames);
    }
}

/// <summary>A game's state at a second of its game time (or at its end), as recorded.</summary>
public sealed class ReplayCheckpoint(int frame, int second, IReadOnlyList<string> labels, IReadOnlyList<float> values)
{
    /// <summary>Frames played when it was taken.</summary>
    public int Frame { get; } = frame;

    /// <summary>Whole seconds of game time since the replay's start.</summary>
    public int Second { get; } = second;

    public IReadOnlyList<string> Labels { get; } = labels;
    public IReadOnlyList<float> Values { get; } = values;
    public ulong Hash => StateDigest.HashOf(Labels, Values);

    /// <summary>What <paramref name="now"/> has that differs from this; null when it agrees.</summary>
    public string? DifferenceFrom(StateDigest now) => StateDigest.Difference(Labels, Values, now.Labels, now.Values);
}

/// <summary>
/// One recorded game: how it started (game version, seed, scene, clock and the game's own start state as named
/// texts), every frame's time and input, the state each second and at the end.
/// </summary>
public sealed class ReplayData
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public required string Scene { get; init; }
    public required ReplayClock Clock { get; init; }

    /// <summary>The game's start state: options, saved values, shared fields, each as a named text.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Start { get; init; }

    internal byte[] FrameBytes { get; init; } = [];
    public required int FrameCount { get; init; }
    public required IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; }
    public required string EndScene { get; init; }
    public required ReplayCheckpoint End { get; init; }

    /// <summary>The recording stopped at its size cap before the game ended.</summary>
    public bool Cut { get; init; }

    /// <summary>The end line a recording and a playback print: frames and the final state's hash.</summary>
    public string EndLine => Line(FrameCount, End.Hash);

    public static string Line(int frames, ulong hash) => $"replay: {frames} frames, state {StateDigest.HashText(hash)}";

    public string? StartValue(string key)
    {
        foreach (var pair in Start)
            if (pair.Key == key) return pair.Value;
        return null;
    }
}
