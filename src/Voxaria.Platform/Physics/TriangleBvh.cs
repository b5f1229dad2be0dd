using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Voxaria.Platform;

/// <summary>
/// A triangle soup in a bounding-volume tree: the collision shape of a mesh collider, in the mesh's own
/// space. Two consecutive triangles that share an edge and form a parallelogram (a voxel face) are kept
/// as one quad, which halves the pieces a ray or a body tests. The tree is built from triangle centres
/// sorted along a Morton curve, in a few linear passes over reused buffers, so a chunk that is re-meshed
/// often costs no garbage. Building touches no scene state and may run on any thread; queries are for
/// whichever thread owns the tree. Triangles face along cross(b − a, c − a), the same winding the
/// renderer treats as the front.
/// </summary>
internal sealed class TriangleBvh
{
    private struct Node
    {
        public Vector3 Min;
        public int Start; // first piece of a leaf, or the right child of an inner node
        public Vector3 Max;
        public int Count; // pieces in a leaf; 0 for an inner node (its left child follows it)
    }

    /// <summary>A + u·E1 + v·E2: a triangle for u, v ≥ 0, u + v ≤ 1, or a quad for u, v in [0, 1].</summary>
    private struct Piece
    {
        public Vector3 A, E1, E2;
        // The source triangle (low bits); a quad (QuadBit) also covers the next one, and one lying along
        // the axes keeps the way it faces in the facing bits (see AxisFacing).
        public int Index;
    }

    private const int LeafSize = 4;
    private const int QuadBit = 1 << 31;
    private const int FacingShift = 28;
    private const int IndexMask = (1 << FacingShift) - 1;
    private const int MortonBits = 8; // per axis: 256 cells along the widest side

    private Node[] m_Nodes = [];
    private Piece[] m_Pieces = [];
    private int m_NodeCount;
    private int m_PieceCount;
    private int m_TriCount;

    // Build scratch, shared by every tree built on a thread (the tree keeps only nodes and pieces).
    [ThreadStatic] private static Piece[]? t_Unsorted;
    [ThreadStatic] private static Vector3[]? t_Centres;
    [ThreadStatic] private static uint[]? t_Keys, t_KeysSwap;
    [ThreadStatic] private static int[]? t_Ids, t_IdsSwap;
    [ThreadStatic] private static int[]? t_Histogram;

    public int TriangleCount => m_TriCount;
    /// <summary>Pieces the tree holds: triangles, with every merged pair counted once.</summary>
    public int PieceCount => m_PieceCount;
    public bool IsEmpty => m_TriCount == 0;
    public Vector3 Min => m_NodeCount > 0 ? m_Nodes[0].Min : Vector3.Zero;
    public Vector3 Max => m_NodeCount > 0 ? m_Nodes[0].Max : Vector3.Zero;

    /// <summary>Forgets the shape but keeps the buffers for the next build.</summary>
    public void Clear()
    {
        m_NodeCount = m_PieceCount = m_TriCount = 0;
    }

    /// <summary>Becomes a copy of <paramref name="source"/>, reusing its own buffers when they are large enough.</summary>
    public void CopyFrom(TriangleBvh source)
    {
        int pieces = source.m_PieceCount, nodes = source.m_NodeCount;
        // Some room to spare: a chunk that gains a few blocks should not need new arrays.
        if (m_Pieces.Length < pieces) m_Pieces = new Piece[pieces + pieces / 8];
        if (m_Nodes.Length < nodes) m_Nodes = new Node[nodes + nodes / 8];
        Array.Copy(source.m_Pieces, m_Pieces, pieces);
        Array.Copy(source.m_Nodes, m_Nodes, nodes);
        m_PieceCount = pieces;
        m_NodeCount = nodes;
        m_TriCount = source.m_TriCount;
        TrimExcess();
    }

