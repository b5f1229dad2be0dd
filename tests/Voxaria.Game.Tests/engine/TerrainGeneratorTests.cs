using Voxaria.Platform;

namespace Voxaria.WorldTests;

public sealed class TerrainGeneratorTests : IDisposable
{
    private const ushort SeaTop = 175;    // still water at sea level (variant 5 of the top list)
    private const ushort SeaBottom = 181; // still water below it (variant 5 of the bottom list)
    private static readonly ushort[] DecorationIds = [79, 102, 80, 81, 82, 7, 142, 19];

    private readonly WorldFixture m_World = new();

    public void Dispose()
    {
        m_World.Dispose();
    }

    private void StartWorld(int terrainType = 0, int side = 16, float seaLevel = 10f, int lowLimit = -20, int worldSize = 1024)
    {
        m_World.StartEngine(e =>
        {
            e.lChunkSideLength = side;
            e.lSeaLevel = seaLevel;
            e.lLowLimit = lowLimit;
        });
        Engine.TerrainType = terrainType;
        Engine.m_CurrentWorldSize = worldSize;
        Engine.WorldSeed = 777;
    }

    private Chunk Generate(int x, int y, int z, float major = 38f, float minor = 5.2f)
        => m_World.CreateChunk(x, y, z, new TerrainGenerator { m_MajorHeight = major, m_MinorHeight = minor });

    private static ushort Id(Chunk c, int x, int y, int z) => c.GetVoxelSimple(x, y, z).data;

    /// <summary>The level of the column's ground top (grass or sand), or −1 when the column has none.</summary>
    private static int TopLevel(Chunk c, int x, int z)
    {
        for (int y = c.SideLength - 1; y >= 0; y--)
            if (Id(c, x, y, z) is TerrainGenerator.Grass or TerrainGenerator.Sand) return y;
        return -1;
    }

    // ---- the world square and empty chunks ----

    [Theory]
    [InlineData(0, 2, 0, 0)]   // wholly beyond +L in x (world size 64: L = 16)
    [InlineData(0, -2, 0, 0)]  // beyond −L in x
    [InlineData(0, 0, 0, 2)]   // beyond +L in z
    [InlineData(0, 0, -1, -2)] // beyond −L in z, below ground
    [InlineData(1, 2, -1, 0)]  // the flat world keeps the same square
    [InlineData(0, 0, 5, 0)]   // inside, but above the highest terrain
    [InlineData(2, 0, -1, 0)]  // an unknown terrain type leaves everything air
    public void AChunkWithoutTerrainIsAllAirAndEmpty(int terrainType, int cx, int cy, int cz)
    {
        StartWorld(terrainType, worldSize: 64);
        var chunk = Generate(cx, cy, cz);
        Assert.True(chunk.Empty);
        Assert.True(chunk.VoxelsDone);
        for (int raw = 0; raw < chunk.GetDataLength(); raw++) Assert.Equal(0, chunk.GetVoxelSimple(raw).data);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheWorldEdgeColumnIsInsideAndTheNextIsNot(int terrainType)
    {
        StartWorld(terrainType, worldSize: 64); // L = 16: chunk 1 starts exactly at x = 16
        var chunk = Generate(1, -1, 0);
        Assert.False(chunk.Empty);
        Assert.NotEqual(0, Id(chunk, 0, 0, 0));
        for (int x = 1; x < 16; x++)
            for (int y = 0; y < 16; y++)
                Assert.Equal(0, Id(chunk, x, y, 3));
    }

    // ---- sea ----

    [Theory]
    [InlineData(10, SeaTop)]
    [InlineData(9, SeaBottom)]
    [InlineData(0, SeaBottom)]
    [InlineData(11, 0)]
    [InlineData(15, 0)]
    public void WithoutGroundTheSeaFillsUpToSeaLevel(int level, ushort expected)
    {
        StartWorld(seaLevel: 10f);
        var chunk = Generate(0, 0, 0, major: 0f, minor: 0f); // no ground at level 0 and above
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
                Assert.Equal(expected, Id(chunk, x, level, z));
    }

    [Fact]
    public void GroundBelowTheSeaIsSandOnDirtWithoutDecoration()
    {
        StartWorld(seaLevel: 10f);
        var chunk = Generate(0, -1, 0, major: 0f, minor: 0f); // ground top at level −1
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                Assert.Equal(TerrainGenerator.Sand, Id(chunk, x, 15, z));
                for (int y = 0; y < 15; y++) Assert.Equal(TerrainGenerator.Dirt, Id(chunk, x, y, z));
            }
    }

