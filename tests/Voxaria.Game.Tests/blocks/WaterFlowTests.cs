using Voxaria.Platform;
using static Voxaria.BlockTests.BlockWorld;

namespace Voxaria.BlockTests;

/// <summary>Water spreading, receding and staying still, with the game's water blocks on a stone floor.</summary>
public sealed class WaterFlowTests : IDisposable
{
    private readonly BlockWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private VoxelWaterEvents.Type? Kind(int x, int y, int z) => Engine.WaterEventsOf(m_World.Get(x, y, z))?.WaterType;

    [Fact]
    public void A_source_on_flat_ground_spreads_as_middle_flow_then_ends_and_no_further()
    {
        m_World.Place(0, 1, 5, WaterSource);
        m_World.SettleWater();

        Assert.Equal(VoxelWaterEvents.Type.Source, Kind(0, 1, 5));
        // (dx, dz, dir) of the four arms: forward 0, back 1, left 2, right 3; the left arm crosses into chunk (−1, 0, 0).
        foreach (var (dx, dz, dir) in new[] { (0, 1, 0), (0, -1, 1), (-1, 0, 2), (1, 0, 3) })
        {
            Assert.Equal(VoxelWaterEvents.Type.Middle, Kind(dx, 1, 5 + dz));
            Assert.Equal(dir, m_World.Voxel(dx, 1, 5 + dz).dir);
            Assert.Equal(VoxelWaterEvents.Type.End, Kind(2 * dx, 1, 5 + 2 * dz));
            Assert.Equal(dir, m_World.Voxel(2 * dx, 1, 5 + 2 * dz).dir);
            Assert.Equal(Air, m_World.Get(3 * dx, 1, 5 + 3 * dz));
        }
        Assert.Equal(Air, m_World.Get(1, 1, 6)); // no water on the diagonals
        Assert.Equal(Air, m_World.Get(0, 2, 5)); // nor above
    }

    [Fact]
    public void Removing_the_source_recedes_every_flow()
    {
        m_World.Place(0, 1, 5, WaterSource);
        m_World.SettleWater();
        Voxel.DestroyBlock(m_World.Info(0, 1, 5), false);
        m_World.SettleWater();

        for (int x = -3; x <= 3; x++)
            for (int z = 2; z <= 8; z++)
                Assert.Equal(Air, m_World.Get(x, 1, z));
    }

    [Fact]
    public void A_source_in_mid_air_falls_without_spreading_and_spreads_where_it_lands()
    {
        m_World.Place(0, 6, 5, WaterSource);
        m_World.SettleWater();

        for (int y = 1; y < 6; y++) Assert.True(Engine.IsWater(m_World.Get(0, y, 5)), "no water at height " + y);
        Assert.Equal(Air, m_World.Get(1, 6, 5));
        Assert.Equal(Air, m_World.Get(1, 3, 5));
        Assert.Equal(VoxelWaterEvents.Type.Middle, Kind(1, 1, 5));
    }

    [Fact]
    public void A_flow_that_meets_a_wall_becomes_a_source()
    {
        m_World.Set(0, 1, 7, Stone); // ahead of the forward middle flow at (0, 1, 6)
        m_World.Place(0, 1, 5, WaterSource);
        m_World.SettleWater();

        Assert.Equal(VoxelWaterEvents.Type.Source, Kind(0, 1, 6));
        Assert.Equal(Stone, m_World.Get(0, 1, 7));
    }

    [Fact]
    public void A_source_beside_a_chunk_that_is_not_loaded_spreads_on_the_loaded_side_only()
    {
        m_World.Place(15, 1, 5, WaterSource); // x = 16 lies in a chunk that does not exist
        m_World.SettleWater();

        Assert.Equal(CustomVoxelData.OutsideId, m_World.Chunks[3].GetVoxel(16, 1, 5).data);
        Assert.Equal(VoxelWaterEvents.Type.Middle, Kind(14, 1, 5));
        Assert.Equal(VoxelWaterEvents.Type.End, Kind(13, 1, 5));
    }

    [Fact]
    public void Entries_of_a_chunk_that_went_away_are_skipped()
    {
        var chunk = m_World.Info(0, 1, 5).chunk;
        m_World.Place(0, 1, 5, WaterSource); // queued a frame late
        chunk.FlagToRemove();
        m_World.Host.Steps(20);

        Assert.True(chunk.IsReleased);
        Assert.Equal(0, m_World.Engine.WaterQueueCount);
        Assert.Equal(Air, m_World.Chunks[1].GetVoxel(15, 1, 5).data); // nothing flowed out of the dead chunk into (−1, 1, 5)
    }

