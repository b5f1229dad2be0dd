/*
 * Plays a small world through several sessions and checks the backups taken at opening and the
 * restores made from them. Play opens the world, writes a row of blocks, saves and closes, so each
 * call leaves a new version on disk. The next opening keeps that version as a backup before
 * anything changes. Tests compare versions through Snapshot, which maps file paths to their text.
 * Damage, a full disk and a second game are imitated by editing backup files, by Files.FailWrites
 * and by holding the folder lock.
 */
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.StorageTests;

/// <summary>
/// Backups of a world from the plays before, kept when it opens, pruned to the last three, and
/// brought back by a restore that can itself be undone and never endangers the world.
/// </summary>
public sealed class BackupTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    private Engine m_Engine = null!;

    public void Dispose() => m_World.Dispose();

    private const string WorldName = "Kept";

    private static string Folder => Engine.WorldPath;

    private void Open(LoadType loadType = LoadType.Existed, bool viewOnly = false)
    {
        // Name and load type are global and are set before the engine starts, which opens the
        // world they describe.
        Global.WorldName = WorldName;
        Global.loadType = loadType;
        m_Engine = m_World.StartEngine(e => e.lViewOnly = viewOnly);
        m_Engine.gameObject.AddComponent<ChunkDataFiles>();
    }

    private void Close()
    {
        // Chunks go before the engine they belong to, and the step lets the destruction finish
        // before the world is opened again.
        foreach (var chunk in ChunkRegistry.AllChunks()) chunk.DestroySelf();
        EngineObject.Destroy(m_Engine.gameObject);
        m_World.Host.Step();
    }

    /// <summary>One play: opens the world, builds in chunk (x, 0, 0) with block <paramref name="id"/>, saves and leaves.</summary>
    private void Play(int x, ushort id, LoadType loadType = LoadType.Existed)
    {
        Open(loadType);
        var chunk = m_World.CreateChunk(x, 0, 0);
        for (int i = 0; i < 16; i++) chunk.SetVoxelSimple(i, 3, 5, id, 1);
        // A save that failed would leave the same version behind and make the later comparisons
        // meaningless.
        Assert.True(m_Engine.SaveWorldInstant());
        Close();
    }

    /// <summary>The world's own files and their text (what a backup holds).</summary>
    private static Dictionary<string, string> Snapshot(string folder)
        => WorldBackups.Scan(folder)!.ToDictionary(e => e.Path, e => File.ReadAllText(Path.Combine(folder, e.Path)));

    /// <summary>
    /// Reads the disk and not WorldBackups.List, so half-made folders count too. In ordinal order
    /// the newest backup is last.
    /// </summary>
    private static string[] BackupFolders() => Directory.Exists(WorldBackups.FolderOf(WorldName))
        ? Directory.GetDirectories(WorldBackups.FolderOf(WorldName)).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal).ToArray()
        : [];

    [Fact]
    public void Opening_a_stored_world_keeps_the_last_three_versions_it_was_left_in()
    {
        Play(1, 7, LoadType.New);
        Assert.Empty(BackupFolders()); // a new world has no earlier version

        var left = new List<Dictionary<string, string>>();
        for (int play = 0; play < 5; play++)
        {
            // Taken before the play, because opening backs up the world as the play before left
            // it.
            left.Add(Snapshot(Folder));
            Play(2 + play * 10, (ushort)(8 + play)); // another region each time
        }

        var kept = WorldBackups.List(WorldName);
        Assert.Equal(WorldBackups.Kept, kept.Count);
        Assert.Equal(WorldBackups.Kept, BackupFolders().Length); // pruned, nothing half-made left
        // List gives the newest first: kept[0] matches left[4], kept[1] left[3] and kept[2]
        // left[2]. The list file belongs to the backup and not to the world, so it is left out.
        for (int i = 0; i < kept.Count; i++)
            Assert.Equal(left[^(i + 1)], Snapshot(kept[i].Folder).Where(f => f.Key != WorldBackups.ListFileName).ToDictionary());
        // Session files and names with a leading dot belong to a running game or a write in
        // progress, not to a version.
        Assert.DoesNotContain(kept[0].Files, f => f.Path.StartsWith("session.") || f.Path.StartsWith('.'));

        // Opened and left without a change: the newest backup already holds this version.
        Open();
        Close();
        string newest = BackupFolders()[^1];
        // The opening before this one kept the version left by the fifth play. Nothing was changed
        // since, so this one must add no folder.
        Open();
        Close();
        Assert.Equal(newest, BackupFolders()[^1]);
        Assert.Equal(WorldBackups.Kept, BackupFolders().Length);
    }

    [Fact]
    public void A_view_only_world_and_a_refused_one_are_never_backed_up()
    {
        Play(1, 7, LoadType.New);
        Open(viewOnly: true);
        Close();
        Assert.Empty(BackupFolders());

        // Holding the lock here makes the engine find the folder taken, as it would with a second
        // game running.
        using (FolderLock.TryAcquire(Folder, out _)) // another game has it
        {
            Open();
            Assert.True(OpenWorld.Refused);
            Close();
        }
        Assert.Empty(BackupFolders());
    }

    [Fact]
    public void A_restore_brings_back_the_previous_version_and_can_itself_be_undone()
    {
        Play(1, 7, LoadType.New);
        var first = Snapshot(Folder);
        Play(25, 9); // a second region that the first version did not have
        var second = Snapshot(Folder);
        Assert.True(second.Count > first.Count);

        // Arguments are evaluated from left to right, so message is already filled when it is
        // passed on as the failure text.
        Assert.True(WorldBackups.RestorePrevious(WorldName, out string message), message);
        Assert.Contains("is back as it was on", message);
        // Equality covers the file names too, so the region added by the second play must be gone
        // and not merely ignored.
        Assert.Equal(first, Snapshot(Folder));
        // No temporary file of the restore may be left behind.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => Path.GetFileName(f).StartsWith('.'));
        // The lock can be taken only if the restore has released it.
        using (var free = FolderLock.TryAcquire(Folder, out _)) Assert.NotNull(free); // the restore let go of the world

        // The first restore kept the version it replaced, and that is now the previous one.
        // Restoring again therefore swaps back to it.
        Assert.True(WorldBackups.RestorePrevious(WorldName, out message), message); // undo
        Assert.Equal(second, Snapshot(Folder));

        // The restored world opens with the chunks of its version.
        Assert.True(WorldBackups.RestorePrevious(WorldName, out _));
        Open();
        // After three restores the world is at its first version: block 7 in chunk 1, and no 9 in
        // chunk 25.
        Assert.Equal(7, m_World.CreateChunk(1, 0, 0).GetVoxelSimple(0, 3, 5).data);
        Assert.NotEqual(9, m_World.CreateChunk(25, 0, 0).GetVoxelSimple(0, 3, 5).data);
        Close();
    }

    [Fact]
    public void A_restore_is_refused_while_another_game_has_the_world()
    {
        Play(1, 7, LoadType.New);
        // The second play leaves a backup to restore, so the refusal can come only from the lock.
        Play(25, 8);
        var now = Snapshot(Folder);
        int backups = BackupFolders().Length;
        using (FolderLock.TryAcquire(Folder, out _))
        {
            Assert.False(WorldBackups.RestorePrevious(WorldName, out string message));
            Assert.Contains("is open in another game", message);
        }
        Assert.Equal(now, Snapshot(Folder));
        // The refusal comes before the present version is kept, so no backup is added.
        Assert.Equal(backups, BackupFolders().Length);
        Assert.Contains(WorldNotices.Current(), t => t.Contains("is open in another game"));
    }

    public static TheoryData<string> Damages => new() { "changed file", "missing list", "missing file", "cut list" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_backup_is_passed_over_for_an_older_one(string damage)
    {
        Play(1, 7, LoadType.New);
        var first = Snapshot(Folder);
        Play(25, 8);
        Play(40, 9);
        // Two backups exist: the first version, kept when the second play opened, and the one with
        // chunk 25, kept when the third did. Damaging the newer must lead the restore to the
        // first.
        var newest = WorldBackups.List(WorldName)[0];
        string region = Path.Combine(newest.Folder, newest.Files.First(f => f.Path.EndsWith(".region")).Path);
        string list = Path.Combine(newest.Folder, WorldBackups.ListFileName);
        switch (damage)
        {
            case "changed file":
                var bytes = File.ReadAllBytes(region);
                // Flips a single bit and keeps the length, so only a check of the content can
                // notice it.
                bytes[^1] ^= 1;
                File.WriteAllBytes(region, bytes);
                break;
            case "missing list": File.Delete(list); break;
            case "missing file": File.Delete(region); break;
            // Keeps the first 20 characters, so the list exists but is incomplete.
            case "cut list": File.WriteAllText(list, File.ReadAllText(list)[..20]); break;
        }

        Assert.True(WorldBackups.RestorePrevious(WorldName, out string message), message);
        Assert.Equal(first, Snapshot(Folder));
        // The passed-over backup must be named in the log; the wording depends on the kind of
        // damage.
        Assert.Contains(Log.Lines, l => l.Text.Contains("Backup " + newest.Folder) && (l.Text.Contains("damaged") || l.Text.Contains("cannot be used")));
    }

    [Fact]
    public void A_backup_the_disk_refuses_is_shown_and_leaves_the_world_as_it_was()
    {
        Play(1, 7, LoadType.New);
        var left = Snapshot(Folder);
        string root = Path.GetFullPath(WorldBackups.Root);
        // Fails only writes below the backup root, so the world itself can still be saved.
        Files.FailWrites = p => p.StartsWith(root, StringComparison.Ordinal);

        Open();
        Assert.Contains(WorldNotices.Current(), t => t.Contains("No backup of world \"Kept\" could be kept") && t.Contains("No space left on device"));
        // Either no folder was made or it is empty; a half-written backup must not stay.
        Assert.Empty(Directory.Exists(WorldBackups.FolderOf(WorldName)) ? Directory.GetFileSystemEntries(WorldBackups.FolderOf(WorldName)) : []);
        Assert.False(OpenWorld.Refused); // the world opens all the same
        Close();
        // Compares the file names only, not their text.
        Assert.Equal(left.Keys.Order(), Snapshot(Folder).Keys.Order());

        // A restore whose version of now cannot be kept first does not happen.
        Files.FailWrites = null;
        // Played with writes working again, so a backup exists and the refusal below can come only
        // from failing to keep the present version.
        Play(25, 8);
        var now = Snapshot(Folder);
        Files.FailWrites = p => p.StartsWith(root, StringComparison.Ordinal);
        Assert.False(WorldBackups.RestorePrevious(WorldName, out string message));
        Assert.Contains("could not be kept first", message);
        // The present version has to be kept before any world file is replaced, so a failure there
        // leaves the world untouched.
        Assert.Equal(now, Snapshot(Folder));
    }

    [Fact]
    public void A_world_without_an_earlier_version_has_nothing_to_restore_and_deleting_a_world_takes_its_backups()
    {
        Play(1, 7, LoadType.New);
        // A new world was never opened from an earlier state, so there is nothing to go back to.
        Assert.Null(WorldBackups.Previous(WorldName, Folder));
        Assert.False(WorldBackups.RestorePrevious(WorldName, out string message));
        Assert.Contains("no earlier version", message);

        // Opening for this second play makes the first backup, which gives the deletion below
        // something to remove.
        Play(25, 8);
        Assert.NotNull(WorldBackups.Previous(WorldName, Folder));
        Start_Menu.DeleteWorld(WorldName);
        Assert.False(Directory.Exists(Folder));
        Assert.False(Directory.Exists(WorldBackups.FolderOf(WorldName)));
    }
}
