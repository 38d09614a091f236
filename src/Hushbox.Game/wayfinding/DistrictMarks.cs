using System.Numerics;
using Hushbox.Engine;
using Hushbox.Engine.Rendering;
using Hushbox.Game.Level.Map;

namespace Hushbox.Game.Wayfinding;

/// <summary>
/// What tells the districts apart on the walls: a faintly glowing band of the district's colour along every wall at
/// waist height, and along each run of wall a sign with the district's number, lit, so that both read in the dark
/// beyond the torch and a corridor walked once is known again. All of it is level geometry that never moves, merged
/// with the walls.
/// </summary>
internal static class DistrictMarks
{
    public const float BandHeight = 1.15f;
    public const float BandThickness = 0.1f;
    public const float BandEmission = 0.3f;
    public const float SignHeight = 2.05f;
    public const float DigitEmission = 1.4f;

    /// <summary>A run of wall at least this many cells long gets a sign in its middle, and one more every so many cells.</summary>
    public const int SignEvery = 4;

    private static readonly Rgba Plate = new(22, 22, 26);

    /// <summary>Marks every wall face of the level's open cells; returns how many bands and signs it made.</summary>
    public static (int Bands, int Signs) Build(World world, GameObject root, LevelMap map, Districts districts)
    {
        var marks = world.CreateObject("DistrictMarks", root.Transform);
        var (bands, signs) = (0, 0);
        // North and south faces run along the rows, east and west faces down the columns.
        foreach (var (dRow, dColumn) in new[] { (-1, 0), (1, 0), (0, 1), (0, -1) })
        {
            var alongRows = dRow != 0;
            var lines = alongRows ? map.Rows : map.Columns;
            var length = alongRows ? map.Columns : map.Rows;
            for (var line = 0; line < lines; line++)
            {
                var start = 0;
                while (start < length)
                {
                    var (r, c) = alongRows ? (line, start) : (start, line);
                    if (!Faces(map, r, c, dRow, dColumn))
                    {
                        start++;
                        continue;
                    }
                    var district = districts.Of(r, c);
                    var end = start;
                    while (end + 1 < length)
                    {
                        var (r2, c2) = alongRows ? (line, end + 1) : (end + 1, line);
                        if (!Faces(map, r2, c2, dRow, dColumn) || districts.Of(r2, c2) != district) break;
                        end++;
                    }
                    var (r0, c0) = alongRows ? (line, start) : (start, line);
                    var (r1, c1) = alongRows ? (line, end) : (end, line);
                    Band(marks, map, r0, c0, r1, c1, dRow, dColumn, district);
                    bands++;
                    var run = end - start + 1;
                    for (var at = run / 2 % SignEvery; at < run; at += SignEvery)
                    {
                        if (run < 2) break;
                        var (rs, cs) = alongRows ? (line, start + at) : (start + at, line);
                        Sign(marks, map, rs, cs, dRow, dColumn, district);
                        signs++;
                    }
                    start = end + 1;
                }
            }
        }
        return (bands, signs);
    }

    /// <summary>Is the cell open ground with a wall on the given side?</summary>
    private static bool Faces(LevelMap map, int row, int column, int dRow, int dColumn)
    {
        var kind = map[row, column];
        if (kind is CellKind.Wall or CellKind.Void || LevelMap.IsProp(kind)) return false;
        return map[row + dRow, column + dColumn] == CellKind.Wall;
    }

    /// <summary>The wall face on a cell's side: its middle on the floor, the direction out of the wall, the direction along it.</summary>
    private static (Vector3 Middle, Vector3 Out, Vector3 Along) Face(LevelMap map, int row, int column, int dRow, int dColumn)
    {
        // Rows run north to south, so a row step of -1 is +z.
        var toWall = new Vector3(dColumn, 0, -dRow);
        var middle = map.CellCenter(row, column) + toWall * (map.CellSize / 2);
        return (middle, -toWall, new Vector3(MathF.Abs(toWall.Z), 0, MathF.Abs(toWall.X)));
    }

    private static void Band(GameObject marks, LevelMap map, int r0, int c0, int r1, int c1, int dRow, int dColumn, int district)
    {
        var (first, outward, _) = Face(map, r0, c0, dRow, dColumn);
        var (last, _, _) = Face(map, r1, c1, dRow, dColumn);
        var length = Vector3.Distance(first, last) + map.CellSize;
        var middle = (first + last) / 2 + outward * 0.02f + new Vector3(0, BandHeight, 0);
        Panel(marks, "Band" + district, middle, outward, length, BandThickness, Districts.ColorOf(district), BandEmission);
    }

    /// <summary>
    /// A flat panel on a wall, seen from the room only: two triangles where a box would send twelve, for the
    /// hundreds of marks of a level.
    /// </summary>
    private static void Panel(GameObject parent, string name, Vector3 at, Vector3 outward, float width, float height, Rgba color, float emission)
    {
        // The plane's face looks up its own y: turned to look out of the wall, its z standing upright.
        var turn = Rotations.LookRotation(Vector3.UnitY, outward);
        Shapes.Part(parent, name, PrimitiveShape.Plane, at, new Vector3(width, 1f, height), color, emission, turn)
            .GetComponent<MeshRenderer>()!.IsStatic = true;
    }

    /// <summary>A dark plate with the district's number in its colour, lit.</summary>
    private static void Sign(GameObject marks, LevelMap map, int row, int column, int dRow, int dColumn, int district)
    {
        var (middle, outward, _) = Face(map, row, column, dRow, dColumn);
        var sign = marks.World.CreateObject("Sign" + district, marks.Transform);
        sign.Transform.Position = middle + outward * 0.025f + new Vector3(0, SignHeight, 0);
        Panel(sign, "Plate", Vector3.Zero, outward, 0.62f, 0.86f, Plate, 0f);
        // Seen from the room, "right" along the face is the outward direction turned a quarter to the right.
        var right = new Vector3(-outward.Z, 0, outward.X);
        foreach (var (u, v, w, h) in SevenSegment.Pieces(district))
        {
            var at = right * (u * DigitSize) + new Vector3(0, v * DigitSize, 0) + outward * 0.01f;
            Panel(sign, "Digit", at, outward, w * DigitSize, h * DigitSize, Districts.ColorOf(district), DigitEmission);
        }
    }

    /// <summary>The height of a digit, metres; its pieces are given on a digit one unit high.</summary>
    private const float DigitSize = 0.62f;
}

/// <summary>Digits drawn as a seven-segment display: bars on a digit one unit high and 0.55 wide, centred.</summary>
public static class SevenSegment
{
    private const float Half = 0.5f, Width = 0.55f, Bar = 0.12f;

    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly (float U, float V, float W, float H)[] Segments =
    [
        (0, Half - Bar / 2, Width, Bar),
        (Width / 2 - Bar / 2, Half / 2, Bar, Half),
        (Width / 2 - Bar / 2, -Half / 2, Bar, Half),
        (0, -Half + Bar / 2, Width, Bar),
        (-Width / 2 + Bar / 2, -Half / 2, Bar, Half),
        (-Width / 2 + Bar / 2, Half / 2, Bar, Half),
        (0, 0, Width, Bar),
    ];

    private static readonly string[] Lit = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    /// <summary>The bars of a digit 0 to 9: centre (u right, v up), width and height.</summary>
    public static IEnumerable<(float U, float V, float W, float H)> Pieces(int digit)
    {
        foreach (var segment in Lit[Math.Clamp(digit, 0, 9)]) yield return Segments[segment - 'a'];
    }
}
