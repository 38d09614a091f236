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

    /// <summary>Binds the texture (recreated when the window's size changed) as the drawing target.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        var width = Math.Max(1, (int)MathF.Round(windowWidth * Scale));
        var height = Math.Max(1, (int)MathF.Round(windowHeight * Scale));
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height) Load(width, height);
        Raylib.BeginTextureMode(_target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the finished view over the whole window; the caller has begun drawing to the window.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var texture = _target.Texture;
        // Render textures are stored bottom-up: a negative source height turns the image the right way.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var destination = new Rectangle(0, 0, windowWidth, windowHeight);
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
