/*
 * Gives the navigation tests an independent answer to compare with. The constructor grows the
 * walls and shrinks the floor by the radius, which lets the agent be treated as a point, and
 * collects the corners where a shortest path can turn. ShortestLength then searches those corners,
 * asking SegmentIsFree which pairs see each other.
 */
using System.Numerics;

namespace Hushbox.Engine.Tests.Navigation;

/// <summary>
/// Shortest paths by brute force: Dijkstra over the visibility graph of the grown walls' corners, the exact
/// answer for a plane with axis-aligned box obstacles grown by the agent radius.
/// </summary>
internal sealed class Visibility
{
    private readonly List<(Vector2 Min, Vector2 Max)> _grown = new();
    private readonly Vector2 _boundsMin, _boundsMax;
    private readonly List<Vector2> _corners = new();

    public Visibility(Level level, Vector2 floorMin, Vector2 floorMax, float radius)
    {
        _boundsMin = floorMin + new Vector2(radius);
        _boundsMax = floorMax - new Vector2(radius);
        foreach (var (min, max) in level.Walls) _grown.Add((min - new Vector2(radius), max + new Vector2(radius)));
        foreach (var (min, max) in _grown)
            foreach (var c in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
                if (IsFree(c)) _corners.Add(c);
    }

    public bool IsFree(Vector2 p)
    {
        // Slack in favour of free, so a point exactly on a grown edge or on the bounds passes.
        const float e = 1e-4f;
        if (p.X < _boundsMin.X - e || p.Y < _boundsMin.Y - e || p.X > _boundsMax.X + e || p.Y > _boundsMax.Y + e) return false;
        foreach (var (min, max) in _grown)
            if (p.X > min.X + e && p.X < max.X - e && p.Y > min.Y + e && p.Y < max.Y - e) return false;
        return true;
    }

    /// <summary>True when the segment passes through no grown wall's inside (touching an edge or corner is allowed).</summary>
    public bool SegmentIsFree(Vector2 a, Vector2 b, float tolerance = 1e-3f)
    {
        // The bounds are a convex box, so two ends within them keep the whole segment within.
        if (!IsFree(a) || !IsFree(b)) return false;
        foreach (var (min, max) in _grown)
            if (CrossesInside(a, b, min + new Vector2(tolerance), max - new Vector2(tolerance))) return false;
        return true;
    }

    public float ShortestLength(Vector2 start, Vector2 goal)
    {
        // Index 0 is the start and 1 the goal; the search below relies on both.
        var nodes = new List<Vector2> { start, goal };
        nodes.AddRange(_corners);
        var dist = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (var round = 0; round < nodes.Count; round++)
        {
            var u = -1;
            for (var i = 0; i < nodes.Count; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            // What is left cannot be reached, so the goal's distance stays infinite, which callers
            // read as no route.
            if (u < 0 || float.IsPositiveInfinity(dist[u])) break;
            done[u] = true;
            if (u == 1) break;
            for (var v = 0; v < nodes.Count; v++)
            {
                if (done[v]) continue;
                var d = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                // The cheap comparison goes first, so walls are tested only for a step that would
                // improve the distance.
                if (d < dist[v] && SegmentIsFree(nodes[u], nodes[v])) dist[v] = d;
            }
        }
        return dist[1];
    }

    /// <summary>
    /// Narrows the part t0 to t1 of the segment that lies in the box, one side at a time. From (0,
    /// 0) to (10, 0) through a box from x = 2 to 4, it ends as 0.2 to 0.4.
    /// </summary>
    private static bool CrossesInside(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        return Clip(-d.X, a.X - min.X, ref t0, ref t1) && Clip(d.X, max.X - a.X, ref t0, ref t1) &&
               Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) && Clip(d.Y, max.Y - a.Y, ref t0, ref t1) && t1 - t0 > 1e-6f;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        // The segment runs parallel to this side, so it is wholly within it or wholly out.
        if (p == 0) return q > 0;
        var r = q / p;
        // A negative p means the segment is entering through this side and can only raise t0; a
        // positive one means leaving and can only lower t1.
        if (p < 0)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}
