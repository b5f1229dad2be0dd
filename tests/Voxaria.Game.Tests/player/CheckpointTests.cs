/*
 * Tests the row of checkpoint slots against a small block world. A slot goes from Locked to
 * Purchaseable, to Unlocked once paid for, and to Saved when its save point block is placed;
 * filling one opens the next for sale. The tests drive this through the slot buttons and block
 * events, or fill the list directly and call InitCheckpoints. Others write the slot file by hand
 * and load it, or send the player to a saved position. The controller and the world are built anew
 * for each test case.
 */
using System.Numerics;
using Voxaria.Platform;
using Slot = Voxaria.SavePointController.Condition;

namespace Voxaria.PlayTests;

/// <summary>Checkpoint slots: prices, buying, placing and breaking the save point, "Check.pt", and the jump back.</summary>
public sealed class CheckpointTests : IDisposable
{
    private const ushort SavePoint = VoxelSavePoint.m_VoxelID;

    private readonly PlayWorld m_World;
    private readonly SavePointController m_Points;

    public CheckpointTests()
    {
        // A block's id is its index in this list, so the list is padded with nulls until the save
        // point's index exists.
        m_World = new PlayWorld(moreBlocks: blocks =>
        {
            while (blocks.Count <= SavePoint) blocks.Add(null);
            blocks[SavePoint] = PlayWorld.Template("Save Point", Transparency.solid, ColliderType.cube, plant: false, new VoxelSavePoint());
        });
        Global.WorldName = "Points";
        Runtime.BeginBuild();
        m_Points = new GameObject("Checkpoints").AddComponent<SavePointController>();
        // Three slots keep the expected states short. The count is set before the first host step,
        // when the controller has not yet filled its list.
        m_Points.m_SlotCount = 3;
        Runtime.EndBuild();
    }

    public void Dispose() => m_World.Dispose();

    private static string PathOf => Engine.WorldPath + CheckpointFile.FileName;

    /// <summary>
    /// Takes a fresh snapshot at each call, so tests can compare the whole row at once before and
    /// after an action.
    /// </summary>
    private Slot[] States => m_Points.m_CheckPoints.Select(c => c.Condition).ToArray();

    private static void Coins(int coins) => Prefs.SetInt(Currencies.CoinsKey, coins);

    /// <summary>Places the held block on the floor at (x, z) through the player's add action.</summary>
    private void PlaceOnFloor(int x, int z)
    {
        var aimed = m_World.Info(x, 0, z);
        // The adjacent cell is where the new block goes: aiming at floor cell y = 0 with the
        // neighbour at y = 1 puts it on top of the floor.
        aimed.adjacentIndex = m_World.Info(x, 1, z).index;
        VoxelEvents.Of(PlayWorld.Stone)!.OnButtonClick(ButtonTypes.add, aimed);
    }

    /// <summary>
    /// The slot has to be chosen first, because OnClickBuy takes no argument and acts on the chosen
    /// one. With too few coins the call changes neither slots, coins nor hand.
    /// </summary>
    private void Buy(int slot)
    {
        m_Points.OnClickSlot(slot);
        m_Points.OnClickBuy();
    }

    [Fact]
    public void Without_a_file_the_first_slot_is_for_sale_at_50_and_the_next_cost_100_and_150()
    {
        m_World.Host.Step();
        Assert.Equal([Slot.Purchaseable, Slot.Locked, Slot.Locked], States);
        // The price is 50 * (slot + 1).
        Assert.Equal([50, 100, 150], Enumerable.Range(0, 3).Select(m_Points.GetCurrentPrice));
    }

    [Fact]
    public void Buying_puts_the_save_point_in_the_hand_and_placing_it_fills_the_slot_and_gives_the_old_block_back()
    {
        m_World.SpawnPlayer(new Vector3(0.5f, 0.5f, -6f));
        Inventory.SetHeldBlock(PlayWorld.Plank);
        Coins(120);
        // Costs 50 of the 120 coins. The slot is then Unlocked, paid for but without a position,
        // until the block is placed.
        Buy(0);
        Assert.Equal(70, Currencies.Coins);
        Assert.Equal(SavePoint, Inventory.HeldBlock);
        Assert.Equal(Slot.Unlocked, States[0]);

        PlaceOnFloor(3, 2);
        Assert.Equal(SavePoint, m_World.Get(3, 1, 2));
        Assert.Equal([Slot.Saved, Slot.Purchaseable, Slot.Locked], States);
        Assert.Equal(PlayWorld.At(3, 1, 2), m_Points.m_CheckPoints[0].pos);
        // The plank held before the purchase returns once the save point has left the hand.
        Assert.Equal(PlayWorld.Plank, Inventory.HeldBlock);

        Buy(1); // 100 coins, only 70 left: nothing changes
        Assert.Equal([Slot.Saved, Slot.Purchaseable, Slot.Locked], States);
        Assert.Equal(70, Currencies.Coins);
        Assert.Equal(PlayWorld.Plank, Inventory.HeldBlock);
    }

