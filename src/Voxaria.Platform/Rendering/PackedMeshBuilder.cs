namespace Voxaria.Platform;

/// <summary>
/// Collects geometry already in <see cref="GpuVertexFormat"/>, per sub-mesh, starting a new part
/// whenever the next piece would take a part above <see cref="GpuVertexFormat.MaxVertices"/>
/// vertices. Any thread may fill one; the parts then go to a <see cref="Mesh"/> as they are.
/// </summary>
public sealed class PackedMeshBuilder
{
    private readonly List<PackedMeshPart> m_Parts = new();
    private PackedMeshPart?[] m_Current = [];

    public int SubMeshCount { get; private set; }
    public IReadOnlyList<PackedMeshPart> Parts => m_Parts;

    /// <summary>Vertices in every part so far.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (var p in m_Parts) n += p.VertexCount;
            return n;
        }
    }

    /// <summary>Indices of one sub-mesh over all its parts.</summary>
    public int IndexCount(int subMesh)
    {
        int n = 0;
        foreach (var p in m_Parts)
            if (p.SubMesh == subMesh) n += p.IndexCount;
        return n;
    }

    /// <summary>Releases every part and prepares <paramref name="subMeshCount"/> empty sub-meshes.</summary>
    public void Clear(int subMeshCount)
    {
        foreach (var p in m_Parts) p.Release();
        m_Parts.Clear();
        SubMeshCount = subMeshCount;
        if (m_Current.Length < subMeshCount) m_Current = new PackedMeshPart?[subMeshCount];
        Array.Clear(m_Current);
    }

    /// <summary>The part of <paramref name="subMesh"/> that still has room for <paramref name="vertices"/> more vertices.</summary>
    public PackedMeshPart PartFor(int subMesh, int vertices, int maxVertices = GpuVertexFormat.MaxVertices)
    {
        var part = m_Current[subMesh];
        if (part is null || part.VertexCount + vertices > maxVertices)
        {
            part = new PackedMeshPart { SubMesh = subMesh };
            m_Parts.Add(part);
            m_Current[subMesh] = part;
        }
        return part;
    }

    /// <summary>
    /// Moves every part into arrays of exactly its size (<see cref="PackedMeshPart.Settle"/>) on the
    /// thread that built them, so the mesh that takes the parts has nothing left to copy.
    /// </summary>
    public void SettleParts()
    {
        foreach (var p in m_Parts) p.Settle();
    }

    /// <summary>Hands the parts over (to a mesh); the builder is left empty and owns nothing.</summary>
    public List<PackedMeshPart> TakeParts()
    {
        var parts = new List<PackedMeshPart>(m_Parts);
        m_Parts.Clear();
        Array.Clear(m_Current);
        return parts;
    }
}