    /// <summary>Trades shapes and buffers with <paramref name="other"/> (no copy).</summary>
    public void SwapWith(TriangleBvh other)
    {
        (m_Nodes, other.m_Nodes) = (other.m_Nodes, m_Nodes);
        (m_Pieces, other.m_Pieces) = (other.m_Pieces, m_Pieces);
        (m_NodeCount, other.m_NodeCount) = (other.m_NodeCount, m_NodeCount);
        (m_PieceCount, other.m_PieceCount) = (other.m_PieceCount, m_PieceCount);
        (m_TriCount, other.m_TriCount) = (other.m_TriCount, m_TriCount);
    }

    /// <summary>Gives memory back after the shape shrank a lot (for trees that stay with one collider).</summary>
    public void TrimExcess()
    {
        if (m_Pieces.Length > 2 * Math.Max(m_PieceCount, 64)) Array.Resize(ref m_Pieces, m_PieceCount);
        if (m_Nodes.Length > 2 * Math.Max(m_NodeCount, 64)) Array.Resize(ref m_Nodes, m_NodeCount);
    }

    /// <summary>Builds from index triples into <paramref name="vertices"/>; bad or degenerate triangles are skipped and counted.</summary>
    public int Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, int indexCount = -1)
    {
        if (indexCount < 0) indexCount = indices.Length;
        int triangles = Math.Min(indexCount, indices.Length) / 3;
        var raw = Scratch(triangles);
        var centres = t_Centres!;
        int n = 0, skipped = 0, tris = 0;
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        ref int index = ref MemoryMarshal.GetReference(indices);
        ref Vector3 vertex = ref MemoryMarshal.GetReference(vertices);
        uint count = (uint)vertices.Length;
        for (int t = 0; t < triangles; t++)
        {
            int i0 = Unsafe.Add(ref index, 3 * t), i1 = Unsafe.Add(ref index, 3 * t + 1), i2 = Unsafe.Add(ref index, 3 * t + 2);
            if ((uint)i0 >= count || (uint)i1 >= count || (uint)i2 >= count)
            {
                skipped++;
                continue;
            }
            Vector3 a = Unsafe.Add(ref vertex, i0), b = Unsafe.Add(ref vertex, i1), c = Unsafe.Add(ref vertex, i2);
            Vector3 sum = a + b + c;
            if (!float.IsFinite(sum.X + sum.Y + sum.Z) || !(Vector3.Cross(b - a, c - a).LengthSquared() >= 1e-20f))
            {
                skipped++;
                continue;
            }
            ref Piece piece = ref raw[n];
            Vector3 centre;
            if (t + 1 < triangles && PairsInto(ref vertex, count, i0, i1, i2, a, b, c,
                    Unsafe.Add(ref index, 3 * t + 3), Unsafe.Add(ref index, 3 * t + 4), Unsafe.Add(ref index, 3 * t + 5), out piece))
            {
                piece.Index = t | QuadBit | AxisFacing(piece.E1, piece.E2) << FacingShift;
                centre = piece.A + (piece.E1 + piece.E2) * 0.5f;
                tris += 2;
                t++;
            }
            else
            {
                piece = new Piece { A = a, E1 = b - a, E2 = c - a, Index = t };
                centre = (a + b + c) * (1f / 3f);
                tris++;
            }
            centres[n] = centre;
            cMin = Vector3.Min(cMin, centre);
            cMax = Vector3.Max(cMax, centre);
            n++;
        }
        m_PieceCount = n;
        m_TriCount = tris;
        m_NodeCount = 0;
        if (n == 0) return skipped;

        if (m_Pieces.Length < n) m_Pieces = new Piece[Math.Max(n, m_Pieces.Length * 5 / 4)];
        if (m_Nodes.Length == 0) m_Nodes = new Node[Math.Max(16, n / 2)];

        // Cubic cells, so a flat mesh spends its splits across its wide axes first.
        Vector3 extent = cMax - cMin;
        float widest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        float scale = widest > 1e-20f ? ((1 << MortonBits) - 1) / widest : 0f;
        uint[] keys = t_Keys!;
        int[] ids = t_Ids!;
        for (int i = 0; i < n; i++)
        {
            Vector3 q = (centres[i] - cMin) * scale;
            ids[i] = i;
            keys[i] = s_Spread[(uint)q.X & 0xFF] << 2 | s_Spread[(uint)q.Y & 0xFF] << 1 | s_Spread[(uint)q.Z & 0xFF];
        }
        SortByKey(n, ref keys, ref ids);
        var pieces = m_Pieces;
        for (int i = 0; i < n; i++) pieces[i] = raw[ids[i]];
        BuildNode(keys, 0, n);
        return skipped;
    }

    /// <summary>
    /// Whether the triangle (i0, i1, i2), corners a, b and c, and the next one (y0, y1, y2) share an
    /// edge (by index) and together make a parallelogram with one winding; then the quad
    /// P + u·(Q − P) + v·(S − P) whose first triangle is (P, Q, R) and second (P, R, S), so v ≤ u falls
    /// in the first.
    /// </summary>
    private static bool PairsInto(ref Vector3 vertex, uint count, int i0, int i1, int i2, Vector3 a, Vector3 b, Vector3 c,
        int y0, int y1, int y2, out Piece quad)
    {
        quad = default;
        int p = i0, q = i1, r = i2;
        Vector3 vp = a, vq = b, vr = c;
        for (int turn = 0; turn < 3; turn++, (p, q, r) = (q, r, p), (vp, vq, vr) = (vq, vr, vp))
        {
            // The second triangle must run from p to r somewhere; its third corner is s.
            int s = y0 == p && y1 == r ? y2 : y1 == p && y2 == r ? y0 : y2 == p && y0 == r ? y1 : -1;
            if (s < 0) continue;
            if ((uint)s >= count) return false;
            Vector3 vs = Unsafe.Add(ref vertex, s);
            if (!float.IsFinite(vs.X + vs.Y + vs.Z)) return false;
            Vector3 e1 = vq - vp, e2 = vs - vp;
            // The first triangle is known to be sound; a parallelogram's second half then is too.
            if ((vq + vs - vp - vr).LengthSquared() > 1e-10f * (e1.LengthSquared() + e2.LengthSquared())) return false;
            quad = new Piece { A = vp, E1 = e1, E2 = e2 };
            return true;
        }
        return false;
    }

    /// <summary>
    /// For a quad whose edges run exactly along two axes (a voxel face): 1 + 2·axis of its normal, plus 1
    /// when it faces the negative way (so 1 … 6); 0 for any other quad.
    /// </summary>
    private static int AxisFacing(Vector3 e1, Vector3 e2)
    {
        int u = SoleAxis(e1), v = SoleAxis(e2);
        if (u < 0 || v < 0 || u == v) return 0;
        int k = 3 - u - v;
        return 1 + 2 * k + (Vector3.Cross(e1, e2)[k] < 0f ? 1 : 0);
    }

    private static int SoleAxis(Vector3 e)
    {
        if (e.Y == 0f && e.Z == 0f) return 0;
        if (e.X == 0f && e.Z == 0f) return 1;
        if (e.X == 0f && e.Y == 0f) return 2;
        return -1;
    }

    /// <summary>The unit normal a facing code from <see cref="Query{TVisitor}"/> stands for.</summary>
    public static Vector3 FacingNormal(int facing)
    {
        var n = Vector3.Zero;
        n[(facing - 1) >> 1] = (facing & 1) != 0 ? 1f : -1f;
        return n;
    }

    private static Piece[] Scratch(int triangles)
    {
        if (t_Unsorted is null || t_Unsorted.Length < triangles)
        {
            int cap = Math.Max(triangles, 1024);
            t_Unsorted = new Piece[cap];
            t_Centres = new Vector3[cap];
            t_Keys = new uint[cap];
            t_KeysSwap = new uint[cap];
            t_Ids = new int[cap];
            t_IdsSwap = new int[cap];
            t_Histogram ??= new int[3 << MortonBits];
        }
        return t_Unsorted;
    }

    // The low 8 bits of each byte spaced two bits apart (a Morton code's share of one axis).
    private static readonly uint[] s_Spread = Enumerable.Range(0, 256).Select(static i => Spread((uint)i)).ToArray();

    private static uint Spread(uint x)
    {
        x = (x | x << 8) & 0x0000F00F;
        x = (x | x << 4) & 0x000C30C3;
        x = (x | x << 2) & 0x00249249;
        return x;
    }

    /// <summary>
    /// Radix sort of the first <paramref name="n"/> keys with their ids, eight bits a pass (the counts of
    /// all three digits taken in one read); the sorted run may end in the swap arrays.
    /// </summary>
    private static void SortByKey(int n, ref uint[] keys, ref int[] ids)
    {
        uint[] keysIn = keys, keysOut = keys == t_Keys ? t_KeysSwap! : t_Keys!;
        int[] idsIn = ids, idsOut = ids == t_Ids ? t_IdsSwap! : t_Ids!;
        const int Radix = 1 << MortonBits, Mask = Radix - 1;
        var count = t_Histogram!.AsSpan(0, 3 * Radix);
        count.Clear();
        var ones = count[..Radix];
        var twos = count.Slice(Radix, Radix);
        var threes = count.Slice(2 * Radix, Radix);
        foreach (uint k in keysIn.AsSpan(0, n))
        {
            ones[(int)(k & Mask)]++;
            twos[(int)((k >> MortonBits) & Mask)]++;
            threes[(int)((k >> (2 * MortonBits)) & Mask)]++;
        }
        for (int pass = 0; pass < 3; pass++)
        {
            int shift = pass * MortonBits;
            var digits = count.Slice(pass * Radix, Radix);
            if (digits[(int)((keysIn[0] >> shift) & Mask)] == n) continue; // every key has this digit
            int sum = 0;
            for (int d = 0; d < Radix; d++) (digits[d], sum) = (sum, sum + digits[d]);
            var kIn = keysIn.AsSpan(0, n);
            var iIn = idsIn.AsSpan(0, n);
            var kOut = keysOut.AsSpan(0, n);
            var iOut = idsOut.AsSpan(0, n);
            for (int i = 0; i < kIn.Length; i++)
            {
                uint k = kIn[i];
                int at = digits[(int)((k >> shift) & Mask)]++;
                kOut[at] = k;
                iOut[at] = iIn[i];
            }
            (keysIn, keysOut) = (keysOut, keysIn);
            (idsIn, idsOut) = (idsOut, idsIn);
        }
        keys = keysIn;
        ids = idsIn;
    }

    /// <summary>
    /// Splits a sorted run where its codes first differ in their highest bit (the middle of a cell), or in
    /// half when all codes agree. Boxes are joined on the way back up.
    /// </summary>
    private int BuildNode(uint[] keys, int start, int count)
    {
        // Uneven splits may leave single pieces in leaves, so the node count is only known at the end.
        if (m_NodeCount == m_Nodes.Length) Array.Resize(ref m_Nodes, m_Nodes.Length * 3 / 2 + 16);
        int id = m_NodeCount++;
        ref Node node = ref m_Nodes[id];
        if (count <= LeafSize)
        {
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int i = start; i < start + count; i++)
            {
                ref Piece p = ref m_Pieces[i];
                Vector3 lo, hi;
                if ((p.Index & QuadBit) != 0)
                {
                    lo = p.A + Vector3.Min(p.E1, Vector3.Zero) + Vector3.Min(p.E2, Vector3.Zero);
                    hi = p.A + Vector3.Max(p.E1, Vector3.Zero) + Vector3.Max(p.E2, Vector3.Zero);
                }
                else
                {
                    lo = p.A + Vector3.Min(Vector3.Min(p.E1, p.E2), Vector3.Zero);
                    hi = p.A + Vector3.Max(Vector3.Max(p.E1, p.E2), Vector3.Zero);
                }
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            node.Min = min;
            node.Max = max;
            node.Start = start;
            node.Count = count;
            return id;
        }
        int end = start + count - 1;
        uint first = keys[start], last = keys[end];
        int mid;
        if (first == last) mid = start + count / 2;
        else
        {
            // The first code with the highest differing bit set; codes before it have it clear.
            int bit = 31 - BitOperations.LeadingZeroCount(first ^ last);
            int lo = start, hi = end;
            while (lo < hi)
            {
                int m = (lo + hi) >> 1;
                if (((keys[m] >> bit) & 1) != 0) hi = m;
                else lo = m + 1;
            }
            mid = lo;
        }
        node.Count = 0;
        int left = BuildNode(keys, start, mid - start);
        int right = BuildNode(keys, mid, start + count - mid);
        node = ref m_Nodes[id];
        node.Start = right;
        node.Min = Vector3.Min(m_Nodes[left].Min, m_Nodes[right].Min);
        node.Max = Vector3.Max(m_Nodes[left].Max, m_Nodes[right].Max);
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
        bool bestSecond = false;
        var nodes = m_Nodes;
        var pieces = m_Pieces;
        if (!RayBox(nodes[0].Min, nodes[0].Max, o, inv, tHit, out _)) return false;
        while (true)
        {
            ref Node node = ref nodes[nodeIndex];
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                {
                    ref Piece piece = ref pieces[i];
                    Vector3 p = Vector3.Cross(d, piece.E2);
                    float det = Vector3.Dot(piece.E1, p);
                    // det > 0: the ray meets the front; det < 0: the back.
                    if (det < 1e-12f && (!hitBackFaces || det > -1e-12f)) continue;
                    float invDet = 1f / det;
                    Vector3 s = o - piece.A;
                    float u = Vector3.Dot(s, p) * invDet;
                    if (u < 0f || u > 1f) continue;
                    Vector3 qv = Vector3.Cross(s, piece.E1);
                    float v = Vector3.Dot(d, qv) * invDet;
                    bool quad = (piece.Index & QuadBit) != 0;
                    if (v < 0f || (quad ? v : u + v) > 1f) continue;
                    float t = Vector3.Dot(piece.E2, qv) * invDet;
                    if (t < 0f || t >= tHit) continue;
                    tHit = t;
                    best = i;
                    bestSecond = quad && v > u;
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
        triangle = (pieces[best].Index & IndexMask) + (bestSecond ? 1 : 0);
        normal = Vector3.Cross(pieces[best].E1, pieces[best].E2);
        return true;
    }

    /// <summary>
    /// Calls back every piece whose box overlaps [min, max]: a triangle as its three corners and original
    /// index, a merged pair as its four corners P, Q, R, S (triangles (P, Q, R) and (P, R, S), indices
    /// first and first + 1) with its facing code when it lies along the axes.
    /// </summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, ITriangleVisitor
    {
        if (m_NodeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        var nodes = m_Nodes;
        var pieces = m_Pieces;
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
                    ref Piece p = ref pieces[i];
                    Vector3 b = p.A + p.E1, c = p.A + p.E2;
                    if ((p.Index & QuadBit) == 0)
                    {
                        Vector3 tMin = Vector3.Min(p.A, Vector3.Min(b, c)), tMax = Vector3.Max(p.A, Vector3.Max(b, c));
                        if (Geometry.BoxesOverlap(tMin, tMax, min, max)) visitor.Visit(p.A, b, c, p.Index);
                        continue;
                    }
                    Vector3 lo = p.A + Vector3.Min(p.E1, Vector3.Zero) + Vector3.Min(p.E2, Vector3.Zero);
                    Vector3 hi = p.A + Vector3.Max(p.E1, Vector3.Zero) + Vector3.Max(p.E2, Vector3.Zero);
                    if (Geometry.BoxesOverlap(lo, hi, min, max))
                        visitor.VisitQuad(p.A, b, b + p.E2, c, p.Index & IndexMask, (p.Index >> FacingShift) & 7);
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

/// <summary>Receives pieces from <see cref="TriangleBvh.Query{TVisitor}"/> without a delegate allocation.</summary>
internal interface ITriangleVisitor
{
    void Visit(Vector3 a, Vector3 b, Vector3 c, int index);

    /// <summary>
    /// The parallelogram of triangles (p, q, r), index <paramref name="first"/>, and (p, r, s), the next
    /// index; <paramref name="facing"/> is 0, or the code of its normal (<see cref="TriangleBvh.FacingNormal"/>)
    /// when its edges run along the axes.
    /// </summary>
    void VisitQuad(Vector3 p, Vector3 q, Vector3 r, Vector3 s, int first, int facing);
}
