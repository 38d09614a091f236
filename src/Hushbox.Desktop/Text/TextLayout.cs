using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Text;

/// <summary>A glyph placed in a text's rect: its face, where it comes from in the face's texture and where it goes (pixels from the rect's top-left).</summary>
internal readonly record struct PlacedGlyph(int Face, Rectangle Source, Rectangle Destination);

/// <summary>How a text is to be laid out in its rect.</summary>
internal readonly record struct TextStyle(
    float EmPixels,
    TextAlignment Alignment,
    HorizontalOverflow Horizontal,
    VerticalOverflow Vertical);

/// <summary>
/// Lays a text out in lines: Arabic shaped, lines broken at spaces (and between CJK characters) to the rect's
/// width, each line put in display order, aligned, and cut at the rect's bottom when asked.
/// Done once per change of the text or its rect; drawing then only copies the glyphs.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line pitch in ems.</summary>
    public const float LineSpacing = 1.2f;

    public static void Build(FontAtlas atlas, string text, TextStyle style, float width, float height, List<PlacedGlyph> output)
    {
        output.Clear();
        if (text.Length == 0 || style.EmPixels <= 0) return;
        var codepoints = ArabicShaper.Shape(Codepoints.Of(text));
        var rightToLeft = Bidi.IsRightToLeftParagraph(codepoints);
        var wrap = style.Horizontal == HorizontalOverflow.Wrap ? width : float.PositiveInfinity;
        var lines = BreakLines(atlas, codepoints, style.EmPixels, wrap);

        var lineHeight = style.EmPixels * LineSpacing;
        var total = lines.Count * lineHeight;
        var top = VerticalPart(style.Alignment) switch
        {
            0 => 0f,
            1 => (height - total) / 2f,
            _ => height - total,
        };
        // Half the extra line spacing above the ascent, so that one line sits centred in its pitch.
        var baselineInLine = (LineSpacing - 1f) * 0.5f * style.EmPixels + style.EmPixels * 0.88f;
        for (var l = 0; l < lines.Count; l++)
        {
            var lineTop = top + l * lineHeight;
            if (style.Vertical == VerticalOverflow.Truncate && l > 0 && lineTop + lineHeight > height + 0.5f) break;
            var (start, length) = lines[l];
            var visual = Bidi.ToVisual(codepoints.AsSpan(start, length), rightToLeft);
            var lineWidth = Measure(atlas, visual, style.EmPixels);
            var x = HorizontalPart(style.Alignment) switch
            {
                0 => 0f,
                1 => (width - lineWidth) / 2f,
                _ => width - lineWidth,
            };
            x = MathF.Round(x);
            var baseline = MathF.Round(lineTop + baselineInLine);
            Place(atlas, visual, style.EmPixels, x, baseline, output);
        }
    }

    /// <summary>The height the text needs at a size, for fitting it into a rect.</summary>
    public static bool Fits(FontAtlas atlas, string text, float emPixels, float width, float height, bool wrap)
    {
        var codepoints = ArabicShaper.Shape(Codepoints.Of(text));
        var lines = BreakLines(atlas, codepoints, emPixels, wrap ? width : float.PositiveInfinity);
        if (lines.Count * emPixels * LineSpacing > height + 0.5f) return false;
        foreach (var (start, length) in lines)
            if (Measure(atlas, codepoints.AsSpan(start, length), emPixels) > width + 0.5f) return false;
        return true;
    }

    /// <summary>Lines as (start, length) in logical order, trailing spaces dropped.</summary>
    internal static List<(int Start, int Length)> BreakLines(FontAtlas atlas, int[] text, float em, float maxWidth)
    {
        var lines = new List<(int, int)>();
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1; // index where the next line would start
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add((lineStart, TrimEnd(text, lineStart, i)));
                lineStart = i + 1;
                i = lineStart;
                width = 0;
                lastBreak = -1;
                continue;
            }
            if (c == ' ') lastBreak = i + 1;
            else if (i > lineStart && BreaksBefore(text[i - 1], c)) lastBreak = i;
            var advance = Advance(atlas, c, em);
            if (c != ' ' && width + advance > maxWidth && i > lineStart)
            {
                var next = lastBreak > lineStart ? lastBreak : i; // no break point: cut the word
                lines.Add((lineStart, TrimEnd(text, lineStart, next)));
                lineStart = next;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                i = lineStart;
                width = 0;
                lastBreak = -1;
                continue;
            }
            width += advance;
            i++;
        }
        if (lineStart < text.Length || lines.Count == 0) lines.Add((lineStart, TrimEnd(text, lineStart, text.Length)));
        return lines;
    }

    private static int TrimEnd(int[] text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end - start;
    }

    /// <summary>CJK text breaks between characters, except before closing marks and after opening ones.</summary>
    private static bool BreaksBefore(int previous, int c)
    {
        if (!IsCjk(c) && !IsCjk(previous)) return false;
        if (c is '！' or '，' or '。' or '：' or '、' or '」' or '）' or '!' or ':' or '.' or ',' or '?' or 'ー') return false;
        return previous is not ('「' or '（');
    }

    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    private static float Advance(FontAtlas atlas, int c, float em) => atlas.TryGet(c, out var g) ? g.Advance * em : 0f;

    internal static float Measure(FontAtlas atlas, ReadOnlySpan<int> line, float em)
    {
        var width = 0f;
        foreach (var c in line) width += Advance(atlas, c, em);
        return width;
    }

    private static void Place(FontAtlas atlas, int[] visual, float em, float x, float baseline, List<PlacedGlyph> output)
    {
        foreach (var c in visual)
        {
            if (!atlas.TryGet(c, out var g)) continue;
            if (g.Source.Width > 0 && c != ' ' && c != 0xA0)
            {
                var scale = em / atlas.EmPixelsOf(g.Face);
                var destination = new Rectangle(x + g.OffsetX * em, baseline + g.OffsetY * em, g.Source.Width * scale, g.Source.Height * scale);
                output.Add(new PlacedGlyph(g.Face, g.Source, destination));
            }
            x += g.Advance * em;
        }
    }

    private static int HorizontalPart(TextAlignment a) => (int)a % 3;

    private static int VerticalPart(TextAlignment a) => (int)a / 3;
}
