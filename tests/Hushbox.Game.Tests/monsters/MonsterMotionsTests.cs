/*
 * Checks the walk, idle and attack motions on a bare figure built from named parts, without a
 * monster's own logic. The constructor composes the parts and gives the root to
 * MonsterMotions.AddAnimator; each test then sets the animator's flags, steps the game and
 * measures the pose through local rotations and positions. The helpers turn a rotation into an
 * angle or a direction, so that limits can be written in degrees or as a hand or foot position.
 * Frame counts assume 64 frames a second, which makes 128 frames two seconds.
 */
using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Animation;
using Hushbox.Game.Monsters;
using Hushbox.Testing;

namespace Hushbox.Game.Tests.Monsters;

public sealed class MonsterMotionsTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly Animator _animator;
    /// <summary>
    /// Head and arms hang on the body, while the legs hang on the root; a body that rises or lunges
    /// therefore carries the head and arms but leaves the legs in place.
    /// </summary>
    private readonly Transform _root, _body, _head, _armL, _armR, _legL, _legR;

    public MonsterMotionsTests()
    {
        // A figure as a template would compose it: legs at the hips, a body with head and arms on it.
        var world = _game.World;
        _root = world.CreateObject("figure").Transform;
        _legL = Part(MonsterRig.LeftLegName, _root, new Vector3(-0.2f, 1f, 0));
        _legR = Part(MonsterRig.RightLegName, _root, new Vector3(0.2f, 1f, 0));
        _body = Part(MonsterRig.BodyName, _root, new Vector3(0, 1f, 0));
        _head = Part(MonsterRig.HeadName, _body, new Vector3(0, 0.9f, 0));
        _armL = Part(MonsterRig.LeftArmName, _body, new Vector3(-0.4f, 0.8f, 0));
        _armR = Part(MonsterRig.RightArmName, _body, new Vector3(0.4f, 0.8f, 0));
        // The parts must be in place under their MonsterRig names by now, as the root is all that
        // the animator gets of the figure.
        _animator = MonsterMotions.AddAnimator(_root.GameObject, out _);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Only the position is set, so a part starts with the identity rotation that Bend measures
    /// from.
    /// </summary>
    private Transform Part(string name, Transform parent, Vector3 at)
    {
        var t = _game.World.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>Angle of a part away from its rest (identity) rotation, in degrees.</summary>
    private static float Bend(Transform part) => Rotations.Angle(part.LocalRotation, Quaternion.Identity);

    /// <summary>Where a hanging arm's hand points, in its parent's frame.</summary>
    private static Vector3 HandDirection(Transform arm) => Vector3.Transform(-Vector3.UnitY, arm.LocalRotation);

    /// <summary>The largest bend a part reaches over a stretch of frames.</summary>
    private float MaxBendOver(Transform part, float seconds)
    {
        var max = 0f;
        var until = _game.Time + seconds;
        while (_game.Time < until)
        {
            _game.Step();
            max = MathF.Max(max, Bend(part));
        }
        return max;
    }

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_keeps_pace_with_the_ground_covered()
    {
        _animator.SetBool(MonsterRig.Walk, true);
        var maxLeft = 0f;
        var opposed = 0;
        var samples = 0;
        for (var frame = 0; frame < 128; frame++)
        {
            // The root moves before the step, so the frame's animation has new ground to keep pace
            // with; the walk flag alone does not tell it the speed.
            _root.Position += new Vector3(0, 0, 3f * _game.FrameTime); // 3 units a second
            _game.Step();
            var left = _legL.LocalRotation;
            var right = _legR.LocalRotation;
            maxLeft = MathF.Max(maxLeft, Bend(_legL));
            // One leg forward (negative pitch moves a hanging leg's foot to +z), the other back.
            var footL = Vector3.Transform(-Vector3.UnitY, left).Z;
            var footR = Vector3.Transform(-Vector3.UnitY, right).Z;
            // Near the middle of the swing the sign of the foot's offset means little, so frames
            // with the left foot within 0.1 (about 6 degrees) are left out.
            if (MathF.Abs(footL) > 0.1f)
            {
                samples++;
                if (MathF.Sign(footL) != MathF.Sign(footR)) opposed++;
            }
        }
        Assert.InRange(maxLeft, 25f, 31f);
        // The minimum of 40 samples keeps the check from passing because hardly any frame was
        // counted.
        Assert.True(samples > 40 && opposed == samples, $"{opposed} of {samples} frames opposed");
        Assert.Equal(1f, _animator.GetWeight(MonsterRig.Walk));

        // Faster ground speed, faster cycle: count the left foot's forward swings over two seconds.
        Assert.True(CountSwings(6f) > CountSwings(2f) * 2);
    }

    private int CountSwings(float speed)
    {
        var swings = 0;
        var wasForward = false;
        for (var frame = 0; frame < 128; frame++)
        {
            _root.Position += new Vector3(0, 0, speed * _game.FrameTime);
            _game.Step();
            var forward = Vector3.Transform(-Vector3.UnitY, _legL.LocalRotation).Z > 0.2f;
            // A swing counts when the foot passes 0.2 forward (about 12 degrees), not for each
            // frame it stays there. A foot already forward in the first frame counts as one.
            if (forward && !wasForward) swings++;
            wasForward = forward;
        }
        return swings;
    }

    [Fact]
    public void Idle_breathes_and_looks_about_without_moving_the_legs()
    {
        _animator.SetBool(MonsterRig.Idle, true);
        var bodyHeights = new List<float>();
        var headBend = 0f;
        // Eight seconds, to give the slow breathing and the turns of the head time to show.
        for (var frame = 0; frame < 64 * 8; frame++)
        {
            _game.Step();
            bodyHeights.Add(_body.LocalPosition.Y);
            headBend = MathF.Max(headBend, Bend(_head));
            Assert.True(Bend(_legL) < 0.01f && Bend(_legR) < 0.01f, "legs moved in the idle");
        }
        // The lower bound proves that the body moves at all, the upper one that it stays a slight
        // movement.
        Assert.InRange(bodyHeights.Max() - bodyHeights.Min(), 0.01f, 0.05f);
        Assert.True(headBend > 5f, $"head turned only {headBend}°");
    }

    [Fact]
    public void An_attack_lunges_forward_with_the_arms_raised_and_repeats_while_it_lasts()
    {
        _animator.SetBool(MonsterRig.Attack, true);
        var reach = 0f;
        // A straight hanging arm has its hand at y = -1, the lowest value possible, and a value
        // above zero means above the shoulder.
        var handHighest = -1f;
        var lunges = 0;
        var wasOut = false;
        for (var frame = 0; frame < 128; frame++) // 2 s, as long as a monster's attack
        {
            _game.Step();
            reach = MathF.Max(reach, _body.LocalPosition.Z);
            handHighest = MathF.Max(handHighest, HandDirection(_armL).Y);
            var isOut = _body.LocalPosition.Z > 0.3f;
            // A lunge counts when the body passes 0.3 on its way out, so staying out for several
            // frames adds one.
            if (isOut && !wasOut) lunges++;
            wasOut = isOut;
        }
        Assert.InRange(reach, 0.35f, 0.41f);
        Assert.True(handHighest > 0.2f, "the arms never came up above the shoulders");
        // Lunges start at 0, 0.9 and 1.8 s; the third has only 0.2 s left and may or may not pass
        // 0.3, hence two or three.
        Assert.InRange(lunges, 2, 3); // one every 0.9 s
    }

    [Fact]
    public void Switching_motions_blends_and_with_nothing_on_the_figure_returns_to_rest()
    {
        _animator.SetBool(MonsterRig.Walk, true);
        // The leg has to be well away from rest first, or the blend and the return to rest would
        // prove nothing.
        Assert.True(MaxBendOver(_legL, 1f) > 20f);

        _animator.SetBool(MonsterRig.Walk, false);
        _animator.SetBool(MonsterRig.Attack, true);
        _game.Step();
        Assert.InRange(_animator.GetWeight(MonsterRig.Walk), 0.01f, 0.99f); // mid-blend, no jump
        _game.RunFor(0.5f);
        Assert.Equal(0f, _animator.GetWeight(MonsterRig.Walk));
        Assert.Equal(1f, _animator.GetWeight(MonsterRig.Attack));

        _animator.SetBool(MonsterRig.Attack, false);
        _game.RunFor(0.5f);
        // With both flags off no motion holds the figure, so each part must be back at its
        // identity rotation, not left in its last pose.
        foreach (var part in new[] { _body, _head, _armL, _armR, _legL, _legR }) Assert.True(Bend(part) < 1e-3f, $"{part.GameObject.Name} bent");
        Assert.Equal(new Vector3(0, 1f, 0), _body.LocalPosition);
    }
}
