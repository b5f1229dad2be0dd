/*
 * Covers blocks with special placement or use: doors, fences, windows, ladders, banners, beds,
 * sofas and water. The placement tests build a hit by hand and ask the behaviour of the block to
 * be placed, through CanPlace and GetDiraction, without changing the world. The use tests place a
 * block, send a toggle or delete click to its behaviour and read back the voxel or the player's
 * pose. Where contact matters, as with ladders and water, a player is spawned and some frames are
 * run before checking.
 */
using System.Numerics;
using Voxaria.Platform;
using static Voxaria.BlockTests.BlockWorld;

namespace Voxaria.BlockTests;

/// <summary>Where doors, fences, windows, ladders and banners may go, toggling, beds and sofas, ladders and swimming.</summary>
public sealed class StructureBlockTests : IDisposable
{
    private readonly BlockWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    public enum Face { Top, Bottom, Side }

    /// <summary>A hit on the stone block at (0, 1, 5) (standing on the floor) through one of its faces.</summary>
    private VoxelInfo HitStone(Face face, ushort aimed = Stone)
    {
        m_World.Set(0, 1, 5, aimed);
        var info = m_World.Info(0, 1, 5);
        // The neighbour is found by changing the local index by one, without a look at chunk
        // borders; this holds because (0, 1, 5) has these neighbours in its own chunk. Side means
        // the face towards lower z, so the adjacent cell is (0, 1, 4).
        info.adjacentIndex = face switch
        {
            Face.Top => new Index(info.index.x, info.index.y + 1, info.index.z),
            Face.Bottom => new Index(info.index.x, info.index.y - 1, info.index.z),
            _ => new Index(info.index.x, info.index.y, info.index.z - 1),
        };
        return info;
    }

    [Theory]
    [InlineData(Door, Face.Side, false, false)]
    [InlineData(Door, Face.Top, false, true)]
    [InlineData(Door, Face.Top, true, false)] // a solid block where the door's upper half goes
    [InlineData(Fence, Face.Top, false, true)]
    [InlineData(Fence, Face.Side, false, false)]
    [InlineData(Window, Face.Top, false, true)]
    [InlineData(Window, Face.Side, false, false)]
    [InlineData(LadderBlock, Face.Side, false, true)]
    [InlineData(LadderBlock, Face.Top, false, false)]
    [InlineData(LadderBlock, Face.Bottom, false, false)]
    [InlineData(Banner, Face.Side, false, true)]
    [InlineData(Banner, Face.Top, false, false)]
    public void Placement_rules_by_the_face_hit(ushort block, Face face, bool blockedAbove, bool allowed)
    {
        var hit = HitStone(face);
        // A door on top of the stone fills (0, 2, 5) and (0, 3, 5), so a block at y 3 is in the
        // way of its upper half only.
        if (blockedAbove) m_World.Set(0, 3, 5, Stone);
        Assert.Equal(allowed, VoxelEvents.Of(block)!.CanPlace(hit));
    }

    [Theory]
    [InlineData(LadderBlock)]
    [InlineData(Banner)]
    public void Hanging_blocks_do_not_go_on_fully_transparent_blocks(ushort block)
        => Assert.False(VoxelEvents.Of(block)!.CanPlace(HitStone(Face.Side, Glass)));

