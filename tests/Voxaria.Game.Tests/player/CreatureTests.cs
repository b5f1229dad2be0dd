/*
 * Tests the creatures that spawner blocks release and the store that keeps them. Two spawner
 * blocks, for a cow and a fish, are added to a small world, and tests release creatures through
 * the spawner's block events or by placing the block. The host is then stepped and position,
 * heading or speed is read from the creature. The store tests save, destroy and reload creatures,
 * or write the file themselves, to check order, positions and damaged input. Random behaviour is
 * pinned where a test needs a straight path.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>Creatures on a small flat world: walking, turning at walls, freezing far away, birds and fish, and the creature store.</summary>
public sealed class CreatureTests : IDisposable
{
    /// <summary>Spawner ids whose values are the characters "\n" and ",".</summary>
    private const ushort CowSpawner = 10, FishSpawner = 44;

    private readonly PlayWorld m_World;
    private readonly CharacterData m_Store;

    public CreatureTests()
    {
        // Ids are list indices, so nulls fill the gap up to the higher of the two spawner ids;
        // both assignments then hit existing entries.
        m_World = new PlayWorld(moreBlocks: blocks =>
        {
            while (blocks.Count <= FishSpawner) blocks.Add(null);
            blocks[CowSpawner] = Spawner("Cow Spawner", "Cow", "animal");
            blocks[FishSpawner] = Spawner("Fish Spawner", "Fish", "fish");
        });
        Global.WorldName = "Creatures";
        m_Store = new GameObject("Store").AddComponent<CharacterData>();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The behaviour on the block holds the creature template, and SpawnCharacter is called on it.
    /// The block is only the means of release and is not left in the world.
    /// </summary>
    private static GameObject Spawner(string name, string creature, string kind)
    {
        var events = new VoxelCharacterEvents { SpawnableItem = CreatureTemplates.For(creature, kind) };
        return PlayWorld.Template(name, Transparency.transparent, ColliderType.cube, plant: false, events);
    }

    private static VoxelCharacterEvents SpawnerOf(ushort id) => (VoxelCharacterEvents)Voxel.BehaviourOf(id)!;

    /// <summary>
    /// Spawns without voxel info, so the creature appears exactly at the given position; with voxel
    /// info the template's offset is added. Fails the test if the store refuses or the type is not
    /// exactly T.
    /// </summary>
    private T Release<T>(ushort spawner, Vector3 at) where T : Character_AI
    {
        var creature = SpawnerOf(spawner).SpawnCharacter(at, spawner);
        Assert.NotNull(creature);
        return Assert.IsType<T>(creature);
    }

    [Fact]
    public void An_animal_walking_into_a_wall_turns_within_half_a_second()
    {
        // A wall 13 blocks wide and two high, centred on the cow's path, so it can neither slip
        // past nor be stepped over.
        for (int x = -6; x <= 6; x++)
            for (int y = 1; y <= 2; y++)
                m_World.Set(x, y, -4, PlayWorld.Stone);
        var cow = Release<Animal_AI>(CowSpawner, new Vector3(0f, 0.5f, 0f));
        cow.InitStartRotation(0);
        cow.transform.localEulerAngles = Vector3.Zero; // straight at the wall (−z)
        // Set far above the length of the test, so that the turn comes from the wall and not from
        // the end of a walk.
        cow.moveTime = 100f;

        var host = m_World.Host;
        float lastZ = float.MaxValue, stoppedAt = -1f;
        Assert.True(host.StepUntil(() =>
        {
            float z = cow.transform.position.Z;
            // Stopped means less than 0.0001 of movement in a frame. The test z < -2 leaves out
            // the time before the cow sets off, and lastZ starts at the largest float so the first
            // frame cannot count.
            if (stoppedAt < 0f && MathF.Abs(z - lastZ) < 1e-4f && z < -2f) stoppedAt = Time.time;
            lastZ = z;
            return stoppedAt >= 0f;
        }, 60 * 8), "the cow never reached the wall; at " + cow.transform.position);
        // DeltaAngle compares across the wrap at 360, so a yaw of 350 counts as 10 degrees and not
        // as a large turn.
        Assert.True(host.StepUntil(() => MathF.Abs(Mathf.DeltaAngle(cow.transform.localEulerAngles.Y, 0f)) > 40f, 60 * 2));
        Assert.InRange(Time.time - stoppedAt, 0f, 0.5f);
        Assert.True(cow.bMove);
    }

    /// <summary>
    /// Starts about 31 units from the player, where the controller and the first child are switched
    /// off and the cow does not move. The player then moves to under 6 units away, and both come
    /// back on without a new spawn.
    /// </summary>
    [Fact]
    public void An_animal_far_from_the_player_stands_hidden_and_walks_on_when_it_comes_close()
    {
        var player = m_World.SpawnPlayer(new Vector3(-12f, 0.5f, -12f));
        var cow = Release<Animal_AI>(CowSpawner, new Vector3(10f, 0.5f, 10f));
        cow.moveTime = 100f;
        m_World.Host.Steps(30);
        var at = cow.transform.position;
        Assert.False(cow.controller!.enabled);
        Assert.False(cow.transform.GetChild(0).gameObject.activeSelf);
        m_World.Host.Steps(30);
        Assert.Equal(at, cow.transform.position);

        player.transform.position = new Vector3(6f, 0.5f, 6f);
        m_World.Host.Steps(60);
        Assert.True(cow.controller.enabled);
        Assert.True(cow.transform.GetChild(0).gameObject.activeSelf);
        Assert.NotEqual(at, cow.transform.position);
    }

    [Fact]
    public void Saved_creatures_come_back_where_they_were_through_two_reloads_and_unknown_ids_are_skipped()
    {
        // Saving is blocked until LoadData has run. An early save would otherwise replace the
        // stored creatures with an empty list.
        m_Store.SaveData(); // before the stored creatures are back nothing is written, so nothing is lost
        Assert.False(File.Exists(Engine.WorldPath + CharacterData.FileName));
        m_Store.LoadData();
        var spawnedAt = PlayWorld.At(3, 1, 2);
        var cow = SpawnerOf(CowSpawner).SpawnCharacter(spawnedAt, CowSpawner, m_World.Info(3, 1, 2))!;
        Assert.Equal(spawnedAt + new Vector3(0f, -0.5f, 0f), cow.transform.position); // the template's offset, once
        Release<Fish_AI>(FishSpawner, new Vector3(-5.25f, 3.5f, 7.125f));
        m_World.Host.Steps(20);
        var expected = m_Store.m_Data.Select(c => (c.voxelID, c.transform.position)).ToList();

        // Two rounds expose drift: if loading applied the spawn offset of -0.5 again, the cow
        // would sink by that much in each round. Comparing lists also fixes the order of the
        // creatures.
        for (int cycle = 0; cycle < 2; cycle++)
        {
            m_Store.SaveData();
            foreach (var c in m_Store.m_Data) EngineObject.DestroyImmediate(c.gameObject);
            m_Store.m_Data.Clear();
            m_Store.LoadData();
            Assert.Equal(expected, m_Store.m_Data.Select(c => (c.voxelID, c.transform.position)).ToList());
        }
        Assert.Equal(CowSpawner, '\n');
        Assert.Equal(FishSpawner, ',');

        // The entry that releases nothing comes first, so the loader has to skip it and read on to
        // find the cow.
        var entries = new List<UnitPositionList.Entry> { new(PlayWorld.Sand, Vector3.One), new(CowSpawner, new Vector3(1f, 2f, 3f)) };
        File.WriteAllText(Engine.WorldPath + CharacterData.FileName, UnitPositionList.Format(entries, "test"));
        foreach (var c in m_Store.m_Data) EngineObject.DestroyImmediate(c.gameObject);
        m_Store.m_Data.Clear();
        m_Store.LoadData();
        Assert.Equal(new Vector3(1f, 2f, 3f), Assert.Single(m_Store.m_Data).transform.position);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("block 7 releases no creature"));
    }

    [Fact]
    public void A_truncated_creature_file_keeps_the_entries_before_the_cut()
    {
        var entries = new List<UnitPositionList.Entry> { new(CowSpawner, new Vector3(1f, 2f, 3f)), new(CowSpawner, new Vector3(4f, 5f, 6f)) };
        string text = UnitPositionList.Format(entries, "test");
        Directory.CreateDirectory(Engine.WorldPath);
        // Dropping the last four characters damages the second entry, while the count in the text
        // still promises two.
        File.WriteAllText(Engine.WorldPath + CharacterData.FileName, text[..^4]);
        m_Store.LoadData();
        Assert.Equal(new Vector3(1f, 2f, 3f), Assert.Single(m_Store.m_Data).transform.position);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("ends inside entry 2 of 2"));
    }

    /// <summary>
    /// At the limit the spawner returns null and reports through ShowMessage, and the number of
    /// living creatures stays at the limit.
    /// </summary>
    [Fact]
    public void A_full_world_refuses_more_creatures_and_says_so()
    {
        string? shown = null;
        CharacterData.ShowMessage = m => shown = m;
        var spawner = SpawnerOf(CowSpawner);
        // Spreads the creatures over a 10 by 10 grid: i = 37 goes to x = 7, z = 3. Beyond 100 the
        // positions repeat, which the spawner accepts.
        for (int i = 0; i < CharacterData.MaxCreatures; i++)
            Assert.NotNull(spawner.SpawnCharacter(PlayWorld.At(i % 10, 1, i / 10 % 10), CowSpawner, m_World.Info(i % 10, 1, 0)));
        Assert.Null(spawner.SpawnCharacter(PlayWorld.At(0, 1, 0), CowSpawner, m_World.Info(0, 1, 0)));
        Assert.Equal(CharacterData.LimitMessage, shown);
        Assert.Equal(CharacterData.MaxCreatures, m_Store.LiveCount);
    }

    [Fact]
    public void Placing_a_spawner_writes_no_block_and_heads_the_creature_from_the_view()
    {
        var player = m_World.SpawnPlayer(new Vector3(0f, 0.5f, -6f));
        m_World.Look(0f, 0f); // along +z
        // The result is a heading index that depends on the view: 1 looking along +z, 2 along +x,
        // 0 along −z, and -1 when a steep view gives no heading.
        Assert.Equal(1, VoxelCharacterEvents.StartDirection(m_World.Info(0, 1, 0)));
        m_World.Look(90f, 0f); // along +x: the target's left neighbour is on the player's side
        Assert.Equal(2, VoxelCharacterEvents.StartDirection(m_World.Info(0, 1, 0)));
        m_World.Look(0f, 89.9f); // straight down
        Assert.Equal(-1, VoxelCharacterEvents.StartDirection(m_World.Info(0, 1, 0)));

        m_World.Look(180f, 0f);
        // Placing the spawner goes through its block event, which releases the cow and leaves the
        // cell as air. The cow receives the heading for the current view, here 0.
        Voxel.PlaceBlock(m_World.Info(2, 1, 2), CowSpawner, 0);
        Assert.Equal(PlayWorld.Air, m_World.Get(2, 1, 2));
        var cow = Assert.IsType<Animal_AI>(Assert.Single(m_Store.m_Data));
        Assert.True(cow.bStartRotationInitialized);
        Assert.Equal(0, cow.currentDir); // looking along −z: the forward neighbour
        _ = player;
    }

    /// <summary>
    /// Movement along an axis leaves one horizontal component at zero, and that must not be taken
    /// for a blocked path. The heading is compared after each of 120 steps, so a turn that is later
    /// undone is counted too.
    /// </summary>
    [Fact]
    public void A_fish_swimming_exactly_along_an_axis_keeps_its_heading()
    {
        var fish = Release<Fish_AI>(FishSpawner, new Vector3(0f, 2f, 8f));
        // A flat curve of zeros takes the wave out of the swimming, so the path depends on the
        // heading alone.
        fish.swimCurveValues = [0f, 0f];
        fish.swimCurveTimes = [0f, 1f];
        fish.InitStartRotation(0); // towards −z, 20 free cells ahead
        Assert.True(m_World.Host.StepUntil(() => fish.bFirstGround, 120));
        int turns = 0, dir = fish.currentDir;
        for (int i = 0; i < 120; i++)
        {
            m_World.Host.Step();
            if (fish.currentDir != dir) turns++;
            dir = fish.currentDir;
        }
        Assert.Equal(0, turns);
        Assert.True(fish.transform.position.Z < 6.5f, "the fish swam on along −z; at " + fish.transform.position);
    }

    /// <summary>
    /// Missing ground is not the same as a drop. After 60 steps the position must be exactly the
    /// starting one, so gravity may not act even once.
    /// </summary>
    [Fact]
    public void An_animal_over_ground_not_loaded_yet_holds_still_instead_of_falling_through()
    {
        var cow = Release<Animal_AI>(CowSpawner, new Vector3(40f, 5f, 40f)); // no chunk there
        cow.moveTime = 100f;
        m_World.Host.Steps(60);
        Assert.Equal(new Vector3(40f, 5f, 40f), cow.transform.position);
    }

    [Fact]
    public void A_fish_below_the_deep_limit_dies()
    {
        var fish = Release<Fish_AI>(FishSpawner, new Vector3(30f, -151f, 30f));
        // Two steps are enough for the fish to be destroyed, after which the reference converts to
        // false.
        m_World.Host.Steps(2);
        Assert.False(fish);
    }

    [Fact]
    public void A_bird_climbs_with_growing_speed_and_lifts_once_however_often_it_is_asked()
    {
        // This spawner is not in the block list; the id 164 is merely passed along with the spawn.
        var spawner = new VoxelCharacterEvents { SpawnableItem = CreatureTemplates.For("Sparrow", "bird") };
        var bird = Assert.IsType<Bird_AI>(spawner.SpawnCharacter(new Vector3(0f, 3f, 0f), 164));
        m_World.Host.Steps(31); // half a second
        Assert.InRange(bird.tempSpeed, 0.45f, 0.55f);
        Assert.Equal(MoveState.FlyUp, bird.moveState);
        Assert.InRange(bird.currentHeight, 55f, 80f);

        float y = bird.transform.position.Y;
        for (int i = 0; i < 10; i++) // asked every frame, as a block the bird is stuck in does
        {
            // A request during a running lift must not restart or add to it. Ten steps of 0.02
            // seconds at 10 units per second give 2 units, and the upper bound of 2.05 leaves no
            // room for a second lift.
            bird.JumpOver(10f);
            m_World.Host.Step(0.02f);
        }
        Assert.False(bird.bJumpOver);
        Assert.InRange(bird.transform.position.Y - y, 2f, 2.05f); // one lift (10 steps of 10 units/s), then a frame of climbing
    }
}
