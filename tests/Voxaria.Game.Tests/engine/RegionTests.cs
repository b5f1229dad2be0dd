/*
 * Checks how chunks are stored in region files, where 10 x 10 x 10 chunks share one text file of
 * 1000 slots divided by U+FFFF. The first class covers the arithmetic from chunk index to region
 * and slot. The second runs a real store: Start attaches it to an engine, chunks are created and
 * edited, and a save moves their strings through the pending map TempChunkData into the files.
 * Tests then read the files directly, or recreate chunks with loadType set to Existed, to see what
 * came back.
 */
using System.Text;
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.StorageTests;

public sealed class RegionMathTests
{
    /// <summary>
    /// The slots fit z * 100 + y * 10 + x, where a negative coordinate n counts as -n - 1. For
    /// (-11, -1, 9) that is 900 + 0 + 10 = 910. The x part is not reduced to one digit first, as 12
    /// keeps slot 12, so a slot is not simply the chunk's offset within its region.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(-1, 0, 0, -1, 0, 0, 0)]
    [InlineData(3, 2, 1, 0, 0, 0, 123)]
    [InlineData(12, 0, 0, 1, 0, 0, 12)]
    [InlineData(-10, 0, 0, -1, 0, 0, 9)]
    [InlineData(-11, -1, 9, -2, -1, 0, 910)]
    [InlineData(9, 9, 9, 0, 0, 0, 999)]
    public void Chunk_maps_to_its_region_and_slot(int x, int y, int z, int rx, int ry, int rz, int slot)
    {
        var chunk = new Index(x, y, z);
        Assert.Equal(new Index(rx, ry, rz), ChunkDataFiles.GetParentRegion(chunk));
        Assert.Equal(slot, ChunkDataFiles.GetChunkRegionIndex(chunk));
    }

    /// <summary>
    /// Two chunks of one region sharing a slot would overwrite each other in the file, so 1000
    /// chunks must give 1000 distinct slots. Region -1 spans chunks -10 to -1, which means the
    /// region index rounds down rather than toward zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 2, -3)]
    [InlineData(5, -7, 11)]
    public void The_chunks_of_one_region_take_every_slot_once(int rx, int ry, int rz)
    {
        var slots = new HashSet<int>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 10; z++)
                {
                    var chunk = new Index(rx * 10 + x, ry * 10 + y, rz * 10 + z);
                    Assert.Equal(new Index(rx, ry, rz), ChunkDataFiles.GetParentRegion(chunk));
                    slots.Add(ChunkDataFiles.GetChunkRegionIndex(chunk));
                }
        Assert.Equal(1000, slots.Count);
    }
}

