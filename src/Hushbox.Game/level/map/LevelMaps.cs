using System.Reflection;
using Hushbox.Engine;

namespace Hushbox.Game.Level.Map;

/// <summary>Where a level's map comes from: the file beside the program when a designer has put one there, else the copy built in.</summary>
public static class LevelMaps
{
    public const string Folder = "levels";

    /// <summary>The level's map; a file beside the program that does not read is reported and the built-in copy used.</summary>
    public static LevelMap Load(World world, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, Folder, name + ".txt");
        if (LevelFile.Read(path, out var problem) is { } map) return map;
        if (problem is not null) world.Log.Error($"Level file not used: {problem}; playing the built-in map.");
        return LevelMap.Parse(BuiltIn(name), name + ".txt");
    }

    public static string BuiltIn(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Hushbox.Levels." + name + ".txt")
            ?? throw new UnknownResourceException("level map", name);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
