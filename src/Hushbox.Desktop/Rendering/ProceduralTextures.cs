using System.Numerics;
using System.Runtime.CompilerServices;
using Hushbox.Engine.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Rendering;

/// <summary>
/// Textures made in code: worn concrete, bricks, planks, tiles, metal, a checker and the rest, all of them in one
/// atlas, for the level and every instance to be drawn without changing texture.
/// </summary>
internal sealed class ProceduralTextures : IDisposable
{
    internal const int Size = 128;

    /// <summary>
    /// Texture pixels repeated round each tile in its cell: bilinear filtering never reaches a neighbour's cell
    /// while the border is a pixel or more, which holds down to the level where it is one (<see cref="AtlasLevels"/>).
    /// </summary>
    internal const int Pad = Size / 4;

    /// <summary>An atlas cell: the texture in the middle, the pad on every side. The shader knows this layout.</summary>
    internal const int CellSide = Size + 2 * Pad;

    /// <summary>
    /// Mipmap levels of the atlas: down to a pad of one pixel (tiles of 4 × 4), not to one pixel. Farther off, the
    /// tile shows its 4 × 4 level, which the fog has all but hidden; the smaller chain is 3 MB less than the whole.
    /// </summary>
    internal const int AtlasLevels = 6;

    /// <summary>Each texture's cell in the atlas; the same generator shares a cell, and "none" is a white one.</summary>
    private static readonly byte[] Tiles = AssignTiles();

    private static readonly int TileCount = Tiles.Max() + 1;

