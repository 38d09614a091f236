using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;

namespace Hushbox.Game.Monsters;

/// <summary>The monster's motions: a stalking walk that hurries into a run, an idle that looks about, and a lunging attack.</summary>
public static class MonsterMotions
{
    /// <summary>Gives a monster figure its animator with its motions; the attack is returned for its blows.</summary>
    public static Animator AddAnimator(GameObject root, out MonsterAttack attack)
    {
        var animator = root.AddComponent(new Animator(MonsterRig.Controller));
        var walk = new MonsterWalk();
        animator.AddMotion(MonsterRig.Walk, walk);
        animator.AddMotion(MonsterRig.Chase, new MonsterChase(walk));
        animator.AddMotion(MonsterRig.Idle, MonsterIdle.For(root));
        attack = new MonsterAttack();
        animator.AddMotion(MonsterRig.Attack, attack);
        return animator;
    }

    /// <summary>A figure that only stands about (a still monster, a model on show): its animator, idling from the start.</summary>
    public static Animator AddIdle(GameObject root)
    {
        var animator = AddAnimator(root, out _);
        animator.SetBool(MonsterRig.Idle, true);
        return animator;
    }

    /// <summary>0 → 1 with eased ends.</summary>
    internal static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>
/// A stalking gait: the legs and arms swing in opposition, the knee lifts as each leg comes through, the hips twist
/// against the shoulders and the body bobs twice a cycle. <see cref="Hurry"/> turns it into a run: shorter, quicker
/// strides, the body leaning in, the head up to keep its eyes on the prey, and the clawed arms reaching ahead.
/// </summary>
public sealed class MonsterWalk : IAnimatorMotion
{
    private float _phase;

    /// <summary>Ground covered by one full cycle (two steps); the cycle follows the figure's actual motion.</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>Cycles per second while walking on the spot.</summary>
    public float InPlaceRate { get; set; } = 0.9f;

    /// <summary>Swing of the legs either side of rest, in degrees; the arms swing a little less.</summary>
    public float LegSwingDegrees { get; set; } = 30f;

    /// <summary>How far the walk has turned into a run, 0 to 1.</summary>
    public float Hurry { get; set; }

    public void Enter() { }

    public void Advance(in AnimatorFrame frame)
    {
        if (frame.Weight <= 0) return;
        var travelled = frame.GroundTravelled;
        var stride = StrideLength * (1f - 0.3f * Hurry);
        var rate = InPlaceRate * (1f + 0.6f * Hurry);
        var cycles = travelled > 1e-4f && stride > 0 ? travelled / stride * frame.Speed : rate * frame.DeltaTime;
        _phase = (_phase + cycles * 2f * MathF.PI) % (2f * MathF.PI);
    }

    public void Pose(AnimatorPose pose)
    {
        var h = Hurry;
        var swing = MathF.Sin(_phase);
        var through = MathF.Cos(_phase); // below 0 while the left leg comes forward, above while the right does
        var bob = MathF.Abs(through);
        var leg = LegSwingDegrees * (1f + 0.25f * h) * swing;
        var arm = LegSwingDegrees * 0.8f * (1f + 0.3f * h) * swing;
        var lift = 30f + 25f * h;
        pose.Add(MonsterRig.Body, new Vector3(0, 0.05f * (bob - 0.5f), 0), pitch: 6f + 16f * h, yaw: 5f * swing, roll: 3f * swing);
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: -3f * bob - 14f * h, yaw: -4f * swing, roll: -2f * swing);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -arm - 35f * h, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: arm - 35f * h, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftForearm, Vector3.Zero, pitch: -8f - 10f * MathF.Max(0, swing) - 20f * h, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightForearm, Vector3.Zero, pitch: -8f - 10f * MathF.Max(0, -swing) - 20f * h, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftLeg, Vector3.Zero, pitch: leg, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightLeg, Vector3.Zero, pitch: -leg, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftShin, Vector3.Zero, pitch: 4f + lift * MathF.Max(0, -through), yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightShin, Vector3.Zero, pitch: 4f + lift * MathF.Max(0, through), yaw: 0, roll: 0);
        pose.Add(MonsterRig.Jaw, Vector3.Zero, pitch: 3f * bob + 10f * h, yaw: 0, roll: 0);
    }
}

/// <summary>
/// Plays beside the walk while the monster hunts: it adds no pose of its own but turns the walk into a run as far as it
/// shows, so the change blends in and out with the animator's weights.
/// </summary>
public sealed class MonsterChase(MonsterWalk walk) : IAnimatorMotion
{
    public void Enter() { }

    public void Advance(in AnimatorFrame frame) => walk.Hurry = frame.Weight;

    public void Pose(AnimatorPose pose) { }
}

/// <summary>
/// Slow breathing, and now and then a look around: the head, and the chest with it, turn to one side, hold there, turn
/// back, wait, and do the same to the other side, the head tilting a little as if listening.
/// </summary>
public sealed class MonsterIdle : IAnimatorMotion
{
    /// <summary>Seconds into the look-around and where it faces by then (-1 right, 0 ahead, 1 left); it loops.</summary>
    private static readonly (float At, float Look)[] LookAround =
    [
        (0f, 0f), (1.6f, 0f), (2.5f, 1f), (3.9f, 1f), (4.8f, 0f), (6.2f, 0f), (7.1f, -1f), (8.3f, -1f), (9.2f, 0f),
    ];

