namespace Hushbox.Engine.Audio;

/// <summary>One play request, as the headless world records it, with where and how loud it was heard.</summary>
public readonly record struct PlayedSound(string ClipName, string SourceName, double Time, bool OneShot, SoundPlacement Placement);

/// <summary>Where sounds go: the desktop's audio device, or nowhere in a headless world.</summary>
public interface IAudioOutput
{
    /// <param name="placement">The gain with every volume applied, the pan and the muffling.</param>
    void Play(AudioSource source, AudioClip clip, bool oneShot, SoundPlacement placement);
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

    /// <summary>The master volume, 0 to 1, over both channels.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    /// <summary>What the player's volumes leave of a sound on <paramref name="channel"/>.</summary>
    public float ChannelGain(SoundChannel channel) =>
        Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(channel == SoundChannel.Music ? MusicVolume : EffectsVolume, 0f, 1f);

    internal void Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale = 1f)
    {
        var placement = PlacementOf(source);
        placement = placement with { Gain = Math.Clamp(placement.Gain * source.Volume * volumeScale * ChannelGain(source.Channel), 0f, 1f) };
        if (Recording) _played.Add(new PlayedSound(clip.Name, source.GameObject.Name, _world.Time.TimeAsDouble, oneShot, placement));
        Output?.Play(source, clip, oneShot, placement);
    }

    /// <summary>
    /// Where the active camera hears a source: 2-D sources in the middle at full volume, spatial ones by distance
    /// and side, muffled when a collider other than the source's own object stands between them.
    /// </summary>
    public SoundPlacement PlacementOf(AudioSource source)
    {
        if (!source.Spatial || _world.ActiveCamera is not { } listener) return SoundPlacement.Centre;
        var ear = listener.Transform.Position;
        var at = source.Transform.Position;
        return SoundPlacement.Place(ear, listener.Transform.Right, at, BehindWall(ear, at, source.Transform));
    }

    // The ray stops a little short of the source so that the floor under it or its own body does not count.
    private bool BehindWall(System.Numerics.Vector3 ear, System.Numerics.Vector3 at, Transform source)
    {
        var offset = at - ear;
        var distance = offset.Length() - OcclusionMargin;
        if (distance <= 0) return false;
        if (!_world.Physics.Raycast(new Physics.Ray(ear, offset), out var hit, distance)) return false;
        return !hit.Collider.Transform.IsChildOf(RootOf(source));
    }

    private const float OcclusionMargin = 0.3f;

    private static Transform RootOf(Transform transform)
    {
        while (transform.Parent is { } parent) transform = parent;
        return transform;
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
