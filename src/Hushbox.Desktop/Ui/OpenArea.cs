using Hushbox.Engine;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Ui;

/// <summary>
/// The part of the window the UI leaves open to the 3-D view: the window, less the opaque plain rects that cover
/// it edge to edge from a side (a hiding box's walls around its slit). Only that part of the view is drawn.
/// </summary>
internal sealed class OpenArea : IUiVisitor
{
    private readonly List<Rectangle> _opaque = new();

    /// <summary>The open part in whole pixels, top-down; the whole window when nothing covers a side.</summary>
    public Rectangle Of(World world, int width, int height)
    {
        _opaque.Clear();
        world.Ui.Visit(this);
        float left = 0, top = 0, right = width, bottom = height;
        // Each pass trims by the rects that span what is still open; a trim can let another rect span it.
        for (var changed = _opaque.Count > 0; changed;)
        {
            changed = false;
            foreach (var r in _opaque)
            {
                float rRight = r.X + r.Width, rBottom = r.Y + r.Height;
                // Pixels whose centres the rect leaves uncovered stay open: round the trims outward.
                if (r.X <= left && rRight >= right)
                {
                    if (r.Y <= top && MathF.Floor(rBottom) > top) { top = MathF.Floor(rBottom); changed = true; }
                    if (rBottom >= bottom && MathF.Ceiling(r.Y) < bottom) { bottom = MathF.Ceiling(r.Y); changed = true; }
                }
                if (r.Y <= top && rBottom >= bottom)
                {
                    if (r.X <= left && MathF.Floor(rRight) > left) { left = MathF.Floor(rRight); changed = true; }
                    if (rRight >= right && MathF.Ceiling(r.X) < right) { right = MathF.Ceiling(r.X); changed = true; }
                }
                if (left >= right || top >= bottom) return default;
            }
        }
        return new Rectangle(left, top, right - left, bottom - top);
    }

    public void VisitCanvas(Canvas canvas) { }

    public void VisitGraphic(in UiDrawItem item)
    {
        if (item.Graphic is not UiImage { Sprite: UiSprite.None } || item.Color.A != 255) return;
        var r = item.Rect;
        if (r.Width > 0 && r.Height > 0) _opaque.Add(new Rectangle(r.X, r.Y, r.Width, r.Height));
    }
}
