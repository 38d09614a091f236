using Hushbox.Engine.Audio;

namespace Hushbox.Game.Death;

/// <summary>The death sting, synthesised once per process.</summary>
public static class DeathSounds
{
    private static readonly Lazy<AudioClip> DeathClip = new(MakeDeath);

    public static AudioClip Death => DeathClip.Value;

    private static readonly Lazy<AudioClip> PanelPulseClip = new(MakePanelPulse);

    /// <summary>The death panel's bed: a slow double beat under a low minor drone, two seconds that loop.</summary>
    public static AudioClip PanelPulse => PanelPulseClip.Value;

    private static AudioClip MakePanelPulse() => new Synth(2f, seed: 22)
        .Hum(49f, 0.35f, Waveform.Sine, swellHz: 0.5f, swellDepth: 0.5f)
        .Hum(58.5f, 0.15f, Waveform.Triangle, swellHz: 0.5f, swellDepth: 0.9f)
        .Thump(0.1f, 70f, 38f, 0.35f, 0.9f)
        .Thump(0.42f, 64f, 36f, 0.3f, 0.6f)
        .ToClip("DeathPanelPulse", peak: 0.7f, loops: true);

    // A sting: a detuned screech over a falling body hit.
    private static AudioClip MakeDeath() => new Synth(1.6f, seed: 21)
        .Thump(0f, 120f, 35f, 0.8f, 1f)
        .Tone(0f, 1.4f, 620f, 180f, 0.5f, Waveform.Saw, vibratoHz: 9f, vibratoDepth: 0.04f)
        .Tone(0f, 1.4f, 655f, 170f, 0.45f, Waveform.Saw, vibratoHz: 7f, vibratoDepth: 0.05f)
        .Noise(0f, 1.0f, 0.4f, 3000f, 300f)
        .Distort(2.5f)
        .Echo(0.18f, 0.3f)
        .ToClip("Death");
}
