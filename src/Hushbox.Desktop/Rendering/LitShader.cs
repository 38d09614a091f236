using System.Numerics;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// What the light looks like: a hand torch in a dark, foggy place. The torch reaches far with a soft edge; a
/// faint light near the player lets the room's shape read beyond the torch's pool but dies off with distance,
/// so far corners stay black; glowing things shine through more of the fog than lit ones.
/// </summary>
internal sealed record Lighting
{
    public Vector3 Ambient { get; init; } = new(0.2f, 0.19f, 0.24f);

    /// <summary>Distance, metres, at which the ambient light has fallen to half.</summary>
    public float AmbientReach { get; init; } = 10f;

    public Vector3 FogColor { get; init; } = new(0.008f, 0.008f, 0.012f);
    public float FogDensity { get; init; } = 0.05f;

    /// <summary>How much of the fog a glow goes through compared with lit surfaces (0 = none of it, 1 = as much).</summary>
    public float GlowFog { get; init; } = 0.35f;

    public Vector3 TorchColor { get; init; } = new Vector3(1f, 0.93f, 0.78f) * 3.4f;

    /// <summary>Half-angles of the torch's bright core and of its edge, degrees.</summary>
    public float TorchInner { get; init; } = 14f;
    public float TorchOuter { get; init; } = 46f;

    /// <summary>The torch's fall-off with distance d: 1 / (1 + linear d + quadratic d²).</summary>
    public float TorchLinear { get; init; } = 0.01f;
    public float TorchQuadratic { get; init; } = 0.008f;
}

