namespace Hushbox.Desktop.Text;

/// <summary>
/// Which installed face draws which character of the game's texts. Faces are chosen per script through
/// fontconfig and kept only when they really have every character of that script's texts; the chain is
/// tried in order for each character. Pure file work, so it runs without a window.
/// </summary>
internal sealed class FontSelection
{
    private sealed record Wanted(GameTexts.Script Script, string Pattern, string Language, string Package);

    // The scripts in the order their faces are tried; DejaVu, tried last, catches what the others miss.
    private static readonly Wanted[] Scripts =
    [
        new(GameTexts.Script.LatinAndCyrillic, "Noto Sans:lang=ru", "ru", "fonts-noto-core"),
        new(GameTexts.Script.Japanese, "Noto Sans CJK JP:lang=ja", "ja", "fonts-noto-cjk"),
        new(GameTexts.Script.Korean, "Noto Sans CJK KR:lang=ko", "ko", "fonts-noto-cjk"),
        new(GameTexts.Script.Chinese, "Noto Sans CJK TC:lang=zh-tw", "zh-tw", "fonts-noto-cjk"),
        new(GameTexts.Script.Arabic, "Noto Sans Arabic:lang=ar", "ar", "fonts-noto-core"),
    ];

    private const string FallbackPattern = "DejaVu Sans";

    private FontSelection(List<Face> faces, Dictionary<int, int> owner, List<GameTexts.Script> missingScripts, string? advice)
    {
        Faces = faces;
        Owner = owner;
        MissingScripts = missingScripts;
        Advice = advice;
    }

    public sealed record Face(FontFaceRef Ref, OpenTypeFace Font, GameTexts.Script? Script, SortedSet<int> Characters);

    /// <summary>The faces in the order they are tried, each with the characters it draws.</summary>
    public IReadOnlyList<Face> Faces { get; }

    /// <summary>Character → index into <see cref="Faces"/>.</summary>
    public IReadOnlyDictionary<int, int> Owner { get; }

    /// <summary>Scripts some of whose characters no face has.</summary>
    public IReadOnlyList<GameTexts.Script> MissingScripts { get; }

    /// <summary>Which package to install for the missing scripts, or null when nothing is missing.</summary>
    public string? Advice { get; }

    public bool Covers(int codepoint) => Owner.ContainsKey(codepoint);

    /// <summary>Finds the faces on this machine for every character in <see cref="GameTexts.AllCharacters"/>.</summary>
    public static FontSelection Find() => Find(null);

    /// <summary>
    /// The faces for the texts of the given scripts only, with the Latin face always (menus, shop, counters and
    /// ads are written in it); null for every script. A CJK collection alone is tens of megabytes once read, so
    /// a game shown in English reads none of it.
    /// </summary>
    public static FontSelection Find(IReadOnlyCollection<GameTexts.Script>? shown)
    {
        var scripts = Scripts.Where(w => shown is null || w.Script == GameTexts.Script.LatinAndCyrillic || shown.Contains(w.Script)).ToArray();
        var loaded = new Dictionary<FontFaceRef, OpenTypeFace?>();
        OpenTypeFace? Open(FontFaceRef face)
        {
            if (loaded.TryGetValue(face, out var font)) return font;
            try
            {
                font = OpenTypeFace.Load(face.File, face.Index);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { font = null; }
            loaded[face] = font;
            return font;
        }

        var chain = new List<(FontFaceRef Ref, OpenTypeFace Font, GameTexts.Script? Script)>();
        foreach (var wanted in scripts)
        {
            var needed = GameTexts.CharactersOf(wanted.Script);
            // fontconfig's best match is the usual answer: the full list (another process to start) only when it falls short.
            var best = FontLocator.Match(wanted.Pattern);
            var candidates = best is { } b ? [b] : Enumerable.Empty<FontFaceRef>();
            if (best is null || Open(best.Value) is not { } bestFont || !needed.All(bestFont.HasCharacter))
                candidates = candidates.Concat(FontLocator.ListFor(wanted.Language));
            foreach (var candidate in candidates)
            {
                if (Open(candidate) is not { } font || !needed.All(font.HasCharacter)) continue;
                if (!chain.Any(c => c.Ref == candidate)) chain.Add((candidate, font, wanted.Script));
                break;
            }
        }
        if (FontLocator.Match(FallbackPattern) is { } fallback && Open(fallback) is { } fallbackFont && !chain.Any(c => c.Ref == fallback))
            chain.Add((fallback, fallbackFont, null));

        var faces = chain.Select(c => new Face(c.Ref, c.Font, c.Script, new SortedSet<int>())).ToList();
        var scriptCharacters = scripts.ToDictionary(w => w.Script, w => GameTexts.CharactersOf(w.Script));
        var characters = new SortedSet<int>();
        foreach (var set in scriptCharacters.Values) characters.UnionWith(set);
        foreach (var c in characters)
        {
            // Latin letters, digits and ASCII marks come from the Latin face in every language; a character of
            // another script goes to each face of a script that uses it (so that kanji shared by Japanese and
            // Chinese are drawn in the style of the language on screen); anything else to the first face with it.
            var latin = faces.FindIndex(f => f.Script == GameTexts.Script.LatinAndCyrillic);
            if (latin >= 0 && scriptCharacters[GameTexts.Script.LatinAndCyrillic].Contains(c) && faces[latin].Font.HasCharacter(c))
            {
                faces[latin].Characters.Add(c);
                continue;
            }
            var placed = false;
            foreach (var face in faces)
            {
                if (face.Script is not { } script || !scriptCharacters[script].Contains(c) || !face.Font.HasCharacter(c)) continue;
                face.Characters.Add(c);
                placed = true;
            }
            if (placed) continue;
            var first = faces.FindIndex(f => f.Font.HasCharacter(c));
            if (first >= 0) faces[first].Characters.Add(c);
        }
        faces.RemoveAll(f => f.Characters.Count == 0);
        var owner = new Dictionary<int, int>();
        for (var i = 0; i < faces.Count; i++)
            foreach (var c in faces[i].Characters) owner.TryAdd(c, i);

        var missing = scripts.Where(w => !scriptCharacters[w.Script].All(owner.ContainsKey)).Select(w => w.Script).ToList();
        return new FontSelection(faces, owner, missing, AdviceFor(missing));
    }

    /// <summary>
    /// Of scripts not loaded, those that fontconfig knows no font for; without reading any font file, so that the
    /// advice can name every missing package while only the shown scripts' faces are read.
    /// </summary>
    public static IReadOnlyList<GameTexts.Script> UnservedAmong(IEnumerable<GameTexts.Script> scripts) =>
        Scripts.Where(w => scripts.Contains(w.Script) && FontLocator.ListFor(w.Language).Count == 0).Select(w => w.Script).ToList();

    /// <summary>Which packages to install for the missing scripts, or null when nothing is missing.</summary>
    public static string? AdviceFor(IReadOnlyCollection<GameTexts.Script> missing)
    {
        if (missing.Count == 0) return null;
        var ordered = Scripts.Where(w => missing.Contains(w.Script)).ToList();
        var packages = new SortedSet<string>(ordered.Select(w => w.Package), StringComparer.Ordinal);
        return $"No installed font draws every character of {string.Join(", ", ordered.Select(w => NameOf(w.Script)))}; those texts will show gaps. Install {string.Join(" and ", packages)} to add them.";
    }

    private static string NameOf(GameTexts.Script script) => script == GameTexts.Script.LatinAndCyrillic ? "Latin and Cyrillic" : script.ToString();

}
