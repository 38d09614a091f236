using Hushbox.Engine.Audio;

namespace Hushbox.Game.Win;

/// <summary>The win scene's theme, synthesised once per process.</summary>
public static class WinSounds
{
    private static readonly Lazy<AudioClip> ThemeClip = new(MakeTheme);

    public static AudioClip Theme => ThemeClip.Value;

    // Out into the daylight: a rising major arpeggio over a warm chord, twice, the second time landing an octave up.
    private static AudioClip MakeTheme()
    {
        var synth = new Synth(7f, seed: 61);
        float[] notes = [261.63f, 329.63f, 392f, 523.25f, 392f, 523.25f, 659.25f, 783.99f];
        for (var i = 0; i < notes.Length; i++)
            synth.Tone(i * 0.36f, 0.5f, notes[i], notes[i], 0.35f, Waveform.Triangle, attack: 0.01f);
        synth.Tone(0f, 3f, 130.81f, 130.81f, 0.25f, Waveform.Sine, attack: 0.3f)
            .Tone(0f, 3f, 196f, 196f, 0.15f, Waveform.Sine, attack: 0.3f)
            .Tone(2.9f, 4f, 261.63f, 261.63f, 0.3f, Waveform.Triangle, attack: 0.05f)
            .Tone(2.9f, 4f, 329.63f, 329.63f, 0.22f, Waveform.Triangle, attack: 0.05f)
            .Tone(2.9f, 4f, 392f, 392f, 0.22f, Waveform.Triangle, attack: 0.05f)
            .Tone(2.9f, 4f, 523.25f, 523.25f, 0.18f, Waveform.Sine, attack: 0.05f, vibratoHz: 5f, vibratoDepth: 0.004f);
        return synth.Echo(0.24f, 0.25f).ToClip("WinTheme", peak: 0.8f);
    }
}
