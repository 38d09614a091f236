using System.Numerics;
using Hushbox.Engine.Rendering;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// A triangle list on the CPU: positions, normals and texture coordinates, three vertices per triangle.
/// Triangles wind clockwise seen from outside, which is counter-clockwise once the game's left-handed world
/// is mirrored into OpenGL's right-handed view.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();

    public int VertexCount => Positions.Count;

    /// <summary>A triangle given counter-clockwise from outside (the usual way to write one).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ta, Vector2 tb, Vector2 tc)
    {
        Add(a, na, ta);
        Add(c, nc, tc);
        Add(b, nb, tb);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal, normal, normal, new(0, 1), new(1, 1), new(1, 0));
        Triangle(a, c, d, normal, normal, normal, new(0, 1), new(1, 0), new(0, 0));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 t)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(t);
    }

    /// <summary>The unit mesh of a shape key.</summary>
    public static MeshData For(ShapeKey key) => key.Shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Plane => Plane(),
        // Round things in the merged level (bushes, lamp globes) cannot change detail with distance: a middle one.
        PrimitiveShape.Sphere => Sphere(rings: 8, segments: 16),
        PrimitiveShape.Cylinder => Cylinder(),
        _ => Capsule(key.CapsuleHeight / 100f),
    };

    /// <summary>A cube of side 1 around the origin.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                if (sign < 0) (u, v) = (v, u);
                var c = n * 0.5f;
                m.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
            }
        }
        return m;
    }

    /// <summary>A square of side 1 in the horizontal plane, facing up.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return m;
    }

    /// <summary>A sphere of diameter 1.</summary>
    public static MeshData Sphere(int rings = 14, int segments = 24)
    {
        var m = new MeshData();
        for (var r = 0; r < rings; r++)
        {
            float v0 = r / (float)rings, v1 = (r + 1) / (float)rings;
            for (var s = 0; s < segments; s++)
            {
                float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
                Vector3 a = OnSphere(u0, v0), b = OnSphere(u1, v0), c = OnSphere(u1, v1), d = OnSphere(u0, v1);
                if (r > 0) m.Triangle(a * 0.5f, b * 0.5f, c * 0.5f, a, b, c, new(u0, v0), new(u1, v0), new(u1, v1));
                if (r < rings - 1) m.Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d, new(u0, v0), new(u1, v1), new(u0, v1));
            }
        }
        return m;
    }

    /// <summary>
    /// An upright cylinder of diameter 1 and height 1, with caps. Sixteen sides: the level's drums, posts and lamps
    /// are a hundred or more, drawn every frame, and smooth shading hides the facets.
    /// </summary>
    public static MeshData Cylinder(int segments = 16)
    {
        var m = new MeshData();
        for (var s = 0; s < segments; s++)
        {
            float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
            var n0 = Round(u0);
            var n1 = Round(u1);
            Vector3 a = n0 * 0.5f - Vector3.UnitY * 0.5f, b = n1 * 0.5f - Vector3.UnitY * 0.5f;
            Vector3 c = b + Vector3.UnitY, d = a + Vector3.UnitY;
            m.Triangle(a, c, b, n0, n1, n1, new(u0, 1), new(u1, 0), new(u1, 1));
            m.Triangle(a, d, c, n0, n0, n1, new(u0, 1), new(u0, 0), new(u1, 0));
            var top = Vector3.UnitY * 0.5f;
            m.Triangle(top, c, d, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, new(0.5f, 0.5f), Cap(n1), Cap(n0));
            m.Triangle(-top, a, b, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, new(0.5f, 0.5f), Cap(n0), Cap(n1));
        }
        return m;
    }

    /// <summary>
    /// For a stretchable capsule, per vertex: +1 on the upper half, −1 on the lower, to be lifted or lowered by
    /// half the straight part's length per instance; null for every other mesh.
    /// </summary>
    public List<float>? Sides { get; private set; }

    /// <summary>
    /// The same triangles with each corner they share (same place, normal, texture point and side) stored once, and
    /// the triangles as indices into those vertices.
    /// </summary>
    public (MeshData Vertices, List<ushort> Indices) Welded()
    {
        var vertices = new MeshData { Sides = Sides is null ? null : new List<float>() };
        var indices = new List<ushort>(VertexCount);
        var seen = new Dictionary<(Vector3, Vector3, Vector2, float), ushort>();
        for (var i = 0; i < VertexCount; i++)
        {
            var key = (Positions[i], Normals[i], TexCoords[i], Sides?[i] ?? 0f);
            if (!seen.TryGetValue(key, out var index))
            {
                index = checked((ushort)vertices.VertexCount);
                seen[key] = index;
                vertices.Add(Positions[i], Normals[i], TexCoords[i]);
                vertices.Sides?.Add(key.Item4);
            }
            indices.Add(index);
        }
        return (vertices, indices);
    }

    /// <summary>An upright capsule of diameter 1 whose total height is <paramref name="height"/> (at least 1).</summary>
    public static MeshData Capsule(float height, int rings = 8, int segments = 24) => Capsule(height, rings, segments, stretchable: false);

    /// <summary>
    /// A capsule of diameter and height 1 whose halves carry <see cref="Sides"/> and whose straight part is there at
    /// zero length: one mesh that draws capsules of every height, each instance saying how far its halves move apart.
    /// </summary>
    public static MeshData StretchableCapsule(int rings = 8, int segments = 24) => Capsule(1f, rings, segments, stretchable: true);

    private static MeshData Capsule(float height, int rings, int segments, bool stretchable)
    {
        var m = new MeshData();
        var body = MathF.Max(0f, height - 1f) * 0.5f;
        if (stretchable) m.Sides = new List<float>();

        // Rings from the top pole to the bottom pole; the upper half is lifted by the body, the lower lowered.
        var count = rings * 2;
        for (var r = 0; r < count; r++)
        {
            float v0 = r / (float)count, v1 = (r + 1) / (float)count;
            var lift0 = v0 < 0.5f || (v0 == 0.5f && r < rings) ? body : -body;
            var lift1 = v1 <= 0.5f ? body : -body;
            for (var s = 0; s < segments; s++)
            {
                float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
                Vector3 na = OnSphere(u0, v0), nb = OnSphere(u1, v0), nc = OnSphere(u1, v1), nd = OnSphere(u0, v1);
                Vector3 a = na * 0.5f + Vector3.UnitY * lift0, b = nb * 0.5f + Vector3.UnitY * lift0;
                Vector3 c = nc * 0.5f + Vector3.UnitY * lift1, d = nd * 0.5f + Vector3.UnitY * lift1;
                float side0 = v0 < 0.5f || (v0 == 0.5f && r < rings) ? 1 : -1;
                float side1 = v1 <= 0.5f ? 1 : -1;
                if (r > 0)
                {
                    m.Triangle(a, b, c, na, nb, nc, new(u0, v0), new(u1, v0), new(u1, v1));
                    if (m.Sides is not null) m.Sides.AddRange([side0, side1, side0]); // the order Triangle stores them in
                }
                if (r < count - 1)
                {
                    m.Triangle(a, c, d, na, nc, nd, new(u0, v0), new(u1, v1), new(u0, v1));
                    if (m.Sides is not null) m.Sides.AddRange([side0, side1, side1]);
                }
            }
            if (r == rings - 1 && (body > 0 || stretchable))
            {
                // The straight part between the two halves.
                for (var s = 0; s < segments; s++)
                {
                    float u0 = s / (float)segments, u1 = (s + 1) / (float)segments;
                    var n0 = Round(u0);
                    var n1 = Round(u1);
                    Vector3 a = n0 * 0.5f + Vector3.UnitY * body, b = n1 * 0.5f + Vector3.UnitY * body;
                    Vector3 c = n1 * 0.5f - Vector3.UnitY * body, d = n0 * 0.5f - Vector3.UnitY * body;
                    m.Triangle(a, b, c, n0, n1, n1, new(u0, 0.5f), new(u1, 0.5f), new(u1, 0.5f));
                    m.Triangle(a, c, d, n0, n1, n0, new(u0, 0.5f), new(u1, 0.5f), new(u0, 0.5f));
                    if (m.Sides is not null) m.Sides.AddRange([1, -1, 1, 1, -1, -1]);
                }
            }
        }
        return m;
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Point on the unit sphere: u around (0..1), v from the top pole (0) to the bottom (1).</summary>
    private static Vector3 OnSphere(float u, float v)
    {
        var theta = v * MathF.PI;
        var phi = u * 2f * MathF.PI;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    private static Vector3 Round(float u) => new(MathF.Cos(u * 2f * MathF.PI), 0, MathF.Sin(u * 2f * MathF.PI));

    private static Vector2 Cap(Vector3 n) => new(0.5f + n.X * 0.5f, 0.5f + n.Z * 0.5f);
}
