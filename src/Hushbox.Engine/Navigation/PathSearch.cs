/*
 * Finds walking routes over the mesh in the XZ plane, where a Vector2's Y holds world z.
 * CalculatePath snaps both ends onto rectangles and hands them to Run, which goes straight if they
 * share one and otherwise searches from portal to portal. The search leaves a chain of parent
 * links that BuildCorridor turns into left and right edges, and Funnel pulls those into the
 * corners written to the caller's path. If the goal's rectangle is never reached, Run searches a
 * second time towards the nearest one that was. Each stage reads buffers the previous one filled,
 * so searches on one mesh must run one after another.
 */
using System.Numerics;

namespace Hushbox.Engine.Navigation;

public sealed partial class NavMesh
{
    private readonly PathSearch _search;

    /// <summary>
    /// The shortest path from <paramref name="from"/> to <paramref name="to"/> on the mesh, both snapped onto it
    /// first. An unreachable destination gives a <see cref="PathStatus.Partial"/> path to the closest reachable point.
    /// </summary>
    public PathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        // Heights are dropped here, so a point far above or below the mesh is matched by x and z
        // alone.
        if (!TryClosest(new Vector2(from.X, from.Z), out var start, out var startRect) ||
            !TryClosest(new Vector2(to.X, to.Z), out var goal, out var goalRect))
        {
            // The path object is reused, so without this the caller would still see the corners of
            // its previous query.
            path.Clear();
            return PathStatus.Invalid;
        }
        return _search.Run(start, startRect, goal, goalRect, path);
    }
}

/// <summary>
/// A* over directed portal crossings, then the funnel pull of the portal corridor into corners. All buffers are
/// sized to the mesh once, and each search reuses them; a stamp marks which entries belong to the current one.
/// </summary>
internal sealed class PathSearch
{
    private readonly NavMesh _mesh;

    // Per node: node 2p crosses portal p into its High rectangle, node 2p+1 into its Low rectangle.
    private readonly float[] _cost;
    /// <summary>
    /// Cost so far plus the straight distance from the crossing point to the goal; this is the
    /// heap's sort key.
    /// </summary>
    private readonly float[] _estimate;
    /// <summary>
    /// The node crossed just before this one, or -1 when the crossing leaves the start rectangle.
    /// </summary>
    private readonly int[] _parent;
    /// <summary>
    /// Where the search assumed the portal is crossed. It only serves to measure cost; the final
    /// corners come from the portal ends.
    /// </summary>
    private readonly Vector2[] _point;
    /// <summary>
    /// An entry counts only if it equals the current stamp, which spares clearing the arrays before
    /// each search.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    /// <summary>
    /// Position of a queued node in the heap, so that Expand can move it without scanning. It means
    /// nothing once the node is popped.
    /// </summary>
    private readonly int[] _heapSlot;
    private readonly int[] _heap;
    private int _heapCount;
    private int _stamp;

    private readonly int[] _chain;
    private readonly Vector2[] _left;
    private readonly Vector2[] _right;
    private readonly Vector2[] _corners;

    public PathSearch(NavMesh mesh)
    {
        _mesh = mesh;
        var nodes = mesh.PortalCount * 2;
        _cost = new float[nodes];
        _estimate = new float[nodes];
        _parent = new int[nodes];
        _point = new Vector2[nodes];
        _seen = new int[nodes];
        _closed = new int[nodes];
        _heapSlot = new int[nodes];
        _heap = new int[nodes];
        _chain = new int[nodes + 1];
        // Two more than the nodes, for the start and the goal; a mesh without portals still has
        // room for a straight two-corner path.
        _left = new Vector2[nodes + 2];
        _right = new Vector2[nodes + 2];
        _corners = new Vector2[nodes + 2];
    }

    public PathStatus Run(Vector2 start, int startRect, Vector2 goal, int goalRect, NavPath path)
    {
        // A rectangle is convex, so the straight line between two of its points stays on the mesh.
        if (startRect == goalRect)
        {
            _corners[0] = start;
            _corners[1] = goal;
            path.Set(_corners.AsSpan(0, 2), _mesh.SurfaceHeight, PathStatus.Complete);
            return PathStatus.Complete;
        }

        var found = Search(start, startRect, goal, goalRect, out var last, out var closestRect);
        var status = PathStatus.Complete;
        if (!found)
        {
            // Head for the reachable point nearest the destination instead.
            status = PathStatus.Partial;
            goal = _mesh.Rects[closestRect].ClosestInside(goal);
            // No portal needs crossing in this case, and a search would look for a way out of the
            // rectangle and back in.
            if (closestRect == startRect)
            {
                _corners[0] = start;
                _corners[1] = goal;
                path.Set(_corners.AsSpan(0, 2), _mesh.SurfaceHeight, status);
                return status;
            }
            // The crossing points and estimates of the first run were aimed at the old goal, so
            // the chain is built afresh. The new goal's rectangle was reached before, so this run
            // finds it.
            Search(start, startRect, goal, closestRect, out last, out _);
        }

        var portals = BuildCorridor(start, goal, last);
        var count = Funnel(portals);
        path.Set(_corners.AsSpan(0, count), _mesh.SurfaceHeight, status);
        return status;
    }

