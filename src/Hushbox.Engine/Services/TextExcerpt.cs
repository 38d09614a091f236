using System.Globalization;
using System.Text;

namespace Hushbox.Engine.Services;

/// <summary>A short, escaped excerpt of outside text for a log line: a damaged file must not flood or garble the log.</summary>
public static class TextExcerpt
{
    public const int DefaultLength = 40;

    /// <summary>The longest message the log keeps: far above any line the game writes, far below what floods it.</summary>
    public const int MaxLogMessage = 4000;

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

    /// <summary>
    /// A whole log message as the log keeps it: lines and tabs stay, every other control or invisible character is
    /// escaped (no terminal sequence or bidi override reaches a reader), and past <paramref name="maxLength"/> the rest
    /// is cut and counted. The text itself when nothing needs doing, which is nearly always.
    /// </summary>
    public static string ForLog(string text, int maxLength = MaxLogMessage)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= maxLength && !NeedsEscape(text)) return text;
        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 48);
        var shown = Math.Min(text.Length, maxLength);
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (c is '\n' or '\t' || !IsHidden(c) || (char.IsSurrogate(c) && IsPair(text, i)))
            {
                result.Append(c);
                if (char.IsHighSurrogate(c) && IsPair(text, i)) result.Append(text[++i]);
            }
            else result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        if (shown < text.Length)
            result.Append(string.Create(CultureInfo.InvariantCulture, $"… ({text.Length - shown} more characters)"));
        return result.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is '\n' or '\t' || !IsHidden(c)) continue;
            if (char.IsHighSurrogate(c) && IsPair(text, i)) { i++; continue; }
            return true;
        }
        return false;
    }

    private static bool IsPair(string text, int i) =>
        char.IsHighSurrogate(text[i]) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) : i > 0 && char.IsHighSurrogate(text[i - 1]);

    /// <summary>Characters that do not show as themselves: controls, format marks (bidi overrides), lone surrogates, unassigned ones.</summary>
    private static bool IsHidden(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;
}
