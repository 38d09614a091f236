using System.Numerics;

namespace Hushbox.Engine.Animation;

/// <summary>
/// An animation controller for models composed of parts: boolean parameters choose what the model does, and
/// the animator poses the parts procedurally each frame, blending between a walk cycle ("walk"), a breathing
/// idle ("idle") and a lunging attack ("attack"). With none of them on, the model eases back to its rest pose.
/// Parts are the child objects named <see cref="BodyName"/>, <see cref="HeadName"/>, <see cref="LeftArmName"/>,
/// <see cref="RightArmName"/>, <see cref="LeftLegName"/> and <see cref="RightLegName"/>, each pivoting at its
/// origin (shoulder, hip, neck) with its mesh hanging from there; missing parts are skipped.
/// </summary>
public sealed class Animator : Component, IListedComponent
{
    public const string Walk = "walk";
    public const string Idle = "idle";
    public const string Attack = "attack";

    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string LeftArmName = "ArmL";
    public const string RightArmName = "ArmR";
    public const string LeftLegName = "LegL";
    public const string RightLegName = "LegR";

    private const float DegToRad = MathF.PI / 180f;

    private string[] _names = new string[4];
    private bool[] _values = new bool[4];
    private int _parameterCount;

    private readonly Part _body = new(BodyName);
    private readonly Part _head = new(HeadName);
    private readonly Part _armL = new(LeftArmName);
    private readonly Part _armR = new(RightArmName);
    private readonly Part _legL = new(LeftLegName);
    private readonly Part _legR = new(RightLegName);
    private bool _bound;

    private float _walkWeight, _idleWeight, _attackWeight;
    private float _walkPhase;
    private float _idleTime;
    private float _attackTime;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private bool _posedAtRest;

    int IListedComponent.ListIndex { get; set; } = -1;

    /// <summary>Playback rate of every motion.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Ground covered by one full walk cycle (two steps); the cycle follows the object's actual motion.</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>Walk cycles per second while walking on the spot.</summary>
    public float WalkInPlaceRate { get; set; } = 0.9f;

    /// <summary>Seconds to blend from one motion to another.</summary>
    public float BlendSeconds { get; set; } = 0.2f;

    /// <summary>Seconds of one lunge; the attack repeats while its parameter is on.</summary>
    public float AttackSeconds { get; set; } = 0.9f;

    /// <summary>Raised at the height of each lunge while "attack" is on: where a blow lands (a sound, a hit).</summary>
    public event Action? AttackStruck;

    /// <summary>Swing of the legs either side of rest in the walk, in degrees; the arms swing a little less.</summary>
    public float LegSwingDegrees { get; set; } = 30f;

    /// <summary>How far the body reaches forward at the height of a lunge.</summary>
    public float LungeDistance { get; set; } = 0.4f;

    public void SetBool(string name, bool value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (!value) return; // an unknown parameter reads false anyway
            if (_parameterCount == _names.Length)
            {
                Array.Resize(ref _names, _parameterCount * 2);
                Array.Resize(ref _values, _parameterCount * 2);
            }
            i = _parameterCount++;
            _names[i] = name;
        }
        if (value && !_values[i] && name == Attack) _attackTime = 0; // each attack starts with a fresh lunge
        _values[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _values[i];
    }

    /// <summary>How much of a motion ("walk", "idle", "attack") shows now, from 0 to 1.</summary>
    public float GetWeight(string motion) => motion switch
    {
        Walk => _walkWeight,
        Idle => _idleWeight,
        Attack => _attackWeight,
        _ => 0f,
    };

    /// <summary>Finds the parts again and takes their current placement as the rest pose (after rebuilding a model).</summary>
    public void Rebind()
    {
        Bind(_body);
        Bind(_head);
        Bind(_armL);
        Bind(_armR);
        Bind(_legL);
        Bind(_legR);
        _bound = true;
        _posedAtRest = false;
    }

    protected internal override void OnAttached() => World.Animation.Register(this);

    protected internal override void OnDetached() => World.Animation.Unregister(this);

    internal void Step(float frameSeconds)
    {
        if (!_bound) Rebind();
        var dt = frameSeconds * Speed;
        Blend(ref _walkWeight, GetBool(Walk), frameSeconds);
        Blend(ref _idleWeight, GetBool(Idle), frameSeconds);
        Blend(ref _attackWeight, GetBool(Attack), frameSeconds);

        var position = Transform.Position;
        var travelled = _hasLastPosition ? Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(_lastPosition.X, _lastPosition.Z)) : 0f;
        _lastPosition = position;
        _hasLastPosition = true;
        var cycles = travelled > 1e-4f && StrideLength > 0 ? travelled / StrideLength * Speed : WalkInPlaceRate * dt;
        if (_walkWeight > 0) _walkPhase = (_walkPhase + cycles * 2f * MathF.PI) % (2f * MathF.PI);
        _idleTime += dt;
        if (_attackWeight > 0)
        {
            var before = LungePhase();
            _attackTime += dt;
            if (GetBool(Attack) && AttackSeconds > 0 && LungeCrossedReach(before, LungePhase())) AttackStruck?.Invoke();
        }

