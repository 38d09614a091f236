using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Physics;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Level;

/// <summary>
/// A guard rail wherever the floor ends at a drop inside the level, so that nobody walks into the dark by accident
/// and is sent back to the start: posts and two bars in faintly lit warning orange, and a rail-high collider along
/// the edge.
/// </summary>
public static class PitRails
{
    public const float Height = 1.1f;
    private const float Thickness = 0.12f;
    private const float Post = 0.09f;
    private const float Bar = 0.07f;
    private const float Glow = 0.35f;
    private static readonly Rgba Paint = new(235, 110, 30);
    private static readonly (int Row, int Column)[] Sides = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    /// <summary>Puts a rail on every side of a drop that meets the floor; returns how many.</summary>
    public static int Build(Engine.World world, GameObject root, LevelMap map)
    {
        var rails = 0;
        for (var row = 0; row < map.Rows; row++)
            for (var column = 0; column < map.Columns; column++)
            {
                if (map[row, column] != CellKind.Void) continue;
                foreach (var (dr, dc) in Sides)
                {
                    if (map.SurfaceAt(row + dr, column + dc) == CellSurface.None) continue;
                    Rail(world, root, map, map.CellCenter(row, column), map.CellCenter(row + dr, column + dc));
                    rails++;
                }
            }
        return rails;
    }

    /// <summary>One rail along the edge between a drop's cell and the floor's, standing just on the floor.</summary>
    private static void Rail(Engine.World world, GameObject root, LevelMap map, Vector3 drop, Vector3 floor)
    {
        var toFloor = Vector3.Normalize(floor - drop);
        var rail = world.CreateObject("PitRail", root.Transform);
        rail.Transform.Position = drop + toFloor * (map.CellSize / 2 + Thickness / 2);
        var along = MathF.Abs(toFloor.X) > MathF.Abs(toFloor.Z) ? Vector3.UnitZ : Vector3.UnitX;
        var across = Vector3.One - along - Vector3.UnitY;
        var length = map.CellSize;
        rail.AddComponent(new BoxCollider { Size = along * length + across * Thickness + Vector3.UnitY * Height, Center = new Vector3(0, Height / 2, 0) });
        foreach (var at in (ReadOnlySpan<float>)[-0.5f, 0f, 0.5f])
            Piece(rail, along * (at * (length - Post)) + Vector3.UnitY * (Height / 2), along * Post + across * Post + Vector3.UnitY * Height);
        foreach (var y in (ReadOnlySpan<float>)[Height - Bar / 2, Height * 0.5f])
            Piece(rail, Vector3.UnitY * y, along * length + across * Bar + Vector3.UnitY * Bar);
    }

    private static void Piece(GameObject rail, Vector3 center, Vector3 size) =>
        rail.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size, Offset = center, Color = Paint, Emission = Glow, IsStatic = true });
}
