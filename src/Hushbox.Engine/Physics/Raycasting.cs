using System.Numerics;

namespace Hushbox.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> on live colliders whose layer is in the mask.
    /// Triggers only when asked; a ray that starts inside a collider passes out of it without hitting it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        if (!Geometry.TryNormalize(ray.Direction, out var dir) || !(maxDistance >= 0)) return false;
        SyncTransforms();

        var q = new RayQuery(ray.Origin, dir, maxDistance, layerMask, hitTriggers, NextStamp());
        foreach (var c in _grid.Large) q.Test(c);
        if (_grid.SizeX > 0) WalkCells(ref q);

        if (q.Found is null) return false;
        hit = new RaycastHit { Collider = q.Found, Distance = q.Best, Normal = q.Normal, Point = ray.Origin + dir * q.Best };
        return true;
    }

    /// <summary>Is any live collider in the mask overlapping the ball?</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false) =>
        Overlap(center, radius, null, layerMask, hitTriggers) > 0;

    /// <summary>
    /// Fills <paramref name="results"/> with the live colliders in the mask that overlap the ball (touching does
    /// not count) and returns how many it stored; the rest are dropped once the array is full.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return results.Length == 0 ? 0 : Overlap(center, radius, results, layerMask, hitTriggers);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top-left corner, y down).</summary>
    public Ray ScreenPointToRay(Camera camera, Vector2 screenPoint, ScreenInfo screen)
    {
        var aspect = screen.Width / (float)screen.Height;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var ndcX = screenPoint.X / screen.Width * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / screen.Height * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var t = camera.Transform;
        return new Ray(t.Position, Vector3.Normalize(t.TransformDirection(local)));
    }

    /// <summary>
    /// Steps through the grid cells under the ray in order (a 2-D DDA over XZ). Every hit at a distance up to a
    /// cell's exit lies in a cell already visited, so the walk stops at the first cell that exits past the best hit.
    /// </summary>
    private void WalkCells(ref RayQuery q)
    {
        const float cell = SpatialGrid.CellSize;
        var g = _grid;
        var o = q.Origin;
        var d = q.Direction;
        float minX = g.OriginX * cell, maxX = (g.OriginX + g.SizeX) * cell;
        float minZ = g.OriginZ * cell, maxZ = (g.OriginZ + g.SizeZ) * cell;

        float t0 = 0, t1 = q.Best;
        if (!ClipAxis(o.X, d.X, minX, maxX, ref t0, ref t1) || !ClipAxis(o.Z, d.Z, minZ, maxZ, ref t0, ref t1)) return;

        int lastX = g.OriginX + g.SizeX - 1, lastZ = g.OriginZ + g.SizeZ - 1;
        var cx = Math.Clamp(SpatialGrid.CellOf(o.X + d.X * t0), g.OriginX, lastX);
        var cz = Math.Clamp(SpatialGrid.CellOf(o.Z + d.Z * t0), g.OriginZ, lastZ);
        Setup(o.X, d.X, cx, out var stepX, out var nextX, out var deltaX);
        Setup(o.Z, d.Z, cz, out var stepZ, out var nextZ, out var deltaZ);

        while (true)
        {
            foreach (var c in g.Cell(cx, cz)) q.Test(c);
            var exit = MathF.Min(nextX, nextZ);
            if (exit >= q.Best || exit >= t1) return;
            if (nextX < nextZ)
            {
                cx += stepX;
                if (cx < g.OriginX || cx > lastX) return;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                if (cz < g.OriginZ || cz > lastZ) return;
                nextZ += deltaZ;
            }
        }

        static void Setup(float o, float d, int c, out int step, out float next, out float delta)
        {
            if (d > 1e-12f)
            {
                step = 1;
                next = ((c + 1) * cell - o) / d;
                delta = cell / d;
            }
            else if (d < -1e-12f)
            {
                step = -1;
                next = (c * cell - o) / d;
                delta = -cell / d;
            }
            else
            {
                step = 0;
                next = delta = float.PositiveInfinity;
            }
        }
    }

    private static bool ClipAxis(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var a = (min - o) / d;
        var b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private int Overlap(Vector3 center, float radius, Collider[]? results, int layerMask, bool hitTriggers)
    {
        if (!(radius >= 0)) return 0;
        SyncTransforms();
        var stamp = NextStamp();
        var count = 0;
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        foreach (var c in _grid.Large)
            if (OverlapOne(c, center, radius, min, max, layerMask, hitTriggers, stamp, results, ref count)) return count;
        if (_grid.SizeX == 0 || !SpatialGrid.CellRange(min.X, min.Z, max.X, max.Z, out var x0, out var z0, out var x1, out var z1)) return count;
        if (!_grid.Clamp(ref x0, ref z0, ref x1, ref z1)) return count;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                foreach (var c in _grid.Cell(x, z))
                    if (OverlapOne(c, center, radius, min, max, layerMask, hitTriggers, stamp, results, ref count)) return count;
        return count;
    }

    /// <summary>Tests one candidate; true when the query is done (the results are full, or any hit answers it).</summary>
    private static bool OverlapOne(Collider c, Vector3 center, float radius, Vector3 min, Vector3 max, int layerMask,
        bool hitTriggers, int stamp, Collider[]? results, ref int count)
    {
        if (c.Stamp == stamp) return false;
        c.Stamp = stamp;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !hitTriggers)) return false;
        if (c.Min.X >= max.X || c.Max.X <= min.X || c.Min.Y >= max.Y || c.Max.Y <= min.Y || c.Min.Z >= max.Z || c.Max.Z <= min.Z) return false;
        if (!Geometry.SphereOverlaps(c, center, radius)) return false;
        if (results is null)
        {
            count = 1;
            return true;
        }
        results[count++] = c;
        return count == results.Length;
    }

    /// <summary>One ray cast's running state: the best hit so far and what to skip.</summary>
    private struct RayQuery
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Direction;
        private readonly Vector3 _inverse;
        private readonly int _mask;
        private readonly bool _hitTriggers;
        private readonly int _stamp;
        public float Best;
        public Collider? Found;
        public Vector3 Normal;

        public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool hitTriggers, int stamp)
        {
            Origin = origin;
            Direction = direction;
            // A huge finite inverse stands in for an axis the ray runs parallel to: the bounds test stays free of NaN.
            _inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
            _mask = mask;
            _hitTriggers = hitTriggers;
            _stamp = stamp;
            Best = maxDistance;
            Found = null;
            Normal = default;
        }

        public void Test(Collider c)
        {
            if (c.Stamp == _stamp) return;
            c.Stamp = _stamp;
            if ((_mask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !_hitTriggers)) return;

            var a = (c.Min - Origin) * _inverse;
            var b = (c.Max - Origin) * _inverse;
            var lo = Vector3.Min(a, b);
            var hi = Vector3.Max(a, b);
            var near = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
            var far = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
            if (near > far || far < 0 || near > Best) return;

            if (!Geometry.RayShape(c, Origin, Direction, Best, out var t, out var normal)) return;
            if (Found is not null && t >= Best) return;
            Best = t;
            Found = c;
            Normal = normal;
        }

        private static float Inverse(float d) => MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e20f : 1e20f) : 1f / d;
    }
}
