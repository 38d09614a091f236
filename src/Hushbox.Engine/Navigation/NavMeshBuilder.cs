using System.Numerics;

namespace Hushbox.Engine.Navigation;

/// <summary>
/// Turns boxes into a rectangle mesh: obstacles and floor holes grown by the agent radius, the plane split at
/// every grown edge, free cells merged greedily into rectangles, and shared rectangle edges made portals.
/// </summary>
internal static class NavMeshBuilder
{
    private const float CoordinateTolerance = 1e-5f;

    public static NavMesh Build(NavMeshSource source, NavMeshBuildSettings settings)
    {
        var r = MathF.Max(0f, settings.AgentRadius);
        var surface = settings.SurfaceHeight ?? FindSurface(source.Boxes);
        var floors = new List<Rect2>();
        var blockers = new List<Rect2>();
        foreach (var box in source.Boxes)
        {
            var footprint = new Rect2(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z);
            if (footprint.IsEmpty) continue;
            if (MathF.Abs(box.Max.Y - surface) <= settings.StepHeight) floors.Add(footprint);
            else if (box.Max.Y > surface + settings.StepHeight && box.Min.Y < surface + settings.AgentHeight) blockers.Add(footprint);
        }
        if (floors.Count == 0) return NavMesh.Empty(surface, r);

        var bounds = floors[0];
        foreach (var f in floors) bounds = bounds.Union(f);
        AddFloorHoles(floors, blockers);

        var walk = new Rect2(bounds.MinX + r, bounds.MinZ + r, bounds.MaxX - r, bounds.MaxZ - r);
        if (walk.IsEmpty) return NavMesh.Empty(surface, r);

        var grown = new List<Rect2>(blockers.Count);
        foreach (var b in blockers)
        {
            var g = new Rect2(b.MinX - r, b.MinZ - r, b.MaxX + r, b.MaxZ + r).Intersect(walk);
            if (!g.IsEmpty) grown.Add(g);
        }

        var xs = SplitCoordinates(walk.MinX, walk.MaxX, grown, vertical: true);
        var zs = SplitCoordinates(walk.MinZ, walk.MaxZ, grown, vertical: false);
        var nx = xs.Length - 1;
        var nz = zs.Length - 1;
        var blocked = new bool[nx * nz];
        foreach (var g in grown)
        {
            var i0 = FirstCellFrom(xs, g.MinX);
            var i1 = LastCellTo(xs, g.MaxX);
            var j0 = FirstCellFrom(zs, g.MinZ);
            var j1 = LastCellTo(zs, g.MaxZ);
            for (var j = j0; j <= j1; j++)
                for (var i = i0; i <= i1; i++)
                    blocked[j * nx + i] = true;
        }

        var cellRect = new int[nx * nz];
        var rects = MergeCells(xs, zs, blocked, cellRect);
        var portals = FindPortals(xs, zs, cellRect, rects, out var links);
        return new NavMesh(surface, r, xs, zs, cellRect, rects.ToArray(), portals.ToArray(), links);
    }

    /// <summary>The top of the lowest box among those at least half as wide as the widest.</summary>
    private static float FindSurface(IReadOnlyList<NavBox> boxes)
    {
        var widest = 0f;
        foreach (var b in boxes) widest = MathF.Max(widest, b.FootprintArea);
        if (widest <= 0) return 0f;
        var surface = float.PositiveInfinity;
        foreach (var b in boxes)
            if (b.FootprintArea >= widest * 0.5f) surface = MathF.Min(surface, b.Max.Y);
        return surface;
    }

    /// <summary>Where the floors' bounding rectangle is not covered by any floor, the agent must not go.</summary>
    private static void AddFloorHoles(List<Rect2> floors, List<Rect2> blockers)
    {
        if (floors.Count == 1) return;
        var xs = new List<float>();
        var zs = new List<float>();
        foreach (var f in floors)
        {
            xs.Add(f.MinX); xs.Add(f.MaxX);
            zs.Add(f.MinZ); zs.Add(f.MaxZ);
        }
        var ux = Unique(xs);
        var uz = Unique(zs);
        // Each floor marks the grid cells it covers: the grid's size plus the floors' areas, not cells × floors.
        var nx = ux.Length - 1;
        var covered = new bool[nx * (uz.Length - 1)];
        foreach (var f in floors)
        {
            var i1 = LastCellTo(ux, f.MaxX);
            var j1 = LastCellTo(uz, f.MaxZ);
            for (var j = FirstCellFrom(uz, f.MinZ); j <= j1; j++)
                for (var i = FirstCellFrom(ux, f.MinX); i <= i1; i++)
                    covered[j * nx + i] = true;
        }
        for (var j = 0; j < uz.Length - 1; j++)
            for (var i = 0; i < nx; i++)
                if (!covered[j * nx + i]) blockers.Add(new Rect2(ux[i], uz[j], ux[i + 1], uz[j + 1]));
    }

    private static float[] SplitCoordinates(float min, float max, List<Rect2> grown, bool vertical)
    {
        var values = new List<float> { min, max };
        foreach (var g in grown)
        {
            values.Add(vertical ? g.MinX : g.MinZ);
            values.Add(vertical ? g.MaxX : g.MaxZ);
        }
        return Unique(values);
    }

    private static float[] Unique(List<float> values)
    {
        values.Sort();
        var result = new List<float>(values.Count);
        foreach (var v in values)
            if (result.Count == 0 || v - result[^1] > CoordinateTolerance) result.Add(v);
        return result.ToArray();
    }

    // The edges are sorted: a binary search keeps a map with thousands of blockers in a row from taking
    // blockers × edges steps.

