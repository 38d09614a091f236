using System.Globalization;
using System.Text;
using Hushbox.Engine.Services;

namespace Hushbox.Engine.Storage;

/// <summary>
/// The text form of the preferences: a header, one <c>key TAB type TAB value</c> line per entry, and an end
/// line carrying a CRC-32 of everything before it, so a cut-off or edited file is told apart from a good one.
/// </summary>
internal static class PrefsFile
{
    public const int Version = 1;
    public const string HeaderPrefix = "# hushbox prefs ";
    public static readonly string Header = HeaderPrefix + Version.ToString(CultureInfo.InvariantCulture);
    private const string EndPrefix = "# end crc32 ";

    // Anything this big was not written by us; do not pull it into memory.
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Why a key cannot be stored, or null if it can. Keys must survive the line format unchanged.</summary>
    public static string? KeyError(string key)
    {
        if (key.Length == 0)
            return "is empty";
        if (key[0] == '#')
            return "starts with '#'";
        foreach (var c in key)
        {
            if (char.IsControl(c))
                return "contains a control character";
        }
        try
        {
            Utf8Strict.GetByteCount(key);
        }
        catch (EncoderFallbackException)
        {
            return "is not valid Unicode";
        }
        return null;
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, StoreValue> values)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(key).Append('\t').Append(value.TypeName).Append('\t').Append(value.FormatNumber()).Append('\n');
        var body = Utf8Strict.GetBytes(text.ToString());
        var end = Encoding.ASCII.GetBytes(EndPrefix + Crc32.Compute(body).ToString("X8", CultureInfo.InvariantCulture) + "\n");
        var all = new byte[body.Length + end.Length];
        body.CopyTo(all, 0);
        end.CopyTo(all, body.Length);
        return all;
    }

    public static PrefsContent Parse(ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, KeyRule> rules)
    {
        var content = new PrefsContent();
        if (bytes.Length == 0)
            return content.Unusable("empty file");
        if (!bytes.ContainsAnyExcept((byte)0))
            return content.Unusable("filled with NUL bytes");

        var pos = 0;
        var lineNumber = 0;
        var sawEnd = false;
        while (pos < bytes.Length)
        {
            lineNumber++;
            var lineStart = pos;
            var newline = bytes[pos..].IndexOf((byte)'\n');
            var complete = newline >= 0;
            var raw = complete ? bytes.Slice(pos, newline) : bytes[pos..];
            pos = complete ? pos + newline + 1 : bytes.Length;

            var line = TextOf(raw);
            if (line is null)
            {
                if (lineNumber == 1)
                    return content.Unusable("not a preferences file (header is not text)");
                content.Problem($"line {lineNumber} is not text");
                continue;
            }

            if (lineNumber == 1)
            {
                if (line == Header)
                    continue;
                return line.StartsWith(HeaderPrefix, StringComparison.Ordinal)
                    ? content.Unusable($"unknown format version '{TextExcerpt.Of(line[HeaderPrefix.Length..])}'")
                    : content.Unusable("not a preferences file (unknown header)");
            }

            if (line.StartsWith(EndPrefix, StringComparison.Ordinal))
            {
                sawEnd = true;
                var expected = Crc32.Compute(bytes[..lineStart]).ToString("X8", CultureInfo.InvariantCulture);
                if (!string.Equals(line[EndPrefix.Length..], expected, StringComparison.OrdinalIgnoreCase))
                    content.Problem("checksum mismatch (damaged or edited by hand)");
                if (pos < bytes.Length)
                    content.Problem("data after the end line");
                break;
            }

            // A line the writer never produces but a person editing the file might: let it pass.
            if (line.Length == 0 || line[0] == '#')
                continue;

            if (!complete)
            {
                // The tail of a cut-off file: even if it parses, the value may have lost digits.
                content.Problem($"cut off inside line {lineNumber}");
                return content;
            }

            ParseEntry(content, line, lineNumber, rules);
        }

        if (!sawEnd)
            content.Problem("cut off (no end line)");
        return content;
    }

    /// <summary>A line as text without its carriage return; null if it is not valid UTF-8.</summary>
    private static string? TextOf(ReadOnlySpan<byte> raw)
    {
        try
        {
            return Utf8Strict.GetString(raw).TrimEnd('\r');
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static void ParseEntry(PrefsContent content, string line, int lineNumber, IReadOnlyDictionary<string, KeyRule> rules)
    {
        var fields = line.Split('\t');
        var key = fields[0];
        // Messages quote what the file holds, so only ever a short excerpt of it.
        var shown = TextExcerpt.Of(key);
        if (KeyError(key) is not null)
        {
            content.Problem($"line {lineNumber} malformed");
            return;
        }
        if (fields.Length != 3)
        {
            content.Bad(key, $"'{shown}' malformed");
            return;
        }

        var text = fields[2].Trim();
        StoreValue value;
        switch (fields[1])
        {
            case "int" when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = StoreValue.Int(i);
                break;
            case "float" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f):
                value = StoreValue.Float(f);
                break;
            case "int" or "float":
                content.Bad(key, $"'{shown}' bad {fields[1]} '{TextExcerpt.Of(text)}'");
                return;
            default:
                content.Bad(key, $"'{shown}' unknown type '{TextExcerpt.Of(fields[1])}'");
                return;
        }

        if (rules.TryGetValue(key, out var rule) && rule.Check(value) is { } error)
        {
            content.Bad(key, $"'{shown}' {error}");
            return;
        }
        content.Add(key, value);
    }
}

/// <summary>What could be taken from one preferences file.</summary>
internal sealed class PrefsContent
{
    public Dictionary<string, StoreValue> Values { get; } = new(StringComparer.Ordinal);

    public HashSet<string> BadKeys { get; } = new(StringComparer.Ordinal);

    public List<string> Problems { get; } = [];

    /// <summary>False when nothing in the file can be trusted, not even line by line.</summary>
    public bool Usable { get; private set; } = true;

    public bool IsClean => Problems.Count == 0;

    public PrefsContent Unusable(string problem)
    {
        Usable = false;
        Values.Clear();
        Problems.Add(problem);
        return this;
    }

    public void Problem(string problem) => Problems.Add(problem);

    public void Bad(string key, string problem)
    {
        Problems.Add(problem);
        BadKeys.Add(key);
        Values.Remove(key);
    }

    public void Add(string key, StoreValue value)
    {
        if (BadKeys.Contains(key))
            return;
        if (!Values.TryAdd(key, value))
            Bad(key, $"'{TextExcerpt.Of(key)}' twice");
    }
}
