using System.Numerics;

namespace Hushbox.Engine.Navigation;

/// <summary>
/// Where agents of one size can stand on a level's floor: rectangles in the ground plane at one surface
/// height, joined by portals (the stretches of edge two rectangles share). Built once per level; queries
/// allocate nothing. A point counts as on the mesh when it lies within <see cref="EdgeTolerance"/> of a rectangle.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>How far inside a rectangle a snapped point is placed, and how far outside one still counts as on it.</summary>
    public const float EdgeTolerance = 1e-4f;

    private readonly float[] _xs;
    private readonly float[] _zs;
    private readonly int _nx;
    private readonly int _nz;
    private readonly int[] _cellRect;
    private readonly NavRect[] _rects;
    private readonly NavPortal[] _portals;
    private readonly int[] _links;

    internal NavMesh(float surfaceHeight, float agentRadius, float[] xs, float[] zs, int[] cellRect,
        NavRect[] rects, NavPortal[] portals, int[] links)
    {
        SurfaceHeight = surfaceHeight;
        AgentRadius = agentRadius;
        _xs = xs;
        _zs = zs;
        _nx = Math.Max(0, xs.Length - 1);
        _nz = Math.Max(0, zs.Length - 1);
        _cellRect = cellRect;
        _rects = rects;
        _portals = portals;
        _links = links;
        _search = new PathSearch(this);
    }

    internal static NavMesh Empty(float surfaceHeight, float agentRadius) =>
        new(surfaceHeight, agentRadius, Array.Empty<float>(), Array.Empty<float>(), Array.Empty<int>(),
            Array.Empty<NavRect>(), Array.Empty<NavPortal>(), Array.Empty<int>());

    /// <summary>Builds the mesh from the scene's static level boxes and makes it the one the scene's agents walk on.</summary>
    public static NavMesh Build(World world, NavMeshBuildSettings settings)
    {
        var mesh = Build(NavMeshSource.FromScene(world, settings), settings);
        world.Navigation.Mesh = mesh;
        return mesh;
    }

    /// <summary>Builds a mesh from an explicit set of boxes; give it to a world with <see cref="NavigationSystem.Mesh"/>.</summary>
    public static NavMesh Build(NavMeshSource source, NavMeshBuildSettings settings) => NavMeshBuilder.Build(source, settings);

    /// <summary>Height of the walking surface; agents stand on it.</summary>
    public float SurfaceHeight { get; }

    /// <summary>The clearance the mesh keeps from walls and edges.</summary>
    public float AgentRadius { get; }

    public int RectangleCount => _rects.Length;
    public int PortalCount => _portals.Length;
    public bool IsEmpty => _rects.Length == 0;

    /// <summary>Corners of a rectangle, for drawing and tests.</summary>
    public (Vector3 Min, Vector3 Max) GetRectangle(int index)
    {
        var r = _rects[index];
        return (new Vector3(r.MinX, SurfaceHeight, r.MinZ), new Vector3(r.MaxX, SurfaceHeight, r.MaxZ));
    }

    /// <summary>True when the point's ground position (x, z) is on the mesh; its height is not looked at.</summary>
    public bool IsWalkable(Vector3 point) => FindRect(new Vector2(point.X, point.Z)) >= 0;

    /// <summary>
    /// The nearest point on the mesh, at the surface height; a point off the mesh comes back
    /// <see cref="EdgeTolerance"/> inside the nearest rectangle. False on an empty mesh.
    /// </summary>
    public bool TryGetClosestPoint(Vector3 point, out Vector3 closest)
    {
        if (!TryClosest(new Vector2(point.X, point.Z), out var p, out _))
        {
            closest = point;
            return false;
        }
        closest = ToWorld(p);
        return true;
    }

    /// <summary>
    /// Moves a point on the mesh towards <paramref name="to"/> without leaving it: where the way is blocked the
    /// point slides along the wall, and it stops where it can go no further. Returns where it ends, at the
    /// surface height. A point off the mesh is first put on it.
    /// </summary>
    public Vector3 MoveAlong(Vector3 from, Vector3 to)
    {
        if (!TryClosest(new Vector2(from.X, from.Z), out var start, out _)) return from;
        return ToWorld(Slide(start, new Vector2(to.X, to.Z)));
    }

    /// <summary>
    /// Steps of at most half the clearance, so that no grown wall (at least twice the clearance thick) is
    /// skipped; a step that would leave the mesh keeps only its x or only its z part, whichever stays on.
    /// </summary>
    internal Vector2 Slide(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var length = delta.Length();
        if (!(length > 0f)) return from;
        var maxStep = AgentRadius > 0 ? AgentRadius / 2 : 0.05f;
        const int maxSteps = 4096;
        if (length > maxStep * maxSteps)
        {
            to = from + delta * (maxStep * maxSteps / length);
            delta = to - from;
            length = maxStep * maxSteps;
        }
        var steps = Math.Max(1, (int)MathF.Ceiling(length / maxStep));
        var step = delta / steps;
        var p = from;
        var straight = true; // still on the line from → to, so the last step may land on the target exactly
        for (var i = 0; i < steps; i++)
        {
            var q = straight && i == steps - 1 ? to : p + step;
            if (FindRect(q) >= 0)
            {
                p = q;
                continue;
            }
            straight = false;
            // Up to the wall, then the rest of the step along whichever axis gets further.
            p = Contact(p, q);
            var rest = q - p;
            var alongX = Contact(p, p + new Vector2(rest.X, 0));
            var alongZ = Contact(p, p + new Vector2(0, rest.Y));
            var gainX = Vector2.Dot(alongX - p, step);
            var gainZ = Vector2.Dot(alongZ - p, step);
            if (MathF.Max(gainX, gainZ) <= 1e-9f) break; // cornered: every further step would end here too
            p = gainX >= gainZ ? alongX : alongZ;
        }
        return p;
    }

    /// <summary>The farthest point on the mesh along the short move from <paramref name="p"/> (on it) to <paramref name="q"/>.</summary>
    private Vector2 Contact(Vector2 p, Vector2 q)
    {
        if (FindRect(q) >= 0) return q;
        float lo = 0f, hi = 1f;
        for (var k = 0; k < 12; k++)
        {
            var mid = (lo + hi) / 2;
            if (FindRect(Vector2.Lerp(p, q, mid)) >= 0) lo = mid;
            else hi = mid;
        }
        return Vector2.Lerp(p, q, lo);
    }

    internal Vector3 ToWorld(Vector2 p) => new(p.X, SurfaceHeight, p.Y);

    internal ReadOnlySpan<NavRect> Rects => _rects;
    internal ReadOnlySpan<NavPortal> Portals => _portals;

    internal ReadOnlySpan<int> LinksOf(int rect)
    {
        var r = _rects[rect];
        return new ReadOnlySpan<int>(_links, r.FirstLink, r.LinkCount);
    }

    /// <summary>The rectangle at <paramref name="p"/>, allowing for <see cref="EdgeTolerance"/>; -1 off the mesh.</summary>
    internal int FindRect(Vector2 p)
    {
        var exact = RectAt(p.X, p.Y);
        if (exact >= 0) return exact;
        const float e = EdgeTolerance;
        var r = RectAt(p.X - e, p.Y - e);
        if (r >= 0) return r;
        r = RectAt(p.X + e, p.Y - e);
        if (r >= 0) return r;
        r = RectAt(p.X - e, p.Y + e);
        return r >= 0 ? r : RectAt(p.X + e, p.Y + e);
    }

    private int RectAt(float x, float z)
    {
        var i = CellIndex(_xs, x);
        if (i < 0) return -1;
        var j = CellIndex(_zs, z);
        return j < 0 ? -1 : _cellRect[j * _nx + i];
    }

    private static int CellIndex(float[] edges, float v)
    {
        if (edges.Length < 2 || !(v >= edges[0]) || v > edges[^1]) return -1;
        var index = Array.BinarySearch(edges, v);
        if (index < 0) index = ~index - 1;
        return Math.Min(index, edges.Length - 2);
    }

    /// <summary>The point itself when on the mesh, else the nearest point just inside the nearest rectangle.</summary>
    internal bool TryClosest(Vector2 p, out Vector2 closest, out int rect)
    {
        rect = FindRect(p);
        if (rect >= 0)
        {
            closest = p;
            return true;
        }
        closest = p;
        var best = float.PositiveInfinity;
        for (var k = 0; k < _rects.Length; k++)
        {
            var q = _rects[k].ClosestInside(p);
            var d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                closest = q;
                rect = k;
            }
        }
        return rect >= 0;
    }
}

