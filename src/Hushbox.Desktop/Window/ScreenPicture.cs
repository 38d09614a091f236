using System.Runtime.CompilerServices;
using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Desktop.Window;

/// <summary>
/// A fingerprint of what a frame without a 3-D view would show: every UI graphic drawn (which one, where, its
/// colour, its text's layout), the banners, the window's size and the fonts. Two frames with the same fingerprint
/// look the same, so the second need not be drawn (the window redraws now and then all the same, should two
/// pictures ever share one). A turning model picture or a full-screen advert moves by itself
/// and is never still.
/// </summary>
internal sealed class ScreenPicture : IUiVisitor
{
    private HashCode _hash;
    private bool _moving;
    private int _items;

    /// <summary>This frame's fingerprint, or null when something on screen moves by itself.</summary>
    public long? Of(World world, int width, int height, int fontsVersion, int background)
    {
        if (world.Ads.Presented is not null) return null;
        _hash = new HashCode();
        _moving = false;
        _items = 0;
        _hash.Add(width);
        _hash.Add(height);
        _hash.Add(fontsVersion);
        _hash.Add(background);
        world.Ui.Visit(this);
        var banners = world.Ads.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            _hash.Add(RuntimeHelpers.GetHashCode(banners[i].Creative));
            _hash.Add(banners[i].PixelRect(world.Screen));
        }
        return _moving ? null : ((long)_items << 32) | (uint)_hash.ToHashCode();
    }

    public void VisitCanvas(Canvas canvas) => _hash.Add(RuntimeHelpers.GetHashCode(canvas));

    public void VisitGraphic(in UiDrawItem item)
    {
        _items++;
        _hash.Add(RuntimeHelpers.GetHashCode(item.Graphic));
        _hash.Add(item.Rect);
        _hash.Add(item.Scale);
        _hash.Add(item.Color);
        switch (item.Graphic)
        {
            case UiText text:
                _hash.Add(text.LayoutVersion);
                break;
            case UiImage image:
                _hash.Add(image.Sprite);
                break;
            case UiModelView view:
                if (view.Parts.Count > 0) _moving = true;
                break;
        }
    }
}
