using System.Numerics;

namespace Hushbox.Engine.Rendering;

/// <summary>A colour with 8-bit channels.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(byte a) => this with { A = a };
}

/// <summary>The shapes the renderer can draw without a model.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }

/// <summary>Anything drawn in the 3-D view. Switching it off hides the object but keeps it in the world.</summary>
public abstract class Renderer : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Light the surface gives off itself, so it reads in the dark (eyes, glowing items).</summary>
    public float Emission { get; set; }

    private bool _isStatic;

    /// <summary>Level geometry that never moves: the renderer may merge it.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (GameObject is not null) World.Renderers.StaticChanged();
        }
    }

    protected internal override void OnAttached() => World.Renderers.Add(this);

    protected internal override void OnDetached() => World.Renderers.Remove(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (_isStatic) World.Renderers.StaticChanged();
    }
}

/// <summary>Draws a primitive shape of the given size around the object's position.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Size in object units: box extents, or (diameter, height, diameter) for round shapes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    /// <summary>The surface the renderer makes procedurally; <see cref="SurfaceTexture.None"/> for a plain colour.</summary>
    public SurfaceTexture Texture { get; set; }
}

/// <summary>The surfaces the renderer makes in code.</summary>
public enum SurfaceTexture
{
    None,
    Concrete,
    Bricks,
    Planks,
    Wood,
    Tiles,
    Metal,
    Checker,
    Noise,
    Dirt,
    Grass,
    /// <summary>Woven cloth: sheets, curtains, upholstery.</summary>
    Fabric,
    /// <summary>Worn yellow and black diagonal stripes painted on concrete.</summary>
    Hazard,
    /// <summary>Concrete blocks laid in courses.</summary>
    Blocks,
    /// <summary>Flecked sheet flooring.</summary>
    Linoleum,
    /// <summary>Smooth painted plaster, faintly stained.</summary>
    Plaster,
    /// <summary>Striped paper with a small print.</summary>
    Wallpaper,
}
