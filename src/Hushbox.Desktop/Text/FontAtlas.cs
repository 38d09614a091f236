using Hushbox.Desktop.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Text;

/// <summary>One glyph ready to draw: which face's texture, where it sits in it, and its metrics at one em.</summary>
internal readonly record struct GlyphRef(int Face, Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// The loaded font chain: one raylib font per face, holding only the game's characters, and a dictionary from
/// character to glyph (raylib's own lookup walks every glyph). Metrics are normalised to one em, so that faces
/// with different proportions line up at the same size.
/// </summary>
internal sealed class FontAtlas : IGlyphSource, IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawn larger they soften, smaller they stay crisp.</summary>
    private const int RasterSize = 64;

    /// <summary>Empty pixels around each glyph in the atlas, so that filtering never bleeds a neighbour in (raylib's own choice).</summary>
    private const int GlyphPadding = 4;

    private readonly List<Font> _fonts = new();
    private readonly List<FaceMetrics> _metrics = new();
    private readonly Dictionary<int, GlyphRef> _defaultGlyphs = new();
    private readonly Dictionary<(int Face, int Codepoint), GlyphRef> _byFace = new();
    private Dictionary<int, GlyphRef> _glyphs;
    private GameTexts.Script? _preferred;
    private GlyphRef _missing;
    private bool _hasMissing;

    private readonly record struct FaceMetrics(float Ascent, float EmPixels, GameTexts.Script? Script);

    // The selection is not kept: its font files are large and only needed while loading.
    private FontAtlas() => _glyphs = _defaultGlyphs;

    public IReadOnlyList<Font> Fonts => _fonts;

    /// <summary>Bumped when the glyph choice changes (another preferred script), so cached layouts are redone.</summary>
    public int Version { get; private set; }

    /// <summary>Top of the line to the baseline, in ems, of the first face.</summary>
    public float Ascent => _metrics.Count > 0 ? _metrics[0].Ascent : 0.8f;

    public int GlyphCount => _defaultGlyphs.Count;

    /// <summary>Pixels per em in a face's texture.</summary>
    public float EmPixelsOf(int face) => _metrics[face].EmPixels;

    /// <summary>Loads the chosen faces; without any (no fontconfig, no fonts) raylib's built-in font draws ASCII.</summary>
    public static unsafe FontAtlas Load(FontSelection? selection, Action<string> log)
    {
        var atlas = new FontAtlas();
        if (selection is not null)
        {
            foreach (var face in selection.Faces)
            {
                var codepoints = face.Characters.ToArray();
                var font = LoadFace(face, codepoints);
                if (font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                {
                    log($"Fonts: {face.Ref} could not be loaded; its characters fall back to the next font.");
                    continue;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                atlas.AddFace(font, face.Font, face.Script);
            }
        }
        if (atlas._fonts.Count == 0)
        {
            var font = Raylib.GetFontDefault();
            atlas._fonts.Add(font);
            atlas._metrics.Add(new FaceMetrics(0.8f, font.BaseSize, null));
            atlas.AddGlyphs(0, font, emPixels: font.BaseSize, ascentPixels: font.BaseSize * 0.8f);
        }
        atlas.PatchNoBreakSpace();
        atlas._hasMissing = atlas._defaultGlyphs.TryGetValue('?', out atlas._missing);
        return atlas;
    }

    /// <summary>Rasterises a face's characters from a mapped copy of its file, or a copy read into memory where mapping fails.</summary>
    private static unsafe Font LoadFace(FontSelection.Face face, int[] codepoints)
    {
        using var mapped = MappedFaceFile.TryMap(face.Ref.File, face.Font);
        if (mapped is not null) return Rasterise(mapped.Data, mapped.Length, codepoints);
        var file = face.Font.ToStandaloneFile();
        fixed (byte* data = file) return Rasterise(data, file.Length, codepoints);
    }

    /// <summary>
    /// What raylib's font loading does, less its copies: the glyphs rasterised and packed into one picture, which
    /// goes to the GPU as coverage alone (see <see cref="CoverageTexture"/>); no glyph picture is kept beside it.
    /// </summary>
    private static unsafe Font Rasterise(byte* data, int length, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* chars = codepoints) glyphs = Raylib.LoadFontData(data, length, RasterSize, chars, codepoints.Length, FontType.Default);
        if (glyphs is null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default; // UnloadFont frees them again: a null picture is nothing to free
        }
        var texture = CoverageTexture(atlas);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = RasterSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>
    /// The atlas's grey is white throughout and only its alpha varies, so one byte per pixel is uploaded and the
    /// texture reads it back as white with that alpha: half the memory of raylib's grey-and-alpha texture, drawn
    /// the same. Where the swizzle cannot be set the picture goes up as it is.
    /// </summary>
    private static unsafe Texture2D CoverageTexture(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || !CoverageSwizzle.Available) return Raylib.LoadTextureFromImage(atlas);
        var pixels = (byte*)atlas.Data;
        var count = atlas.Width * atlas.Height;
        for (var i = 0; i < count; i++) pixels[i] = pixels[2 * i + 1];
        var id = Rlgl.LoadTexture(pixels, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        CoverageSwizzle.Apply(id);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>
    /// What the font search read (character maps of every candidate face, a face's tables where it could not be
    /// mapped) is garbage once the atlas is built: hand its memory back now, before the first level adds its own on top.
    /// </summary>
    public static void ReleaseFileBytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>The glyph for a character, or '?' when no face has it.</summary>
    public bool TryGet(int codepoint, out GlyphRef glyph)
    {
        if (_glyphs.TryGetValue(codepoint, out glyph)) return true;
        glyph = _missing;
        return _hasMissing;
    }

    /// <summary>Draw the characters shared by several scripts (Han) in this script's face from now on.</summary>
    public void Prefer(GameTexts.Script script)
    {
        if (_preferred == script) return;
        _preferred = script;
        var face = FaceOf(script);
        if (face < 0)
        {
            _glyphs = _defaultGlyphs;
        }
        else
        {
            _glyphs = new Dictionary<int, GlyphRef>(_defaultGlyphs);
            foreach (var ((f, c), glyph) in _byFace)
                if (f == face) _glyphs[c] = glyph;
        }
        Version++;
    }

    // Apart from Prefer: a lambda there would capture its parameter and allocate on every call, not only on a change.
    private int FaceOf(GameTexts.Script script)
    {
        for (var i = 0; i < _metrics.Count; i++)
            if (_metrics[i].Script == script) return i;
        return -1;
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts)
            if (font.Texture.Id != builtIn) Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    private void AddFace(Font font, OpenTypeFace face, GameTexts.Script? script)
    {
        var index = _fonts.Count;
        _fonts.Add(font);
        var height = (float)(face.Ascent - face.Descent);
        // raylib sizes a face by ascent minus descent; one em is a fixed share of that.
        var emPixels = RasterSize * face.UnitsPerEm / height;
        var ascentPixels = RasterSize * face.Ascent / height;
        _metrics.Add(new FaceMetrics(face.Ascent / (float)face.UnitsPerEm, emPixels, script));
        AddGlyphs(index, font, emPixels, ascentPixels);
    }

    private unsafe void AddGlyphs(int face, Font font, float emPixels, float ascentPixels)
    {
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            // Offsets in ems from the pen on the baseline.
            // raylib's built-in font leaves the advance at 0 and means the glyph's width plus one pixel.
            var advance = info.AdvanceX > 0 ? info.AdvanceX : rec.Width + 1;
            var glyph = new GlyphRef(face, source, (info.OffsetX - pad) / emPixels, (info.OffsetY - pad - ascentPixels) / emPixels,
                advance / emPixels);
            _byFace[(face, info.Value)] = glyph;
            _defaultGlyphs.TryAdd(info.Value, glyph);
        }
    }

    /// <summary>Some faces give the no-break space no width: it must be as wide as a space.</summary>
    private void PatchNoBreakSpace()
    {
        if (!_defaultGlyphs.TryGetValue(' ', out var space)) return;
        var noBreak = _defaultGlyphs.TryGetValue(0xA0, out var nb) && nb.Advance > 0 ? nb : space with { Source = default };
        if (noBreak.Advance <= 0) noBreak = noBreak with { Advance = space.Advance };
        _defaultGlyphs[0xA0] = noBreak;
        foreach (var key in _byFace.Keys.Where(k => k.Codepoint == 0xA0).ToList())
            _byFace[key] = _byFace[key] with { Advance = Math.Max(_byFace[key].Advance, space.Advance) };
    }
}

/// <summary>Makes a one-channel texture read as white with that channel as alpha, for the font atlas.</summary>
internal static class CoverageSwizzle
{
    private const int SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    public static bool Available { get; } = Probe();

    public static unsafe void Apply(uint texture)
    {
        int* mask = stackalloc int[] { One, One, One, Red };
        GlCalls.BindTexture(GlCalls.Texture2D, texture);
        GlCalls.TexParameteriv(GlCalls.Texture2D, SwizzleRgba, mask);
        GlCalls.BindTexture(GlCalls.Texture2D, 0);
    }

    private static bool Probe()
    {
        try
        {
            GlCalls.BindTexture(GlCalls.Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
