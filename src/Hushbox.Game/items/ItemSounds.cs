using Hushbox.Engine.Audio;

namespace Hushbox.Game.Items;

/// <summary>The pick-up sound, synthesised once per process.</summary>
public static class ItemSounds
{
    private static readonly Lazy<AudioClip> BagClip = new(MakeBag);

    public static AudioClip Bag => BagClip.Value;

    // A bag rustle and a bright two-note chime: something was taken.
    private static AudioClip MakeBag() => new Synth(0.45f, seed: 11)
        .Noise(0f, 0.12f, 0.5f, 5000f, 1200f)
        .Tone(0.03f, 0.18f, 880f, 900f, 0.35f, Waveform.Triangle)
        .Tone(0.12f, 0.3f, 1320f, 1330f, 0.3f, Waveform.Triangle)
        .ToClip("Bag", 0.7f);
}
