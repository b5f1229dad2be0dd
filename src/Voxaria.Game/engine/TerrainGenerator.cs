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

    private const float MajorFrequency = 0.01f;
    private const float MinorFrequency = 0.085f;

    // Per-chunk scratch (main thread; one set per thread keeps it safe anyway).
    [ThreadStatic] private static float[]? t_LevelY;
    [ThreadStatic] private static float[]? t_ColumnZ;
    [ThreadStatic] private static bool[]? t_OutsideZ;
    [ThreadStatic] private static float[]? t_ColumnX;
    [ThreadStatic] private static byte[]? t_LevelKind;
    [ThreadStatic] private static ushort[]? t_LevelWater;
    [ThreadStatic] private static int[]? t_GroundEnd, t_TopEnd, t_Decorations;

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

    // Natural terrain, column by column. Level h of a column is ground (dirt, bedrock when deep) while
    // major > h + 1 and major > minor + h + 1, and its top block (grass, sand at or below the sea) while
    // major > h and major > minor + h; both hold for a run of levels from the bottom, so each column is
    // two spans plus the sea above. A top block on dry land may get a decoration; decorations are drawn
    // after the ground, in the order the levels were once visited one by one (x, then y, then z), and a
    // decoration's write gives way to ground written at a place visited after its own.
    private void GenerateNatural(Chunk c)
    {
        int side = c.SideLength, sq = side * side;
        int baseLevel = c.ChunkIndex.y * side;
        float seaLevel = Engine.SeaLevel;
        int lowLimit = Engine.lowLimit;
        PrepareColumns(c, out var levelY, out var columnZ, out var outsideZ, out bool anyInside);
        if (!anyInside) return;
        var columnX = Scratch(ref t_ColumnX, side);
        for (int x = 0; x < side; x++) columnX[x] = c.VoxelIndexToPosition(x, 0, 0).X;
        var noise = TerrainColumns.Get(columnX, columnZ, side, seed, m_MajorHeight, m_MinorHeight);
        var (bottomWater, topWater) = SeaWaters();

        // What each level is: deep, at or below the sea, below it; and the water it gets without ground.
        var kind = t_LevelKind is { } lk && lk.Length >= side ? lk : t_LevelKind = new byte[side];
        var water = t_LevelWater is { } lw && lw.Length >= side ? lw : t_LevelWater = new ushort[side];
        int seaEnd = 0; // levels below this may hold water
        for (int y = 0; y < side; y++)
        {
            float py = levelY[y];
            bool deep = py < lowLimit;
            bool atOrBelowSea = !deep && py <= seaLevel;
            bool belowSea = !deep && py < seaLevel;
            kind[y] = (byte)((deep ? Deep : 0) | (atOrBelowSea ? AtOrBelowSea : 0));
            water[y] = atOrBelowSea ? (belowSea ? bottomWater : topWater) : (ushort)0;
            if (water[y] != 0) seaEnd = y + 1;
        }

        var voxels = c.RawVoxels!;
        // Wholly above every column's ground (a level h holds ground only while major > h) and the sea.
        if (seaEnd == 0 && baseLevel > noise.HighestMajor + 1 && AllInside(outsideZ, columnX, side)) return;
        var groundEnd = t_GroundEnd is { } ge && ge.Length >= sq ? ge : t_GroundEnd = new int[sq];
        var topEnd = t_TopEnd is { } te && te.Length >= sq ? te : t_TopEnd = new int[sq];
        var decorations = t_Decorations is { } d && d.Length >= sq ? d : t_Decorations = new int[sq];
        int decorationCount = 0;
        bool wrote = false, allGround = true;
        // Wholly below every column's ground, with two levels to spare for rounding.
        if (baseLevel + side + 3 < noise.LowestGround && AllInside(outsideZ, columnX, side))
        {
            FillRows(voxels, kind, side);
            m_WroteAny = true;
            return;
        }
        for (int x = 0; x < side; x++)
        {
            bool outsideX = OutsideWorld(columnX[x]);
            for (int z = 0; z < side; z++)
            {
                int col = x + z * side;
                if (outsideX || outsideZ[z])
                {
                    groundEnd[col] = topEnd[col] = -1; // no writes at all
                    allGround = false;
                    continue;
                }
                float a = noise.Major[col], b = noise.Minor[col];
                int tops = LevelsWhere(a, b, baseLevel, side, 0);
                int ground = LevelsWhere(a, b, baseLevel, side, 1);
                groundEnd[col] = ground;
                topEnd[col] = tops;
                allGround &= ground == side;
                for (int y = ground; y < tops; y++)
                    if ((kind[y] & (Deep | AtOrBelowSea)) == 0) decorations[decorationCount++] = x * sq + y * side + z;
                wrote |= tops > 0 || seaEnd > tops;
            }
        }
        if (allGround) FillRows(voxels, kind, side);
        else
        {
            for (int col = 0; col < sq; col++)
            {
                int tops = topEnd[col];
                if (tops < 0 || (tops == 0 && seaEnd == 0)) continue; // outside, or nothing but air
                int x = col % side, z = col / side, ground = groundEnd[col];
                int i = x + z * sq;
                int y = 0;
                for (; y < ground; y++, i += side) voxels[i] = (kind[y] & Deep) != 0 ? Bedrock : Dirt;
                for (; y < tops; y++, i += side) voxels[i] = (kind[y] & AtOrBelowSea) != 0 ? Sand : Grass;
                for (; y < seaEnd; y++, i += side)
                    if (water[y] != 0) voxels[i] = water[y];
            }
        }
        m_WroteAny = wrote;
        if (decorationCount == 0) return;

        Array.Sort(decorations, 0, decorationCount);
        m_GroundEnd = topEnd;
        m_Water = water;
        for (int k = 0; k < decorationCount; k++)
        {
            int key = decorations[k];
            m_DecorationAt = key;
            Decorate(c, key / sq, key / side % side, key % side, side);
        }
        m_DecorationAt = -1;
        m_GroundEnd = null;
        m_Water = null;
    }

    private const byte Deep = 1, AtOrBelowSea = 2;

    // Ground in every place: whole rows of one block per level.
    private static void FillRows(uint[] voxels, byte[] kind, int side)
    {
        int sq = side * side;
        for (int y = 0; y < side; y++)
        {
            uint id = CustomVoxelData.Pack((kind[y] & Deep) != 0 ? Bedrock : Dirt, 0);
            for (int z = 0; z < side; z++) voxels.AsSpan(y * side + z * sq, side).Fill(id);
        }
    }

    private static bool AllInside(bool[] outsideZ, float[] columnX, int side)
    {
        for (int i = 0; i < side; i++)
            if (outsideZ[i] || OutsideWorld(columnX[i])) return false;
        return true;
    }

    /// <summary>
    /// How many levels of the chunk, from its bottom, are top (<paramref name="lift"/> 0) or ground
    /// (<paramref name="lift"/> 1) for a column's samples: the rule holds for a run from the bottom.
    /// </summary>
    private static int LevelsWhere(float a, float b, int baseLevel, int side, int lift)
    {
        // An estimate from the threshold, then exact steps with the rule itself.
        float limit = MathF.Min(a, a - b) - lift;
        int n = float.IsNaN(limit) ? 0 : (int)Math.Clamp(MathF.Ceiling(limit) - baseLevel, 0f, side);
        while (n > 0 && !Holds(a, b, baseLevel + n - 1, lift)) n--;
        while (n < side && Holds(a, b, baseLevel + n, lift)) n++;
        return n;
    }

    private static bool Holds(float a, float b, int h, int lift)
        => lift == 0 ? a > h && a > b + h : a > h + 1 && a > b + h + 1;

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
    private void Decorate(Chunk c, int x, int y, int z, int side)
    {
        if (TreeCanFit(x, y, z) && GameRandom.value < 0.01f)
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
        PrepareColumns(c, out var levelY, out _, out var outsideZ, out bool anyInside);
        if (!anyInside) return;

        for (int x = 0; x < side; x++)
        {
            if (OutsideWorld(c.VoxelIndexToPosition(x, 0, 0).X)) continue;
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

    /// <summary>World heights of the chunk's levels, world z of its columns and which of them lie outside the world.</summary>
    private static void PrepareColumns(Chunk c, out float[] levelY, out float[] columnZ, out bool[] outsideZ,
        out bool anyInside)
    {
        int side = c.SideLength;
        levelY = Scratch(ref t_LevelY, side);
        columnZ = Scratch(ref t_ColumnZ, side);
        outsideZ = t_OutsideZ is { } o && o.Length >= side ? o : t_OutsideZ = new bool[side];
        bool anyZ = false, anyX = false;
        for (int i = 0; i < side; i++)
        {
            levelY[i] = c.VoxelIndexToPosition(0, i, 0).Y;
            columnZ[i] = c.VoxelIndexToPosition(0, 0, i).Z;
            outsideZ[i] = OutsideWorld(columnZ[i]);
            anyZ |= !outsideZ[i];
            anyX |= !OutsideWorld(c.VoxelIndexToPosition(i, 0, 0).X);
        }
        anyInside = anyX && anyZ;
    }

    private static bool OutsideWorld(float p)
    {
        int limit = Engine.m_CurrentWorldSize / 4;
        return p > limit || p < -limit;
    }

    private static float[] Scratch(ref float[]? buffer, int length)
        => buffer is { } b && b.Length >= length ? b : buffer = new float[length];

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
    public bool TreeCanFit(int x, int y, int z)
    {
        int side = SideOf();
        return x >= 1 && x < side - 1 && z >= 1 && z < side - 1 && y + 5 < side;
    }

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
