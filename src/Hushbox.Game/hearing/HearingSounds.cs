using Hushbox.Engine.Audio;

namespace Hushbox.Game.Hearing;

/// <summary>The sounds of the building and of the fear: synthesised once per process.</summary>
public static class HearingSounds
{
    /// <summary>The ambient bed's length: its frequencies fit whole cycles in it, so it loops without a seam.</summary>
    public const float BedSeconds = 12f;

    private static readonly Lazy<AudioClip> BedClip = new(MakeBed);
    private static readonly Lazy<AudioClip[]> NoiseClips = new(() => [MakeCreak(), MakeKnock(), MakePipe()]);
    private static readonly Lazy<AudioClip> HeartbeatClip = new(MakeHeartbeat);
    private static readonly Lazy<AudioClip> BreathClip = new(MakeBreath);

    public static AudioClip Bed => BedClip.Value;

    /// <summary>The building's own noises, heard now and then somewhere around the player.</summary>
    public static AudioClip[] BuildingNoises => NoiseClips.Value;

    public static AudioClip Heartbeat => HeartbeatClip.Value;
    public static AudioClip Breath => BreathClip.Value;

    /// <summary>Synthesises every sound now (thread-safe), so that no level load waits for one.</summary>
    public static void Prepare()
    {
        _ = Bed;
        _ = BuildingNoises;
        _ = Heartbeat;
        _ = Breath;
    }

    // A low drone of two beating saws over the building's rumble, slowly swelling.
    private static AudioClip MakeBed() => new Synth(BedSeconds, seed: 61)
        .Hum(41.25f, 0.35f, Waveform.Saw, swellHz: 1f / 6f, swellDepth: 0.5f)
        .Hum(41.5f, 0.3f, Waveform.Saw, swellHz: 1f / 4f, swellDepth: 0.6f)
        .Hum(82.5f, 0.08f, Waveform.Triangle, swellHz: 1f / 12f, swellDepth: 0.9f)
        .Rumble(1.2f, 180f)
        .ToClip("AmbientBed", 0.5f, loops: true);

    // A floorboard or a door giving under weight: a wavering, falling scrape.
    private static AudioClip MakeCreak() => new Synth(1.2f, seed: 62)
        .Tone(0f, 0.9f, 310f, 240f, 0.4f, Waveform.Saw, attack: 0.15f, vibratoHz: 23f, vibratoDepth: 0.06f)
        .Tone(0.05f, 0.8f, 470f, 390f, 0.15f, Waveform.Saw, attack: 0.2f, vibratoHz: 31f, vibratoDepth: 0.05f)
        .Noise(0f, 0.9f, 0.15f, 1800f, 700f, attack: 0.2f)
        .Echo(0.09f, 0.25f)
        .ToClip("Creak", 0.6f);

    // Something heavy set down in a room far off.
    private static AudioClip MakeKnock() => new Synth(1.4f, seed: 63)
        .Thump(0f, 90f, 38f, 0.35f, 1f)
        .Thump(0.32f, 80f, 36f, 0.25f, 0.5f)
        .Echo(0.21f, 0.35f)
        .ToClip("Knock", 0.6f);

    // A pipe ticking as it cools, ringing a little.
    private static AudioClip MakePipe() => new Synth(1.6f, seed: 64)
        .Tone(0f, 0.5f, 1180f, 1170f, 0.25f, Waveform.Triangle, attack: 0.001f)
        .Tone(0.45f, 0.5f, 1175f, 1165f, 0.2f, Waveform.Triangle, attack: 0.001f)
        .Tone(0.8f, 0.6f, 1172f, 1160f, 0.15f, Waveform.Triangle, attack: 0.001f)
        .Echo(0.13f, 0.3f)
        .ToClip("Pipe", 0.4f);

    // Lub-dub, felt more than heard.
    private static AudioClip MakeHeartbeat() => new Synth(0.5f, seed: 65)
        .Thump(0f, 70f, 38f, 0.14f, 1f)
        .Thump(0.2f, 62f, 34f, 0.12f, 0.7f)
        .ToClip("Heartbeat", 0.9f);

    // A shaky breath in and out.
    private static AudioClip MakeBreath() => new Synth(1.9f, seed: 66)
        .Noise(0f, 0.8f, 0.5f, 900f, 1500f, attack: 0.55f)
        .Noise(0.9f, 0.95f, 0.6f, 1300f, 500f, attack: 0.12f)
        .ToClip("Breath", 0.5f);
}
