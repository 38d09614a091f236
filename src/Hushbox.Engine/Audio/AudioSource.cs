namespace Hushbox.Engine.Audio;

/// <summary>Plays clips from its object: one clip at a time, or one-shots over each other.</summary>
public sealed class AudioSource : Component
{
    private double _playingUntil;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> when the object is created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Sounds in the world lose volume with distance from the listener; 2-D sounds do not.</summary>
    public bool Spatial { get; set; }

    /// <summary>Which of the player's volumes this source follows.</summary>
    public SoundChannel Channel { get; set; }

    public bool IsPlaying => Clip is not null && IsActiveAndEnabled && (Loop ? _playingUntil > 0 : World.Time.TimeAsDouble < _playingUntil);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        _playingUntil = World.Time.TimeAsDouble + Clip.Length;
        World.Audio.Play(this, Clip, oneShot: false);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        World.Audio.Play(this, clip, oneShot: true, volumeScale);
    }

    public void Stop()
    {
        _playingUntil = 0;
        World.Audio.Stop(this);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live && _playingUntil > 0) Stop();
        else if (live && PlayOnAwake && _playingUntil == 0) Play();
    }

    protected internal override void OnDetached() => World.Audio.Stop(this);
}
