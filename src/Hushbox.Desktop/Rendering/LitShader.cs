using System.Numerics;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>What the light looks like: a hand torch in a dark, foggy place.</summary>
internal sealed record Lighting
{
    public Vector3 Ambient { get; init; } = new(0.045f, 0.045f, 0.06f);
    public Vector3 FogColor { get; init; } = new(0.008f, 0.008f, 0.012f);
    public float FogDensity { get; init; } = 0.075f;
    public Vector3 TorchColor { get; init; } = new Vector3(1f, 0.93f, 0.78f) * 2.4f;

    /// <summary>Half-angles of the torch's bright core and of its edge, degrees.</summary>
    public float TorchInner { get; init; } = 14f;
    public float TorchOuter { get; init; } = 30f;
}

/// <summary>
/// The one lit shader, in two builds: one for meshes drawn with a model matrix (merged level geometry) and one
/// whose model matrices come per instance. Torch from the camera, dim ambient light, exponential fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        """;

    private const string VertexModel = VertexCommon + """

        uniform mat4 matModel;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = VertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal; // scaling keeps a box face's normal
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 torchPosition;
        uniform vec3 torchDirection;
        uniform vec3 torchColor;
        uniform vec2 torchCone;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // One square root for the torch's direction, its falloff and the fog (the torch is at the eyes).
            vec3 toFragment = fragPosition - torchPosition;
            float distanceSquared = dot(toFragment, toFragment);
            float inverseDistance = inversesqrt(max(distanceSquared, 1e-8));
            float distance = distanceSquared * inverseDistance;
            vec3 l = toFragment * inverseDistance;
            float cone = smoothstep(torchCone.y, torchCone.x, dot(l, torchDirection));
            float falloff = 1.0 / (1.0 + 0.06 * distance + 0.045 * distanceSquared);
            float facing = max(dot(fragNormal, -l), 0.0) * inversesqrt(max(dot(fragNormal, fragNormal), 1e-8));
            vec3 light = ambient + torchColor * (facing * cone * falloff);
            vec3 color = albedo.rgb * (light + emission);
            float fog = 1.0 - exp2(-fogDensity * 1.442695 * distance);
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    private readonly Program _model;
    private readonly Program _instanced;

    public LitShader()
    {
        _model = new Program(Raylib.LoadShaderFromMemory(VertexModel, Fragment), instanced: false);
        _instanced = new Program(Raylib.LoadShaderFromMemory(VertexInstanced, Fragment), instanced: true);
    }

    public bool IsValid => _model.Shader.Id != 0 && _instanced.Shader.Id != 0
        && _model.Shader.Id != Rlgl.GetShaderIdDefault() && _instanced.Shader.Id != Rlgl.GetShaderIdDefault();

    public Shader Model => _model.Shader;
    public Shader Instanced => _instanced.Shader;

    /// <summary>Sets the per-frame light for both builds.</summary>
    public void SetFrame(Vector3 torchPosition, Vector3 torchDirection, Lighting lighting)
    {
        _model.SetFrame(torchPosition, torchDirection, lighting);
        _instanced.SetFrame(torchPosition, torchDirection, lighting);
    }

    public void SetEmission(bool instanced, float emission) => (instanced ? _instanced : _model).SetEmission(emission);

    public void Dispose()
    {
        Raylib.UnloadShader(_model.Shader);
        Raylib.UnloadShader(_instanced.Shader);
    }

    private sealed class Program
    {
        private readonly int _torchPosition, _torchDirection, _torchColor, _torchCone, _ambient, _fogColor, _fogDensity, _emission;
        private float _lastEmission = float.NaN;
        private Lighting? _lastLighting;

        public unsafe Program(Shader shader, bool instanced)
        {
            Shader = shader;
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _torchPosition = Raylib.GetShaderLocation(shader, "torchPosition");
            _torchDirection = Raylib.GetShaderLocation(shader, "torchDirection");
            _torchColor = Raylib.GetShaderLocation(shader, "torchColor");
            _torchCone = Raylib.GetShaderLocation(shader, "torchCone");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            _emission = Raylib.GetShaderLocation(shader, "emission");
        }

        public Shader Shader { get; }

        public void SetFrame(Vector3 torchPosition, Vector3 torchDirection, Lighting lighting)
        {
            Raylib.SetShaderValue(Shader, _torchPosition, torchPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _torchDirection, torchDirection, ShaderUniformDataType.Vec3);
            // The rest changes only when another lighting is set.
            if (ReferenceEquals(lighting, _lastLighting)) return;
            _lastLighting = lighting;
            Raylib.SetShaderValue(Shader, _torchColor, lighting.TorchColor, ShaderUniformDataType.Vec3);
            var cone = new Vector2(MathF.Cos(lighting.TorchInner * MathF.PI / 180f), MathF.Cos(lighting.TorchOuter * MathF.PI / 180f));
            Raylib.SetShaderValue(Shader, _torchCone, cone, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _ambient, lighting.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogDensity, lighting.FogDensity, ShaderUniformDataType.Float);
        }

        public void SetEmission(float emission)
        {
            if (emission == _lastEmission) return;
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }
    }
}