    private bool Search(Vector2 start, int startRect, Vector2 goal, int goalRect, out int bestNode, out int closestRect)
    {
        var portals = _mesh.Portals;
        var rects = _mesh.Rects;
        // Fresh arrays hold 0 and the first stamp is 1, so nothing looks visited at first. Before
        // the counter could overflow, both arrays are wiped and counting restarts at 1.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        bestNode = -1;
        // While no route is known this stays infinite, so the early exit below cannot fire and a
        // failed search visits all it can reach, which makes closestRect valid.
        var bestTotal = float.PositiveInfinity;
        closestRect = startRect;
        var closestDistance = rects[startRect].DistanceSquared(goal);

        Expand(startRect, -1, start, 0f, -1, goal);
        while (_heapCount > 0)
        {
            var node = PopMin();
            // The heap yields the lowest estimate first, and an estimate never exceeds the cost of
            // going on from its point, so nothing left in the queue can beat the route in hand.
            if (_estimate[node] >= bestTotal) break;
            _closed[node] = _stamp;
            var portal = node >> 1;
            var rect = (node & 1) == 0 ? portals[portal].High : portals[portal].Low;
            var d = rects[rect].DistanceSquared(goal);
            if (d < closestDistance)
            {
                closestDistance = d;
                closestRect = rect;
            }
            if (rect == goalRect)
            {
                // The goal's rectangle is convex: from the crossing, the straight line is the best way on.
                var total = _cost[node] + Vector2.Distance(_point[node], goal);
                if (total < bestTotal)
                {
                    bestTotal = total;
                    bestNode = node;
                }
                // The loop goes on because another portal into the goal's rectangle may still give
                // a shorter total.
                continue;
            }
            Expand(rect, portal, _point[node], _cost[node], node, goal);
        }
        return bestNode >= 0;
    }

    private void Expand(int rect, int arrivedBy, Vector2 from, float costSoFar, int parent, Vector2 goal)
    {
        var portals = _mesh.Portals;
        foreach (var p in _mesh.LinksOf(rect))
        {
            // Going back through the portal just crossed gains nothing. The start passes -1, which
            // matches no portal.
            if (p == arrivedBy) continue;
            ref readonly var portal = ref portals[p];
            // The side being left decides the direction: portal 3 left from its Low rectangle is
            // node 6, from its High rectangle node 7.
            var node = portal.Low == rect ? p * 2 : p * 2 + 1;
            if (_closed[node] == _stamp) continue;
            var point = CrossingPoint(portal, from, goal);
            var cost = costSoFar + Vector2.Distance(from, point);
            // The old cost is compared only if it was written in this search; otherwise it is a
            // leftover.
            if (_seen[node] == _stamp && cost >= _cost[node]) continue;
            _cost[node] = cost;
            _point[node] = point;
            _parent[node] = parent;
            _estimate[node] = cost + Vector2.Distance(point, goal);
            if (_seen[node] != _stamp)
            {
                _seen[node] = _stamp;
                Push(node);
            }
            else
            {
                SiftUp(_heapSlot[node]);
            }
        }
    }

    /// <summary>Where the line towards the goal crosses the portal, or the portal point nearest the start of that line.</summary>
    private static Vector2 CrossingPoint(in NavPortal portal, Vector2 from, Vector2 goal)
    {
        if (portal.CrossesX)
        {
            var c = portal.A.X;
            var z = from.Y;
            var span = goal.X - from.X;
            // The product is negative only when the two points lie strictly on opposite sides, so
            // span is not zero. From (0, 0) to (10, 4) with the portal at x = 5 spanning z 3 to 6,
            // the line crosses at z = 2 and is clamped to (5, 3).
            if ((from.X - c) * (goal.X - c) < 0) z = from.Y + (c - from.X) / span * (goal.Y - from.Y);
            return new Vector2(c, Math.Clamp(z, portal.A.Y, portal.B.Y));
        }
        else
        {
            var c = portal.A.Y;
            var x = from.X;
            var span = goal.Y - from.Y;
            if ((from.Y - c) * (goal.Y - c) < 0) x = from.X + (c - from.Y) / span * (goal.X - from.X);
            return new Vector2(Math.Clamp(x, portal.A.X, portal.B.X), c);
        }
    }

