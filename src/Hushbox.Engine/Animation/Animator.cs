using System.Numerics;

namespace Hushbox.Engine.Animation;

/// <summary>
/// Plays the motions of a model composed of parts. The model's <see cref="AnimatorController"/> names its
/// boolean parameters and its joints (child objects that pivot at their origin, with their meshes hanging from
/// there); the game adds the motions, each played while one parameter is on. Every frame the animator blends each
/// motion's weight towards on or off over <see cref="BlendSeconds"/>, steps the motions at
/// <see cref="Speed"/>, and poses every joint at its rest placement plus the weighted sum of the motions'
/// offsets. With no motion showing, the model eases back to its rest pose and is then left alone.
/// </summary>
public sealed class Animator : Component, IListedComponent
{
    private const float DegToRad = MathF.PI / 180f;

    private readonly bool[] _values;
    private readonly Transform?[] _joints;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly AnimatorPose _pose;

    private IAnimatorMotion[] _motions = new IAnimatorMotion[4];
    private int[] _motionParameters = new int[4];
    private float[] _weights = new float[4];
    private int _motionCount;

    private bool _bound;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private bool _posedAtRest;

    public Animator(AnimatorController controller)
    {
        Controller = controller;
        controller.MarkInUse();
        _values = new bool[controller.ParameterCount];
        _joints = new Transform?[controller.JointCount];
        _restPositions = new Vector3[controller.JointCount];
        _restRotations = new Quaternion[controller.JointCount];
        _pose = new AnimatorPose(controller);
    }

    int IListedComponent.ListIndex { get; set; } = -1;

    public AnimatorController Controller { get; }

    /// <summary>Playback rate of every motion (the blends keep their own pace).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds to blend from one motion to another.</summary>
    public float BlendSeconds { get; set; } = 0.2f;

    /// <summary>Adds a motion that shows while <paramref name="playsWhile"/> is on; motions pose in the order added.</summary>
    public void AddMotion(AnimatorParameter playsWhile, IAnimatorMotion motion)
    {
        CheckOwn(playsWhile);
        ArgumentNullException.ThrowIfNull(motion);
        if (_motionCount == _motions.Length)
        {
            Array.Resize(ref _motions, _motionCount * 2);
            Array.Resize(ref _motionParameters, _motionCount * 2);
            Array.Resize(ref _weights, _motionCount * 2);
        }
        _motions[_motionCount] = motion;
        _motionParameters[_motionCount] = playsWhile.Index;
        _weights[_motionCount] = 0f;
        _motionCount++;
    }

    public void SetBool(AnimatorParameter parameter, bool value)
    {
        CheckOwn(parameter);
        var i = parameter.Index;
        var turnedOn = value && !_values[i];
        _values[i] = value;
        if (!turnedOn) return;
        for (var m = 0; m < _motionCount; m++)
            if (_motionParameters[m] == i) _motions[m].Enter();
    }

    public bool GetBool(AnimatorParameter parameter)
    {
        CheckOwn(parameter);
        return _values[parameter.Index];
    }

    /// <summary>How much of what a parameter plays shows now, from 0 to 1 (0 when it plays nothing).</summary>
    public float GetWeight(AnimatorParameter parameter)
    {
        CheckOwn(parameter);
        for (var m = 0; m < _motionCount; m++)
            if (_motionParameters[m] == parameter.Index) return _weights[m];
        return 0f;
    }

    /// <summary>Finds the joints again and takes their current placement as the rest pose (after rebuilding a model).</summary>
    public void Rebind()
    {
        var joints = Controller.Joints;
        for (var j = 0; j < _joints.Length; j++)
        {
            var joint = Transform.FindDeep(joints[j].Name);
            _joints[j] = joint;
            if (joint is null) continue;
            _restPositions[j] = joint.LocalPosition;
            _restRotations[j] = joint.LocalRotation;
        }
        _bound = true;
        _posedAtRest = false;
    }

    protected internal override void OnAttached() => World.Animation.Register(this);

    protected internal override void OnDetached() => World.Animation.Unregister(this);

    internal void Step(float frameSeconds)
    {
        if (!_bound) Rebind();
        var dt = frameSeconds * Speed;
        var blend = BlendSeconds > 0 ? frameSeconds / BlendSeconds : 1f;
        for (var m = 0; m < _motionCount; m++)
            _weights[m] = _values[_motionParameters[m]] ? MathF.Min(1f, _weights[m] + blend) : MathF.Max(0f, _weights[m] - blend);

        var position = Transform.Position;
        var travelled = _hasLastPosition ? Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(_lastPosition.X, _lastPosition.Z)) : 0f;
        _lastPosition = position;
        _hasLastPosition = true;

        var resting = true;
        for (var m = 0; m < _motionCount; m++)
        {
            var frame = new AnimatorFrame
            {
                DeltaTime = dt,
                Speed = Speed,
                GroundTravelled = travelled,
                Weight = _weights[m],
                IsOn = _values[_motionParameters[m]],
            };
            _motions[m].Advance(in frame);
            if (_weights[m] > 0) resting = false;
        }

        // At rest the joints keep their placement; nothing to write (and nothing for the physics to re-measure).
        if (resting && _posedAtRest) return;
        Pose();
        _posedAtRest = resting;
    }

    private void Pose()
    {
        _pose.Begin();
        for (var m = 0; m < _motionCount; m++)
        {
            if (_weights[m] <= 0) continue;
            _pose.SetWeight(_weights[m]);
            _motions[m].Pose(_pose);
        }
        for (var j = 0; j < _joints.Length; j++)
        {
            var joint = _joints[j];
            if (joint is null || joint.GameObject.IsDestroyed) continue;
            ref readonly var offset = ref _pose[j];
            joint.LocalPosition = _restPositions[j] + offset.Shift;
            joint.LocalRotation = _restRotations[j]
                * Quaternion.CreateFromYawPitchRoll(offset.Yaw * DegToRad, offset.Pitch * DegToRad, offset.Roll * DegToRad);
        }
    }

    private void CheckOwn(AnimatorParameter parameter)
    {
        if (parameter.Controller != Controller)
            throw new ArgumentException($"The parameter '{parameter.Name}' is not one of '{Controller.Name}'.", nameof(parameter));
    }
}
