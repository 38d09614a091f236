using System.Numerics;

namespace Hushbox.Engine.Physics;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A vertical capsule that moves with collision and slides along what it meets. <see cref="Collider.Center"/> is the
/// capsule's middle in object space, so by default the object's position is the middle of the body and the
/// feet are Height/2 below it. It is also a collider: triggers see it and rays hit it. Disabled, it neither
/// moves nor blocks, and setting the transform directly is how the game teleports it.
/// </summary>
public sealed class CharacterController : CapsuleShape
{
    /// <summary>The margin kept between the capsule and what it stands on or leans against.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>The last move ended resting on something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move covered over the time step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Whether other movers (capsules) block and push it. Off, only the level's boxes and balls do: someone who must
    /// hold still is not shoved aside by whoever walks into them.
    /// </summary>
    public bool PushedByCapsules { get; set; } = true;

    internal override bool CanBeTrigger => false;

    /// <summary>Moves by <paramref name="motion"/>, stopped and deflected by the non-trigger colliders of other objects.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!WasLive) return CollisionFlags.None;
        var start = Transform.Position;
        var flags = World.Physics.MoveController(this, motion, out var displacement);
        Transform.Position = start + displacement;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = World.Time.DeltaTime;
        Velocity = dt > 0 ? displacement / dt : Vector3.Zero;
        return flags;
    }

    internal override void UpdateWorldShape() => SetCapsule(Center, Radius, Height, Vector3.UnitY);
}

public sealed partial class PhysicsWorld
{
    private const int MaxPushes = 8;
    // Penetration under this is contact, not overlap: it absorbs the rounding of a push that ends exactly on a surface.
    private const float ContactTolerance = 1e-4f;

    private Collider[] _moveCandidates = new Collider[32];
    private int _moveCandidateCount;

