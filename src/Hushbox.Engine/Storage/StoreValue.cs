using System.Globalization;

namespace Hushbox.Engine.Storage;

/// <summary>One stored value. A double holds every int and every float exactly.</summary>
internal readonly record struct StoreValue(StoreValueKind Kind, double Number)
{
    public static StoreValue Int(int value) => new(StoreValueKind.Int, value);

    public static StoreValue Float(float value) => new(StoreValueKind.Float, value);

    public string TypeName => Kind == StoreValueKind.Int ? "int" : "float";

    // "R" keeps every float bit-exact through text; the invariant culture keeps '.' as the separator everywhere.
    public string FormatNumber() => Kind == StoreValueKind.Int
        ? ((int)Number).ToString(CultureInfo.InvariantCulture)
        : ((float)Number).ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>What the game declared about a key, so a hand-edited value can be refused.</summary>
internal readonly record struct KeyRule(StoreValueKind Kind, double Min, double Max)
{
    public string? Check(StoreValue value)
    {
        if (value.Kind != Kind)
            return $"{value.TypeName} where {(Kind == StoreValueKind.Int ? "int" : "float")} is expected";
        if (value.Number < Min)
            return $"{value.FormatNumber()} below the minimum {Min.ToString(CultureInfo.InvariantCulture)}";
        if (value.Number > Max)
            return $"{value.FormatNumber()} above the maximum {Max.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }
}
