using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;

namespace Hushbox.Game.Monsters;

/// <summary>The monster's motions: a walk cycle, a breathing idle that looks about, and a lunging attack.</summary>
public static class MonsterMotions
{
    /// <summary>Gives a monster figure its animator with the three motions; the attack is returned for its blows.</summary>
    public static Animator AddAnimator(GameObject root, out MonsterAttack attack)
    {
        var animator = root.AddComponent(new Animator(MonsterRig.Controller));
        animator.AddMotion(MonsterRig.Walk, new MonsterWalk());
        animator.AddMotion(MonsterRig.Idle, new MonsterIdle());
        attack = new MonsterAttack();
        animator.AddMotion(MonsterRig.Attack, attack);
        return animator;
    }
}

/// <summary>Legs and arms swing in opposition, the body bobs twice a cycle and rolls with the steps.</summary>
public sealed class MonsterWalk : IAnimatorMotion
{
    private float _phase;

    /// <summary>Ground covered by one full cycle (two steps); the cycle follows the figure's actual motion.</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>Cycles per second while walking on the spot.</summary>
    public float InPlaceRate { get; set; } = 0.9f;

    /// <summary>Swing of the legs either side of rest, in degrees; the arms swing a little less.</summary>
    public float LegSwingDegrees { get; set; } = 30f;

    public void Enter() { }

    public void Advance(in AnimatorFrame frame)
    {
        if (frame.Weight <= 0) return;
        var travelled = frame.GroundTravelled;
        var cycles = travelled > 1e-4f && StrideLength > 0 ? travelled / StrideLength * frame.Speed : InPlaceRate * frame.DeltaTime;
        _phase = (_phase + cycles * 2f * MathF.PI) % (2f * MathF.PI);
    }

    public void Pose(AnimatorPose pose)
    {
        var swing = MathF.Sin(_phase);
        var bob = MathF.Abs(MathF.Cos(_phase));
        var leg = LegSwingDegrees * swing;
        var arm = LegSwingDegrees * 0.8f * swing;
        pose.Add(MonsterRig.Body, new Vector3(0, 0.05f * (bob - 0.5f), 0), pitch: 4f, yaw: 0, roll: 3f * swing);
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: -3f * bob, yaw: 0, roll: -2f * swing);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -arm, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: arm, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftLeg, Vector3.Zero, pitch: leg, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightLeg, Vector3.Zero, pitch: -leg, yaw: 0, roll: 0);
    }
}

/// <summary>Slow breathing in the body and arms, and a head that turns now and then to look around.</summary>
public sealed class MonsterIdle : IAnimatorMotion
{
    // The clock runs from the figure's first frame, shown or not, so the look-about does not restart each time.
    private float _time;

    public void Enter() { }

    public void Advance(in AnimatorFrame frame) => _time += frame.DeltaTime;

    public void Pose(AnimatorPose pose)
    {
        var breath = MathF.Sin(_time * 2f * MathF.PI * 0.3f);
        var look = MathF.Sin(_time * 2f * MathF.PI * 0.11f) * MathF.Sin(_time * 2f * MathF.PI * 0.05f + 1f);
        pose.Add(MonsterRig.Body, new Vector3(0, 0.015f * breath, 0), pitch: 1.5f * breath, yaw: 0, roll: 0);
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: 2f * breath, yaw: 25f * look, roll: 0);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -3f * breath, yaw: 0, roll: 4f * (1 + breath));
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: -3f * breath, yaw: 0, roll: -4f * (1 + breath));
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
        pose.Add(MonsterRig.Head, Vector3.Zero, pitch: -18f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.LeftArm, Vector3.Zero, pitch: -110f * lunge, yaw: 0, roll: 10f * lunge);
        pose.Add(MonsterRig.RightArm, Vector3.Zero, pitch: -110f * lunge, yaw: 0, roll: -10f * lunge);
        pose.Add(MonsterRig.LeftLeg, Vector3.Zero, pitch: -18f * lunge, yaw: 0, roll: 0);
        pose.Add(MonsterRig.RightLeg, Vector3.Zero, pitch: 22f * lunge, yaw: 0, roll: 0);
    }

    /// <summary>Where the current lunge is, 0 to 1.</summary>
    private float Phase() => LungeSeconds > 0 ? _time / LungeSeconds % 1f : 0f;

    /// <summary>The lunge passed its height between two phases (a new lunge may have begun in between).</summary>
    private static bool CrossedReach(float before, float after) =>
        after >= before ? before < Reach && after >= Reach : before < Reach || after >= Reach;

    /// <summary>0 → 1 in the first third of a lunge, eased, then back to 0 over the rest.</summary>
    private static float Curve(float t) =>
        t < Reach ? Smooth(t / Reach) : 1f - Smooth((t - Reach) / (1f - Reach));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
