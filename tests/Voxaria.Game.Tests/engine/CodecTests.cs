/*
 * Exercises VoxelRunCodec in both directions: chunks are packed into strings, and hand-written
 * sequences of char units are unpacked into chunks. The current form is a marker unit followed by
 * count, id and dir triples; the older form has no marker and holds count and id pairs. The engine
 * has to be started before a chunk is created, since the side length and the block table are set
 * there. Results are then read back by raw voxel index, and damaged input is recognised by the
 * error it leaves in the log.
 */
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.StorageTests;

public sealed class CodecTests : IDisposable
{
    private const char M = VoxelRunCodec.Marker;
    private readonly WorldFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// A blockCount of 0 keeps the fixture's own block table; a positive one replaces it with
    /// templates, so exactly the ids 0 to blockCount - 1 exist.
    /// </summary>
    private void Start(int side = 16, int blockCount = 0)
        => m_World.StartEngine(e =>
        {
            e.lChunkSideLength = side;
            if (blockCount > 0) e.lBlocks = Enumerable.Range(0, blockCount).Select(i => WorldFixture.Template("b" + i)).ToArray<GameObject?>();
        });

    /// <summary>
    /// Each value becomes one char, so it must lie between 0 and 65535.
    /// </summary>
    private static string Units(params int[] units) => new(units.Select(u => (char)u).ToArray());

    private static string CorruptMessage(Chunk c) => VoxelRunCodec.CorruptDataMessage(c.ChunkIndex);

    [Fact]
    public void All_air_chunk_of_side_16_is_marker_and_one_run()
    {
        Start();
        var chunk = m_World.CreateChunk(0, 0, 0);
        Assert.Equal(Units(65000, 4096, 0, 0), VoxelRunCodec.Compress(chunk));
    }

    [Fact]
    public void Alternating_ids_give_one_run_per_voxel_and_read_back()
    {
        Start(side: 4);
        var chunk = m_World.CreateChunk(0, 0, 0);
        // Ids alternate between 1 and 16, so no two neighbours in raw order are equal and every
        // run has length 1.
        for (int raw = 0; raw < 64; raw++) chunk.StoreLoadedVoxel(raw, (ushort)(raw % 2 == 0 ? 1 : 16), (ushort)(raw % 4));

        string s = VoxelRunCodec.Compress(chunk);

        // One marker plus three units for each of the 4³ = 64 runs makes 193.
        Assert.Equal(1 + 3 * 64, s.Length);
        var copy = m_World.CreateChunk(1, 0, 0);
        VoxelRunCodec.Decompress(copy, s);
        for (int raw = 0; raw < 64; raw++) Assert.Equal(chunk.GetVoxelSimple(raw), copy.GetVoxelSimple(raw));
    }

    [Fact]
    public void Legacy_two_unit_string_is_an_all_air_chunk_and_sets_Empty()
    {
        Start();
        var chunk = m_World.CreateChunk(0, 0, 0);
        chunk.Empty = false;
        // The chunk is filled with stone first, so the air checked below can only come from
        // decoding.
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, 1, 2);

        VoxelRunCodec.Decompress(chunk, Units(4096, 0));

        Assert.True(chunk.Empty);
        for (int raw = 0; raw < 4096; raw++) Assert.Equal(new CustomVoxelData(0, 0), chunk.GetVoxelSimple(raw));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Legacy_pairs_read_with_dir_zero()
    {
        Start();
        var chunk = m_World.CreateChunk(0, 0, 0);
        chunk.Empty = false;
        // Without a marker the units pair up as 100 of id 1, for raw 0 to 99, then 3996 of id 16,
        // for raw 100 to 4095.
        VoxelRunCodec.Decompress(chunk, Units(100, 1, 3996, 16));
        Assert.False(chunk.Empty);
        Assert.Equal(new CustomVoxelData(1, 0), chunk.GetVoxelSimple(99));
        Assert.Equal(new CustomVoxelData(16, 0), chunk.GetVoxelSimple(100));
        Assert.Equal(new CustomVoxelData(16, 0), chunk.GetVoxelSimple(4095));
    }

    [Fact]
    public void Id_above_the_block_table_loads_as_25()
    {
        Start(blockCount: 200);
        var chunk = m_World.CreateChunk(0, 0, 0);
        // The table ends at id 199, so 9999 is replaced while its dir 3 is kept, and 199 itself
        // still loads unchanged.
        VoxelRunCodec.Decompress(chunk, Units(M, 10, 9999, 3, 4086, 199, 0));
        Assert.Equal(new CustomVoxelData(25, 3), chunk.GetVoxelSimple(0));
        Assert.Equal(new CustomVoxelData(25, 3), chunk.GetVoxelSimple(9));
        Assert.Equal(new CustomVoxelData(199, 0), chunk.GetVoxelSimple(10));
    }

    // Saved with side 16 (4096 voxels), read into a chunk of side 8 (512 voxels).
    [Theory]
    [InlineData(512, false, 512)]
    [InlineData(500, true, 500)]
    public void Runs_past_a_smaller_chunk_stop_at_its_end(int firstRun, bool reported, int stone)
    {
        Start(side: 8);
        var chunk = m_World.CreateChunk(0, 0, 0);
        // With 512 the first run ends exactly at the chunk's end and the rest is dropped silently.
        // With 500 the second run starts inside the chunk, fills the last 12 voxels and is cut,
        // which is reported.
        VoxelRunCodec.Decompress(chunk, Units(M, firstRun, 1, 0, 4096 - firstRun, 16, 0));

        Assert.Equal(reported, Log.Contains(LogLevel.Error, CorruptMessage(chunk)));
        for (int raw = 0; raw < 512; raw++) Assert.Equal(raw < stone ? (ushort)1 : (ushort)16, chunk.GetVoxelSimple(raw).data);
    }

    [Theory]
    [InlineData(new[] { 65000, 100, 1, 0 }, 100)] // ends before the chunk is full
    [InlineData(new[] { 65000, 100, 1 }, 0)] // a run cut in the middle
    [InlineData(new[] { 7 }, 0)] // a lone unit
    public void Data_that_ends_early_is_reported_and_keeps_what_was_decoded(int[] units, int stone)
    {
        Start();
        var chunk = m_World.CreateChunk(0, 0, 0);
        // Only complete runs are applied: the triple without its dir and the single unit both
        // leave no stone behind.
        VoxelRunCodec.Decompress(chunk, Units(units));

        Assert.True(Log.Contains(LogLevel.Error, CorruptMessage(chunk)));
        Assert.Equal(stone, Enumerable.Range(0, 4096).Count(raw => chunk.GetVoxelSimple(raw).data == 1));
    }

    [Fact]
    public void Loading_tells_block_behaviours_about_their_voxels()
    {
        var events = new RecordingEvents();
        m_World.StartEngine(e => e.lBlocks = [WorldFixture.Template("air"), WorldFixture.Template("stone"), WorldFixture.Template("torch", behaviours: events)]);
        var chunk = m_World.CreateChunk(0, 0, 0);

        // The 17 stones take raw 0 to 16, so the torches land on raw 17 and 18. With x running
        // fastest and a side of 16, 17 = 1 + 1 · 16 is voxel 1,1,0. Only the torch has a behaviour
        // attached, hence two calls, in raw order.
        VoxelRunCodec.Decompress(chunk, Units(M, 17, 1, 0, 2, 2, 3, 4077, 0, 0));

        Assert.Equal(["simple 1,1,0 3", "simple 2,1,0 3"], events.Calls);
        Assert.Equal(new CustomVoxelData(2, 3), chunk.GetVoxelSimple(18));
    }
}
