/*
 * Checks how MeshChunker gathers meshes into chunks small enough for 16-bit indices, with no
 * window or graphics card. The tests append generated triangles, some with a placement matrix, and
 * inspect the chunks for lost triangles, stray indices, order and winding.
 */
using System.Numerics;
using Medevac.Engine.Rendering;
using Medevac.Engine.Scenes;
using Medevac.Engine.Ui;

namespace Medevac.Desktop.Tests;

public class MeshChunkerTests
{
    /// <summary>A strip of separate triangles facing up, three vertices each.</summary>
    private static Mesh Triangles(int count)
    {
        // No corner is shared, so a count of n gives exactly 3n vertices and the chunk sizes below
        // can be worked out by hand.
        var m = new Mesh();
        for (int i = 0; i < count; i++)
        {
            int a = m.AddVertex(new Vector3(i, 0, 0), Axis.Up, Vector2.Zero, Colour.White);
            int b = m.AddVertex(new Vector3(i + 1, 0, 0), Axis.Up, Vector2.Zero, Colour.White);
            int c = m.AddVertex(new Vector3(i, 0, 1), Axis.Up, Vector2.Zero, Colour.White);
            MeshBuilder.AddTriangleFacing(m, a, b, c, Axis.Up);
        }
        m.Changed();
        return m;
    }

    /// <summary>The triangle's face direction by the game's rule, (b - a) x (c - a), in chunk order.</summary>
    private static Vector3 Winding(MeshChunk chunk, int triangle)
    {
        // Indices count from the start of their own chunk, not of the source mesh.
        var a = chunk.Positions[chunk.Indices[triangle * 3]];
        var b = chunk.Positions[chunk.Indices[triangle * 3 + 1]];
        var c = chunk.Positions[chunk.Indices[triangle * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_split_without_losing_a_triangle()
    {
        // A 16-bit index reaches 65535, so 90,000 vertices need at least two chunks.
        var mesh = Triangles(30000); // 90 000 vertices
        var chunker = new MeshChunker();
        chunker.Append(mesh);

        Assert.Equal(2, chunker.Chunks.Count);
        Assert.Equal(30000, chunker.Chunks.Sum(c => c.TriangleCount));
        foreach (var chunk in chunker.Chunks)
        {
            Assert.InRange(chunk.VertexCount, 1, MeshChunk.MaxVertices);
            Assert.All(chunk.Indices, i => Assert.InRange(i, 0, chunk.VertexCount - 1));
        }
    }

    [Fact]
    public void Merged_meshes_fill_a_chunk_then_start_the_next()
    {
        var piece = Triangles(10000); // 30 000 vertices each
        var chunker = new MeshChunker();
        for (int i = 0; i < 3; i++) chunker.Append(piece, Matrix4x4.CreateTranslation(0, i * 10, 0));

        // Two pieces make 60,000 vertices. A third would make 90,000, so it opens a new chunk
        // whole, and its height of 2 * 10 = 20 shows that it kept its own placement.
        Assert.Equal([60000, 30000], chunker.Chunks.Select(c => c.VertexCount));
        Assert.Equal(20f, chunker.Chunks[1].Positions[0].Y);
    }

    /// <summary>
    /// Once the view mirrors z, a front face must reach the drawing library wound against its normal;
    /// a mirroring placement must not turn the face inside out.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Every_triangle_reaches_the_drawing_library_wound_against_its_normal(float scaleX)
    {
        var chunker = new MeshChunker();
        // A scale of -1 in x mirrors the triangle and reverses its winding, so the chunker has to
        // swap corners to keep the sign. The normal points along y and stays as it is.
        chunker.Append(Triangles(1), Matrix4x4.CreateScale(scaleX, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));

        var chunk = chunker.Chunks.Single();
        Assert.Equal(-1, MathF.Sign(Vector3.Dot(Winding(chunk, 0), chunk.Normals[0])));
        Assert.Equal(Axis.Up, chunk.Normals[0]);
    }

    [Fact]
    public void Indices_past_the_vertices_are_dropped_instead_of_reaching_the_graphics_card()
    {
        var mesh = Triangles(2);
        // Two triangles have vertices 0 to 5, so 99 points past the end and the whole triangle
        // goes.
        mesh.AddTriangle(0, 1, 99);
        var chunker = new MeshChunker();
        chunker.Append(mesh);
        Assert.Equal(2, chunker.Chunks.Single().TriangleCount);
    }
}
