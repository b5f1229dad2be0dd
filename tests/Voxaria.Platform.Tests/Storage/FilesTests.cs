/*
 * Exercises the Files helpers against a real temporary folder, along with two neighbours that
 * depend on the data path: Log and Application. Most tests write through one API and check through
 * the other, pairing Files with System.IO, so a mistake shared by Files' reader and writer can't
 * cancel itself out. xUnit builds a new instance for each test, so folder and host start fresh and
 * go in Dispose. Failures are expected as false, null or an empty list plus a log line, not as
 * exceptions.
 */
namespace Voxaria.Platform.Tests.Storage;

public class FilesTests : IDisposable
{
    private readonly TempFolder m_Dir = new();
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Dir.Dispose();
    }

    [Fact]
    public void TextIsWrittenAsUtf8WithoutBomAndReadBack()
    {
        string path = m_Dir.File("a/b/World.txt"); // folders are made on the way
        // The characters take one, two and three bytes in UTF-8, 14 bytes in all. GetBytes adds no
        // byte order mark, so the comparison below also fails if one is written.
        const string text = "12.5,\u00e9\u4e16\uffff\n";
        Assert.True(Files.WriteAllText(path, text));
        byte[] bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), bytes);
        Assert.Equal(text, Files.ReadAllText(path));
    }

    [Fact]
    public void AByteOrderMarkIsSkippedOnRead()
    {
        string path = m_Dir.File("bom.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", Files.ReadAllText(path));
    }

    [Fact]
    public void MissingFilesReadAsNullWithoutALogLine()
    {
        Assert.Null(Files.ReadAllText(m_Dir.File("none.txt")));
        Assert.Null(Files.ReadAllBytes(m_Dir.File("none.bin")));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AtomicWriteReplacesWholeFilesAndLeavesNoTemporaryFile()
    {
        string path = m_Dir.File("r.region");
        // The first content is much longer than the second, so writing over it in place without
        // truncating would leave a tail after the three bytes.
        Assert.True(Files.WriteAllBytes(path, new byte[100_000]));
        Assert.True(Files.AtomicWrite(path, [1, 2, 3]));
        Assert.Equal([1, 2, 3], Files.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(m_Dir.Path));
    }

    [Fact]
    public void AFailedReplaceKeepsTheTargetAndCleansUp()
    {
        string path = m_Dir.File("Check.pt");
        Directory.CreateDirectory(path); // a folder in the way: the final rename must fail
        File.WriteAllText(Path.Combine(path, "inside"), "old");
        Assert.False(Files.WriteAllText(path, "new"));
        Assert.Equal("old", File.ReadAllText(Path.Combine(path, "inside")));
        // GetFiles lists files but not folders, so Check.pt itself doesn't count and only a
        // leftover temporary file could show up here.
        Assert.Empty(Directory.GetFiles(m_Dir.Path));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"Cannot write {path}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TemporaryFilesLeftByAnEarlierRunAreSweptAndNeverListed()
    {
        string stale = m_Dir.File(".Old.pix.0123.tmp");
        File.WriteAllText(stale, "half");
        // Age decides what is swept: this file is a day old, while the one below has just been
        // written and must survive as another writer's work.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        string fresh = m_Dir.File(".Busy.pix.4567.tmp");
        File.WriteAllText(fresh, "in flight");
        // The fresh file still exists at the end of the test, so the listing must hide it by name
        // and can't rely on its deletion.
        Assert.Equal([], Files.GetFiles(m_Dir.Path));
        Assert.True(Files.WriteAllText(m_Dir.File("New.pix"), "x"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    [Fact]
    public void FolderHelpers()
    {
        string worlds = m_Dir.File("Worlds");
        Assert.Equal([], Files.GetDirectories(worlds));
        // Created as b then a, so the listing further down has to be sorted to match.
        Assert.True(Files.CreateDirectory(Path.Combine(worlds, "b")));
        Assert.True(Files.CreateDirectory(Path.Combine(worlds, "a")));
        Assert.True(Files.WriteAllText(Path.Combine(worlds, "a", "seed"), "42"));
        Assert.Equal([Path.Combine(worlds, "a"), Path.Combine(worlds, "b")], Files.GetDirectories(worlds));
        Assert.True(Files.Exists(Path.Combine(worlds, "a", "seed")));
        Assert.True(Files.Delete(Path.Combine(worlds, "a", "seed")));
        Assert.True(Files.Delete(Path.Combine(worlds, "a", "seed"))); // already gone counts
        Assert.True(Files.DeleteDirectory(worlds));
        Assert.False(Files.DirectoryExists(worlds));
    }

    [Fact]
    public void DataFolderFollowsTheSettingAndTheLogCanAttachThere()
    {
        Application.persistentDataPath = m_Dir.Path;
        Assert.Equal(Path.Combine(m_Dir.Path, "Tessel", "Worlds"), Files.InData("Tessel", "Worlds"));
        File.WriteAllText(m_Dir.File(Log.DefaultFileName), "last run\n");
        string logPath = Log.AttachToDataFolder();
        try
        {
            Log.Warning("written to the file");
        }
        finally
        {
            // Detaching comes before the read below, and in a finally so that a failure doesn't
            // leave the static log attached to a file in a folder about to go.
            Log.DetachFile();
        }
        Assert.Equal(m_Dir.File("Player.log"), logPath);
        Assert.EndsWith("[Warning] written to the file\n", File.ReadAllText(logPath));
        Assert.Equal("last run\n", File.ReadAllText(m_Dir.File("Player-prev.log")));
    }

    [Fact]
    public void DefaultDataFolderFollowsXdg()
    {
        // The variable belongs to the whole process, so its old value is put back whatever the
        // assertions do.
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/Voxaria", Application.DefaultDataPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Voxaria"), Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
