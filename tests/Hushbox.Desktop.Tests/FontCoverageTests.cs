/*
 * Checks that the fonts found on the machine can draw the game's texts, and that each script gets
 * its intended face. Texts pass through the Arabic shaper before any lookup, because the shaped
 * codepoints are what is drawn. Most checks share one selection made for all scripts; the test of
 * a single language makes its own, narrower one. A face can also be cut out of a font collection
 * into a file of its own, and that file is loaded again and compared with its source.
 */
using Hushbox.Desktop.Text;
using Hushbox.Game.Localization;

namespace Hushbox.Desktop.Tests;

/// <summary>Needs the fonts that the project's setup installs (fonts-noto-core, fonts-noto-cjk, fonts-dejavu-core).</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Searching the installed fonts is done once, at first use, and shared by the test cases. They
    /// must only read it. If the search throws, Lazy keeps the exception and each later use throws
    /// it again.
    /// </summary>
    private static readonly Lazy<FontSelection> Selection = new(FontSelection.Find);

    [Fact]
    public void Every_character_of_every_text_in_every_language_has_a_glyph()
    {
        var selection = Selection.Value;
        // Advice is null only when no script lacks a face, so a machine without the fonts fails
        // here with the install hint and not with a long list of characters.
        Assert.Null(selection.Advice);
        foreach (var language in PerevodTable.Languages)
        {
            foreach (var text in GameTexts.TextsOf(language))
            {
                var drawn = ArabicShaper.Shape(Codepoints.Of(text));
                var missing = drawn.Where(c => !selection.Covers(c)).Select(c => $"U+{c:X4}").ToList();
                Assert.True(missing.Count == 0, $"{language} \"{text}\" has no glyph for {string.Join(", ", missing)}");
                // Owner gives the index in Faces of the face that draws a character. This asks the
                // font itself, so a wrong entry in the coverage map cannot pass unseen.
                foreach (var c in drawn) Assert.True(selection.Faces[selection.Owner[c]].Font.HasCharacter(c));
            }
        }
    }

    [Theory]
    [InlineData("Russian", "Noto Sans")] // the Latin and Cyrillic face, which one character it lacks would hand to the fallback
    [InlineData("Japanese", "Noto Sans CJK JP")]
    [InlineData("Korean", "Noto Sans CJK KR")]
    [InlineData("Chinese", "Noto Sans CJK TC")]
    [InlineData("Arabic", "Noto Sans Arabic")]
    public void Each_script_is_drawn_by_a_face_made_for_it(string language, string family)
    {
        var expected = FontLocator.Match(family);
        Assert.NotNull(expected);
        var script = GameTexts.ScriptOf(language);
        // Single also demands that exactly one face carries the script; none or two would throw.
        var face = Selection.Value.Faces.Single(f => f.Script == script);
        Assert.Equal(expected, face.Ref);
        // A letter of the language's own script comes from that face.
        var letter = ArabicShaper.Shape(Codepoints.Of(PerevodTable.Texts(language)[11]))[0];
        Assert.Contains(letter, face.Characters);
    }

    /// <summary>
    /// The standalone file is made in two ways, through a memory-mapped file and through a plain
    /// byte array, and both must pass the same checks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_face_taken_out_of_a_collection_is_a_font_file_of_its_own(bool mapped)
    {
        var chinese = Selection.Value.Faces.Single(f => f.Script == GameTexts.Script.Chinese);
        // At index 0 the test could pass even if the code ignored the index and took the
        // collection's first face.
        Assert.True(chinese.Ref.Index > 0, "the Chinese face is expected inside a collection");
        byte[] file;
        if (mapped)
        {
            using var map = MappedFaceFile.TryMap(chinese.Ref.File, chinese.Font);
            Assert.NotNull(map);
            // The map is disposed at the end of this block, so the bytes are copied out while it
            // is still open.
            file = map.Bytes.ToArray();
        }
        else
        {
            file = chinese.Font.ToStandaloneFile();
        }
        var standalone = OpenTypeFace.Load(file);
        Assert.Equal(chinese.Font.UnitsPerEm, standalone.UnitsPerEm);
        Assert.Equal(chinese.Font.Ascent, standalone.Ascent);
        Assert.Equal(chinese.Font.IsCff, standalone.IsCff);
        foreach (var c in chinese.Characters) Assert.True(standalone.HasCharacter(c));
        // A font collection begins with the tag "ttcf"; a standalone font must begin with another.
        Assert.NotEqual("ttcf"u8.ToArray(), file[..4]);
    }

    /// <summary>A game shown in one language reads the faces of its script and the Latin face, and nothing else.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    [InlineData("Japanese")]
    [InlineData("Arabic")]
    public void Only_the_shown_languages_faces_are_read(string language)
    {
        var shown = GameTexts.ScriptOf(language);
        var selection = FontSelection.Find([shown]);
        Assert.Empty(selection.MissingScripts);
        // A face with no script is allowed as well: it is a fallback for single characters, not a
        // face of another language.
        Assert.All(selection.Faces, f => Assert.True(f.Script is null || f.Script == shown || f.Script == GameTexts.Script.LatinAndCyrillic, $"{f.Ref} for {f.Script}"));
        // English texts are checked too, since the Latin face stays loaded beside the shown
        // language's own.
        foreach (var text in GameTexts.TextsOf(language).Concat(GameTexts.TextsOf("English")))
            foreach (var c in ArabicShaper.Shape(Codepoints.Of(text)))
                Assert.True(selection.Covers(c), $"{language} \"{text}\" has no glyph for U+{c:X4}");
    }

    /// <summary>
    /// The scripts go in as Arabic, Latin, Japanese and come out in a fixed order of their own.
    /// Three missing scripts name only two packages, because two of them share one.
    /// </summary>
    [Fact]
    public void The_advice_names_every_missing_script_and_its_package_once()
    {
        Assert.Null(FontSelection.AdviceFor([]));
        Assert.Equal(
            "No installed font draws every character of Latin and Cyrillic, Japanese, Arabic; those texts will show gaps. Install fonts-noto-cjk and fonts-noto-core to add them.",
            FontSelection.AdviceFor([GameTexts.Script.Arabic, GameTexts.Script.LatinAndCyrillic, GameTexts.Script.Japanese]));
    }
}