    [Fact]
    public void Water_loaded_from_storage_stays_still_until_something_next_to_it_changes()
    {
        var chunk = m_World.Info(0, 1, 5).chunk;
        int raw = 0 + 6 * 16 + 5 * 256; // (0, 6, 5): a source in mid-air, written by the silent load write
        chunk.SetVoxelSimple(raw, WaterSource, 0);
        m_World.Host.Steps(30);
        Assert.Equal(Air, m_World.Get(0, 5, 5));

        m_World.Place(1, 6, 5, Stone); // touching it wakes it
        m_World.SettleWater();
        Assert.True(Engine.IsWater(m_World.Get(0, 5, 5)));
    }

    [Fact]
    public void Steps_rewrite_the_variant_and_dir_from_the_water_tables()
    {
        m_World.Place(0, 1, 5, WaterSource);
        m_World.SettleWater();
        var e = m_World.Engine;
        // The source has water on all four sides: SourceTop entry 5. The forward middle flow counts down,
        // behind, its flow end ahead and both open sides: five sides, entry 7.
        Assert.Equal(e.m_SourceTopWaters[5], m_World.Get(0, 1, 5));
        Assert.Equal(e.m_MiddleWaters[7], m_World.Get(0, 1, 6));
        // A flow end always counts down and one side of its axis, plus both open sides: entry 3.
        Assert.Equal(e.m_EndWaters[3], m_World.Get(0, 1, 7));
    }
}

/// <summary>The queue itself: order by kind, each voxel once, and lists shorter than the rules use.</summary>
public sealed class WaterQueueTests : IDisposable
{
    private const ushort Source = 2, Middle = 3, End = 4;
    private readonly List<string> m_Steps = new();
    private readonly BlockWorld m_World;

    public WaterQueueTests()
    {
        m_World = new BlockWorld(configure: engine => engine.lBlocks =
        [
            Template("Air", null), Template("Stone", null), Template("Source", VoxelWaterEvents.Type.Source),
            Template("Middle", VoxelWaterEvents.Type.Middle), Template("End", VoxelWaterEvents.Type.End),
        ]);
        RecordingWater.Steps = m_Steps;
    }

    public void Dispose() => m_World.Dispose();

    private static GameObject Template(string name, VoxelWaterEvents.Type? water)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var voxel = go.AddComponent<Voxel>();
        voxel.VName = name;
        voxel.VTransparency = water is null ? Transparency.solid : Transparency.semiTransparent;
        if (water is { } kind)
        {
            var w = go.AddComponent<RecordingWater>();
            w.m_type = kind;
            voxel.VBehaviourFields = new Dictionary<string, string> { ["water"] = (kind == VoxelWaterEvents.Type.Source ? "SourceTop" : kind.ToString()) + ":0" };
        }
        return go;
    }

    [Fact]
    public void A_batch_runs_sources_then_middle_flow_then_flow_ends_and_each_voxel_once()
    {
        var e = m_World.Engine;
        m_World.Set(0, 1, 1, End);
        m_World.Set(0, 1, 2, Source);
        m_World.Set(0, 1, 3, Middle);
        m_World.Set(0, 1, 4, Stone);
        foreach (var z in new[] { 1, 2, 3, 2, 4 }) e.IEAddWaterVoxelToUpdate(m_World.Info(0, 1, z));
        Assert.Equal(0, e.WaterQueueCount); // requests join a frame later
        m_World.Host.Steps(3);

        Assert.Equal(["Source 2", "Middle 3", "End 1"], m_Steps);
    }

    [Fact]
    public void Lists_shorter_than_the_rules_use_are_reported_and_fall_back_to_entry_0()
    {
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The water list m_MiddleWaters has 1 entries but 8 are used"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The water list m_SourceBottomWaters is empty"));
        Assert.Equal(Middle, Engine.WaterId(m_World.Engine.m_MiddleWaters, 7));
        Assert.Equal(Air, Engine.WaterId(m_World.Engine.m_SourceBottomWaters, 0));
    }

    private sealed class RecordingWater : VoxelWaterEvents
    {
        public static List<string>? Steps;

        public override void UpdateWater(Chunk chunk, Index voxelIndex) => Steps?.Add(m_type + " " + chunk.VoxelIndexToPosition(voxelIndex).Z);
    }
}
