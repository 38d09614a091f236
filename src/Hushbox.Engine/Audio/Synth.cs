// Seeded by each sound's own constant: the same noise every run.
#pragma warning disable RS0030 // an allowed wrapper of System.Random

namespace Hushbox.Engine.Audio;

/// <summary>
/// A small sample synthesiser for the game's procedural sounds. Every voice adds into a buffer;
/// <see cref="ToClip"/> normalises it. Randomness is seeded, so a sound is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _buffer;
    private readonly Random _random;
    private bool _finished;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _random = new Random(seed);
    }

    public int SampleRate { get; }
    public float Seconds => _buffer.Length / (float)SampleRate;

    /// <summary>A tone gliding from one frequency to another under an attack–decay envelope.</summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float volume,
        Waveform wave = Waveform.Sine, float attack = 0.005f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var phase = 0.0;
        Each(start, length, (i, t, u) =>
        {
            var hz = fromHz + (toHz - fromHz) * u;
            if (vibratoDepth > 0) hz *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            _buffer[i] += Wave(wave, phase) * volume * Envelope(t, length, attack);
        });
        return this;
    }

    /// <summary>Noise through a one-pole low-pass filter whose cutoff glides; for steps, scrapes and breath.</summary>
    public Synth Noise(float start, float length, float volume, float fromCutoffHz, float toCutoffHz, float attack = 0.002f)
    {
        var low = 0f;
        Each(start, length, (i, t, u) =>
        {
            var cutoff = fromCutoffHz + (toCutoffHz - fromCutoffHz) * u;
            var alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += alpha * ((float)_random.NextDouble() * 2f - 1f - low);
            _buffer[i] += low * volume * Envelope(t, length, attack);
        });
        return this;
    }

    /// <summary>A low drum hit: a fast falling sine with a click.</summary>
    public Synth Thump(float start, float fromHz, float toHz, float length, float volume)
    {
        Tone(start, length, fromHz, toHz, volume, Waveform.Sine, attack: 0.001f);
        return Noise(start, MathF.Min(0.02f, length), volume * 0.5f, 4000f, 800f, attack: 0.0005f);
    }

    /// <summary>
    /// A steady tone over the whole buffer, its loudness slowly swelling: for beds that loop. Give frequencies
    /// that fit a whole number of cycles in the buffer and the loop has no seam.
    /// </summary>
    public Synth Hum(float hz, float volume, Waveform wave = Waveform.Sine, float swellHz = 0f, float swellDepth = 0f)
    {
        for (var i = 0; i < _buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var swell = 1f - swellDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * swellHz * t));
            _buffer[i] += Wave(wave, (double)hz * i / SampleRate) * volume * swell;
        }
        return this;
    }

    /// <summary>Low-passed noise over the whole buffer whose end runs into its start, so that it loops without a seam.</summary>
    public Synth Rumble(float volume, float cutoffHz)
    {
        var alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var length = _buffer.Length;
        var blend = Math.Min(length / 4, SampleRate / 2);
        // Only the start waits for the noise that follows the end: the rest goes straight into the buffer, so a
        // long bed needs no second buffer of its length.
        var start = new float[blend];
        var low = 0f;
        for (var i = 0; i < length; i++)
        {
            low += alpha * ((float)_random.NextDouble() * 2f - 1f - low);
            if (i < blend) start[i] = low;
            else _buffer[i] += low * volume;
        }
        // The start fades in from the noise that would have followed the end: the last sample leads into the first.
        for (var i = 0; i < blend; i++)
        {
            low += alpha * ((float)_random.NextDouble() * 2f - 1f - low);
            var u = i / (float)blend;
            _buffer[i] += (start[i] * u + low * (1f - u)) * volume;
        }
        return this;
    }

    /// <summary>Soft clipping for grit.</summary>
    public Synth Distort(float drive)
    {
        for (var i = 0; i < _buffer.Length; i++) _buffer[i] = MathF.Tanh(_buffer[i] * drive);
        return this;
    }

    /// <summary>A feedback echo.</summary>
    public Synth Echo(float delaySeconds, float feedback)
    {
        var delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        for (var i = delay; i < _buffer.Length; i++) _buffer[i] += _buffer[i - delay] * feedback;
        return this;
    }

    /// <summary>
    /// The finished clip, peak-normalised to <paramref name="peak"/>, with short fades against clicks (not for a
    /// clip that loops: a fade would be a dip at every round). The clip takes the synthesiser's buffer, so this is
    /// its last step: long clips are made once, not copied.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.9f, bool loops = false)
    {
        if (_finished) throw new InvalidOperationException("The synthesiser's buffer has gone to a clip already.");
        _finished = true;
        var max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        var gain = max > 1e-6f ? peak / max : 0f;
        var fade = loops ? 0 : Math.Min(_buffer.Length / 4, SampleRate / 200);
        for (var i = 0; i < _buffer.Length; i++)
        {
            var edge = Math.Min(i, _buffer.Length - 1 - i);
            var f = edge < fade ? edge / (float)fade : 1f;
            _buffer[i] = _buffer[i] * gain * f;
        }
        return new AudioClip(name, SampleRate, _buffer);
    }

    private void Each(float start, float length, Action<int, float, float> write)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = (int)(length * SampleRate);
        var last = Math.Min(_buffer.Length, first + count);
        for (var i = first; i < last; i++)
        {
            var t = (i - first) / (float)SampleRate;
            write(i, t, count > 1 ? (i - first) / (float)(count - 1) : 0f);
        }
    }

    private static float Envelope(float t, float length, float attack)
    {
        if (t < attack) return t / attack;
        var rest = MathF.Max(1e-4f, length - attack);
        var decay = 1f - (t - attack) / rest;
        return decay <= 0 ? 0 : decay * decay;
    }

    private float Wave(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Saw => 2f * p - 1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }
}

public enum Waveform { Sine, Square, Saw, Triangle }
