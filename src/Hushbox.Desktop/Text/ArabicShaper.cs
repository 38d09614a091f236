namespace Hushbox.Desktop.Text;

/// <summary>
/// Turns Arabic letters into their contextual presentation forms (isolated, final, initial, medial) and
/// lam + alef into its ligature, so that a font without a shaping engine draws joined script.
/// Works in logical order; marks (tanwin, harakat) stay where they are and do not break joins.
/// </summary>
internal static class ArabicShaper
{
    private enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // Presentation forms of U+0621..U+064A: the isolated form; the other forms follow it in the order
    // final, initial, medial. 0 marks a letter without forms.
    private static readonly ushort[] Isolated =
    [
        0xFE80, 0xFE81, 0xFE83, 0xFE85, 0xFE87, 0xFE89, 0xFE8D, 0xFE8F, 0xFE93, 0xFE95, // 0621-062A
        0xFE99, 0xFE9D, 0xFEA1, 0xFEA5, 0xFEA9, 0xFEAB, 0xFEAD, 0xFEAF, 0xFEB1, 0xFEB5, // 062B-0634
        0xFEB9, 0xFEBD, 0xFEC1, 0xFEC5, 0xFEC9, 0xFECD, 0, 0, 0, 0, // 0635-063E
        0, 0, 0xFED1, 0xFED5, 0xFED9, 0xFEDD, 0xFEE1, 0xFEE5, 0xFEE9, 0xFEED, // 063F-0648
        0xFEEF, 0xFEF1, // 0649-064A
    ];

    private const int Lam = 0x0644;

    public static bool IsArabicLetter(int c) => c is >= 0x0621 and <= 0x064A;

    public static bool IsMark(int c) => c is >= 0x064B and <= 0x065F or 0x0670;

    /// <summary>The shaped text, in logical order. Text without Arabic letters comes back unchanged.</summary>
    public static int[] Shape(ReadOnlySpan<int> text)
    {
        var output = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var type = TypeOf(c);
            if (type is not (Joining.Right or Joining.Dual))
            {
                output.Add(c);
                continue;
            }
            var joinsBefore = JoinsForward(Previous(text, i));
            var next = Next(text, i);
            if (c == Lam && next >= 0 && LamAlef(text[next]) is var ligature and > 0)
            {
                output.Add(joinsBefore ? ligature + 1 : ligature);
                // Marks between the two letters stay with the ligature.
                for (var m = i + 1; m < next; m++) output.Add(text[m]);
                i = next;
                continue;
            }
            var joinsAfter = type == Joining.Dual && next >= 0 && TypeOf(text[next]) is Joining.Right or Joining.Dual or Joining.Causing;
            var form = Isolated[c - 0x0621];
            var offset = type == Joining.Right
                ? (joinsBefore ? 1 : 0)
                : joinsBefore && joinsAfter ? 3 : joinsBefore ? 1 : joinsAfter ? 2 : 0;
            output.Add(form + offset);
        }
        return output.ToArray();
    }

    /// <summary>The letter before <paramref name="i"/>, skipping marks; -1 at the start.</summary>
    private static int Previous(ReadOnlySpan<int> text, int i)
    {
        for (var j = i - 1; j >= 0; j--)
            if (TypeOf(text[j]) != Joining.Transparent) return text[j];
        return -1;
    }

    /// <summary>The index of the letter after <paramref name="i"/>, skipping marks; -1 at the end.</summary>
    private static int Next(ReadOnlySpan<int> text, int i)
    {
        for (var j = i + 1; j < text.Length; j++)
            if (TypeOf(text[j]) != Joining.Transparent) return j;
        return -1;
    }

    private static bool JoinsForward(int c) => c >= 0 && TypeOf(c) is Joining.Dual or Joining.Causing;

    private static int LamAlef(int c) => c switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    private static Joining TypeOf(int c)
    {
        if (IsMark(c)) return Joining.Transparent;
        if (c == 0x0640) return Joining.Causing; // tatweel
        if (!IsArabicLetter(c) || Isolated[c - 0x0621] == 0) return Joining.None;
        return c switch
        {
            0x0621 => Joining.None,
            0x0622 or 0x0623 or 0x0624 or 0x0625 or 0x0627 or 0x0629 or 0x062F or 0x0630 or 0x0631 or 0x0632
                or 0x0648 or 0x0649 => Joining.Right,
            _ => Joining.Dual,
        };
    }
}
