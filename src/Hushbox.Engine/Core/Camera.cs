using System.Numerics;

namespace Hushbox.Engine;

/// <summary>
/// A viewpoint. The world draws from the most recently enabled camera that still exists, so a camera
/// created later (the death camera) takes over until it is removed.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    internal long EnabledStamp;

    /// <summary>
    /// A box round the camera that nothing moving is drawn in (someone hidden in a crate sees out of it, not a
    /// passing arm filling the view): its frame, its middle and half size in the frame's units. None when empty.
    /// </summary>
    public KeepOutBox? KeepOut { get; set; }

    /// <summary>Where a world point appears on the screen (pixels from the top-left), or false when it is behind the camera.</summary>
    public bool WorldToScreenPoint(Vector3 world, ScreenInfo screen, out Vector2 point)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        point = default;
        if (local.Z <= NearClip) return false;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screen.Width / (float)screen.Height;
        var ndcX = local.X / (local.Z * tanHalf * aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        point = new Vector2((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height);
        return true;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) EnabledStamp = World.NextCameraStamp();
    }

    protected internal override void OnAttached() => World.Cameras.Add(this);
    protected internal override void OnDetached() => World.Cameras.Remove(this);
}

/// <summary>A box placed on an object: a middle and half size in the object's own units.</summary>
public sealed record KeepOutBox(Transform Frame, Vector3 Middle, Vector3 HalfSize)
{
    /// <summary>Whether a ball overlaps the box; the ball in world units, the frame not scaled.</summary>
    public bool Overlaps(Vector3 center, float radius)
    {
        var local = Frame.InverseTransformDirection(center - Frame.Position) - Middle;
        var outside = Vector3.Max(Vector3.Abs(local) - HalfSize, Vector3.Zero);
        return outside.LengthSquared() < radius * radius;
    }
}
