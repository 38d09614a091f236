using System.Numerics;
using Hushbox.Desktop.Rendering;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Ui;

/// <summary>
/// Draws each <see cref="UiModelView"/> as a picture: its model rendered into a texture of the rect's size by
/// the scene renderer, then laid into the UI like an image. Textures are kept per view and remade on a resize.
/// </summary>
internal sealed class ModelViewDrawer(SceneRenderer scene) : IDisposable
{
    private readonly Dictionary<UiModelView, RenderTexture2D> _targets = new();
    private readonly List<UiModelView> _stale = new();

    public void Draw(UiModelView view, in UiDrawItem item, float time)
    {
        if (view.Parts.Count == 0) return;
        var width = (int)MathF.Round(item.Rect.Width);
        var height = (int)MathF.Round(item.Rect.Height);
        if (width < 2 || height < 2) return;
        if (!_targets.TryGetValue(view, out var target) || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _targets[view] = target;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        scene.DrawPreview(view.Parts, width, height, view.TurnSpeed * time, view.Pitch);
        Raylib.EndTextureMode();
        // Render textures come out upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(item.Rect.X, item.Rect.Y, width, height),
            Vector2.Zero, 0f, SceneRenderer.ToColor(item.Color));
    }

    /// <summary>Frees the textures of views that have left the scene.</summary>
    public void DropDestroyed()
    {
        _stale.Clear();
        foreach (var view in _targets.Keys)
            if (view.IsDestroyed) _stale.Add(view);
        foreach (var view in _stale)
        {
            Raylib.UnloadRenderTexture(_targets[view]);
            _targets.Remove(view);
        }
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
    }
}
