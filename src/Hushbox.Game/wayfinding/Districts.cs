using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// A level's nine districts, numbered 1 to 9 as on a keypad (1 the north-west, 5 the middle, 9 the south-east), each
/// with a colour of its own. The lines between them lie on the walls that cross the map near its thirds, so a
/// district is a run of whole rooms where the map allows it.
/// </summary>
public sealed class Districts
{
    /// <summary>Colours far from the team colours, so that a district's marks are never taken for an item.</summary>
    public static readonly Rgba[] Colors =
    [
        new(255, 135, 30),  // 1 orange
        new(0, 200, 180),   // 2 teal
        new(225, 60, 200),  // 3 magenta
        new(140, 100, 255), // 4 violet
        new(235, 235, 228), // 5 white
        new(255, 125, 115), // 6 salmon
        new(120, 190, 255), // 7 sky
        new(170, 225, 70),  // 8 lime
        new(185, 50, 95),   // 9 wine
    ];

    /// <summary>How far from a third a dividing wall may lie, in cells.</summary>
    public const int SnapCells = 3;

    /// <summary>A row or column at least this much wall is a dividing wall (the rest are its doors).</summary>
    public const float DividerShare = 0.6f;

    private readonly int _row1, _row2, _column1, _column2;

    public Districts(LevelMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        (_row1, _row2) = Splits(map.Rows, r => WallShare(map, r, rows: true));
        (_column1, _column2) = Splits(map.Columns, c => WallShare(map, c, rows: false));
    }

    /// <summary>The district of a cell, 1 to 9; a cell on a dividing line belongs to the district before it.</summary>
    public int Of(int row, int column) => Band(row, _row1, _row2) * 3 + Band(column, _column1, _column2) + 1;

    public static Rgba ColorOf(int district) => Colors[Math.Clamp(district, 1, 9) - 1];

    private static int Band(int index, int first, int second) => index <= first ? 0 : index <= second ? 1 : 2;

    /// <summary>The last index of the first and of the second third: the most walled line near each third.</summary>
    private static (int, int) Splits(int count, Func<int, float> wallShare)
    {
        int Snap(int target)
        {
            var best = target;
            var bestShare = DividerShare;
            for (var i = Math.Max(1, target - SnapCells); i <= Math.Min(count - 2, target + SnapCells); i++)
            {
                var share = wallShare(i);
                if (share > bestShare || (share == bestShare && Math.Abs(i - target) < Math.Abs(best - target)))
                {
                    best = i;
                    bestShare = share;
                }
            }
            return best;
        }
        return (Snap(count / 3), Snap(count * 2 / 3));
    }

    private static float WallShare(LevelMap map, int index, bool rows)
    {
        var length = rows ? map.Columns : map.Rows;
        var walls = 0;
        for (var i = 0; i < length; i++)
            if ((rows ? map[index, i] : map[i, index]) == CellKind.Wall) walls++;
        return length == 0 ? 0f : walls / (float)length;
    }
}
