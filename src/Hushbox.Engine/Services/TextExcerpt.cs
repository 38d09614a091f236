/*
 * Builds the excerpt in one pass: each turn of the loop takes one character or surrogate pair,
 * copies or escapes it, and counts it once towards the limit.
 */
using System.Globalization;
using System.Text;

namespace Hushbox.Engine.Services;

/// <summary>A short, escaped excerpt of outside text for a log line: a damaged file must not flood or garble the log.</summary>
public static class TextExcerpt
{
    public const int DefaultLength = 40;

    /// <summary>At most <paramref name="maxLength"/> characters of the text, control and invisible characters escaped, "…" where cut.</summary>
    public static string Of(string text, int maxLength = DefaultLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        var shown = 0;
        for (var i = 0; i < text.Length; i++)
        {
            // Tested before the next character is read, so the mark appears only when text is left
            // over: with a limit of 3, "abc" stays whole and "abcd" gives "abc…".
            if (shown >= maxLength)
            {
                result.Append('…');
                break;
            }
            var c = text[i];
            switch (c)
            {
                case '\t': result.Append("\\t"); break;
                case '\n': result.Append("\\n"); break;
                case '\r': result.Append("\\r"); break;
                // Doubled, so a backslash in the text can't pass for an escape.
                case '\\': result.Append("\\\\"); break;
                default:
                    // A valid pair is copied whole, so the cut never splits it; a lone half is
                    // escaped below.
                    if (char.IsSurrogate(c) && i + 1 < text.Length && char.IsSurrogatePair(c, text[i + 1]))
                    {
                        result.Append(c).Append(text[++i]);
                        break;
                    }
                    var category = char.GetUnicodeCategory(c);
                    // U+200B (Format) becomes six characters but counts as one, so the result can
                    // outgrow the limit.
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                        or UnicodeCategory.OtherNotAssigned)
                        result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        result.Append(c);
                    break;
            }
            shown++;
        }
        return result.ToString();
    }
}
