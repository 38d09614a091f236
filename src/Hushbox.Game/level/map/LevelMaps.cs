using System.Reflection;
using Hushbox.Engine;
using Hushbox.Engine.Services;

namespace Hushbox.Game.Level.Map;

/// <summary>Where a level's map comes from: the file beside the program when a designer has put one there, else the copy built in.</summary>
public static class LevelMaps
{
    public const string Folder = "levels";

    /// <summary>The level's map; a file beside the program that does not read is reported and the built-in copy used.</summary>
    public static LevelMap Load(World world, string name) => Load(world.Log, Path.Combine(AppContext.BaseDirectory, Folder), name);

    /// <summary>The map in <paramref name="folder"/>, else the built-in one; a refused file is one warning naming its line.</summary>
    internal static LevelMap Load(AppLog log, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".txt");
        if (LevelFile.Read(path, out var problem) is { } map) return map;
        // A designer's mistake, not the game's: where it is matters, the game's own stack does not.
        if (problem is not null) log.Warning($"Level file not used: {problem}; playing the built-in map.");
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
