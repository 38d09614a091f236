using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;
using Hushbox.Game.Level.Props;
using Hushbox.Game.State;

namespace Hushbox.Game.Level;

/// <summary>Turns a level map into scene objects: floor, walls, rails round the drops, props, the tagged points and the finish zone.</summary>
public static class LevelBuilder
{
    public const float FloorThickness = 0.5f;
    public const string FinishZoneName = "FinishZone";
    public const float FinishZoneSize = 4f;
    public const float FinishZoneHeight = 3f;

    private static readonly Rgba FinishColor = new(40, 220, 120);

    /// <summary>Builds the level under a root object named after the map.</summary>
    public static GameObject Build(Engine.World world, LevelMap map)
    {
        var root = world.CreateObject(map.Name);

        // Walls stand on floor too, so that no gap shows at their foot.
        foreach (var rect in Merge(map, (r, c) => map.SurfaceAt(r, c) == CellSurface.Floor || map[r, c] == CellKind.Wall))
        {
            Slab(world, root, "Floor", Ground(map, rect), -FloorThickness, FloorThickness, map.Floor);
        }
        foreach (var rect in Merge(map, (r, c) => map.SurfaceAt(r, c) == CellSurface.Accent))
        {
            Slab(world, root, "Accent", Ground(map, rect), -FloorThickness, FloorThickness, map.AccentLook);
        }
        foreach (var rect in Merge(map, (r, c) => map.SurfaceAt(r, c) == CellSurface.Ground))
        {
            Slab(world, root, "Ground", Ground(map, rect), -FloorThickness, FloorThickness, map.GroundLook);
        }
        foreach (var rect in Merge(map, static k => k == CellKind.Wall))
        {
            var area = Ground(map, rect);
            Slab(world, root, "Wall", area, 0f, map.WallHeight, map.Walls);
            if (map.Skirting is { } skirting) Skirting(world, root, area, skirting);
        }
        PitRails.Build(world, root, map);

        for (var row = 0; row < map.Rows; row++)
            for (var column = 0; column < map.Columns; column++)
            {
                var kind = map[row, column];
                if (LevelMap.IsProp(kind)) PropPlacement.Place(world, root, map, row, column);
                else Place(world, root, kind, map.CellCenter(row, column));
            }
        return root;
    }

    /// <summary>
    /// One cell's piece. Still monsters and their dead points are the monsters' part of the level, and the teammates'
    /// start cells the bots'.
    /// </summary>
    private static void Place(Engine.World world, GameObject root, CellKind kind, Vector3 at)
    {
        switch (kind)
        {
            case CellKind.PlayerStart:
                Point(world, root, ObjectNames.Spawn, GameObject.Untagged, at + new Vector3(0, 0.02f, 0));
                break;
            case CellKind.Finish:
                Point(world, root, ObjectNames.SpawnFinish, GameObject.Untagged, at);
                FinishZone(world, root, at);
                break;
            case CellKind.CubePoint:
                Point(world, root, Tags.SpawnCube, Tags.SpawnCube, at);
                break;
            case CellKind.CoinPoint:
                Point(world, root, Tags.SpawnCoin, Tags.SpawnCoin, at);
                break;
            case CellKind.PatrolPoint:
                Point(world, root, "PatrolPoint", Tags.Bots, at);
                break;
        }
    }

    private static void Point(Engine.World world, GameObject root, string name, string tag, Vector3 at)
    {
        var point = world.CreateObject(name, root.Transform);
        point.Tag = tag;
        point.Transform.Position = at;
    }

