using System.Numerics;

namespace Hushbox.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

internal enum BinState : byte { None, Grid, Large }

/// <summary>
/// A collision shape on an object. Triggers report entries instead of blocking. The layer is the owning
/// object's <see cref="GameObject.Layer"/>; only a live collider (<see cref="Component.IsActiveAndEnabled"/>)
/// takes part in queries.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value || !CanBeTrigger) return;
            _isTrigger = value;
            if (GameObject is not null) World.Physics.OnTriggerFlagChanged(this);
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The shape's middle in object space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    private Vector3 _center;

    /// <summary>The world-space box around the shape, as of the last sync.</summary>
    public Vector3 BoundsMin => Min;
    public Vector3 BoundsMax => Max;

    /// <summary>This collider alone, ignoring layers and the trigger flag; false when it is not live.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (GameObject is null || !WasLive) return false;
        var physics = World.Physics;
        physics.SyncTransforms();
        if (!Geometry.TryNormalize(ray.Direction, out var dir)) return false;
        if (!Geometry.RayShape(this, ray.Origin, dir, maxDistance, out var t, out var normal)) return false;
        hit = new RaycastHit { Collider = this, Distance = t, Normal = normal, Point = ray.Origin + dir * t };
        return true;
    }

    internal virtual bool CanBeTrigger => true;

    protected internal override void OnAttached() => World.Physics.Add(this);
    protected internal override void OnDetached() => World.Physics.Remove(this);
    protected internal override void OnLiveChanged(bool live) => World.Physics.SetLive(this, live);

    /// <summary>Size or offset changed: the world shape must be rebuilt before the next query.</summary>
    protected void ShapeChanged()
    {
        if (GameObject is not null) World.Physics.MarkShapeDirty(this);
    }

    /// <summary>Recomputes the world shape and bounds from the transform.</summary>
    internal abstract void UpdateWorldShape();

    // ---- world shape, kept by the physics world; fields rather than properties for the query loops ----
    internal ShapeKind Kind;
    internal Vector3 Min, Max;
    /// <summary>Box: centre; sphere: centre; capsule: segment midpoint.</summary>
    internal Vector3 WorldCenter;
    /// <summary>Box axes (unit) and half extents along them.</summary>
    internal Vector3 AxisX, AxisY, AxisZ, Half;
    /// <summary>True when the box's axes are the world axes, up to order and sign: its bounds are the box.</summary>
    internal bool AxisAligned;
    /// <summary>Capsule segment ends.</summary>
    internal Vector3 P0, P1;
    internal float WorldRadius;

    // ---- bookkeeping of the physics world ----
    internal int Id;
    internal int LiveIndex = -1;
    /// <summary>Waiting in the physics world's queue of colliders to re-measure.</summary>
    internal bool Queued;
    /// <summary>The next live collider on the same transform.</summary>
    internal Collider? NextOnTransform;
    internal int TriggerIndex = -1;
    /// <summary>Re-measured, made live or made a trigger since the last trigger pass: its pairs are tested again.</summary>
    internal bool Changed;
    internal int Stamp;
    /// <summary>The trigger pairs this collider is in as of the last pass, by their keys; made when it first goes live.</summary>
    internal List<long>? PairKeys;
    internal BinState Bin;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal int LargeIndex = -1;

    private protected void SetBox(Vector3 center, Vector3 size)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        Kind = ShapeKind.Box;
        WorldCenter = t.TransformPoint(center);
        var half = Vector3.Abs(size * scale) * 0.5f;
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        AxisAligned = IsAxis(ax) && IsAxis(ay) && IsAxis(az);
        if (AxisAligned)
        {
            // A quarter turn leaves an axis-aligned box: use the exact world extents and world axes.
            AxisX = Vector3.UnitX;
            AxisY = Vector3.UnitY;
            AxisZ = Vector3.UnitZ;
            Half = Snap(extent, half);
        }
        else
        {
            AxisX = ax;
            AxisY = ay;
            AxisZ = az;
            Half = half;
        }
        var e = AxisAligned ? Half : extent;
        Min = WorldCenter - e;
        Max = WorldCenter + e;
    }

    private protected void SetSphere(Vector3 center, float radius)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        Kind = ShapeKind.Sphere;
        WorldCenter = t.TransformPoint(center);
        WorldRadius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = new Vector3(WorldRadius);
        Min = WorldCenter - r;
        Max = WorldCenter + r;
    }

    private protected void SetCapsule(Vector3 center, float radius, float height, Vector3 up)
    {
        Kind = ShapeKind.Capsule;
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        WorldCenter = t.TransformPoint(center);
        WorldRadius = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, MathF.Abs(height) * s.Y * 0.5f - WorldRadius);
        P0 = WorldCenter - up * half;
        P1 = WorldCenter + up * half;
        var r = new Vector3(WorldRadius);
        Min = Vector3.Min(P0, P1) - r;
        Max = Vector3.Max(P0, P1) + r;
    }

    private static bool IsAxis(Vector3 v)
    {
        const float e = 1e-6f;
        var a = Vector3.Abs(v);
        return (a.X > 1 - e && a.Y < e && a.Z < e) || (a.Y > 1 - e && a.X < e && a.Z < e) || (a.Z > 1 - e && a.X < e && a.Y < e);
    }

    // Rotated half extents carry rounding noise of the rotation; pick the exact permuted value instead.
    private static Vector3 Snap(Vector3 extent, Vector3 half) => new(Closest(extent.X, half), Closest(extent.Y, half), Closest(extent.Z, half));

    private static float Closest(float value, Vector3 half)
    {
        var best = half.X;
        if (MathF.Abs(half.Y - value) < MathF.Abs(best - value)) best = half.Y;
        if (MathF.Abs(half.Z - value) < MathF.Abs(best - value)) best = half.Z;
        return best;
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in object space: turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void UpdateWorldShape() => SetBox(Center, _size);
}

/// <summary>A ball; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void UpdateWorldShape() => SetSphere(Center, _radius);
}

/// <summary>A capsule's measures, shared by the capsule collider and the character controller.</summary>
public abstract class CapsuleShape : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>End to end, including both caps (a height under twice the radius gives a ball).</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }
}

/// <summary>A capsule along the object's up axis.</summary>
public sealed class CapsuleCollider : CapsuleShape
{
    internal override void UpdateWorldShape() => SetCapsule(Center, Radius, Height, Transform.Up);
}
