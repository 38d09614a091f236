using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// Green arrows painted on the floor where one district meets the next, each pointing the shortest way on to the
/// finish, as a building's exit signs do: whoever crosses into a district learns which way the finish lies.
/// </summary>
internal static class FinishArrows
{
    public const float Glow = 0.6f;
    public static readonly Rgba Green = FinishBeacon.Green;

    /// <summary>Steps from every open cell to the nearest finish cell; -1 where none leads there.</summary>
    public static int[,] StepsToFinish(LevelMap map)
    {
        var steps = new int[map.Rows, map.Columns];
        var queue = new Queue<(int Row, int Column)>();
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
                steps[r, c] = -1;
                if (map[r, c] != CellKind.Finish) continue;
                steps[r, c] = 0;
                queue.Enqueue((r, c));
            }
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            foreach (var (dr, dc) in Sides)
            {
                int nr = r + dr, nc = c + dc;
                if (!Open(map, nr, nc) || steps[nr, nc] >= 0) continue;
                steps[nr, nc] = steps[r, c] + 1;
                queue.Enqueue((nr, nc));
            }
        }
        return steps;
    }

    /// <summary>Paints an arrow on each open cell beside another district's; returns how many.</summary>
    public static int Build(World world, GameObject root, LevelMap map, Districts districts)
    {
        var steps = StepsToFinish(map);
        var arrows = world.CreateObject("FinishArrows", root.Transform);
        var count = 0;
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
                if (steps[r, c] <= 0 || map[r, c] is CellKind.Finish) continue;
                var border = false;
                foreach (var (dr, dc) in Sides)
                    if (Open(map, r + dr, c + dc) && districts.Of(r + dr, c + dc) != districts.Of(r, c)) border = true;
                if (!border || Toward(map, steps, r, c) is not { } way) continue;
                Arrow(arrows, map.CellCenter(r, c), way, map.CellSize);
                count++;
            }
        return count;
    }

    private static readonly (int Row, int Column)[] Sides = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private static bool Open(LevelMap map, int row, int column)
    {
        var kind = map[row, column];
        return kind is not (CellKind.Wall or CellKind.Void) && !LevelMap.IsProp(kind);
    }

    /// <summary>The way on from a cell, on the ground (north is +z): toward its neighbour nearest the finish.</summary>
    private static Vector3? Toward(LevelMap map, int[,] steps, int row, int column)
    {
        Vector3? best = null;
        var fewest = steps[row, column];
        foreach (var (dr, dc) in Sides)
        {
            int nr = row + dr, nc = column + dc;
            if (!Open(map, nr, nc) || steps[nr, nc] < 0 || steps[nr, nc] >= fewest) continue;
            fewest = steps[nr, nc];
            best = new Vector3(dc, 0, -dr);
        }
        return best;
    }

    /// <summary>A shaft and a head of two bars, flat on the floor, pointing along <paramref name="way"/>.</summary>
    private static void Arrow(GameObject parent, Vector3 at, Vector3 way, float cell)
    {
        var arrow = parent.World.CreateObject("Arrow", parent.Transform);
        arrow.Transform.Position = at + new Vector3(0, 0.012f, 0);
        arrow.Transform.Rotation = Rotations.LookRotation(way, Vector3.UnitY);
        var length = cell * 0.45f;
        Bar(arrow, new Vector3(0, 0, -length * 0.15f), 0.16f, length * 0.8f, 0f);
        Bar(arrow, new Vector3(length * 0.12f, 0, length * 0.3f), 0.16f, length * 0.42f, -40f);
        Bar(arrow, new Vector3(-length * 0.12f, 0, length * 0.3f), 0.16f, length * 0.42f, 40f);
    }

    private static void Bar(GameObject arrow, Vector3 at, float width, float length, float yaw) =>
        Shapes.Part(arrow, "Bar", PrimitiveShape.Plane, at, new Vector3(width, 1f, length), Green, Glow, Rotations.AngleAxis(yaw, Vector3.UnitY))
            .GetComponent<MeshRenderer>()!.IsStatic = true;
}
