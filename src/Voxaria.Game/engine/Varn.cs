using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The mesh buffers of one chunk mesh job: render vertices, normals and UVs with one triangle list
/// per material, plus the solid and the ray-only collision meshes and the collision shapes the job
/// builds from them. Buffers are pooled and keep their capacity, so a rebuild allocates nothing
/// once the pool is warm.
/// </summary>
public sealed class Varn
{
    public readonly List<Vector3> Vertices = new();
    /// <summary>Flat normals, one per render vertex (from each block's own triangles).</summary>
    public readonly List<Vector3> Normals = new();
    /// <summary>One triangle-index list per material of the chunk renderer, in material order.</summary>
    public readonly List<List<int>> Faces = new();
    public readonly List<Vector2> UVs = new();
    /// <summary>Render vertices appended so far (offset for the next block's indices).</summary>
    public int FaceCount;

    public readonly List<Vector3> SolidColliderVertices = new();
    public readonly List<int> SolidColliderFaces = new();
    public int SolidFaceCount;
    /// <summary>The solid mesh's collision shape, built on the worker for the chunk's collider to take.</summary>
    public readonly MeshColliderData SolidCollider = new();

    public readonly List<Vector3> NoCollideVertices = new();
    public readonly List<int> NoCollideFaces = new();
    public int NoCollideFaceCount;
    /// <summary>The ray-only mesh's collision shape, built on the worker like the solid one.</summary>
    public readonly MeshColliderData NoCollideCollider = new();

    // Triangle lists kept for reuse when the material count repeats.
    private readonly List<List<int>> m_SpareFaces = new();

    /// <summary>Empties every buffer and prepares one triangle list per material.</summary>
    public void Clear(int materialCount)
    {
        Vertices.Clear();
        Normals.Clear();
        UVs.Clear();
        FaceCount = 0;
        SolidColliderVertices.Clear();
        SolidColliderFaces.Clear();
        SolidFaceCount = 0;
        SolidCollider.Clear();
        NoCollideVertices.Clear();
        NoCollideFaces.Clear();
        NoCollideFaceCount = 0;
        NoCollideCollider.Clear();
        Faces.Clear();
        while (m_SpareFaces.Count < materialCount) m_SpareFaces.Add(new List<int>());
        for (int i = 0; i < materialCount; i++)
        {
            m_SpareFaces[i].Clear();
            Faces.Add(m_SpareFaces[i]);
        }
    }

    // ---- pool ----

    private const int MaxPooled = 64;
    private static readonly Stack<Varn> s_Pool = new();

    public static Varn Rent(int materialCount)
    {
        Varn? v = null;
        lock (s_Pool)
            if (s_Pool.Count > 0) v = s_Pool.Pop();
        v ??= new Varn();
        v.Clear(materialCount);
        return v;
    }

    public static void Return(Varn? v)
    {
        if (v is null) return;
        lock (s_Pool)
            if (s_Pool.Count < MaxPooled && !s_Pool.Contains(v)) s_Pool.Push(v);
    }
}
