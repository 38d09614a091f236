using System.Numerics;
using Hushbox.Engine;

namespace Hushbox.Game.Items;

/// <summary>Turns a part of a model about the vertical axis (a coin's disc), leaving the collider's object still.</summary>
public sealed class Spin : Behaviour
{
    public Transform? Target;
    public float DegreesPerSecond = 90f;

    private float _angle;

    protected override void Update()
    {
        if (Target is null) return;
        _angle = Rotations.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        Target.LocalRotation = Rotations.AngleAxis(_angle, Vector3.UnitY);
    }
}

/// <summary>Glides its object from one point to another over a time, always facing a point: an intro's camera pass.</summary>
public sealed class CameraDolly : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public Vector3 LookAt;
    public float Seconds = 5f;

    private float _elapsed;

    protected override void Awake() => Place(0f);

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Place(MathF.Min(1f, _elapsed / MathF.Max(Seconds, 1e-3f)));
    }

    private void Place(float t)
    {
        // Ease in and out, so the pass starts and ends without a jolt.
        var eased = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(From, To, eased);
        Transform.LookAt(LookAt);
    }
}

/// <summary>A rectangle on the ground plane, with the height of what stands on it.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ, float Height)
{
    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
    public Vector2 Size => new(MaxX - MinX, MaxZ - MinZ);
}

/// <summary>
/// The level's walkable floor and its obstacles (walls, props, the still monsters) as ground rectangles, on the
/// level's root object: the plan of the level for whatever needs it without the scene's colliders. The navigation
/// mesh itself is built from those colliders, which are the same boxes.
/// </summary>
public sealed class LevelGeometry : Component
{
    public List<GroundRect> Floors { get; } = new();
    public List<GroundRect> Obstacles { get; } = new();
}