public sealed class RegionFileTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    private ChunkDataFiles m_Store = null!;

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Must run before a test touches m_Store or creates chunks, because the store component
    /// registers itself as the chunk store when it is added.
    /// </summary>
    private void Start(Action<Engine>? configure = null)
    {
        var engine = m_World.StartEngine(configure);
        m_Store = engine.gameObject.AddComponent<ChunkDataFiles>();
    }

    private static string RegionPath(int x, int y, int z) => Engine.WorldPath + x + "," + y + "," + z + ",.region";

    /// <summary>
    /// Decodes the raw bytes instead of using ReadAllText, which would silently drop a byte order
    /// mark. Splitting on n separators gives n + 1 slots.
    /// </summary>
    private static string[] Slots(string path) => Encoding.UTF8.GetString(File.ReadAllBytes(path)).Split('\uFFFF');

    /// <summary>
    /// The fixed seed makes the content repeatable. About three quarters of the voxels get id 1 and
    /// the rest ids 1 to 59, so the encoder meets both longer runs and frequent changes.
    /// </summary>
    private static void Fill(Chunk chunk, int seed)
    {
        var random = new Random(seed);
        for (int raw = 0; raw < chunk.GetDataLength(); raw++)
            chunk.StoreLoadedVoxel(raw, (ushort)(random.Next(4) == 0 ? random.Next(1, 60) : 1), (ushort)random.Next(4));
    }

    /// <summary>
    /// Five chunks in four regions: (0, 0, 0) and (3, 2, 1) share one file, and the negative places
    /// exercise the mirrored slots.
    /// </summary>
    private static readonly Index[] s_Places = [new(0, 0, 0), new(-1, 0, 0), new(3, 2, 1), new(12, 0, 0), new(-11, -3, 7)];

    [Fact]
    public void The_store_installs_itself_as_the_chunk_store()
    {
        Start();
        Assert.Same(m_Store, WorldHooks.ChunkStore);
        Assert.Same(m_Store, ChunkDataFiles.m_Instance);
    }

    [Fact]
    public void A_saved_world_loads_back_voxel_for_voxel_and_saves_to_the_same_bytes()
    {
        Start();
        var saved = s_Places.Select((p, i) =>
        {
            var c = m_World.CreateChunk(p.x, p.y, p.z);
            Fill(c, i);
            return c;
        }).ToArray();
        // Copied before the save, since the chunks themselves are destroyed further down; 4096 is
        // 16 cubed.
        var expected = saved.Select(c => Enumerable.Range(0, 4096).Select(c.GetVoxelSimple).ToArray()).ToArray();

        m_Store.SaveAllChunksInstant();

        var files = Directory.GetFiles(Engine.WorldPath, "*.region").Select(f => Path.GetFileName(f)).ToHashSet();
        Assert.Equal(new HashSet<string> { "-2,-1,0,.region", "-1,0,0,.region", "0,0,0,.region", "1,0,0,.region" }, files);
        var firstBytes = files.ToDictionary(f => f!, f => File.ReadAllBytes(Engine.WorldPath + f));
        Assert.Empty(m_Store.TempChunkData);
        Assert.Empty(m_Store.LoadedRegions);

        // Both maps were just shown to be empty and the live chunks go here, so matching voxels
        // below can only come from the files.
        foreach (var c in saved) c.DestroySelf();
        m_World.Host.Step();
        Global.loadType = LoadType.Existed;
        m_Store.Reset();
        var loaded = s_Places.Select(p => m_World.CreateChunk(p.x, p.y, p.z)).ToArray();

        for (int i = 0; i < loaded.Length; i++)
        {
            Assert.True(loaded[i].VoxelsDone);
            Assert.Equal(expected[i], Enumerable.Range(0, 4096).Select(loaded[i].GetVoxelSimple).ToArray());
        }
        m_Store.SaveAllChunksInstant();
        // Saving what was loaded must reproduce the files byte for byte, so the encoding may not
        // depend on how a chunk got its voxels.
        foreach (var (file, bytes) in firstBytes) Assert.Equal(bytes, File.ReadAllBytes(Engine.WorldPath + file));
    }

    [Fact]
    public void A_region_file_holds_1000_slots_without_byte_order_mark()
    {
        Start();
        var chunk = m_World.CreateChunk(3, 2, 1);
        Fill(chunk, 7);
        string data = ChunkDataFiles.CompressData(chunk);

        m_Store.SaveAllChunksInstant();

        byte[] bytes = File.ReadAllBytes(RegionPath(0, 0, 0));
        // A mark would decode as an extra character at the front of slot 0 and corrupt that
        // chunk's string.
        Assert.False(bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]));
        var slots = Slots(RegionPath(0, 0, 0));
        Assert.Equal(1000, slots.Length);
        Assert.Equal(data, slots[123]);
        Assert.Equal(999, slots.Count(s => s.Length == 0));
    }

    [Fact]
    public void A_new_region_file_is_999_separators()
    {
        Start();
        Assert.True(ChunkDataFiles.CreateRegionFile(new Index(-1, 0, 2)));
        // 999 separators with nothing between them are 1000 empty slots.
        Assert.Equal(new string('\uFFFF', 999), File.ReadAllText(Engine.WorldPath + "-1,0,2,.region"));
    }

    [Fact]
    public void An_unloaded_chunk_comes_back_from_the_pending_map_before_any_world_save()
    {
        Start();
        var chunk = m_World.CreateChunk(4, 0, 0);
        chunk.SetVoxelSimple(5, 6, 7, 33, 2);
        chunk.SaveData();
        chunk.DestroySelf();
        m_World.Host.Step();

        Global.loadType = LoadType.Existed;
        var again = m_World.CreateChunk(4, 0, 0);

        Assert.Equal(new CustomVoxelData(33, 2), again.GetVoxelSimple(5, 6, 7));
        // No file exists yet, so the edit above was served from memory.
        Assert.False(File.Exists(RegionPath(0, 0, 0)));
    }

    [Fact]
    public void A_short_region_file_keeps_its_slots_and_the_pending_edits_beyond_them()
    {
        Start();
        Directory.CreateDirectory(Engine.WorldPath);
        var old = Enumerable.Repeat("", 10).ToArray();
        // One run for a whole chunk: the marker, the length 0x1000 = 4096 voxels, id 1 and data 0.
        old[3] = "\uFDE8\u1000\u0001\u0000";
        File.WriteAllText(RegionPath(0, 0, 0), string.Join('\uFFFF', old), new UTF8Encoding(false));
        // Belongs in slot 555, far beyond the ten slots on disk, so the region has to grow to 1000
        // slots without moving slot 3.
        var chunk = m_World.CreateChunk(5, 5, 5);
        chunk.SetVoxelSimple(1, 1, 1, 16, 0);

        m_Store.SaveAllChunksInstant();

        var slots = Slots(RegionPath(0, 0, 0));
        Assert.Equal(1000, slots.Length);
        Assert.Equal(old[3], slots[3]);
        Assert.Equal(ChunkDataFiles.CompressData(chunk), slots[555]);
    }

    [Fact]
    public void A_world_save_with_no_registered_chunk_writes_nothing()
    {
        Start();
        // Puts a string in the pending map directly, with no live chunk behind it. The save must
        // leave the entry there rather than drop it.
        m_Store.WriteChunkData(new Index(1, 1, 1), "\uFDE8\u1000\u0000\u0000");
        m_Store.SaveAllChunksInstant();
        Assert.False(Directory.Exists(Engine.WorldPath) && Directory.GetFiles(Engine.WorldPath, "*.region").Length > 0);
        Assert.Single(m_Store.TempChunkData);
    }

    [Fact]
    public void Pending_chunks_stay_pending_when_their_region_cannot_be_written()
    {
        Start();
        Directory.CreateDirectory(RegionPath(0, 0, 0)); // a folder in the file's place makes the write fail
        var chunk = m_World.CreateChunk(1, 0, 0);
        // Lies in region (1, 0, 0), which is writable, to show that one failing region does not
        // hold back another.
        m_World.CreateChunk(10, 0, 0);

        m_Store.SaveAllChunksInstant();

        Assert.Equal(["1,0,0"], m_Store.TempChunkData.Keys);
        Assert.True(File.Exists(RegionPath(1, 0, 0)));
        Assert.Equal(ChunkDataFiles.CompressData(chunk), m_Store.GetChunkData(chunk.ChunkIndex));
    }

    [Fact]
    public void The_incremental_save_stores_MaxChunkSaves_plus_one_chunks_per_frame()
    {
        Start(e => e.lMaxChunkSaves = 2);
        for (int i = 0; i < 7; i++) m_World.CreateChunk(i, 0, 0);

        // The first batch runs inside this call. With a limit of 2 the pending count goes 3, then
        // 6; the third batch takes the seventh chunk, after which the region is written and the
        // map emptied.
        Engine.EngineInstance!.SaveWorld();

        Assert.True(m_Store.SavingChunks);
        Assert.Equal(3, m_Store.TempChunkData.Count);
        m_World.Host.Step();
        Assert.Equal(6, m_Store.TempChunkData.Count);
        m_World.Host.Step();
        Assert.False(m_Store.SavingChunks);
        Assert.Empty(m_Store.TempChunkData);
        Assert.Equal(7, Slots(RegionPath(0, 0, 0)).Count(s => s.Length > 0));
    }

    [Fact]
    public void The_incremental_save_with_saving_off_only_warns()
    {
        Start(e => e.lSaveVoxelData = false);
        m_World.CreateChunk(0, 0, 0);
        Engine.EngineInstance!.SaveWorld();
        Assert.True(Log.Contains(LogLevel.Warning, Chunk.SavingDisabledMessage));
        Assert.False(m_Store.SavingChunks);
        Assert.Empty(m_Store.TempChunkData);
    }

    [Fact]
    public void A_damaged_region_file_loads_without_a_crash()
    {
        Start();
        Directory.CreateDirectory(Engine.WorldPath);
        // Mostly invalid UTF-8 around a single real separator, so slot 0 holds text that cannot be
        // decoded into runs.
        File.WriteAllBytes(RegionPath(0, 0, 0), [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0xEF, 0xBF, 0xBF, 0x41]);
        Global.loadType = LoadType.Existed;

        var chunk = m_World.CreateChunk(0, 0, 0);

        // The chunk must still count as done, with the damage reported in the log instead of
        // thrown.
        Assert.True(chunk.VoxelsDone);
        Assert.True(Log.Contains(LogLevel.Error, VoxelRunCodec.CorruptDataMessage(chunk.ChunkIndex)));
    }
}
