/*
 * Paints one frame of UI by letting the world's UI tree call back into this visitor, graphic by
 * graphic, in the order it visits them. Draw sets the frame's time, starts the visit, then closes
 * any clip left open; VisitGraphic drops what cannot be seen, sets the clip and hands over by type
 * to shapes, text or the model drawer. The open clip is state carried from one graphic to the
 * next. Glyph layouts outlive the frame, and entries of destroyed elements are swept out
 * periodically.
 */
using System.Numerics;
using Hushbox.Desktop.Rendering;
using Hushbox.Desktop.Text;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Ui;

/// <summary>
/// Draws the world's canvases over the 3-D view: images as filled shapes, texts through the font chain.
/// Text layouts are kept per text element until its content, size or rect changes.
/// </summary>
internal sealed class UiDrawer : IUiVisitor
{
    private readonly FontAtlas _fonts;
    private readonly Action<string> _log;
    private readonly Dictionary<UiText, CachedText> _texts = new();
    private readonly HashSet<string> _unknownFonts = new(StringComparer.Ordinal);
    private readonly List<UiText> _stale = new();
    private readonly ModelViewDrawer? _models;
    private int _frame;
    /// <summary>
    /// Set by Draw before the visit, since the visitor's callbacks have no parameter for it.
    /// </summary>
    private float _time;
    /// <summary>
    /// The clip raylib has open now, null for none; only Scissor may change it, or begin and end
    /// calls lose their pairing.
    /// </summary>
    private ScreenRect? _scissor;

    public UiDrawer(FontAtlas fonts, Action<string> log, ModelViewDrawer? models = null)
    {
        _fonts = fonts;
        _log = log;
        _models = models;
    }

    public void Draw(Hushbox.Engine.World world)
    {
        _time = world.Time.TimeSinceStart;
        world.Ui.Visit(this);
        // Closes the last graphic's clip, which would otherwise cut whatever is drawn after the
        // UI.
        Scissor(null);
        // Frames 300, 600 and so on pay for the sweep, so a destroyed element's cache can linger
        // for up to 300 draws.
        if (++_frame % 300 == 0)
        {
            DropDestroyed();
            _models?.DropDestroyed();
        }
    }

    public void VisitCanvas(Canvas canvas) { }

    public void VisitGraphic(in UiDrawItem item)
    {
        // The negated comparisons also reject a NaN size, which a plain "<= 0" would let through.
        if (item.Color.A == 0 || !(item.Rect.Width > 0) || !(item.Rect.Height > 0)) return;
        Scissor(item.Clip);
        switch (item.Graphic)
        {
            case UiText text:
                DrawText(text, item);
                break;
            case UiImage image:
                DrawImage(image, item);
                break;
            case UiModelView view:
                _models?.Draw(view, item, _time);
                break;
        }
    }

    /// <summary>A clipped list's rows show only inside its window; the scissor changes only where the clip does.</summary>
    private void Scissor(ScreenRect? clip)
    {
        if (clip == _scissor) return;
        if (_scissor is not null) Raylib.EndScissorMode();
        _scissor = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        var color = SceneRenderer.ToColor(item.Color);
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (image.Sprite)
        {
            case UiSprite.Circle:
                Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width / 2, r.Height / 2, color);
                break;
            case UiSprite.Ring:
                var outer = MathF.Min(r.Width, r.Height) / 2;
                // The ring stays round in an oblong rect because the shorter side sets it: 100 by
                // 60 gives an outer radius of 30 and an inner one of 24.6.
                Raylib.DrawRing(center, outer * 0.82f, outer, 0, 360, 48, color);
                break;
            case UiSprite.Rounded:
                Raylib.DrawRectangleRounded(r, 0.25f, 8, color);
                break;
            case UiSprite.Frame:
                // The border scales with the canvas but keeps at least one pixel: at scale 0.4 the
                // 0.8 is raised to 1.
                Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2f * item.Scale.Y), color);
                break;
            default:
                Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    private void DrawText(UiText text, in UiDrawItem item)
    {
        if (text.Text.Length == 0) return;
        // Add returns true only for a path not seen before, so each unknown font is logged once
        // rather than every frame.
        if (text.FontPath != UiText.DefaultFont && _unknownFonts.Add(text.FontPath))
            _log($"UI: there is no font '{text.FontPath}'; texts asking for it use {UiText.DefaultFont}.");
        if (!_texts.TryGetValue(text, out var cached))
        {
            cached = new CachedText();
            _texts[text] = cached;
        }
        var width = item.Rect.Width;
        var height = item.Rect.Height;
        var scale = item.Scale.Y;
        // Position and colour are left out on purpose: glyphs are stored relative to the rect and
        // tinted when drawn, so moving or fading a text costs no new layout. The atlas version
        // counts because glyphs refer to its faces and texture areas.
        if (cached.LayoutVersion != text.LayoutVersion || cached.Width != width || cached.Height != height || cached.Scale != scale
            || cached.FontsVersion != _fonts.Version)
        {
            cached.LayoutVersion = text.LayoutVersion;
            cached.Width = width;
            cached.Height = height;
            cached.Scale = scale;
            cached.FontsVersion = _fonts.Version;
            var size = text.BestFit ? FitSize(text, width, height, scale) : text.FontSize;
            var style = new TextStyle(size * scale, text.Alignment, text.HorizontalOverflow, text.VerticalOverflow);
            TextLayout.Build(_fonts, text.Text, style, width, height, cached.Glyphs);
        }
        var color = SceneRenderer.ToColor(item.Color);
        var fonts = _fonts.Fonts;
        var glyphs = cached.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var d = g.Destination;
            Raylib.DrawTexturePro(fonts[g.Face].Texture, g.Source, new Rectangle(d.X + item.Rect.X, d.Y + item.Rect.Y, d.Width, d.Height),
                Vector2.Zero, 0f, color);
        }
    }

    /// <summary>The largest size between the text's limits at which it fits its rect.</summary>
    private int FitSize(UiText text, float width, float height, float scale)
    {
        // A binary search, which relies on a text that fits at one size also fitting at smaller
        // ones. With limits 10 and 20 and 13 the largest fit, it tries 15 (no), 12 (yes), 13
        // (yes), 14 (no) and returns 13. Limits given in reverse are swapped, and when nothing
        // fits the lower limit is returned.
        int low = Math.Min(text.BestFitMinSize, text.BestFitMaxSize), high = Math.Max(text.BestFitMinSize, text.BestFitMaxSize);
        var wrap = text.HorizontalOverflow == HorizontalOverflow.Wrap;
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (TextLayout.Fits(_fonts, text.Text, mid * scale, width, height, wrap)) { best = mid; low = mid + 1; }
            else high = mid - 1;
        }
        return best;
    }

    private void DropDestroyed()
    {
        // Gathers first and removes afterwards, so the dictionary is not changed while its keys
        // are being walked; the list is reused between sweeps.
        _stale.Clear();
        foreach (var text in _texts.Keys)
            if (text.IsDestroyed) _stale.Add(text);
        foreach (var text in _stale) _texts.Remove(text);
    }

    /// <summary>
    /// One text's glyphs with the inputs they were laid out for. A new entry's width of 0 never
    /// matches a drawn rect, whose width is above 0, so the first draw builds the layout.
    /// </summary>
    private sealed class CachedText
    {
        public readonly List<PlacedGlyph> Glyphs = new();
        public int LayoutVersion = -1;
        public float Width, Height, Scale;
        public int FontsVersion = -1;
    }
}
