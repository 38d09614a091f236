namespace Hushbox.Engine.Audio;

/// <summary>One play request, as the headless world records it.</summary>
public readonly record struct PlayedSound(string ClipName, string SourceName, double Time, bool OneShot);

/// <summary>Where sounds go: the desktop's audio device, or nowhere in a headless world.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);
    void Stop(AudioSource source);

    /// <summary>Holds every sound where it is (true) or lets them go on (false), as the world pauses and resumes.</summary>
    void SetPaused(bool paused) { }
}

/// <summary>Routes play requests to the output and keeps a record of them for tests and diagnostics.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<PlayedSound> _played = new();

    internal AudioSystem(World world) => _world = world;

    public IAudioOutput? Output { get; set; }

    /// <summary>Record of what was played since the world started (kept only while <see cref="Recording"/>).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Keep a record of plays; on in tests, off in the program.</summary>
    public bool Recording { get; set; } = true;

    internal void Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale = 1f)
    {
        if (Recording) _played.Add(new PlayedSound(clip.Name, source.GameObject.Name, _world.Time.TimeAsDouble, oneShot));
        Output?.Play(source, clip, oneShot, source.Volume * volumeScale);
    }

    internal void Stop(AudioSource source) => Output?.Stop(source);

    /// <summary>True while the world's pause holds the sounds.</summary>
    public bool IsPaused { get; private set; }

    internal void SetPaused(bool paused)
    {
        IsPaused = paused;
        Output?.SetPaused(paused);
    }

    public void ClearRecord() => _played.Clear();
}
