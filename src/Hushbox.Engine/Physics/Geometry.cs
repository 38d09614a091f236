/*
 * Ray casts come in through RayShape, ball queries through SphereOverlaps and pair tests through
 * Overlaps; each switches on the collider's kind and hands the work to a routine for that shape.
 * Nothing is stored here: the routines read the world fields that UpdateWorldShape fills, so the
 * casts and ball queries run SyncTransforms first, or they would test stale shapes. Ray directions
 * must be unit length, which TryNormalize provides, because the results are used as distances.
 * Turned boxes are handled by moving the other operand into the box's own frame, and capsules as a
 * segment with a radius.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hushbox.Engine.Physics;

/// <summary>Exact ray and overlap tests on the world shapes of colliders.</summary>
internal static class Geometry
{
    public static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var lengthSq = v.LengthSquared();
        // Written as a negated comparison so that a NaN length fails too. Directions shorter than
        // about 1e-10 are refused, as are those whose squared length overflows to infinity.
        if (!(lengthSq > 1e-20f) || float.IsInfinity(lengthSq))
        {
            unit = default;
            return false;
        }
        // A vector that is already unit length within tolerance passes through unchanged, which
        // skips the square root and adds no new rounding.
        unit = MathF.Abs(lengthSq - 1f) < 1e-6f ? v : v / MathF.Sqrt(lengthSq);
        return true;
    }

    // ------------------------------------------------------------------ rays

    /// <summary>The first entry of the ray into the shape within maxT; a ray starting inside does not hit it.</summary>
    public static bool RayShape(Collider c, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        switch (c.Kind)
        {
            // Min and Max are the box itself only when AxisAligned is set. For a turned box they
            // enclose more than the box, so it needs the next case.
            case ShapeKind.Box when c.AxisAligned:
                return RayAabb(origin, dir, c.Min, c.Max, maxT, out t, out normal);
            case ShapeKind.Box:
                return RayOrientedBox(c, origin, dir, maxT, out t, out normal);
            case ShapeKind.Sphere:
                return RaySphere(origin, dir, c.WorldCenter, c.WorldRadius, maxT, out t, out normal);
            default:
                return RayCapsule(origin, dir, c.P0, c.P1, c.WorldRadius, maxT, out t, out normal);
        }
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces; it is inside the box where all three
    /// intervals overlap. With o = (-5, 0, 0), d = (1, 0, 0) and a box from -1 to 1, X gives near 4
    /// and far 6 while Y and Z only check the origin, so t is 4 and the normal (-1, 0, 0).
    /// </summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT, out float t, out Vector3 normal)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        var axis = -1;
        t = 0;
        normal = default;
        if (!Slab(o.X, d.X, min.X, max.X, 0, ref near, ref far, ref axis)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, 1, ref near, ref far, ref axis)) return false;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, 2, ref near, ref far, ref axis)) return false;
        // A negative near means the origin is inside or the box lies behind. A near of 0 still
        // counts, so a ray starting on a face and heading inwards hits at distance 0.
        if (axis < 0 || near < 0 || near > maxT) return false;
        t = near;
        // The axis entered last is the face that was struck, and its normal points against the
        // ray.
        normal = axis switch
        {
            0 => new Vector3(d.X > 0 ? -1 : 1, 0, 0),
            1 => new Vector3(0, d.Y > 0 ? -1 : 1, 0),
            _ => new Vector3(0, 0, d.Z > 0 ? -1 : 1),
        };
        return true;
    }

    /// <summary>
    /// Projects the ray onto the box's axes and tests it there as an aligned box centred on zero.
    /// The axes are unit length and perpendicular, so t is the same distance in both frames and
    /// only the normal has to be turned back.
    /// </summary>
    private static bool RayOrientedBox(Collider c, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        var rel = origin - c.WorldCenter;
        var o = new Vector3(Vector3.Dot(rel, c.AxisX), Vector3.Dot(rel, c.AxisY), Vector3.Dot(rel, c.AxisZ));
        var d = new Vector3(Vector3.Dot(dir, c.AxisX), Vector3.Dot(dir, c.AxisY), Vector3.Dot(dir, c.AxisZ));
        if (!RayAabb(o, d, -c.Half, c.Half, maxT, out t, out var local))
        {
            normal = default;
            return false;
        }
        normal = c.AxisX * local.X + c.AxisY * local.Y + c.AxisZ * local.Z;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float min, float max, int index, ref float near, ref float far, ref int axis)
    {
        // A ray parallel to these faces never crosses them: it passes if it starts between them
        // and leaves near, far and axis alone. This also avoids dividing by zero.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var inv = 1f / d;
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        // The strict comparison lets the earlier axis keep the normal when a ray enters exactly
        // through an edge or corner.
        if (t0 > near) { near = t0; axis = index; }
        if (t1 < far) far = t1;
        return near <= far;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which has no leading factor only because d is unit length. From 5
    /// away, aimed at the centre of a ball of radius 1, b is -5, c is 24 and disc is 1, so t is 5 -
    /// 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var oc = o - center;
        var c = oc.LengthSquared() - radius * radius;
        if (c <= 0) return false; // starts inside
        var b = Vector3.Dot(oc, d);
        // The origin is outside by now, so a positive b means the ray is heading away from the
        // ball.
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxT) return false;
        normal = Vector3.Normalize(o + d * t - center);
        return true;
    }

    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= radius * radius) return false; // starts inside

        // The capsule is the union of a side cylinder and two balls; from outside, its first entry is the first entry into any of them.
        var best = float.PositiveInfinity;
        var ab = b - a;
        var abLenSq = ab.LengthSquared();
        // A capsule no taller than its caps has both ends at one point and no axis to divide out;
        // the ball tests alone then decide.
        if (abLenSq > 1e-12f)
        {
            var axis = ab / MathF.Sqrt(abLenSq);
            var ao = o - a;
            // Removing the part along the axis turns the endless cylinder into a circle in 2-D. A
            // ray parallel to the axis has almost nothing left, so qa is near zero and only the
            // caps can be entered.
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var oPerp = ao - axis * Vector3.Dot(ao, axis);
            var qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                var qb = Vector3.Dot(oPerp, dPerp);
                var qc = oPerp.LengthSquared() - radius * radius;
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / qa;
                    var along = Vector3.Dot(ao + d * tc, axis);
                    // The cylinder hit counts only between the segment's ends; beyond them the
                    // surface belongs to the caps. The upper limit is compared in squares, hence
                    // the separate check that along is not negative.
                    if (tc >= 0 && along >= 0 && along * along <= abLenSq)
                    {
                        best = tc;
                        normal = Vector3.Normalize(oPerp + dPerp * tc);
                    }
                }
            }
        }
        if (RaySphere(o, d, a, radius, MathF.Min(best, maxT), out var ts, out var ns) && ts < best) { best = ts; normal = ns; }
        if (RaySphere(o, d, b, radius, MathF.Min(best, maxT), out ts, out ns) && ts < best) { best = ts; normal = ns; }
        if (float.IsPositiveInfinity(best) || best > maxT) return false; // infinite: nothing was entered
        t = best;
        return true;
    }

    // ------------------------------------------------------------------ distances

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lenSq = ab.LengthSquared();
        if (lenSq < 1e-12f) return a;
        // Clamping keeps the projected point on the segment: a point before a gives s = 0, one
        // past b gives s = 1.
        var s = Math.Clamp(Vector3.Dot(p - a, ab) / lenSq, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection, 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make denom about zero and have many closest pairs, so s starts
                // at 0 and t is worked out from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // The s above was best for an unclamped t, so once t is pinned to an end, s must
                // be solved again for that end. From (0,0,0)-(2,0,0) to (3,1,0)-(3,3,0), t comes
                // out as -0.5 and becomes 0, then s is 6/4 clamped to 1, giving (2,0,0) and
                // (3,1,0).
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Squared distance from a point to an oriented box.</summary>
    public static float PointBoxDistanceSq(Vector3 p, Collider box)
    {
        var local = ToBox(p, box);
        // A point inside the box is its own clamp, so its distance is 0. Clamping needs half
        // extents that are not negative, which SetBox ensures by taking absolute values.
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>Squared distance from a segment to an oriented box. The distance is convex along the segment, so a golden-section search finds its minimum.</summary>
    public static float SegmentBoxDistanceSq(Vector3 a, Vector3 b, Collider box)
    {
        var la = ToBox(a, box);
        var lb = ToBox(b, box);
        var half = box.Half;
        // With this ratio one of the two samples lands where the narrowed range needs it, so each
        // round costs one new evaluation. The first samples are near 0.382 and 0.618; keeping the
        // left part reuses 0.382 as x2 and adds 0.236. About 29 rounds reach the 1e-6 width.
        const float ratio = 0.618034f;
        float lo = 0, hi = 1;
        var x1 = hi - ratio * (hi - lo);
        var x2 = lo + ratio * (hi - lo);
        var f1 = LocalDistanceSq(Vector3.Lerp(la, lb, x1), half);
        var f2 = LocalDistanceSq(Vector3.Lerp(la, lb, x2), half);
        for (var i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - ratio * (hi - lo);
                f1 = LocalDistanceSq(Vector3.Lerp(la, lb, x1), half);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + ratio * (hi - lo);
                f2 = LocalDistanceSq(Vector3.Lerp(la, lb, x2), half);
            }
        }
        // The search samples only between the ends, so a minimum exactly at a or b is picked up
        // here.
        var ends = MathF.Min(LocalDistanceSq(la, half), LocalDistanceSq(lb, half));
        return MathF.Min(ends, MathF.Min(f1, f2));
    }

    private static float LocalDistanceSq(Vector3 local, Vector3 half) =>
        Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));

    private static Vector3 ToBox(Vector3 p, Collider box)
    {
        var rel = p - box.WorldCenter;
        return new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
    }

    // ------------------------------------------------------------------ overlaps

    public static bool AabbOverlap(Collider a, Collider b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X &&
        a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y &&
        a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    /// <summary>
    /// Compares squared distances strictly. A radius of 0 therefore matches no box, even around its
    /// centre, but can still match a sphere or capsule that has a radius of its own.
    /// </summary>
    public static bool SphereOverlaps(Collider c, Vector3 center, float radius)
    {
        var r2 = radius * radius;
        switch (c.Kind)
        {
            case ShapeKind.Box:
                return PointBoxDistanceSq(center, c) < r2;
            case ShapeKind.Sphere:
                var rs = radius + c.WorldRadius;
                return Vector3.DistanceSquared(center, c.WorldCenter) < rs * rs;
            default:
                var rc = radius + c.WorldRadius;
                return Vector3.DistanceSquared(center, ClosestOnSegment(center, c.P0, c.P1)) < rc * rc;
        }
    }

    /// <summary>Do two shapes overlap (touching does not count)? Boxes are tested as oriented boxes.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        // Sorting by kind leaves six pairings instead of nine. The switch below relies on the
        // declaration order of ShapeKind, so reordering that enum would send pairs to the wrong
        // case.
        if (a.Kind > b.Kind) (a, b) = (b, a); // order: box, sphere, capsule
        switch (a.Kind)
        {
            case ShapeKind.Box when b.Kind == ShapeKind.Box:
                return BoxesOverlap(a, b);
            case ShapeKind.Box when b.Kind == ShapeKind.Sphere:
                return PointBoxDistanceSq(b.WorldCenter, a) < b.WorldRadius * b.WorldRadius;
            case ShapeKind.Box:
                return SegmentBoxDistanceSq(b.P0, b.P1, a) < b.WorldRadius * b.WorldRadius;
            case ShapeKind.Sphere:
                return SphereOverlaps(b, a.WorldCenter, a.WorldRadius);
            default:
                ClosestBetweenSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
                var r = a.WorldRadius + b.WorldRadius;
                return Vector3.DistanceSquared(ca, cb) < r * r;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes (Ericson 4.4.1).</summary>
    private static bool BoxesOverlap(Collider a, Collider b)
    {
        if (a.AxisAligned && b.AxisAligned) return AabbOverlap(a, b); // their bounds are the boxes
        const float eps = 1e-6f;
        Span<Vector3> ax = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bx = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ea = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> eb = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ax[i], bx[j]);
                // The padding matters when an edge of each box is parallel: their cross product is
                // zero, both sides of the last test would be 0, and >= would report a gap between
                // overlapping boxes.
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.WorldCenter - a.WorldCenter;
        Span<float> t = [Vector3.Dot(d, ax[0]), Vector3.Dot(d, ax[1]), Vector3.Dot(d, ax[2])];

        // First the three axes of a, then the three of b, then the nine edge cross products. One
        // axis on which the centre distance reaches the sum of both projected extents proves the
        // boxes apart.
        for (var i = 0; i < 3; i++)
        {
            var rb = eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) >= ea[i] + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) >= ra + eb[j]) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                var rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                // The cross product is not normalized; both sides scale by its length, so the
                // comparison still holds.
                var tl = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (tl >= ra + rb) return false;
            }
        }
        return true;
    }
}
