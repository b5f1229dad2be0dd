/*
 * Checks that MeshPacker.Pack cuts a mesh into chunks under a vertex limit, keeps triangles whole
 * and in order, shares vertices and writes colour and texture coordinates where expected. The
 * theory builds its input with Triangles and reads corners back through Position, so it compares
 * geometry, not chunk-local indices. The fact packs a small hand-made quad and inspects the bytes
 * of its first vertex.
 */
using System.Buffers.Binary;
using System.Numerics;
using Voxaria.Desktop.Rendering;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class MeshPackerTests
{
    /// <summary>Separate triangles, each with its own three vertices at distinct places.</summary>
    private static Mesh Triangles(int count)
    {
        var v = new Vector3[count * 3];
        // The x coordinate is the vertex number, so no two vertices coincide and a lost or swapped
        // corner shows in the comparison.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i, i % 7, i % 13);
        return new Mesh { vertices = v, triangles = Enumerable.Range(0, v.Length).ToArray() };
    }

    private static Vector3 Position(PackedChunk c, int index)
    {
        // The index counts within its own chunk, so it is scaled by the stride; the position is
        // the vertex's first twelve bytes.
        var d = c.Vertices.AsSpan(index * MeshPacker.Stride);
        return new(BinaryPrimitives.ReadSingleLittleEndian(d), BinaryPrimitives.ReadSingleLittleEndian(d[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(d[8..]));
    }

    [Theory]
    [InlineData(23_334, MeshPacker.MaxVertices, 2)] // 70 002 vertices: above the 16-bit limit
    [InlineData(21_845, MeshPacker.MaxVertices, 1)] // 65 535 vertices: exactly fits
    [InlineData(10, 9, 4)]                          // three triangles per chunk, never split mid-triangle
    public void Splits_at_triangle_boundaries_and_keeps_every_triangle(int triangles, int max, int expectedChunks)
    {
        var mesh = Triangles(triangles);
        var chunks = MeshPacker.Pack(mesh, 0, max);

        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.VertexCount, 3, max));
        // Every original triangle comes back, in order, with its corners (re-wound for OpenGL).
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => Position(c, i))).ToList();
        Assert.Equal(triangles * 3, rebuilt.Count);
        // Samples about fifty triangles: 23,334 gives a step of 466, while 10 / 50 is 0, which
        // Math.Max raises to 1 so that the loop advances.
        for (int t = 0; t < triangles; t += Math.Max(1, triangles / 50))
        {
            Assert.Equal(mesh.vertices[t * 3], rebuilt[t * 3]);
            Assert.Equal(mesh.vertices[t * 3 + 2], rebuilt[t * 3 + 1]);
            Assert.Equal(mesh.vertices[t * 3 + 1], rebuilt[t * 3 + 2]);
        }
    }

    [Fact]
    public void Shared_vertices_are_packed_once_and_broken_triangles_are_dropped()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            colors = [Color.red, Color.red, Color.red, Color.red],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            triangles = [0, 1, 2, 0, 2, 3, 0, 2, 99],
        };
        // Corners 0 and 2 are shared by the two good triangles, giving four vertices and six
        // indices; index 99 lies past the four vertices, so the third triangle adds nothing.
        var chunk = Assert.Single(MeshPacker.Pack(mesh, 0));
        Assert.Equal(4, chunk.VertexCount);
        Assert.Equal(6, chunk.Indices.Length);
        var first = chunk.Vertices.AsSpan(0, MeshPacker.Stride);
        Assert.Equal((255, 0, 0, 255), (first[MeshPacker.OffsetColor], first[MeshPacker.OffsetColor + 1],
            first[MeshPacker.OffsetColor + 2], first[MeshPacker.OffsetColor + 3]));
        // v is flipped so that v = 0 (bottom) reads the texture's last row.
        Assert.Equal(65535, BinaryPrimitives.ReadUInt16LittleEndian(first[(MeshPacker.OffsetUv + 2)..]));
    }
}
