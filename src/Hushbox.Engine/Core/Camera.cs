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
