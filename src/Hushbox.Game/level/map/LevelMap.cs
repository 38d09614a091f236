using System.Globalization;
using System.Numerics;
using Hushbox.Engine.Rendering;
using Hushbox.Engine.Services;

namespace Hushbox.Game.Level.Map;

/// <summary>What a cell of a level map holds.</summary>
public enum CellKind
{
    Void,
    Floor,
    Wall,
    PlayerStart,
    Finish,
    CubePoint,
    CoinPoint,
    PatrolPoint,
    Crate,
    Table,
    Shelf,
    Barrel,
    StillMonster,
    DeadPoint,
    /// <summary>Open ground outside (a yard): floor with the level's ground look.</summary>
    Ground,
    BotBlue,
    BotGreen,
    BotRed,
    /// <summary>Floor with the level's accent look (a striped bay, a tiled kitchen).</summary>
    AccentFloor,
    Pallet,
    Boxes,
    Bed,
    Cabinet,
    DripStand,
    Screen,
    Wheelchair,
    Sofa,
    Bookcase,
    Wardrobe,
    Counter,
    Lamp,
    Bush,
    Tree,
    Fence,
    Bench,
}

/// <summary>Which surface lies under a cell: none (void, wall), the floor, the accent floor or open ground.</summary>
public enum CellSurface : byte { None, Floor, Accent, Ground }

/// <summary>How a surface of the level looks: its colour and the name of its texture.</summary>
public readonly record struct SurfaceLook(Rgba Color, SurfaceTexture Texture);

/// <summary>A level map read from its text file: a grid of cells and a few settings.</summary>
public sealed class LevelMap
{
    public static readonly IReadOnlyDictionary<char, CellKind> Legend = new Dictionary<char, CellKind>
    {
        [' '] = CellKind.Void,
        ['.'] = CellKind.Floor,
        ['#'] = CellKind.Wall,
        ['P'] = CellKind.PlayerStart,
        ['F'] = CellKind.Finish,
        ['c'] = CellKind.CubePoint,
        ['o'] = CellKind.CoinPoint,
        ['b'] = CellKind.PatrolPoint,
        ['x'] = CellKind.Crate,
        ['t'] = CellKind.Table,
        ['s'] = CellKind.Shelf,
        ['k'] = CellKind.Barrel,
        ['V'] = CellKind.StillMonster,
        ['d'] = CellKind.DeadPoint,
        [','] = CellKind.Ground,
        ['B'] = CellKind.BotBlue,
        ['G'] = CellKind.BotGreen,
        ['R'] = CellKind.BotRed,
        ['_'] = CellKind.AccentFloor,
        ['p'] = CellKind.Pallet,
        ['X'] = CellKind.Boxes,
        ['h'] = CellKind.Bed,
        ['n'] = CellKind.Cabinet,
        ['i'] = CellKind.DripStand,
        ['u'] = CellKind.Screen,
        ['w'] = CellKind.Wheelchair,
        ['a'] = CellKind.Sofa,
        ['l'] = CellKind.Bookcase,
        ['m'] = CellKind.Wardrobe,
        ['q'] = CellKind.Counter,
        ['j'] = CellKind.Lamp,
        ['e'] = CellKind.Bush,
        ['y'] = CellKind.Tree,
        ['f'] = CellKind.Fence,
        ['g'] = CellKind.Bench,
    };

    /// <summary>Solid furniture: a cell no one walks through.</summary>
    public static bool IsProp(CellKind kind) => kind is CellKind.Crate or CellKind.Table or CellKind.Shelf or CellKind.Barrel
        or (>= CellKind.Pallet and <= CellKind.Bench);

    /// <summary>The largest grid a map may have: building and path-finding grow with it.</summary>
    public const int MaxColumns = 400;
    public const int MaxRows = 400;

    public static readonly SurfaceLook DefaultFloor = new(new Rgba(120, 114, 106), SurfaceTexture.Concrete);
    public static readonly SurfaceLook DefaultWalls = new(new Rgba(132, 124, 118), SurfaceTexture.Bricks);
    public static readonly SurfaceLook DefaultGround = new(new Rgba(90, 110, 70), SurfaceTexture.Grass);
    public static readonly SurfaceLook DefaultAccent = new(new Rgba(110, 104, 96), SurfaceTexture.Tiles);

    private readonly CellKind[,] _cells;
    private readonly CellSurface[,] _surfaces;

    private LevelMap(string name, float cellSize, float wallHeight, CellKind[,] cells, Looks looks)
    {
        Name = name;
        CellSize = cellSize;
        WallHeight = wallHeight;
        _cells = cells;
        Floor = looks.Floor;
        Walls = looks.Walls;
        GroundLook = looks.Ground;
        AccentLook = looks.Accent;
        Skirting = looks.Skirting;
        _surfaces = Surfaces(cells);
    }