    /// <summary>
    /// dx and dz lead from the free cell to the stone that carries the block. For (0, 1) the stone
    /// is at (3, 1, 6) and the cell in front of the face hit is (3, 1, 5).
    /// </summary>
    [Theory]
    [InlineData(LadderBlock, 0, 1)]
    [InlineData(LadderBlock, 1, 0)]
    [InlineData(Banner, 0, 1)]
    [InlineData(Banner, 0, -1)]
    [InlineData(Banner, 1, 0)]
    [InlineData(Banner, -1, 0)]
    public void A_hanging_block_lies_against_the_block_it_hangs_on_facing_away_from_it(ushort block, int dx, int dz)
    {
        // The stone beside the cell (3, 1, 5), hit through its face towards the cell; the player looks at
        // it from the far side of the cell, so "facing the player" would turn the block the other way.
        m_World.Set(3 + dx, 1, 5 + dz, Stone);
        var hit = m_World.Info(3 + dx, 1, 5 + dz);
        hit.adjacentIndex = new Index(hit.index.x - dx, hit.index.y, hit.index.z - dz);
        var events = VoxelEvents.Of(block)!;
        Assert.True(events.CanPlace(hit));
        ushort dir = events.GetDiraction(hit);

        // The model's back (+z) turned by the dir points at the stone.
        var back = MeskThread.Turn(Vector3.UnitZ, dir);
        // Rounded because the turn may leave tiny fractions where the exact result is 0 or 1.
        Assert.Equal(new Vector3(dx, 0, dz), new Vector3(MathF.Round(back.X), 0, MathF.Round(back.Z)));
        // Only the banner has a text to check; for the ladder the direction is all there is.
        if (block != Banner) return;
        // The board's text stands just in front of the cloth, on the stone's side of the cell.
        m_World.Place(3, 1, 5, Banner, dir);
        var cell = m_World.Info(3, 1, 5);
        var text = BannerStore.BoardText(cell.chunk.GetSpawnedObject(cell.index))!.transform.position;
        var offset = text - new Vector3(3, 1, 5);
        // The dot product measures how far the text is shifted from the cell's centre towards the
        // stone. The cell ends at 0.5, so 0.4 to 0.44 keeps it inside, near the back.
        Assert.InRange(Vector3.Dot(offset, new Vector3(dx, 0, dz)), 0.4f, 0.44f);
    }

    /// <summary>
    /// Grass is replaced in place, so the door would stand in (0, 1, 5) itself and need (0, 2, 5)
    /// for its upper half. The cell in front of the face does not matter.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_door_aimed_at_tall_grass_needs_the_cell_above_the_grass_free(bool blockAboveGrass, bool allowed)
    {
        var hit = HitStone(Face.Side, TallGrass); // the face-adjacent cell (0, 1, 4) has air above it either way
        if (blockAboveGrass) m_World.Set(0, 2, 5, Stone);
        Assert.Equal(allowed, VoxelEvents.Of(Door)!.CanPlace(hit));
        // The same side face refuses a fence when the aimed block is stone. Here it is allowed, as
        // the fence takes the grass cell and stands on the floor, and a block above does not
        // disturb it.
        Assert.True(VoxelEvents.Of(Fence)!.CanPlace(hit));
    }

    [Fact]
    public void Toggling_switches_to_the_partner_and_back_keeping_the_dir()
    {
        m_World.Place(0, 1, 5, Door, (ushort)MeshRotation.left);
        VoxelEvents.Of(Door)!.OnButtonClick(ButtonTypes.toggle, m_World.Info(0, 1, 5));
        Assert.Equal((DoorOpen, (ushort)MeshRotation.left), (m_World.Get(0, 1, 5), m_World.Voxel(0, 1, 5).dir));
        // The second click has to go to the open door's behaviour, because the cell now holds a
        // different block id.
        VoxelEvents.Of(DoorOpen)!.OnButtonClick(ButtonTypes.toggle, m_World.Info(0, 1, 5));
        Assert.Equal((Door, (ushort)MeshRotation.left), (m_World.Get(0, 1, 5), m_World.Voxel(0, 1, 5).dir));
    }

    [Fact]
    public void A_toggle_block_still_breaks_like_any_block()
    {
        m_World.Place(0, 1, 5, Door);
        VoxelEvents.Of(Door)!.OnButtonClick(ButtonTypes.delete, m_World.Info(0, 1, 5));
        Assert.Equal(Air, m_World.Get(0, 1, 5));
    }

