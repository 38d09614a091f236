using Hushbox.Desktop.Text;
using Hushbox.Engine;
using Hushbox.Engine.UI;
using Hushbox.Game.LayoutCheck;

namespace Hushbox.Desktop.Ui;

/// <summary>Whether a text fits its box as the window lays it out: the loaded fonts, at the smallest size it may shrink to.</summary>
internal sealed class AtlasTextFit(FontAtlas fonts) : ITextFit
{
    public bool Fits(UiText text, ScreenRect rect, float pixelsPerUnit)
    {
        var size = text.BestFit ? Math.Min(text.BestFitMinSize, text.BestFitMaxSize) : text.FontSize;
        return TextLayout.Fits(fonts, text.Text, size * pixelsPerUnit, rect.Width, rect.Height, text.HorizontalOverflow == HorizontalOverflow.Wrap);
    }
}
