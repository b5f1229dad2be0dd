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
    [ThreadStatic] private static float[]? t_MajorRow;
    [ThreadStatic] private static float[]? t_MinorRow;
    [ThreadStatic] private static float[]? t_LevelY;
    [ThreadStatic] private static float[]? t_ColumnZ;
    [ThreadStatic] private static bool[]? t_OutsideZ;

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

        GenerateVoxelData();

        chunk.Empty = true;
        int length = chunk.GetDataLength();
        for (int raw = 0; raw < length; raw++)
        {
            if (chunk.GetVoxelSimple(raw).data == 0) continue;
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

    private void GenerateNatural(Chunk c)
    {
        int side = c.SideLength;
        int baseLevel = c.ChunkIndex.y * side;
        float seaLevel = Engine.SeaLevel;
        int lowLimit = Engine.lowLimit;
        float s = seed;
        PrepareColumns(c, out var levelY, out var columnZ, out var outsideZ, out bool anyInside);
        if (!anyInside) return;
        var major = Scratch(ref t_MajorRow, side);
        var minor = Scratch(ref t_MinorRow, side);
        var (bottomWater, topWater) = SeaWaters();

        for (int x = 0; x < side; x++)
        {
            float px = c.VoxelIndexToPosition(x, 0, 0).X;
            if (OutsideWorld(px)) continue;
            // The noise depends only on the column: one pair of samples per (x, z).
            for (int z = 0; z < side; z++)
            {
                if (outsideZ[z]) continue;
                float pz = columnZ[z];
                ColumnNoise(px, pz, s, m_MajorHeight, m_MinorHeight, out major[z], out minor[z]);
            }

            for (int y = 0; y < side; y++)
            {
                int h = baseLevel + y;
                float py = levelY[y];
                bool deep = py < lowLimit;
                bool atOrBelowSea = !deep && py <= seaLevel;
                bool belowSea = !deep && py < seaLevel;

                for (int z = 0; z < side; z++)
                {
                    if (outsideZ[z]) continue;
                    float a = major[z], b = minor[z];

                    bool top = a > h && a > b + h;
                    if (top) c.SetVoxelSimple(x, y, z, atOrBelowSea ? Sand : Grass, 0);

                    if (a > h + 1 && a > b + h + 1)
                    {
                        c.SetVoxelSimple(x, y, z, deep ? Bedrock : Dirt, 0);
                        continue;
                    }

                    if (atOrBelowSea && !top)
                    {
                        ushort water = belowSea ? bottomWater : topWater;
                        if (water != 0) c.SetVoxelSimple(x, y, z, water, 0);
                    }

                    if (top && !deep && !atOrBelowSea) Decorate(c, x, y, z, side);
                }
            }
        }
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
        if (r < 0.04f) c.SetVoxelSimple(x, y + 1, z, Plant, 0);
        else if (r < 0.052f) c.SetVoxelSimple(x, y + 1, z, RarePlant, 0);
        else if (r > 0.795f && r < 0.8f) c.SetVoxelSimple(x, y + 1, z, (ushort)GameRandom.Range(FirstFlower, LastFlower + 1), 0);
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
        for (int i = 0; i < 4; i++) Store(chunk, x, y + i, z, trunk);
        for (int i = 2; i <= 3; i++)
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if (dx != 0 || dz != 0) Store(chunk, x + dx, y + i, z + dz, Leaves);
        chunk.SetVoxel(x, y + 4, z, Leaves, 0, false);
    }

    // AddTree is public: a place outside the chunk is skipped instead of failing.
    private static void Store(Chunk c, int x, int y, int z, ushort id)
    {
        int side = c.SideLength;
        if ((uint)x < (uint)side && (uint)y < (uint)side && (uint)z < (uint)side) c.SetVoxelSimple(x, y, z, id, 0);
    }

    private int SideOf() => (chunk ??= GetComponent<Chunk>())?.SideLength ?? Engine.ChunkSideLength;

    static TerrainGenerator() => ProcessState.Register(StateScope.Run, ResetWarnings);

    private static void ResetWarnings() => s_WarnedNoWater = false;
}