    /// <summary>
    /// Holding a save point block is not enough to place it: one slot must be Unlocked, that is
    /// bought and waiting. Otherwise the cell stays air, the saved slot keeps its position and a
    /// message is logged.
    /// </summary>
    [Fact]
    public void A_save_point_brought_from_elsewhere_is_refused_and_fills_no_slot()
    {
        m_World.SpawnPlayer(new Vector3(0.5f, 0.5f, -6f));
        m_Points.m_CheckPoints.Clear();
        m_Points.m_CheckPoints.AddRange([new Checkpoint(Slot.Saved, new Vector3(1, 1, 1)), new Checkpoint(Slot.Locked, Vector3.Zero)]);
        // Turns the first slot after the saved ones from Locked to Purchaseable, as the expected
        // states below show.
        m_Points.InitCheckpoints();
        Inventory.SetHeldBlock(SavePoint); // carried over, nothing bought here
        PlaceOnFloor(4, 4);
        Assert.Equal(PlayWorld.Air, m_World.Get(4, 1, 4));
        Assert.Equal([Slot.Saved, Slot.Purchaseable, Slot.Locked], States);
        Assert.Equal(new Vector3(1, 1, 1), m_Points.m_CheckPoints[0].pos);
        Assert.Contains(Log.Lines, l => l.Text == SavePointController.NothingBoughtMessage);
    }

    /// <summary>
    /// Slots stay packed from the front, so removing one shifts the later ones down. The index of
    /// the slot being bought has to shift too, or the next placement would fill the wrong slot.
    /// </summary>
    [Fact]
    public void Breaking_the_first_of_two_saved_points_moves_the_second_down()
    {
        m_World.SpawnPlayer(new Vector3(0.5f, 0.5f, -6f));
        Coins(1000);
        Buy(0);
        PlaceOnFloor(2, 2);
        Buy(1);
        PlaceOnFloor(5, 5);
        Buy(2); // bought, not placed yet
        Assert.Equal(2, m_Points.m_ChosenID);

        var info = m_World.Info(2, 1, 2);
        VoxelEvents.Of(SavePoint)!.OnButtonClick(ButtonTypes.delete, info);
        Assert.Equal(PlayWorld.Air, m_World.Get(2, 1, 2));
        Assert.Equal([Slot.Saved, Slot.Unlocked, Slot.Locked], States);
        Assert.Equal(PlayWorld.At(5, 1, 5), m_Points.m_CheckPoints[0].pos);
        Assert.Equal(1, m_Points.m_ChosenID); // the bought slot moved down with the rest

        // The save point bought before the removal is still in the hand and fills slot 1, where
        // its purchase has moved. Slot 2 then goes on sale.
        PlaceOnFloor(7, 7);
        Assert.Equal([Slot.Saved, Slot.Saved, Slot.Purchaseable], States);
    }

    [Fact]
    public void Removing_slot_0_with_two_slots_saved_and_nothing_chosen()
    {
        m_Points.m_CheckPoints.AddRange([new Checkpoint(Slot.Saved, new Vector3(1, 1, 1)), new Checkpoint(Slot.Saved, new Vector3(2, 1, 2)), new Checkpoint(Slot.Purchaseable, Vector3.Zero)]);
        m_Points.InitCheckpoints();
        // The position is off by 0.05 and must still match slot 0, so the lookup cannot rely on
        // exact float equality.
        m_Points.OnRemoveSavePoint(new Vector3(1.05f, 1f, 1f));
        Assert.Equal([Slot.Saved, Slot.Purchaseable, Slot.Locked], States);
        Assert.Equal(new Vector3(2, 1, 2), m_Points.m_CheckPoints[0].pos);
        // -1 means that no slot is chosen; the shift must not lower it to -2.
        Assert.Equal(-1, m_Points.m_ChosenID);
    }