        // At rest the parts keep their placement; nothing to write (and nothing for the physics to re-measure).
        var resting = _walkWeight == 0 && _idleWeight == 0 && _attackWeight == 0;
        if (resting && _posedAtRest) return;
        Pose();
        _posedAtRest = resting;
    }

    private void Blend(ref float weight, bool on, float dt)
    {
        var rate = BlendSeconds > 0 ? dt / BlendSeconds : 1f;
        weight = on ? MathF.Min(1f, weight + rate) : MathF.Max(0f, weight - rate);
    }

    private void Pose()
    {
        var w = _walkWeight;
        var i = _idleWeight;
        var a = _attackWeight;

        // Walk: legs and arms swing in opposition, the body bobs twice a cycle and rolls with the steps.
        var swing = MathF.Sin(_walkPhase);
        var bob = MathF.Abs(MathF.Cos(_walkPhase));
        var leg = LegSwingDegrees * swing * w;
        var arm = LegSwingDegrees * 0.8f * swing * w;

        // Idle: slow breathing in the body and arms, and a head that turns now and then to look around.
        var breath = MathF.Sin(_idleTime * 2f * MathF.PI * 0.3f);
        var look = MathF.Sin(_idleTime * 2f * MathF.PI * 0.11f) * MathF.Sin(_idleTime * 2f * MathF.PI * 0.05f + 1f);

        // Attack: a quick reach forward with both arms up, then a slower pull back, repeating.
        var lunge = a * LungeCurve(LungePhase());

        _body.Apply(
            new Vector3(0, 0.05f * (bob - 0.5f) * w + 0.015f * breath * i, LungeDistance * lunge),
            pitch: 4f * w + 1.5f * breath * i + 28f * lunge, yaw: 0, roll: 3f * swing * w);
        _head.Apply(Vector3.Zero,
            pitch: -3f * bob * w + 2f * breath * i - 18f * lunge, yaw: 25f * look * i, roll: -2f * swing * w);
        _armL.Apply(Vector3.Zero, pitch: -arm - 3f * breath * i - 110f * lunge, yaw: 0, roll: 4f * i * (1 + breath) + 10f * lunge);
        _armR.Apply(Vector3.Zero, pitch: arm - 3f * breath * i - 110f * lunge, yaw: 0, roll: -4f * i * (1 + breath) - 10f * lunge);
        _legL.Apply(Vector3.Zero, pitch: leg - 18f * lunge, yaw: 0, roll: 0);
        _legR.Apply(Vector3.Zero, pitch: -leg + 22f * lunge, yaw: 0, roll: 0);
    }

    private const float LungeReach = 0.3f;

    /// <summary>Where the current lunge is, 0 to 1.</summary>
    private float LungePhase() => AttackSeconds > 0 ? _attackTime / AttackSeconds % 1f : 0f;

    /// <summary>The lunge passed its height between two phases (a new lunge may have begun in between).</summary>
    private static bool LungeCrossedReach(float before, float after) =>
        after >= before ? before < LungeReach && after >= LungeReach : before < LungeReach || after >= LungeReach;

    /// <summary>0 → 1 in the first third of a lunge, eased, then back to 0 over the rest.</summary>
    private static float LungeCurve(float t) =>
        t < LungeReach ? Smooth(t / LungeReach) : 1f - Smooth((t - LungeReach) / (1f - LungeReach));

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void Bind(Part part)
    {
        part.Transform = Transform.FindDeep(part.Name);
        if (part.Transform is null) return;
        part.RestPosition = part.Transform.LocalPosition;
        part.RestRotation = part.Transform.LocalRotation;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _parameterCount; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>A posed child: its rest placement, and the offset of this frame applied in its own frame.</summary>
    private sealed class Part(string name)
    {
        public readonly string Name = name;
        public Transform? Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation = Quaternion.Identity;

        public void Apply(Vector3 offset, float pitch, float yaw, float roll)
        {
            if (Transform is null || Transform.GameObject.IsDestroyed) return;
            Transform.LocalPosition = RestPosition + offset;
            Transform.LocalRotation = RestRotation * Quaternion.CreateFromYawPitchRoll(yaw * DegToRad, pitch * DegToRad, roll * DegToRad);
        }
    }
}
