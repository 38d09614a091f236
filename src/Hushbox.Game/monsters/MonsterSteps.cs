using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Audio;
using Hushbox.Game.Captions;

namespace Hushbox.Game.Monsters;

/// <summary>
/// A monster's footsteps, one each stride it walks, heard from where it is: panned, fading with distance and
/// muffled behind walls. Steps heard from behind the player and not far raise their caption.
/// </summary>
public sealed class MonsterSteps : Behaviour
{
    /// <summary>Metres between one foot coming down and the next.</summary>
    public const float StrideLength = 1.1f;

    /// <summary>Steps behind the player closer than this get their caption.</summary>
    public const float CaptionDistance = 14f;

    /// <summary>The steps sound from the figure's hips, clear of the floor for the walls' test.</summary>
    public const float SourceHeight = 1f;

    private AudioSource? _source;
    private AudioClip[] _clips = [];
    private Vector3 _last;
    private float _walked;
    private int _foot;

    public static void AddTo(GameObject monster)
    {
        var steps = monster.World.CreateObject("Steps", monster.Transform);
        steps.Transform.LocalPosition = new Vector3(0, SourceHeight, 0);
        var source = steps.AddComponent(new AudioSource { Spatial = true, Volume = 0.9f });
        // The steps are synthesised with the monster, not in the frame of its first stride.
        monster.AddComponent(new MonsterSteps { _source = source, _clips = MonsterSounds.Steps });
    }

    protected override void Start() => _last = Transform.Position;

    protected override void Update()
    {
        var now = Transform.Position;
        var moved = new Vector2(now.X - _last.X, now.Z - _last.Z).Length();
        _last = now;
        // A warp (a catch, a new start) is not a walk.
        if (moved > StrideLength * 2f) return;
        _walked += moved;
        if (_walked < StrideLength) return;
        _walked -= StrideLength;
        Step();
    }

    private void Step()
    {
        if (_source is null || _clips.Length == 0) return;
        _foot = (_foot + 1) % _clips.Length;
        _source.PlayOneShot(_clips[_foot]);
        if (World.ActiveCamera is { } listener && IsBehind(listener.Transform, _source.Transform.Position))
            CaptionBoard.Raise(World, CaptionKind.StepsBehind);
    }

    /// <summary>Is a sound at <paramref name="at"/> behind the listener (more than a right angle from where it faces) and near enough to warn?</summary>
    public static bool IsBehind(Transform listener, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var offset = at - listener.Position;
        offset.Y = 0;
        var distance = offset.Length();
        if (distance > CaptionDistance || distance < 1e-3f) return false;
        var forward = listener.Forward;
        forward.Y = 0;
        return forward.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(forward), offset / distance) < -0.2f;
    }
}