    /// <summary>The finish zone's trigger volume (its behaviour is added by the win rules) and its glowing floor mark.</summary>
    private static void FinishZone(Engine.World world, GameObject root, Vector3 at)
    {
        var zone = world.CreateObject(FinishZoneName, root.Transform);
        zone.Transform.Position = at;
        zone.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(FinishZoneSize, FinishZoneHeight, FinishZoneSize),
            Center = new Vector3(0, FinishZoneHeight / 2, 0),
        });
        Shapes.Part(zone, "Mark", PrimitiveShape.Box, new Vector3(0, 0.01f, 0), new Vector3(FinishZoneSize, 0.02f, FinishZoneSize), FinishColor.WithAlpha(150), 0.35f)
            .GetComponent<MeshRenderer>()!.IsStatic = true;
    }

    /// <summary>Height of the board along the foot of the walls, and how far it stands out of them.</summary>
    public const float SkirtingHeight = 0.16f;
    public const float SkirtingDepth = 0.025f;

    /// <summary>A plain band round the foot of a run of wall; drawn only, nothing collides with it.</summary>
    private static void Skirting(Engine.World world, GameObject root, GroundRect r, Rgba color)
    {
        var band = world.CreateObject("Skirting", root.Transform);
        var center = r.Center;
        band.Transform.Position = new Vector3(center.X, 0, center.Y);
        var size = new Vector3(r.Size.X + 2 * SkirtingDepth, SkirtingHeight, r.Size.Y + 2 * SkirtingDepth);
        band.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size, Offset = new Vector3(0, SkirtingHeight / 2, 0), Color = color, IsStatic = true });
    }

    private static void Slab(Engine.World world, GameObject root, string name, GroundRect r, float bottom, float height, SurfaceLook look)
    {
        var slab = world.CreateObject(name, root.Transform);
        var center = r.Center;
        slab.Transform.Position = new Vector3(center.X, 0, center.Y);
        var size = new Vector3(r.Size.X, height, r.Size.Y);
        var offset = new Vector3(0, bottom + height / 2, 0);
        slab.AddComponent(new BoxCollider { Size = size, Center = offset });
        slab.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size, Offset = offset, Color = look.Color, IsStatic = true, Texture = look.Texture });
    }

    private static GroundRect Ground(LevelMap map, (int Row0, int Column0, int Row1, int Column1) rect)
    {
        var half = map.CellSize / 2;
        var topLeft = map.CellCenter(rect.Row0, rect.Column0);
        var bottomRight = map.CellCenter(rect.Row1, rect.Column1);
        return new GroundRect(topLeft.X - half, bottomRight.Z - half, bottomRight.X + half, topLeft.Z + half);
    }

    /// <summary>Covers the matching cells with few rectangles: runs along each row, grown down while the rows below match.</summary>
    public static List<(int Row0, int Column0, int Row1, int Column1)> Merge(LevelMap map, Func<CellKind, bool> matches) =>
        Merge(map, (r, c) => matches(map[r, c]));

    /// <summary>The same, over a test of the cell's place.</summary>
    public static List<(int Row0, int Column0, int Row1, int Column1)> Merge(LevelMap map, Func<int, int, bool> matches)
    {
        var used = new bool[map.Rows, map.Columns];
        var rects = new List<(int, int, int, int)>();
        bool Free(int r, int c) => !used[r, c] && matches(r, c);
        for (var r = 0; r < map.Rows; r++)
            for (var c = 0; c < map.Columns; c++)
            {
                if (!Free(r, c)) continue;
                var c1 = c;
                while (c1 + 1 < map.Columns && Free(r, c1 + 1)) c1++;
                var r1 = r;
                while (r1 + 1 < map.Rows && RowFree(r1 + 1, c, c1)) r1++;
                for (var y = r; y <= r1; y++)
                    for (var x = c; x <= c1; x++) used[y, x] = true;
                rects.Add((r, c, r1, c1));
            }
        return rects;

        bool RowFree(int row, int from, int to)
        {
            for (var x = from; x <= to; x++)
                if (!Free(row, x)) return false;
            return true;
        }
    }
}

/// <summary>A rectangle on the ground plane: what a run of merged map cells covers.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
    public Vector2 Size => new(MaxX - MinX, MaxZ - MinZ);
}
