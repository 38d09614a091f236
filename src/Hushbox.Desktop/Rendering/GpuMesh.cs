using System.Numerics;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Uploads CPU triangle lists as raylib meshes. Once on the GPU the driver holds the vertices; raylib's own copy
/// of them is freed at once (a level's is over a megabyte), so the mesh keeps only its buffers, counts and indices.
/// </summary>
internal static class GpuMesh
{
    /// <param name="indices">The triangles as indices into the vertices (with <paramref name="indexed"/>); null for one index per vertex.</param>
    /// <param name="glows">Merged geometry's glow per vertex, in the second texture coordinates' second half.</param>
    public static unsafe Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> texCoords,
        IReadOnlyList<Color>? colors = null, bool indexed = false, IReadOnlyList<ushort>? indices = null, IReadOnlyList<float>? glows = null)
    {
        var count = positions.Count;
        var indexCount = indices?.Count ?? count;
        var mesh = new Mesh { VertexCount = count, TriangleCount = indexCount / 3 };
        Fill(ref mesh, positions, normals, texCoords);
        if (colors is not null)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            for (var i = 0; i < count; i++)
            {
                var c = colors[i];
                mesh.Colors[4 * i] = c.R;
                mesh.Colors[4 * i + 1] = c.G;
                mesh.Colors[4 * i + 2] = c.B;
                mesh.Colors[4 * i + 3] = c.A;
            }
        }
        if (glows is not null)
        {
            mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
            for (var i = 0; i < count; i++)
            {
                mesh.TexCoords2[2 * i] = 0;
                mesh.TexCoords2[2 * i + 1] = glows[i];
            }
        }
        if (indexed)
        {
            // The drawer rewrites the indices each time it chooses and orders what it draws.
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
            for (var i = 0; i < indexCount; i++) mesh.Indices[i] = indices is null ? (ushort)i : indices[i];
        }
        Raylib.UploadMesh(ref mesh, dynamic: indexed);
        DropCpuCopy(ref mesh);
        return mesh;
    }

    public static unsafe Mesh Upload(MeshData data)
    {
        if (data.Sides is not { } sides) return Upload(data.Positions, data.Normals, data.TexCoords);
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.VertexCount / 3 };
        Fill(ref mesh, data.Positions, data.Normals, data.TexCoords);
        FillSides(ref mesh, sides);
        Raylib.UploadMesh(ref mesh, dynamic: false);
        DropCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// The mesh with each corner that its triangles share welded into one indexed vertex, for the shapes drawn many
    /// times over (the figures' parts): a software renderer then shades a sphere's vertex once, not once per triangle
    /// round it. The triangles are the same.
    /// </summary>
    public static unsafe Mesh UploadWelded(MeshData data)
    {
        var (vertices, indices) = data.Welded();
        var count = vertices.VertexCount;
        var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Count / 3 };
        Fill(ref mesh, vertices.Positions, vertices.Normals, vertices.TexCoords);
        if (vertices.Sides is { } sides) FillSides(ref mesh, sides);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, dynamic: false);
        DropCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees the vertex arrays raylib keeps beside the GPU buffers: nothing reads them after the upload, and
    /// unloading a mesh frees a null array as nothing. The indices stay: raylib draws a mesh indexed when it has them.
    /// </summary>
    private static unsafe void DropCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Colors = null;
    }

    /// <summary>A stretchable capsule's sides go in the second texture coordinates' first half.</summary>
    private static unsafe void FillSides(ref Mesh mesh, List<float> sides)
    {
        mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(sides.Count * 2 * sizeof(float)));
        for (var i = 0; i < sides.Count; i++)
        {
            mesh.TexCoords2[2 * i] = sides[i];
            mesh.TexCoords2[2 * i + 1] = 0;
        }
    }

    private static unsafe void Fill(ref Mesh mesh, IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<Vector2> texCoords)
    {
        var count = positions.Count;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (var i = 0; i < count; i++)
        {
            var p = positions[i];
            var n = normals[i];
            var t = texCoords[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = p.Z;
            mesh.Normals[3 * i] = n.X;
            mesh.Normals[3 * i + 1] = n.Y;
            mesh.Normals[3 * i + 2] = n.Z;
            mesh.TexCoords[2 * i] = t.X;
            mesh.TexCoords[2 * i + 1] = t.Y;
        }
    }
}
