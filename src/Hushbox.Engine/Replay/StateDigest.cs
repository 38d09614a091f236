using System.Globalization;
using System.Text;

namespace Hushbox.Engine.Replay;

/// <summary>
/// A game's state at one moment as named numbers (a position, a counter, a monster's state), and their hash.
/// Two runs that agree on every number are taken to be in the same state; where they do not, the names say what differed.
/// </summary>
public sealed class StateDigest
{
    private readonly List<string> _labels = new();
    private readonly List<float> _values = new();

    public int Count => _values.Count;

    public IReadOnlyList<string> Labels => _labels;

    public IReadOnlyList<float> Values => _values;

    public void Clear()
    {
        _labels.Clear();
        _values.Clear();
    }

    public void Add(string label, float value)
    {
        _labels.Add(label);
        _values.Add(value);
    }

    public void Add(string label, int value) => Add(label, (float)value);

    public void Add(string label, bool value) => Add(label, value ? 1f : 0f);

    /// <summary>FNV-1a over the names and the numbers' bits.</summary>
    public ulong Hash => HashOf(_labels, _values);

    internal static ulong HashOf(IReadOnlyList<string> labels, IReadOnlyList<float> values)
    {
        const ulong prime = 1099511628211UL;
        var hash = 14695981039346656037UL;
        for (var i = 0; i < values.Count; i++)
        {
            foreach (var c in labels[i]) hash = (hash ^ c) * prime;
            var bits = (uint)BitConverter.SingleToInt32Bits(values[i]);
            for (var b = 0; b < 4; b++) hash = (hash ^ ((bits >> (8 * b)) & 0xff)) * prime;
        }
        return hash;
    }

    /// <summary>The hash as the end line prints it.</summary>
    public static string HashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>What differs between a recorded state and this one, grouped by the part of the name before its dot; null when nothing does.</summary>
    internal static string? Difference(IReadOnlyList<string> recordedLabels, IReadOnlyList<float> recorded, IReadOnlyList<string> labels, IReadOnlyList<float> values)
    {
        var text = new StringBuilder();
        var shown = 0;
        var byName = new Dictionary<string, float>(StringComparer.Ordinal);
        for (var i = 0; i < labels.Count; i++) byName[labels[i]] = values[i];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < recordedLabels.Count; i++)
        {
            var label = recordedLabels[i];
            seen.Add(label);
            var now = byName.TryGetValue(label, out var v) ? v : float.NaN;
            if (BitConverter.SingleToInt32Bits(now) == BitConverter.SingleToInt32Bits(recorded[i])) continue;
            if (shown++ < 8) Append(text, $"{label} {Number(now)} (recorded {Number(recorded[i])})");
        }
        foreach (var label in labels)
            if (!seen.Contains(label) && shown++ < 8) Append(text, $"{label} {Number(byName[label])} (not recorded)");
        if (shown > 8) Append(text, $"and {shown - 8} more");
        return shown == 0 ? null : text.ToString();
    }

    private static void Append(StringBuilder text, string part) => text.Append(text.Length > 0 ? ", " : "").Append(part);

    private static string Number(float value) => float.IsNaN(value) ? "missing" : value.ToString("0.####", CultureInfo.InvariantCulture);
}
