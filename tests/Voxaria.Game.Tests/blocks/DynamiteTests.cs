/*
 * Follows dynamite from the toggle click that lights it, through the fuse, to the blast and the
 * blasts it sets off. Light empties the cell and leaves a separate object with a Dynamite
 * component, and LitObjects counts these to tell when everything has burnt out. Blocks are set up
 * with plain writes, then frames are stepped until the lit objects are gone. The hooks collected
 * in m_Hooks show which removals count as broken blocks.
 */
using Voxaria.Platform;
using static Voxaria.BlockTests.BlockWorld;

namespace Voxaria.BlockTests;

/// <summary>Lighting dynamite, the blast and chains of blasts.</summary>
public sealed class DynamiteTests : IDisposable
{
    private readonly BlockWorld m_World;
    private readonly List<string> m_Hooks = new();

    /// <summary>
    /// Null selects the four default chunks with their stone floor.
    /// </summary>
    public DynamiteTests() : this(null) { }

    private DynamiteTests(Index[]? chunks)
    {
        m_World = new BlockWorld(chunks);
        InteractionHooks.BlockBroken = n => m_Hooks.Add("broken " + n);
        InteractionHooks.AddXP = () => m_Hooks.Add("xp");
        InteractionHooks.BlockPlaced = n => m_Hooks.Add("placed " + n);
        InteractionHooks.SpawnTreasure = _ => m_Hooks.Add("treasure");
    }

    public void Dispose() => m_World.Dispose();

    private void Light(int x, int y, int z) => VoxelEvents.Of(DynamiteBlock)!.OnButtonClick(ButtonTypes.toggle, m_World.Info(x, y, z));

    private int LitObjects() => Runtime.AllObjects().Count(o => o.GetComponent<Dynamite>() is not null);

    [Fact]
    public void Lighting_empties_the_cell_at_once_without_counting_a_broken_block()
    {
        m_World.Set(0, 1, 5, DynamiteBlock);
        Light(0, 1, 5);
        Assert.Equal(Air, m_World.Get(0, 1, 5)); // a world saved during the fuse keeps no dynamite
        Assert.Equal(1, LitObjects());
        Assert.Empty(m_Hooks);
    }

    [Fact]
    public void Breaking_dynamite_removes_it_without_a_blast()
    {
        m_World.Set(0, 1, 5, DynamiteBlock);
        VoxelEvents.Of(DynamiteBlock)!.OnButtonClick(ButtonTypes.delete, m_World.Info(0, 1, 5));
        Assert.Equal(Air, m_World.Get(0, 1, 5));
        Assert.Equal(0, LitObjects());
        // The number passed is a count, not a block id: it is 1 for dynamite, whose id is 154,
        // just as for stone.
        Assert.Equal(["treasure", "broken 1", "xp"], m_Hooks);
    }

    [Fact]
    public void Three_in_a_row_explode_one_physics_step_apart()
    {
        m_World.Set(0, 1, 5, DynamiteBlock);
        m_World.Set(1, 1, 5, DynamiteBlock);
        m_World.Set(2, 1, 5, DynamiteBlock);
        m_World.Set(3, 1, 5, Stone);
        Light(0, 1, 5);
        // Indexed by x. Slot 0 stays unused, as the first cell is emptied by lighting it and not
        // by a blast.
        var goneAt = new float?[4];
        for (int frame = 0; frame < 400 && goneAt[3] is null; frame++)
        {
            m_World.Host.Step();
            // Keeps only the first frame in which a cell is seen empty. Each cell goes with its
            // neighbour's blast: the first dynamite clears x 1, that one clears x 2, and the last
            // clears the stone at x 3, so three blasts give three times.
            for (int x = 1; x <= 3; x++)
                if (goneAt[x] is null && m_World.Get(x, 1, 5) == Air) goneAt[x] = Time.time;
        }

        // The clock is compared with the fuse length directly because no frame has run before the
        // lighting. Times are sampled once a frame, hence ranges and not exact values.
        Assert.InRange(goneAt[1]!.Value, BlockObjects.FuseSeconds, BlockObjects.FuseSeconds + 0.1f);
        Assert.InRange(goneAt[2]!.Value - goneAt[1]!.Value, 0.015f, 0.06f);
        Assert.InRange(goneAt[3]!.Value - goneAt[2]!.Value, 0.015f, 0.06f);
        m_World.Host.Steps(5);
        Assert.Equal(0, LitObjects());
    }

