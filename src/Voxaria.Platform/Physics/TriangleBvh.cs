using System.Numerics;
using System.Runtime.CompilerServices;

namespace Voxaria.Platform;

/// <summary>
/// A triangle soup in a bounding-volume tree: the collision shape of a mesh collider, in the mesh's own
/// space. Rebuilding reuses every buffer, so a chunk that is re-meshed often costs no garbage. Triangles
/// face along cross(b − a, c − a), the same winding the renderer treats as the front.
/// </summary>
internal sealed class TriangleBvh
{
    private struct Node
    {
        public Vector3 Min;
        public int Start; // first triangle of a leaf, or the right child of an inner node
        public Vector3 Max;
        public int Count; // triangles in a leaf; 0 for an inner node (its left child follows it)
    }

    private struct Tri
    {
        public Vector3 A, E1, E2;
        public int Index;
    }

    private const int LeafSize = 4;

    private Node[] m_Nodes = new Node[16];
    private Tri[] m_Tris = [];

    // Build scratch, shared by every tree built on a thread (the tree keeps only nodes and triangles).
    [ThreadStatic] private static int[]? t_Order;
    [ThreadStatic] private static Vector3[]? t_Centroids, t_TriMin, t_TriMax;
    [ThreadStatic] private static Tri[]? t_Sorted;
    private int[] m_Order = [];
    private Vector3[] m_Centroids = [], m_TriMin = [], m_TriMax = [];
    private int m_NodeCount;
    private int m_TriCount;

    public int TriangleCount => m_TriCount;
    public bool IsEmpty => m_TriCount == 0;
    public Vector3 Min => m_NodeCount > 0 ? m_Nodes[0].Min : Vector3.Zero;
    public Vector3 Max => m_NodeCount > 0 ? m_Nodes[0].Max : Vector3.Zero;

