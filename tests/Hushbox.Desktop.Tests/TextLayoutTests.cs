using Hushbox.Desktop.Text;
using Hushbox.Engine.UI;
using Raylib_cs;

namespace Hushbox.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character one em wide and present, except the no-break space, which a face may give no width.</summary>
    private sealed class MonoGlyphs : IGlyphSource
    {
        public bool TryGet(int codepoint, out GlyphRef glyph)
        {
            glyph = new GlyphRef(0, new Rectangle(0, 0, 10, 10), 0, -0.8f, 1f);
            return true;
        }

        public float EmPixelsOf(int face) => 10f;
    }

    private static string[] Lines(string text, float widthInEms)
    {
        var codepoints = Codepoints.Of(text);
        return TextLayout.BreakLines(new MonoGlyphs(), codepoints, 10f, widthInEms * 10f)
            .Select(l => Codepoints.ToText(codepoints.AsSpan(l.Start, l.Length))).ToArray();
    }

    [Theory]
    [InlineData("Find the cubes of your color", 12, new[] { "Find the", "cubes of", "your color" })]
    [InlineData("Continue", 4, new[] { "Cont", "inue" })] // a word longer than the line is cut
    [InlineData("Pas assez de pièces\u00A0!", 20, new[] { "Pas assez de", "pièces\u00A0!" })] // no break at a no-break space
    [InlineData("one\ntwo", 20, new[] { "one", "two" })]
    [InlineData("コインが足りません!", 9, new[] { "コインが足りませ", "ん!" })] // CJK breaks between letters, not before a closing mark
    [InlineData("", 5, new[] { "" })]
    public void Lines_break_where_a_reader_expects(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Alignment_and_truncation_place_lines_in_the_rect()
    {
        var glyphs = new List<PlacedGlyph>();
        var style = new TextStyle(10f, TextAlignment.LowerRight, HorizontalOverflow.Wrap, VerticalOverflow.Truncate);
        TextLayout.Build(new MonoGlyphs(), "ab cd ef", style, 25f, 30f, glyphs);
        // Lines of 12 px pitch: two fit in 30 px, the third is cut; the lines hug the bottom-right corner.
        Assert.Equal(4, glyphs.Count);
        Assert.Equal(25f, glyphs[1].Destination.X + 10f, 0.01f);
        Assert.True(glyphs[3].Destination.Y + glyphs[3].Destination.Height <= 30f + 0.5f);
    }
}
