/*
 * Checks the texture atlas from both ends: the pixels that ProceduralTextures.MakeAtlas lays out
 * with their mipmaps, and the tile numbers that merged batches and instanced meshes carry to pick
 * a cell. The first test feeds in textures whose pixels encode their own surface and place, so a
 * sampled colour tells where it came from. The other two build meshes in a headless EngineHarness
 * world and compare against ProceduralTextures.AtlasTile.
 */
using Hushbox.Desktop.Rendering;
using Hushbox.Engine.Rendering;
using Hushbox.Testing;
using Raylib_cs;

namespace Hushbox.Desktop.Tests;

public sealed class TextureAtlasTests
{
    private const int Size = ProceduralTextures.Size;
    private const int Cell = ProceduralTextures.CellSide;
    private const int Pad = ProceduralTextures.Pad;

    /// <summary>Each surface a texture of its own: its number in red, the pixel's place in green and blue.</summary>
    private static Color[]?[] Textures() => Enum.GetValues<SurfaceTexture>()
        .Select(s => s == SurfaceTexture.None ? null
            : Enumerable.Range(0, Size * Size).Select(i => new Color((byte)(int)s, (byte)(i % Size), (byte)(i / Size), (byte)255)).ToArray())
        .ToArray();

    [Fact]
    public void Each_tile_holds_its_texture_in_the_middle_of_its_cell_repeated_round_it_and_keeps_to_its_cell_in_the_mipmaps()
    {
        var textures = Textures();
        var chain = ProceduralTextures.MakeAtlas(textures);
        var cells = ProceduralTextures.AtlasCells;
        var side = cells * Cell;
        // Each mipmap level has a quarter of the pixels of the one before, so a full chain nears
        // 4/3 of the base. This one stops after AtlasLevels levels, hence the tolerance.
        Assert.Equal(side * side * 4 / 3, chain.Length, tolerance: side);

        Color At(SurfaceTexture s, int x, int y)
        {
            var tile = ProceduralTextures.AtlasTile(s);
            // Tiles run row by row: with 4 cells to a row, tile 6 would sit in row 1, column 2.
            return chain[(tile / cells * Cell + y) * side + tile % cells * Cell + x];
        }

        // Wood is drawn with the planks' generator: one tile for both.
        Assert.Equal(ProceduralTextures.AtlasTile(SurfaceTexture.Planks), ProceduralTextures.AtlasTile(SurfaceTexture.Wood));
        Assert.Equal(Color.White, At(SurfaceTexture.None, Cell / 2, Cell / 2));
        foreach (var s in Enum.GetValues<SurfaceTexture>().Where(s => s is not (SurfaceTexture.None or SurfaceTexture.Wood)))
        {
            // (cell x, cell y) → the texture pixel it shows: the middle is the texture itself, the border wraps.
            (int X, int Y, int U, int V)[] samples =
                [(Pad, Pad, 0, 0), (Cell / 2, Cell / 2, Size / 2, Size / 2), (0, 0, Size - Pad, Size - Pad), (Cell - 1, Cell - 1, Pad - 1, Pad - 1)];
            // Texture pixel 0 sits Pad pixels into the cell, so cell pixel 0 wraps back to Size -
            // Pad, and the last one runs past the far edge to Pad - 1.
            foreach (var (x, y, u, v) in samples)
                Assert.Equal(new Color((byte)(int)s, (byte)u, (byte)v, (byte)255), At(s, x, y));
        }

        // At the last level, where the pad is one pixel, each cell is its own tile's mean, nothing of a neighbour's.
        var offset = 0;
        var level = side;
        for (var i = 1; i < ProceduralTextures.AtlasLevels; i++)
        {
            // Levels lie one after another in the array, so the loop ends with offset at the start
            // of the last level and level as its width.
            offset += level * level;
            level /= 2;
        }
        Assert.Equal(chain.Length, offset + level * level);
        var cell = level / cells;
        Assert.Equal(Cell >> (ProceduralTextures.AtlasLevels - 1), cell);
        Assert.Equal(1, Pad >> (ProceduralTextures.AtlasLevels - 1));
        foreach (var s in Enum.GetValues<SurfaceTexture>())
        {
            var tile = ProceduralTextures.AtlasTile(s);
            // Red is constant within a texture, so averaging leaves it unchanged and another value
            // means that a neighbour bled in. The cell of None is white, hence 255, and Wood shows
            // the number of Planks, whose cell it shares.
            var red = s == SurfaceTexture.None ? 255 : s == SurfaceTexture.Wood ? (int)SurfaceTexture.Planks : (int)s;
            for (var y = 0; y < cell; y++)
                for (var x = 0; x < cell; x++)
                    Assert.Equal(red, chain[offset + (tile / cells * cell + y) * level + tile % cells * cell + x].R);
        }
    }

    [Fact]
    public void Static_pieces_of_every_texture_merge_into_one_batch_whose_vertices_name_their_tiles()
    {
        using var game = new EngineHarness();
        var world = game.World;
        SurfaceTexture[] surfaces = [SurfaceTexture.Concrete, SurfaceTexture.Bricks, SurfaceTexture.Wood, SurfaceTexture.None, SurfaceTexture.Fabric];
        foreach (var s in surfaces)
            world.CreateObject($"{s}").AddComponent(new MeshRenderer { IsStatic = true, Texture = s, Color = new Rgba(10, 20, 30) });
        game.Step();

        var merged = StaticGeometry.Merge(world.Renderers.Renderers, MeshData.For);

        var batch = Assert.Single(merged.Batches);
        Assert.Equal(surfaces.Length, merged.Pieces.Length);
        // A piece's first index leads through the batch's index buffer to one of its vertices,
        // whose alpha holds the tile number.
        var tiles = merged.Pieces.Select(p => batch.Colors[batch.Indices[p.FirstIndex]].A);
        Assert.Equal(surfaces.Select(ProceduralTextures.AtlasTile), tiles);
        Assert.All(batch.Colors, c => Assert.Equal((10, 20, 30), (c.R, c.G, c.B)));
    }

    /// <summary>The instanced shader reads red, green and the tile back from one float, as whole numbers.</summary>
    [Theory]
    [InlineData(255, 255, SurfaceTexture.Wallpaper)]
    [InlineData(0, 0, SurfaceTexture.None)]
    [InlineData(7, 200, SurfaceTexture.Wood)]
    public void An_instance_carries_its_tile_beside_its_red_and_green(byte red, byte green, SurfaceTexture surface)
    {
        using var game = new EngineHarness();
        var mesh = game.World.CreateObject("item").AddComponent(new MeshRenderer { Texture = surface, Color = new Rgba(red, green, 9) });

        var carried = SceneRenderer.InstanceMatrix(mesh).M14;

        // The float is tile × 65536 + green × 256 + red: red 7 and green 200 give 51207 beside the
        // tile. Three bytes need 24 bits, which a float holds exactly, so the division and
        // remainder lose nothing.
        var tile = MathF.Floor(carried / 65536f);
        var redGreen = carried - tile * 65536f;
        Assert.Equal((ProceduralTextures.AtlasTile(surface), red, green), ((byte)tile, (byte)(redGreen % 256f), (byte)MathF.Floor(redGreen / 256f)));
    }
}
