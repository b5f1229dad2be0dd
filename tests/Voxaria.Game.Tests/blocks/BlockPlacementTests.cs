/*
 * Checks what an add or delete click does to the voxel world: which cell changes, which sound or
 * effect objects appear and which static interaction hooks fire. The constructor builds a world,
 * spawns the player and routes the hooks into one list, so that a test can compare the side
 * effects and their order. A test then sets the static held block, builds a hit with Hit and
 * passes it to Click, which calls the behaviour of the aimed block directly. Aiming rays and arm
 * swings play no part here.
 */
using System.Numerics;
using Voxaria.Platform;
using static Voxaria.PlayTests.PlayWorld;

namespace Voxaria.PlayTests;

/// <summary>The add and delete rules of ordinary blocks, called the way the camera dispatcher calls them.</summary>
public sealed class BlockPlacementTests : IDisposable
{
    private readonly PlayWorld m_World;
    private readonly PlayerController m_Player;
    /// <summary>
    /// Filled by the four hooks in call order, so comparing the whole list also catches an extra,
    /// missing or swapped call, and an empty list shows that none of them fired.
    /// </summary>
    private readonly List<string> m_Hooks = new();

    public BlockPlacementTests() : this(new PlayWorld()) { }

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one. The hooks
    /// and the spawner's list are static and outlive the instance: the hooks are pointed at this
    /// instance's list and Released is emptied, or results of an earlier test would leak in.
    /// </summary>
    private BlockPlacementTests(PlayWorld world)
    {
        m_World = world;
        m_Player = world.SpawnPlayer(new Vector3(0f, 0.6f, 0f)); // eyes at about (0, 2.1, 0)
        m_Player.ps_DeleteBlock = GameScene.BreakEffectTemplate;
        m_Player.audioSrc_AddBlock = GameScene.PlacementSoundTemplate;
        InteractionHooks.BlockPlaced = n => m_Hooks.Add("placed " + n);
        InteractionHooks.BlockBroken = n => m_Hooks.Add("broken " + n);
        InteractionHooks.AddXP = () => m_Hooks.Add("xp");
        InteractionHooks.SpawnTreasure = p => m_Hooks.Add("treasure " + p);
        TestSpawner.Released.Clear();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>A ray hit on (x, y, z) whose near face looks at (ax, ay, az).</summary>
    private VoxelInfo Hit(int x, int y, int z, int ax, int ay, int az)
    {
        var info = m_World.Info(x, y, z);
        var adjacent = m_World.Info(ax, ay, az);
        // The adjacent index is local to info.chunk. If the two cells lay on either side of a
        // chunk border, the index would name an unrelated cell of the wrong chunk, so such
        // coordinates fail here at once.
        Assert.Same(info.chunk, adjacent.chunk);
        info.adjacentIndex = adjacent.index;
        return info;
    }

    /// <summary>
    /// The behaviour is looked up from the block in the aimed cell when the click happens, so a
    /// test may still change that cell after building the hit. It is the aimed block's behaviour,
    /// not the held one's, and a block without a behaviour would throw here.
    /// </summary>
    private static void Click(ButtonTypes button, VoxelInfo hit) => VoxelEvents.Of(hit.GetVoxel().data)!.OnButtonClick(button, hit);

    private int SoundObjects() => Runtime.AllObjects().Count(o => o.name == "Place Sound");

    [Fact]
    public void Adding_places_the_held_block_in_front_of_the_hit_face_with_sound_quests_and_experience()
    {
        Inventory.HeldBlock = Plank;
        Click(ButtonTypes.add, Hit(0, 0, 2, 0, 1, 2));
        Assert.Equal(Plank, m_World.Get(0, 1, 2));
        Assert.Equal(1, SoundObjects());
        Assert.Equal(["placed 1", "xp"], m_Hooks);
    }

    public enum Refusal { TooClose, AboveHighLimit, BeyondWorldSize, OnADoor, GroundOnlyIntoWater, NoBlocksLeft, NothingHeld, IntoAFilledCell }

    /// <summary>
    /// Every case starts from a placement that would succeed, a plank on the floor at (0, 0, 3),
    /// and spoils one condition. What the target cell held beforehand is kept in "before", since
    /// two of the cases fill it.
    /// </summary>
    [Theory]
    [InlineData(Refusal.TooClose)]
    [InlineData(Refusal.AboveHighLimit)]
    [InlineData(Refusal.BeyondWorldSize)]
    [InlineData(Refusal.OnADoor)]
    [InlineData(Refusal.GroundOnlyIntoWater)]
    [InlineData(Refusal.NoBlocksLeft)]
    [InlineData(Refusal.NothingHeld)]
    [InlineData(Refusal.IntoAFilledCell)]
    public void A_refused_placement_changes_nothing_and_stays_silent(Refusal rule)
    {
        Inventory.HeldBlock = Plank;
        var hit = Hit(0, 0, 3, 0, 1, 3);
        ushort before = Air;
        switch (rule)
        {
            case Refusal.TooClose:
                m_World.Set(0, 2, 1, Stone); // its centre is about 1 unit from the eyes
                hit = Hit(0, 2, 1, 0, 2, 0);
                break;
            // The limit is compared with the height of the aimed floor block, not only with that
            // of the new one: y 0 is already above -1.
            case Refusal.AboveHighLimit:
                Engine.highLimit = -1; // the floor's centre (y 0) is above it
                break;
            // The aimed cell has z = 3, one beyond the permitted 2.
            case Refusal.BeyondWorldSize:
                Engine.m_CurrentWorldSize = 8; // placing only within x, z ∈ [−2, 2]
                break;
            case Refusal.OnADoor:
                m_World.Set(0, 0, 3, Door);
                break;
            // Water alone does not refuse a placement, as a plank may replace it; the refusal
            // comes from holding sand. The water has to survive, hence the changed "before".
            case Refusal.GroundOnlyIntoWater:
                Inventory.HeldBlock = Sand;
                m_World.Set(0, 1, 3, Water);
                before = Water;
                break;
            // Zero means used up, whereas an unlimited block reports -1.
            case Refusal.NoBlocksLeft:
                m_Player.SetCurrentBlockCount(0);
                break;
            case Refusal.NothingHeld:
                Inventory.HeldBlock = Air;
                break;
            case Refusal.IntoAFilledCell:
                // Filled since the colliders the aim came from were built (a swing a moment before).
                m_World.Set(0, 1, 3, Stone);
                before = Stone;
                break;
        }
        // Read only after the switch, because the TooClose case swaps in a different hit with
        // another adjacent cell.
        var target = hit.adjacentIndex!.Value;
        Click(ButtonTypes.add, hit);
        Assert.Equal(rule == Refusal.TooClose ? Air : before, hit.chunk.GetVoxel(target).data);
        Assert.Equal(0, SoundObjects());
        Assert.Empty(m_Hooks);
    }

    /// <summary>
    /// Size 12 gives a border of 3, just as size 8 gives 2 in the refusal test, so the border is a
    /// quarter of the size. A plank at x = z = 3 lies exactly on it and must still be accepted.
    /// </summary>
    [Fact]
    public void The_world_border_is_inclusive()
    {
        Engine.m_CurrentWorldSize = 12; // w = 3
        Inventory.HeldBlock = Plank;
        Click(ButtonTypes.add, Hit(3, 0, 3, 3, 1, 3));
        Assert.Equal(Plank, m_World.Get(3, 1, 3));
        Click(ButtonTypes.add, Hit(3, 0, 3, 4, 0, 3));
        Assert.Equal(Stone, m_World.Get(4, 0, 3));
    }

    [Fact]
    public void A_block_replaces_water_and_a_plain_block_keeps_its_count_unlimited()
    {
        Inventory.HeldBlock = Plank;
        m_World.Set(0, 1, 3, Water);
        Click(ButtonTypes.add, Hit(0, 0, 3, 0, 1, 3));
        Assert.Equal(Plank, m_World.Get(0, 1, 3));
        // -1 stands for unlimited and must not be counted down by a placement; a plain decrement
        // would leave -2 here.
        Assert.Equal(-1, m_Player.GetCurrentBlockCount());
    }

    /// <summary>
    /// Both clicks aim at the grass in (0, 1, 3) with (0, 1, 2) in front of it. The flower leaves
    /// both cells alone, while the plank takes over the grass cell itself and the one in front
    /// stays air.
    /// </summary>
    [Fact]
    public void Aiming_at_tall_grass_replaces_it_in_place_but_another_plant_does_nothing()
    {
        m_World.Set(0, 1, 3, TallGrass);
        Inventory.HeldBlock = Flower;
        Click(ButtonTypes.add, Hit(0, 1, 3, 0, 1, 2));
        Assert.Equal((TallGrass, Air), (m_World.Get(0, 1, 3), m_World.Get(0, 1, 2)));

        Inventory.HeldBlock = Plank;
        Click(ButtonTypes.add, Hit(0, 1, 3, 0, 1, 2));
        Assert.Equal((Plank, Air), (m_World.Get(0, 1, 3), m_World.Get(0, 1, 2)));
        // Counts over both clicks, so the one sound belongs to the plank and the refused flower
        // made none.
        Assert.Equal(1, SoundObjects());
        Assert.Empty(m_Hooks); // a replacement is no new block for the quests
    }

    /// <summary>
    /// The rows cover the cases where an ordinary block would act differently or need a check:
    /// aimed at grass, which a plank would replace, and with water or air in front. The spawner is
    /// released at the adjacent cell each time and the aimed block remains.
    /// </summary>
    [Theory]
    [InlineData(TallGrass, Air)]
    [InlineData(Stone, Water)]
    [InlineData(Stone, Air)]
    public void A_spawner_always_goes_to_the_adjacent_cell(ushort aimed, ushort adjacentBlock)
    {
        m_World.Set(0, 1, 3, aimed);
        m_World.Set(0, 1, 2, adjacentBlock);
        Inventory.HeldBlock = Spawner;
        Click(ButtonTypes.add, Hit(0, 1, 3, 0, 1, 2));
        Assert.Equal([At(0, 1, 2)], TestSpawner.Released);
        Assert.Equal(aimed, m_World.Get(0, 1, 3));
    }

    [Fact]
    public void A_broken_block_takes_its_flower_and_counts_with_a_treasure_chance()
    {
        m_World.Set(0, 1, 3, Flower);
        Click(ButtonTypes.delete, Hit(0, 0, 3, 0, 1, 3));
        Assert.Equal((Air, Air), (m_World.Get(0, 0, 3), m_World.Get(0, 1, 3)));
        // Two cells were emptied but there is only one set of calls: the flower goes along with
        // its support without being counted. The treasure call comes first and carries the
        // position of the broken block.
        Assert.Equal(["treasure " + At(0, 0, 3), "broken 1", "xp"], m_Hooks);

        var effect = Runtime.AllObjects().Single(o => o.name == "Break Effect");
        Assert.Equal(At(0, 0, 3), effect.transform.position);
        // The debris takes its mesh from the block that was broken, here stone, so the right type
        // must still be known after the cell has become air.
        Assert.Same(Engine.GetVoxelType(Stone)!.VMesh, effect.GetComponent<BreakEffect>()!.debrisMesh);
        Assert.NotNull(effect.GetComponent<ParticleBurst>());
    }

    /// <summary>
    /// The effect object is still created for such a block; only its particle component is left
    /// out.
    /// </summary>
    [Fact]
    public void A_block_without_debris_breaks_without_an_emitter()
    {
        m_World.Set(0, 1, 3, Plank); // its particle block is 0
        Click(ButtonTypes.delete, Hit(0, 1, 3, 0, 1, 2));
        Assert.Equal(Air, m_World.Get(0, 1, 3));
        var effect = Runtime.AllObjects().Single(o => o.name == "Break Effect");
        Assert.Null(effect.GetComponent<ParticleBurst>());
    }

    /// <summary>
    /// With the limit at 1 the floor at y 0 lies below it, so the delete click must leave the stone
    /// and call no hook.
    /// </summary>
    [Fact]
    public void Breaking_below_the_low_limit_does_nothing()
    {
        Engine.lowLimit = 1;
        Click(ButtonTypes.delete, Hit(0, 0, 3, 0, 1, 3));
        Assert.Equal(Stone, m_World.Get(0, 0, 3));
        Assert.Empty(m_Hooks);
    }

    /// <summary>
    /// The yaw is rounded to the nearest quarter turn, so 30 still counts as 0 (back) and 60 as 90
    /// (left). A steep look up or down, 80 degrees either way, gives none whatever the yaw is,
    /// which is why yaw 90 with pitch -80 does not give left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, MeshRotation.back)]
    [InlineData(180f, 0f, MeshRotation.none)]
    [InlineData(90f, 0f, MeshRotation.left)]
    [InlineData(270f, 0f, MeshRotation.right)]
    [InlineData(30f, 0f, MeshRotation.back)]
    [InlineData(60f, 0f, MeshRotation.left)]
    [InlineData(0f, 80f, MeshRotation.none)]
    [InlineData(90f, -80f, MeshRotation.none)]
    public void A_placed_block_faces_the_player(float yaw, float pitch, MeshRotation expected)
    {
        m_Player.transform.localEulerAngles = new Vector3(pitch, yaw, 0f);
        var events = VoxelEvents.Of(Plank)!;
        Assert.Equal((ushort)expected, events.GetDiraction(m_World.Info(2, 1, 2)));
    }

    [Fact]
    public void The_extra_object_stands_with_the_block_turned_like_it_and_goes_with_it()
    {
        // The item is set on the behaviour that Click and the placement will use, so it has to be
        // there before the click.
        var plank = (DefaultVoxelEvents)VoxelEvents.Of(Plank)!;
        plank.SpawnableItem = new Template("Lamp", static () =>
        {
            var go = new GameObject("Lamp");
            go.transform.localPosition = new Vector3(0f, 0.25f, 0f);
            return go;
        });
        m_Player.transform.localEulerAngles = new Vector3(0f, 90f, 0f); // placed facing left (rotation 2)
        Inventory.HeldBlock = Plank;
        Click(ButtonTypes.add, Hit(0, 0, 3, 0, 1, 3));

        var target = m_World.Info(0, 1, 3);
        var lamp = target.chunk.GetSpawnedObject(target.index);
        Assert.NotNull(lamp);
        // The template's own local position is kept as an offset from the block's centre, a
        // quarter unit up.
        Assert.Equal(At(0, 1, 3) + new Vector3(0f, 0.25f, 0f), lamp!.transform.position);
        // Looking along yaw 90 places the block with dir left, which is a turn of 270 degrees, so
        // the lamp faces back towards the player.
        Assert.Equal(270f, lamp.transform.localEulerAngles.Y, 2);

        Click(ButtonTypes.delete, target);
        // Removal of the object takes effect with a frame, so one has to run before the check. The
        // lamp reference itself stays non-null; the engine object's conversion to bool tells
        // whether it is still alive.
        m_World.Host.Step();
        Assert.False(lamp);
    }
}