    public SurfaceLook Floor { get; }
    public SurfaceLook Walls { get; }
    public SurfaceLook GroundLook { get; }
    public SurfaceLook AccentLook { get; }

    /// <summary>The colour of the low board along the foot of the walls; null for none.</summary>
    public Rgba? Skirting { get; }

    /// <summary>The surface under a cell; a marked cell (a point, a prop) lies on what surrounds it.</summary>
    public CellSurface SurfaceAt(int row, int column) =>
        row >= 0 && row < Rows && column >= 0 && column < Columns ? _surfaces[row, column] : CellSurface.None;

    public string Name { get; }
    public float CellSize { get; }
    public float WallHeight { get; }
    public int Rows => _cells.GetLength(0);
    public int Columns => _cells.GetLength(1);

    public CellKind this[int row, int column] =>
        row >= 0 && row < Rows && column >= 0 && column < Columns ? _cells[row, column] : CellKind.Void;

    /// <summary>The centre of a cell on the floor (y = 0); the map's centre is the world's origin, north is +z.</summary>
    public Vector3 CellCenter(int row, int column) => new(
        (column - (Columns - 1) * 0.5f) * CellSize,
        0f,
        ((Rows - 1) * 0.5f - row) * CellSize);

    /// <summary>The cell under a point, the inverse of <see cref="CellCenter"/>; it may lie off the grid.</summary>
    public (int Row, int Column) CellAt(Vector3 position) => (
        (int)MathF.Round((Rows - 1) * 0.5f - position.Z / CellSize),
        (int)MathF.Round(position.X / CellSize + (Columns - 1) * 0.5f));

    /// <summary>Whether a cell lies on the grid.</summary>
    public bool Contains((int Row, int Column) cell) => cell.Row >= 0 && cell.Row < Rows && cell.Column >= 0 && cell.Column < Columns;

    public int Count(CellKind kind)
    {
        var n = 0;
        foreach (var cell in _cells)
            if (cell == kind) n++;
        return n;
    }

