namespace Hushbox.Engine;

/// <summary>The world's clock. Game time never runs scaled in this game: it moves with unscaled time, save while the world is paused.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this (a stall, a window drag) counts as this long, so nothing tunnels.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the program aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame: 0 off, 1 every blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Seconds the current step covers: the frame time, or the fixed step inside fixed steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The current frame's game time, after clamping.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>The current frame's real time, not clamped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started, at the start of this frame.</summary>
    public float TimeSinceStart => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Game time of the fixed step being run (or of the last one).</summary>
    public double FixedTimeAsDouble { get; internal set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The world is paused: game time stands still (frame time 0) while unscaled time goes on.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>The clock as a replay's start found it.</summary>
    internal void Restore(double time, double unscaledTime, double fixedTime, long frameCount)
    {
        TimeAsDouble = time;
        UnscaledTimeAsDouble = unscaledTime;
        FixedTimeAsDouble = fixedTime;
        FrameCount = frameCount;
    }

    internal void BeginFrame(float rawDeltaSeconds)
    {
        if (!float.IsFinite(rawDeltaSeconds) || rawDeltaSeconds < 0) rawDeltaSeconds = 0;
        UnscaledDeltaTime = rawDeltaSeconds;
        FrameDeltaTime = IsPaused ? 0f : MathF.Min(rawDeltaSeconds, MaximumDeltaTime);
        TimeAsDouble += FrameDeltaTime;
        UnscaledTimeAsDouble += rawDeltaSeconds;
        FrameCount++;
    }
}
