using System.Text;

namespace Hushbox.Desktop.Text;

/// <summary>Characters of a string, and back, without the surrogate pairs getting in the way.</summary>
internal static class Codepoints
{
    public static int[] Of(string text)
    {
        var result = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) result.Add(rune.Value);
        return result.ToArray();
    }

    public static string ToText(ReadOnlySpan<int> codepoints)
    {
        var builder = new StringBuilder(codepoints.Length);
        foreach (var c in codepoints) builder.Append(new Rune(c).ToString());
        return builder.ToString();
    }
}