    [Fact]
    public void ATopBlockExactlyAtSeaLevelIsSandWithNothingOnIt()
    {
        // Find the most common ground level with the sea out of the way, then put the sea exactly there.
        StartWorld(seaLevel: -100f);
        var dry = Generate(0, 0, 0, major: 12f);
        var level = Enumerable.Range(0, 16).SelectMany(x => Enumerable.Range(0, 16).Select(z => TopLevel(dry, x, z)))
            .GroupBy(t => t).OrderByDescending(g => g.Count()).First().Key;
        dry.DestroySelf();
        m_World.Host.Step();

        Engine.SeaLevel = level;
        var wet = Generate(0, 0, 0, major: 12f);
        int atSea = 0, above = 0;
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                int top = TopLevel(wet, x, z);
                if (top == level)
                {
                    atSea++;
                    Assert.Equal(TerrainGenerator.Sand, Id(wet, x, top, z));
                    Assert.Equal(0, Id(wet, x, top + 1, z));
                }
                else if (top > level)
                {
                    above++;
                    Assert.Equal(TerrainGenerator.Grass, Id(wet, x, top, z));
                }
            }
        Assert.True(atSea >= 20, "few columns at sea level: " + atSea);
        Assert.True(above > 0);
    }

    // ---- natural ground ----

    [Fact]
    public void ColumnsAreDirtOrBedrockUnderOneGrassTop()
    {
        StartWorld(seaLevel: -100f, lowLimit: 5);
        var chunk = Generate(0, 0, 0, major: 14f);
        int grounded = 0;
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                int top = TopLevel(chunk, x, z);
                if (top < 0) continue; // the ground of this column lies below the chunk
                grounded++;
                Assert.Equal(TerrainGenerator.Grass, Id(chunk, x, top, z));
                for (int y = 0; y < top; y++)
                    Assert.Equal(y < 5 ? TerrainGenerator.Bedrock : TerrainGenerator.Dirt, Id(chunk, x, y, z));
                for (int y = top + 1; y < 16; y++)
                    Assert.Contains(Id(chunk, x, y, z), DecorationIds.Append((ushort)0));
            }
        Assert.True(grounded > 128, "few columns with ground: " + grounded);
    }

    [Fact]
    public void TheGroundFollowsTheSeedAndNotTheRandomSource()
    {
        StartWorld(seaLevel: -100f);
        int[] Heights()
        {
            var c = Generate(0, 0, 0, major: 14f);
            var h = Enumerable.Range(0, 256).Select(i => TopLevel(c, i % 16, i / 16)).ToArray();
            c.DestroySelf();
            m_World.Host.Step();
            return h;
        }
        var first = Heights();
        GameRandom.InitState(99);
        Assert.Equal(first, Heights());
        Engine.WorldSeed = 30000;
        Assert.NotEqual(first, Heights());
    }

    // A stack of chunks from below the sea floor to above the hills, ground and decorations (with a
    // seeded random source) folded into one number per chunk: the terrain of a seed must not change.
    [Theory]
    [InlineData(0, 777, 0, 0, 12407952142541370190UL)]
    [InlineData(0, 777, 3, -2, 717429104658476087UL)]
    [InlineData(0, 4242, -1, 1, 13387061660624904652UL)]
    [InlineData(1, 777, 0, 0, 15629596939811447478UL)]
    public void TheTerrainOfASeedStaysTheSame(int terrainType, int seed, int cx, int cz, ulong expected)
    {
        StartWorld(terrainType, seaLevel: 4f, lowLimit: -12);
        Engine.WorldSeed = seed;
        GameRandom.InitState(5);
        ulong hash = 14695981039346656037UL;
        for (int cy = -2; cy <= 3; cy++)
        {
            var c = Generate(cx, cy, cz, major: 30f);
            for (int raw = 0; raw < c.GetDataLength(); raw++) hash = (hash ^ c.GetVoxelSimple(raw).data) * 1099511628211UL;
            hash = (hash ^ (c.Empty ? 1UL : 2UL)) * 1099511628211UL;
        }
        Assert.Equal(expected, hash);
    }

    // The same with the game's own heights, sea and low limit, over whole stacks (bedrock to sky),
    // for other chunk sides and at the world edge; then one chunk generated again over what it holds
    // with another seed, and one more draw of the random source, so the number of draws counts too.
    [Theory]
    [InlineData(16, 1024, 4242, 0, 0, 874175557534545466UL)]
    [InlineData(16, 1024, 4242, 8, 3, 2490873745020065445UL)]
    [InlineData(16, 1024, 5123, -5, 2, 11637181394386126891UL)]
    [InlineData(16, 1024, 61234, 7, -6, 3339910927116575457UL)]
    [InlineData(16, 1024, -2000000000, 1, 1, 14167369544825209077UL)]
    [InlineData(16, 64, 777, 1, 0, 13743871760022566434UL)] // the world edge: x = 16 is inside, the rest is not
    [InlineData(16, 64, 777, -1, 1, 8820112778097206642UL)] // the edges at x = −16 and z = 16
    [InlineData(16, 64, 777, -2, 0, 14348275589694750940UL)] // wholly outside
    [InlineData(8, 1024, 4242, 3, -4, 10693534478640195251UL)]
    [InlineData(32, 1024, 31337, -1, 2, 4393541645462139058UL)]
    [InlineData(12, 1024, 4242, 2, 5, 2274488047701135730UL)] // a side that is no multiple of eight
    [InlineData(80, 1024, 777, 0, -1, 1782960838405964485UL)] // a side above 64
    public void TheTerrainOfASeedStaysTheSameOverWholeStacks(int side, int worldSize, int seed, int cx, int cz, ulong expected)
    {
        StartWorld(0, side: side, seaLevel: 10f, lowLimit: -20, worldSize: worldSize);
        Engine.WorldSeed = seed;
        GameRandom.InitState(11);
        ulong hash = 14695981039346656037UL;
        void Fold(Chunk c)
        {
            for (int raw = 0; raw < c.GetDataLength(); raw++) hash = (hash ^ c.GetVoxelSimple(raw).data) * 1099511628211UL;
            hash = (hash ^ (c.Empty ? 1UL : 2UL)) * 1099511628211UL;
        }
        Chunk? again = null;
        for (int cy = -56 / side; cy <= 56 / side; cy++)
        {
            var c = Generate(cx, cy, cz);
            Fold(c);
            if (cy == 0) again = c;
        }
        Engine.WorldSeed = seed + 1;
        again!.GetComponent<TerrainGenerator>()!.InitializeGenerator();
        Fold(again);
        hash = (hash ^ (ulong)GameRandom.Range(0, int.MaxValue)) * 1099511628211UL;
        Assert.Equal(expected, hash);
    }

    // Chunks whose levels lie beyond what the stack's level ends keep count their levels one by one:
    // far below every column's ground they are all bedrock, far above it all air.
    [Theory]
    [InlineData(-(1 << 24), TerrainGenerator.Bedrock)]
    [InlineData(1 << 24, 0)]
    public void FarChunksStillFollowTheRule(int cy, ushort expected)
    {
        StartWorld();
        var chunk = Generate(1, cy, -2);
        Assert.Equal(cy * 16, chunk.ChunkIndex.y * 16);
        for (int raw = 0; raw < chunk.GetDataLength(); raw++) Assert.Equal(expected, chunk.GetVoxelSimple(raw).data);
        Assert.Equal(expected == 0, chunk.Empty);
    }

    // The column noise itself, bit for bit, for seeds and places of every size.
    [Fact]
    public void TheColumnNoiseStaysTheSameBitForBit()
    {
        ulong hash = 14695981039346656037UL;
        foreach (int seed in new[] { 1, 777, 4242, 65534, -31000, 123456789, int.MaxValue, int.MinValue + 1 })
            for (int i = -40; i < 40; i++)
                for (int j = -40; j < 40; j++)
                {
                    float px = i * 13 + (i & 3) * 0.25f, pz = j * 11 - 0.5f * (j & 1);
                    TerrainGenerator.ColumnNoise(px, pz, seed, 38f, 5.2f, out float major, out float minor);
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(major)) * 1099511628211UL;
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(minor)) * 1099511628211UL;
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(TerrainGenerator.SurfaceLevel(px, pz, seed))) * 1099511628211UL;
                }
        Assert.Equal(8109145255421887353UL, hash);
    }

    // The noise kept for a stack is the column noise, bit for bit, whatever the side, seed or place,
    // and each column's level ends are the first levels where the rule fails.
    [Theory]
    [InlineData(16, 4242, 0f, 0f)]
    [InlineData(16, 777, -4096f, 2048f)]
    [InlineData(8, int.MaxValue, 123456f, -98304f)]
    [InlineData(32, -2000000000, -16f, 16f)]
    [InlineData(5, 65534, 10.5f, -3.25f)]
    [InlineData(1, 3, 7f, 9f)]
    public void TheNoiseOfAStackIsTheColumnNoise(int side, int seed, float x0, float z0)
    {
        var px = Enumerable.Range(0, side).Select(i => x0 + i).ToArray();
        var pz = Enumerable.Range(0, side).Select(i => z0 + i * 1.5f).ToArray();
        var stack = TerrainColumns.Get(px, pz, side, seed, 38f, 5.2f);
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                int col = x + z * side;
                TerrainGenerator.ColumnNoise(px[x], pz[z], seed, 38f, 5.2f, out float major, out float minor);
                Assert.Equal(BitConverter.SingleToUInt32Bits(major), BitConverter.SingleToUInt32Bits(stack.Major[col]));
                Assert.Equal(BitConverter.SingleToUInt32Bits(minor), BitConverter.SingleToUInt32Bits(stack.Minor[col]));
                for (int lift = 0; lift <= 1; lift++)
                {
                    int end = -100;
                    while (TerrainColumns.Holds(major, minor, end, lift)) end++;
                    Assert.Equal(end, (lift == 0 ? stack.TopEnd : stack.GroundEnd)[col]);
                }
            }
        Assert.Equal(stack.TopEnd.Take(side * side).Max(), stack.HighestTopEnd);
        Assert.Equal(stack.GroundEnd.Take(side * side).Min(), stack.LowestGroundEnd);
    }

    // Heights of any size, or not finite: each end is still where the rule turns from holding to
    // failing, or the edge of the kept range when it never turns inside it.
    [Theory]
    [InlineData(38f, 5.2f)]
    [InlineData(1e9f, 5.2f)]
    [InlineData(-38f, -500f)]
    [InlineData(3e7f, 2e7f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(1f, float.NegativeInfinity)]
    public void LevelEndsHoldForAnyHeights(float majorHeight, float minorHeight)
    {
        var px = Enumerable.Range(0, 16).Select(i => i * 3f).ToArray();
        var stack = TerrainColumns.Get(px, px, 16, 99, majorHeight, minorHeight);
        for (int col = 0; col < 256; col++)
            for (int lift = 0; lift <= 1; lift++)
            {
                float a = stack.Major[col], b = stack.Minor[col];
                int end = (lift == 0 ? stack.TopEnd : stack.GroundEnd)[col];
                Assert.Equal(TerrainColumns.End(a, b, lift), end);
                Assert.InRange(end, -TerrainColumns.Reach, TerrainColumns.Reach);
                if (end > -TerrainColumns.Reach) Assert.True(TerrainColumns.Holds(a, b, end - 1, lift));
                if (end < TerrainColumns.Reach) Assert.False(TerrainColumns.Holds(a, b, end, lift));
            }
    }

    // The chunk's voxel places as the generator takes them: straight from position and scale when
    // nothing turns it, the same values as through the transform.
    [Theory]
    [InlineData(16f, -32f, 48f, 1f, 1f, 1f, 0f, false)]
    [InlineData(-7.5f, 0f, 1e6f, 0.5f, 2f, 1.25f, 0f, false)]
    [InlineData(3f, 4f, 5f, 1f, 1f, 1f, 30f, false)]
    [InlineData(3f, 4f, 5f, 2f, 2f, 2f, 0f, true)]
    public void ChunkPositionsAreTheVoxelPositions(float x, float y, float z, float sx, float sy, float sz, float turn, bool parented)
    {
        StartWorld();
        var chunk = Generate(0, 8, 0);
        var t = chunk.transform;
        if (parented) t.SetParent(new GameObject("Parent") { transform = { position = new System.Numerics.Vector3(1.5f, -2f, 8f) } }.transform);
        t.position = new System.Numerics.Vector3(x, y, z);
        t.localScale = new System.Numerics.Vector3(sx, sy, sz);
        t.localRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(turn * MathF.PI / 180f, 0f, 0f);
        float[] xs = new float[16], ys = new float[16], zs = new float[16];
        TerrainGenerator.ChunkPositions(t, 16, xs, ys, zs);
        for (int i = 0; i < 16; i++)
        {
            Assert.True(chunk.VoxelIndexToPosition(i, 0, 0).X == xs[i]);
            Assert.True(chunk.VoxelIndexToPosition(0, i, 0).Y == ys[i]);
            Assert.True(chunk.VoxelIndexToPosition(0, 0, i).Z == zs[i]);
        }
    }

    // ---- decorations ----

    [Theory]
    [InlineData(1, 5, 1, true)]
    [InlineData(14, 10, 14, true)]  // 10 + 5 < 16
    [InlineData(0, 5, 5, false)]
    [InlineData(15, 5, 5, false)]
    [InlineData(5, 5, 0, false)]
    [InlineData(5, 5, 15, false)]
    [InlineData(5, 11, 5, false)]   // the top leaf would leave the chunk
    public void ATreeFitsOnlyAwayFromTheChunkSides(int x, int y, int z, bool fits)
    {
        StartWorld();
        var generator = Generate(0, 8, 0).GetComponent<TerrainGenerator>()!;
        Assert.Equal(fits, generator.TreeCanFit(x, y, z));
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void APlantFitsBelowTheChunkTop(int y, bool fits)
    {
        StartWorld();
        Assert.Equal(fits, Generate(0, 8, 0).GetComponent<TerrainGenerator>()!.PlantCanFit(y));
    }

    [Fact]
    public void ATreeIsAFourBlockTrunkWithTwoLeafRingsAndATopLeaf()
    {
        StartWorld();
        var chunk = Generate(0, 8, 0); // empty sky
        chunk.GetComponent<TerrainGenerator>()!.AddTree(5, 3, 7);
        ushort trunk = Id(chunk, 5, 3, 7);
        Assert.Contains(trunk, new ushort[] { TerrainGenerator.OakTrunk, TerrainGenerator.OtherTrunk });
        int count = 0;
        for (int raw = 0; raw < chunk.GetDataLength(); raw++)
        {
            var i = chunk.GetVoxelIndex(raw);
            ushort id = chunk.GetVoxelSimple(raw).data;
            if (id == 0) continue;
            count++;
            int dx = i.x - 5, dy = i.y - 3, dz = i.z - 7;
            if (dx == 0 && dz == 0 && dy is >= 0 and <= 3) Assert.Equal(trunk, id);
            else if (dx == 0 && dz == 0 && dy == 4) Assert.Equal(TerrainGenerator.Leaves, id);
            else
            {
                Assert.Equal(TerrainGenerator.Leaves, id);
                Assert.InRange(dy, 2, 3);
                Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1, "leaf at " + i);
            }
        }
        Assert.Equal(4 + 16 + 1, count);
    }

    [Fact]
    public void ATreeAtTheChunkSideKeepsItsLeavesInside()
    {
        StartWorld();
        var chunk = Generate(0, 8, 0);
        chunk.GetComponent<TerrainGenerator>()!.AddTree(0, 3, 15);
        Assert.NotEqual(0, Id(chunk, 0, 3, 15));
        Assert.Equal(TerrainGenerator.Leaves, Id(chunk, 1, 5, 14));
    }

    [Fact]
    public void TreesNeverGrowOnTheChunkSidesButPlantsDo()
    {
        StartWorld(seaLevel: -100f);
        int trees = 0, sidePlants = 0;
        for (int cx = 0; cx < 4; cx++)
            for (int cz = 0; cz < 4; cz++)
            {
                var chunk = Generate(cx, 0, cz, major: 10f);
                for (int x = 0; x < 16; x++)
                    for (int z = 0; z < 16; z++)
                    {
                        int top = TopLevel(chunk, x, z);
                        if (top < 0 || top == 15) continue;
                        ushort above = Id(chunk, x, top + 1, z);
                        bool side = x == 0 || x == 15 || z == 0 || z == 15;
                        bool trunk = above is TerrainGenerator.OakTrunk or TerrainGenerator.OtherTrunk;
                        if (trunk) trees++;
                        if (side) Assert.False(trunk, "tree at the side " + cx + "," + cz + " / " + x + "," + z);
                        if (side && above is 79 or 102 or 80 or 81 or 82) sidePlants++;
                    }
            }
        Assert.True(trees > 0);
        Assert.True(sidePlants > 0);
    }

    // ---- flat world ----

    public static TheoryData<int, int, int[]> FlatLayers => new()
    {
        // side, chunk y, expected id per level (−1: air or the flat plant)
        { 16, 0, [16, 16, 16, 16, 16, 16, 16, 25, -1, 0, 0, 0, 0, 0, 0, 0] },
        { 4, 0, [16, 16, 25, -1] },
        { 16, -1, Enumerable.Repeat(16, 16).ToArray() },
        { 16, -2, [140, 140, 140, 140, 140, 140, 140, 140, 140, 140, 140, 140, 16, 16, 16, 16] }, // levels −32…−17, low limit −20
        { 16, 1, new int[16] },
    };

    [Theory]
    [MemberData(nameof(FlatLayers))]
    public void TheFlatWorldHasItsLayers(int side, int chunkY, int[] levels)
    {
        StartWorld(terrainType: 1, side: side);
        var chunk = Generate(0, chunkY, 0);
        int plants = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                for (int z = 0; z < side; z++)
                {
                    ushort id = Id(chunk, x, y, z);
                    if (levels[y] >= 0) Assert.Equal(levels[y], id);
                    else if (id == TerrainGenerator.FlatPlant) plants++;
                    else Assert.Equal(0, id);
                }
        if (side == 16 && chunkY == 0) Assert.InRange(plants, 1, 20); // about 2 % of 256 columns
    }

    // ---- seed ----

    [Fact]
    public void ASeedFileHoldingZeroStillLetsTheChunkGenerate()
    {
        StartWorld();
        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(Engine.WorldPath + Engine.SeedFileName, "0");
        Engine.WorldSeed = 0;
        var chunk = Generate(0, 0, 0);
        var generator = chunk.GetComponent<TerrainGenerator>()!;
        Assert.True(chunk.VoxelsDone);
        Assert.NotEqual(0, generator.seed);
        Assert.Equal(generator.seed.ToString(), File.ReadAllText(Engine.WorldPath + Engine.SeedFileName));
    }
}
