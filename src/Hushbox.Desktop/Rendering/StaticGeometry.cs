using System.Numerics;
using Hushbox.Engine.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Level geometry that never moves, baked into one mesh per texture with the colours in the vertices, so that
/// a whole level costs a few draw calls. Rebuilt when a static renderer joins, leaves, is switched or moves.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>World units one texture repeat covers on merged walls and floors.</summary>
    private const float TextureTile = 2f;

    private readonly SceneRenderer _renderer;
    private readonly List<(Mesh Mesh, Texture2D Texture)> _meshes = new();
    private MeshRenderer[] _members = [];
    private int[] _memberVersions = [];
    private int _seenVersion = -1;

    public StaticGeometry(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>What is merged: opaque, unlit static meshes.</summary>
    public static bool Merges(MeshRenderer mesh) => mesh.IsStatic && mesh.Emission == 0f && mesh.Color.A == 255;

    public int MeshCount => _meshes.Count;

    public void Refresh(RenderList list)
    {
        if (list.Version == _seenVersion && !AnyMoved()) return;
        _seenVersion = list.Version;
        Rebuild(list);
    }

    public void Draw()
    {
        foreach (var (mesh, texture) in _meshes) _renderer.DrawMerged(mesh, texture);
    }

    public void Dispose() => Clear();

    private bool AnyMoved()
    {
        for (var i = 0; i < _members.Length; i++)
            if (_members[i].Transform.WorldVersion != _memberVersions[i]) return true;
        return false;
    }

    private void Clear()
    {
        foreach (var (mesh, _) in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    private void Rebuild(RenderList list)
    {
        Clear();
        var members = new List<MeshRenderer>();
        foreach (var r in list.Renderers)
            if (r is MeshRenderer { IsActiveAndEnabled: true } mesh && Merges(mesh)) members.Add(mesh);
        _members = members.ToArray();
        _memberVersions = new int[_members.Length];

        foreach (var group in members.GroupBy(m => m.Texture, StringComparer.OrdinalIgnoreCase))
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            foreach (var mesh in group) Append(mesh, positions, normals, uvs, colors);
            if (positions.Count == 0) continue;
            _meshes.Add((GpuMesh.Upload(positions, normals, uvs, colors), _renderer.Texture(group.Key)));
        }
        // Versions after reading the placements: reading brings them up to date.
        for (var i = 0; i < _members.Length; i++) _memberVersions[i] = _members[i].Transform.WorldVersion;
    }

    private void Append(MeshRenderer mesh, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Color> colors)
    {
        var data = _renderer.Shape(ShapeKey.For(mesh)).Cpu;
        var model = SceneRenderer.ModelMatrix(mesh);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var color = SceneRenderer.ToColor(mesh.Color);
        var planar = mesh.Shape is PrimitiveShape.Box or PrimitiveShape.Plane;
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = Vector3.Transform(data.Positions[i], model);
            var n = Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix));
            positions.Add(p);
            normals.Add(n);
            uvs.Add(planar ? PlanarUv(p, n) : data.TexCoords[i]);
            colors.Add(color);
        }
    }

    /// <summary>Texture coordinates from the world position on the face's plane, so big walls tile instead of stretching.</summary>
    private static Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        var uv = a.X >= a.Y && a.X >= a.Z ? new Vector2(p.Z, -p.Y)
            : a.Y >= a.Z ? new Vector2(p.X, p.Z)
            : new Vector2(p.X, -p.Y);
        return uv / TextureTile;
    }
}
