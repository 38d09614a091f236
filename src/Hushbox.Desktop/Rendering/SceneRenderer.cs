using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Draws a world's mesh renderers from its active camera: static level geometry merged into one big mesh (more
/// only past 65,535 vertices), everything else instanced, one draw per shape and opaque or see-through, with each
/// instance's colour, glow, texture (a tile of one atlas) and a capsule's height in its own data, so more kinds of
/// monster add no draws.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly ProceduralTextures _textures;
    private readonly Dictionary<ShapeKey, (Mesh Gpu, MeshData Cpu)> _shapes = new();
    private readonly Dictionary<BatchKey, InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _activeBatches = new();
    private readonly StaticGeometry _static;
    /// <summary>The instanced round meshes, spheres then stretchable capsules, each in every <see cref="Detail"/>.</summary>
    private readonly Mesh[] _rounded = new Mesh[2 * DetailLevels];
    private Material _material;

    public SceneRenderer()
    {
        _shader = new LitShader(ProceduralTextures.AtlasCells, ProceduralTextures.Pad / (float)ProceduralTextures.CellSide,
            ProceduralTextures.Size / (float)ProceduralTextures.CellSide);
        if (!_shader.IsValid) throw new InvalidOperationException("The lit shader did not compile.");
        _textures = new ProceduralTextures();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _static = new StaticGeometry(this);
    }

    public Lighting Lighting { get; set; } = new();

    /// <summary>The player's gamma over the 3-D view (1 shows it as drawn).</summary>
    public float Gamma { get; set; } = 1f;

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Triangles sent in the last frame, those facing away included. A software renderer keeps every triangle
    /// of a frame, with its shading inputs, until the frame is drawn: this, more than pixels, sets its memory.
    /// </summary>
    public int Triangles { get; private set; }

    public Color ClearColor => ToColor(Lighting.FogColor);

    /// <summary>Whether the world shows anything 3-D: a camera and at least one mesh to see. Menus have none.</summary>
    public static bool HasAnythingToDraw(World world)
    {
        if (world.ActiveCamera is null) return false;
        var renderers = world.Renderers.Renderers;
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i] is MeshRenderer { IsActiveAndEnabled: true } mesh && mesh.Color.A != 0) return true;
        return false;
    }

    /// <summary>A frame with no 3-D view: nothing was drawn.</summary>
    public void DrawNothing()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>Draws the 3-D view; the caller has begun drawing and cleared the screen.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = world.ActiveCamera;
        if (camera is null) return;
        var list = world.Renderers;
        _static.Refresh(list);
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = new ViewVolume(eye, rotation, camera.FieldOfView, width / (float)Math.Max(1, height), FarClip(camera));
        var pixelsPerUnit = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Gather(list, view, forward, pixelsPerUnit);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The torch is held a little low and to the right of the eyes, so surfaces facing the eye still shade.
        var torch = eye - up * 0.12f + right * 0.1f;
        _shader.SetFrame(torch, forward, Lighting, Gamma);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera, width / (float)Math.Max(1, height))));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View(camera.Transform.Position, rotation)));
        Rlgl.EnableBackfaceCulling();

        _static.Draw(view);
        // A software renderer holds every triangle of a frame, with its shading inputs, until it rasterises them:
        // the level goes on to be drawn while the figures are sent, so it never holds both (some 5 MiB less at the
        // peak here), and its threads start sooner.
        GlCalls.Flush();
        var transparent = false;
        foreach (var batch in _activeBatches)
        {
            if (batch.Key.Transparent) { transparent = true; continue; }
            DrawBatch(batch);
        }
        if (transparent)
        {
            Rlgl.DisableDepthMask();
            foreach (var batch in _activeBatches)
                if (batch.Key.Transparent) DrawBatch(batch);
            Rlgl.EnableDepthMask();
        }
        if (_drawEveryKind) DrawEveryKind(eye + forward * 2f);
        Raylib.EndMode3D();
    }

    private bool _drawEveryKind;

    /// <summary>
    /// One speck of every instanced mesh in every detail, opaque and see-through: a level's first frames then find
    /// every mesh on the GPU and the software renderer's shader variants for both ways of drawing compiled.
    /// </summary>
    private unsafe void DrawEveryKind(Vector3 at)
    {
        // White, opaque, no glow, no stretch: the instance values as InstanceMatrix writes them.
        const float white = 255f + 256f * 255f;
        var placed = Matrix4x4.CreateScale(0.001f) * Matrix4x4.CreateTranslation(at);
        var speck = Matrix4x4.Transpose(placed with { M14 = white, M24 = white, M34 = 0f, M44 = 0f });
        foreach (var see in (ReadOnlySpan<bool>)[false, true])
        {
            if (see) Rlgl.DisableDepthMask();
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
                for (var detail = Detail.Full; detail <= Detail.Small; detail++)
                {
                    if (detail != Detail.Full && shape is not (PrimitiveShape.Sphere or PrimitiveShape.Capsule)) continue;
                    var instance = speck;
                    DrawInstances(InstancedMesh(shape, detail), &instance, 1, vertexTiles: false);
                }
            if (see) Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Merges a world's static geometry and sends it to the GPU, ahead of drawing it.</summary>
    public void UploadStatic(World world) => _static.Refresh(world.Renderers);

    /// <summary>
    /// Draws a world into a small target nobody sees: its meshes go to the GPU and the shaders meet its batches
    /// once, so that the frame which first shows such a level does not pay for that.
    /// </summary>
    public void DrawOutOfSight(World world)
    {
        const int width = 64, height = 36;
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ClearColor);
        _drawEveryKind = true;
        Draw(world, width, height);
        _drawEveryKind = false;
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Light for models shown as pictures: the torch over the whole picture, no fog, enough ambient to read the shape.</summary>
    private static readonly Lighting PreviewLighting = new()
    {
        Ambient = new Vector3(0.32f, 0.3f, 0.3f),
        AmbientReach = 1000f,
        FogDensity = 0f,
        TorchColor = new Vector3(1f, 0.95f, 0.85f) * 1.2f,
        TorchInner = 45f,
        TorchOuter = 70f,
    };

    /// <summary>
    /// Draws meshes framed whole by a camera of their own that looks down <paramref name="pitch"/> degrees and turns
    /// <paramref name="yaw"/> degrees about them; the caller has begun drawing into a target of this size.
    /// </summary>
    public unsafe void DrawPreview(IReadOnlyList<MeshRenderer> parts, int width, int height, float yaw, float pitch)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < parts.Count; i++)
        {
            var model = ModelMatrix(parts[i]);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var point = Vector3.Transform(local, model);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        if (min.X > max.X) return;
        var center = (min + max) * 0.5f;
        var radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        const float fieldOfView = 30f;
        var aspect = width / (float)Math.Max(1, height);
        var halfAngle = fieldOfView * MathF.PI / 360f;
        var distance = radius / MathF.Sin(MathF.Min(halfAngle, MathF.Atan(MathF.Tan(halfAngle) * aspect))) * 1.05f;
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var eye = center - forward * distance;
        _shader.SetFrame(eye, forward, PreviewLighting, 1f);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, fieldOfView, CameraProjection.Perspective));
        float near = MathF.Max(0.01f, distance - radius * 2f), far = distance + radius * 2f;
        var f = 1f / MathF.Tan(halfAngle);
        var projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View(eye, rotation)));
        Rlgl.EnableBackfaceCulling();
        // Each part as an instance of its own, as in the level, so that a preview looks as the thing does in play.
        for (var i = 0; i < parts.Count; i++)
        {
            var mesh = parts[i];
            if (mesh.Color.A == 0) continue;
            var instance = Matrix4x4.Transpose(InstanceMatrix(mesh));
            DrawInstances(InstancedMesh(mesh.Shape, Detail.Full), &instance, 1, vertexTiles: false);
        }
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _static.Dispose();
        foreach (var (gpu, _) in _shapes.Values) Raylib.UnloadMesh(gpu);
        _shapes.Clear();
        foreach (var mesh in _rounded)
            if (mesh.VaoId != 0) Raylib.UnloadMesh(mesh);
        _textures.Dispose();
        _shader.Dispose();
    }

    // ---------------------------------------------------------------- gathering

    /// <summary>How finely a round part is drawn, from its radius on screen.</summary>
    internal enum Detail : byte
    {
        /// <summary>At least <see cref="FullFromPixels"/>: smooth up close.</summary>
        Full,
        /// <summary>From <see cref="MediumFromPixels"/>: twelve sides.</summary>
        Medium,
        /// <summary>Below that: six sides, a few dozen triangles, for the far figures and the small parts.</summary>
        Small,
    }

    private const int DetailLevels = 3;
    private const float FullFromPixels = 20f;
    private const float MediumFromPixels = 4f;

    private static Detail DetailFor(float radiusInPixels) =>
        radiusInPixels >= FullFromPixels ? Detail.Full : radiusInPixels >= MediumFromPixels ? Detail.Medium : Detail.Small;

    /// <summary>
    /// This frame's instances, less those wholly out of view, the small round ones on coarser meshes: a figure is some
    /// fifty rounded parts of hundreds of triangles each, and a software renderer pays for every triangle drawn, seen
    /// or not. <paramref name="pixelsPerUnit"/> is the screen size of one unit at one unit ahead.
    /// </summary>
    private void Gather(RenderList list, ViewVolume view, Vector3 forward, float pixelsPerUnit)
    {
        foreach (var batch in _activeBatches) batch.Count = 0;
        _activeBatches.Clear();
        var renderers = list.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsActiveAndEnabled: true } mesh || mesh.Color.A == 0) continue;
            if (StaticGeometry.Merges(mesh)) continue;
            var instance = InstanceMatrix(mesh);
            var radius = BoundingRadius(mesh);
            if (!view.MaySee(instance.Translation, radius)) continue;
            var ahead = MathF.Max(Vector3.Dot(instance.Translation - view.Eye, forward), 0.01f);
            var detail = mesh.Shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule ? DetailFor(radius * pixelsPerUnit / ahead) : Detail.Full;
            var key = new BatchKey(mesh.Shape, mesh.Color.A < 255, detail);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch(key, InstancedMesh(mesh.Shape, detail));
                _batches[key] = batch;
            }
            if (batch.Count == 0) _activeBatches.Add(batch);
            batch.Add(Matrix4x4.Transpose(instance));
        }
    }

    /// <summary>A sphere round the whole shape about its centre: half the diagonal of its scaled size.</summary>
    private static float BoundingRadius(MeshRenderer mesh) => (mesh.Size * mesh.Transform.LossyScale).Length() * 0.5f;

    /// <summary>
    /// The unit mesh instances of a shape are drawn with, welded: for capsules one that stretches to any height; for
    /// spheres their own, since the figures are made of them; and for both coarser ones for what is small on screen.
    /// </summary>
    private Mesh InstancedMesh(PrimitiveShape shape, Detail detail)
    {
        if (shape is not (PrimitiveShape.Sphere or PrimitiveShape.Capsule)) return Shape(new ShapeKey(shape, 0)).Gpu;
        var sphere = shape == PrimitiveShape.Sphere;
        ref var mesh = ref _rounded[(sphere ? 0 : DetailLevels) + (int)detail];
        if (mesh.VaoId == 0) mesh = GpuMesh.UploadWelded(RoundMesh(sphere, detail));
        return mesh;
    }

    private static MeshData RoundMesh(bool sphere, Detail detail) => (sphere, detail) switch
    {
        (true, Detail.Full) => MeshData.Sphere(),
        (true, Detail.Medium) => MeshData.Sphere(rings: 8, segments: 12),
        (true, _) => MeshData.Sphere(rings: 4, segments: 6),
        (false, Detail.Full) => MeshData.StretchableCapsule(),
        (false, Detail.Medium) => MeshData.StretchableCapsule(rings: 4, segments: 12),
        (false, _) => MeshData.StretchableCapsule(rings: 2, segments: 6),
    };

    /// <summary>
    /// The model matrix with the instance's own values in its last column (row vectors: the one an affine matrix
    /// leaves 0, 0, 0, 1), where the instanced shader reads them: colour, glow and a capsule's half straight part.
    /// </summary>
    internal static Matrix4x4 InstanceMatrix(MeshRenderer mesh)
    {
        var m = ModelMatrix(mesh);
        var c = mesh.Color;
        // Whole numbers below 2^24, exact in a float.
        m.M14 = c.R + 256f * c.G + 65536f * ProceduralTextures.AtlasTile(mesh.Texture);
        m.M24 = c.B + 256f * c.A;
        m.M34 = mesh.Emission;
        // The same heights as the merged capsules, which are built per height in steps of 5 hundredths.
        m.M44 = mesh.Shape == PrimitiveShape.Capsule ? MathF.Max(0f, ShapeKey.For(mesh).CapsuleHeight / 100f - 1f) * 0.5f : 0f;
        return m;
    }

    private unsafe void DrawBatch(InstanceBatch batch)
    {
        fixed (Matrix4x4* transforms = batch.Transforms) DrawInstances(batch.Mesh, transforms, batch.Count, vertexTiles: false);
    }

    /// <summary>Merged level geometry: its vertices name their tiles of the texture atlas.</summary>
    internal unsafe void DrawMerged(Mesh mesh)
    {
        // No instance values: the vertices carry colour and tile, and nothing stretches.
        var identity = Matrix4x4.Identity with { M44 = 0f };
        DrawInstances(mesh, &identity, 1, vertexTiles: true);
    }

    /// <summary>The one way anything is drawn: instances of a mesh with the lit shader, textured from the atlas.</summary>
    private unsafe void DrawInstances(Mesh mesh, Matrix4x4* transforms, int count, bool vertexTiles)
    {
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _textures.Atlas;
        _shader.SetVertexTiles(vertexTiles);
        Raylib.DrawMeshInstanced(mesh, _material, transforms, count);
        DrawCalls++;
        Triangles += mesh.TriangleCount * count;
    }

    internal (Mesh Gpu, MeshData Cpu) Shape(ShapeKey key)
    {
        if (_shapes.TryGetValue(key, out var shape)) return shape;
        var data = MeshData.For(key);
        shape = (GpuMesh.Upload(data), data);
        _shapes[key] = shape;
        return shape;
    }

    // ---------------------------------------------------------------- matrices (row vectors, as System.Numerics writes them)

    /// <summary>The unit shape to world: size, then the object's rotation and position.</summary>
    internal static Matrix4x4 ModelMatrix(MeshRenderer mesh)
    {
        var t = mesh.Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        var size = mesh.Size * scale;
        var shapeScale = mesh.Shape switch
        {
            PrimitiveShape.Plane => new Vector3(size.X, 1f, size.Z),
            PrimitiveShape.Capsule => new Vector3(size.X, (size.X + size.Z) * 0.5f, size.Z),
            _ => size,
        };
        var position = t.Position + Vector3.Transform(mesh.Offset * scale, rotation);
        return Matrix4x4.CreateScale(shapeScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>World to OpenGL eye space: the camera's inverse, with its forward axis turned to look down −z.</summary>
    private static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>Nothing beyond the point where the fog has swallowed all light needs drawing.</summary>
    private float FarClip(Camera camera) =>
        Lighting.FogDensity > 0 ? MathF.Min(camera.FarClip, MathF.Log(512f) / Lighting.FogDensity) : camera.FarClip;

    private Matrix4x4 Projection(Camera camera, float aspect)
    {
        var f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float near = camera.NearClip, far = MathF.Max(near * 2f, FarClip(camera));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector3 c) => new((byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)255);
}

/// <summary>A unit mesh: the shape, and for capsules the height per diameter in hundredths.</summary>
internal readonly record struct ShapeKey(PrimitiveShape Shape, int CapsuleHeight)
{
    public static ShapeKey For(MeshRenderer mesh)
    {
        if (mesh.Shape != PrimitiveShape.Capsule) return new ShapeKey(mesh.Shape, 0);
        var size = mesh.Size * mesh.Transform.LossyScale;
        var diameter = MathF.Max(1e-4f, (MathF.Abs(size.X) + MathF.Abs(size.Z)) * 0.5f);
        var ratio = Math.Clamp(MathF.Abs(size.Y) / diameter, 1f, 20f);
        return new ShapeKey(PrimitiveShape.Capsule, (int)MathF.Round(ratio * 20f) * 5);
    }
}

/// <summary>What instances differ by to need draws of their own; their textures are tiles of one atlas.</summary>
internal readonly record struct BatchKey(PrimitiveShape Shape, bool Transparent, SceneRenderer.Detail Detail);

/// <summary>This frame's instances of one batch; the arrays grow and are reused.</summary>
internal sealed class InstanceBatch(BatchKey key, Mesh mesh)
{
    public BatchKey Key { get; } = key;
    public Mesh Mesh { get; } = mesh;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;

    public void Add(Matrix4x4 transform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = transform;
    }
}
