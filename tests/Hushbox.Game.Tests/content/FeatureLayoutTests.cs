/*
 * Checks the source tree as text: files under src are read from disk and matched with regular
 * expressions. FindRoot locates the repository, SourceFiles lists the code, and NamespacesUsed
 * reduces a file to the declared namespaces it mentions. The first test builds a graph from these
 * and asks PathBetween for a way back along each edge; the others hold the content folder, the
 * level module and the desktop program to fixed rules. Since only text is matched, a name in a
 * comment or a string counts as a use too.
 */
using System.Text.RegularExpressions;

namespace Hushbox.Game.Tests.Content;

/// <summary>
/// The layout the code is read by: each feature a folder that depends on the ones below it and never back, the game
/// composed in one list, the level built without naming a feature, the program writing no game state.
/// </summary>
public sealed partial class FeatureLayoutTests
{
    /// <summary>
    /// Static initializers run in textual order, so Root has to stay above GameFolder, which is
    /// built from it.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string GameFolder = Path.Combine(Root, "src", "Hushbox.Game");

    [Fact]
    public void No_two_game_namespaces_depend_on_each_other_even_through_others()
    {
        // A failed match gives an empty group value, so a file without a file-scoped namespace
        // line drops out here and neither declares nor uses anything.
        var files = SourceFiles(GameFolder).Select(f => (File: f, Text: File.ReadAllText(f)))
            .Select(f => (f.File, f.Text, Namespace: NamespaceLine().Match(f.Text).Groups[1].Value))
            .Where(f => f.Namespace.Length > 0).ToArray();
        var declared = files.Select(f => f.Namespace).ToHashSet();
        var uses = new Dictionary<string, HashSet<string>>();
        // Keeps the file in which each edge was first met, so that a failure names a place to
        // look; later files with the same edge leave it alone because set.Add returns false.
        var where = new Dictionary<(string, string), string>();
        foreach (var (file, text, from) in files)
        {
            foreach (var to in NamespacesUsed(text, declared))
            {
                if (to == from) continue;
                if (!uses.TryGetValue(from, out var set)) uses[from] = set = [];
                if (set.Add(to)) where[(from, to)] = Path.GetRelativePath(GameFolder, file);
            }
        }

        var loops = new List<string>();
        // An edge lies on a loop exactly when its target can reach its source again. With A → B
        // and B → A, both edges are reported, each with its own file.
        foreach (var (from, targets) in uses)
            foreach (var to in targets)
                if (PathBetween(uses, to, from) is { } back)
                    loops.Add($"{from} → {to} ({where[(from, to)]}) and back through {string.Join(" → ", back)}");
        Assert.True(loops.Count == 0, "namespace loops:\n" + string.Join("\n", loops));
    }

    [Fact]
    public void Content_only_composes_and_the_level_names_no_feature()
    {
        var content = Directory.GetFiles(Path.Combine(GameFolder, "content"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameFolder, f).Replace('\\', '/'));
        Assert.Equal(["content/GameContent.cs"], content);

        var levelModule = File.ReadAllText(Path.Combine(GameFolder, "level", "LevelModule.cs"));
        // A file without a namespace line adds an empty string to the set. It matches nothing,
        // because NamespacesUsed never shortens a name to nothing.
        var declared = SourceFiles(GameFolder).Select(f => NamespaceLine().Match(File.ReadAllText(f)).Groups[1].Value).ToHashSet();
        var named = NamespacesUsed(levelModule, declared)
            .Where(ns => ns != "Hushbox.Game" && !ns.StartsWith("Hushbox.Game.Level", StringComparison.Ordinal) && ns != "Hushbox.Game.State")
            .ToArray();
        Assert.True(named.Length == 0, "the level setup names: " + string.Join(", ", named));
    }

    [Fact]
    public void The_program_writes_no_shared_game_state()
    {
        var writes = SourceFiles(Path.Combine(Root, "src", "Hushbox.Desktop"))
            .SelectMany(file => StateWrite().Matches(File.ReadAllText(file)).Select(m => $"{Path.GetFileName(file)}: {m.Value.Trim()}"))
            .ToArray();
        Assert.True(writes.Length == 0, "the program writes: " + string.Join("; ", writes));
    }

    /// <summary>
    /// The game's namespaces a file names, in a using directive or written out in full: for each dotted name the
    /// longest part of it that is a namespace.
    /// </summary>
    private static IEnumerable<string> NamespacesUsed(string text, HashSet<string> declared) =>
        GameName().Matches(text).Select(m =>
        {
            // Drops trailing parts until a declared namespace is left: with Hushbox.Game.State
            // declared, Hushbox.Game.State.ObjectsGL._Lifes loses _Lifes, then ObjectsGL. A name
            // with no declared part ends as Hushbox and is filtered out below.
            var name = m.Value;
            while (!declared.Contains(name) && name.LastIndexOf('.') is var dot and > 0) name = name[..dot];
            return name;
        }).Where(declared.Contains).Distinct();

    /// <summary>The namespaces a dependency path from one namespace to another goes through, or null when there is none.</summary>
    private static List<string>? PathBetween(Dictionary<string, HashSet<string>> uses, string from, string to)
    {
        // Serves as both the visited set and the trail back: each namespace maps to the one it was
        // first reached from, the start to itself. The search is breadth first, so the path found
        // is a shortest one.
        var previous = new Dictionary<string, string> { [from] = from };
        var queue = new Queue<string>([from]);
        while (queue.TryDequeue(out var at))
        {
            if (at == to)
            {
                var path = new List<string> { to };
                while (path[^1] != from) path.Add(previous[path[^1]]);
                path.Reverse();
                return path;
            }
            foreach (var next in uses.GetValueOrDefault(at) ?? [])
                if (previous.TryAdd(next, at)) queue.Enqueue(next);
        }
        return null;
    }

    /// <summary>
    /// The separators on both sides make the filter match whole folder names, so a folder called
    /// binary stays in while build output is skipped.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string FindRoot()
    {
        // Climbs from the test's output folder; above the drive's root Parent is null, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hushbox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository's root (Hushbox.slnx) is not above the test assembly.");
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// The lookbehind stops a match from starting inside a longer dotted name.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])Hushbox\.Game(?:\.\w+)*")]
    private static partial Regex GameName();

    /// <summary>
    /// The lookahead after = lets comparisons pass: ObjectsGL._Lifes-- matches, ObjectsGL._Lifes ==
    /// 0 does not.
    /// </summary>
    [GeneratedRegex(@"ObjectsGL\.\w+\s*(?:=(?!=)|\+=|-=|\+\+|--)")]
    private static partial Regex StateWrite();
}
