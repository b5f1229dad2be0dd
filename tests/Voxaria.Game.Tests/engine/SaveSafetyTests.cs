/*
 * Drives whole open, edit, save and reopen cycles against real files to show what survives when
 * something goes wrong. Open sets the world name and load type, starts an engine and attaches a
 * store; Close removes the chunks and the world object so that Open can run again in the same
 * test. Failures are injected through the predicates Files.FailReads and Files.FailWrites, or by
 * damaging bytes on disk. Results are judged by the files, the voxels of recreated chunks, the log
 * and the notices shown to the player. Global, OpenWorld, Files and WorldNotices are static, so
 * their state carries over from one step to the next.
 */
using System.Text;
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.StorageTests;

/// <summary>
/// A stored world is never lost: a world opened without its terrain file, unreadable and damaged
/// region files, bad small files and saves the disk refuses.
/// </summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    private Engine m_Engine = null!;
    private ChunkDataFiles m_Store = null!;

    public void Dispose() => m_World.Dispose();

    private const string WorldName = "Kept";
    /// <summary>
    /// Writes no byte order mark, so the bytes made here have the same form as the store's own
    /// files.
    /// </summary>
    private static readonly UTF8Encoding s_Utf8 = new(false);

    /// <summary>
    /// The name and load type are static inputs to the start of the engine, so they are set first.
    /// Tests pass New for the first visit and rely on the default, Existed, when they come back.
    /// </summary>
    private void Open(LoadType loadType = LoadType.Existed)
    {
        Global.WorldName = WorldName;
        Global.loadType = loadType;
        m_Engine = m_World.StartEngine();
        m_Store = m_Engine.gameObject.AddComponent<ChunkDataFiles>();
    }

    /// <summary>Ends the open world as leaving it does: every chunk and the world object go.</summary>
    private void Close()
    {
        // Nothing is saved here, so a test must save first if it wants its edits kept. The frame
        // run at the end lets the destroyed objects go before the next Open.
        foreach (var chunk in ChunkRegistry.AllChunks()) chunk.DestroySelf();
        EngineObject.Destroy(m_Engine.gameObject);
        m_World.Host.Step();
    }

    private static string RegionPath(int x, int y, int z) => Engine.WorldPath + x + "," + y + "," + z + ",.region";

    /// <summary>
    /// Packs id and data of each voxel into one number, so that two chunks can be compared as plain
    /// arrays.
    /// </summary>
    private static uint[] Voxels(Chunk c) => Enumerable.Range(0, c.GetDataLength()).Select(i => c.GetVoxelSimple(i).Packed).ToArray();

    /// <summary>
    /// Overwrites one row of 16 voxels along x. Calling it again with another id changes the same
    /// row, which tells an earlier save from a later one.
    /// </summary>
    private static void Edit(Chunk chunk, ushort id)
    {
        for (int x = 0; x < 16; x++) chunk.SetVoxelSimple(x, 3, 5, id, 1);
    }

    /// <summary>A chunk string of one uniform run (side 16).</summary>
    private static string Uniform(int id) => new([VoxelRunCodec.Marker, (char)4096, (char)id, (char)0]);

    [Theory]
    [InlineData(true)]  // opened by name from the command line
    [InlineData(false)] // asked for as a new world
    public void A_world_without_its_terrain_file_keeps_its_edits(bool byName)
    {
        Open(LoadType.New);
        // These lie in regions (0, 0, 0) and (-1, 0, 1), so two files are at stake.
        var edited = new[] { m_World.CreateChunk(2, 0, 0), m_World.CreateChunk(-3, 1, 11) };
        foreach (var c in edited) Edit(c, 7);
        var expected = edited.Select(Voxels).ToArray();
        Assert.True(m_Engine.SaveWorldInstant());
        Close();
        // Only the terrain file goes; the region files with the edits remain and must still be
        // recognised as a stored world.
        File.Delete(Engine.WorldPath + Engine.WorldDataFileName);
        var before = Directory.GetFiles(Engine.WorldPath, "*.region").ToDictionary(f => f, File.ReadAllBytes);

        if (byName) Assert.True(DirectWorld.Prepare(WorldName, flat: true));
        else Global.loadType = LoadType.New;
        Assert.Equal(LoadType.Existed, byName ? Global.loadType : LoadType.Existed);
        // The engine is started by hand because Open would overwrite the load type that this test
        // is about.
        m_Engine = m_World.StartEngine();
        m_Store = m_Engine.gameObject.AddComponent<ChunkDataFiles>();
        var again = new[] { m_World.CreateChunk(2, 0, 0), m_World.CreateChunk(-3, 1, 11) };

        for (int i = 0; i < again.Length; i++) Assert.Equal(expected[i], Voxels(again[i]));
        Assert.True(m_Engine.SaveWorldInstant());
        // Had the chunks been generated afresh, this second save would have replaced the stored
        // edits.
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void An_unreadable_region_is_left_untouched_and_the_player_is_told()
    {
        Open(LoadType.New);
        Edit(m_World.CreateChunk(1, 0, 0), 7);
        m_World.CreateChunk(12, 0, 0);
        Assert.True(m_Engine.SaveWorldInstant());
        Close();
        string path = RegionPath(0, 0, 0);
        byte[] stored = File.ReadAllBytes(path);
        // Affects reads made through Files only; the test's own File.ReadAllBytes still sees the
        // stored bytes.
        Files.FailReads = p => p == path;

        Open();
        var chunk = m_World.CreateChunk(1, 0, 0);
        Edit(chunk, 9);
        var other = m_World.CreateChunk(12, 0, 0);
        Edit(other, 9);
        m_Engine.SaveWorldInstant();

        Assert.Equal(stored, File.ReadAllBytes(path));
        // Chunk (12, 0, 0) sits in slot 12 of a readable region, so its new edit must reach the
        // disk although the other region is blocked.
        Assert.Equal(ChunkDataFiles.CompressData(other), File.ReadAllText(RegionPath(1, 0, 0)).Split('\uFFFF')[12]);
        Assert.Contains("1,0,0", m_Store.TempChunkData.Keys); // kept in memory, never written over the file
        Assert.Contains(WorldNotices.Current(), t => t.Contains("Region 0,0,0") && t.Contains(WorldName) && t.Contains("cannot be read"));
    }

    [Fact]
    public void A_region_that_was_only_read_is_not_rewritten()
    {
        Open(LoadType.New);
        Edit(m_World.CreateChunk(1, 0, 0), 7);
        Assert.True(m_Engine.SaveWorldInstant());
        Close();
        Open();
        m_World.CreateChunk(1, 0, 0);
        string path = RegionPath(0, 0, 0);
        // Serves as a detector: an attempt to write a region would fail, turn the save's result to
        // false and raise the notice.
        Files.FailWrites = p => p.EndsWith(",.region", StringComparison.Ordinal);
        Assert.True(m_Engine.SaveWorldInstant());
        Assert.False(WorldNotices.Has(WorldNotices.SaveFailedKey));
        Assert.True(File.Exists(path));
    }

    // Each damage is set aside before anything is written, and no chunk lands on another slot's data.
    public static TheoryData<string, int> Damages => new()
    {
        { "1001 slots", 0 },
        { "separator changed to U+FFFE", 0 },
        { "separator broken into invalid bytes", 0 },
        { "second half cut off", -1 },
        { "trailing data after a chunk", 1 },
        { "stray separator inside a chunk", 0 },
    };

    /// <summary>
    /// lost is the number of filled slots that may end up empty. -1 stands for the cut file, where
    /// the count depends on where the bytes were halved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_region_is_set_aside_and_its_sound_chunks_kept_in_place(string damage, int lost)
    {
        Open();
        Directory.CreateDirectory(Engine.WorldPath);
        // Every third slot is empty and the others cycle through ids 1 to 40. Neighbours therefore
        // always differ, and data shifted by one slot cannot pass as correct.
        var slots = Enumerable.Range(0, 1000).Select(i => i % 3 == 0 ? "" : Uniform(i % 40 + 1)).ToArray();
        byte[] good = s_Utf8.GetBytes(string.Join('\uFFFF', slots));
        byte[] bad = Damage(damage, good, slots);
        string path = RegionPath(0, 0, 0);
        File.WriteAllBytes(path, bad);

        // Loading succeeds despite the damage, because the repaired slots are usable.
        Assert.True(m_Store.LoadRegionData(new Index(0, 0, 0)));

        var read = m_Store.LoadedRegions["0,0,0"];
        Assert.Equal(1000, read.Length);
        int missing = 0;
        for (int i = 0; i < 1000; i++)
        {
            if (read[i] == slots[i]) continue;
            Assert.Equal("", read[i]); // emptied, never shifted onto a neighbour's data
            missing++;
        }
        // The cut removes about 500 slots, a third of which were empty anyway, so roughly 333
        // filled ones are missing.
        if (lost >= 0) Assert.Equal(lost, missing);
        else Assert.InRange(missing, 300, 340);
        var aside = Assert.Single(Directory.GetFiles(Engine.WorldPath, "0,0,0,.region.corrupt-*"));
        // The copy must hold the damaged bytes exactly as found, not the repaired text.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains(WorldNotices.Current(), t => t.Contains("Region 0,0,0") && t.Contains(WorldName) && t.Contains("kept aside"));

        // The next save writes the repaired region: 1000 slots, the copy stays.
        m_World.CreateChunk(0, 0, 0);
        Assert.True(m_Engine.SaveWorldInstant());
        Assert.Equal(1000, File.ReadAllText(path).Split('\uFFFF').Length);
        Assert.True(File.Exists(aside));
    }

    /// <summary>
    /// Builds the damaged bytes for one named case. good stays unchanged, since edits are made on a
    /// copied list or a new array; slots is used only to find byte offsets.
    /// </summary>
    private static byte[] Damage(string damage, byte[] good, string[] slots)
    {
        // Byte offset of the separator after slot 500.
        int sep = s_Utf8.GetByteCount(string.Join('\uFFFF', slots[..501]));
        var bytes = good.ToList();
        switch (damage)
        {
            case "1001 slots":
                // Appends one separator and one filled slot after the last of the 1000.
                return [.. good, 0xEF, 0xBF, 0xBF, .. s_Utf8.GetBytes(Uniform(3))];
            case "separator changed to U+FFFE":
                // U+FFFF is EF BF BF in UTF-8. Changing the last byte to BE gives valid text in
                // which slots 500 and 501 are no longer divided.
                bytes[sep + 2] = 0xBE;
                return [.. bytes];
            case "separator broken into invalid bytes":
                // 0x41 cannot continue the sequence begun by EF BF, so here the decoder itself
                // meets invalid input.
                bytes[sep + 2] = 0x41;
                return [.. bytes];
            case "second half cut off":
                return good[..(good.Length / 2)];
            case "trailing data after a chunk":
                // The offset just behind slot 1, which is filled. The extra character spoils that
                // slot alone, hence the one loss expected.
                int after = s_Utf8.GetByteCount(string.Join('\uFFFF', slots[..2]));
                bytes.InsertRange(after, s_Utf8.GetBytes("\u0005"));
                return [.. bytes];
            case "stray separator inside a chunk":
                // Slot 3 is empty, so the six bytes counted past it cover its closing separator
                // and the marker of slot 4. The stray separator thus splits slot 4 between marker
                // and run length, and the halves must be joined again.
                int inside = s_Utf8.GetByteCount(string.Join('\uFFFF', slots[..4]) + "\uFDE8\u1000");
                bytes.InsertRange(inside, [0xEF, 0xBF, 0xBF]);
                return [.. bytes];
        }
        // A mistyped case name fails loudly instead of testing undamaged bytes.
        throw new ArgumentException(damage);
    }

    [Fact]
    public void The_save_check_at_open_looks_at_every_region_file()
    {
        Open(LoadType.New);
        Directory.CreateDirectory(Engine.WorldPath);
        // The 999 separators are right in number, but the last slot holds text that is no chunk
        // string, so a count of slots alone would miss the damage.
        File.WriteAllText(RegionPath(4, 0, 4), new string('\uFFFF', 999) + "x", s_Utf8);
        File.WriteAllText(RegionPath(0, 0, 0), new string('\uFFFF', 999), s_Utf8);

        m_World.Host.Step(); // the store's start runs the check

        Assert.Single(Directory.GetFiles(Engine.WorldPath, "4,0,4,.region.corrupt-*"));
        Assert.Contains(Log.Lines, l => l.Text == "Cubix: Save check of world \"Kept\": 2 region file(s), 1 damaged, 0 unreadable.");
        Assert.Contains(WorldNotices.Current(), t => t.Contains("Region 4,0,4"));
    }

    [Fact]
    public void A_failed_save_shows_a_message_until_a_save_succeeds()
    {
        Open(LoadType.New);
        var board = NoticeBoard.Build();
        Edit(m_World.CreateChunk(1, 0, 0), 7);
        // Makes every write through Files fail, as on a full disk.
        Files.FailWrites = _ => true;

        Assert.False(m_Engine.SaveWorldInstant());
        board.Refresh();
        Assert.True(board.strip!.activeSelf);
        Assert.Contains("could not be saved", board.label!.text);
        Assert.Contains("No space left on device", board.label.text);
        Assert.Contains(WorldName, board.label.text);

        m_World.Host.Step();
        // Running a frame must not clear the notice; only a successful save does.
        Assert.True(WorldNotices.Has(WorldNotices.SaveFailedKey)); // it stays

        Files.FailWrites = null;
        Assert.True(m_Engine.SaveWorldInstant());
        board.Refresh();
        Assert.False(board.strip.activeSelf);
        Assert.Equal(ChunkDataFiles.CompressData(ChunkRegistry.AllChunks().Single()),
            File.ReadAllText(RegionPath(0, 0, 0)).Split('\uFFFF')[1]);
    }

    [Fact]
    public void A_damaged_seed_is_kept_aside_and_an_unreadable_one_left_alone()
    {
        Open(LoadType.New);
        string seed = Engine.WorldPath + Engine.SeedFileName;
        File.WriteAllText(seed, "garbage");
        Engine.WorldSeed = 0;
        Engine.GetSeed();
        // Text that is no number is moved aside before a new seed takes its place in the file.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(Engine.WorldPath, "seed.corrupt-*"))));
        Assert.Equal(Engine.WorldSeed.ToString(), File.ReadAllText(seed));

        File.WriteAllText(seed, "1234");
        Files.FailReads = p => p == seed;
        OpenWorld.SeedUnreadable = false;
        // Reset so that the check below proves GetSeed chose a usable seed without being able to
        // read the file.
        Engine.WorldSeed = 0;
        Engine.GetSeed();
        Assert.NotEqual(0, Engine.WorldSeed);
        // The substitute seed is for this session only; even a world save may not replace the
        // file, which still holds the real one.
        m_Engine.SaveWorldInstant();
        Assert.Equal("1234", File.ReadAllText(seed));
        Assert.Contains(WorldNotices.Current(), t => t.Contains("seed") && t.Contains("cannot be read"));
    }

    [Fact]
    public void A_world_another_game_holds_is_refused_and_never_written()
    {
        Global.WorldName = WorldName;
        // Held by the test itself to play the other game. It is released explicitly further down
        // so that the world can be opened again.
        using var other = FolderLock.TryAcquire(Engine.WorldPath, out _); // the other game
        Assert.NotNull(other);

        Assert.False(DirectWorld.Prepare(WorldName, flat: false));
        Assert.Contains(WorldNotices.Current(), t => t.Contains("is open in another game"));

        Open(LoadType.New); // reached anyway (a race): nothing of it is written
        Assert.True(OpenWorld.Refused);
        Edit(m_World.CreateChunk(1, 0, 0), 7);
        m_Engine.SaveWorldInstant();
        // Only files whose names start with session. may be present; a region, seed or terrain
        // file would mean the refused world was written.
        Assert.DoesNotContain(Directory.GetFiles(Engine.WorldPath), f => !Path.GetFileName(f).StartsWith("session."));

        other!.Dispose();
        // The refusal belongs to the earlier opening, so the world must be closed and opened again
        // before the freed lock is taken.
        Close();
        Open(LoadType.New);
        Assert.False(OpenWorld.Refused);
        Assert.NotNull(OpenWorld.Lock);
    }

    [Theory]
    [InlineData(1, 59, false)]
    [InlineData(1, 62, true)]
    [InlineData(0, 400, false)] // off
    public void The_world_is_saved_every_few_minutes_of_play(int minutes, int seconds, bool saved)
    {
        // Set before the world opens. One minute is due after 60 steps of one second, so 59 is too
        // few and 62 enough, while 0 never saves.
        Prefs.SetInt(GameOptions.AutoSaveMinutesKey, minutes);
        Open(LoadType.New);
        Edit(m_World.CreateChunk(1, 0, 0), 7);
        m_World.Host.Steps(seconds, 1f);
        // These add only 0.1 seconds, so the 59 second case still stays below the minute.
        m_World.Host.Steps(5, 0.02f); // the incremental save ends a few frames later
        Assert.Equal(saved, File.Exists(RegionPath(0, 0, 0)));
        Assert.False(m_Store.SavingChunks);
    }

    // Chunks 9 and 10 lie in two regions: a build across that border is saved whole or not at all.
    [Fact]
    public void A_world_save_is_one_commit_across_region_files()
    {
        Open(LoadType.New);
        Chunk a = m_World.CreateChunk(9, 0, 0), b = m_World.CreateChunk(10, 0, 0);
        Edit(a, 7);
        Edit(b, 7);
        Assert.True(m_Engine.SaveWorldInstant());
        var old = new[] { Voxels(a), Voxels(b) };

        Edit(a, 8);
        Edit(b, 8);
        var edited = new[] { Voxels(a), Voxels(b) };
        // The enclosing transaction is disposed without being committed, so the save reports
        // success but its files never take effect. Both chunks must then come back old, not one of
        // each.
        using (FileTransaction.Begin(Engine.WorldPath)) // the game dies before the save's commit record is written
            Assert.True(m_Engine.SaveWorldInstant());
        Close();
        Open();
        Assert.Equal(old, new[] { Voxels(m_World.CreateChunk(9, 0, 0)), Voxels(m_World.CreateChunk(10, 0, 0)) });

        // When the commit record itself cannot be written the saved files still go in, one by one.
        foreach (var c in ChunkRegistry.AllChunks()) Edit(c, 8);
        // Only the commit record fails here; the region files themselves can still be written.
        Files.FailWrites = p => p.EndsWith(FileTransaction.CommitFileName, StringComparison.Ordinal);
        m_Engine.SaveWorldInstant();
        Files.FailWrites = null;
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("Cannot write the commit record", StringComparison.Ordinal));
        Close();
        Open();
        // edited was captured before the discarded save. The reloaded chunks received the same
        // edit again, so the same arrays are expected.
        Assert.Equal(edited, new[] { Voxels(m_World.CreateChunk(9, 0, 0)), Voxels(m_World.CreateChunk(10, 0, 0)) });
    }
}
