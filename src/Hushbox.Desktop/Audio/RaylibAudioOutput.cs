using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Raylib_cs;

namespace Hushbox.Desktop.Audio;

/// <summary>
/// Plays the game's synthesised clips on the sound device. Each clip becomes a raylib sound once; one-shots
/// play on aliases of it so that they overlap; a source's own clip plays on a voice of its own, which
/// <see cref="IAudioOutput.Stop"/> silences. Each play comes placed by the engine (gain, pan, muffled behind a
/// wall, which plays the clip's low-passed copy); looping voices follow the player's volumes as they change.
/// A source's long clip is streamed instead (<see cref="StreamedVoice"/>). Without a sound device every call does nothing.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 8;

    private readonly World _world;
    private readonly Dictionary<AudioSource, Voice> _sourceVoices = new();
    private readonly List<Voice> _looping = new();
    private readonly List<ClipSounds> _clips = new();
    private readonly List<Sound> _held = new();
    private readonly Dictionary<AudioSource, StreamedVoice> _streams = new();
    private readonly List<StreamedVoice> _streaming = new();
    private bool _paused;

    private RaylibAudioOutput(World world) => _world = world;

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    private static Task? _opening;

    /// <summary>
    /// Starts opening the sound device on a worker thread, beside the window's opening: the two share nothing, and
    /// the device takes some 10 ms to answer.
    /// </summary>
    public static void BeginOpening() => _opening ??= Task.Factory.StartNew(InitDevice, TaskCreationOptions.LongRunning);

    private static void InitDevice()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
    }

    /// <summary>A device opened for a window that never came: closed before the process ends.</summary>
    public static void CloseUnused()
    {
        if (Interlocked.Exchange(ref _opening, null) is not { } opening) return;
        opening.GetAwaiter().GetResult();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    public static RaylibAudioOutput? Open(World world)
    {
        if (Interlocked.Exchange(ref _opening, null) is { } opening) opening.GetAwaiter().GetResult();
        else InitDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Log("Audio: no sound device; the game runs silent.");
            return null;
        }
        MasterLimiter.Attach();
        return new RaylibAudioOutput(world);
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, SoundPlacement placement)
    {
        var heard = placement.Muffled ? clip.Muffled : clip;
        var gain = placement.Gain;
        // raylib's pan runs from 1 (left) to 0 (right).
        var pan = 0.5f - placement.Pan * 0.5f;
        if (oneShot)
        {
            var sounds = SoundsOf(heard);
            Start(sounds[sounds.Take(owner: null)], gain, pan);
            return;
        }
        Stop(source);
        var mix = _world.Audio.ChannelGain(source.Channel);
        var gainBeforeVolumes = mix > 1e-4f ? gain / mix : 0f;
        if (clip.Length >= StreamedVoice.FromSeconds)
        {
            var streamed = new StreamedVoice(source, heard, gainBeforeVolumes, pan, source.Loop);
            _streams[source] = streamed;
            _streaming.Add(streamed);
            streamed.Start(gain);
            return;
        }
        var voice = new Voice(SoundsOf(heard), source, gainBeforeVolumes, pan, source.Loop);
        voice.Index = voice.Clip.Take(voice);
        _sourceVoices[source] = voice;
        if (voice.Loop) _looping.Add(voice);
        Start(voice.Sound, gain, pan);
    }

    public void Stop(AudioSource source)
    {
        if (_streams.Remove(source, out var streamed))
        {
            _streaming.Remove(streamed);
            streamed.Dispose();
        }
        if (!_sourceVoices.Remove(source, out var voice)) return;
        _looping.Remove(voice);
        // The alias may have gone to another play since this one ended: that one keeps playing.
        if (voice.Clip.Release(voice.Index, voice)) Raylib.StopSound(voice.Sound);
    }

    /// <summary>The world paused: what plays now stops where it is and goes on from there on the resume.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            foreach (var clip in _clips) clip.CollectPlaying(_held);
            foreach (var sound in _held) Raylib.PauseSound(sound);
            foreach (var streamed in _streaming) streamed.Pause();
            return;
        }
        foreach (var sound in _held) Raylib.ResumeSound(sound);
        _held.Clear();
        foreach (var streamed in _streaming) streamed.Resume();
    }

    /// <summary>Once per frame: looping sources start again when they run out (not while held by a pause).</summary>
    public void Update()
    {
        if (_paused) return;
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            var voice = _looping[i];
            if (voice.Source.IsDestroyed) { Stop(voice.Source); continue; }
            var gain = voice.Gain * _world.Audio.ChannelGain(voice.Source.Channel);
            if (!Raylib.IsSoundPlaying(voice.Sound)) Start(voice.Sound, gain, voice.Pan);
            else Raylib.SetSoundVolume(voice.Sound, gain);
        }
        for (var i = _streaming.Count - 1; i >= 0; i--)
        {
            var streamed = _streaming[i];
            if (streamed.Source.IsDestroyed || streamed.Finished) { Stop(streamed.Source); continue; }
            streamed.Update(streamed.Gain * _world.Audio.ChannelGain(streamed.Source.Channel));
        }
    }

    public void Dispose()
    {
        foreach (var streamed in _streaming) streamed.Dispose();
        _streaming.Clear();
        _streams.Clear();
        foreach (var clip in _clips) clip.Unload();
        _clips.Clear();
        MasterLimiter.Detach();
        Raylib.CloseAudioDevice();
    }

    private static void Start(Sound sound, float gain, float pan)
    {
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPan(sound, pan);
        Raylib.PlaySound(sound);
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds sounds) return sounds;
        sounds = new ClipSounds(clip);
        clip.BackendHandle = sounds;
        _clips.Add(sounds);
        return sounds;
    }

    /// <summary>A source's own play of its clip, on one alias of that clip; its gain is before the player's volumes.</summary>
    private sealed class Voice(ClipSounds clip, AudioSource source, float gain, float pan, bool loop)
    {
        public ClipSounds Clip { get; } = clip;
        public AudioSource Source { get; } = source;
        public float Gain { get; } = gain;
        public float Pan { get; } = pan;
        public bool Loop { get; } = loop;
        public int Index;

        public Sound Sound => Clip[Index];
    }

    /// <summary>A clip as a sound, with aliases for overlapping plays, each remembering which voice has it.</summary>
    private sealed class ClipSounds
    {
        private readonly Sound _sound;
        private readonly List<Sound> _aliases = new();
        private readonly List<Voice?> _owners = new();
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
            _owners.Add(null);
        }

        public Sound this[int index] => _aliases[index];

        /// <summary>
        /// An alias for a new play (<paramref name="owner"/> null for a one-shot): one not playing now, else a new one,
        /// else the oldest. A looping voice keeps its alias between its rounds and is never cut off.
        /// </summary>
        public int Take(Voice? owner)
        {
            var index = -1;
            for (var i = 0; i < _aliases.Count && index < 0; i++)
                if (!HeldByLoop(i) && !Raylib.IsSoundPlaying(_aliases[i])) index = i;
            if (index < 0 && _aliases.Count < VoicesPerClip)
            {
                _aliases.Add(Raylib.LoadSoundAlias(_sound));
                _owners.Add(null);
                index = _aliases.Count - 1;
            }
            for (var tries = 0; index < 0 && tries < _aliases.Count; tries++)
            {
                var candidate = _next;
                _next = (_next + 1) % _aliases.Count;
                if (HeldByLoop(candidate)) continue;
                Raylib.StopSound(_aliases[candidate]);
                index = candidate;
            }
            if (index < 0) index = 0; // every alias loops: the newest play wins the first
            _owners[index] = owner;
            return index;
        }

        /// <summary>Frees the alias if <paramref name="voice"/> still has it; false when it went to another play.</summary>
        public bool Release(int index, Voice voice)
        {
            if (!ReferenceEquals(_owners[index], voice)) return false;
            _owners[index] = null;
            return true;
        }

        public void CollectPlaying(List<Sound> into)
        {
            foreach (var alias in _aliases)
                if (Raylib.IsSoundPlaying(alias)) into.Add(alias);
        }

        private bool HeldByLoop(int index) => _owners[index] is { Loop: true };

        public void Unload()
        {
            for (var i = 1; i < _aliases.Count; i++) Raylib.UnloadSoundAlias(_aliases[i]);
            Raylib.UnloadSound(_sound);
        }
    }
}

/// <summary>ALSA prints a dozen lines to stderr when a machine has no sound card; our one log line says it better.</summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    public static void Silence()
    {
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
