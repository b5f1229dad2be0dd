using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Fills a chunk that has no stored data: natural terrain from two octaves of height noise offset
/// by the world seed (sea, beaches, trees and plants), or the flat world. Outside the world square
/// (± <see cref="Engine.m_CurrentWorldSize"/> / 4 in x and z) every voxel stays air.
/// Decorations draw from the shared <see cref="GameRandom"/>, so a regenerated chunk gets new ones.
/// </summary>
public sealed class TerrainGenerator : Component, IChunkGenerator
{
    /// <summary>Amplitude of the large-scale height noise.</summary>
    public float m_MajorHeight = 38f;
    /// <summary>Amplitude of the small-scale noise that lowers the surface.</summary>
    public float m_MinorHeight = 5.2f;

    public Chunk? chunk;
    public int seed;

    // Block ids the generator writes.
    public const ushort Dirt = 16;
    public const ushort Grass = 25;
    public const ushort Bedrock = 140;
    public const ushort Sand = 167;
    public const ushort OakTrunk = 7;
    public const ushort OtherTrunk = 142;
    public const ushort Leaves = 19;
    public const ushort Plant = 79;
    public const ushort RarePlant = 102;
    public const ushort FirstFlower = 80;
    public const ushort LastFlower = 82;
    public const ushort FlatPlant = 103;

    /// <summary>The still-water variant the sea uses in both water lists.</summary>
    public const int SeaWaterSlot = 5;

    internal const float MajorFrequency = 0.01f;
    internal const float MinorFrequency = 0.085f;

    // Per-thread scratch for chunks of one side (main thread; one set per thread keeps it safe anyway).
    private sealed class Scratch
    {
        public readonly int Side;
        // Per level y: world height, what ground, a top block and the sea put there, whether a top block there is dry.
        public readonly float[] LevelY;
        public readonly uint[] GroundId, TopId, WaterId;
        public readonly ushort[] Water;
        public readonly bool[] Dry;
        // Per column index x or z: world x and z, outside the world square.
        public readonly float[] ColumnX, ColumnZ;
        public readonly bool[] OutsideX, OutsideZ;
        // Per column x + z·side: how many levels from the bottom are top block (−1 outside the world,
        // as the decorations' writes want it) and ground (0 outside).
        public readonly int[] Tops, Ground;
        // Per row z (the columns x = 0…side−1): the lowest ground, the highest top, all inside the world.
        public readonly int[] RowLowGround, RowHighTop;
        public readonly bool[] RowInside;
        // Decorations to draw: bit z of word x·side + y and bit y of MarkedLevels[x] (sides up to 64),
        // else their places, sorted.
        public readonly ulong[] Marks, MarkedLevels;
        public readonly int[] Places;
        public bool MarksDirty;
        // What Columns found: how many decorations, ground in every place.
        public int Decorations;
        public bool AllGround;

        public Scratch(int side)
        {
            Side = side;
            int sq = side * side;
            LevelY = new float[side];
            GroundId = new uint[side];
            TopId = new uint[side];
            WaterId = new uint[side];
            Water = new ushort[side];
            Dry = new bool[side];
            ColumnX = new float[side];
            ColumnZ = new float[side];
            OutsideX = new bool[side];
            OutsideZ = new bool[side];
            Tops = new int[sq];
            Ground = new int[sq];
            RowLowGround = new int[side];
            RowHighTop = new int[side];
            RowInside = new bool[side];
            Marks = side <= 64 ? new ulong[sq] : [];
            MarkedLevels = side <= 64 ? new ulong[side] : [];
            Places = side <= 64 ? [] : new int[sq];
        }
    }

    [ThreadStatic] private static Scratch? t_Scratch;

    private static Scratch ScratchFor(int side) => t_Scratch is { } s && s.Side == side ? s : t_Scratch = new Scratch(side);

    private static bool s_WarnedNoWater;

