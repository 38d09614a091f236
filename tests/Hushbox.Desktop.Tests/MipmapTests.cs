using Hushbox.Desktop.Rendering;
using Raylib_cs;

namespace Hushbox.Desktop.Tests;

public sealed class MipmapTests
{
    [Fact]
    public void Each_level_halves_the_side_and_averages_four_pixels_down_to_one_pixel()
    {
        // 4 × 4: a left half of 0 and a right half of 200, one corner pixel brighter to show the rounding.
        var pixels = new Color[16];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                pixels[y * 4 + x] = x < 2 ? new Color(0, 10, 0, 255) : new Color(200, 10, 0, 255);
        pixels[0] = new Color(2, 10, 0, 255);

        var chain = ProceduralTextures.WithMipmaps(pixels, 4, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(16 + 4 + 1, chain.Length);
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal([1, 200, 0, 200], chain[16..20].Select(c => (int)c.R)); // (2 + 0 + 0 + 0) / 4 rounds to 1
        Assert.All(chain[16..], c => Assert.Equal((10, 255), (c.G, c.A)));
        Assert.Equal(100, chain[20].R);
    }
}
