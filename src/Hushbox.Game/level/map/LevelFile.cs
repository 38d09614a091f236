using Hushbox.Engine.Storage;

namespace Hushbox.Game.Level.Map;

/// <summary>A level map a designer put beside the program: read only if it is a regular file of sensible size, parses and can be played.</summary>
public static class LevelFile
{
    /// <summary>Far above any real map (a 400 × 400 grid with comments), far below what could hurt.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The map in the file; null when there is none (problem null) or it cannot be used (problem says why).</summary>
    public static LevelMap? Read(string path, out string? problem)
    {
        var text = RegularFile.ReadText(path, MaxBytes, out var readProblem);
        if (text is null)
        {
            problem = readProblem is null ? null : $"{path} {readProblem}";
            return null;
        }
        try
        {
            var map = LevelMap.Parse(text, path);
            problem = LevelCheck.Problem(map) is { } unplayable ? $"{path}: {unplayable}" : null;
            return problem is null ? map : null;
        }
        catch (LevelFormatException e)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }
}
