using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Game.State;

namespace Hushbox.Game.Content;

/// <summary>The game's sounds, synthesised once per process, and the sound templates that play them.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> BagClip = new(MakeBag);
    private static readonly Lazy<AudioClip> DeathClip = new(MakeDeath);
    private static readonly Lazy<AudioClip> HorrorSeeClip = new(MakeHorrorSee);
    private static readonly Lazy<AudioClip> KickClip = new(MakeKick);
    private static readonly Lazy<AudioClip[]> FootstepClips = new(() => [MakeFootstep(1, 95f), MakeFootstep(2, 80f)]);

    public static AudioClip Bag => BagClip.Value;
    public static AudioClip Death => DeathClip.Value;
    public static AudioClip HorrorSee => HorrorSeeClip.Value;
    public static AudioClip Kick => KickClip.Value;

    /// <summary>Two footsteps on a hard floor, a little different from each other.</summary>
    public static AudioClip[] Footsteps => FootstepClips.Value;

    /// <summary>Synthesises every sound now (thread-safe), so that no level waits for one.</summary>
    public static void Prepare()
    {
        _ = Bag;
        _ = Death;
        _ = HorrorSee;
        _ = Kick;
        _ = Footsteps;
    }

    public static void Register(World world)
    {
        RegisterSound(world, ResourcePaths.SoundBag, () => Bag);
        RegisterSound(world, ResourcePaths.SoundDeath, () => Death);
        RegisterSound(world, ResourcePaths.SoundHorrorSee, () => HorrorSee, SoundChannel.Music);
        RegisterSound(world, ResourcePaths.SoundKick, () => Kick);
    }

    private static void RegisterSound(World world, string path, Func<AudioClip> clip, SoundChannel channel = SoundChannel.Effects) =>
        world.Templates.Register(path, root =>
        {
            root.AddComponent(new AudioSource { Clip = clip(), Channel = channel });
            root.AddComponent<SelfRemovingSound>();
        });

    // A bag rustle and a bright two-note chime: something was taken.
    private static AudioClip MakeBag() => new Synth(0.45f, seed: 11)
        .Noise(0f, 0.12f, 0.5f, 5000f, 1200f)
        .Tone(0.03f, 0.18f, 880f, 900f, 0.35f, Waveform.Triangle)
        .Tone(0.12f, 0.3f, 1320f, 1330f, 0.3f, Waveform.Triangle)
        .ToClip("Bag", 0.7f);

    // A heavy shoe on concrete: a low knock and a short scuff.
    private static AudioClip MakeFootstep(int seed, float pitch) => new Synth(0.22f, seed: seed)
        .Thump(0f, pitch * 1.6f, pitch, 0.12f, 0.8f)
        .Noise(0.005f, 0.1f, 0.35f, 2200f, 500f)
        .ToClip("Footstep" + seed, 0.55f);

    // A sting: a detuned screech over a falling body hit.
    private static AudioClip MakeDeath() => new Synth(1.6f, seed: 21)
        .Thump(0f, 120f, 35f, 0.8f, 1f)
        .Tone(0f, 1.4f, 620f, 180f, 0.5f, Waveform.Saw, vibratoHz: 9f, vibratoDepth: 0.04f)
        .Tone(0f, 1.4f, 655f, 170f, 0.45f, Waveform.Saw, vibratoHz: 7f, vibratoDepth: 0.05f)
        .Noise(0f, 1.0f, 0.4f, 3000f, 300f)
        .Distort(2.5f)
        .Echo(0.18f, 0.3f)
        .ToClip("Death");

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

/// <summary>The sound templates of every feature.</summary>
internal sealed class SoundsModule : IGameModule
{
    public void Register(World world) => GameSounds.Register(world);
}
