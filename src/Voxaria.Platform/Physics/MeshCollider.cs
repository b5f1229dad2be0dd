using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// A triangle-mesh collider. Either it follows a <see cref="sharedMesh"/> (rebuilt whenever the mesh's
/// version changes) or it holds a copy of vertex and index arrays given to <see cref="SetTriangles"/>,
/// which later edits of those arrays do not touch, or takes a shape built elsewhere through
/// <see cref="SetPrebuilt"/>. Triangles are one-sided: rays and bodies meet their
/// front, cross(b − a, c − a).
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly TriangleBvh m_Tree = new();
    private Mesh? m_Mesh;
    private int m_BuiltVersion = int.MinValue;

    [ThreadStatic] private static int[]? t_Indices;

    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            BuildFromMesh();
            ShapeChanged();
        }
    }

    public int triangleCount => m_Tree.TriangleCount;

    /// <summary>Takes a copy of a triangle list (three indices per triangle) and stops following any mesh.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        m_Mesh = null;
        if (indices.Length % 3 != 0) Log.Warning($"MeshCollider on '{name}': {indices.Length} indices is not a whole number of triangles; the rest is ignored");
        Report(m_Tree.Build(vertices, indices));
        m_Tree.TrimExcess();
        ShapeChanged();
    }

    /// <summary>
    /// Takes a copy of the shape built in <paramref name="data"/> (on any thread) and stops following any
    /// mesh; copying the finished arrays is far cheaper than building. Main thread only.
    /// </summary>
    public void SetPrebuilt(MeshColliderData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.isBuilt)
        {
            Log.Warning($"MeshCollider on '{name}': SetPrebuilt was given data that holds no built shape; the collider is left as it was");
            return;
        }
        m_Mesh = null;
        Report(data.skippedTriangles);
        m_Tree.CopyFrom(data.Tree);
        ShapeChanged();
    }

    /// <summary>
    /// Like <see cref="SetPrebuilt"/>, but trades buffers with <paramref name="data"/> instead of
    /// copying: the collider takes the shape, and the data is left holding the old one's buffers
    /// (cleared), ready to be built into again. Main thread only.
    /// </summary>
    public void TakePrebuilt(MeshColliderData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.isBuilt)
        {
            Log.Warning($"MeshCollider on '{name}': TakePrebuilt was given data that holds no built shape; the collider is left as it was");
            return;
        }
        m_Mesh = null;
        Report(data.skippedTriangles);
        m_Tree.SwapWith(data.Tree);
        m_Tree.TrimExcess();
        data.Clear();
        ShapeChanged();
    }

    internal override bool IsMesh => true;
    internal override bool ShapeOutdated => m_Mesh is not null && m_Mesh.Version != m_BuiltVersion;
    internal TriangleBvh Tree => m_Tree;

    internal override void UpdateShape()
    {
        if (ShapeOutdated) BuildFromMesh();
    }

    private void BuildFromMesh()
    {
        if (m_Mesh is null)
        {
            m_Tree.Build([], []);
            m_Tree.TrimExcess();
            m_BuiltVersion = int.MinValue;
            return;
        }
        m_BuiltVersion = m_Mesh.Version;
        int subMeshes = m_Mesh.subMeshCount;
        if (subMeshes == 1)
        {
            int[] tris = m_Mesh.GetTriangles(0);
            Report(m_Tree.Build(m_Mesh.vertices, tris, tris.Length - tris.Length % 3));
            m_Tree.TrimExcess();
            return;
        }
        // Several sub-meshes: join their whole triangles in a reused buffer.
        int total = 0;
        for (int s = 0; s < subMeshes; s++) total += m_Mesh.GetTriangles(s).Length / 3 * 3;
        if (t_Indices is null || t_Indices.Length < total) t_Indices = new int[Math.Max(total, 1024)];
        int n = 0;
        for (int s = 0; s < subMeshes; s++)
        {
            int[] tris = m_Mesh.GetTriangles(s);
            int whole = tris.Length / 3 * 3;
            Array.Copy(tris, 0, t_Indices, n, whole);
            n += whole;
        }
        Report(m_Tree.Build(m_Mesh.vertices, t_Indices, n));
        m_Tree.TrimExcess();
    }

    private void Report(int skipped)
    {
        if (skipped > 0) Log.Warning($"MeshCollider on '{name}': skipped {skipped} degenerate or out-of-range triangles");
    }

    internal override Bounds ComputeBounds()
    {
        if (m_Tree.IsEmpty) return Bounds.FromMinMax(PosePosition, PosePosition);
        return Geometry.TransformBounds(LocalToWorld, m_Tree.Min, m_Tree.Max);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (m_Tree.IsEmpty) return false;
        // The local direction keeps its length, so the hit parameter is the world distance.
        Vector3 lo = Vector3.Transform(origin, WorldToLocal);
        Vector3 ld = Vector3.TransformNormal(direction, WorldToLocal);
        float localMax = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!m_Tree.Raycast(lo, ld, localMax, Physics.queriesHitBackfaces, out float t, out int tri, out var localNormal)) return false;
        // Normals go to world space by the inverse transpose, i.e. the transposed world-to-local matrix.
        Vector3 n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(WorldToLocal)).Normalized();
        if (Vector3.Dot(n, direction) > 0f && !Physics.queriesHitBackfaces) n = -n; // a mirrored object flips its winding
        hit = new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = this, triangleIndex = tri };
        return true;
    }

    internal override void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into)
    {
        if (m_Tree.IsEmpty) return;
        Bounds local = Geometry.TransformBounds(WorldToLocal, min, max);
        ref readonly Matrix4x4 m = ref LocalToWorld;
        // Chunks are only ever moved, never turned or scaled: then a corner needs an add, not a matrix.
        bool moveOnly = m.M11 == 1f && m.M22 == 1f && m.M33 == 1f && m.M12 == 0f && m.M13 == 0f && m.M21 == 0f
                        && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f;
        var visitor = new SolidCollector
        {
            Into = into, ToWorld = m, Offset = m.Translation, MoveOnly = moveOnly, Owner = this,
            Mirrored = !moveOnly && m.GetDeterminant() < 0f,
        };
        m_Tree.Query(local.min, local.max, ref visitor);
    }

    private struct SolidCollector : ITriangleVisitor
    {
        public SolidShapeBuffer Into;
        public Matrix4x4 ToWorld;
        public Vector3 Offset;
        public bool MoveOnly;
        public Collider Owner;
        public bool Mirrored;

        private readonly Vector3 World(Vector3 p) => MoveOnly ? p + Offset : Vector3.Transform(p, ToWorld);

        public void Visit(Vector3 a, Vector3 b, Vector3 c, int index) => AddTriangle(World(a), World(b), World(c));

        private void AddTriangle(Vector3 wa, Vector3 wb, Vector3 wc)
        {
            Vector3 n = Vector3.Cross(wb - wa, wc - wa);
            float len = n.Length();
            if (len < 1e-12f) return;
            n /= Mirrored ? -len : len;
            Into.Add() = SolidShape.Triangle(wa, wb, wc, n, Owner);
        }

        public void VisitQuad(Vector3 p, Vector3 q, Vector3 r, Vector3 s, int first, int facing)
        {
            if (MoveOnly && facing != 0)
            {
                // A voxel face of a chunk: its opposite corners span the rectangle.
                Into.Add() = SolidShape.Rect(Vector3.Min(p, r) + Offset, Vector3.Max(p, r) + Offset, TriangleBvh.FacingNormal(facing), Owner);
                return;
            }
            Vector3 wp = World(p), wq = World(q), ws = World(s);
            Vector3 far = MoveOnly ? r + Offset : wq + (ws - wp);
            Vector3 e1 = wq - wp, e2 = ws - wp;
            int u = SoleAxis(e1), v = SoleAxis(e2);
            if (u < 0 || v < 0 || u == v)
            {
                AddTriangle(wp, wq, far);
                AddTriangle(wp, far, ws);
                return;
            }
            // A face along the world axes (every voxel face): one rectangle, flat on the third axis.
            int k = 3 - u - v;
            Vector3 min = Vector3.Min(Vector3.Min(wp, wq), Vector3.Min(far, ws)), max = Vector3.Max(Vector3.Max(wp, wq), Vector3.Max(far, ws));
            float plane = (min[k] + max[k]) * 0.5f;
            min[k] = max[k] = plane;
            var normal = Vector3.Zero;
            float side = Vector3.Cross(e1, e2)[k];
            normal[k] = (side > 0f) != Mirrored ? 1f : -1f;
            Into.Add() = SolidShape.Rect(min, max, normal, Owner);
        }

        /// <summary>The one axis <paramref name="e"/> runs along, or −1 when it is tilted.</summary>
        private static int SoleAxis(Vector3 e)
        {
            Vector3 a = Vector3.Abs(e);
            float tiny = (a.X + a.Y + a.Z) * 1e-6f;
            if (a.Y <= tiny && a.Z <= tiny) return 0;
            if (a.X <= tiny && a.Z <= tiny) return 1;
            if (a.X <= tiny && a.Y <= tiny) return 2;
            return -1;
        }
    }
}