    /// <summary>Fills this object's chunk (once, from chunk creation), then settles <see cref="Chunk.Empty"/> and <see cref="Chunk.VoxelsDone"/>.</summary>
    public void InitializeGenerator()
    {
        chunk ??= GetComponent<Chunk>();
        if (chunk is null)
        {
            Log.Error("TerrainGenerator on '" + name + "' has no Chunk to fill.");
            return;
        }
        // GetSeed always ends with a seed other than 0 (a "seed" file holding 0 counts as no seed).
        while (Engine.WorldSeed == 0) Engine.GetSeed();
        seed = Engine.WorldSeed;

        m_WroteAny = false;
        GenerateVoxelData();

        // A chunk the generator wrote into is not empty; otherwise look (it may have held voxels before).
        chunk.Empty = !m_WroteAny;
        if (chunk.Empty && chunk.RawVoxels is { } voxels)
            for (int i = voxels.AsSpan().IndexOfAnyExcept(0u); i >= 0 && i < voxels.Length; i++)
                if ((ushort)voxels[i] != 0)
                {
                    chunk.Empty = false;
                    break;
                }
        chunk.VoxelsDone = true;
    }

    /// <summary>Writes the terrain of the current <see cref="Engine.TerrainType"/> into the chunk.</summary>
    public void GenerateVoxelData()
    {
        chunk ??= GetComponent<Chunk>();
        if (chunk is null || chunk.IsReleased) return;
        switch (Engine.TerrainType)
        {
            case 0: GenerateNatural(chunk); break;
            case 1: GenerateFlat(chunk); break;
        }
    }

    // Natural terrain. Level h of a column is ground (dirt, bedrock when deep) while major > h + 1 and
    // major > minor + h + 1, and its top block (grass, sand at or below the sea) while major > h and
    // major > minor + h; both hold for a run of levels from the bottom, up to ends the stack's noise
    // keeps per column (TerrainColumns), so each column is two runs plus the sea above. The chunk is
    // written row by row (x = 0…side−1 at one y and z, contiguous in the voxels): rows all ground or
    // all sea are filled, the others take each column's run. A top block on dry land may get a
    // decoration; decorations are drawn after the ground, in the order the levels were once visited
    // one by one (x, then y, then z), and a decoration's write gives way to ground written at a place
    // visited after its own.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GenerateNatural(Chunk c)
    {
        int side = c.SideLength;
        int baseLevel = c.ChunkIndex.y * side;
        var s = ScratchFor(side);
        if (!PrepareColumns(c, s, out bool allInside)) return;
        var noise = TerrainColumns.Get(s.ColumnX, s.ColumnZ, side, seed, m_MajorHeight, m_MinorHeight);
        var (bottomWater, topWater) = SeaWaters();
        float seaLevel = Engine.SeaLevel;
        int lowLimit = Engine.lowLimit;

        // What each level gets: ground is bedrock when deep, a top block sand at or below the sea, and
        // the sea still water up to sea level (below it the bottom kind); a dry top block may be decorated.
        int seaEnd = 0; // levels below this may hold water
        for (int y = 0; y < side; y++)
        {
            float py = s.LevelY[y];
            bool deep = py < lowLimit;
            bool atOrBelowSea = !deep && py <= seaLevel;
            bool belowSea = !deep && py < seaLevel;
            s.GroundId[y] = CustomVoxelData.Pack(deep ? Bedrock : Dirt, 0);
            s.TopId[y] = CustomVoxelData.Pack(atOrBelowSea ? Sand : Grass, 0);
            ushort water = atOrBelowSea ? (belowSea ? bottomWater : topWater) : (ushort)0;
            s.Water[y] = water;
            s.WaterId[y] = CustomVoxelData.Pack(water, 0);
            s.Dry[y] = !deep && !atOrBelowSea;
            if (water != 0) seaEnd = y + 1;
        }

        var voxels = c.RawVoxels!;
        // Levels this far out count one by one (the stack keeps level ends within ± Reach).
        bool far = baseLevel <= -TerrainColumns.Reach || baseLevel + side >= TerrainColumns.Reach;
        // No top block or ground anywhere in the chunk, and no sea: nothing to write.
        if (!far && seaEnd == 0 && baseLevel >= noise.HighestTopEnd) return;
        // Ground in every place.
        if (!far && allInside && baseLevel + side <= noise.LowestGroundEnd)
        {
            FillGround(voxels, s, side);
            m_WroteAny = true;
            return;
        }

        m_WroteAny = Columns(noise, s, side, baseLevel, far, seaEnd);
        if (s.AllGround) FillGround(voxels, s, side);
        else WriteRows(voxels, s, side, seaEnd);
        if (s.Decorations > 0) DrawDecorations(c, s, side);
    }

