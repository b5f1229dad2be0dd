using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Geometry with one triangle list per sub-mesh (one sub-mesh per material). Renderers and mesh
/// colliders watch <see cref="Version"/> to upload or rebuild only after a change. A mesh may instead
/// hold geometry already packed for the GPU (<see cref="SetPacked"/>): then it keeps only those parts
/// and their bounds, and the renderer uploads the parts as they are.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_Uv = [];
    private Color[] m_Colors = [];
    private int[][] m_Triangles = [[]];
    private Bounds m_Bounds;
    private int m_BoundsVersion = -1;
    private List<PackedMeshPart>? m_Packed;
    private int m_PackedVertexCount;

    public string name { get; set; } = "";
    public int Version { get; private set; }

    public Vector3[] vertices { get => m_Vertices; set { ReleasePacked(); m_Vertices = value ?? []; Version++; } }
    public Vector3[] normals { get => m_Normals; set { m_Normals = value ?? []; Version++; } }
    public Vector2[] uv { get => m_Uv; set { m_Uv = value ?? []; Version++; } }
    public Color[] colors { get => m_Colors; set { m_Colors = value ?? []; Version++; } }
    public int vertexCount => m_Packed is null ? m_Vertices.Length : m_PackedVertexCount;

    /// <summary>The GPU-packed parts, or null for a mesh held as arrays.</summary>
    public IReadOnlyList<PackedMeshPart>? packedParts => m_Packed;

    /// <summary>
    /// Makes the mesh hold <paramref name="parts"/> (taken over and settled into arrays of their
    /// size; the previous parts' arrays go back to the pool) in <paramref name="subMeshCount"/>
    /// sub-meshes within <paramref name="bounds"/>; the array form is emptied.
    /// </summary>
    public void SetPacked(List<PackedMeshPart> parts, int subMeshCount, Bounds bounds)
    {
        ReleasePacked();
        m_Vertices = [];
        m_Normals = [];
        m_Uv = [];
        m_Colors = [];
        var t = new int[Math.Max(1, subMeshCount)][];
        for (int i = 0; i < t.Length; i++) t[i] = [];
        m_Triangles = t;
        m_Packed = parts;
        m_PackedVertexCount = 0;
        foreach (var p in parts)
        {
            p.Settle();
            m_PackedVertexCount += p.VertexCount;
        }
        Version++;
        m_Bounds = bounds;
        m_BoundsVersion = Version;
    }

    /// <summary>Indices of one sub-mesh of a packed mesh (over all its parts).</summary>
    public int PackedIndexCount(int subMesh)
    {
        int n = 0;
        if (m_Packed is not null)
            foreach (var p in m_Packed)
                if (p.SubMesh == subMesh) n += p.IndexCount;
        return n;
    }

    private void ReleasePacked()
    {
        if (m_Packed is null) return;
        foreach (var p in m_Packed) p.Release();
        m_Packed = null;
        m_PackedVertexCount = 0;
    }

    public int subMeshCount
    {
        get => m_Triangles.Length;
        set
        {
            var t = new int[Math.Max(1, value)][];
            for (int i = 0; i < t.Length; i++) t[i] = i < m_Triangles.Length ? m_Triangles[i] : [];
            m_Triangles = t;
            Version++;
        }
    }

    /// <summary>All sub-meshes' triangles as one list.</summary>
    public int[] triangles
    {
        get => m_Triangles.Length == 1 ? m_Triangles[0] : m_Triangles.SelectMany(t => t).ToArray();
        set { m_Triangles = [value ?? []]; Version++; }
    }

    public int[] GetTriangles(int subMesh) => m_Triangles[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= m_Triangles.Length) subMeshCount = subMesh + 1;
        m_Triangles[subMesh] = triangles ?? [];
        Version++;
    }

    public void Clear()
    {
        ReleasePacked();
        m_Vertices = [];
        m_Normals = [];
        m_Uv = [];
        m_Colors = [];
        m_Triangles = [[]];
        Version++;
    }

    /// <summary>Flat-shaded normals from each vertex's triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_Vertices.Length];
        foreach (var tris in m_Triangles)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = m_Vertices[tris[i]], b = m_Vertices[tris[i + 1]], c = m_Vertices[tris[i + 2]];
                // Clockwise triangles face the viewer in this left-handed space.
                Vector3 f = Vector3.Cross(b - a, c - a);
                n[tris[i]] += f;
                n[tris[i + 1]] += f;
                n[tris[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        m_Normals = n;
        Version++;
    }

    /// <summary>The local box around every vertex, recomputed after a change.</summary>
    public Bounds bounds
    {
        get
        {
            if (m_BoundsVersion == Version) return m_Bounds;
            m_BoundsVersion = Version;
            if (m_Vertices.Length == 0) return m_Bounds = default;
            Vector3 min = m_Vertices[0], max = m_Vertices[0];
            foreach (var v in m_Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return m_Bounds = Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;
}
