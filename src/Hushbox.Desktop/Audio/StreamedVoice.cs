using Hushbox.Engine.Audio;
using Raylib_cs;

namespace Hushbox.Desktop.Audio;

/// <summary>
/// A long clip played by a source of its own (the ambient bed, the chase music) through a small audio stream fed
/// each frame from the clip's samples, rather than as a sound: the device keeps a sound in its own format,
/// 32-bit stereo, eight times the clip's size in 16-bit mono, and those clips last many seconds.
/// </summary>
internal sealed class StreamedVoice : IDisposable
{
    /// <summary>Clips at least this long, played by a source, are streamed.</summary>
    public const float FromSeconds = 4f;

    /// <summary>Frames per half of the stream's buffer: a fifth of a second, well over a slow frame.</summary>
    private const int HalfBufferFrames = 8192;

    private readonly AudioStream _stream;
    private readonly short[] _chunk = new short[HalfBufferFrames];
    private readonly float[] _samples;
    private int _position;
    private int _silentChunks;

    public StreamedVoice(AudioSource source, AudioClip clip, float gain, float pan, bool loop)
    {
        Source = source;
        Gain = gain;
        Loop = loop;
        _samples = clip.Samples;
        Raylib.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamPan(_stream, pan);
    }

    public AudioSource Source { get; }

    /// <summary>The play's gain before the player's volumes, which change while it plays.</summary>
    public float Gain { get; }

    public bool Loop { get; }

    /// <summary>A play once through that has been heard to its end: both halves of the buffer have gone silent since.</summary>
    public bool Finished => _silentChunks >= 2;

    public void Start(float gain)
    {
        Refill();
        Raylib.SetAudioStreamVolume(_stream, gain);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Once per frame: the player's volumes, and the next samples wherever the device has played some.</summary>
    public void Update(float gain)
    {
        Raylib.SetAudioStreamVolume(_stream, gain);
        Refill();
    }

    public void Pause() => Raylib.PauseAudioStream(_stream);

    public void Resume() => Raylib.ResumeAudioStream(_stream);

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }

    private unsafe void Refill()
    {
        while (!Finished && Raylib.IsAudioStreamProcessed(_stream))
        {
            if (Fill(_samples, ref _position, _chunk, Loop) == 0) _silentChunks++;
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the next samples as 16-bit, from <paramref name="position"/> on, round to
    /// the start again when <paramref name="loop"/>, else silence after the end. How many samples of the clip it wrote.
    /// </summary>
    internal static int Fill(float[] samples, ref int position, Span<short> into, bool loop)
    {
        var written = 0;
        for (var i = 0; i < into.Length; i++)
        {
            if (position >= samples.Length)
            {
                if (!loop || samples.Length == 0)
                {
                    into[i..].Clear();
                    break;
                }
                position = 0;
            }
            into[i] = (short)(Math.Clamp(samples[position++], -1f, 1f) * short.MaxValue);
            written++;
        }
        return written;
    }
}
