/*
 * Starts the engine with varied settings, world files and block tables, then checks the static
 * Engine state, the log and the files it leaves. Whatever start-up reads, such as Global.loadType,
 * WorldData.pix or a layer name, has to be in place before StartEngine is called, and the callback
 * passed to it changes the engine's l-prefixed settings. Configuration faults are expected to be
 * logged, some with a debug break request, while start-up still completes. Damaged world data is
 * replaced by defaults, and the file is set aside.
 */
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public class EngineStartTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The path is put together on each call, because it depends on the static Engine.WorldPath.
    /// </summary>
    private string WorldFile(string name) => Path.Combine(Engine.WorldPath, name);

    [Fact]
    public void CopiesSettingsAndBuildsTheBlockTable()
    {
        var engine = m_World.StartEngine(e =>
        {
            e.lChunkSideLength = 8;
            e.lMaxChunkSaves = 5;
            e.lSeaLevel = 12.5f;
        });
        Assert.Same(engine, Engine.EngineInstance);
        Assert.True(Engine.Initialized);
        Assert.Equal(8, Engine.ChunkSideLength);
        Assert.Equal(64, Engine.SquaredSideLength);
        Assert.Equal(5, Engine.MaxChunkSaves);
        Assert.Equal(12.5f, Engine.SeaLevel);
        // The table is indexed by block id, so its length is the highest id plus one, whatever the
        // number of blocks.
        Assert.Equal(BlockTable.Shared.Max(b => b.Id) + 1, Engine.Blocks.Length);
        // Valid settings must start up without a break request and with nothing above Info in the
        // log.
        Assert.Equal(0, Debug.BreakRequests);
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(256, 2, 256)]
    [InlineData(256, 0, 64)]
    [InlineData(256, 1, 128)]
    [InlineData(100, 3, 200)]
    public void NewWorldSizeDoublesPerSizeChoice(int defaultSize, int choice, int expected)
    {
        // Both globals are read during start-up, so they are set before the engine starts.
        Global.loadType = LoadType.New;
        Global.WorldSizeIndex = choice;
        m_World.StartEngine(e => e.lDefaultWorldSize = defaultSize);
        // The size is a quarter of the default, doubled once per choice: 100 with choice 3 gives
        // 25 · 2³ = 200.
        Assert.Equal(expected, Engine.m_CurrentWorldSize);
    }

    // Each value is checked on its own; a bad one falls back to the new-world default (size 200 / 4 · 2²)
    // and the damaged file is kept aside before the next save replaces it.
    [Theory]
    [InlineData("\u0001\u0100", 1, 256, false)]
    [InlineData(null, 0, 200, false)]           // no file: the defaults
    [InlineData("\u0001", 1, 200, true)]        // a missing second character
    [InlineData("", 0, 200, true)]              // empty
    [InlineData("\u0007\u0100", 0, 256, true)]  // a terrain type other than 0 or 1
    [InlineData("\u0000\u0000", 0, 200, true)]  // size 0
    [InlineData("\u0001\u0100x", 1, 256, true)] // trailing data
    public void ExistingWorldReadsAndChecksWorldData(string? content, int type, int size, bool setAside)
    {
        Global.loadType = LoadType.Existed;
        if (content is not null)
        {
            Directory.CreateDirectory(Engine.WorldPath);
            File.WriteAllText(WorldFile("WorldData.pix"), content);
        }
        m_World.StartEngine(e => e.lDefaultWorldSize = 200);
        Assert.Equal(type, Engine.TerrainType);
        Assert.Equal(size, Engine.m_CurrentWorldSize);
        var aside = Directory.GetFiles(Engine.WorldPath, "WorldData.pix.corrupt-*");
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        if (setAside)
        {
            // The file set aside must hold the damaged content unchanged, so that nothing is lost
            // when the save below writes a new one.
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("WorldData.pix of world"));
            Assert.Contains(WorldNotices.Current(), t => t.Contains("WorldData.pix"));
        }
        // Saving after the load must give a valid two-character file again, built from the values
        // now in use, even where the old file was damaged or absent.
        Engine.EngineInstance!.SaveWorldInstant();
        Assert.Equal(new string([(char)type, (char)size]), File.ReadAllText(WorldFile("WorldData.pix")));
    }

    [Fact]
    public void WorldDataIsTwoCharactersInUtf8()
    {
        // Type 0 is the single byte 00, and 256 is U+0100, which UTF-8 encodes as C4 80. The exact
        // comparison also rules out a byte order mark.
        Engine.TerrainType = 0;
        Engine.m_CurrentWorldSize = 256;
        Engine.SaveTerrainType();
        Assert.Equal(new byte[] { 0x00, 0xC4, 0x80 }, File.ReadAllBytes(WorldFile("WorldData.pix")));
        // The type is changed in memory only, so the 0 expected below has to come from the file.
        Engine.TerrainType = 9;
        Engine.LoadTerrainType();
        Assert.Equal((0, 256), (Engine.TerrainType, Engine.m_CurrentWorldSize));
        Assert.Empty(Directory.GetFiles(Engine.WorldPath, "*.tmp", SearchOption.AllDirectories)); // no temp file left
        Assert.Empty(Directory.GetFiles(Engine.WorldPath, ".*"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("VoxariaNoCollide", false)]
    [InlineData("Colliders", true)]
    public void Layer26IsReservedForRayOnlyColliders(string name, bool warns)
    {
        // The name must be set before start-up, which checks it. An empty name and the expected
        // one pass silently; another name is warned about.
        LayerMask.SetLayerName(26, name);
        m_World.StartEngine();
        Assert.Equal(warns ? 1 : 0, Log.Count("Layer 26 is reserved. It's automatically set to ignore collision with all layers."));
        // The collisions are switched off whatever the layer is called, so a foreign name costs a
        // warning but does not change the set-up. Layer 31 is the exception.
        for (int layer = 0; layer <= 30; layer++) Assert.True(Physics.GetIgnoreLayerCollision(26, layer));
        Assert.False(Physics.GetIgnoreLayerCollision(26, 31));
    }

    /// <summary>
    /// Each row holds a change to the settings, the exact message, its level and the number of
    /// break requests. Errors ask for a break and warnings do not; -1 means at least one break
    /// without fixing how many. In the material row index 2 is already too high, because two
    /// materials have the indices 0 and 1.
    /// </summary>
    public static TheoryData<Action<Engine>, string, LogLevel, int> ConfigurationFaults => new()
    {
        { e => e.lBlocks = [], "The blocks array is empty!", LogLevel.Error, 1 },
        { e => e.lBlocks = [null, WorldFixture.Template("stone")], "Cannot find the empty block prefab (id 0)!", LogLevel.Error, 1 },
        { e => e.lBlocks = [new GameObject("air"), WorldFixture.Template("stone")], "Voxel id 0 does not have the Voxel component attached!", LogLevel.Error, 1 },
        { e => e.lChunkSideLength = 0, "Chunk side length must be greater than 0!", LogLevel.Error, 1 },
        { e => e.lChunkSpawnDistance = 0, "Chunk spawn distance is 0. No chunks will spawn!", LogLevel.Warning, 0 },
        { e => e.lHeightRange = -1, "Chunk height range can't be a negative number! Setting chunk height range to 0.", LogLevel.Warning, 0 },
        { e => e.lChunkMaterialCount = 2, "Voxel 23 uses material index 2, but the chunk prefab only has 2 material(s) attached. Set a lower material index or attach more materials to the chunk prefab.", LogLevel.Error, -1 },
    };

    [Theory]
    [MemberData(nameof(ConfigurationFaults))]
    public void ConfigurationFaultsAreReportedAndStartUpGoesOn(Action<Engine> configure, string message, LogLevel level, int breaks)
    {
        m_World.StartEngine(configure);
        Assert.True(Log.Contains(level, message), string.Join("\n", Log.Lines));
        if (breaks >= 0) Assert.Equal(breaks, Debug.BreakRequests);
        else Assert.True(Debug.BreakRequests > 0);
        Assert.True(Engine.Initialized);
        // Start-up must leave usable ranges even after a fault: a height range of -1, for
        // instance, is raised to 0.
        Assert.True(Engine.ChunkSpawnDistance >= 0);
        Assert.True(Engine.HeightRange >= 0);
    }

    [Fact]
    public void NegativeMaterialIndexIsReported()
    {
        var stone = WorldFixture.Template("stone");
        // The template is changed before it enters the table, and its position there makes it
        // voxel 1 in the message.
        stone.GetComponent<Voxel>()!.VSubmeshIndex = -1;
        m_World.StartEngine(e => e.lBlocks = [WorldFixture.Template("air"), stone]);
        Assert.True(Log.Contains(LogLevel.Error, "Voxel 1 has a material index lower than 0! Material index must be 0 or greater."));
        Assert.Equal(1, Debug.BreakRequests);
    }

    [Fact]
    public void WaterListsComeFromTheBlockTable()
    {
        var engine = m_World.StartEngine();
        Assert.Equal((6, 6, 8, 4),
            (engine.m_SourceTopWaters.Length, engine.m_SourceBottomWaters.Length, engine.m_MiddleWaters.Length, engine.m_EndWaters.Length));
        var all = engine.m_SourceTopWaters.Concat(engine.m_SourceBottomWaters).Concat(engine.m_MiddleWaters).Concat(engine.m_EndWaters).ToList();
        // 6 + 6 + 8 + 4 = 24, so 24 distinct ids mean that no water block is in two lists or
        // listed twice.
        Assert.Equal(24, all.Distinct().Count());
        Assert.All(all, id => Assert.Equal("Water", Engine.Blocks[id]!.VBehaviour));
    }
}
