using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;

namespace Hushbox.Game.Hearing;

/// <summary>
/// A level's soundscape, from its intro on: a low drone that loops under everything, and now and then one of
/// the building's noises somewhere in the rooms around the player (placed, so a wall muffles it). Kept low so
/// that the steps and the heartbeat stand out.
/// </summary>
public sealed class AmbientBed : Behaviour
{
    public const float BedVolume = 0.25f;
    public const float NoiseVolume = 0.55f;
    public const float FirstNoiseAfter = 3f;
    public const float MinNoiseGap = 5f;
    public const float MaxNoiseGap = 12f;
    public const float MinNoiseDistance = 6f;
    public const float MaxNoiseDistance = 16f;

    private AudioSource? _bed;
    private AudioSource? _noise;
    private AudioClip[] _noises = [];
    private float _untilNoise = FirstNoiseAfter;

    public static void AddTo(World world)
    {
        var root = world.CreateObject("AmbientBed");
        var bed = root.AddComponent(new AudioSource { Clip = HearingSounds.Bed, Loop = true, Volume = BedVolume });
        var noise = world.CreateObject("BuildingNoise").AddComponent(new AudioSource { Spatial = true, Volume = NoiseVolume });
        // The noises are synthesised here, with the level, not in the frame that first plays one.
        root.AddComponent(new AmbientBed { _bed = bed, _noise = noise, _noises = HearingSounds.BuildingNoises });
    }

    protected override void Start() => _bed?.Play();

    protected override void Update()
    {
        _untilNoise -= Time.DeltaTime;
        if (_untilNoise > 0f) return;
        _untilNoise = World.Random.Range(MinNoiseGap, MaxNoiseGap);
        if (_noise is null || _noises.Length == 0 || World.ActiveCamera is not { } listener) return;

        var angle = World.Random.Range(0f, MathF.Tau);
        var distance = World.Random.Range(MinNoiseDistance, MaxNoiseDistance);
        var ear = listener.Transform.Position;
        _noise.Transform.Position = new Vector3(ear.X + MathF.Cos(angle) * distance, ear.Y + World.Random.Range(-0.5f, 1.5f), ear.Z + MathF.Sin(angle) * distance);
        _noise.PlayOneShot(_noises[World.Random.Range(0, _noises.Length)]);
    }
}
