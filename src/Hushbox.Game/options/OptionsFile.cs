using System.Text;
using Hushbox.Engine.Input;
using Hushbox.Engine.Services;
using Hushbox.Engine.Storage;
using Tomlyn;
using Tomlyn.Model;
using Tomlyn.Parsing;
using Tomlyn.Serialization;
using Tomlyn.Syntax;

namespace Hushbox.Game.Options;

/// <summary>
/// The options file, <c>options.toml</c> in the user's config folder: commented TOML, read at start and written
/// whole (through a temporary file) whenever an option changes. A missing file gives the defaults quietly; what
/// does not read or fit is named in one warning for the whole file, and the rest is kept.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.toml";
    public const string KeysTable = "keys";
    public const string PadTable = "pad";

    private const int MaxFileBytes = 64 * 1024;

    public static GameOptions Load(string? folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        var options = new GameOptions();
        if (folder is null) return options;
        AtomicFile.RemoveStaleTemps(folder, FileName);
        var path = Path.Combine(folder, FileName);
        if (!Path.Exists(path)) return options;
        if (RegularFile.ReadText(path, MaxFileBytes, out var problem) is not { } text)
        {
            warn($"Options: {path} {problem}; the defaults are used.");
            return options;
        }
        if (Read(text, options) is { } notes) warn($"Options: {path}: {notes}.");
        return options;
    }

    /// <summary>
    /// Fills <paramref name="options"/> from TOML text, keeping every value that reads: a line that does not parse is
    /// skipped, a number outside its range is clamped to it, a word is matched without regard to case. Null when all of
    /// it was taken as written; else what was not, and what was used instead, in one line for the log.
    /// </summary>
    public static string? Read(string text, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var notes = new List<string>();
        var table = ParseSkippingBadLines(text, options, notes);
        foreach (var entry in OptionsCatalogue.All)
            if (table.TryGetValue(entry.Key, out var value) && entry.Read(value, options) is { } note) notes.Add(note);
        if (table.TryGetValue(KeysTable, out var keysValue))
        {
            if (keysValue is TomlTable keys) ReadKeys(keys, options.Keys, notes);
            else notes.Add($"{KeysTable} is not a table of keys; the default keys are used");
        }
        if (table.TryGetValue(PadTable, out var padValue))
        {
            var bad = new List<string>();
            if (padValue is TomlTable pad) ReadPad(pad, options.Pad, bad);
            else bad.Add(PadTable);
            if (bad.Count > 0) notes.Add("the pad's buttons for " + string.Join(", ", bad) + " are not ones the game can use; their defaults are used");
        }
        foreach (var (key, value) in table)
        {
            if (key == KeysTable || key == PadTable || OptionsCatalogue.All.Any(e => e.Key == key)) continue;
            var nearest = Spelling.Nearest(key, OptionsCatalogue.All.Select(e => e.Key));
            notes.Add((value is TomlTable ? $"[{TextExcerpt.Of(key)}] is not a table the game knows" : $"'{TextExcerpt.Of(key)}' is not an option")
                + (nearest is null ? "" : $" (did you mean {nearest}?)") + "; it is left alone");
        }
        return notes.Count == 0 ? null : Joined(notes);
    }

    /// <summary>The most notes one warning lists; a file with more mistakes is summed up.</summary>
    private const int MaxNotes = 8;

    /// <summary>Rounds of skipping bad lines before the file counts as beyond repair.</summary>
    private const int MaxRepairRounds = 16;

    /// <summary>
    /// The file's table; a line the parser refuses is blanked and the rest parsed again, so that one mistake spoils
    /// one line, not the file. A whole number too large to read at all is still clamped to its option's range.
    /// </summary>
    private static TomlTable ParseSkippingBadLines(string text, GameOptions options, List<string> notes)
    {
        var lines = text.Split('\n');
        var clamped = new List<(RangeOption Option, long Value, string Said)>();
        for (var round = 0; round < MaxRepairRounds; round++)
        {
            var current = round == 0 ? text : string.Join('\n', lines);
            var syntax = SyntaxParser.Parse(current);
            if (!syntax.HasErrors)
            {
                TomlTable table;
                try { table = TomlSerializer.Deserialize(current, OptionsToml.Default.TomlTable) ?? new TomlTable(); }
                catch (TomlException e)
                {
                    notes.Add($"is not valid TOML ({TextExcerpt.Of(FirstLine(e.Message), 80)}); the defaults are used");
                    return new TomlTable();
                }
                foreach (var (option, value, said) in clamped)
                    if (option.Clamp(value, options, said) is { } note) notes.Add(note);
                return table;
            }
            foreach (var diagnostic in syntax.Diagnostics)
            {
                if (diagnostic.Kind != DiagnosticMessageKind.Error) continue;
                var line = diagnostic.Span.Start.Line;
                if (line < 0 || line >= lines.Length || lines[line].Length == 0 && round > 0) continue;
                if (HugeNumber(lines, line) is { } huge) clamped.Add(huge);
                else notes.Add($"line {line + 1} does not read ({TextExcerpt.Of(diagnostic.Message, 80)}) and is skipped");
                lines[line] = "";
            }
        }
        notes.Add("is not valid TOML; the defaults are used");
        return new TomlTable();
    }

    /// <summary>A top-level "range_option = 99999999999999999999" line, whose number no 64-bit integer holds.</summary>
    private static (RangeOption, long, string)? HugeNumber(string[] lines, int line)
    {
        for (var before = 0; before < line; before++)
            if (lines[before].TrimStart().StartsWith('[')) return null;
        var text = lines[line];
        var equals = text.IndexOf('=');
        if (equals < 0) return null;
        var key = text[..equals].Trim();
        var number = text[(equals + 1)..].Trim().Replace("_", "", StringComparison.Ordinal);
        var digits = number.TrimStart('+', '-');
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return null;
        if (OptionsCatalogue.All.FirstOrDefault(e => e.Key == key) is not RangeOption option) return null;
        return (option, number.StartsWith('-') ? long.MinValue : long.MaxValue, $"{key} = {TextExcerpt.Of(number)}");
    }

    private static string Joined(List<string> notes) =>
        notes.Count <= MaxNotes
            ? string.Join("; ", notes)
            : string.Join("; ", notes.Take(MaxNotes - 1)) + $"; and {notes.Count - (MaxNotes - 1)} more mistakes";

    private static void ReadKeys(TomlTable keys, KeyBindings bindings, List<string> notes)
    {
        foreach (var action in KeyBindings.Actions)
        {
            var name = KeyBindings.NameOf(action);
            if (!keys.TryGetValue(name, out var value)) continue;
            if (value is string text && KeyNames.TryParse(text, out var key) && bindings.Bind(action, key)) continue;
            var said = value is string word ? $"\"{TextExcerpt.Of(word)}\"" : "not a key name";
            notes.Add($"{KeysTable}.{name} = {said} is not a key that can be bound; {KeyNames.NameOf(bindings[action])} is used");
        }
        var actionNames = KeyBindings.Actions.Select(KeyBindings.NameOf).ToList();
        foreach (var (name, _) in keys)
        {
            if (actionNames.Contains(name)) continue;
            var nearest = Spelling.Nearest(name, actionNames);
            notes.Add($"{KeysTable}.{TextExcerpt.Of(name)} is not an action{(nearest is null ? "" : $" (did you mean {KeysTable}.{nearest}?)")}; it is left alone");
        }
        foreach (var action in KeyBindings.Actions)
        {
            // Each clash once, from the first action of it.
            var others = bindings.ConflictsOf(action).ToList();
            if (others.Count == 0 || others.Any(o => o < action)) continue;
            notes.Add($"\"{KeyNames.NameOf(bindings[action])}\" is bound to {string.Join(" and ", others.Prepend(action).Select(KeyBindings.NameOf))}; " +
                "each does its action on that key until one is rebound");
        }
    }

    private static void ReadPad(TomlTable pad, PadBindings bindings, List<string> bad)
    {
        foreach (var action in PadBindings.Actions)
        {
            var name = KeyBindings.NameOf(action);
            if (!pad.TryGetValue(name, out var value)) continue;
            if (value is string text && PadBindings.TryParse(text, out var button)) bindings.Bind(action, button);
            else bad.Add(PadTable + "." + name);
        }
    }

    /// <summary>The whole file, every option with its comment.</summary>
    public static string Write(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var text = new StringBuilder();
        text.Append("# Hushbox options. The game rewrites this file when an option changes in its options screen;\n");
        text.Append("# a value it cannot use is taken as its default. The look sensitivity is kept with the saved progress.\n");
        foreach (var entry in OptionsCatalogue.All)
        {
            text.Append('\n');
            text.Append("# ").Append(entry.Comment).Append('\n');
            // Under a named preset the assists are written as comments: the preset sets them, and editing its name is enough.
            if (AssistCatalogue.FollowsPreset(entry, options)) text.Append("# ");
            text.Append(entry.Key).Append(" = ").Append(entry.Write(options)).Append('\n');
        }
        text.Append("\n[").Append(KeysTable).Append("]\n");
        text.Append("# The keys of the round: letters, digits, \"space\", \"left shift\", \"f5\" and the like. Esc, Enter, Tab,\n");
        text.Append("# the arrows, F3 and F11 stay with the menus and the window.\n");
        foreach (var action in KeyBindings.Actions)
            text.Append(KeyBindings.NameOf(action)).Append(" = ").Append(Quote(KeyNames.NameOf(options.Keys[action]))).Append('\n');
        text.Append("\n[").Append(PadTable).Append("]\n");
        text.Append("# The gamepad's buttons for the round: \"a\", \"b\", \"x\", \"y\", \"lb\" or \"rb\".\n");
        foreach (var action in PadBindings.Actions)
            text.Append(KeyBindings.NameOf(action)).Append(" = ").Append(Quote(PadBindings.NameOf(options.Pad[action]))).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes the file through a temporary one, so that a crash never leaves half a file; false (with a warning) when it cannot.</summary>
    public static bool Save(string? folder, GameOptions options, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        if (folder is null) return false;
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, FileName), Encoding.UTF8.GetBytes(Write(options)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Options could not be saved in {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>Every option on one line, for the log: "invert_y = true, field_of_view = 65, …".</summary>
    public static string Summary(GameOptions options) =>
        string.Join(", ", OptionsCatalogue.All.Select(e => e.Key + " = " + e.Write(options)));

    /// <summary>A TOML basic string.</summary>
    public static string Quote(string value)
    {
        var text = new StringBuilder("\"");
        foreach (var c in value)
        {
            if (c is '"' or '\\') text.Append('\\').Append(c);
            else if (char.IsControl(c)) text.Append($"\\u{(int)c:X4}");
            else text.Append(c);
        }
        return text.Append('"').ToString();
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return (end < 0 ? message : message[..end]).Trim();
    }
}

// The table's reader is generated at build time, so the natively compiled program reads the file too.
// TOML forbids a key written twice; a hand-edited file that does so is damaged, not "last one wins".
[TomlSourceGenerationOptions(DuplicateKeyHandling = TomlDuplicateKeyHandling.Error)]
[TomlSerializable(typeof(TomlTable))]
internal sealed partial class OptionsToml : TomlSerializerContext;
