/*
 * Checks that a mesh copies a packed part into arrays of exactly the right size, and can later
 * grow or drop that part without trouble. Filled builds a small part through PackedMeshBuilder,
 * MeshOf hands it to a mesh, and the tests read it back through packedParts.
 */
using System.Numerics;

namespace Voxaria.Platform.Tests.Rendering;

/// <summary>Packed parts as a mesh keeps them: settled into arrays of their own size.</summary>
public class PackedMeshPartTests
{
    // Three vertices and four indices: sizes no pool array has, so handing a kept array to the pool would throw.
    private static PackedMeshPart Filled(int subMesh = 0)
    {
        var builder = new PackedMeshBuilder();
        builder.Clear(2);
        var part = builder.PartFor(subMesh, 3);
        var bytes = part.AddVertices(3);
        for (int k = 0; k < 3; k++) GpuVertexFormat.WritePosition(bytes.Slice(k * GpuVertexFormat.Stride), new Vector3(k, 2 * k, 3 * k));
        var idx = part.AddIndices(4);
        // Gives 3, 2, 1, 3, a pattern that a cleared or reordered array would not match.
        for (int k = 0; k < 4; k++) idx[k] = (ushort)(3 - k % 3);
        return builder.TakeParts()[0];
    }

    private static Mesh MeshOf(PackedMeshPart part)
    {
        var mesh = new Mesh();
        mesh.SetPacked([part], 2, new Bounds(Vector3.Zero, Vector3.One));
        return mesh;
    }

    [Fact]
    public void AMeshKeepsExactlyThePartsContents()
    {
        var part = Filled();
        // The contents are copied before the mesh takes the part over, because the mesh moves them
        // into other arrays.
        byte[] before = part.VertexBytes.ToArray();
        ushort[] indices = part.IndexSpan.ToArray();
        Assert.True(part.Vertices.Length > before.Length); // a pooled array, longer than its contents

        var mesh = MeshOf(part);
        var kept = mesh.packedParts![0];
        // The whole arrays are compared, not just their used part, so any spare room at the end
        // would fail.
        Assert.Equal(before, kept.Vertices);
        Assert.Equal(indices, kept.Indices);
        Assert.Equal(3, kept.VertexCount);
        Assert.Equal(4, kept.IndexCount);
        Assert.Equal(3, mesh.vertexCount);
    }

    public static TheoryData<string, Action<Mesh>> LettingGo() => new()
    {
        { "new parts", m => m.SetPacked([Filled()], 2, default) },
        { "cleared", m => m.Clear() },
        { "array form", m => m.vertices = [Vector3.Zero] },
        { "part grown, then cleared", m =>
            {
                // The kept arrays have room for exactly 3 vertices and 4 indices, so both
                // additions have to replace them. Clear then meets a part that no longer holds the
                // arrays it was settled into.
                var part = m.packedParts![0];
                part.AddVertices(5000);
                part.AddIndices(9000);
                m.Clear();
            } },
    };

    [Theory]
    [MemberData(nameof(LettingGo))]
    public void AKeptPartLetGoLeavesThePoolAlone(string way, Action<Mesh> letGo)
    {
        var mesh = MeshOf(Filled());
        // The exception is caught so that the failure message can name the way of letting go.
        var exception = Record.Exception(() => letGo(mesh));
        Assert.True(exception is null, way + ": " + exception);
    }

    [Fact]
    public void AKeptPartThatGrowsKeepsWhatItHeld()
    {
        var mesh = MeshOf(Filled());
        var part = mesh.packedParts![0];
        byte[] before = part.VertexBytes.ToArray();
        // The bytes were copied first because this growth replaces the array behind them; the
        // count becomes 3 + 5000 = 5003.
        part.AddVertices(5000);
        Assert.Equal(before, part.VertexBytes[..before.Length].ToArray());
        Assert.Equal(5003, part.VertexCount);
    }
}
