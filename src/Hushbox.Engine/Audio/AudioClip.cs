namespace Hushbox.Engine.Audio;

/// <summary>A sound as mono samples in [-1, 1]. Clips are made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip as heard through a wall: its high end cut. Made the first time it is asked for.</summary>
    public AudioClip Muffled => _muffled ??= new AudioClip(Name + ".muffled", SampleRate, LowPass(Samples, SampleRate, MuffledCutoffHz));

    public const float MuffledCutoffHz = 450f;

    private AudioClip? _muffled;

    // Two one-pole passes: a gentle 12 dB per octave, enough to turn a knock into a thud.
    private static float[] LowPass(float[] samples, int sampleRate, float cutoffHz)
    {
        var alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        var output = new float[samples.Length];
        float first = 0f, second = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            first += alpha * (samples[i] - first);
            second += alpha * (first - second);
            output[i] = second;
        }
        return output;
    }

    /// <summary>Set by the audio backend once it has uploaded the clip.</summary>
    public object? BackendHandle { get; set; }
}
