using System.Numerics;
using Hushbox.Engine;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Level.Props;

/// <summary>
/// Sets a prop on its cell: turned along a run of its kind or with its back to the wall beside it, and pushed
/// against that wall, so that shelving lines an aisle and a bed stands head to the wall. Looks at the four
/// neighbours only: constant work per prop.
/// </summary>
internal static class PropPlacement
{
    /// <summary>The gap left between a prop's back and the wall.</summary>
    public const float WallGap = 0.05f;

    /// <summary>The cell size props are made for; on a map of smaller cells they shrink to fit.</summary>
    public const float PropCell = 3f;

    public static GameObject Place(World world, GameObject root, LevelMap map, int row, int column)
    {
        var kind = map[row, column];
        var prop = Props.Of(kind) ?? throw new ArgumentException($"{kind} is not a prop", nameof(kind));
        var variant = Variant(row, column);
        var (yaw, againstWall) = Facing(map, row, column, prop.Stand, variant);
        var rotation = Rotations.AngleAxis(yaw, Vector3.UnitY);
        var scale = MathF.Min(1f, map.CellSize / PropCell);
        var at = map.CellCenter(row, column);
        if (againstWall)
        {
            var back = Vector3.Transform(-Vector3.UnitZ, rotation);
            at += back * MathF.Max(0f, map.CellSize / 2 - prop.Depth * scale / 2 - WallGap);
        }
        var obj = world.CreateObject(prop.Name, root.Transform);
        obj.Transform.Position = at;
        obj.Transform.Rotation = rotation;
        if (scale < 1f) obj.Transform.LocalScale = new Vector3(scale);
        prop.Build(obj, variant);
        return obj;
    }

    /// <summary>The turn about the vertical, degrees, that takes the prop's front (+z) where it should face.</summary>
    internal static (float Yaw, bool AgainstWall) Facing(LevelMap map, int row, int column, PropStand stand, int variant)
    {
        var kind = map[row, column];
        bool Same(int r, int c) => map[r, c] == kind;
        bool Wall(int r, int c) => map[r, c] == CellKind.Wall;
        var runNorthSouth = Same(row - 1, column) || Same(row + 1, column);
        var runEastWest = Same(row, column - 1) || Same(row, column + 1);
        bool north = Wall(row - 1, column), south = Wall(row + 1, column), west = Wall(row, column - 1), east = Wall(row, column + 1);
        switch (stand)
        {
            case PropStand.Free:
                return (variant % 4 * 90f, false);
            case PropStand.Along:
                // Its length (x) runs on with its kind, or from the wall it meets.
                if (runNorthSouth && !runEastWest) return (90f, false);
                if (runEastWest) return (0f, false);
                return (north || south ? 90f : 0f, false);
            default:
                if (runNorthSouth && !runEastWest) return (east ? -90f : 90f, east || west);
                if (runEastWest && !runNorthSouth) return (north ? 180f : 0f, north || south);
                if (north) return (180f, true);
                if (south) return (0f, true);
                if (west) return (90f, true);
                if (east) return (-90f, true);
                return (0f, false);
        }
    }

    /// <summary>A small number fixed by the cell, so that neighbouring props of a kind differ but every load is the same.</summary>
    internal static int Variant(int row, int column)
    {
        unchecked
        {
            var h = row * 73856093 ^ column * 19349663;
            h ^= h >> 13;
            return (h * 1274126177 >>> 8) & 0xFFFF;
        }
    }
}
