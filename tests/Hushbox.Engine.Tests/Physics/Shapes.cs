/*
 * Builds colliders for tests, each on a new object of its own in the given world, and measures how
 * far a point lies from one. The distance works from the collider's current size and transform, so
 * it follows any move, turn or rescale made after building. Capsules are measured through
 * SegmentDistance, as a core segment with a radius around it.
 */
using System.Numerics;
using Hushbox.Engine.Physics;

namespace Hushbox.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures, and signed distances written from the shapes' definitions.</summary>
internal static class Shapes
{
    public static BoxCollider Box(World world, Vector3 min, Vector3 max, string name = "box")
    {
        // Corners (-1, 0, -1) and (1, 2, 1) give position (0, 1, 0) and size (2, 2, 2). Size is
        // max minus min, so min must be the lower corner on each axis.
        var obj = world.CreateObject(name);
        obj.Transform.Position = (min + max) / 2;
        return obj.AddComponent(new BoxCollider { Size = max - min });
    }

    public static BoxCollider Box(World world, Vector3 position, Vector3 size, Quaternion rotation, string name = "box")
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent(new BoxCollider { Size = size });
    }

    public static SphereCollider Sphere(World world, Vector3 position, float radius, string name = "sphere")
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent(new SphereCollider { Radius = radius });
    }

    public static CapsuleCollider Capsule(World world, Vector3 position, float radius, float height, Quaternion rotation, string name = "capsule")
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height });
    }

    /// <summary>Distance from <paramref name="p"/> to the collider's surface: negative inside.</summary>
    public static float SignedDistance(Collider collider, Vector3 p)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                var half = Vector3.Abs(box.Size * t.LossyScale) / 2;
                // Undoing the rotation lines the box up with the axes; scale is already in half,
                // so it must not be undone here too.
                var local = Vector3.Transform(p - t.TransformPoint(box.Center), Quaternion.Inverse(t.Rotation));
                // Positive parts of q lie beyond a face. With half (1, 1, 1), local (3, 0, 0)
                // gives 2, and local (0.5, 0, 0) gives -0.5, the nearest face.
                var q = Vector3.Abs(local) - half;
                var outside = Vector3.Max(q, Vector3.Zero).Length();
                return outside + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0);
            }
            case SphereCollider sphere:
                return Vector3.Distance(p, t.TransformPoint(sphere.Center)) - sphere.Radius * MaxScale(t.LossyScale);
            case CapsuleCollider capsule:
            {
                var s = Vector3.Abs(t.LossyScale);
                var radius = capsule.Radius * MathF.Max(s.X, s.Z);
                // Height includes both caps: radius 0.5 and height 2 leave half at 0.5. A height
                // below the diameter gives 0, a plain sphere.
                var half = MathF.Max(0, capsule.Height * s.Y / 2 - radius);
                var c = t.TransformPoint(capsule.Center);
                return SegmentDistance(p, c - t.Up * half, c + t.Up * half) - radius;
            }
            default:
                throw new ArgumentException(collider.GetType().Name);
        }
    }

    public static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // A segment of almost no length counts as the point a, which avoids dividing by zero.
        var s = ab.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector3.Distance(p, a + ab * s);
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
