namespace Hushbox.Engine.Physics;

/// <summary>
/// The 32 collision layers by number and name. The engine names its built-in ones; a game names the rest of
/// those it uses with <see cref="Declare"/> before it builds masks from them.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const string IgnoreRaycastName = "Ignore Raycast";

    public const int AllLayers = ~0;

    /// <summary>What a ray hits unless told otherwise: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = BuildNames();
    private static readonly Lock DeclareLock = new();

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The layer's number, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name) is var i && i >= 0 && name.Length > 0 ? i : -1;

    /// <summary>A mask with the named layers' bits set; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Names a free layer and returns the name. Declaring the same name on the same layer again does nothing;
    /// a taken layer or a name already in use elsewhere is an error.
    /// </summary>
    public static string Declare(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, 32);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (DeclareLock)
        {
            if (Names[layer] == name) return name;
            if (Names[layer].Length > 0) throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'.");
            var other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"The layer name '{name}' is already layer {other}.");
            Names[layer] = name;
            return name;
        }
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = IgnoreRaycastName;
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
