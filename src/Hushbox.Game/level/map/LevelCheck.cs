using System.Globalization;

namespace Hushbox.Game.Level.Map;

/// <summary>What a map must hold to be played: it may parse and still leave the player nowhere to go.</summary>
public static class LevelCheck
{
    /// <summary>A cell must fit the player's body (0.8 wide) and keep the level within reach of the floor checks.</summary>
    public const float MinCellSize = 1f;
    public const float MaxCellSize = 8f;

    /// <summary>A wall lower than the player (1.8 tall) does not hold it in.</summary>
    public const float MinWallHeight = 2f;
    public const float MaxWallHeight = 50f;

    /// <summary>The first reason the map cannot be played, or null when it can.</summary>
    public static string? Problem(LevelMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.CellSize is < MinCellSize or > MaxCellSize)
            return $"cell size {Number(map.CellSize)} is outside {Number(MinCellSize)} to {Number(MaxCellSize)}, so the player would not stand on the floor";
        if (map.WallHeight is < MinWallHeight or > MaxWallHeight)
            return $"wall height {Number(map.WallHeight)} is outside {Number(MinWallHeight)} to {Number(MaxWallHeight)}";

        var starts = map.Count(CellKind.PlayerStart);
        if (starts == 0) return "no start point ('P')";
        if (starts > 1) return $"{starts} start points ('P'); a level has one";
        if (map.Count(CellKind.CubePoint) == 0) return "no cube points ('c')";
        if (map.Count(CellKind.Finish) == 0) return "no finish zone ('F')";

        var (row, column) = Find(map, CellKind.PlayerStart);
        var reached = Reachable(map, row, column);
        if (reached.Count == 1)
        {
            var allVoid = true;
            foreach (var (dr, dc) in Steps)
                if (map[row + dr, column + dc] != CellKind.Void) allVoid = false;
            return allVoid
                ? $"the start (row {row + 1}, column {column + 1}) stands in the void"
                : $"the start (row {row + 1}, column {column + 1}) is walled in";
        }
        if (!reached.Overlaps(Cells(map, CellKind.Finish)))
            return $"the finish zone cannot be reached from the start (row {row + 1}, column {column + 1})";
        if (!reached.Overlaps(Cells(map, CellKind.CubePoint)))
            return $"no cube point can be reached from the start (row {row + 1}, column {column + 1})";
        return null;
    }

    private static readonly (int Row, int Column)[] Steps = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    /// <summary>Cells a walker can reach from the start in steps along the grid: neither the void, walls nor props.</summary>
    private static HashSet<(int, int)> Reachable(LevelMap map, int row, int column)
    {
        var seen = new HashSet<(int, int)> { (row, column) };
        var queue = new Queue<(int Row, int Column)>();
        queue.Enqueue((row, column));
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (dr, dc) in Steps)
            {
                var next = (r + dr, c + dc);
                if (Walkable(map[next.Item1, next.Item2]) && seen.Add(next)) queue.Enqueue(next);
            }
        }
        return seen;
    }

    private static bool Walkable(CellKind kind) =>
        kind is not (CellKind.Void or CellKind.Wall or CellKind.StillMonster) && !LevelMap.IsProp(kind);

    private static (int Row, int Column) Find(LevelMap map, CellKind kind) => Cells(map, kind).First();

    private static IEnumerable<(int Row, int Column)> Cells(LevelMap map, CellKind kind)
    {
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
                if (map[r, c] == kind) yield return (r, c);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
