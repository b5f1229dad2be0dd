using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// A mesh collider's shape built away from the scene: <see cref="Build"/> reads only the arrays it is
/// given, so a worker thread can do the expensive part while the main thread goes on. The main thread
/// then hands it to <see cref="MeshCollider.SetPrebuilt"/>, which copies the finished arrays, or to
/// <see cref="MeshCollider.TakePrebuilt"/>, which trades buffers with it. The data
/// keeps its buffers, so pooled data builds again without allocating. One thread at a time may use an
/// instance.
/// </summary>
public sealed class MeshColliderData
{
    internal readonly TriangleBvh Tree = new();

    /// <summary>True after <see cref="Build"/> until <see cref="Clear"/>.</summary>
    public bool isBuilt { get; private set; }
    public int triangleCount => Tree.TriangleCount;
    /// <summary>Degenerate or out-of-range triangles the last build left out.</summary>
    public int skippedTriangles { get; private set; }

    /// <summary>Builds from a triangle list (three indices per triangle); a trailing partial triangle is ignored.</summary>
    public void Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        skippedTriangles = Tree.Build(vertices, indices, indices.Length - indices.Length % 3);
        isBuilt = true;
    }

    /// <summary>Forgets the shape, keeping the buffers.</summary>
    public void Clear()
    {
        Tree.Clear();
        skippedTriangles = 0;
        isBuilt = false;
    }
}
