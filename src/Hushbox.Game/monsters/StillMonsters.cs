using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Monsters;

/// <summary>
/// The monsters that never move: each stands on its cell facing the open floor, and every dead point of the map
/// belongs to the nearest one. A faint stain marks each dead point, so that a careful player can read the trap.
/// </summary>
internal static class StillMonsters
{
    public static readonly Rgba Skin = new(120, 60, 170);
    private static readonly Rgba Stain = new(70, 8, 12, 170);

    public static void Build(World world, GameObject root, LevelMap map)
    {
        var monsters = new List<GameObject>();
        var points = new List<GameObject>();
        for (var row = 0; row < map.Rows; row++)
            for (var column = 0; column < map.Columns; column++)
            {
                var at = map.CellCenter(row, column);
                if (map[row, column] == CellKind.StillMonster) monsters.Add(Figure(world, root, map, row, column, at));
                else if (map[row, column] == CellKind.DeadPoint) points.Add(DeadPoint(world, root, at));
            }
        if (points.Count > 0 && monsters.Count == 0)
            world.Log.Warning($"Level {map.Name}: dead points ('d') without a still monster ('V') do nothing.");

        foreach (var monster in monsters)
        {
            var own = points.Where(p => Nearest(monsters, p.Transform.Position) == monster).ToArray();
            if (own.Length == 0)
            {
                world.Log.Warning($"Level {map.Name}: the still monster at {monster.Transform.Position} has no dead point ('d'); it only stands there.");
                continue;
            }
            var camera = monster.Transform.Find("_DeadCameraPos")!.GameObject; // the figure's own point
            monster.AddComponent(new GrannyFiolet { _DeadPoints = own, _DeadCameraPos = camera });
        }
    }

    private static GameObject Figure(World world, GameObject root, LevelMap map, int row, int column, Vector3 at)
    {
        var figure = world.CreateObject("MonsterViolet", root.Transform);
        figure.Transform.Position = at;
        figure.Transform.LookAt(at + OpenSide(map, row, column));
        // Untagged: it never leaves its corner, and the bots hide only from the monsters that walk.
        MonsterModel.Build(figure, Skin, MonsterBuild.Tall, tagged: false);
        // It never leaves its spot, but it breathes and looks about: a still figure that turns its head is worse.
        MonsterMotions.AddIdle(figure);
        // A solid footprint, so that the walking monsters' paths go round it.
        var footprint = new Vector3(0.9f, 2.9f, 0.9f);
        figure.AddComponent(new BoxCollider { Size = footprint, Center = new Vector3(0, footprint.Y / 2, 0) });
        return figure;
    }

    private static GameObject DeadPoint(World world, GameObject root, Vector3 at)
    {
        var point = world.CreateObject("DeadPoint", root.Transform);
        point.Transform.Position = at;
        Shapes.Part(point, "Stain", PrimitiveShape.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(1.6f, 0.01f, 1.4f), Stain)
            .GetComponent<MeshRenderer>()!.IsStatic = true;
        return point;
    }

    /// <summary>The direction from the cell with the most open floor in front of it.</summary>
    private static Vector3 OpenSide(LevelMap map, int row, int column)
    {
        (int Row, int Column, Vector3 Direction)[] sides = [(-1, 0, Vector3.UnitZ), (1, 0, -Vector3.UnitZ), (0, 1, Vector3.UnitX), (0, -1, -Vector3.UnitX)];
        var best = sides[0].Direction;
        var bestRun = -1;
        foreach (var (dr, dc, direction) in sides)
        {
            var run = 0;
            while (run < 20 && map[row + (run + 1) * dr, column + (run + 1) * dc] is not (CellKind.Wall or CellKind.Void)) run++;
            if (run <= bestRun) continue;
            bestRun = run;
            best = direction;
        }
        return best;
    }

    private static GameObject Nearest(List<GameObject> monsters, Vector3 at) =>
        monsters.MinBy(m => Vector3.DistanceSquared(m.Transform.Position, at))!;
}