internal struct NavRect
{
    public readonly float MinX, MinZ, MaxX, MaxZ;
    public int FirstLink, LinkCount;

    public NavRect(float minX, float minZ, float maxX, float maxZ)
    {
        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        FirstLink = 0;
        LinkCount = 0;
    }

    /// <summary>The closest point of the rectangle, kept <see cref="NavMesh.EdgeTolerance"/> inside its edges.</summary>
    public readonly Vector2 ClosestInside(Vector2 p)
    {
        var inset = MathF.Min(NavMesh.EdgeTolerance, MathF.Min(MaxX - MinX, MaxZ - MinZ) / 2);
        return new Vector2(Math.Clamp(p.X, MinX + inset, MaxX - inset), Math.Clamp(p.Y, MinZ + inset, MaxZ - inset));
    }

    public readonly float DistanceSquared(Vector2 p)
    {
        var dx = MathF.Max(0, MathF.Max(MinX - p.X, p.X - MaxX));
        var dz = MathF.Max(0, MathF.Max(MinZ - p.Y, p.Y - MaxZ));
        return dx * dx + dz * dz;
    }
}

/// <summary>A shared stretch of edge between rectangle <see cref="Low"/> (below or left) and <see cref="High"/>.</summary>
internal readonly struct NavPortal
{
    public readonly int Low, High;
    /// <summary>Ends of the portal in the ground plane, <see cref="A"/> at the smaller coordinate.</summary>
    public readonly Vector2 A, B;
    /// <summary>True when crossing goes along x (the portal is a line of constant x).</summary>
    public readonly bool CrossesX;

    public NavPortal(int low, int high, Vector2 a, Vector2 b, bool crossesX)
    {
        Low = low;
        High = high;
        A = a;
        B = b;
        CrossesX = crossesX;
    }
}
