using System.Text;
using Hushbox.Engine.Input;
using Hushbox.Engine.Storage;
using Tomlyn;
using Tomlyn.Model;
using Tomlyn.Parsing;
using Tomlyn.Serialization;

namespace Hushbox.Game.Options;

/// <summary>
/// The options file, <c>options.toml</c> in the user's config folder: commented TOML, read at start and written
/// whole (through a temporary file) whenever an option changes. A missing file gives the defaults quietly; a file
/// that does not read, or values that do not fit, give their defaults with one warning for the whole file.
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
        var path = Path.Combine(folder, FileName);
        if (!Path.Exists(path)) return options;
        if (RegularFile.ReadText(path, MaxFileBytes, out var problem) is not { } text)
        {
            warn($"Options: {path} {problem}; the defaults are used.");
            return options;
        }
        var ignored = Read(text, options);
        if (ignored is not null) warn($"Options: {path} {ignored}; the defaults are used for that.");
        return options;
    }

    /// <summary>Fills <paramref name="options"/> from TOML text; null when all of it was taken, else what was not.</summary>
    public static string? Read(string text, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        TomlTable table;
        try
        {
            var syntax = SyntaxParser.Parse(text);
            if (syntax.HasErrors) return $"is not valid TOML ({FirstLine(syntax.Diagnostics.ToString())})";
            table = TomlSerializer.Deserialize(text, OptionsToml.Default.TomlTable) ?? new TomlTable();
        }
        catch (TomlException e)
        {
            return $"is not valid TOML ({FirstLine(e.Message)})";
        }
        var bad = new List<string>();
        foreach (var entry in OptionsCatalogue.All)
        {
            if (!table.TryGetValue(entry.Key, out var value)) continue;
            if (!entry.TryRead(value, options)) { entry.SetDefault(options); bad.Add(entry.Key); }
        }
        if (table.TryGetValue(KeysTable, out var keysValue))
        {
            if (keysValue is TomlTable keys) ReadKeys(keys, options.Keys, bad);
            else bad.Add(KeysTable);
        }
        if (table.TryGetValue(PadTable, out var padValue))
        {
            if (padValue is TomlTable pad) ReadPad(pad, options.Pad, bad);
            else bad.Add(PadTable);
        }
        return bad.Count == 0 ? null : "has values the game cannot use (" + string.Join(", ", bad) + ")";
    }

    private static void ReadKeys(TomlTable keys, KeyBindings bindings, List<string> bad)
    {
        foreach (var action in KeyBindings.Actions)
        {
            var name = KeyBindings.NameOf(action);
            if (!keys.TryGetValue(name, out var value)) continue;
            if (value is string text && KeyNames.TryParse(text, out var key) && bindings.Bind(action, key)) continue;
            bad.Add(KeysTable + "." + name);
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