/// <summary>
/// The one lit shader. Everything is drawn instanced with it: an instance's model matrix carries its colour, glow,
/// atlas tile and a capsule's stretch; merged level geometry is one instance whose vertices carry colour, tile and glow.
/// Torch from the camera, dim ambient light near the eye, exponential fog, the player's gamma. One program, not
/// one per kind of geometry: a software renderer keeps megabytes per compiled program and its variants.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // An instance's matrix is affine, so its bottom row carries the instance's own values instead:
    // red + 256 green + 65536 atlas tile, blue + 256 alpha, glow, and for capsules how far the halves move apart.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float vertexTiles;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out float fragTile;
        flat out float fragEmission;
        void main()
        {
            mat4 placement = instanceTransform;
            vec4 carried = vec4(placement[0].w, placement[1].w, placement[2].w, placement[3].w);
            placement[0].w = 0.0;
            placement[1].w = 0.0;
            placement[2].w = 0.0;
            placement[3].w = 1.0;
            vec3 local = vertexPosition + vec3(0.0, vertexTexCoord2.x * carried.w, 0.0);
            vec4 world = placement * vec4(local, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(placement) * vertexNormal; // scaling keeps a box face's normal
            if (vertexTiles > 0.0)
            {
                // Merged level geometry is opaque: its vertex colour's alpha names the tile.
                fragTile = floor(vertexColor.a * 255.0 + 0.5);
                fragColor = vec4(vertexColor.rgb, 1.0);
            }
            else
            {
                fragTile = floor(carried.x / 65536.0);
                float redGreen = carried.x - fragTile * 65536.0;
                vec4 tint = vec4(mod(redGreen, 256.0), floor(redGreen / 256.0), mod(carried.y, 256.0), floor(carried.y / 256.0)) / 255.0;
                fragColor = vertexColor * tint;
            }
            // Merged geometry carries its glow per vertex; an instance in its own values.
            fragEmission = vertexTiles > 0.0 ? vertexTexCoord2.y : carried.z;
            gl_Position = mvp * world;
        }
        """;

    // The texture is the atlas: fragTile names the tile, the texture coordinates repeat inside its middle (the rest
    // of the cell repeats the tile, so filtering never reaches a neighbour), and the derivatives are taken before
    // the repeat so that the mipmap level does not jump at a tile's edge.
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in float fragTile;
        flat in float fragEmission;
        uniform sampler2D texture0;
        uniform vec3 torchPosition;
        uniform vec3 torchDirection;
        uniform vec3 torchColor;
        uniform vec2 torchCone;
        uniform vec3 ambient;
        uniform float ambientReach;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float glowFog;
        uniform vec2 torchFalloff;
        uniform float inverseGamma;
        // Cells per side, then a tile's pad and its texture as fractions of its cell.
        uniform vec3 atlas;
        out vec4 finalColor;
        void main()
        {
            float atlasCells = atlas.x;
            vec2 cell = vec2(mod(fragTile, atlasCells), floor(fragTile / atlasCells));
            float inCell = atlas.z / atlasCells;
            vec2 uv = (cell + atlas.y) / atlasCells + fract(fragTexCoord) * inCell;
            vec4 albedo = textureGrad(texture0, uv, dFdx(fragTexCoord) * inCell, dFdy(fragTexCoord) * inCell) * fragColor;
            // One square root for the torch's direction, its falloff and the fog (the torch is at the eyes).
            vec3 toFragment = fragPosition - torchPosition;
            float distanceSquared = dot(toFragment, toFragment);
            float inverseDistance = inversesqrt(max(distanceSquared, 1e-8));
            float distance = distanceSquared * inverseDistance;
            vec3 l = toFragment * inverseDistance;
            // Squaring the smooth step softens the edge of the torch's pool.
            float cone = smoothstep(torchCone.y, torchCone.x, dot(l, torchDirection));
            cone *= cone;
            float falloff = 1.0 / (1.0 + torchFalloff.x * distance + torchFalloff.y * distanceSquared);
            float facing = max(dot(fragNormal, -l), 0.0) * inversesqrt(max(dot(fragNormal, fragNormal), 1e-8));
            float nearness = distanceSquared / (ambientReach * ambientReach);
            vec3 light = ambient / (1.0 + nearness) + torchColor * (facing * cone * falloff);
            float fogDepth = fogDensity * 1.442695 * distance;
            vec3 color = mix(albedo.rgb * light, fogColor, 1.0 - exp2(-fogDepth));
            color += albedo.rgb * fragEmission * exp2(-fogDepth * glowFog);
            // A soft shoulder above 0.7 that keeps the hue: a wall at arm's length in the torch's core shows its
            // colour and texture instead of burning out to a flat white.
            float peak = max(color.r, max(color.g, color.b));
            if (peak > 0.7) color *= (0.7 + 0.3 * (1.0 - exp((0.7 - peak) / 0.3))) / peak;
            finalColor = vec4(pow(color, vec3(inverseGamma)), albedo.a);
        }
        """;

    private readonly int _torchPosition, _torchDirection, _torchColor, _torchCone, _ambient, _fogColor, _fogDensity;
    private readonly int _ambientReach, _glowFog, _torchFalloff, _inverseGamma, _vertexTiles;
    private float _lastGamma = float.NaN;
    private bool _vertexTilesSet;
    private Lighting? _lastLighting;

    public unsafe LitShader(int atlasCells, float padInCell, float tileInCell)
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) return;
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _torchPosition = Raylib.GetShaderLocation(Shader, "torchPosition");
        _torchDirection = Raylib.GetShaderLocation(Shader, "torchDirection");
        _torchColor = Raylib.GetShaderLocation(Shader, "torchColor");
        _torchCone = Raylib.GetShaderLocation(Shader, "torchCone");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _ambientReach = Raylib.GetShaderLocation(Shader, "ambientReach");
        _glowFog = Raylib.GetShaderLocation(Shader, "glowFog");
        _torchFalloff = Raylib.GetShaderLocation(Shader, "torchFalloff");
        _inverseGamma = Raylib.GetShaderLocation(Shader, "inverseGamma");
        _vertexTiles = Raylib.GetShaderLocation(Shader, "vertexTiles");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "atlas"), new Vector3(atlasCells, padInCell, tileInCell), ShaderUniformDataType.Vec3);
    }

    public bool IsValid { get; }

    public Shader Shader { get; }

    /// <summary>Sets the per-frame light.</summary>
    public void SetFrame(Vector3 torchPosition, Vector3 torchDirection, Lighting lighting, float gamma)
    {
        Raylib.SetShaderValue(Shader, _torchPosition, torchPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _torchDirection, torchDirection, ShaderUniformDataType.Vec3);
        if (gamma != _lastGamma)
        {
            _lastGamma = gamma;
            Raylib.SetShaderValue(Shader, _inverseGamma, 1f / gamma, ShaderUniformDataType.Float);
        }
        // The rest changes only when another lighting is set.
        if (ReferenceEquals(lighting, _lastLighting)) return;
        _lastLighting = lighting;
        Raylib.SetShaderValue(Shader, _torchColor, lighting.TorchColor, ShaderUniformDataType.Vec3);
        var cone = new Vector2(MathF.Cos(lighting.TorchInner * MathF.PI / 180f), MathF.Cos(lighting.TorchOuter * MathF.PI / 180f));
        Raylib.SetShaderValue(Shader, _torchCone, cone, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _ambient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, lighting.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _ambientReach, lighting.AmbientReach, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _glowFog, lighting.GlowFog, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _torchFalloff, new Vector2(lighting.TorchLinear, lighting.TorchQuadratic), ShaderUniformDataType.Vec2);
    }

    /// <summary>Whether what is drawn next is merged level geometry, whose vertices carry colour and atlas tile.</summary>
    public void SetVertexTiles(bool on)
    {
        if (on == _vertexTilesSet) return;
        _vertexTilesSet = on;
        Raylib.SetShaderValue(Shader, _vertexTiles, on ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
