/*
 * Drives an Animator through whole world frames and checks what reaches the joints. The
 * constructor declares a layout of two bool parameters and two joints, then builds a figure that
 * has an arm but no leg. Each test attaches an animator through Animate, flips parameters with
 * SetBool, steps the harness, and reads the arm's transform, the blend weights or what a
 * TestMotion recorded. The layout must be complete before Animate runs, because it refuses new
 * parameters once an animator uses it.
 */
using System.Numerics;
using Hushbox.Engine.Animation;
using Hushbox.Testing;

namespace Hushbox.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds a weight takes to go from 0 to 1, so one frame moves it by FrameTime / 0.2.
    /// </summary>
    private const float Blend = 0.2f;

    private readonly EngineHarness _game = new();
    private readonly AnimatorController _controller = new("figure");
    private readonly AnimatorParameter _wave, _kick;
    private readonly AnimatorJoint _armJoint;
    private readonly AnimatorJoint _legJoint;
    private readonly Transform _root, _arm;
    /// <summary>
    /// With a rest that is not identity, the tests can tell a pose laid over the rest from one that
    /// replaces it: only the first bends the arm by the motion's own angle.
    /// </summary>
    private readonly Quaternion _armRest = Rotations.AngleAxis(-20, Vector3.UnitX);

    public AnimatorTests()
    {
        _wave = _controller.AddBool("wave");
        _kick = _controller.AddBool("kick");
        _armJoint = _controller.AddJoint("Arm");
        _legJoint = _controller.AddJoint("Leg");
        _root = _game.World.CreateObject("figure").Transform;
        var body = Part("Body", _root, new Vector3(0, 1, 0));
        _arm = Part("Arm", body, new Vector3(0.4f, 0.8f, 0)); // found at any depth
        _arm.LocalRotation = _armRest;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A motion with a fixed offset at full weight that remembers what it was told.</summary>
    private sealed class TestMotion(AnimatorJoint joint, float pitch, Vector3 shift = default) : IAnimatorMotion
    {
        public int Entered;
        public int Frames;
        public AnimatorFrame Last;

        public void Enter() => Entered++;

        public void Advance(in AnimatorFrame frame)
        {
            Frames++;
            Last = frame;
        }

        /// <summary>
        /// Adds the full offset whatever the weight. The tests still expect 30 × weight, so scaling
        /// is the animator's work and a motion must not apply the weight itself.
        /// </summary>
        public void Pose(AnimatorPose pose) => pose.Add(joint, shift, pitch, yaw: 0, roll: 0);
    }

    private Transform Part(string name, Transform parent, Vector3 at)
    {
        var t = _game.World.CreateObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    /// <summary>
    /// Motions are added once the component is attached. A parameter may go without one and can
    /// still be set and read.
    /// </summary>
    private Animator Animate(GameObject target, params (AnimatorParameter Parameter, IAnimatorMotion Motion)[] motions)
    {
        var animator = target.AddComponent(new Animator(_controller) { BlendSeconds = Blend });
        foreach (var (parameter, motion) in motions) animator.AddMotion(parameter, motion);
        return animator;
    }

    /// <summary>The arm's turn away from its rest rotation, in degrees.</summary>
    private float ArmBend => Rotations.Angle(_arm.LocalRotation, _armRest);

    [Fact]
    public void Parameters_resolve_by_their_exact_name_and_a_wrong_one_fails_where_it_is_named()
    {
        Assert.Same(_wave, _controller.Parameter("wave"));
        var unknown = Assert.Throws<ArgumentException>(() => _controller.Parameter("Wave"));
        Assert.Contains("'Wave'", unknown.Message);
        // The duplicates are tried before Animate is called: after that a layout in use throws
        // InvalidOperationException, and these lines expect ArgumentException.
        Assert.Throws<ArgumentException>(() => _controller.AddBool("kick"));
        Assert.Throws<ArgumentException>(() => _controller.AddJoint("Arm"));

        var animator = Animate(_root.GameObject);
        Assert.False(animator.GetBool(_wave));
        animator.SetBool(_wave, true);
        Assert.True(animator.GetBool(_wave));
        Assert.False(animator.GetBool(_kick));
        Assert.Equal(0f, animator.GetWeight(_wave)); // it plays nothing here
        animator.SetBool(_wave, false);
        Assert.False(animator.GetBool(_wave));

        // Another layout's handle, and a layout changed once animators use it.
        var other = new AnimatorController("other").AddBool("wave");
        // The name is the same, but a handle counts only for the layout that made it.
        Assert.Throws<ArgumentException>(() => animator.SetBool(other, true));
        Assert.Throws<InvalidOperationException>(() => _controller.AddBool("late"));
    }

    [Fact]
    public void Weights_blend_at_their_own_pace_and_the_pose_is_the_weighted_sum_of_the_motions()
    {
        var wave = new TestMotion(_armJoint, 30f, new Vector3(0, 0, 0.5f));
        var kick = new TestMotion(_armJoint, 10f);
        var animator = Animate(_root.GameObject, (_wave, wave), (_kick, kick));
        animator.Speed = 3f; // playback speed leaves the blends alone
        animator.SetBool(_wave, true);
        _game.Step();
        // With 64 frames a second this is 0.015625 / 0.2 = 0.078, so the arm bends about 2.3
        // degrees. If Speed also drove the blend, the weight would be 0.234.
        var weight = _game.FrameTime / Blend;
        Assert.Equal(weight, animator.GetWeight(_wave), 5);
        Assert.Equal(30f * weight, ArmBend, 2);
        Assert.Equal(new Vector3(0.4f, 0.8f, 0.5f * weight), _arm.LocalPosition);

        _game.RunFor(Blend);
        // Compared without a tolerance: one frame plus a whole blend time is more than 0.2 s, so
        // the weight has to stop at 1 and not run past it.
        Assert.Equal(1f, animator.GetWeight(_wave));
        animator.SetBool(_kick, true);
        _game.RunFor(Blend + 0.05f);
        // Weights are not shared out between motions: 30 and 10 at weight 1 add up to 40 and are
        // not averaged to 20.
        Assert.Equal(40f, ArmBend, 2); // both at full weight on one joint
    }

    [Fact]
    public void Motions_step_every_frame_at_the_playback_speed_and_enter_only_when_turned_on()
    {
        var wave = new TestMotion(_armJoint, 30f);
        var animator = Animate(_root.GameObject, (_wave, wave));
        animator.Speed = 2f;
        _game.Step(3);
        Assert.Equal(3, wave.Frames); // stepped unseen too
        Assert.Equal(0f, wave.Last.Weight);
        Assert.False(wave.Last.IsOn);
        // The time step arrives already multiplied by Speed. A motion that multiplied it again
        // would run four times as fast at speed 2.
        Assert.Equal(2f * _game.FrameTime, wave.Last.DeltaTime, 6);
        Assert.Equal(2f, wave.Last.Speed);

        animator.SetBool(_wave, true);
        animator.SetBool(_wave, true);
        // Enter runs inside SetBool, before any frame, and only on a change from off to on, so the
        // repeated call adds nothing.
        Assert.Equal(1, wave.Entered);
        _game.Step();
        Assert.True(wave.Last.IsOn);
        animator.SetBool(_wave, false);
        animator.SetBool(_wave, true);
        // Off and on again with no frame between still counts as a new start.
        Assert.Equal(2, wave.Entered);
    }

    [Fact]
    public void Motions_are_told_the_flat_ground_covered_since_the_last_frame()
    {
        var wave = new TestMotion(_armJoint, 30f);
        Animate(_root.GameObject, (_wave, wave));
        // Moved after the animator is attached but before its first frame, so this jump of about
        // 14 units would show if distance were measured from the place of attachment.
        _root.Position = new Vector3(10, 0, 10);
        _game.Step();
        Assert.Equal(0f, wave.Last.GroundTravelled); // nothing to measure from yet
        _root.Position += new Vector3(3, 7, 4); // the climb does not count
        _game.Step();
        // Height is dropped: √(3² + 4²) = 5, where the whole move would be √74, about 8.6.
        Assert.Equal(5f, wave.Last.GroundTravelled, 5);
        _game.Step();
        // The distance is for one frame and not a running total, so standing still reports 0.
        Assert.Equal(0f, wave.Last.GroundTravelled);
    }

    [Fact]
    public void With_nothing_on_the_joints_return_to_rest_and_are_then_left_alone()
    {
        var animator = Animate(_root.GameObject, (_wave, new TestMotion(_armJoint, 30f, new Vector3(0, 0.2f, 0))));
        animator.SetBool(_wave, true);
        _game.RunFor(0.5f);
        Assert.Equal(30f, ArmBend, 2);
        animator.SetBool(_wave, false);
        _game.RunFor(0.5f);
        Assert.True(ArmBend < 1e-3f, $"the arm is still bent {ArmBend}°");
        Assert.Equal(new Vector3(0.4f, 0.8f, 0), _arm.LocalPosition);

        // Once at rest the animator writes nothing: a joint placed by other code stays where it was put.
        _arm.LocalPosition = new Vector3(1, 2, 3);
        _game.Step(3);
        Assert.Equal(new Vector3(1, 2, 3), _arm.LocalPosition);
    }

    [Fact]
    public void A_model_missing_joints_or_losing_one_still_animates_the_rest_and_a_rebind_finds_new_ones()
    {
        // The figure has no leg; a motion on it poses nothing and the arm's still moves.
        var animator = Animate(_root.GameObject, (_wave, new TestMotion(_armJoint, 30f)), (_kick, new TestMotion(_legJoint, 50f)));
        animator.SetBool(_wave, true);
        animator.SetBool(_kick, true);
        _game.RunFor(0.5f);
        Assert.Equal(30f, ArmBend, 2);

        var leg = Part("Leg", _root, Vector3.Zero);
        // Destruction takes effect at the end of a frame, so the run below includes frames in
        // which the arm the animator had bound is gone.
        _game.World.Destroy(_arm.GameObject);
        _game.RunFor(0.1f);
        Assert.Equal(Quaternion.Identity, leg.LocalRotation); // not bound until asked
        animator.Rebind();
        _game.Step();
        // The kick's weight reached 1 while its joint was missing, and Rebind keeps it, so a
        // single frame shows the full 50 degrees with no new blend.
        Assert.Equal(50f, Rotations.Angle(leg.LocalRotation, Quaternion.Identity), 2);
    }
}
