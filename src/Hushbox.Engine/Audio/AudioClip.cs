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

    /// <summary>Set by the audio backend once it has uploaded the clip.</summary>
    public object? BackendHandle { get; set; }
}
