using System.Numerics;

namespace Hushbox.Engine.Navigation;

public enum PathStatus
{
    /// <summary>No path: no mesh, or the start is nowhere near it.</summary>
    Invalid,
    /// <summary>The path ends at the destination (or at its nearest point on the mesh).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
}

/// <summary>A path as its corners, start first. Reused between queries; it grows only when a longer path comes.</summary>
public sealed class NavPath
{
    private Vector3[] _corners;
    private float[] _remaining;

    public NavPath(int capacity = 16)
    {
        _corners = new Vector3[Math.Max(2, capacity)];
        _remaining = new float[_corners.Length];
    }

    public PathStatus Status { get; internal set; }
    public int CornerCount { get; private set; }
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, CornerCount);

    /// <summary>Length from the first corner to the last.</summary>
    public float Length => CornerCount > 0 ? _remaining[0] : 0f;

    /// <summary>The last corner: where the path ends.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : default;

    public Vector3 this[int index] => (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Distance along the path from corner <paramref name="index"/> to the end.</summary>
    public float RemainingFrom(int index) => _remaining[index];

    public void Clear()
    {
        CornerCount = 0;
        Status = PathStatus.Invalid;
    }

    internal void Set(ReadOnlySpan<Vector2> points, float height, PathStatus status)
    {
        if (points.Length > _corners.Length)
        {
            var size = Math.Max(points.Length, _corners.Length * 2);
            _corners = new Vector3[size];
            _remaining = new float[size];
        }
        for (var i = 0; i < points.Length; i++) _corners[i] = new Vector3(points[i].X, height, points[i].Y);
        CornerCount = points.Length;
        var sum = 0f;
        for (var i = points.Length - 1; i >= 0; i--)
        {
            if (i < points.Length - 1) sum += Vector2.Distance(points[i], points[i + 1]);
            _remaining[i] = sum;
        }
        Status = status;
    }
}