    /// <summary>Reads a map; a mistake in the file is reported with its line number.</summary>
    /// <exception cref="LevelFormatException">The text is not a level map.</exception>
    public static LevelMap Parse(string text, string source = "level")
    {
        var name = source;
        var cellSize = 2f;
        var wallHeight = 3f;
        var looks = new Looks();
        var rows = new List<(string Text, int Line)>();
        var inMap = false;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var number = i + 1;
            if (inMap)
            {
                if (line.StartsWith(';')) continue;
                // Trailing spaces are void either way; dropping them keeps them from widening the grid.
                var row = line.TrimEnd('\r').TrimEnd(' ');
                if (row.Length > MaxColumns)
                    throw new LevelFormatException(source, number, $"the row is {row.Length} cells wide; a map is at most {MaxColumns}");
                if (rows.Count == MaxRows && row.Length > 0)
                    throw new LevelFormatException(source, number, $"the map has more than {MaxRows} rows");
                rows.Add((row, number));
                continue;
            }
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith(';')) continue;
            var parts = trimmed.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            switch (parts[0])
            {
                case "map": inMap = true; break;
                case "name" when parts.Length == 2: name = parts[1]; break;
                case "cell" when parts.Length == 2: cellSize = Positive(parts[1], source, number); break;
                case "wall" when parts.Length == 2: wallHeight = Positive(parts[1], source, number); break;
                case "floor" when parts.Length == 2: looks.Floor = Look(parts[1], source, number); break;
                case "walls" when parts.Length == 2: looks.Walls = Look(parts[1], source, number); break;
                case "ground" when parts.Length == 2: looks.Ground = Look(parts[1], source, number); break;
                case "accent" when parts.Length == 2: looks.Accent = Look(parts[1], source, number); break;
                case "skirting" when parts.Length == 2: looks.Skirting = Colour(parts[1], source, number); break;
                default: throw new LevelFormatException(source, number, $"unknown setting '{TextExcerpt.Of(trimmed)}'");
            }
        }
        while (rows.Count > 0 && rows[^1].Text.Trim().Length == 0) rows.RemoveAt(rows.Count - 1);
        if (!inMap || rows.Count == 0) throw new LevelFormatException(source, lines.Length, "no map: the grid follows a line \"map\"");

        var width = rows.Max(r => r.Text.Length);
        var cells = new CellKind[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        {
            var (row, number) = rows[r];
            for (var c = 0; c < width; c++)
            {
                var ch = c < row.Length ? row[c] : ' ';
                if (!Legend.TryGetValue(ch, out var kind))
                    throw new LevelFormatException(source, number, $"'{TextExcerpt.Of(ch.ToString())}' in column {c + 1} is not in the legend");
                cells[r, c] = kind;
            }
        }
        return new LevelMap(name, cellSize, wallHeight, cells, looks);
    }

    private sealed class Looks
    {
        public SurfaceLook Floor = DefaultFloor;
        public SurfaceLook Walls = DefaultWalls;
        public SurfaceLook Ground = DefaultGround;
        public SurfaceLook Accent = DefaultAccent;
        public Rgba? Skirting;
    }

    private static CellSurface Own(CellKind kind) => kind switch
    {
        CellKind.Void or CellKind.Wall => CellSurface.None,
        CellKind.Floor => CellSurface.Floor,
        CellKind.AccentFloor => CellSurface.Accent,
        CellKind.Ground => CellSurface.Ground,
        _ => (CellSurface)255, // marked: decided by its neighbours
    };

    /// <summary>
    /// Each marked cell takes the surface most of its four neighbours have (a coin in the yard lies on grass, a
    /// crate in a striped bay on the stripes), ties going to the floor. A few sweeps reach the inside of a run of
    /// marked cells; whatever is still open is floor. Linear in the cells.
    /// </summary>
    private static CellSurface[,] Surfaces(CellKind[,] cells)
    {
        const CellSurface open = (CellSurface)255;
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        var surfaces = new CellSurface[rows, columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++) surfaces[r, c] = Own(cells[r, c]);
        Span<int> votes = stackalloc int[4];
        for (var sweep = 0; sweep < 4; sweep++)
        {
            var left = false;
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    if (surfaces[r, c] != open) continue;
                    votes.Clear();
                    if (r > 0) Vote(surfaces[r - 1, c], votes);
                    if (r + 1 < rows) Vote(surfaces[r + 1, c], votes);
                    if (c > 0) Vote(surfaces[r, c - 1], votes);
                    if (c + 1 < columns) Vote(surfaces[r, c + 1], votes);
                    var best = CellSurface.None;
                    foreach (var s in (ReadOnlySpan<CellSurface>)[CellSurface.Floor, CellSurface.Accent, CellSurface.Ground])
                        if (votes[(int)s] > (best == CellSurface.None ? 0 : votes[(int)best])) best = s;
                    if (best == CellSurface.None) left = true;
                    else surfaces[r, c] = best;
                }
            if (!left) break;
        }
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                if (surfaces[r, c] == open) surfaces[r, c] = CellSurface.Floor;
        return surfaces;
    }

    private static void Vote(CellSurface neighbour, Span<int> votes)
    {
        if (neighbour is CellSurface.Floor or CellSurface.Accent or CellSurface.Ground) votes[(int)neighbour]++;
    }

    /// <summary>"R G B": three channels 0 to 255.</summary>
    private static Rgba Colour(string value, string source, int line)
    {
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var channels = new byte[3];
        if (parts.Length != 3 || !Enumerable.Range(0, 3).All(i => byte.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out channels[i])))
            throw new LevelFormatException(source, line, $"'{TextExcerpt.Of(value)}' is not a colour: three channels 0 to 255");
        return new Rgba(channels[0], channels[1], channels[2]);
    }

    /// <summary>"R G B texture": three channels 0 to 255 and a texture name.</summary>
    private static SurfaceLook Look(string value, string source, int line)
    {
        var parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var channels = new byte[3];
        if (parts.Length != 4 || !Enumerable.Range(0, 3).All(i => byte.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out channels[i])))
            throw new LevelFormatException(source, line, $"'{TextExcerpt.Of(value)}' is not a look: three channels 0 to 255 and a texture");
        // A texture is named in lower case in the file ("bricks"); a name no texture has fails here, with its line.
        if (!Enum.TryParse<SurfaceTexture>(parts[3], ignoreCase: true, out var texture) || texture == SurfaceTexture.None || !Enum.IsDefined(texture))
            throw new LevelFormatException(source, line, $"no texture is called '{TextExcerpt.Of(parts[3])}'");
        return new SurfaceLook(new Rgba(channels[0], channels[1], channels[2]), texture);
    }

    private static float Positive(string value, string source, int line) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
            ? v
            : throw new LevelFormatException(source, line, $"'{TextExcerpt.Of(value)}' is not a positive number");
}

public sealed class LevelFormatException(string source, int line, string problem)
    : Exception($"{source}, line {line}: {problem}.")
{
    public int Line { get; } = line;
}
