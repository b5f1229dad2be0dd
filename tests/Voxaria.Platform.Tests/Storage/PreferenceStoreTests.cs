/*
 * Checks the preference stores at three levels: the contract shared by the memory and SQLite
 * versions, the file handling of the SQLite one, and the static Prefs facade on top. Shared rules
 * run as theories over Kinds, with Open building the store. The file tests mostly follow one path:
 * set values, flush or dispose, then open a second store on the same path to see what reached the
 * disk. The first store has to be disposed before that reopening, because a store opened while
 * another holds the file becomes read-only.
 */
namespace Voxaria.Platform.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    /// <summary>
    /// Each name is passed to Open, so a theory using this list runs once per store and both must
    /// give the same answers.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IPreferenceStore Open(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : new SqlitePreferenceStore(m_Dir.File("prefs.db"));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TypedValuesReadBackAndMissingKeysGiveTheDefault(string kind)
    {
        using var s = Open(kind);
        s.SetInt("i", -7);
        s.SetLong("l", long.MinValue);
        // 0.1 has no exact binary form, so the exact comparison below fails if the value is
        // rounded or passes through short text.
        s.SetFloat("f", 0.1f);
        s.SetString("s", "Grüße, 世界");
        s.SetBool("b", true);

        Assert.Equal(-7, s.GetInt("i"));
        Assert.Equal(long.MinValue, s.GetLong("l"));
        Assert.Equal(0.1f, s.GetFloat("f"));
        Assert.Equal("Grüße, 世界", s.GetString("s"));
        Assert.True(s.GetBool("b"));
        Assert.Equal(5, s.GetInt("missing", 5));
        Assert.Equal("d", s.GetString("missing", "d"));
        Assert.False(s.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AGetOfAnotherTypeGivesTheDefaultAndASetReplacesTheType(string kind)
    {
        using var s = Open(kind);
        // The text looks like a number on purpose: GetInt must return its default 9 and not parse
        // it to 5. The key still exists, so HasKey and a typed get can disagree.
        s.SetString("k", "5");
        Assert.Equal(9, s.GetInt("k", 9));
        Assert.Equal(1.5f, s.GetFloat("k", 1.5f));
        Assert.True(s.HasKey("k"));
        Assert.Equal(PrefKind.String, s.GetKind("k"));

        s.SetInt("k", 3);
        Assert.Equal(3, s.GetInt("k"));
        Assert.Equal("none", s.GetString("k", "none"));
        // No widening or conversion happens even between number kinds: the stored int 3 reads as 0
        // through GetLong and as false through GetBool.
        Assert.Equal(0L, s.GetLong("k"));
        Assert.False(s.GetBool("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKeyAndDeleteAll(string kind)
    {
        using var s = Open(kind);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("b"));
        s.DeleteAll();
        Assert.Empty(s.Keys);
        // Setting a key after DeleteAll shows that the store stays usable and that neither a nor b
        // comes back with it.
        s.SetInt("c", 3);
        Assert.Equal(["c"], s.Keys);
    }

    [Fact]
    public void FlushedValuesSurviveAReopenIncludingDeletes()
    {
        string path = m_Dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("gone", 1);
            s.SetInt("cleared", 1);
            // This flush puts both keys on disk, so the DeleteAll below has something to remove
            // there. If the second flush wrote only the new values, "cleared" would reappear after
            // the reopen.
            s.Flush();
            s.DeleteAll();
            s.SetInt("i", 42);
            s.SetLong("l", 1L << 40);
            s.SetFloat("nan", float.NaN);
            s.SetString("empty", "");
            s.SetBool("no", false);
            // Set again after the DeleteAll and then deleted, so the last operation on a key must
            // win within one batch.
            s.SetInt("gone", 2);
            s.DeleteKey("gone");
            Assert.True(s.HasUnsavedChanges);
            Assert.True(s.Flush());
            Assert.False(s.HasUnsavedChanges);
        }
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.True(s.IsPersistent);
            // Sorted here because the order of Keys isn't part of what is checked. Five of the
            // seven names used remain.
            Assert.Equal(["empty", "i", "l", "nan", "no"], s.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(42, s.GetInt("i"));
            Assert.Equal(1L << 40, s.GetLong("l"));
            // NaN is not equal to itself, hence IsNaN. SQLite turns a NaN bound as a REAL into
            // NULL, so the store has to carry it some other way.
            Assert.True(float.IsNaN(s.GetFloat("nan")));
            // The default "x" tells a stored empty string from a missing key. The next line checks
            // the kind for the same reason, since a missing bool would also read as false.
            Assert.Equal("", s.GetString("empty", "x"));
            Assert.Equal(PrefKind.Bool, s.GetKind("no"));
            Assert.True(s.CheckIntegrity());
        }
    }

    [Fact]
    public void DisposeSavesWhatWasNotFlushed()
    {
        string path = m_Dir.File("prefs.db");
        // The using covers just this statement, so the store is closed, with no call to Flush,
        // before the next line opens the file again.
        using (var s = new SqlitePreferenceStore(path)) s.SetInt("late", 7);
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(7, again.GetInt("late"));
    }

    [Fact]
    public void TheDatabaseIsInWalMode()
    {
        string path = m_Dir.File("prefs.db");
        using (var s = new SqlitePreferenceStore(path))
        {
            s.SetInt("a", 1);
            s.Flush();
            // Checked while the store is open, because SQLite normally removes the -wal file when
            // the last connection closes. The mode itself stays recorded in the header read below.
            Assert.True(File.Exists(path + "-wal"));
        }
        // the header's read and write versions are 2 in WAL mode
        byte[] header = File.ReadAllBytes(path)[..20];
        Assert.Equal(2, header[18]);
        Assert.Equal(2, header[19]);
    }

    [Fact]
    public void ACorruptFileIsMovedAsideAndAFreshStoreStarts()
    {
        string path = m_Dir.File("prefs.db");
        File.WriteAllText(path, "this is not a database, just some bytes that happen to be here ......................................");
        using var host = new HeadlessHost();
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.True(s.IsPersistent);
            Assert.Empty(s.Keys);
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error
                                            && l.Text.StartsWith($"Preference store {path} is corrupt (", StringComparison.Ordinal));
            s.SetInt("after", 1);
            Assert.True(s.Flush());
        }
        // The suffix varies, so a pattern finds the file. Its old content must be intact: the
        // store moves bad data away and doesn't delete it.
        var aside = Directory.GetFiles(m_Dir.Path, "prefs.db.corrupt-*");
        Assert.Single(aside);
        Assert.StartsWith("this is not a database", File.ReadAllText(aside[0]));
        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void AZeroByteDatabaseIsMovedAsideLikeACorruptOne()
    {
        string path = m_Dir.File("prefs.db");
        // SQLite itself would accept an empty file as a new database, so treating it as damaged is
        // the store's own rule. The file is kept aside too, still empty.
        File.WriteAllBytes(path, []);
        using var host = new HeadlessHost();
        using (var s = new SqlitePreferenceStore(path))
        {
            Assert.True(s.IsPersistent);
            s.SetInt("after", 2);
            Assert.True(s.Flush());
        }
        Assert.Empty(File.ReadAllBytes(Assert.Single(Directory.GetFiles(m_Dir.Path, "prefs.db.corrupt-*"))));
    }

    [Fact]
    public void ALockedDatabaseCostsAFlushNoMoreThanTheTimeoutAndTheChangesGoWithTheNextFlush()
    {
        string path = m_Dir.File("prefs.db");
        using var host = new HeadlessHost();
        using var s = new SqlitePreferenceStore(path);
        s.SetInt("before", 1);
        Assert.True(s.Flush());

        // Without pooling, disposing the connection really closes it. A pooled one could stay open
        // and hold its lock past the end of this block.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // Takes the write lock at once and is never committed, so closing the connection
                // rolls it back and frees the database.
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            s.SetInt("during", 2);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Assert.False(s.Flush());
            // Generous bound over the configured timeout; the old wait was ten seconds.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(SqlitePreferenceStore.BusyTimeoutSeconds * 4 + 1), clock.Elapsed.ToString());
            Assert.Equal(2, s.GetInt("during"));
        }
        // Nothing is set again before this flush: the change that failed to save must have stayed
        // pending in the store.
        Assert.True(s.Flush());
        // Closes the file ahead of the reopen. The using disposes the store once more at the end
        // of the test, so Dispose has to tolerate a second call.
        s.Dispose();
        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal(2, reopened.GetInt("during"));
    }

    [Fact]
    public void ASecondWriterReadsTheSavedValuesButLeavesTheFileToTheFirst()
    {
        string path = m_Dir.File("prefs.db");
        using var host = new HeadlessHost();
        using var first = new SqlitePreferenceStore(path);
        first.SetString("look", "fast");
        Assert.True(first.Flush());

        // Opened while the first store still holds the file, which makes this one read-only: it
        // loads what was flushed, but its own changes stay in memory.
        using (var second = new SqlitePreferenceStore(path))
        {
            Assert.True(second.IsReadOnly);
            Assert.Equal("fast", second.GetString("look"));
            second.SetString("look", "slow");
            Assert.False(second.Flush());
            Assert.Equal("slow", second.GetString("look")); // kept in memory
        }
        first.SetInt("more", 1);
        Assert.True(first.Flush());
        first.Dispose();
        using var reopened = new SqlitePreferenceStore(path);
        // Reading "fast" shows that "slow" never reached the file, not even when the second store
        // was disposed, which for a writable store saves pending changes.
        Assert.Equal("fast", reopened.GetString("look"));
        // Disposing the first store gave up the writer's role, so the next one to open can take
        // it.
        Assert.False(reopened.IsReadOnly);
    }

    [Fact]
    public void AFolderThatCannotHoldTheStoreLeavesAWorkingMemoryStore()
    {
        // No folder can be created beneath a plain file, so opening the database fails.
        File.WriteAllText(m_Dir.File("blocker"), "a file where the folder should be");
        using var host = new HeadlessHost();
        using var s = new SqlitePreferenceStore(Path.Combine(m_Dir.File("blocker"), "prefs.db"));
        Assert.False(s.IsPersistent);
        s.SetInt("a", 1);
        Assert.Equal(1, s.GetInt("a"));
        // Flush reports false because nothing was saved, even though sets and gets keep working.
        Assert.False(s.Flush());
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("preferences are kept in memory only", StringComparison.Ordinal));
    }

    [Fact]
    public void PrefsFacadeUsesTheHostStoreAndSavesOnPauseAndQuit()
    {
        var store = new MemoryPreferenceStore();
        using var host = new HeadlessHost(prefs: store);
        Prefs.SetInt("Coins", 10);
        Prefs.SetBool("AudioOn", true);
        Assert.Equal(10, store.GetInt("Coins"));
        Assert.True(Prefs.GetBool("AudioOn"));
        Assert.True(store.HasUnsavedChanges);
        host.Pause(true);
        Assert.False(store.HasUnsavedChanges);
        Prefs.SetInt("Coins", 11);
        host.Quit();
        Assert.False(store.HasUnsavedChanges);
        // One flush came from the pause and one from the quit. The sets caused none, and the
        // second set was needed to give the quit something to save.
        Assert.Equal(2, store.FlushCount);
    }

    [Fact]
    public void PrefsFacadeOpensTheDatabaseInTheDataFolder()
    {
        using var host = new HeadlessHost(dataPath: m_Dir.Path);
        Prefs.Use(null); // back to the default store
        try
        {
            Prefs.SetString("GAME_DATA", "{}");
            Prefs.Save();
            // Closing drops the open store, so the GetString below has to open the database again
            // and its value comes from disk.
            Prefs.Close();
            Assert.True(File.Exists(m_Dir.File(Prefs.FileName)));
            Assert.Equal("{}", Prefs.GetString("GAME_DATA"));
        }
        finally
        {
            // The read above opened the store again, so it is closed here before Dispose removes
            // the folder under it.
            Prefs.Close();
        }
    }
}