    /// <summary>Cells per side of the atlas: a power of two, so that every cell keeps to itself in the mipmaps.</summary>
    public static readonly int AtlasCells = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(TileCount)));

    private Texture2D _atlas;

    // The atlas's pixels are made on another thread from the start, so that the first level's first frame only
    // uploads them; the textures it is made of are dropped once it is.
    private Task<Color[]>? _premade = Task.Run(() =>
        MakeAtlas(Enum.GetValues<SurfaceTexture>().Select(static t => t == SurfaceTexture.None ? null : Make(t)).ToArray()));

    public static byte AtlasTile(SurfaceTexture surface) => Tiles[(int)surface];

    /// <summary>Every surface texture, each in its tile.</summary>
    public Texture2D Atlas
    {
        get
        {
            if (_atlas.Id != 0) return _atlas;
            _atlas = UploadChain(_premade!.Result, AtlasCells * CellSide, AtlasLevels);
            _premade = null; // the driver has its own copy
            return _atlas;
        }
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadTexture(_atlas);
        _atlas = default;
    }

    private static Color[] Make(SurfaceTexture surface) => surface switch
    {
        SurfaceTexture.Concrete => Generate(Size, Size, (x, y, n) => Grey(170 + (int)(Fractal(x, y, 1) * 50) + n % 18 - 9)),
        SurfaceTexture.Bricks => Generate(Size, Size, Bricks),
        SurfaceTexture.Planks or SurfaceTexture.Wood => Generate(Size, Size, Planks),
        SurfaceTexture.Tiles => Generate(Size, Size, (x, y, n) => x % 32 < 2 || y % 32 < 2 ? Grey(90) : Grey(200 + n % 20 - 10)),
        SurfaceTexture.Metal => Generate(Size, Size, (x, y, n) => Grey(150 + (int)(Fractal(x * 8, y, 3) * 40) + n % 10)),
        SurfaceTexture.Checker => Generate(Size, Size, (x, y, _) => ((x / 16) + (y / 16)) % 2 == 0 ? Grey(220) : Grey(70)),
        SurfaceTexture.Dirt => Generate(Size, Size, (x, y, n) => Tint(120 + (int)(Fractal(x, y, 5) * 70) + n % 20, 0.85f, 0.7f)),
        SurfaceTexture.Grass => Generate(Size, Size, (x, y, n) => Tint(110 + (int)(Fractal(x, y, 7) * 60) + n % 30, 0.7f, 1f, 0.5f)),
        SurfaceTexture.Noise => Plain(StableSeed("noise")),
        SurfaceTexture.Fabric => Generate(Size, Size, Fabric),
        SurfaceTexture.Hazard => Generate(Size, Size, Hazard),
        SurfaceTexture.Blocks => Generate(Size, Size, Blocks),
        SurfaceTexture.Linoleum => Generate(Size, Size, Linoleum),
        SurfaceTexture.Plaster => Generate(Size, Size, (x, y, n) => Grey(192 + (int)(Fractal(x, y, 11) * 30) + n % 6)),
        SurfaceTexture.Wallpaper => Generate(Size, Size, Wallpaper),
        _ => throw new ArgumentOutOfRangeException(nameof(surface), surface, null),
    };

    private static byte[] AssignTiles()
    {
        var surfaces = Enum.GetValues<SurfaceTexture>();
        var tiles = new byte[surfaces.Length];
        var count = 0;
        foreach (var surface in surfaces)
            tiles[(int)surface] = surface == SurfaceTexture.Wood ? tiles[(int)SurfaceTexture.Planks] : (byte)count++;
        return tiles;
    }

    /// <summary>The atlas with its mipmaps, from each surface's pixels (none for "none", which is white).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Color[] MakeAtlas(Color[]?[] textures)
    {
        var side = AtlasCells * CellSide;
        // Drawn straight into the mipmap chain: no second full-size copy.
        var pixels = new Color[ChainLength(side, AtlasLevels)];
        var done = new bool[TileCount];
        for (var surface = 0; surface < textures.Length; surface++)
        {
            var tile = Tiles[surface];
            if (done[tile]) continue;
            done[tile] = true;
            var source = textures[surface];
            int left = tile % AtlasCells * CellSide, top = tile / AtlasCells * CellSide;
            for (var y = 0; y < CellSide; y++)
            {
                // The cell starts a pad before the texture's first pixel.
                var row = (y + Size - Pad) % Size * Size;
                var to = (top + y) * side + left;
                for (var x = 0; x < CellSide; x++)
                    pixels[to + x] = source is null ? Color.White : source[row + (x + Size - Pad) % Size];
            }
        }
        FillMipmaps(pixels, side, AtlasLevels);
        return pixels;
    }

    private static Color[] Plain(int seed) => Generate(Size, Size, (x, y, n) => Grey(180 + (int)(Fractal(x, y, seed) * 40) + n % 14));

    /// <summary>The same seed for a name on every run (string hash codes change from process to process).</summary>
    private static int StableSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return (int)(hash & 0xFF);
    }

    // The pixel loops run a quarter of a million times per texture while the first level waits for its first
    // frame: compiled optimised at once rather than first in the slow quick form.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Bricks(int x, int y, int n)
    {
        var row = y / 16;
        var shifted = x + (row % 2 == 0 ? 0 : 16);
        if (y % 16 < 2 || shifted % 32 < 2) return Grey(110);
        var brick = (row * 7 + shifted / 32 * 13) % 5;
        return Tint(165 + brick * 10 + n % 16, 0.95f, 0.7f, 0.6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Planks(int x, int y, int n)
    {
        if (x % 32 < 1) return Tint(60, 0.9f, 0.7f, 0.5f);
        var grain = MathF.Sin((y + (x / 32) * 37) * 0.35f + Fractal(x, y, 2) * 6f) * 0.5f + 0.5f;
        return Tint(130 + (int)(grain * 50) + n % 12, 0.95f, 0.75f, 0.55f);
    }

    /// <summary>A fine basket weave with a soft mottle, grey so the prop's colour tints it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Fabric(int x, int y, int n)
    {
        var weave = ((x / 2 + y / 2) % 2 == 0 ? 12 : -12) + ((x % 2 == 0) ^ (y % 2 == 0) ? 6 : -6);
        return Grey(186 + weave + (int)(Fractal(x, y, 17) * 30) + n % 8);
    }

    /// <summary>Diagonal bands, 16 pixels wide, worn back to the concrete where the noise is high.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Hazard(int x, int y, int n)
    {
        var concrete = 150 + (int)(Fractal(x, y, 1) * 50) + n % 18 - 9;
        if (Fractal(x, y, 19) > 0.66f) return Grey(concrete);
        return (x + y) % 64 < 32 ? Tint(205 + n % 20, 1f, 0.78f, 0.12f) : Grey(46 + n % 10);
    }

    /// <summary>Concrete blocks twice as long as high, each a shade of its own, in half-bond courses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Blocks(int x, int y, int n)
    {
        var course = y / 32;
        var shifted = x + (course % 2 == 0 ? 0 : 32);
        if (y % 32 < 2 || shifted % 64 < 2) return Grey(120);
        var block = (course * 5 + shifted / 64 * 11) % 4;
        return Grey(168 + block * 8 + (int)(Fractal(x, y, 23) * 26) + n % 14 - 7);
    }

    /// <summary>Sheet flooring: a calm mottle with dark and light flecks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Linoleum(int x, int y, int n)
    {
        var fleck = Hash(x, y, 29) & 0xFF;
        var v = 178 + (int)(Fractal(x, y, 31) * 22);
        if (fleck < 14) v -= 60;
        else if (fleck > 246) v += 30;
        return Grey(v);
    }

    /// <summary>Broad and narrow stripes with a small diamond in the broad ones, and a faint stain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Wallpaper(int x, int y, int n)
    {
        var band = x % 32;
        var stain = (int)(Fractal(x, y, 37) * 24);
        if (band < 3) return Grey(150 + stain);
        if (band is >= 6 and < 8) return Grey(170 + stain);
        var cx = band - 20;
        var cy = y % 32 - 16;
        var motif = Math.Abs(cx) + Math.Abs(cy) < 5;
        return Grey((motif ? 160 : 206) + stain + n % 6);
    }

    private static int Grey(int v) => Pack(v, 1f, 1f, 1f);

    private static int Tint(int v, float r, float g, float b = 1f) => Pack(v, r, g, b);

    private static int Pack(int v, float r, float g, float b)
    {
        v = Math.Clamp(v, 0, 255);
        return (int)(v * r) | (int)(v * g) << 8 | (int)(v * b) << 16;
    }

    /// <summary>Smooth value noise in [0, 1], a few octaves, repeating every <see cref="Size"/> pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fractal(int x, int y, int seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        for (var cell = 32; cell >= 4; cell /= 2)
        {
            sum += Smooth(x, y, cell, seed) * weight;
            weight *= 0.5f;
        }
        return sum / 0.9375f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Smooth(int x, int y, int cell, int seed)
    {
        var cells = Size / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Corner(int i, int j) => (Hash((cx + i) % cells, (cy + j) % cells, seed + cell) & 0xFF) / 255f;
        var top = Corner(0, 0) + (Corner(1, 0) - Corner(0, 0)) * fx;
        var bottom = Corner(0, 1) + (Corner(1, 1) - Corner(0, 1)) * fx;
        return top + (bottom - top) * fy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = x * 374761393 + y * 668265263 + seed * 982451653;
            h = (h ^ (h >> 13)) * 1274126177;
            return h ^ (h >> 16);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color[] Generate(int width, int height, Func<int, int, int, int> pixel)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var rgb = pixel(x, y, Hash(x, y, 99) & 0xFF);
                pixels[y * width + x] = new Color((byte)(rgb & 0xFF), (byte)(rgb >> 8 & 0xFF), (byte)(rgb >> 16 & 0xFF), (byte)255);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Uploads the atlas with its mipmaps made here: asking the driver for them costs a software renderer a tenth
    /// of a second the first time (it builds the shader that does it), all of it in the first level's first frame.
    /// </summary>
    private static unsafe Texture2D UploadChain(Color[] chain, int side, int levels)
    {
        fixed (Color* data = chain)
        {
            var image = new Image { Data = data, Width = side, Height = side, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            LastLevel(texture, levels - 1);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>A chain that stops short of one pixel must say where it ends, or the texture samples as black.</summary>
    private static void LastLevel(Texture2D texture, int level)
    {
        const int maxLevel = 0x813D;
        Rlgl.EnableTexture(texture.Id);
        GlCalls.TexParameteri(GlCalls.Texture2D, maxLevel, level);
        Rlgl.DisableTexture();
    }

    /// <summary>Pixels in an image of this side followed by each half-size level, <paramref name="levels"/> in all.</summary>
    internal static int ChainLength(int side, int levels)
    {
        var total = 0;
        for (var (s, level) = (side, 0); level < levels; s /= 2, level++) total += s * s;
        return total;
    }

    /// <summary>Fills the levels after the first, which the chain already holds: each pixel the mean of four above it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void FillMipmaps(Color[] chain, int side, int levels)
    {
        int from = 0, to = side * side;
        for (var (s, level) = (side, 1); level < levels; s /= 2, level++)
        {
            var half = s / 2;
            for (var y = 0; y < half; y++)
                for (var x = 0; x < half; x++)
                {
                    var a = chain[from + 2 * y * s + 2 * x];
                    var b = chain[from + 2 * y * s + 2 * x + 1];
                    var c = chain[from + (2 * y + 1) * s + 2 * x];
                    var d = chain[from + (2 * y + 1) * s + 2 * x + 1];
                    chain[to + y * half + x] = new Color(
                        (byte)((a.R + b.R + c.R + d.R + 2) / 4), (byte)((a.G + b.G + c.G + d.G + 2) / 4),
                        (byte)((a.B + b.B + c.B + d.B + 2) / 4), (byte)((a.A + b.A + c.A + d.A + 2) / 4));
                }
            from = to;
            to += half * half;
        }
    }
}