    /// <summary>
    /// Pitch 270 is the same as -90, which lays the body on its back; sitting leaves it at 0. The
    /// yaw follows the block's dir, and raise is the height above the block's centre: on a bed at y
    /// 1 the player ends up at 1.5.
    /// </summary>
    [Theory]
    [InlineData(Bed, Condition.Lie, MeshRotation.back, 270f, 270f, 0.5f)]
    [InlineData(Bed, Condition.Lie, MeshRotation.none, 270f, 90f, 0.5f)]
    [InlineData(Sofa, Condition.Sit, MeshRotation.right, 0f, 90f, 0.2f)]
    [InlineData(Sofa, Condition.Sit, MeshRotation.left, 0f, 270f, 0.2f)]
    public void Beds_and_sofas_lay_or_seat_the_player_and_the_toggle_stands_them_up(ushort block, Condition pose, MeshRotation dir,
        float pitch, float yaw, float raise)
    {
        var player = m_World.SpawnPlayer(new Vector3(3f, 0.6f, 3f));
        // Remembered before lying or sitting down, since standing up must bring the player back to
        // this place.
        var stood = player.transform.position;
        m_World.Place(0, 1, 5, block, (ushort)dir);
        VoxelEvents.Of(block)!.OnButtonClick(ButtonTypes.toggle, m_World.Info(0, 1, 5));

        Assert.Equal(pose, player.currentCondition);
        Assert.Equal(block, m_World.Get(0, 1, 5)); // no partner: the block stays
        Assert.True(Vector3.Distance(new Vector3(0f, 1f + raise, 5f), player.transform.position) < 1e-3f);
        var euler = player.transform.localEulerAngles;
        Assert.Equal(pitch, euler.X, 1f);
        Assert.Equal(yaw, euler.Y, 1f);

        // Sent through the player's dispatcher and not to the block, and carried out in the
        // following frame.
        player.cameraEventsSender!.OnClickButton(ButtonTypes.toggle);
        m_World.Host.Step();
        Assert.Equal(Condition.Stand, player.currentCondition);
        Assert.True(Vector3.Distance(stood, player.transform.position) < 0.1f);
    }

    [Fact]
    public void A_partner_outside_the_block_table_is_reported_and_the_block_is_not_toggleable()
    {
        using var world = new BrokenToggleWorld();
        // The complaint must appear while the engine is being set up, before anyone clicks the
        // block.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith("toggles into block 999, which is not in the block table; it cannot be toggled."));
        world.World.Place(0, 1, 5, 2);
        VoxelEvents.Of(2)!.OnButtonClick(ButtonTypes.toggle, world.World.Info(0, 1, 5));
        Assert.Equal(2, world.World.Get(0, 1, 5));
    }

    private sealed class BrokenToggleWorld : IDisposable
    {
        public readonly BlockWorld World;

        public BrokenToggleWorld()
        {
            // The position in the table is the block id, so the lever is block 2. The table is
            // assigned in the configure step, ahead of the end of the build, so the engine starts
            // with it.
            World = new BlockWorld(configure: e => e.lBlocks = [Template("Air", null), Template("Stone", null), Template("Lever", 999)]);
        }

        private static GameObject Template(string name, int? toggle)
        {
            var go = new GameObject(name);
            // Switched off before components are added, so the template does not act as a live
            // object in the scene.
            go.SetActive(false);
            go.AddComponent<Voxel>().VName = name;
            if (toggle is { } t) go.AddComponent<VoxelToggleEvents>().ToggleBlockIndex = t;
            else go.AddComponent<DefaultVoxelEvents>();
            return go;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_player_touching_a_ladder_climbs()
    {
        // At z 4.7 the player already stands within the cell the ladder will fill, z 4.5 to 5.5,
        // so contact comes about without walking.
        var player = m_World.SpawnPlayer(new Vector3(0f, 0.6f, 4.7f));
        m_World.Set(0, 1, 6, Stone);
        m_World.Place(0, 1, 5, LadderBlock);
        m_World.Host.Steps(5);
        Assert.True(player.ladderCount > 0);

        Voxel.DestroyBlock(m_World.Info(0, 1, 5), false);
        // The contact has to be released when the ladder vanishes, although the player never
        // walked away from it. A count left above zero would keep the player climbing in the air.
        m_World.Host.Steps(5);
        Assert.Equal(0, player.ladderCount);
    }

    [Fact]
    public void A_player_in_water_swims_and_sees_the_underwater_look_below_the_surface()
    {
        var shown = new List<bool>();
        PlayerController.WaterEffect = shown.Add;
        var player = m_World.SpawnPlayer(new Vector3(0f, 0.6f, 5f));
        // Three cells high, the water reaches y 3.5 and covers the eyes at about 2, so both
        // swimming and the underwater look apply.
        for (int y = 1; y <= 3; y++) m_World.Set(0, y, 5, WaterSource); // still water: plain writes queue nothing
        m_World.Host.Steps(5);

        Assert.True(player.bSwim);
        // A single entry after five frames: the effect is reported when it changes, not once per
        // frame.
        Assert.Equal([true], shown);
    }
}
