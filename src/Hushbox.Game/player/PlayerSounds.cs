using Hushbox.Engine.Audio;

namespace Hushbox.Game.PlayerControl;

/// <summary>The player's own sounds, synthesised once per process.</summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip[]> FootstepClips = new(() => [MakeFootstep(1, 95f), MakeFootstep(2, 80f)]);

    /// <summary>Two footsteps on a hard floor, a little different from each other.</summary>
    public static AudioClip[] Footsteps => FootstepClips.Value;

    // A heavy shoe on concrete: a low knock and a short scuff.
    private static AudioClip MakeFootstep(int seed, float pitch) => new Synth(0.22f, seed: seed)
        .Thump(0f, pitch * 1.6f, pitch, 0.12f, 0.8f)
        .Noise(0.005f, 0.1f, 0.35f, 2200f, 500f)
        .ToClip("Footstep" + seed, 0.55f);
}