    // Per column of the chunk: how many of its levels are ground and top blocks from the bottom (none
    // outside the world), per row their bounds, and the dry top blocks to decorate (s.Marks or
    // s.Places); true when the chunk gets any write.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Columns(TerrainColumns.Stack noise, Scratch s, int side, int baseLevel, bool far, int seaEnd)
    {
        int[] tops = s.Tops, ground = s.Ground;
        bool wrote = false, allGround = true, marks = side <= 64;
        int count = 0;
        if (marks && s.MarksDirty)
        {
            Array.Clear(s.Marks);
            Array.Clear(s.MarkedLevels);
        }
        s.MarksDirty = marks;
        bool allX = true;
        for (int x = 0; x < side; x++) allX &= !s.OutsideX[x];
        bool vector = !far && allX && Vector256.IsHardwareAccelerated && side % Vector256<int>.Count == 0;
        var from = Vector256.Create(baseLevel);
        var full = Vector256.Create(side);
        for (int z = 0; z < side; z++)
        {
            int row = z * side;
            if (vector && !s.OutsideZ[z])
            {
                // A whole row inside the world, eight columns at a time.
                var lowGround = full;
                var lowTop = full;
                var highTop = Vector256<int>.Zero;
                var topEnds = noise.TopEnd.AsSpan(row, side);
                var groundEnds = noise.GroundEnd.AsSpan(row, side);
                for (int x = 0; x < side; x += Vector256<int>.Count)
                {
                    var t = Vector256.Min(Vector256.Max(Vector256.Create<int>(topEnds.Slice(x)) - from, Vector256<int>.Zero), full);
                    var g = Vector256.Min(Vector256.Max(Vector256.Create<int>(groundEnds.Slice(x)) - from, Vector256<int>.Zero), full);
                    t.CopyTo(tops.AsSpan(row + x));
                    g.CopyTo(ground.AsSpan(row + x));
                    lowGround = Vector256.Min(lowGround, g);
                    lowTop = Vector256.Min(lowTop, t);
                    highTop = Vector256.Max(highTop, t);
                    uint topsHere = Vector256.GreaterThan(t, g).ExtractMostSignificantBits();
                    while (topsHere != 0)
                    {
                        int k = System.Numerics.BitOperations.TrailingZeroCount(topsHere);
                        topsHere &= topsHere - 1;
                        Mark(s, x + k, z, ground[row + x + k], tops[row + x + k], side, marks, ref count);
                    }
                }
                int rowLowGround = Lowest(lowGround), rowHighTop = Highest(highTop);
                s.RowLowGround[z] = rowLowGround;
                s.RowHighTop[z] = rowHighTop;
                s.RowInside[z] = true;
                allGround &= rowLowGround == side;
                wrote |= rowHighTop > 0 || seaEnd > Lowest(lowTop);
                continue;
            }
            int low = side, high = 0;
            bool rowInside = true;
            for (int x = 0; x < side; x++)
            {
                int col = row + x;
                if (s.OutsideX[x] || s.OutsideZ[z])
                {
                    tops[col] = -1; // no writes at all
                    ground[col] = 0;
                    allGround = rowInside = false;
                    low = 0;
                    continue;
                }
                int t, g;
                if (far)
                {
                    float a = noise.Major[col], b = noise.Minor[col];
                    t = LevelsWhere(a, b, baseLevel, side, 0);
                    g = LevelsWhere(a, b, baseLevel, side, 1);
                }
                else
                {
                    t = Math.Clamp(noise.TopEnd[col] - baseLevel, 0, side);
                    g = Math.Clamp(noise.GroundEnd[col] - baseLevel, 0, side);
                }
                tops[col] = t;
                ground[col] = g;
                allGround &= g == side;
                low = Math.Min(low, g);
                high = Math.Max(high, t);
                wrote |= t > 0 || seaEnd > t;
                if (t > g) Mark(s, x, z, g, t, side, marks, ref count);
            }
            s.RowLowGround[z] = low;
            s.RowHighTop[z] = high;
            s.RowInside[z] = rowInside;
        }
        s.AllGround = allGround;
        s.Decorations = count;
        if (count == 0) s.MarksDirty = false;
        return wrote;
    }

