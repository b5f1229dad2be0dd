using System.Buffers;

namespace Voxaria.Platform;

/// <summary>
/// One GPU-sized piece of a sub-mesh in <see cref="GpuVertexFormat"/>: packed vertices and 16-bit
/// indices in pooled arrays (longer than the counts say). <see cref="Release"/> gives the arrays back.
/// </summary>
public sealed class PackedMeshPart
{
    public int SubMesh;
    public byte[] Vertices = [];
    public int VertexCount;
    public ushort[] Indices = [];
    public int IndexCount;

    public ReadOnlySpan<byte> VertexBytes => Vertices.AsSpan(0, VertexCount * GpuVertexFormat.Stride);
    public ReadOnlySpan<ushort> IndexSpan => Indices.AsSpan(0, IndexCount);

    /// <summary>Room for <paramref name="count"/> more vertices, counted as added; the caller fills them.</summary>
    public Span<byte> AddVertices(int count)
    {
        int start = VertexCount * GpuVertexFormat.Stride, need = start + count * GpuVertexFormat.Stride;
        if (need > Vertices.Length) Vertices = Grow(Vertices, start, need, 24 * 1024);
        VertexCount += count;
        return Vertices.AsSpan(start, count * GpuVertexFormat.Stride);
    }

    /// <summary>Room for <paramref name="count"/> more indices, counted as added.</summary>
    public Span<ushort> AddIndices(int count)
    {
        int start = IndexCount, need = start + count;
        if (need > Indices.Length) Indices = Grow(Indices, start, need, 4 * 1024);
        IndexCount = need;
        return Indices.AsSpan(start, count);
    }

    /// <summary>Empties the part and returns its arrays to the pool.</summary>
    public void Release()
    {
        if (Vertices.Length > 0) ArrayPool<byte>.Shared.Return(Vertices);
        if (Indices.Length > 0) ArrayPool<ushort>.Shared.Return(Indices);
        Vertices = [];
        Indices = [];
        VertexCount = IndexCount = 0;
    }

    private static T[] Grow<T>(T[] old, int used, int need, int least)
    {
        var fresh = ArrayPool<T>.Shared.Rent(Math.Max(least, Math.Max(need, old.Length * 2)));
        old.AsSpan(0, used).CopyTo(fresh);
        if (old.Length > 0) ArrayPool<T>.Shared.Return(old);
        return fresh;
    }
}
