namespace Hushbox.Desktop.Text;

/// <summary>
/// A small bidirectional layout for one paragraph without embedding controls: right-to-left script runs
/// are reversed, numbers and Latin runs inside them keep left-to-right order, spaces and punctuation take
/// the direction around them, brackets in right-to-left runs are mirrored, and marks stay after their letter.
/// </summary>
internal static class Bidi
{
    private enum Kind : byte { Left, Right, ArabicLetter, European, ArabicNumber, Mark, Neutral }

    /// <summary>True when the first letter with a direction is right-to-left.</summary>
    public static bool IsRightToLeftParagraph(ReadOnlySpan<int> text)
    {
        foreach (var c in text)
        {
            var kind = KindOf(c);
            if (kind == Kind.Left) return false;
            if (kind is Kind.Right or Kind.ArabicLetter) return true;
        }
        return false;
    }

    /// <summary>One line in logical order to the order it is drawn in, left to right.</summary>
    public static int[] ToVisual(ReadOnlySpan<int> line, bool rightToLeft)
    {
        var count = line.Length;
        var result = line.ToArray();
        if (count == 0 || (!rightToLeft && !HasRightToLeft(line))) return result;

        var kinds = new Kind[count];
        ResolveWeak(line, kinds);
        var levels = new byte[count];
        var baseLevel = (byte)(rightToLeft ? 1 : 0);
        ResolveNeutrals(kinds, rightToLeft);
        for (var i = 0; i < count; i++)
        {
            var k = kinds[i];
            levels[i] = baseLevel == 0
                ? (byte)(k == Kind.Right ? 1 : k is Kind.European or Kind.ArabicNumber ? 2 : 0)
                : (byte)(k is Kind.Left or Kind.European or Kind.ArabicNumber ? 2 : 1);
        }

        // Reverse by clusters (a letter with its marks), from the highest level down to the lowest odd one.
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        byte highest = 0, lowestOdd = 255;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < count)
            {
                if (levels[order[i]] < level) { i++; continue; }
                var start = i;
                while (i < count && levels[order[i]] >= level) i++;
                ReverseClusters(order, start, i, line);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var c = line[order[i]];
            result[i] = (levels[order[i]] & 1) == 1 ? Mirror(c) : c;
        }
        return result;
    }

    /// <summary>Reverses order[start..end) keeping each letter's following marks after it.</summary>
    private static void ReverseClusters(int[] order, int start, int end, ReadOnlySpan<int> line)
    {
        Array.Reverse(order, start, end - start);
        // After the reversal the marks stand before their letter: swing each group back behind it.
        var i = start;
        while (i < end)
        {
            if (!IsMark(line[order[i]])) { i++; continue; }
            var first = i;
            while (i < end && IsMark(line[order[i]])) i++;
            if (i < end) { Array.Reverse(order, first, i - first + 1); i++; }
        }
    }

    private static void ResolveWeak(ReadOnlySpan<int> line, Kind[] kinds)
    {
        var lastStrong = Kind.Neutral;
        for (var i = 0; i < line.Length; i++)
        {
            var k = KindOf(line[i]);
            if (k == Kind.Mark) k = i > 0 ? kinds[i - 1] : Kind.Neutral;
            if (k == Kind.European && lastStrong == Kind.ArabicLetter) k = Kind.ArabicNumber;
            if (k is Kind.Left or Kind.Right or Kind.ArabicLetter) lastStrong = k;
            kinds[i] = k;
        }
        for (var i = 0; i < kinds.Length; i++)
            if (kinds[i] == Kind.ArabicLetter) kinds[i] = Kind.Right;
    }

    /// <summary>Spaces and punctuation between two runs of one direction take it; otherwise the paragraph's.</summary>
    private static void ResolveNeutrals(Kind[] kinds, bool rightToLeft)
    {
        var i = 0;
        while (i < kinds.Length)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            var start = i;
            while (i < kinds.Length && kinds[i] == Kind.Neutral) i++;
            var before = start > 0 ? Direction(kinds[start - 1]) : rightToLeft;
            var after = i < kinds.Length ? Direction(kinds[i]) : rightToLeft;
            var resolved = before == after ? (before ? Kind.Right : Kind.Left) : (rightToLeft ? Kind.Right : Kind.Left);
            for (var j = start; j < i; j++) kinds[j] = resolved;
        }
    }

    /// <summary>Numbers count as right-to-left for the spaces around them.</summary>
    private static bool Direction(Kind k) => k is Kind.Right or Kind.European or Kind.ArabicNumber;

    private static bool HasRightToLeft(ReadOnlySpan<int> line)
    {
        foreach (var c in line)
            if (KindOf(c) is Kind.Right or Kind.ArabicLetter) return true;
        return false;
    }

    private static bool IsMark(int c) => ArabicShaper.IsMark(c) || c is >= 0x0300 and <= 0x036F;

    private static Kind KindOf(int c)
    {
        if (c is >= '0' and <= '9') return Kind.European;
        if (c is >= 0x0660 and <= 0x0669) return Kind.ArabicNumber;
        if (IsMark(c)) return Kind.Mark;
        if (c is >= 0x0590 and <= 0x05FF) return Kind.Right;
        if (c is >= 0x0600 and <= 0x06FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Kind.ArabicLetter;
        if (c < 0x80) return c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' ? Kind.Left : Kind.Neutral;
        if (c > 0xFFFF) return Kind.Left;
        var ch = (char)c;
        return char.IsLetter(ch) ? Kind.Left : Kind.Neutral;
    }

    private static int Mirror(int c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };
}
