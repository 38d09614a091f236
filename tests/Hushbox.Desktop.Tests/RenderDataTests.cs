/*
 * Checks pixel and vertex data by comparing what the builders return with values worked out by
 * hand or with a second mesh built another way. The mipmap test fills one flat array holding all
 * levels, while the capsule and welding tests walk vertex lists by index, so they depend on the
 * builders emitting corners in a matching order. Each test builds its own data and shares no state
 * with the others.
 */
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

        // One array holds the levels back to back: 16 pixels, then 4 from index 16, then 1 at
        // index 20.
        var chain = new Color[ProceduralTextures.ChainLength(4, levels: 3)];
        // The largest level must be in place first, since the smaller ones are averaged from it.
        pixels.CopyTo(chain, 0);
        ProceduralTextures.FillMipmaps(chain, 4, levels: 3);

        Assert.Equal(16 + 4 + 1, chain.Length);
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal([1, 200, 0, 200], chain[16..20].Select(c => (int)c.R)); // (2 + 0 + 0 + 0) / 4 rounds to 1
        Assert.All(chain[16..], c => Assert.Equal((10, 255), (c.G, c.A)));
        // The four values above give (1 + 200 + 0 + 200) / 4 = 100.25, stored as 100.
        Assert.Equal(100, chain[20].R);
    }
}

public sealed class StretchableCapsuleTests
{
    /// <summary>Lifting each half by half the straight part, as the instanced shader does, gives the capsule built for that height.</summary>
    [Theory]
    [InlineData(2.2f)]
    [InlineData(5.5f)]
    [InlineData(8.15f)]
    public void Stretched_by_an_instances_height_it_is_the_capsule_built_for_that_height(float height)
    {
        var built = MeshData.Capsule(height);
        var stretchable = MeshData.StretchableCapsule();
        // The straight part is the height less 1, so a height of 5.5 moves each half by 2.25 and a
        // height of 1 by nothing.
        var body = (height - 1f) / 2f;
        Assert.Equal(built.VertexCount, stretchable.VertexCount);
        Assert.Equal(stretchable.VertexCount, stretchable.Sides!.Count);
        for (var i = 0; i < built.VertexCount; i++)
        {
            var lifted = stretchable.Positions[i] + new System.Numerics.Vector3(0, stretchable.Sides[i] * body, 0);
            Assert.True(System.Numerics.Vector3.Distance(built.Positions[i], lifted) < 1e-5f, $"vertex {i}: {built.Positions[i]} and {lifted}");
            Assert.Equal(built.Normals[i], stretchable.Normals[i]);
        }
    }

    [Fact]
    public void Unstretched_its_straight_part_has_no_area()
    {
        var ball = MeshData.Capsule(1f);
        var stretchable = MeshData.StretchableCapsule();
        var p = stretchable.Positions;
        // Three positions in a row make a triangle; the cross product of two edges is twice its
        // area, so near zero means collapsed.
        var flat = Enumerable.Range(0, p.Count / 3).Count(t => System.Numerics.Vector3.Cross(p[3 * t + 1] - p[3 * t], p[3 * t + 2] - p[3 * t]).Length() < 1e-6f);
        Assert.Equal(stretchable.VertexCount - ball.VertexCount, 3 * flat);
    }
}

public sealed class WeldedMeshTests
{
    public static TheoryData<string> Shapes => ["sphere", "capsule", "coarse capsule"];

    /// <summary>Welding keeps every triangle, corner for corner in its winding, and stores each shared corner once.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Welded_it_draws_the_same_triangles_from_far_fewer_vertices(string shape)
    {
        // A name added to Shapes without an arm here would run as the coarse capsule.
        var mesh = shape switch
        {
            "sphere" => MeshData.Sphere(),
            "capsule" => MeshData.StretchableCapsule(),
            _ => MeshData.StretchableCapsule(rings: 4, segments: 12),
        };
        var (vertices, indices) = mesh.Welded();
        Assert.Equal(mesh.VertexCount, indices.Count);
        for (var i = 0; i < indices.Count; i++)
        {
            var v = indices[i];
            Assert.Equal(mesh.Positions[i], vertices.Positions[v]);
            Assert.Equal(mesh.Normals[i], vertices.Normals[v]);
            Assert.Equal(mesh.TexCoords[i], vertices.TexCoords[v]);
            // For a mesh without sides both lookups give null and match; sides lost in welding
            // would fail.
            Assert.Equal(mesh.Sides?[i], vertices.Sides?[v]);
        }
        // Without this bound, a weld that merged nothing would pass the checks above.
        Assert.True(vertices.VertexCount * 3 < mesh.VertexCount, $"{vertices.VertexCount} of {mesh.VertexCount} vertices kept");
    }
}
