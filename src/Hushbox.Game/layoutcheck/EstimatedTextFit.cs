using Hushbox.Engine;
using Hushbox.Engine.UI;

namespace Hushbox.Game.LayoutCheck;

/// <summary>
/// A text's size from typical advances of the game's fonts (Noto): what a headless run can know without the font
/// files. Lines break at spaces and between CJK characters, as the window's layout breaks them.
/// </summary>
public sealed class EstimatedTextFit : ITextFit
{
    public const float LineSpacing = 1.2f;

    public bool Fits(UiText text, ScreenRect rect, float pixelsPerUnit)
    {
        var size = text.BestFit ? Math.Min(text.BestFitMinSize, text.BestFitMaxSize) : text.FontSize;
        var em = size * pixelsPerUnit;
        var wrap = text.HorizontalOverflow == HorizontalOverflow.Wrap;
        var lines = 0;
        foreach (var paragraph in text.Text.Split('\n'))
        {
            var width = 0f;
            var wordWidth = 0f;
            lines++;
            foreach (var c in paragraph)
            {
                var advance = Advance(c) * em;
                if (c == ' ') { width += wordWidth + advance; wordWidth = 0; continue; }
                if (IsCjk(c)) { width += wordWidth; wordWidth = 0; }
                wordWidth += advance;
                if (width + wordWidth <= rect.Width + 0.5f) continue;
                if (!wrap) return false;
                if (width == 0 && wordWidth > rect.Width + 0.5f) return false; // a word longer than the line
                lines++;
                width = 0;
            }
        }
        return lines * em * LineSpacing <= rect.Height + 0.5f;
    }

    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uFF00' and <= '\uFFEF';

    private static float Advance(char c) => c switch
    {
        ' ' or '\u00A0' => 0.26f,
        >= '\uAC00' and <= '\uD7AF' => 0.92f,
        _ when IsCjk(c) => 1f,
        >= '\u0600' and <= '\u06FF' => 0.45f,
        >= 'A' and <= 'Z' => 0.66f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.27f,
        'm' or 'w' or 'M' or 'W' or 'ш' or 'щ' or 'ж' or 'ы' or 'ю' => 0.85f,
        _ when char.IsUpper(c) => 0.68f,
        _ => 0.56f,
    };
}
