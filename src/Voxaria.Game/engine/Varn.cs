using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The mesh buffers of one chunk mesh job: the render mesh already in the GPU's vertex form, one
/// sub-mesh per material of the chunk renderer (in material order, split into parts of at most
/// 65,535 vertices), plus the solid and the ray-only collision meshes and the collision shapes the
/// job builds from them. Buffers are pooled and keep their capacity (the render parts' arrays come
/// from the shared array pool and go to the chunk's mesh), so a rebuild allocates nothing per voxel.
/// </summary>
public sealed class Varn
{
    /// <summary>The render mesh, packed: flat normals, UVs and white colour per vertex.</summary>
    public readonly PackedMeshBuilder Render = new();
    /// <summary>The chunk-local box around the render mesh.</summary>
    public Bounds RenderBounds;
    /// <summary>Render vertices appended so far.</summary>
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

    /// <summary>Empties every buffer and prepares one render sub-mesh per material.</summary>
    public void Clear(int materialCount)
    {
        Render.Clear(materialCount);
        RenderBounds = default;
        FaceCount = 0;
        SolidColliderVertices.Clear();
        SolidColliderFaces.Clear();
        SolidFaceCount = 0;
        SolidCollider.Clear();
        NoCollideVertices.Clear();
        NoCollideFaces.Clear();
        NoCollideFaceCount = 0;
        NoCollideCollider.Clear();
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
            if (s_Pool.Contains(v)) return;
        v.Render.Clear(0); // the render arrays go back to the shared pool at once
        lock (s_Pool)
            if (s_Pool.Count < MaxPooled && !s_Pool.Contains(v)) s_Pool.Push(v);
    }
}
