using Hushbox.Engine.Audio;

namespace Hushbox.Game.Monsters;

/// <summary>The monsters' sounds, synthesised once per process: their steps, their kick and the chase music.</summary>
public static class MonsterSounds
{
    private static readonly Lazy<AudioClip[]> StepClips = new(() => [MakeStep(51, 58f), MakeStep(52, 50f)]);
    private static readonly Lazy<AudioClip> HorrorSeeClip = new(MakeHorrorSee);
    private static readonly Lazy<AudioClip> KickClip = new(MakeKick);

    /// <summary>A monster's heavy, dragging steps.</summary>
    public static AudioClip[] Steps => StepClips.Value;

    /// <summary>The chase music, when a monster sees the player.</summary>
    public static AudioClip HorrorSee => HorrorSeeClip.Value;

    public static AudioClip Kick => KickClip.Value;

    /// <summary>Synthesises every sound now (thread-safe), so that no level load waits for one.</summary>
    public static void Prepare()
    {
        _ = Steps;
        _ = HorrorSee;
        _ = Kick;
    }

    // A heavy bare foot coming down and dragging: lower and longer than the player's shoe.
    private static AudioClip MakeStep(int seed, float pitch) => new Synth(0.45f, seed: seed)
        .Thump(0f, pitch * 1.8f, pitch, 0.2f, 1f)
        .Noise(0.04f, 0.35f, 0.45f, 900f, 250f, attack: 0.08f)
        .ToClip("MonsterStep" + (seed - 50), 0.8f);

    // Chase music: a pounding heartbeat under a rising, beating drone.
    private static AudioClip MakeHorrorSee()
    {
        const float length = 8f;
        var synth = new Synth(length, seed: 31)
            .Tone(0f, length, 55f, 65f, 0.5f, Waveform.Saw)
            .Tone(0f, length, 58f, 69f, 0.4f, Waveform.Saw)
            .Tone(1f, length - 1f, 220f, 330f, 0.18f, Waveform.Triangle, vibratoHz: 5f, vibratoDepth: 0.03f);
        for (var beat = 0f; beat < length - 0.4f; beat += 0.55f)
        {
            synth.Thump(beat, 90f, 45f, 0.16f, 0.9f);
            synth.Thump(beat + 0.18f, 80f, 40f, 0.14f, 0.6f);
        }
        return synth.Distort(1.6f).ToClip("HorrorSee", 0.8f);
    }

    // A kick against a metal box.
    private static AudioClip MakeKick() => new Synth(0.7f, seed: 41)
        .Thump(0f, 160f, 50f, 0.3f, 1f)
        .Tone(0.005f, 0.6f, 410f, 395f, 0.3f, Waveform.Square)
        .Tone(0.005f, 0.5f, 587f, 580f, 0.2f, Waveform.Triangle)
        .Noise(0f, 0.05f, 0.6f, 6000f, 1500f)
        .ToClip("Kick");
}
