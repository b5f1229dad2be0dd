using System.Buffers;

namespace Voxaria.Platform;

/// <summary>
/// One GPU-sized piece of a sub-mesh in <see cref="GpuVertexFormat"/>: packed vertices and 16-bit
/// indices in pooled arrays (longer than the counts say) while it is filled, in arrays of exactly its
/// size once <see cref="Settle"/>d. <see cref="Release"/> gives pooled arrays back.
/// </summary>
public sealed class PackedMeshPart
{
    public int SubMesh;
    public byte[] Vertices = [];
    public int VertexCount;
    public ushort[] Indices = [];
    public int IndexCount;

    // Each array is the part's own (settled), not the pool's.
    private bool m_OwnVertices, m_OwnIndices;

    public ReadOnlySpan<byte> VertexBytes => Vertices.AsSpan(0, VertexCount * GpuVertexFormat.Stride);
    public ReadOnlySpan<ushort> IndexSpan => Indices.AsSpan(0, IndexCount);

    /// <summary>Room for <paramref name="count"/> more vertices, counted as added; the caller fills them.</summary>
    public Span<byte> AddVertices(int count)
    {
        int start = VertexCount * GpuVertexFormat.Stride, need = start + count * GpuVertexFormat.Stride;
        if (need > Vertices.Length)
        {
            Vertices = Grow(Vertices, start, need, 24 * 1024, m_OwnVertices);
            m_OwnVertices = false;
        }
        VertexCount += count;
        return Vertices.AsSpan(start, count * GpuVertexFormat.Stride);
    }

    /// <summary>Room for <paramref name="count"/> more indices, counted as added.</summary>
    public Span<ushort> AddIndices(int count)
    {
        int start = IndexCount, need = start + count;
        if (need > Indices.Length)
        {
            Indices = Grow(Indices, start, need, 4 * 1024, m_OwnIndices);
            m_OwnIndices = false;
        }
        IndexCount = need;
        return Indices.AsSpan(start, count);
    }

    /// <summary>Empties the part and returns its pooled arrays to the pool.</summary>
    public void Release()
    {
        if (!m_OwnVertices && Vertices.Length > 0) ArrayPool<byte>.Shared.Return(Vertices);
        if (!m_OwnIndices && Indices.Length > 0) ArrayPool<ushort>.Shared.Return(Indices);
        Vertices = [];
        Indices = [];
        VertexCount = IndexCount = 0;
        m_OwnVertices = m_OwnIndices = false;
    }

    /// <summary>
    /// Moves the contents into arrays of exactly their size and gives the pooled ones back, for a
    /// part that is kept (by a mesh) rather than filled: the pool's arrays serve the next mesh job
    /// instead of sitting half empty for as long as the mesh is shown. The kept arrays hold no
    /// references and live long, so they go to the pinned heap, where young collections never copy them.
    /// </summary>
    public void Settle()
    {
        if (m_OwnVertices && m_OwnIndices) return;
        var vertices = Settled(Vertices, VertexCount * GpuVertexFormat.Stride);
        var indices = Settled(Indices, IndexCount);
        Release();
        Vertices = vertices;
        Indices = indices;
        VertexCount = vertices.Length / GpuVertexFormat.Stride;
        IndexCount = indices.Length;
        m_OwnVertices = m_OwnIndices = true;
    }

    private static T[] Settled<T>(T[] from, int count)
    {
        if (count == 0) return [];
        var kept = GC.AllocateUninitializedArray<T>(count, pinned: true);
        from.AsSpan(0, count).CopyTo(kept);
        return kept;
    }

    private static T[] Grow<T>(T[] old, int used, int need, int least, bool own)
    {
        var fresh = ArrayPool<T>.Shared.Rent(Math.Max(least, Math.Max(need, old.Length * 2)));
        old.AsSpan(0, used).CopyTo(fresh);
        if (!own && old.Length > 0) ArrayPool<T>.Shared.Return(old);
        return fresh;
    }
}