    /// <summary>First cell whose lower edge is at or past <paramref name="value"/>.</summary>
    private static int FirstCellFrom(float[] edges, float value)
    {
        var limit = value - CoordinateTolerance;
        int lo = 0, hi = edges.Length - 1; // the answer is in [lo, hi]; hi itself means none
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (edges[mid] < limit) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Last cell whose upper edge is at or before <paramref name="value"/>.</summary>
    private static int LastCellTo(float[] edges, float value)
    {
        var limit = value + CoordinateTolerance;
        // The last edge at or before the limit, searched among edges 1.. (a cell's upper edge); 0 means none.
        int lo = 0, hi = edges.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >>> 1;
            if (edges[mid] > limit) hi = mid - 1;
            else lo = mid;
        }
        return lo - 1;
    }

    /// <summary>Greedy merge: grow each free cell along x as far as it goes, then along z while whole rows fit.</summary>
    private static List<NavRect> MergeCells(float[] xs, float[] zs, bool[] blocked, int[] cellRect)
    {
        var nx = xs.Length - 1;
        var nz = zs.Length - 1;
        Array.Fill(cellRect, -1);
        var rects = new List<NavRect>();
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                if (blocked[j * nx + i] || cellRect[j * nx + i] >= 0) continue;
                var i1 = i;
                while (i1 + 1 < nx && IsOpen(blocked, cellRect, (i1 + 1) + j * nx)) i1++;
                var j1 = j;
                while (j1 + 1 < nz && RowOpen(blocked, cellRect, nx, i, i1, j1 + 1)) j1++;
                var id = rects.Count;
                for (var jj = j; jj <= j1; jj++)
                    for (var ii = i; ii <= i1; ii++)
                        cellRect[jj * nx + ii] = id;
                rects.Add(new NavRect(xs[i], zs[j], xs[i1 + 1], zs[j1 + 1]));
            }
        return rects;
    }

    private static bool IsOpen(bool[] blocked, int[] cellRect, int cell) => !blocked[cell] && cellRect[cell] < 0;

    private static bool RowOpen(bool[] blocked, int[] cellRect, int nx, int i0, int i1, int j)
    {
        for (var i = i0; i <= i1; i++)
            if (!IsOpen(blocked, cellRect, j * nx + i)) return false;
        return true;
    }

    /// <summary>
    /// Every pair of rectangles that share a stretch of edge. Looking only across each rectangle's upper
    /// x and z edges finds each pair once; the rectangle below or left is the portal's first side.
    /// </summary>
    private static List<NavPortal> FindPortals(float[] xs, float[] zs, int[] cellRect, List<NavRect> rects, out int[] flat)
    {
        var nx = xs.Length - 1;
        var nz = zs.Length - 1;
        var portals = new List<NavPortal>();
        var links = new List<int>[rects.Count];
        for (var k = 0; k < rects.Count; k++) links[k] = new List<int>(4);

        for (var a = 0; a < rects.Count; a++)
        {
            var ra = rects[a];
            var i1 = LastCellTo(xs, ra.MaxX);
            var j0 = FirstCellFrom(zs, ra.MinZ);
            var j1 = LastCellTo(zs, ra.MaxZ);
            if (i1 + 1 < nx)
            {
                var last = -1;
                for (var j = j0; j <= j1; j++)
                {
                    var b = cellRect[j * nx + i1 + 1];
                    if (b < 0 || b == last) continue;
                    last = b;
                    var rb = rects[b];
                    var lo = MathF.Max(ra.MinZ, rb.MinZ);
                    var hi = MathF.Min(ra.MaxZ, rb.MaxZ);
                    if (hi - lo > CoordinateTolerance)
                        AddPortal(portals, links, new NavPortal(a, b, new Vector2(ra.MaxX, lo), new Vector2(ra.MaxX, hi), crossesX: true));
                }
            }
            var i0 = FirstCellFrom(xs, ra.MinX);
            var jTop = j1;
            if (jTop + 1 < nz)
            {
                var last = -1;
                for (var i = i0; i <= i1; i++)
                {
                    var b = cellRect[(jTop + 1) * nx + i];
                    if (b < 0 || b == last) continue;
                    last = b;
                    var rb = rects[b];
                    var lo = MathF.Max(ra.MinX, rb.MinX);
                    var hi = MathF.Min(ra.MaxX, rb.MaxX);
                    if (hi - lo > CoordinateTolerance)
                        AddPortal(portals, links, new NavPortal(a, b, new Vector2(lo, ra.MaxZ), new Vector2(hi, ra.MaxZ), crossesX: false));
                }
            }
        }

        var start = 0;
        for (var k = 0; k < rects.Count; k++)
        {
            var rect = rects[k];
            rect.FirstLink = start;
            rect.LinkCount = links[k].Count;
            rects[k] = rect;
            start += links[k].Count;
        }
        flat = new int[start];
        for (var k = 0; k < rects.Count; k++) links[k].CopyTo(flat, rects[k].FirstLink);
        return portals;
    }

    private static void AddPortal(List<NavPortal> portals, List<int>[] links, NavPortal portal)
    {
        var id = portals.Count;
        portals.Add(portal);
        links[portal.Low].Add(id);
        links[portal.High].Add(id);
    }
}

/// <summary>An axis-aligned rectangle in the ground plane (x, z).</summary>
internal readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool IsEmpty => !(MaxX > MinX) || !(MaxZ > MinZ);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public Rect2 Union(Rect2 o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinZ, o.MinZ), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxZ, o.MaxZ));

    public Rect2 Intersect(Rect2 o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinZ, o.MinZ), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxZ, o.MaxZ));
}
