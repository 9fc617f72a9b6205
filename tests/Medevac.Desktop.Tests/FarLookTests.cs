/*
 * Tests two ways of showing less detail at a distance: merging a mesh's vertices by cell, and
 * averaging a picture down to a single pixel. The mesh test counts indices and measures triangles,
 * while the picture test reads the bytes of the finished chain.
 */
using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Ui;

namespace Medevac.Desktop.Tests;

public class FarLookTests
{
    private static float Area(Mesh m, int t)
    {
        var a = m.Positions[m.Indices[t]];
        var b = m.Positions[m.Indices[t + 1]];
        var c = m.Positions[m.Indices[t + 2]];
        // Half the cross product of two edges is the triangle's area; t is the place of its first
        // index, hence the steps of three in the caller.
        return Vector3.Cross(b - a, c - a).Length() / 2f;
    }

    [Fact]
    public void A_far_look_keeps_a_box_whole_and_cuts_a_fine_sphere_without_leaving_slivers()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 4f), Colour.Hex("C62828"));
        var keptBox = MeshSimplifier.Cluster(box, MeshSimplifier.FarCell);
        Assert.Equal(box.Indices.Count, keptBox.Indices.Count);
        Assert.Equal(box.Bounds(), keptBox.Bounds());
        Assert.All(keptBox.Colours, c => Assert.Equal(Colour.Hex("C62828"), c));

        var sphere = MeshBuilder.Sphere(1.5f, 16, 24);
        var far = MeshSimplifier.Cluster(sphere, MeshSimplifier.FarCell);
        // At least one triangle must survive, and at least half the indices must go.
        Assert.InRange(far.Indices.Count, 3, sphere.Indices.Count / 2);
        Assert.All(Enumerable.Range(0, far.Indices.Count / 3), t => Assert.True(Area(far, t * 3) > 1e-6f, $"triangle {t} has no area"));
        // Still the same ball: every vertex within a cell of its surface.
        Assert.All(far.Positions, p => Assert.InRange(p.Length(), 1.5f - MeshSimplifier.FarCell, 1.5f + 0.01f));
    }

    [Fact]
    public void Smaller_picture_sizes_average_their_pixels_down_to_one()
    {
        // 4 x 2: left half black, right half white, all opaque.
        byte[] pixels = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                byte v = x >= 2 ? (byte)255 : (byte)0;
                int at = (y * 4 + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (v, v, v, 255);
            }
        var (chain, levels) = Mipmaps.Chain(pixels, 4, 2);
        Assert.Equal(3, levels); // 4x2, 2x1, 1x1
        // Four bytes a pixel: 32 for 4x2, 8 for 2x1 and 4 for 1x1, 44 in all, so the last level
        // starts at byte 40.
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal([0, 0, 0, 255, 255, 255, 255, 255], chain[32..40]);
        // Black and white average to 127.5, which must round up; cutting off the fraction would
        // give 127.
        Assert.Equal(128, chain[40]);
        Assert.Equal(255, chain[43]);
    }
}
