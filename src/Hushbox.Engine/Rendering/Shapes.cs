using System.Numerics;

namespace Hushbox.Engine.Rendering;

/// <summary>Models built of primitive shapes, one child object a shape.</summary>
public static class Shapes
{
    /// <summary>A visual part: a child object with a renderer and no collider.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size,
        Rgba color, float emission = 0f, Quaternion? rotation = null, SurfaceTexture texture = SurfaceTexture.None)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var part = parent.World.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        part.AddComponent(new MeshRenderer { Shape = shape, Size = size, Color = color, Emission = emission, Texture = texture });
        return part;
    }
}
