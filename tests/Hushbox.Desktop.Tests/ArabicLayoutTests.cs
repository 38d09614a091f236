using Hushbox.Desktop.Text;

namespace Hushbox.Desktop.Tests;

public sealed class ArabicLayoutTests
{
    /// <summary>Texts of the game (or parts of them) and the presentation forms they are drawn as, left to right.</summary>
    [Theory]
    // Initial, final and isolated forms; the mark at the end of the logical text goes to the left.
    [InlineData("هذا ليس لونك!", "21 FEDA FEE7 FEEE FEDF 20 FEB2 FEF4 FEDF 20 FE8D FEAC FEEB")]
    // A letter that joins only to the right breaks the word into isolated pieces.
    [InlineData("ابدأ", "FE83 FEAA FE91 FE8D")]
    // Medial forms, and the article before a letter.
    [InlineData("القائمة الرئيسية", "FE94 FEF4 FEB4 FEF4 FE8B FEAE FEDF FE8D 20 FE94 FEE4 FE8B FE8E FED8 FEDF FE8D")]
    // Lam and alef become one ligature.
    [InlineData("لا توجد نقود كافية!", "21 FE94 FEF4 FED3 FE8E FEDB 20 FEA9 FEEE FED8 FEE7 20 FEAA FE9F FEEE FE97 20 FEFB")]
    // Digits keep their order; the tanwin does not break the join and stays after its letter.
    [InlineData("جمع 20 مكعبًا!", "21 FE8E FE92 064B FECC FEDC FEE3 20 32 30 20 FECA FEE4 FE9F")]
    // Brackets are mirrored in right-to-left text.
    [InlineData("(ابدأ)", "28 FE83 FEAA FE91 FE8D 29")]
    // A left-to-right paragraph keeps its order and reverses only the Arabic run.
    [InlineData("Hushbox ابدأ", "48 75 73 68 62 6F 78 20 FE83 FEAA FE91 FE8D")]
    public void Arabic_is_shaped_and_laid_out_right_to_left(string text, string expected)
    {
        var shaped = ArabicShaper.Shape(Codepoints.Of(text));
        var visual = Bidi.ToVisual(shaped, Bidi.IsRightToLeftParagraph(shaped));
        Assert.Equal(expected, string.Join(' ', visual.Select(c => c.ToString(c < 0x100 ? "X2" : "X4"))));
    }

    [Theory]
    [InlineData("Life left: 3")]
    [InlineData("残りライフ: 3")]
    [InlineData("Vie restante\u00A0:")]
    public void Text_without_right_to_left_letters_is_left_alone(string text)
    {
        var codepoints = Codepoints.Of(text);
        var shaped = ArabicShaper.Shape(codepoints);
        Assert.Equal(codepoints, shaped);
        Assert.False(Bidi.IsRightToLeftParagraph(shaped));
        Assert.Equal(codepoints, Bidi.ToVisual(shaped, false));
    }
}
