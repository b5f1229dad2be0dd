using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Voxaria.Platform;

namespace Voxaria;

public delegate void WorkCompleteHandler(MeskThread worker);

/// <summary>
/// One chunk mesh job. On the main thread it takes a snapshot of the chunk's voxels and of the
/// facing layers of its six neighbours; on a pool thread it reads the snapshot once into bit rows
/// (which cells are solid, have a solid box, are drawn), drops voxels enclosed by solid neighbours,
/// appends every other block's faces (turned by the voxel's dir) already packed for the GPU —
/// leaving out, while <see cref="Engine.CullHiddenFaces"/> is on, each face that an opaque full
/// neighbour covers and water faces against water — merges the collision boxes' sides from the
/// rows, builds the collision shapes from them, then hands its buffers to
/// <see cref="OnWorkComplete"/>. The job reads only that snapshot, the plain block arrays and the
/// settings copied at creation. Chunks wider than <see cref="MaxRowSide"/> take a plain path: every
/// voxel looked at in turn, its own collision sides, no merged faces.
/// </summary>
public sealed class MeskThread : IThreadPoolWorkItem
{
    public readonly Chunk? m_Chunk;
    public readonly int SideLength;
    /// <summary>Newer rebuilds of one chunk have higher numbers.</summary>
    public readonly int Generation;

    public Vector3[] m_CubeVertices = [];
    public int[] m_CubeTriangles = [];
    public int m_CubeVertexCount;
    // The cube's triangles sorted by the side (a Direction) they face, each side with its own vertices;
    // a side against another solid box is left out. Null when the cube's sides cannot be told apart.
    private CubeSide[]? m_CubeSides;
    private static (Mesh? mesh, int version, CubeSide[]? sides, bool unit) s_CubeSides;
    private bool m_UnitSides;

    // The job's bit rows while it runs (see ReadRows), and room for one direction's merged rectangles;
    // the thread's arrays, reused as they are.
    [ThreadStatic] private static ulong[]? t_Rows;
    [ThreadStatic] private static int[]? t_Rects;
    private ulong[]? m_Rows;
    // The collision boxes come from the rows, merged, once the voxels are drawn (else each voxel adds its own).
    private bool m_BoxesFromRows;

    public event WorkCompleteHandler? OnWorkComplete;

    /// <summary>Where jobs go instead of the thread pool (tests run them by hand); null for the pool.</summary>
    public static Action<MeskThread>? Dispatcher { get; set; }

    static MeskThread() => ProcessState.Register(StateScope.Run, static () => Dispatcher = null);

    private Varn? m_Buffers;
    private Vector3 m_Min = new(float.MaxValue), m_Max = new(float.MinValue);
    private readonly BlockMeshInfo[] m_Blocks;
    private readonly byte[] m_Flags;
    private readonly ulong[] m_RowCodes;
    private readonly bool m_GenerateColliders;
    private readonly bool m_Cull;
    private readonly bool m_Merge;
    private readonly uint[] m_FacePlans;
    private readonly MergeFace?[] m_MergeFaces;
    // The merge key of each visible mergeable face while the job runs, entry side · side³ + cell;
    // every entry is 0 again once the faces are merged, so the thread's array is reused as it is.
    [ThreadStatic] private static ushort[]? t_FaceKeys;
    [ThreadStatic] private static int[]? t_FaceMarked;
    private ushort[]? m_FaceKeys;
    private int[]? m_FaceMarked;
    private int m_FaceMarkedCount;
    // Voxels of the chunk padded by one layer on every side: index (x+1) + (y+1)·P + (z+1)·P².
    private uint[]? m_Voxels;
    private readonly int m_Padded;
    private readonly int m_Cells;
    // How far the neighbour on each side (a Direction) is in the snapshot.
    private SideSteps m_Steps;

    [InlineArray(Directions.Count)]
    private struct SideSteps
    {
        private int m_First;
    }

    /// <summary>Longest chunk side the job's bit rows and face marks hold; wider chunks take the plain path.</summary>
    public const int MaxRowSide = 64;

    /// <summary>The job's buffers (the job's own until it hands them over).</summary>
    public Varn? Buffers => m_Buffers;