    /// <summary>
    /// The count is stored as one character, and 10 is the newline. A reader that split the text
    /// into lines first would lose it, so the count has to be taken before any splitting.
    /// </summary>
    [Fact]
    public void Ten_slots_round_trip_though_their_count_is_the_newline_character()
    {
        var slots = Enumerable.Range(0, 10).Select(i => new Checkpoint(i < 4 ? Slot.Saved : i == 4 ? Slot.Purchaseable : Slot.Locked,
            new Vector3(i * 1.5f - 3f, 10f + i, -0.25f * i))).ToList();
        string text = CheckpointFile.Format(slots);
        Assert.Equal('\n', text[0]);
        var back = CheckpointFile.Parse(text);
        Assert.Equal(slots.Select(s => (s.Condition, s.pos)), back.Select(s => (s.Condition, s.pos)));

        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(PathOf, text);
        // The slot count must match the file before loading. Saving then gives back the identical
        // text, because the states already have the order the controller keeps: saved, one for
        // sale, the rest locked.
        m_Points.m_SlotCount = 10;
        m_Points.LoadCheckPoints();
        Assert.Equal(slots.Select(s => s.Condition), States);
        m_Points.SaveCheckPoints();
        Assert.Equal(text, File.ReadAllText(PathOf));
        Assert.Contains(Log.Lines, l => l.Text == "Check points Saved");
    }

    /// <summary>
    /// A cut above 0 just switches the truncation on, while badCondition is also the value written.
    /// Either way slot 0 survives, and the row is completed as if the later slots had never been
    /// filled.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "ends inside entry 2 of 3")]
    [InlineData(0, 9, "has the condition 9")]
    public void A_damaged_file_keeps_the_slots_read_before_the_damage(int cut, int badCondition, string warning)
    {
        var slots = new List<Checkpoint> { new(Slot.Saved, new Vector3(1, 2, 3)), new(Slot.Saved, new Vector3(4, 5, 6)), new(Slot.Locked, Vector3.Zero) };
        if (badCondition > 0) slots[1].conditionID = badCondition;
        string text = CheckpointFile.Format(slots);
        // Keeps the newline found from index 2 on and two characters after it, which ends the text
        // inside the second entry.
        if (cut > 0) text = text[..(text.IndexOf('\n', 2) + 3)];
        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(PathOf, text);
        m_Points.LoadCheckPoints();
        Assert.Equal([Slot.Saved, Slot.Purchaseable, Slot.Locked], States);
        Assert.Equal(new Vector3(1, 2, 3), m_Points.m_CheckPoints[0].pos);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));
    }

    /// <summary>
    /// A line without three parts gives zero as a whole, so "1,2" loses its 1 and 2 as well. With
    /// three parts, an unreadable one becomes 0 and the others are kept; exponents are accepted,
    /// 2E1 being 20.
    /// </summary>
    [Theory]
    [InlineData("1,2", 0f, 0f, 0f)]
    [InlineData("1,x,3", 1f, 0f, 3f)]
    [InlineData("-1.5,2E1,0.25", -1.5f, 20f, 0.25f)]
    public void Position_lines_read_as_three_numbers_or_zero(string line, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), UnitPositionList.ParsePosition(line));

    [Fact]
    public void The_jump_to_a_checkpoint_waits_for_the_ground_there_and_never_lets_the_player_fall()
    {
        var player = m_World.SpawnPlayer(new Vector3(0.5f, 0.5f, -6f));
        m_World.Set(10, 0, 10, PlayWorld.Air); // nothing under the target yet
        player.LoadCheckPoint(PlayWorld.At(10, 1, 10));
        // Four seconds without ground: the player hangs at the target with its controller off, so
        // gravity cannot pull it down. Height 1.5 is the top of a block centred at y = 1.
        m_World.Host.Steps(60 * 4);
        Assert.False(player.bLoaded);
        Assert.False(player.characterController!.enabled);
        Assert.Equal(new Vector3(10f, 1.5f, 10f), player.transform.position);

        m_World.Set(10, 1, 10, SavePoint); // the chunk arrives
        // Ground switches the controller on within 10 steps; bLoaded may follow later, so the two
        // are awaited separately.
        Assert.True(m_World.Host.StepUntil(() => player.characterController.enabled, 10));
        Assert.True(m_World.Host.StepUntil(() => player.bLoaded, 60 * 4));
        Assert.Equal(10f, player.transform.position.X, 1);
        Assert.InRange(player.transform.position.Y, 1.45f, 1.6f);
    }
}
