using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Game.Captions;
using Hushbox.Game.Monsters;
using Hushbox.Game.State;

namespace Hushbox.Game.Hearing;

/// <summary>
/// The player's own body as a monster comes near: a heartbeat that grows louder and faster, and breathing once
/// it is close. Both sound in the head (not placed in the world). Raises the caption when the fear first peaks and
/// keeps it up until the monster has gone.
/// </summary>
public sealed class Dread : Behaviour
{
    /// <summary>A monster this close or closer: the fear is whole.</summary>
    public const float NearDistance = 3f;

    /// <summary>Beyond this, no monster is felt.</summary>
    public const float FarDistance = 18f;

    public const float BreathFrom = 0.4f;
    public const float CaptionAt = 0.55f;
    public const float CaptionResetBelow = 0.3f;

    private List<Granny> _monsters = new();
    private AudioSource? _heart;
    private AudioSource? _breath;
    private float _untilBeat;
    private float _untilBreath;
    private bool _captioned;
    private CaptionBoard? _board;

    /// <summary>The fear now, 0 to 1.</summary>
    public float Intensity { get; private set; }

    /// <summary>How afraid a monster at <paramref name="distance"/> makes the player: 0 far away, rising to 1 at <see cref="NearDistance"/>.</summary>
    public static float IntensityAt(float distance) =>
        Math.Clamp((FarDistance - distance) / (FarDistance - NearDistance), 0f, 1f);

    /// <summary>Seconds between heartbeats: a resting 1.1 s, racing to 0.42 s.</summary>
    public static float BeatInterval(float intensity) => 1.1f - 0.68f * intensity;

    public static float BeatVolume(float intensity) => 0.25f + 0.75f * intensity;

    public static float BreathInterval(float intensity) => 3.2f - 1.4f * intensity;

    public static void AddTo(World world)
    {
        var root = world.CreateObject("Dread");
        var heart = root.AddComponent(new AudioSource { Clip = HearingSounds.Heartbeat });
        var breath = world.CreateObject("Breath", root.Transform).AddComponent(new AudioSource { Clip = HearingSounds.Breath, Volume = 0.7f });
        root.AddComponent(new Dread { _heart = heart, _breath = breath });
    }

    protected override void Start()
    {
        _monsters = World.FindAll<Granny>();
        _board = World.FindFirst<CaptionBoard>();
    }

    protected override void Update()
    {
        Intensity = ObjectsGL._PlayerDead || World.ActiveCamera is not { } listener ? 0f : IntensityAt(NearestMonster(listener.Transform.Position));
        if (Intensity <= 0f)
        {
            _untilBeat = 0f;
            _untilBreath = 0f;
            _captioned = false;
            return;
        }

        var dt = Time.DeltaTime;
        _untilBeat -= dt;
        if (_untilBeat <= 0f)
        {
            _heart?.PlayOneShot(HearingSounds.Heartbeat, BeatVolume(Intensity));
            _untilBeat = BeatInterval(Intensity);
        }

        if (Intensity >= BreathFrom)
        {
            _untilBreath -= dt;
            if (_untilBreath <= 0f)
            {
                _breath?.PlayOneShot(HearingSounds.Breath, Intensity);
                _untilBreath = BreathInterval(Intensity);
            }
        }

        if (_captioned && Intensity < CaptionResetBelow) _captioned = false;
        if (_captioned)
        {
            if (Intensity >= CaptionAt) _board?.Hold(CaptionKind.MonsterNear, _nearest); // up while the monster stays close
        }
        else if (Intensity >= CaptionAt)
        {
            _captioned = true;
            CaptionBoard.Raise(World, CaptionKind.MonsterNear, _nearest);
        }
    }

    /// <summary>The nearest monster: the caption says where it is.</summary>
    private Transform? _nearest;

    private float NearestMonster(Vector3 from)
    {
        var nearest = float.PositiveInfinity;
        _nearest = null;
        foreach (var monster in _monsters)
        {
            if (monster.GameObject.IsDestroyed || !monster.GameObject.ActiveInHierarchy) continue;
            var distance = Vector3.Distance(from, monster.Transform.Position);
            if (distance >= nearest) continue;
            nearest = distance;
            _nearest = monster.Transform;
        }
        return nearest;
    }
}
