using System.Numerics;

namespace Hushbox.Engine.Animation;

/// <summary>
/// A motion that an <see cref="Animator"/> plays while its parameter is on: a walk cycle, a breath, a blow.
/// The game writes it; the animator keeps its blend weight, scales time by the playback speed, steps it once a
/// frame and adds its pose, scaled by that weight, to the others'. One instance belongs to one animator.
/// </summary>
public interface IAnimatorMotion
{
    /// <summary>Its parameter has just turned on (it was off).</summary>
    void Enter();

    /// <summary>One frame on. Called every frame, whatever the weight, so a motion may keep a clock running unseen.</summary>
    void Advance(in AnimatorFrame frame);

    /// <summary>Adds the motion's offsets at full weight; only called while its weight is above 0.</summary>
    void Pose(AnimatorPose pose);
}

/// <summary>What a motion is told of one frame.</summary>
public readonly struct AnimatorFrame
{
    /// <summary>Seconds of motion this frame: the frame time times the playback speed.</summary>
    public float DeltaTime { get; init; }

    /// <summary>The animator's playback speed.</summary>
    public float Speed { get; init; }

    /// <summary>Ground (x, z) the animated object covered since the previous frame; 0 on its first frame.</summary>
    public float GroundTravelled { get; init; }

    /// <summary>How much of this motion shows, 0 to 1, after this frame's blend.</summary>
    public float Weight { get; init; }

    /// <summary>The motion's parameter is on.</summary>
    public bool IsOn { get; init; }
}

/// <summary>
/// The offsets of this frame, summed over the motions that show, per joint: a shift from the joint's rest
/// position and a turn (degrees, in the joint's own frame) after its rest rotation.
/// </summary>
public sealed class AnimatorPose
{
    private readonly AnimatorController _controller;
    private readonly JointOffset[] _offsets;
    private float _weight;

    internal AnimatorPose(AnimatorController controller)
    {
        _controller = controller;
        _offsets = new JointOffset[controller.JointCount];
    }

    /// <summary>Adds a motion's offset of one joint at full weight; the animator scales it by the motion's weight.</summary>
    public void Add(AnimatorJoint joint, Vector3 shift, float pitch, float yaw, float roll)
    {
        if (joint.Controller != _controller) throw new ArgumentException($"The joint '{joint.Name}' is not one of '{_controller.Name}'.", nameof(joint));
        ref var offset = ref _offsets[joint.Index];
        offset.Shift += shift * _weight;
        offset.Pitch += pitch * _weight;
        offset.Yaw += yaw * _weight;
        offset.Roll += roll * _weight;
    }

    internal ref readonly JointOffset this[int joint] => ref _offsets[joint];

    internal void Begin() => Array.Clear(_offsets);

    internal void SetWeight(float weight) => _weight = weight;

    internal struct JointOffset
    {
        public Vector3 Shift;
        public float Pitch, Yaw, Roll;
    }
}
