using System.Numerics;
using System.Runtime.CompilerServices;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Level geometry that never moves, baked into one mesh with the colours in the vertices and every surface's
/// texture a tile of one atlas (the tile in the vertex colour's alpha), so that a whole level is one draw call. Each frame the pieces the camera cannot see are left out and the rest
/// are drawn nearest first (through the meshes' index lists), so that hidden surfaces are never shaded.
/// Rebuilt when a static renderer joins, leaves, is switched or moves.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>World units one texture repeat covers on merged walls and floors.</summary>
    private const float TextureTile = 2f;

    /// <summary>Indices are 16-bit: a mesh holds at most this many vertices.</summary>
    private const int MaxVertices = 65535;

    private readonly SceneRenderer _renderer;
    private readonly List<Batch> _batches = new();
    private MeshRenderer[] _members = [];
    private int[] _memberVersions = [];
    private Piece[] _pieces = [];
    private float[] _sortKeys = [];
    private int[] _sortOrder = [];
    private int[] _uploadedOrder = [];
    private int _uploadedCount;
    private bool _uploaded;
    private int _seenVersion = -1;
    private RenderList? _seenList;

    public StaticGeometry(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>What is merged: opaque static meshes, glowing or not.</summary>
    public static bool Merges(MeshRenderer mesh) => mesh.IsStatic && mesh.Color.A == 255;

    public void Refresh(RenderList list)
    {
        // Another world's list (a level drawn ahead, out of sight) may be at the same version number.
        if (list == _seenList && list.StaticVersion == _seenVersion && !AnyMoved()) return;
        _seenList = list;
        _seenVersion = list.StaticVersion;
        Rebuild(list);
    }

    // Static pieces are not meant to move, so a few of them are checked each frame rather than all of them:
    // one that is moved anyway is redrawn in its new place within a few frames.
    private const int MoveChecksPerFrame = 64;
    private int _nextMoveCheck;

    /// <summary>Draws what the view may see, nearest first.</summary>
    public unsafe void Draw(in ViewVolume view)
    {
        var visible = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            ref readonly var piece = ref _pieces[i];
            if (!view.MaySee(piece.Center, piece.Radius)) continue;
            _sortKeys[visible] = Vector3.DistanceSquared(piece.Center, view.Eye) - piece.Radius * piece.Radius;
            _sortOrder[visible] = i;
            visible++;
        }
        Array.Sort(_sortKeys, _sortOrder, 0, visible);

        // The same pieces in the same order give the same index buffers: uploading them again only costs time.
        var unchanged = _uploaded && visible == _uploadedCount
            && _sortOrder.AsSpan(0, visible).SequenceEqual(_uploadedOrder.AsSpan(0, visible));
        if (!unchanged)
        {
            foreach (var batch in _batches) batch.IndexCount = 0;
            for (var v = 0; v < visible; v++)
            {
                ref readonly var piece = ref _pieces[_sortOrder[v]];
                var batch = _batches[piece.Batch];
                Array.Copy(batch.PieceIndices, piece.FirstIndex, batch.Indices, batch.IndexCount, piece.IndexCount);
                batch.IndexCount += piece.IndexCount;
            }
            Array.Copy(_sortOrder, _uploadedOrder, visible);
            _uploadedCount = visible;
            _uploaded = true;
        }
        foreach (var batch in _batches)
        {
            if (batch.IndexCount == 0) continue;
            if (!unchanged)
            {
                fixed (ushort* indices = batch.Indices)
                    Raylib.UpdateMeshBuffer(batch.Mesh, 6, indices, batch.IndexCount * sizeof(ushort), 0);
            }
            var mesh = batch.Mesh;
            mesh.TriangleCount = batch.IndexCount / 3;
            _renderer.DrawMerged(mesh);
        }
    }

    public void Dispose() => Clear();

    private bool AnyMoved()
    {
        var count = Math.Min(MoveChecksPerFrame, _members.Length);
        for (var n = 0; n < count; n++)
        {
            var i = _nextMoveCheck;
            _nextMoveCheck = i + 1 == _members.Length ? 0 : i + 1;
            if (_members[i].Transform.WorldVersion != _memberVersions[i]) return true;
        }
        return false;
    }

    private void Clear()
    {
        foreach (var batch in _batches) Raylib.UnloadMesh(batch.Mesh);
        _batches.Clear();
    }

    private void Rebuild(RenderList list)
    {
        Clear();
        var merged = Merge(list.Renderers, key => _renderer.Shape(key).Cpu);
        _members = merged.Members;
        _memberVersions = new int[_members.Length];
        _nextMoveCheck = 0;
        foreach (var builder in merged.Batches)
        {
            var mesh = GpuMesh.Upload(builder.Positions, builder.Normals, builder.Uvs, builder.Colors, indexed: true, builder.Indices, builder.Glows);
            _batches.Add(new Batch(mesh, builder.Indices.ToArray()));
        }
        _pieces = merged.Pieces;
        _sortKeys = new float[_pieces.Length];
        _sortOrder = new int[_pieces.Length];
        _uploadedOrder = new int[_pieces.Length];
        _uploaded = false;
        // Versions after reading the placements: reading brings them up to date.
        for (var i = 0; i < _members.Length; i++) _memberVersions[i] = _members[i].Transform.WorldVersion;
    }

    /// <summary>What the merged meshes hold, before they go to the GPU.</summary>
    internal sealed record Merged(MeshRenderer[] Members, List<Builder> Batches, Piece[] Pieces);

    /// <summary>
    /// Bakes the static renderers into vertex lists, whatever their textures, split only where 16-bit indices end.
    /// Touches no GPU state, so a level can be merged once ahead, off the drawing thread, to have this code ready.
    /// </summary>
    internal static Merged Merge(IReadOnlyList<Renderer> renderers, Func<ShapeKey, MeshData> shapes)
    {
        var members = new List<MeshRenderer>();
        foreach (var r in renderers)
            if (r is MeshRenderer { IsActiveAndEnabled: true } mesh && Merges(mesh)) members.Add(mesh);

        var batches = new List<Builder>();
        var pieces = new List<Piece>();
        // Each shape's corners are welded once, not once per renderer: a level has few shapes and thousands of parts.
        var welded = new Dictionary<ShapeKey, (MeshData Vertices, List<ushort> Indices)>();
        var builder = new Builder();
        GameObject? owner = null;
        Vector3 ownerMin = default, ownerMax = default;
        foreach (var mesh in members)
        {
            var key = ShapeKey.For(mesh);
            if (!welded.TryGetValue(key, out var data)) welded[key] = data = shapes(key).Welded();
            if (builder.Count + data.Vertices.VertexCount > MaxVertices)
            {
                batches.Add(builder);
                builder = new Builder();
                owner = null;
            }
            var first = builder.Indices.Count;
            var (min, max) = Append(mesh, data, builder);
            // The pieces of one object (a prop's boards and goods) are seen or hidden together: one piece to
            // test and sort instead of dozens.
            if (owner == mesh.GameObject)
            {
                var last = pieces[^1];
                ownerMin = Vector3.Min(ownerMin, min);
                ownerMax = Vector3.Max(ownerMax, max);
                pieces[^1] = last with
                {
                    IndexCount = builder.Indices.Count - last.FirstIndex,
                    Center = (ownerMin + ownerMax) * 0.5f,
                    Radius = (ownerMax - ownerMin).Length() * 0.5f,
                };
                continue;
            }
            owner = mesh.GameObject;
            (ownerMin, ownerMax) = (min, max);
            pieces.Add(new Piece(batches.Count, first, builder.Indices.Count - first, (min + max) * 0.5f, (max - min).Length() * 0.5f));
        }
        if (builder.Count > 0) batches.Add(builder);
        return new Merged([.. members], batches, [.. pieces]);
    }

    // Compiled optimised at once: a level load calls this a thousand times in a burst of other new code, which keeps
    // the runtime from promoting it out of its first, unoptimised form until the merge is long over (4x slower).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3 Min, Vector3 Max) Append(MeshRenderer mesh, (MeshData Vertices, List<ushort> Indices) shape, Builder builder)
    {
        var model = SceneRenderer.ModelMatrix(mesh);
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // Merged pieces are opaque, so the alpha is free to say which atlas tile the surface samples.
        var color = SceneRenderer.ToColor(mesh.Color) with { A = ProceduralTextures.AtlasTile(mesh.Texture) };
        var planar = mesh.Shape is PrimitiveShape.Box or PrimitiveShape.Plane;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var data = shape.Vertices;
        var first = builder.Count;
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = Vector3.Transform(data.Positions[i], model);
            var n = Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix));
            builder.Positions.Add(p);
            builder.Normals.Add(n);
            builder.Uvs.Add(planar ? PlanarUv(p, n) : data.TexCoords[i]);
            builder.Colors.Add(color);
            builder.Glows.Add(mesh.Emission);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var index in shape.Indices) builder.Indices.Add((ushort)(first + index));
        return (min, max);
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

    /// <summary>One renderer's triangles: a run of the batch's index list.</summary>
    internal readonly record struct Piece(int Batch, int FirstIndex, int IndexCount, Vector3 Center, float Radius);

    private sealed class Batch(Mesh mesh, ushort[] pieceIndices)
    {
        public Mesh Mesh { get; } = mesh;
        /// <summary>Every piece's triangles, piece after piece, as built.</summary>
        public ushort[] PieceIndices { get; } = pieceIndices;
        /// <summary>What is drawn this frame: the visible pieces' triangles, nearest first.</summary>
        public ushort[] Indices { get; } = new ushort[pieceIndices.Length];
        public int IndexCount;
    }

    internal sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();
        /// <summary>Each vertex's glow (a lit sign, a painted band that reads in the dark); 0 for most.</summary>
        public readonly List<float> Glows = new();
        public readonly List<ushort> Indices = new();

        public int Count => Positions.Count;
    }
}