    /// <summary>Prepares a job for <paramref name="chunk"/> on the main thread, snapshotting its voxels.</summary>
    public MeskThread(Chunk? chunk, int sideLength, int materialCount, int generation = 0)
    {
        m_Chunk = chunk;
        SideLength = sideLength;
        Generation = generation;
        m_Blocks = BlockMeshTable.Current;
        m_Flags = BlockMeshTable.Flags;
        m_RowCodes = BlockMeshTable.RowCodes;
        m_GenerateColliders = Engine.GenerateColliders;
        m_Cull = Engine.CullHiddenFaces;
        // Held faces are marked by their cell in six bits an axis, as the rows hold them.
        m_Merge = m_Cull && Engine.MergeFaces && sideLength <= MaxRowSide;
        m_FacePlans = BlockMeshTable.FacePlans;
        m_MergeFaces = BlockMeshTable.MergeFaces;
        m_Buffers = Varn.Rent(materialCount);
        m_Padded = sideLength + 2;
        m_Cells = sideLength * sideLength * sideLength;
        int pad = m_Padded;
        m_Steps = default;
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            m_Steps[d] = dx + dy * pad + dz * pad * pad;
        }
        if (chunk is not null) TakeSnapshot(chunk);
    }

    public void SetCube(Mesh cube)
    {
        m_CubeVertices = cube.vertices;
        m_CubeTriangles = cube.triangles;
        m_CubeVertexCount = cube.vertexCount;
        var cached = s_CubeSides;
        if (!ReferenceEquals(cached.mesh, cube) || cached.version != cube.Version)
        {
            var split = SplitBySide(m_CubeVertices, m_CubeTriangles);
            // Sides that are unit squares on the cell's faces (every corner at ±0.5) can be merged into rectangles.
            bool unit = split is not null && split.All(side => side.Vertices.Length == 4
                && side.Vertices.All(v => MathF.Abs(MathF.Abs(v.X) - 0.5f) < 1e-6f && MathF.Abs(MathF.Abs(v.Y) - 0.5f) < 1e-6f
                                          && MathF.Abs(MathF.Abs(v.Z) - 0.5f) < 1e-6f));
            cached = (cube, cube.Version, split, unit);
            s_CubeSides = cached;
        }
        m_CubeSides = cached.sides;
        m_UnitSides = cached.unit;
    }

    private static CubeSide[]? SplitBySide(Vector3[] verts, int[] tris)
    {
        if (tris.Length % 3 != 0 || tris.Any(t => (uint)t >= (uint)verts.Length)) return null;
        var sides = TriangleSides(verts, tris);
        var result = new CubeSide[Directions.Count];
        for (int d = 0; d < Directions.Count; d++)
        {
            var map = new Dictionary<int, int>();
            var v = new List<Vector3>();
            var t = new List<int>();
            for (int k = 0; k < sides.Length; k++)
            {
                if (sides[k] != d) continue;
                for (int c = 0; c < 3; c++)
                {
                    int src = tris[3 * k + c];
                    if (!map.TryGetValue(src, out int slot))
                    {
                        slot = v.Count;
                        map[src] = slot;
                        v.Add(verts[src]);
                    }
                    t.Add(slot);
                }
            }
            result[d] = new CubeSide(v.ToArray(), t.ToArray(), BoxSides.AxisOf(d));
        }
        return result;
    }

    private static byte[] TriangleSides(Vector3[] verts, int[] tris)
    {
        var sides = new byte[tris.Length / 3];
        for (int t = 0; t < sides.Length; t++)
        {
            Vector3 a = verts[tris[3 * t]], b = verts[tris[3 * t + 1]], c = verts[tris[3 * t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Vector3 m = Vector3.Abs(n);
            Direction d = m.Y >= m.X && m.Y >= m.Z ? (n.Y > 0 ? Direction.up : Direction.down)
                : m.X >= m.Z ? (n.X > 0 ? Direction.right : Direction.left)
                : (n.Z > 0 ? Direction.forward : Direction.back);
            sides[t] = (byte)d;
        }
        return sides;
    }

    /// <summary>Gives the buffers away (to the chunk's mesh record); the job no longer owns them.</summary>
    public Varn? TakeBuffers()
    {
        var b = m_Buffers;
        m_Buffers = null;
        return b;
    }

    private void TakeSnapshot(Chunk chunk)
    {
        int side = SideLength, sq = side * side, p = m_Padded, pp = p * p;
        var snap = ArrayPool<uint>.Shared.Rent(pp * p);
        m_Voxels = snap;
        if (chunk.RawVoxels is not { } own || own.Length < side * sq)
        {
            Array.Clear(snap, 0, pp * p);
            return;
        }
        for (int z = 0; z < side; z++)
            for (int y = 0; y < side; y++)
                Array.Copy(own, y * side + z * sq, snap, 1 + (y + 1) * p + (z + 1) * pp, side);

        // The facing layer of each neighbour; a missing neighbour reads as air. The padded cube's edges
        // and corners are never read, so they keep whatever the pooled array held.
        for (int d = 0; d < Directions.Count; d++)
        {
            var n = chunk.GetNeighbor((Direction)d)?.RawVoxels;
            if (n is not null && n.Length < side * sq) n = null;
            var (dx, dy, dz) = ((Direction)d).Step();
            // Where the layer sits in the neighbour, and where in the snapshot.
            bool ahead = dx > 0 || dy > 0 || dz > 0;
            int from = ahead ? 0 : side - 1, to = ahead ? side + 1 : 0;
            if (dx == 0)
            {
                // Rows along x, stepping over the other axis of the layer.
                for (int a = 0; a < side; a++)
                {
                    int source = dy != 0 ? from * side + a * sq : a * side + from * sq;
                    int target = dy != 0 ? 1 + to * p + (a + 1) * pp : 1 + (a + 1) * p + to * pp;
                    if (n is null) Array.Clear(snap, target, side);
                    else Array.Copy(n, source, snap, target, side);
                }
                continue;
            }
            for (int z = 0; z < side; z++)
            {
                int source = from + z * sq, target = to + p + (z + 1) * pp;
                for (int y = 0; y < side; y++, source += side, target += p)
                    snap[target] = n is null ? 0 : n[source];
            }
        }
    }

    /// <summary>Queues <see cref="DoWork"/> on the thread pool (through <see cref="MeshJobQueue"/>).</summary>
    public void Start()
    {
        lock (this)
        {
            if (Dispatcher is { } dispatch) dispatch(this);
            else MeshJobQueue.Queue(this);
        }
    }

    /// <summary>Ends a job that has nothing to build (a buried chunk): its buffers stay empty.</summary>
    public void SkipWork()
    {
        if (m_Voxels is { } snap) ArrayPool<uint>.Shared.Return(snap);
        m_Voxels = null;
    }

    void IThreadPoolWorkItem.Execute() => DoWork();

    public void DoWork()
    {
        try
        {
            BuildAll();
        }
        catch (Exception e)
        {
            Log.Error("Thread Error: " + e.Message);
        }
        finally
        {
            if (m_Voxels is { } snap) ArrayPool<uint>.Shared.Return(snap);
            m_Voxels = null;
            if (m_FaceKeys is { } keys)
            {
                // Merging clears what it takes; a job that stopped early leaves the rest to clear here.
                int side = SideLength;
                for (int m = 0; m < m_FaceMarkedCount; m++)
                {
                    int mark = m_FaceMarked![m];
                    keys[(mark >> 18) * m_Cells + (mark & 63) + (mark >> 6 & 63) * side + (mark >> 12 & 63) * side * side] = 0;
                }
                m_FaceKeys = null;
                m_FaceMarked = null;
            }
        }
        OnWorkComplete?.Invoke(this);
    }

    private void BuildAll()
    {
        var snap = m_Voxels;
        if (snap is null || m_Buffers is null) return;
        int side = SideLength;
        if (m_Merge && m_Chunk is not null)
        {
            int cells = Directions.Count * side * side * side;
            if (t_FaceKeys is null || t_FaceKeys.Length < cells)
            {
                t_FaceKeys = new ushort[cells];
                t_FaceMarked = new int[cells];
            }
            m_FaceKeys = t_FaceKeys;
            m_FaceMarked = t_FaceMarked;
            m_FaceMarkedCount = 0;
        }
        if (side <= MaxRowSide)
        {
            int size = Planes * m_Padded * m_Padded + side * side;
            if (t_Rows is null || t_Rows.Length < size) t_Rows = new ulong[size];
            m_Rows = t_Rows;
            m_BoxesFromRows = m_GenerateColliders && m_CubeSides is not null && m_UnitSides;
            ReadRows(snap, m_Rows);
            DrawVisible(snap, m_Rows);
        }
        else DrawEvery(snap);
        if (m_FaceKeys is { } keys) AddMergedFaces(keys, m_FaceMarked!);
        var bounds = m_Buffers;
        if (bounds.FaceCount > 0) bounds.RenderBounds = Bounds.FromMinMax(m_Min, m_Max);
        if (m_BoxesFromRows) AddBoxSides(m_Rows!);
        m_Rows = null;
        // The tree is the costly part of a collider; built here, the main thread only copies it in.
        if (m_GenerateColliders)
        {
            var b = m_Buffers;
            b.SolidCollider.Build(CollectionsMarshal.AsSpan(b.SolidColliderVertices), CollectionsMarshal.AsSpan(b.SolidColliderFaces));
            b.NoCollideCollider.Build(CollectionsMarshal.AsSpan(b.NoCollideVertices), CollectionsMarshal.AsSpan(b.NoCollideFaces));
        }
    }

    // Row planes of ReadRows, each P² rows at entry (x+1)·P + (y+1) with bit z for the cell (x, y, z);
    // the ends plane holds, per row, the solid and box bits of the cells just before z = 0 and after the last z.
    private const int SolidPlane = 0, CubePlane = 1, DrawPlane = 2, UnknownPlane = 3, EndsPlane = 4, Planes = 5;
    private const ulong SolidBefore = 1, SolidAfter = 2, CubeBefore = 4, CubeAfter = 8;

    /// <summary>
    /// One pass over the snapshot, in its own order, into bit rows: which cells are solid, which have
    /// a solid box, which are drawn (a known block that six solid neighbours do not enclose) and which
    /// hold an unknown id.
    /// </summary>
    private void ReadRows(uint[] snap, ulong[] rows)
    {
        int side = SideLength, p = m_Padded, pp = p * p;
        var codes = m_RowCodes;
        bool lanesFit = side <= RowLanes.Width;
        rows.AsSpan(0, (lanesFit ? 1 : UnknownPlane + 1) * pp).Clear();
        // Every layer across z, each cell's code into its row (x, y) at bit z; the rows of the
        // neighbours' layers beside the chunk come along, the edge rows too (never read).
        for (int z = 0; z < side; z++)
        {
            if (lanesFit) ReadLayer(snap, (z + 1) * pp, rows, p, z, codes);
            else ReadLayerByPlane(snap, (z + 1) * pp, rows, p, z, codes);
        }
        if (lanesFit)
        {
            ulong lane = (1UL << side) - 1;
            for (int r = 0; r < pp; r++)
            {
                ulong all = rows[r];
                rows[SolidPlane * pp + r] = all & lane;
                rows[CubePlane * pp + r] = all >> RowLanes.Cube & lane;
                rows[DrawPlane * pp + r] = all >> RowLanes.Drawn & lane;
                rows[UnknownPlane * pp + r] = all >> RowLanes.UnknownLane & lane;
            }
        }
        // The neighbours' cells just before z = 0 and after the last z; then the enclosed voxels leave the drawn ones.
        int last = side - 1, after = (p - 1) * pp;
        for (int px = 1; px <= side; px++)
            for (int py = 1; py <= side; py++)
            {
                int r = px * p + py, column = px + py * p;
                ulong first = Code(codes, snap[column]), end = Code(codes, snap[column + after]);
                ulong ends = (first >> RowLanes.Solid & 1) * SolidBefore | (end >> RowLanes.Solid & 1) * SolidAfter
                             | (first >> RowLanes.Cube & 1) * CubeBefore | (end >> RowLanes.Cube & 1) * CubeAfter;
                rows[EndsPlane * pp + r] = ends;
                ulong s = rows[r];
                ulong enclosed = rows[r + p] & rows[r - p] & rows[r + 1] & rows[r - 1]
                                 & (s << 1 | (ends & SolidBefore)) & (s >> 1 | (ends >> 1 & 1) << last);
                rows[DrawPlane * pp + r] &= ~enclosed;
            }
    }

    // One padded layer of the snapshot into the rows' lanes, row (x, y) at entry x·P + y, bit z.
    private static void ReadLayer(uint[] snap, int start, ulong[] rows, int p, int z, ulong[] codes)
    {
        ref uint cell = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(snap), start);
        ref ulong row = ref MemoryMarshal.GetArrayDataReference(rows);
        ref ulong code = ref MemoryMarshal.GetArrayDataReference(codes);
        uint past = (uint)codes.Length - 1;
        for (int py = 0; py < p; py++)
        {
            ref ulong column = ref Unsafe.Add(ref row, py);
            for (int px = 0; px < p; px++, cell = ref Unsafe.Add(ref cell, 1))
                Unsafe.Add(ref column, px * p) |= Unsafe.Add(ref code, Math.Min((uint)(ushort)(cell + 1), past)) << z;
        }
    }

    // The same for chunks wider than a lane: each lane into its own plane.
    private static void ReadLayerByPlane(uint[] snap, int start, ulong[] rows, int p, int z, ulong[] codes)
    {
        int pp = p * p;
        for (int py = 0; py < p; py++)
            for (int px = 0; px < p; px++)
            {
                ulong c = Code(codes, snap[start + px + py * p]);
                int r = px * p + py;
                rows[SolidPlane * pp + r] |= (c >> RowLanes.Solid & 1) << z;
                rows[CubePlane * pp + r] |= (c >> RowLanes.Cube & 1) << z;
                rows[DrawPlane * pp + r] |= (c >> RowLanes.Drawn & 1) << z;
                rows[UnknownPlane * pp + r] |= (c >> RowLanes.UnknownLane & 1) << z;
            }
    }

    // A voxel's entry in BlockMeshTable.RowCodes.
    private static ulong Code(ulong[] codes, uint voxel) => codes[Math.Min((uint)(ushort)(voxel + 1), (uint)codes.Length - 1)];

    // The voxels the rows mark, in the scan order (x, then y, then z) the merged sides follow too.
    private void DrawVisible(uint[] snap, ulong[] rows)
    {
        int side = SideLength, p = m_Padded, pp = p * p;
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                int r = (x + 1) * p + (y + 1), column = (x + 1) + (y + 1) * p;
                ulong unknown = rows[UnknownPlane * pp + r];
                ulong todo = rows[DrawPlane * pp + r] | unknown;
                while (todo != 0)
                {
                    int z = BitOperations.TrailingZeroCount(todo);
                    todo &= todo - 1;
                    uint v = snap[column + (z + 1) * pp];
                    if ((unknown >> z & 1) != 0) Engine.GetVarnVoxelType((ushort)v); // reports the unknown id
                    else CreateCustomMesh((ushort)v, (ushort)(v >> 16), x, y, z);
                }
            }
    }

    // Chunks too wide for the rows: every voxel looked at in turn.
    private void DrawEvery(uint[] snap)
    {
        int side = SideLength, p = m_Padded, pp = p * p;
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                int row = (x + 1) + (y + 1) * p;
                for (int z = 0; z < side; z++)
                {
                    uint v = snap[row + (z + 1) * pp];
                    ushort id = (ushort)v;
                    if (id == 0 || id == CustomVoxelData.OutsideId) continue;
                    if (id >= m_Blocks.Length || !m_Blocks[id].Present)
                    {
                        Engine.GetVarnVoxelType(id); // reports the unknown id
                        continue;
                    }
                    if (CheckAllAdjacent(x, y, z)) continue;
                    CreateCustomMesh(id, (ushort)(v >> 16), x, y, z);
                }
            }
    }

    /// <summary>
    /// The collision boxes of the drawn voxels, merged: a solid box's sides except those against
    /// another solid box (such a side lies inside solid space, where no body or ray can reach it), and
    /// all six sides of every ray-only box (rays from inside one box meet the next).
    /// </summary>
    private void AddBoxSides(ulong[] rows)
    {
        int side = SideLength, p = m_Padded, pp = p * p;
        var b = m_Buffers!;
        var sides = m_CubeSides!;
        var live = rows.AsSpan(Planes * pp, side * side);
        int cells = side * side * side;
        if (t_Rects is null || t_Rects.Length < cells) t_Rects = new int[cells];
        var rects = t_Rects.AsSpan();
        for (int d = 0; d < Directions.Count; d++)
        {
            OpenSides(rows, live, side, p, d);
            int n = BoxSides.Merge(live, side, BoxSides.AxisOf(d), rects);
            BoxSides.Emit(rects[..n], sides[d], b.SolidColliderVertices, b.SolidColliderFaces, ref b.SolidFaceCount);
        }
        // A ray-only box's sides facing one way and the opposite way merge alike.
        for (int d = 0; d < Directions.Count; d += 2)
        {
            RayBoxes(rows, live, side, p);
            int n = BoxSides.Merge(live, side, BoxSides.AxisOf(d), rects);
            BoxSides.Emit(rects[..n], sides[d], b.NoCollideVertices, b.NoCollideFaces, ref b.NoCollideFaceCount);
            BoxSides.Emit(rects[..n], sides[d + 1], b.NoCollideVertices, b.NoCollideFaces, ref b.NoCollideFaceCount);
        }
    }

    // The drawn solid boxes whose neighbour toward `direction` has no box, as rows x·side + y.
    private static void OpenSides(ulong[] rows, Span<ulong> live, int side, int p, int direction)
    {
        int pp = p * p, last = side - 1;
        ref ulong cubes = ref rows[CubePlane * pp];
        ref ulong drawn = ref rows[DrawPlane * pp];
        ref ulong ends = ref rows[EndsPlane * pp];
        ref ulong open = ref MemoryMarshal.GetReference(live);
        // The row of the neighbours that way; forward and back sit in the same row.
        int toward = direction switch
        {
            (int)Direction.up => 1,
            (int)Direction.down => -1,
            (int)Direction.right => p,
            (int)Direction.left => -p,
            _ => 0,
        };
        for (int x = 0; x < side; x++)
        {
            ref ulong line = ref Unsafe.Add(ref open, x * side);
            for (int y = 0; y < side; y++)
            {
                int r = (x + 1) * p + (y + 1);
                ulong cube = Unsafe.Add(ref cubes, r);
                ulong beside = toward != 0 ? Unsafe.Add(ref cubes, r + toward)
                    : direction == (int)Direction.forward ? cube >> 1 | (Unsafe.Add(ref ends, r) >> 3 & 1) << last
                    : cube << 1 | (Unsafe.Add(ref ends, r) >> 2 & 1);
                Unsafe.Add(ref line, y) = Unsafe.Add(ref drawn, r) & cube & ~beside;
            }
        }
    }

    // The drawn voxels without a solid box (each has a ray-only one), as rows x·side + y.
    private static void RayBoxes(ulong[] rows, Span<ulong> live, int side, int p)
    {
        int pp = p * p;
        ref ulong cubes = ref rows[CubePlane * pp];
        ref ulong drawn = ref rows[DrawPlane * pp];
        ref ulong boxes = ref MemoryMarshal.GetReference(live);
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
            {
                int r = (x + 1) * p + (y + 1);
                Unsafe.Add(ref boxes, x * side + y) = Unsafe.Add(ref drawn, r) & ~Unsafe.Add(ref cubes, r);
            }
    }

    /// <summary>True when all six neighbours are solid blocks (the voxel cannot be seen).</summary>
    public bool CheckAllAdjacent(int x, int y, int z)
    {
        var snap = m_Voxels!;
        int p = m_Padded, pp = p * p;
        int i = (x + 1) + (y + 1) * p + (z + 1) * pp;
        return IsSolid(snap[i + p]) && IsSolid(snap[i - p]) && IsSolid(snap[i + 1]) && IsSolid(snap[i - 1])
               && IsSolid(snap[i + pp]) && IsSolid(snap[i - pp]);
    }

    private bool IsSolid(uint voxel) => (m_Flags[(ushort)voxel] & BlockFlags.Solid) != 0;

    /// <summary>
    /// The chunk and the facing layers of all six neighbours are solid: every voxel is enclosed, so
    /// the job would build nothing at all (main thread, after the snapshot).
    /// </summary>
    public bool IsBuried
    {
        get
        {
            var snap = m_Voxels;
            if (snap is null) return false;
            int side = SideLength, p = m_Padded, pp = p * p;
            var flags = m_Flags;
            // Every cell of the padded cube except its edges and corners, which no voxel looks at.
            for (int z = 0; z < p; z++)
            {
                bool zEdge = z == 0 || z == side + 1;
                for (int y = 0; y < p; y++)
                {
                    bool yEdge = y == 0 || y == side + 1;
                    if (zEdge && yEdge) continue;
                    int row = y * p + z * pp;
                    int from = zEdge || yEdge ? 1 : 0, to = zEdge || yEdge ? side : side + 1;
                    for (int x = from; x <= to; x++)
                        if ((flags[(ushort)snap[row + x]] & BlockFlags.Solid) == 0) return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// Appends block <paramref name="id"/>'s faces turned by <paramref name="dir"/> at (x, y, z) (without
    /// the hidden ones while culling is on), and its collision shapes: a solid box for cube blocks, the
    /// block's own whole mesh plus a ray-only box for mesh blocks, a ray-only box for the rest.
    /// </summary>
    public void CreateCustomMesh(ushort id, ushort dir, int x, int y, int z)
    {
        var buffers = m_Buffers!;
        ref readonly var block = ref m_Blocks[id];
        if (block is { Packed: { } packed, Vertices: { } verts, Triangles: { } tris })
        {
            int rotation = m_Chunk is not null ? dir : (int)block.Rotation;
            if ((uint)rotation >= BlockMeshInfo.Rotations) rotation = 0;
            int submesh = block.SubmeshIndex;
            var offset = new Vector3(x, y, z);
            if ((uint)submesh < (uint)buffers.Render.SubMeshCount)
            {
                int added = AddFaces(buffers.Render.PartFor(submesh, block.PackedVertexCount), id, in block, packed, rotation, x, y, z,
                    out bool held);
                if (added > 0 || held)
                {
                    buffers.FaceCount += added;
                    m_Min = Vector3.Min(m_Min, offset + block.LocalMin);
                    m_Max = Vector3.Max(m_Max, offset + block.LocalMax);
                }
            }

            if (m_GenerateColliders && block.Collider == ColliderType.mesh)
            {
                int n = verts.Length;
                var outVerts = Grow(buffers.SolidColliderVertices, n);
                for (int i = 0; i < n; i++) outVerts[i] = Turn(verts[i], rotation) + offset;
                AddIndices(buffers.SolidColliderFaces, tris, buffers.SolidFaceCount);
                buffers.SolidFaceCount += n;
            }
        }
        if (!m_GenerateColliders || m_BoxesFromRows) return;
        if (block.Collider == ColliderType.cube) AddCubeMesh(x, y, z, true);
        else AddCubeMesh(x, y, z, false);
    }

    // Copies the block's packed face groups that can be seen into the part; returns the vertices added.
    // Visible faces that can merge are held for AddMergedFaces instead (`held`).
    private int AddFaces(PackedMeshPart part, ushort id, in BlockMeshInfo block, PackedFaceGroup[] packed, int rotation, int x, int y, int z,
        out bool held)
    {
        held = false;
        var faceKeys = m_FaceKeys;
        var marked = m_FaceMarked;
        int markedCount = m_FaceMarkedCount;
        var plans = m_FacePlans;
        int first = (id * BlockMeshInfo.Rotations + rotation) * BlockMeshInfo.Groups;
        var snap = m_Voxels!;
        bool cull = m_Cull;
        int p = m_Padded, pp = p * p, s = SideLength, cells = m_Cells;
        int i = (x + 1) + (y + 1) * p + (z + 1) * pp;
        // The voxel's place among the held faces of one side, and its mark (see AddMergedFaces).
        int cell = x + y * s + z * s * s, mark = x | y << 6 | z << 12;
        var offset = new Vector3(x, y, z);
        int added = 0;
        for (int g = 0; g < BlockMeshInfo.Groups; g++)
        {
            uint plan = plans[first + g];
            if (plan == 0) continue; // no vertices
            int side = FacePlan.HiddenBy(plan);
            if (cull && side != FacePlan.NoSide && Hides((ushort)snap[i + m_Steps[side]], side, in block)) continue;
            if (faceKeys is not null && FacePlan.MergeKey(plan) is var key and not 0)
            {
                int faceSide = FacePlan.MergeSide(plan), at = faceSide * cells + cell;
                if (faceKeys[at] == 0) // else another group of this voxel faces that way: drawn alone
                {
                    faceKeys[at] = key;
                    marked![markedCount++] = mark | faceSide << 18;
                    held = true;
                    continue;
                }
            }
            ref readonly var group = ref packed[rotation * BlockMeshInfo.Groups + g];
            int count = group.VertexCount;
            int start = part.VertexCount;
            var dst = part.AddVertices(count);
            group.Vertices.AsSpan().CopyTo(dst);
            for (int k = 0; k < count; k++) GpuVertexFormat.OffsetPosition(dst.Slice(k * GpuVertexFormat.Stride), offset);
            var src = group.Indices;
            var idx = part.AddIndices(src.Length);
            for (int k = 0; k < src.Length; k++) idx[k] = (ushort)(src[k] + start);
            added += count;
        }
        m_FaceMarkedCount = markedCount;
        return added;
    }

    // A face towards `side` is hidden by an opaque full neighbour; a water face by water that reaches
    // at least as high (always above and below).
    private bool Hides(ushort neighbour, int side, in BlockMeshInfo block)
    {
        byte f = m_Flags[neighbour];
        if ((f & BlockFlags.Opaque) != 0) return true;
        if ((f & BlockFlags.Water) == 0 || !block.IsWater) return false;
        if (side is (int)Direction.up or (int)Direction.down) return true;
        return m_Blocks[neighbour].WaterTop >= block.WaterTop;
    }

    /// <summary>Appends the unit cube at (x, y, z) to the solid or the ray-only collision buffers.</summary>
    public void AddCubeMesh(int x, int y, int z, bool solid)
    {
        var buffers = m_Buffers!;
        var offset = new Vector3(x, y, z);
        if (solid && m_CubeSides is { } sides && m_Voxels is not null)
        {
            AddOpenSides(buffers, sides, x, y, z);
            return;
        }
        var verts = solid ? buffers.SolidColliderVertices : buffers.NoCollideVertices;
        var faces = solid ? buffers.SolidColliderFaces : buffers.NoCollideFaces;
        int start = solid ? buffers.SolidFaceCount : buffers.NoCollideFaceCount;
        var cube = m_CubeVertices;
        var outVerts = Grow(verts, cube.Length);
        for (int i = 0; i < cube.Length; i++) outVerts[i] = cube[i] + offset;
        AddIndices(faces, m_CubeTriangles, start);
        if (solid) buffers.SolidFaceCount += m_CubeVertexCount;
        else buffers.NoCollideFaceCount += m_CubeVertexCount;
    }

    /// <summary>
    /// The solid box's sides except those shared with another solid box: such a side lies inside
    /// solid space, where no body or ray can reach it.
    /// </summary>
    private void AddOpenSides(Varn buffers, CubeSide[] sides, int x, int y, int z)
    {
        var snap = m_Voxels!;
        var flags = m_Flags;
        int p = m_Padded, pp = p * p;
        int i = (x + 1) + (y + 1) * p + (z + 1) * pp;
        var offset = new Vector3(x, y, z);
        for (int d = 0; d < Directions.Count; d++)
        {
            int n = i + m_Steps[d];
            if ((flags[(ushort)snap[n]] & BlockFlags.CubeCollider) != 0) continue;
            var side = sides[d];
            var outVerts = Grow(buffers.SolidColliderVertices, side.Vertices.Length);
            for (int k = 0; k < outVerts.Length; k++) outVerts[k] = side.Vertices[k] + offset;
            AddIndices(buffers.SolidColliderFaces, side.Triangles, buffers.SolidFaceCount);
            buffers.SolidFaceCount += side.Vertices.Length;
        }
    }

    /// <summary>
    /// Emits the held faces, each layer's neighbouring faces of one merge key joined into rectangles
    /// (greedily, as the collision sides are) of at most <see cref="GpuVertexFormat.MaxRepeat"/> cells
    /// a side. A rectangle's far corners carry the cells it spans past the first in their repeat
    /// byte, so the tile shows once in every cell, exactly as the single faces did.
    /// </summary>
    private void AddMergedFaces(ushort[] keys, int[] marked)
    {
        var buffers = m_Buffers!;
        var faces = m_MergeFaces;
        int side = SideLength, sq = side * side, cells = m_Cells;
        const int Cap = GpuVertexFormat.MaxRepeat;
        for (int m = 0; m < m_FaceMarkedCount; m++)
        {
            int mark = marked[m];
            int x = mark & 63, y = mark >> 6 & 63, z = mark >> 12 & 63, faceSide = mark >> 18;
            int entry = faceSide * cells + x + y * side + z * sq;
            ushort key = keys[entry];
            if (key == 0) continue; // taken by a rectangle already
            var face = faces[key]!;
            // Across the side, then its two plane axes: (w, u, v) and the steps of u and v.
            int w, u, v, su, sv;
            switch (faceSide)
            {
                case (int)Direction.right or (int)Direction.left: (w, u, v, su, sv) = (x, y, z, side, sq); break;
                case (int)Direction.up or (int)Direction.down: (w, u, v, su, sv) = (y, x, z, 1, sq); break;
                default: (w, u, v, su, sv) = (z, x, y, 1, side); break;
            }
            int u1 = u;
            while (u1 + 1 < side && u1 + 1 - u < Cap && keys[entry + (u1 + 1 - u) * su] == key) u1++;
            int v1 = v;
            while (v1 + 1 < side && v1 + 1 - v < Cap && KeyRow(keys, entry + (v1 + 1 - v) * sv, u1 - u, su, key)) v1++;
            for (int vv = 0; vv <= v1 - v; vv++)
                for (int uu = 0; uu <= u1 - u; uu++)
                    keys[entry + uu * su + vv * sv] = 0;

            int nu = u1 - u + 1, nv = v1 - v + 1;
            int extraU = (face.UAlongFirst ? nu : nv) - 1, extraV = (face.UAlongFirst ? nv : nu) - 1;
            var part = buffers.Render.PartFor(face.SubMesh, 4);
            int first = part.VertexCount;
            var dst = part.AddVertices(4);
            face.Vertices.AsSpan().CopyTo(dst);
            float u0f = u - 0.5f, u1f = u1 + 0.5f, v0f = v - 0.5f, v1f = v1 + 0.5f;
            var across = face.Across;
            var low = face.LowEnds;
            var far = face.FarEdges;
            for (int k = 0; k < 4; k++)
            {
                var d = dst.Slice(k * GpuVertexFormat.Stride, GpuVertexFormat.Stride);
                float a = across[k] + w, pu = (low[k] & 1) != 0 ? u0f : u1f, pv = (low[k] & 2) != 0 ? v0f : v1f;
                // The plane axes in order: y and z across x, x and z across y, x and y across z.
                var position = faceSide switch
                {
                    (int)Direction.right or (int)Direction.left => new Vector3(a, pu, pv),
                    (int)Direction.up or (int)Direction.down => new Vector3(pu, a, pv),
                    _ => new Vector3(pu, pv, a),
                };
                GpuVertexFormat.WritePosition(d, position);
                GpuVertexFormat.WriteRepeat(d, (far[k] & 1) != 0 ? extraU : 0, (far[k] & 2) != 0 ? extraV : 0);
            }
            var idx = part.AddIndices(6);
            for (int k = 0; k < 6; k++) idx[k] = (ushort)(face.Indices[k] + first);
            buffers.FaceCount += 4;
        }
    }

    private static bool KeyRow(ushort[] keys, int start, int extra, int step, ushort key)
    {
        for (int k = 0; k <= extra; k++)
            if (keys[start + k * step] != key) return false;
        return true;
    }

    /// <summary>A block-local point turned about the vertical axis by a voxel's dir.</summary>
    public static Vector3 Turn(Vector3 v, int rotation) => rotation switch
    {
        (int)MeshRotation.right => new Vector3(v.Z, v.Y, -v.X),
        (int)MeshRotation.left => new Vector3(-v.Z, v.Y, v.X),
        (int)MeshRotation.back => new Vector3(-v.X, v.Y, -v.Z),
        _ => v,
    };

    private static Span<T> Grow<T>(List<T> list, int count)
    {
        int start = list.Count;
        CollectionsMarshal.SetCount(list, start + count);
        return CollectionsMarshal.AsSpan(list).Slice(start, count);
    }

    private static void AddIndices(List<int> into, int[] triangles, int offset)
    {
        var span = Grow(into, triangles.Length);
        for (int i = 0; i < triangles.Length; i++) span[i] = triangles[i] + offset;
    }
}
