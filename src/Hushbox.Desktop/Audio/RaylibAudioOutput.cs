using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Raylib_cs;

namespace Hushbox.Desktop.Audio;

/// <summary>
/// Plays the game's synthesised clips on the sound device. Each clip becomes a raylib sound once; one-shots
/// play on aliases of it so that they overlap; a source's own clip plays on a voice of its own, which
/// <see cref="IAudioOutput.Stop"/> silences. Spatial sources are quieter and panned by where they are
/// relative to the active camera when they start. Without a sound device every call does nothing.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 8;

    private readonly World _world;
    private readonly Dictionary<AudioSource, Voice> _sourceVoices = new();
    private readonly List<Voice> _looping = new();
    private readonly List<ClipSounds> _clips = new();

    private RaylibAudioOutput(World world) => _world = world;

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? Open(World world)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Log("Audio: no sound device; the game runs silent.");
            return null;
        }
        return new RaylibAudioOutput(world);
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        var sounds = SoundsOf(clip);
        var (gain, pan) = Placement(source, volume);
        if (oneShot)
        {
            var sound = sounds.FreeVoice();
            Start(sound, gain, pan);
            return;
        }
        if (_sourceVoices.TryGetValue(source, out var previous))
        {
            Raylib.StopSound(previous.Sound);
            _looping.Remove(previous);
        }
        var voice = new Voice(sounds.FreeVoice(), source, gain, pan);
        _sourceVoices[source] = voice;
        if (source.Loop) _looping.Add(voice);
        Start(voice.Sound, gain, pan);
    }

    public void Stop(AudioSource source)
    {
        if (!_sourceVoices.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        _looping.Remove(voice);
    }

    /// <summary>Once per frame: looping sources start again when they run out.</summary>
    public void Update()
    {
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            var voice = _looping[i];
            if (voice.Source.IsDestroyed) { _looping.RemoveAt(i); _sourceVoices.Remove(voice.Source); continue; }
            if (!Raylib.IsSoundPlaying(voice.Sound)) Start(voice.Sound, voice.Gain, voice.Pan);
        }
    }

    public void Dispose()
    {
        foreach (var clip in _clips) clip.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Start(Sound sound, float gain, float pan)
    {
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPan(sound, pan);
        Raylib.PlaySound(sound);
    }

    private (float Gain, float Pan) Placement(AudioSource source, float volume)
    {
        var gain = Math.Clamp(volume, 0f, 1f);
        if (!source.Spatial || _world.ActiveCamera is not { } listener) return (gain, 0.5f);
        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        gain /= 1f + distance * 0.15f;
        var side = distance > 1e-3f ? System.Numerics.Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        // raylib's pan runs from 1 (left) to 0 (right).
        return (gain, 0.5f - side * 0.4f);
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds sounds) return sounds;
        sounds = new ClipSounds(clip);
        clip.BackendHandle = sounds;
        _clips.Add(sounds);
        return sounds;
    }

    private sealed record Voice(Sound Sound, AudioSource Source, float Gain, float Pan);

    /// <summary>A clip as a sound, with aliases for overlapping plays.</summary>
    private sealed class ClipSounds
    {
        private readonly Sound _sound;
        private readonly List<Sound> _aliases = new();
        private int _next;

        public unsafe ClipSounds(AudioClip clip)
        {
            var samples = clip.Samples;
            var data = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
            for (var i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            _sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _aliases.Add(_sound);
        }

        /// <summary>A voice not playing now, or the oldest one when all are busy.</summary>
        public Sound FreeVoice()
        {
            foreach (var alias in _aliases)
                if (!Raylib.IsSoundPlaying(alias)) return alias;
            if (_aliases.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_sound);
                _aliases.Add(alias);
                return alias;
            }
            var oldest = _aliases[_next];
            _next = (_next + 1) % _aliases.Count;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (var i = 1; i < _aliases.Count; i++) Raylib.UnloadSoundAlias(_aliases[i]);
            Raylib.UnloadSound(_sound);
        }
    }
}
