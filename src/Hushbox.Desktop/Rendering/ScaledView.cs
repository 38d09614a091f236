using System.Numerics;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// The 3-D view drawn into an off-screen texture smaller than the window and stretched over it with bilinear
/// filtering: shading cost falls with the square of the scale, while the UI is still drawn at full size on top.
/// The texture follows the window's size (resize, fullscreen).
/// </summary>
internal sealed class ScaledView : IDisposable
{
    public const float MinScale = 0.25f;
    public const float MaxScale = 1f;

    private RenderTexture2D _target;
    private bool _loaded;

    public ScaledView(float scale) => Scale = Math.Clamp(scale, MinScale, MaxScale);

    /// <summary>Internal size per window size; 1 draws straight to the window.</summary>
    public float Scale { get; }

    public bool Enabled => Scale < MaxScale;

    /// <summary>
    /// Binds the texture (recreated when the window's size changed) as the drawing target, drawn only where it
    /// will show through <paramref name="open"/> (window pixels), with a margin for the stretch's filtering.
    /// </summary>
    public void Begin(int windowWidth, int windowHeight, Rectangle open)
    {
        var width = Math.Max(1, (int)MathF.Round(windowWidth * Scale));
        var height = Math.Max(1, (int)MathF.Round(windowHeight * Scale));
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height) Load(width, height);
        Raylib.BeginTextureMode(_target);
        _clipped = open.Width < windowWidth || open.Height < windowHeight;
        if (!_clipped) return;
        float sx = width / (float)windowWidth, sy = height / (float)windowHeight;
        var left = Math.Max(0, (int)MathF.Floor(open.X * sx) - FilterMargin);
        var top = Math.Max(0, (int)MathF.Floor(open.Y * sy) - FilterMargin);
        var right = Math.Min(width, (int)MathF.Ceiling((open.X + open.Width) * sx) + FilterMargin);
        var bottom = Math.Min(height, (int)MathF.Ceiling((open.Y + open.Height) * sy) + FilterMargin);
        Raylib.BeginScissorMode(left, top, right - left, bottom - top);
    }

    /// <summary>Texels drawn beyond the open part: the bilinear stretch reads one past its edge.</summary>
    private const int FilterMargin = 2;

    private bool _clipped;

    public void End()
    {
        if (_clipped) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Stretches the finished view over the window's open part; the caller has begun drawing to the window.</summary>
    public void Present(int windowWidth, int windowHeight, Rectangle open)
    {
        var texture = _target.Texture;
        float sx = texture.Width / (float)windowWidth, sy = texture.Height / (float)windowHeight;
        // Render textures are stored bottom-up: a negative source height turns the image the right way.
        var source = new Rectangle(open.X * sx, texture.Height - (open.Y + open.Height) * sy, open.Width * sx, -open.Height * sy);
        var destination = open;
        // Copied without blending: see-through meshes leave the texture's alpha below one, the view is opaque.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Unload();

    private void Load(int width, int height)
    {
        Unload();
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _loaded = true;
    }

    private void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