    /// <summary>
    /// The controller's rule: sub-steps no longer than half the radius; in each, push out of the deepest overlap,
    /// up to <see cref="MaxPushes"/> times, removing the motion into each contact normal; if overlap remains,
    /// undo the sub-step and stop. Boxes count as their world bounds (levels are axis-aligned boxes).
    /// </summary>
    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion, out Vector3 displacement)
    {
        displacement = Vector3.Zero;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        SyncTransforms();

        var radius = cc.WorldRadius;
        var reach = radius + MathF.Max(0f, cc.SkinWidth);
        var halfSegment = (cc.P1.Y - cc.P0.Y) * 0.5f;
        var start = cc.WorldCenter;
        var length = motion.Length();
        var steps = (int)MathF.Min(4096f, MathF.Max(1f, MathF.Ceiling(length / MathF.Max(radius * 0.5f, 1e-3f))));

        GatherMoveCandidates(cc, start, halfSegment, reach, length);

        var flags = CollisionFlags.None;
        var step = motion / steps;
        var position = start;
        for (var s = 0; s < steps; s++)
        {
            var before = position;
            position += step;
            for (var push = 0; ; push++)
            {
                if (!Deepest(position, halfSegment, reach, out var normal, out var depth)) break;
                if (push == MaxPushes)
                {
                    position = before;
                    s = steps; // stuck: the rest of the motion would only be undone the same way
                    break;
                }
                position += normal * depth;
                flags |= normal.Y > 0.7f ? CollisionFlags.Below : normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                var into = Vector3.Dot(step, normal);
                if (into < 0) step -= normal * into;
            }
        }
        Array.Clear(_moveCandidates, 0, _moveCandidateCount);
        _moveCandidateCount = 0;
        displacement = position - start;
        return flags;
    }

    /// <summary>Everything the capsule could reach during this move, found once so the sub-steps loop over a few shapes.</summary>
    private void GatherMoveCandidates(CharacterController cc, Vector3 center, float halfSegment, float reach, float length)
    {
        var margin = reach + length + ContactTolerance;
        var min = center - new Vector3(margin, margin + halfSegment, margin);
        var max = center + new Vector3(margin, margin + halfSegment, margin);
        var stamp = NextStamp();
        cc.Stamp = stamp;
        foreach (var c in _grid.Large) Consider(cc, c, min, max, stamp);
        if (_grid.SizeX == 0 || !SpatialGrid.CellRange(min.X, min.Z, max.X, max.Z, out var x0, out var z0, out var x1, out var z1)) return;
        if (!_grid.Clamp(ref x0, ref z0, ref x1, ref z1)) return;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var c in _grid.Cell(x, z)) Consider(cc, c, min, max, stamp);
    }

    private void Consider(CharacterController cc, Collider c, Vector3 min, Vector3 max, int stamp)
    {
        if (c.Stamp == stamp) return;
        c.Stamp = stamp;
        if (c.IsTrigger) return;
        if (c.Kind == ShapeKind.Capsule && !cc.PushedByCapsules) return;
        if (c.Min.X > max.X || c.Max.X < min.X || c.Min.Y > max.Y || c.Max.Y < min.Y || c.Min.Z > max.Z || c.Max.Z < min.Z) return;
        // The controller's own object and what hangs below it (a held item, a hit box) never block it.
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t == cc.Transform) return;
        if (_moveCandidateCount == _moveCandidates.Length) Array.Resize(ref _moveCandidates, _moveCandidateCount * 2);
        _moveCandidates[_moveCandidateCount++] = c;
    }

    /// <summary>The candidate the capsule at <paramref name="center"/> overlaps most, and the push that frees it.</summary>
    private bool Deepest(Vector3 center, float halfSegment, float reach, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = ContactTolerance;
        var found = false;
        var bottom = center - new Vector3(0, halfSegment, 0);
        var top = center + new Vector3(0, halfSegment, 0);
        for (var i = 0; i < _moveCandidateCount; i++)
        {
            var c = _moveCandidates[i];
            Vector3 n;
            float d;
            switch (c.Kind)
            {
                case ShapeKind.Box:
                    if (!CapsuleBox(center, halfSegment, reach, c.Min, c.Max, out n, out d)) continue;
                    break;
                case ShapeKind.Sphere:
                    if (!CapsuleBall(bottom, top, reach, c.WorldCenter, c.WorldCenter, c.WorldRadius, out n, out d)) continue;
                    break;
                default:
                    if (!CapsuleBall(bottom, top, reach, c.P0, c.P1, c.WorldRadius, out n, out d)) continue;
                    break;
            }
            if (d <= depth) continue;
            depth = d;
            normal = n;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// A vertical capsule against a box of world bounds. The segment is a point in XZ times an interval in Y, and the
    /// box a rectangle times an interval, so their distance splits into the XZ and the Y parts.
    /// </summary>
    private static bool CapsuleBox(Vector3 c, float halfSegment, float reach, Vector3 min, Vector3 max, out Vector3 normal, out float depth)
    {
        var y0 = c.Y - halfSegment;
        var y1 = c.Y + halfSegment;
        var hx = c.X - Math.Clamp(c.X, min.X, max.X);
        var hz = c.Z - Math.Clamp(c.Z, min.Z, max.Z);
        var dy = y0 > max.Y ? y0 - max.Y : y1 < min.Y ? y1 - min.Y : 0f;
        var distSq = hx * hx + dy * dy + hz * hz;
        if (distSq >= reach * reach)
        {
            normal = default;
            depth = 0;
            return false;
        }
        if (distSq > 1e-12f)
        {
            var dist = MathF.Sqrt(distSq);
            normal = new Vector3(hx, dy, hz) / dist;
            depth = reach - dist;
            return true;
        }
        // The core is inside the box: leave by the shortest way out.
        depth = max.X - c.X + reach;
        normal = Vector3.UnitX;
        Shorter(c.X - min.X + reach, -Vector3.UnitX, ref depth, ref normal);
        Shorter(max.Z - c.Z + reach, Vector3.UnitZ, ref depth, ref normal);
        Shorter(c.Z - min.Z + reach, -Vector3.UnitZ, ref depth, ref normal);
        Shorter(max.Y - y0 + reach, Vector3.UnitY, ref depth, ref normal);
        Shorter(y1 - min.Y + reach, -Vector3.UnitY, ref depth, ref normal);
        return true;

        static void Shorter(float candidate, Vector3 direction, ref float depth, ref Vector3 normal)
        {
            if (candidate >= depth) return;
            depth = candidate;
            normal = direction;
        }
    }

    /// <summary>The capsule's segment against a ball or another capsule (a segment with a radius).</summary>
    private static bool CapsuleBall(Vector3 bottom, Vector3 top, float reach, Vector3 p0, Vector3 p1, float radius, out Vector3 normal, out float depth)
    {
        Geometry.ClosestBetweenSegments(bottom, top, p0, p1, out var mine, out var theirs);
        var offset = mine - theirs;
        var distSq = offset.LengthSquared();
        var total = reach + radius;
        if (distSq >= total * total)
        {
            normal = default;
            depth = 0;
            return false;
        }
        var dist = MathF.Sqrt(distSq);
        // Axes crossing: no direction to go by, so step aside on the ground plane rather than climb.
        normal = dist > 1e-6f ? offset / dist : Vector3.UnitX;
        depth = total - dist;
        return true;
    }
}