    [Fact]
    public void The_blast_removes_blocks_with_a_behaviour_each_as_broken_and_spares_the_bottom_layer_and_blocks_without_one()
    {
        var cobble = Engine.GetVoxelTemplate(2)!;
        // Removed immediately rather than at the end of a frame, so the template has already lost
        // its behaviour when the blast looks at block 2.
        EngineObject.DestroyImmediate(cobble.GetComponent<VoxelEvents>()!); // a block without behaviour
        m_World.Set(0, 1, 5, DynamiteBlock);
        m_World.Set(1, 1, 5, Bedrock);
        m_World.Set(-1, 1, 5, 2);
        m_World.Set(0, 2, 5, Stone);
        m_World.Set(0, 1, 7, Stone); // outside the cube
        Light(0, 1, 5);
        // The blast clears a cube reaching one cell each way, here x -1 to 1, y 0 to 2 and z 4 to
        // 6. Both stones at z 7 are therefore just outside it. The dynamite adds nothing to the
        // count, as its own cell was emptied on lighting.
        m_World.Host.StepUntil(() => LitObjects() == 0, 400);

        Assert.Equal(Bedrock, m_World.Get(1, 1, 5));
        Assert.Equal(2, m_World.Get(-1, 1, 5));
        Assert.Equal(Air, m_World.Get(0, 2, 5));
        Assert.Equal(Air, m_World.Get(0, 0, 5)); // the floor below
        Assert.Equal(Stone, m_World.Get(0, 1, 7));
        Assert.Equal(Stone, m_World.Get(0, 0, 7));
        // The stone above and nine floor blocks below, each broken once.
        Assert.Equal(10, m_Hooks.Count(h => h == "broken 1"));
        Assert.Equal(1, Runtime.AllObjects().Count(o => o.name == "Explosion"));
        Assert.Single(Log.Lines, l => l.Text.StartsWith("Dynamite blew up in chunk ", StringComparison.Ordinal) && l.Text.EndsWith(": 10 blocks removed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_effect_or_once_its_chunk_is_gone_the_lit_object_still_goes()
    {
        m_World.Set(0, 1, 5, DynamiteBlock);
        m_World.Set(5, 1, 5, DynamiteBlock);
        Light(0, 1, 5);
        Light(5, 1, 5);
        foreach (var o in Runtime.AllObjects().Where(o => o.GetComponent<Dynamite>() is not null)) o.GetComponent<Dynamite>()!.ps_Explosion = null;
        // Taken before the chunk is flagged, because the released chunk is checked at the end and
        // could no longer be looked up by position then.
        var chunk = m_World.Info(0, 1, 5).chunk;
        chunk.FlagToRemove();
        m_World.Host.StepUntil(() => LitObjects() == 0, 400);

        Assert.Equal(0, LitObjects());
        Assert.True(chunk.IsReleased);
    }

    /// <summary>
    /// The dynamite sits in the chunk that starts at the origin, so each -1 in a coordinate crosses
    /// into another chunk. The five stones cover a crossing along x, y or z alone, along x and z
    /// together, and along all three.
    /// </summary>
    [Fact]
    public void A_blast_at_a_chunk_corner_clears_the_cells_of_every_chunk_around_it()
    {
        using var corner = new CornerWorld();
        var world = corner.World;
        world.Set(0, 0, 0, DynamiteBlock);
        foreach (var (x, y, z) in new[] { (-1, -1, -1), (-1, 1, -1), (1, -1, 1), (-1, 0, 1), (1, 1, -1) }) world.Set(x, y, z, Stone);
        VoxelEvents.Of(DynamiteBlock)!.OnButtonClick(ButtonTypes.toggle, world.Info(0, 0, 0));
        world.Host.StepUntil(() => Runtime.AllObjects().All(o => o.GetComponent<Dynamite>() is null), 400);

        foreach (var (x, y, z) in new[] { (-1, -1, -1), (-1, 1, -1), (1, -1, 1), (-1, 0, 1), (1, 1, -1) })
            Assert.Equal(Air, world.Get(x, y, z));
    }

    /// <summary>Eight chunks meeting at the origin, no floor.</summary>
    private sealed class CornerWorld : IDisposable
    {
        public readonly BlockWorld World;

        public CornerWorld()
        {
            var chunks = new List<Index>();
            for (int x = -1; x <= 0; x++)
                for (int y = -1; y <= 0; y++)
                    for (int z = -1; z <= 0; z++)
                        chunks.Add(new Index(x, y, z));
            // The floor is left out so that the stones the test sets are the only blocks near the
            // blast.
            World = new BlockWorld(chunks.ToArray(), floor: false);
        }

        public void Dispose() => World.Dispose();
    }
}