    private static float LoopSeconds => LookAround[^1].At;

    // The clock runs from the figure's first frame, shown or not, so the look-about does not restart each time.
    private float _time;

    /// <summary>Seconds into the look-around at the figure's first frame.</summary>
    public float StartSeconds
    {
        get => _time;
        init => _time = value;
    }

    /// <summary>
    /// An idle for a figure, started at a point of the look-around its name sets, so that figures made in the same
    /// frame do not all turn their heads in step; the same name always starts at the same point.
    /// </summary>
    public static MonsterIdle For(GameObject figure)
    {
        var hash = 2166136261u;
        foreach (var c in figure.Name) hash = (hash ^ c) * 16777619u;
        return new MonsterIdle { StartSeconds = hash % 1000 / 1000f * LoopSeconds };
    }

    /// <summary>Where the look-around is at a time: the keyed sides, eased between them.</summary>
    public static float LookAt(float seconds)
    {
        var t = seconds % LoopSeconds;
        for (var i = 1; i < LookAround.Length; i++)
        {
            var (at, look) = LookAround[i];
            if (t > at) continue;
            var (from, before) = LookAround[i - 1];
            return before + (look - before) * MonsterMotions.Smooth((t - from) / (at - from));
        }
        return 0f;
    }

    public void Enter() { }

    public void Advance(in AnimatorFrame frame) => _time += frame.DeltaTime;

    public void Pose(AnimatorPose pose)
    {
        var breath = MathF.Sin(_time * 2f * MathF.PI * 0.3f);
        var look = LookAt(_time);
        pose.Add(MonsterRig.Body, new Vector3(0, 0.015f * breath, 0), pitch: 1.5f * breath, yaw: 16f * look, roll: 0);
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: 2f * breath, yaw: 50f * look, roll: -7f * look);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -3f * breath, yaw: 0, roll: 4f * (1 + breath));
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: -3f * breath, yaw: 0, roll: -4f * (1 + breath));
        pose.Add(MonsterRig.LeftForearm, Vector3.Zero, pitch: -4f * (1 + breath), yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightForearm, Vector3.Zero, pitch: -4f * (1 + breath), yaw: 0, roll: 0);
        pose.Add(MonsterRig.Jaw, Vector3.Zero, pitch: 3f * (1 + breath), yaw: 0, roll: 0);
    }
}

/// <summary>A quick reach forward with both arms up, then a slower pull back, repeating while the attack lasts.</summary>
public sealed class MonsterAttack : IAnimatorMotion
{
    /// <summary>Where in a lunge it reaches furthest, 0 to 1.</summary>
    private const float Reach = 0.3f;

    private float _time;

    /// <summary>Seconds of one lunge.</summary>
    public float LungeSeconds { get; set; } = 0.9f;

    /// <summary>How far the body reaches forward at the height of a lunge.</summary>
    public float LungeDistance { get; set; } = 0.4f;

    /// <summary>Raised at the height of each lunge while the attack is on: where a blow lands (a sound, a hit).</summary>
    public event Action? Struck;

    /// <summary>Each attack starts with a fresh lunge.</summary>
    public void Enter() => _time = 0;

    public void Advance(in AnimatorFrame frame)
    {
        if (frame.Weight <= 0) return;
        var before = Phase();
        _time += frame.DeltaTime;
        if (frame.IsOn && LungeSeconds > 0 && CrossedReach(before, Phase())) Struck?.Invoke();
    }

    public void Pose(AnimatorPose pose)
    {
        var lunge = Curve(Phase());
        pose.Add(MonsterRig.Body, new Vector3(0, 0, LungeDistance * lunge), pitch: 28f * lunge, yaw: 0, roll: 0);
        // The head comes up to keep the prey in sight and the jaw drops open; both arms reach for it, claws spread.
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: -22f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.Jaw, Vector3.Zero, pitch: 26f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -110f * lunge, yaw: 0, roll: 14f * lunge);
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: -110f * lunge, yaw: 0, roll: -14f * lunge);
        pose.Add(MonsterRig.LeftForearm, Vector3.Zero, pitch: -6f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightForearm, Vector3.Zero, pitch: -6f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftLeg, Vector3.Zero, pitch: -18f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightLeg, Vector3.Zero, pitch: 22f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftShin, Vector3.Zero, pitch: 16f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightShin, Vector3.Zero, pitch: 8f * lunge, yaw: 0, roll: 0);
    }

    /// <summary>Where the current lunge is, 0 to 1.</summary>
    private float Phase() => LungeSeconds > 0 ? _time / LungeSeconds % 1f : 0f;

    /// <summary>The lunge passed its height between two phases (a new lunge may have begun in between).</summary>
    private static bool CrossedReach(float before, float after) =>
        after >= before ? before < Reach && after >= Reach : before < Reach || after >= Reach;

    /// <summary>0 → 1 in the first third of a lunge, eased, then back to 0 over the rest.</summary>
    private static float Curve(float t) =>
        t < Reach ? MonsterMotions.Smooth(t / Reach) : 1f - MonsterMotions.Smooth((t - Reach) / (1f - Reach));
}