    /// <summary>Fills the funnel's left and right edges: the start, each portal crossed, then the goal.</summary>
    private int BuildCorridor(Vector2 start, Vector2 goal, int last)
    {
        var length = 0;
        // Parent links run from the goal back to the start, so the chain is filled in reverse and
        // read from its end below.
        for (var n = last; n >= 0; n = _parent[n]) _chain[length++] = n;
        var portals = _mesh.Portals;
        _left[0] = _right[0] = start;
        for (var k = 0; k < length; k++)
        {
            var node = _chain[length - 1 - k];
            ref readonly var portal = ref portals[node >> 1];
            var forward = (node & 1) == 0; // towards larger x (or z)
            // Looking along the crossing, the left side is counter-clockwise in (x, z).
            var aIsLeft = portal.CrossesX ? !forward : forward;
            _left[k + 1] = aIsLeft ? portal.A : portal.B;
            _right[k + 1] = aIsLeft ? portal.B : portal.A;
        }
        _left[length + 1] = _right[length + 1] = goal;
        return length + 2;
    }

    /// <summary>The simple stupid funnel: pull the corridor taut, emitting a corner wherever one side crosses the other.</summary>
    private int Funnel(int count)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        var n = 0;
        _corners[n++] = apex;

        for (var i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // The right edge moves only if the new point keeps or narrows the opening; a point
            // that would widen it is ignored.
            if (TriArea2(apex, right, r) <= 0f)
            {
                // A side lying on the apex has no direction yet, so any point is taken. Otherwise
                // the new right point must still be to the right of the left edge.
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left one, so the path must bend round the
                    // left point, which becomes the new apex.
                    apex = left;
                    apexIndex = leftIndex;
                    if (!Same(_corners[n - 1], apex)) _corners[n++] = apex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // Scanning resumes just after the portal that gave the corner, since the later
                    // ones were judged from the old apex.
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    if (!Same(_corners[n - 1], apex)) _corners[n++] = apex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        var end = _left[count - 1];
        // The start is kept even when the goal coincides with it, so a path has at least two
        // corners. Later on, a corner at the goal is overwritten rather than doubled.
        if (n == 1 || !Same(_corners[n - 1], end)) _corners[n++] = end;
        else _corners[n - 1] = end;
        return n;
    }

    /// <summary>
    /// Twice the signed area, positive when c lies clockwise of the line from a to b in (x, z).
    /// With a (0, 0), b (1, 0) and c (0, 1) it is -1, so c is on the left.
    /// </summary>
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        var ax = b.X - a.X;
        var ay = b.Y - a.Y;
        var bx = c.X - a.X;
        var by = c.Y - a.Y;
        return bx * ay - ax * by;
    }

    /// <summary>
    /// The limit is a squared distance, so points closer than about 1e-6 units count as one.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    // ---------------------------------------------------------------- indexed binary heap on the estimate

    private void Push(int node)
    {
        var slot = _heapCount++;
        _heap[slot] = node;
        _heapSlot[node] = slot;
        SiftUp(slot);
    }

    /// <summary>
    /// The heap must not be empty. The last entry fills the root and sinks to its place.
    /// </summary>
    private int PopMin()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapSlot[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        // The node is held aside while larger parents move down, then written once. Slot 5 has
        // parent 2, whose children are 5 and 6.
        var node = _heap[slot];
        var key = _estimate[node];
        while (slot > 0)
        {
            var parent = (slot - 1) >> 1;
            var other = _heap[parent];
            if (_estimate[other] <= key) break;
            _heap[slot] = other;
            _heapSlot[other] = slot;
            slot = parent;
        }
        _heap[slot] = node;
        _heapSlot[node] = slot;
    }

    private void SiftDown(int slot)
    {
        var node = _heap[slot];
        var key = _estimate[node];
        while (true)
        {
            var child = slot * 2 + 1;
            if (child >= _heapCount) break;
            // The smaller child has to rise, or it would end up below a larger sibling.
            if (child + 1 < _heapCount && _estimate[_heap[child + 1]] < _estimate[_heap[child]]) child++;
            var other = _heap[child];
            if (_estimate[other] >= key) break;
            _heap[slot] = other;
            _heapSlot[other] = slot;
            slot = child;
        }
        _heap[slot] = node;
        _heapSlot[node] = slot;
    }
}