    /// <summary>Builds from index triples into <paramref name="vertices"/>; bad or degenerate triangles are skipped and counted.</summary>
    public int Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, int indexCount = -1)
    {
        if (indexCount < 0) indexCount = indices.Length;
        int triangles = indexCount / 3;
        EnsureCapacity(triangles);
        int n = 0, skipped = 0;
        for (int t = 0; t < triangles; t++)
        {
            int i0 = indices[3 * t], i1 = indices[3 * t + 1], i2 = indices[3 * t + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length)
            {
                skipped++;
                continue;
            }
            Vector3 a = vertices[i0], b = vertices[i1], c = vertices[i2];
            Vector3 e1 = b - a, e2 = c - a;
            if (Vector3.Cross(e1, e2).LengthSquared() < 1e-20f || !float.IsFinite(a.X + b.X + c.X + a.Y + b.Y + c.Y + a.Z + b.Z + c.Z))
            {
                skipped++;
                continue;
            }
            m_Tris[n] = new Tri { A = a, E1 = e1, E2 = e2, Index = t };
            m_TriMin[n] = Vector3.Min(a, Vector3.Min(b, c));
            m_TriMax[n] = Vector3.Max(a, Vector3.Max(b, c));
            m_Centroids[n] = (a + b + c) * (1f / 3f);
            m_Order[n] = n;
            n++;
        }
        m_TriCount = n;
        m_NodeCount = 0;
        if (n > 0)
        {
            if (m_Nodes.Length < n) m_Nodes = new Node[n];
            BuildNode(0, n);
            // Store triangles in leaf order so a leaf reads one contiguous run.
            var sorted = t_Sorted is { } ts && ts.Length >= n ? ts : t_Sorted = new Tri[Math.Max(n, 1024)];
            for (int i = 0; i < n; i++) sorted[i] = m_Tris[m_Order[i]];
            Array.Copy(sorted, m_Tris, n);
        }
        if (m_Tris.Length > 2 * Math.Max(n, 64)) Array.Resize(ref m_Tris, n); // a mesh that shrank a lot gives memory back
        m_Order = [];
        m_Centroids = m_TriMin = m_TriMax = [];
        return skipped;
    }

    private void EnsureCapacity(int triangles)
    {
        if (m_Tris.Length < triangles) m_Tris = new Tri[Math.Max(triangles, m_Tris.Length * 5 / 4)];
        if (t_Order is null || t_Order.Length < triangles)
        {
            int cap = Math.Max(triangles, 1024);
            t_Order = new int[cap];
            t_Centroids = new Vector3[cap];
            t_TriMin = new Vector3[cap];
            t_TriMax = new Vector3[cap];
        }
        m_Order = t_Order;
        m_Centroids = t_Centroids!;
        m_TriMin = t_TriMin!;
        m_TriMax = t_TriMax!;
    }

    private int BuildNode(int start, int count) => BuildNode(start, count, CentroidMin(start, count), CentroidMax(start, count), true);

    private Vector3 CentroidMin(int start, int count)
    {
        var m = new Vector3(float.PositiveInfinity);
        for (int i = start; i < start + count; i++) m = Vector3.Min(m, m_Centroids[m_Order[i]]);
        return m;
    }

    private Vector3 CentroidMax(int start, int count)
    {
        var m = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + count; i++) m = Vector3.Max(m, m_Centroids[m_Order[i]]);
        return m;
    }

    /// <summary>
    /// Splits at the middle of a box known to hold the centroids; the halves go to the children, so a level
    /// costs one pass over its triangles. Node boxes are joined on the way back up.
    /// </summary>
    private int BuildNode(int start, int count, Vector3 cMin, Vector3 cMax, bool tight)
    {
        if (m_NodeCount == m_Nodes.Length) Array.Resize(ref m_Nodes, m_Nodes.Length * 3 / 2 + 16);
        int id = m_NodeCount++;
        if (count <= LeafSize)
        {
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int i = start; i < start + count; i++)
            {
                int t = m_Order[i];
                min = Vector3.Min(min, m_TriMin[t]);
                max = Vector3.Max(max, m_TriMax[t]);
            }
            m_Nodes[id].Min = min;
            m_Nodes[id].Max = max;
            m_Nodes[id].Start = start;
            m_Nodes[id].Count = count;
            return id;
        }
        Vector3 extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float split = (cMin[axis] + cMax[axis]) * 0.5f;
        int mid = start;
        if (extent[axis] > 1e-9f)
        {
            int j = start + count - 1;
            while (mid <= j)
            {
                if (m_Centroids[m_Order[mid]][axis] < split) mid++;
                else
                {
                    (m_Order[mid], m_Order[j]) = (m_Order[j], m_Order[mid]);
                    j--;
                }
            }
        }
        bool byCount = false;
        if (mid == start || mid == start + count)
        {
            // Everything fell on one side of a loose box: tighten it once, else split the list in two.
            if (!tight && extent[axis] > 1e-9f)
            {
                m_NodeCount--;
                return BuildNode(start, count, CentroidMin(start, count), CentroidMax(start, count), true);
            }
            mid = start + count / 2;
            byCount = true;
        }
        Vector3 leftMax = cMax, rightMin = cMin;
        leftMax[axis] = split;
        rightMin[axis] = split;
        m_Nodes[id].Count = 0;
        int left = byCount ? BuildNode(start, mid - start, cMin, cMax, tight) : BuildNode(start, mid - start, cMin, leftMax, false);
        int right = byCount ? BuildNode(mid, start + count - mid, cMin, cMax, tight) : BuildNode(mid, start + count - mid, rightMin, cMax, false);
        m_Nodes[id].Start = right; // stored after the children: building them may grow the node array
        m_Nodes[id].Min = Vector3.Min(m_Nodes[left].Min, m_Nodes[right].Min);
        m_Nodes[id].Max = Vector3.Max(m_Nodes[left].Max, m_Nodes[right].Max);
        return id;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayBox(in Vector3 min, in Vector3 max, in Vector3 o, in Vector3 inv, float tMax, out float tEnter)
    {
        Vector3 t0 = (min - o) * inv, t1 = (max - o) * inv;
        Vector3 lo = Vector3.Min(t0, t1), hi = Vector3.Max(t0, t1);
        tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, tMax));
        return tEnter <= tExit;
    }

    /// <summary>
    /// Nearest triangle along o + t·d for t in [0, maxT] (d need not be unit length; t is in its units).
    /// Back faces are skipped unless <paramref name="hitBackFaces"/>.
    /// </summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, bool hitBackFaces, out float tHit, out int triangle, out Vector3 normal)
    {
        tHit = maxT;
        triangle = -1;
        normal = default;
        if (m_NodeCount == 0) return false;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        // An axis the ray runs along gives ±infinity, which the slab test handles, except 0·∞ at a face.
        if (!float.IsFinite(inv.X)) inv.X = 1e30f;
        if (!float.IsFinite(inv.Y)) inv.Y = 1e30f;
        if (!float.IsFinite(inv.Z)) inv.Z = 1e30f;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        int nodeIndex = 0;
        int best = -1;
        var nodes = m_Nodes;
        var tris = m_Tris;
        if (!RayBox(nodes[0].Min, nodes[0].Max, o, inv, tHit, out _)) return false;
        while (true)
        {
            ref Node node = ref nodes[nodeIndex];
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                {
                    ref Tri tri = ref tris[i];
                    Vector3 p = Vector3.Cross(d, tri.E2);
                    float det = Vector3.Dot(tri.E1, p);
                    // det > 0: the ray meets the front; det < 0: the back.
                    if (det < 1e-12f && (!hitBackFaces || det > -1e-12f)) continue;
                    float invDet = 1f / det;
                    Vector3 s = o - tri.A;
                    float u = Vector3.Dot(s, p) * invDet;
                    if (u < 0f || u > 1f) continue;
                    Vector3 qv = Vector3.Cross(s, tri.E1);
                    float v = Vector3.Dot(d, qv) * invDet;
                    if (v < 0f || u + v > 1f) continue;
                    float t = Vector3.Dot(tri.E2, qv) * invDet;
                    if (t < 0f || t >= tHit) continue;
                    tHit = t;
                    best = i;
                }
            }
            else
            {
                int left = nodeIndex + 1, right = node.Start;
                bool hl = RayBox(nodes[left].Min, nodes[left].Max, o, inv, tHit, out float tl);
                bool hr = RayBox(nodes[right].Min, nodes[right].Max, o, inv, tHit, out float tr);
                if (hl && hr)
                {
                    if (tr < tl) (left, right) = (right, left);
                    if (sp < stack.Length) stack[sp++] = right;
                    nodeIndex = left;
                    continue;
                }
                if (hl) { nodeIndex = left; continue; }
                if (hr) { nodeIndex = right; continue; }
            }
            // Pop the next subtree that still lies before the nearest hit so far.
            bool found = false;
            while (sp > 0)
            {
                int next = stack[--sp];
                if (RayBox(nodes[next].Min, nodes[next].Max, o, inv, tHit, out _))
                {
                    nodeIndex = next;
                    found = true;
                    break;
                }
            }
            if (!found) break;
        }
        if (best < 0) return false;
        triangle = tris[best].Index;
        Vector3 n = Vector3.Cross(tris[best].E1, tris[best].E2);
        normal = n;
        return true;
    }

    /// <summary>Calls back every triangle whose box overlaps [min, max], as its three corners and its original index.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, ITriangleVisitor
    {
        if (m_NodeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        var nodes = m_Nodes;
        var tris = m_Tris;
        while (sp > 0)
        {
            int id = stack[--sp];
            ref Node node = ref nodes[id];
            if (!Geometry.BoxesOverlap(node.Min, node.Max, min, max)) continue;
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                {
                    ref Tri t = ref tris[i];
                    Vector3 b = t.A + t.E1, c = t.A + t.E2;
                    Vector3 tMin = Vector3.Min(t.A, Vector3.Min(b, c)), tMax = Vector3.Max(t.A, Vector3.Max(b, c));
                    if (!Geometry.BoxesOverlap(tMin, tMax, min, max)) continue;
                    visitor.Visit(t.A, b, c, t.Index);
                }
            }
            else if (sp + 2 <= stack.Length)
            {
                stack[sp++] = node.Start;
                stack[sp++] = id + 1;
            }
        }
    }
}

/// <summary>Receives triangles from <see cref="TriangleBvh.Query{TVisitor}"/> without a delegate allocation.</summary>
internal interface ITriangleVisitor
{
    void Visit(Vector3 a, Vector3 b, Vector3 c, int index);
}