    // The dry top blocks of column (x, z), levels [g, t), to decorate; counts them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Mark(Scratch s, int x, int z, int g, int t, int side, bool marks, ref int count)
    {
        for (int y = g; y < t; y++)
        {
            if (!s.Dry[y]) continue;
            if (marks)
            {
                s.Marks[x * side + y] |= 1UL << z;
                s.MarkedLevels[x] |= 1UL << y;
            }
            else s.Places[count] = x * side * side + y * side + z;
            count++;
        }
    }

    private static int Lowest(Vector256<int> v)
    {
        var m = Vector128.Min(v.GetLower(), v.GetUpper());
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Math.Min(m.GetElement(0), m.GetElement(1));
    }

    private static int Highest(Vector256<int> v)
    {
        var m = Vector128.Max(v.GetLower(), v.GetUpper());
        m = Vector128.Max(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        return Math.Max(m.GetElement(0), m.GetElement(1));
    }

    // The marked decorations in the order the levels were once visited (x, then y, then z).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawDecorations(Chunk c, Scratch s, int side)
    {
        int sq = side * side;
        m_GroundEnd = s.Tops;
        m_Water = s.Water;
        if (side <= 64)
        {
            for (int x = 0; x < side; x++)
            {
                ulong levels = s.MarkedLevels[x];
                s.MarkedLevels[x] = 0;
                while (levels != 0)
                {
                    int y = System.Numerics.BitOperations.TrailingZeroCount(levels);
                    levels &= levels - 1;
                    ulong word = s.Marks[x * side + y];
                    s.Marks[x * side + y] = 0;
                    while (word != 0)
                    {
                        int z = System.Numerics.BitOperations.TrailingZeroCount(word);
                        word &= word - 1;
                        m_DecorationAt = x * sq + y * side + z;
                        Decorate(c, x, y, z, side);
                    }
                }
            }
            s.MarksDirty = false;
        }
        else
        {
            Array.Sort(s.Places, 0, s.Decorations);
            for (int k = 0; k < s.Decorations; k++)
            {
                int key = s.Places[k];
                m_DecorationAt = key;
                Decorate(c, key / sq, key / side % side, key % side, side);
            }
        }
        m_DecorationAt = -1;
        m_GroundEnd = null;
        m_Water = null;
    }

    // Ground in every place: each z slab is one run of voxels per stretch of levels with the same block.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillGround(uint[] voxels, Scratch s, int side)
    {
        int sq = side * side;
        uint[] ids = s.GroundId;
        int first = 0;
        while (first < side)
        {
            int end = first + 1;
            while (end < side && ids[end] == ids[first]) end++;
            if (first == 0 && end == side)
            {
                voxels.AsSpan(0, side * sq).Fill(ids[0]);
                return;
            }
            for (int z = 0; z < side; z++) voxels.AsSpan(z * sq + first * side, (end - first) * side).Fill(ids[first]);
            first = end;
        }
    }

    // The chunk row by row: a row below every column's ground is ground, one above every top block is
    // sea (where the level has water) when the whole row is inside the world, any other row takes
    // each column's runs; nothing is written above the row's highest top and the sea.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteRows(uint[] voxels, Scratch s, int side, int seaEnd)
    {
        int sq = side * side;
        if (voxels.Length < side * sq) throw new InvalidOperationException("The chunk holds fewer voxels than its side makes.");
        bool vector = Vector256.IsHardwareAccelerated && side % Vector256<uint>.Count == 0;
        for (int z = 0; z < side; z++)
        {
            int lowGround = s.RowLowGround[z], highTop = s.RowHighTop[z];
            bool rowInside = s.RowInside[z];
            int end = Math.Max(highTop, seaEnd);
            for (int y = 0; y < end; y++)
            {
                int at = y * side + z * sq;
                if (y < lowGround) FillRow(voxels, at, side, s.GroundId[y], vector);
                else if (y >= highTop && rowInside)
                {
                    if (s.WaterId[y] != 0) FillRow(voxels, at, side, s.WaterId[y], vector);
                }
                else if (vector) MixedRowVector(voxels, at, s, z * side, side, y);
                else MixedRow(voxels, at, s, z * side, side, y);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FillRow(uint[] voxels, int at, int side, uint id, bool vector)
    {
        if (!vector)
        {
            voxels.AsSpan(at, side).Fill(id);
            return;
        }
        // In range: WriteRows checked the length, and a row ends at most at side³.
        ref uint first = ref MemoryMarshal.GetArrayDataReference(voxels);
        var value = Vector256.Create(id);
        for (int x = 0; x < side; x += Vector256<uint>.Count) value.StoreUnsafe(ref first, (nuint)(at + x));
    }

    // One row of columns with their own runs: ground below its ground end, the top block up to its
    // top end, then the level's water (if any) in columns inside the world; other places are kept.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixedRow(uint[] voxels, int at, Scratch s, int col0, int side, int y)
    {
        uint groundId = s.GroundId[y], topId = s.TopId[y], waterId = s.WaterId[y];
        for (int x = 0; x < side; x++)
        {
            int col = col0 + x;
            if (y < s.Ground[col]) voxels[at + x] = groundId;
            else if (y < s.Tops[col]) voxels[at + x] = topId;
            else if (waterId != 0 && s.Tops[col] >= 0) voxels[at + x] = waterId;
        }
    }

    // MixedRow eight columns at a time (a side that is a multiple of eight).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MixedRowVector(uint[] voxels, int at, Scratch s, int col0, int side, int y)
    {
        ref uint first = ref MemoryMarshal.GetArrayDataReference(voxels);
        var level = Vector256.Create(y);
        var groundId = Vector256.Create(s.GroundId[y]);
        var topId = Vector256.Create(s.TopId[y]);
        var waterId = Vector256.Create(s.WaterId[y]);
        var wet = s.WaterId[y] != 0 ? Vector256<int>.AllBitsSet : Vector256<int>.Zero;
        var ground = s.Ground.AsSpan(col0, side);
        var tops = s.Tops.AsSpan(col0, side);
        for (int x = 0; x < side; x += Vector256<int>.Count)
        {
            var top = Vector256.Create<int>(tops.Slice(x));
            var isGround = Vector256.GreaterThan(Vector256.Create<int>(ground.Slice(x)), level);
            var isTop = Vector256.GreaterThan(top, level);
            var write = (isTop | (Vector256.GreaterThan(top, Vector256<int>.AllBitsSet) & wet)).AsUInt32();
            var value = Vector256.ConditionalSelect(isGround.AsUInt32(), groundId, Vector256.ConditionalSelect(isTop.AsUInt32(), topId, waterId));
            // In range: WriteRows checked the length, and a row ends at most at side³.
            var old = Vector256.LoadUnsafe(ref first, (nuint)(at + x));
            Vector256.ConditionalSelect(write, value, old).StoreUnsafe(ref first, (nuint)(at + x));
        }
    }

    /// <summary>
    /// How many levels of the chunk, from its bottom, are top (<paramref name="lift"/> 0) or ground
    /// (<paramref name="lift"/> 1) for a column's samples: the rule holds for a run from the bottom.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LevelsWhere(float a, float b, int baseLevel, int side, int lift)
    {
        // An estimate from the threshold, then exact steps with the rule itself.
        float limit = MathF.Min(a, a - b) - lift;
        int n = float.IsNaN(limit) ? 0 : (int)Math.Clamp(MathF.Ceiling(limit) - baseLevel, 0f, side);
        while (n > 0 && !TerrainColumns.Holds(a, b, baseLevel + n - 1, lift)) n--;
        while (n < side && TerrainColumns.Holds(a, b, baseLevel + n, lift)) n++;
        return n;
    }

    // While decorations are placed: the place (x·side² + y·side + z) of the top block being decorated,
    // each column's top end and each level's sea water; a write gives way to ground written later.
    private int m_DecorationAt = -1;
    private int[]? m_GroundEnd;
    private ushort[]? m_Water;
    private bool m_WroteAny;

    private void Put(Chunk c, int x, int y, int z, ushort id)
    {
        int side = c.SideLength;
        if ((uint)x >= (uint)side || (uint)y >= (uint)side || (uint)z >= (uint)side) return;
        if (m_DecorationAt >= 0 && x * side * side + y * side + z > m_DecorationAt && m_GroundEnd is { } ends && m_Water is { } water)
        {
            int end = ends[x + z * side];
            if (end >= 0 && (y < end || water[y] != 0)) return; // the ground's own write there comes later
        }
        c.SetVoxelSimple(x, y, z, id, 0);
    }

    /// <summary>The two height samples of the natural terrain at a column's world position.</summary>
    public static void ColumnNoise(float px, float pz, float seed, float majorHeight, float minorHeight, out float major, out float minor)
    {
        major = PerlinNoise.Sample((px + seed) * MajorFrequency, (pz + seed) * MajorFrequency) * majorHeight;
        minor = PerlinNoise.Sample((px + seed) * MinorFrequency, (pz + seed) * MinorFrequency) * minorHeight;
    }

    /// <summary>
    /// The level a natural column's ground reaches: its top block is the highest whole level below
    /// it (a level h is ground while major &gt; h and major &gt; minor + h).
    /// </summary>
    public static float SurfaceLevel(float px, float pz, int seed, float majorHeight = 38f, float minorHeight = 5.2f)
    {
        ColumnNoise(px, pz, seed, majorHeight, minorHeight, out float major, out float minor);
        return major - MathF.Max(minor, 0f);
    }

    /// <summary>A tree on the top block at (x, y, z) now and then; otherwise maybe a plant above it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Decorate(Chunk c, int x, int y, int z, int side)
    {
        if (TreeFits(x, y, z, side) && GameRandom.value < 0.01f)
        {
            AddTree(x, y + 1, z);
            return;
        }
        if (y + 1 >= side) return;
        float r = GameRandom.value;
        if (r < 0.04f) Put(c, x, y + 1, z, Plant);
        else if (r < 0.052f) Put(c, x, y + 1, z, RarePlant);
        else if (r > 0.795f && r < 0.8f) Put(c, x, y + 1, z, (ushort)GameRandom.Range(FirstFlower, LastFlower + 1));
    }

    private static void GenerateFlat(Chunk c)
    {
        int side = c.SideLength;
        int baseLevel = c.ChunkIndex.y * side;
        int lowLimit = Engine.lowLimit;
        int flatTop = side > 8 ? 8 : side - 1;
        var s = ScratchFor(side);
        if (!PrepareColumns(c, s, out _)) return;
        float[] levelY = s.LevelY;
        bool[] outsideZ = s.OutsideZ;

        for (int x = 0; x < side; x++)
        {
            if (s.OutsideX[x]) continue;
            for (int y = 0; y < side; y++)
            {
                int h = baseLevel + y;
                if (h >= flatTop) continue;
                ushort id = levelY[y] < lowLimit ? Bedrock : h < flatTop - 1 ? Dirt : Grass;
                for (int z = 0; z < side; z++)
                {
                    if (outsideZ[z]) continue;
                    c.SetVoxelSimple(x, y, z, id, 0);
                    // Every level draws; a later level of the column overwrites, so only the top keeps its plant.
                    if (y + 1 < side && GameRandom.value < 0.02f) c.SetVoxelSimple(x, y + 1, z, FlatPlant, 0);
                }
            }
        }
    }

    /// <summary>World heights of the chunk's levels, world x and z of its columns and which of them lie outside the world; false when none is inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool PrepareColumns(Chunk c, Scratch s, out bool allInside)
    {
        int side = c.SideLength;
        ChunkPositions(c.transform, side, s.ColumnX, s.LevelY, s.ColumnZ);
        bool anyX = false, anyZ = false, allX = true, allZ = true;
        int limit = Engine.m_CurrentWorldSize / 4;
        float high = limit, low = -limit;
        for (int i = 0; i < side; i++)
        {
            float px = s.ColumnX[i], pz = s.ColumnZ[i];
            bool outX = s.OutsideX[i] = px > high || px < low;
            bool outZ = s.OutsideZ[i] = pz > high || pz < low;
            anyX |= !outX;
            anyZ |= !outZ;
            allX &= !outX;
            allZ &= !outZ;
        }
        allInside = allX && allZ;
        return anyX && anyZ;
    }

    /// <summary>
    /// <see cref="Chunk.VoxelIndexToPosition(int, int, int)"/> of voxels (i, 0, 0), (0, i, 0) and (0, 0, i) for
    /// i below <paramref name="side"/>: their world x, y and z. A chunk that is neither turned nor under
    /// a parent has them straight from its position and scale (the values TransformPoint gives; a zero
    /// may differ in sign, which no use of them tells apart).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ChunkPositions(Transform t, int side, float[] xs, float[] ys, float[] zs)
    {
        if (t.parent is null && t.localRotation == Quaternion.Identity)
        {
            Vector3 position = t.localPosition, scale = t.localScale;
            for (int i = 0; i < side; i++)
            {
                xs[i] = i * scale.X + position.X;
                ys[i] = i * scale.Y + position.Y;
                zs[i] = i * scale.Z + position.Z;
            }
            return;
        }
        for (int i = 0; i < side; i++)
        {
            xs[i] = t.TransformPoint(new Vector3(i, 0, 0)).X;
            ys[i] = t.TransformPoint(new Vector3(0, i, 0)).Y;
            zs[i] = t.TransformPoint(new Vector3(0, 0, i)).Z;
        }
    }


    /// <summary>Still water below and at sea level; a table without them leaves the sea empty (logged once).</summary>
    private static (ushort bottom, ushort top) SeaWaters()
    {
        var engine = Engine.EngineInstance;
        var bottom = engine?.m_SourceBottomWaters;
        var top = engine?.m_SourceTopWaters;
        if (bottom is { Length: > SeaWaterSlot } && top is { Length: > SeaWaterSlot })
            return (bottom[SeaWaterSlot], top[SeaWaterSlot]);
        if (!s_WarnedNoWater)
        {
            s_WarnedNoWater = true;
            Log.Warning("Terrain: the block table has no still water of variant " + SeaWaterSlot + "; the sea is left empty.");
        }
        return (0, 0);
    }

    // ---- placement rules ----

    /// <summary>A tree on the top block at (x, y, z) stays inside the chunk (its leaves reach one column around the trunk).</summary>
    public bool TreeCanFit(int x, int y, int z) => TreeFits(x, y, z, SideOf());

    private static bool TreeFits(int x, int y, int z, int side) => x >= 1 && x < side - 1 && z >= 1 && z < side - 1 && y + 5 < side;

    /// <summary>A plant above the top block at level y stays inside the chunk.</summary>
    public bool PlantCanFit(int y) => y + 1 < SideOf();

    /// <summary>A four-block trunk from (x, y, z) up, two rings of leaves at its upper half and one leaf on top.</summary>
    public void AddTree(int x, int y, int z)
    {
        chunk ??= GetComponent<Chunk>();
        if (chunk is null || chunk.IsReleased) return;
        ushort trunk = GameRandom.Range(0, 10) < 3 ? OakTrunk : OtherTrunk;
        // AddTree is public: a place outside the chunk is skipped instead of failing.
        for (int i = 0; i < 4; i++) Put(chunk, x, y + i, z, trunk);
        for (int i = 2; i <= 3; i++)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (dx != 0 || dz != 0) Put(chunk, x + dx, y + i, z + dz, Leaves);
        if (m_DecorationAt >= 0) Put(chunk, x, y + 4, z, Leaves); // a tree of the terrain fits in its chunk
        else chunk.SetVoxel(x, y + 4, z, Leaves, 0, false);
    }

    private int SideOf() => (chunk ??= GetComponent<Chunk>())?.SideLength ?? Engine.ChunkSideLength;

    static TerrainGenerator() => ProcessState.Register(StateScope.Run, ResetWarnings);

    private static void ResetWarnings() => s_WarnedNoWater = false;
}
