/*
 * Checks that file writes made while a FileTransaction is open on their folder show up together at
 * the commit or not at all. The cut-off tests write an old version, begin a save whose StepReached
 * hook throws at a chosen step, write the new version, then commit and recover. Other tests cover
 * nesting, a save that is never committed, and commit records written by hand. The hook is static,
 * so it has to be cleared before recovery runs.
 */
namespace Voxaria.Platform.Tests.Storage;

/// <summary>A save of several files in one folder reaches the disk whole or not at all, whenever it is cut off.</summary>
public class FileTransactionTests : IDisposable
{
    private static readonly string[] s_Names = ["0,0,0,.region", "1,0,0,.region", "WorldData.pix"];

    /// <summary>
    /// A type of its own lets the catch below swallow only the planned cut; any other failure still
    /// fails the test.
    /// </summary>
    private sealed class Crash : Exception;

    private readonly TempFolder m_Dir = new();
    private readonly HeadlessHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        m_Dir.Dispose();
    }

    private void WriteAll(string text)
    {
        // The same call writes straight to disk when no save is open and is staged when one is.
        // The file's name is part of its content, so two files swapped by a commit would be
        // noticed.
        foreach (var name in s_Names) Assert.True(Files.AtomicWrite(m_Dir.File(name), text + " " + name));
    }

    private string[] ReadAll() => s_Names.Select(n => File.ReadAllText(m_Dir.File(n))).ToArray();

    private string[] Version(string text) => s_Names.Select(n => text + " " + n).ToArray();

    // A save whose commit stops at step crashAt (0: it is never committed), as a crash would stop it.
    private FileTransaction BeginCutOffAt(int crashAt)
    {
        // Commit steps count from 1, so with 0 the hook never throws, and the commit is not even
        // called.
        FileTransaction.StepReached = step => { if (step == crashAt) throw new Crash(); };
        return FileTransaction.Begin(m_Dir.Path);
    }

    // The process is gone after the cut: nothing else of it runs. The next open finishes or drops what it left.
    private void CommitCutOffAndReopen(FileTransaction save, int crashAt)
    {
        if (crashAt > 0)
        {
            // The save is not disposed after the cut, since a process that died would not have
            // tidied up either.
            try { save.Commit(); }
            catch (Crash) { }
        }
        FileTransaction.StepReached = null;
        FileTransaction.Recover(m_Dir.Path);
    }

    // Steps: 0 never committed, 1 staged, 2 record written, 3..5 after each rename, 6 the whole commit.
    [Theory]
    [InlineData(0, "old")]
    [InlineData(1, "old")]
    [InlineData(2, "new")]
    [InlineData(3, "new")]
    [InlineData(4, "new")]
    [InlineData(5, "new")]
    [InlineData(6, "new")]
    public void A_save_cut_off_at_any_step_leaves_the_folder_wholly_old_or_wholly_new(int crashAt, string expected)
    {
        WriteAll("old");
        // Begun after the old version is written, so those files are already in place and only the
        // new ones are staged.
        var save = BeginCutOffAt(crashAt);
        WriteAll("new");
        Assert.Equal(Version("old"), ReadAll()); // staged beside the old files until the commit
        CommitCutOffAndReopen(save, crashAt);

        Assert.Equal(Version(expected), ReadAll());
        // The folder must hold exactly the three names again, with no staged file or commit record
        // left over.
        Assert.Equal(s_Names.Order(StringComparer.Ordinal), Directory.GetFiles(m_Dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // Steps: 0 never committed, 1 staged, 2 record written, 3 the write in place, 4 the removal done, 5 the whole commit.
    [Theory]
    [InlineData(0, "old")]
    [InlineData(1, "old")]
    [InlineData(2, "new")]
    [InlineData(3, "new")]
    [InlineData(4, "new")]
    [InlineData(5, "new")]
    public void A_file_removed_by_a_save_goes_together_with_its_writes(int crashAt, string expected)
    {
        WriteAll("old");
        var save = BeginCutOffAt(crashAt);
        // One file is rewritten, one removed and one left alone, so the checks can tell all three
        // outcomes apart.
        Assert.True(Files.AtomicWrite(m_Dir.File(s_Names[0]), "new " + s_Names[0]));
        Assert.True(save.Delete(m_Dir.File(s_Names[1])));
        // A path that leads out of the save's folder is refused.
        Assert.False(save.Delete(Path.Combine(m_Dir.Path, "..", "elsewhere.txt")));
        Assert.True(File.Exists(m_Dir.File(s_Names[1]))); // removed only by the commit
        CommitCutOffAndReopen(save, crashAt);

        bool isNew = expected == "new";
        Assert.Equal((isNew ? "new " : "old ") + s_Names[0], File.ReadAllText(m_Dir.File(s_Names[0])));
        Assert.Equal(!isNew, File.Exists(m_Dir.File(s_Names[1])));
        Assert.Equal("old " + s_Names[2], File.ReadAllText(m_Dir.File(s_Names[2])));
        // A finished save leaves 3 - 1 = 2 files; a dropped one leaves all three and nothing of
        // its own.
        Assert.Equal(isNew ? 2 : 3, Directory.GetFiles(m_Dir.Path).Length);
    }

    [Fact]
    public void Nested_saves_commit_once_at_the_outermost_level_and_writes_elsewhere_go_straight_to_disk()
    {
        WriteAll("old");
        using var other = new TempFolder();
        using (var outer = FileTransaction.Begin(m_Dir.Path))
        {
            using (var inner = FileTransaction.Begin(m_Dir.Path))
            {
                WriteAll("new");
                Assert.True(Files.AtomicWrite(other.File("elsewhere.txt"), "now"));
                // The inner commit publishes nothing by itself; the old files stay visible until
                // the outer one commits.
                inner.Commit();
            }
            Assert.Equal(Version("old"), ReadAll());
            Assert.Equal("now", File.ReadAllText(other.File("elsewhere.txt")));
            Assert.Empty(Files.GetFiles(m_Dir.Path, "*.staged")); // staged files never show in listings
            outer.Commit();
        }
        Assert.Equal(Version("new"), ReadAll());
        Assert.Null(FileTransaction.OpenFolder);
    }

    [Fact]
    public void A_save_left_without_commit_keeps_the_old_files_and_leaves_nothing_behind()
    {
        WriteAll("old");
        // Leaving the using block without Commit throws the staged files away.
        using (FileTransaction.Begin(m_Dir.Path)) WriteAll("new");
        Assert.Equal(Version("old"), ReadAll());
        Assert.Equal(s_Names.Length, Directory.GetFiles(m_Dir.Path).Length);
    }

    [Fact]
    public void A_commit_record_without_its_end_line_is_dropped_with_its_files()
    {
        WriteAll("old");
        File.WriteAllText(m_Dir.File(".WorldData.pix.x.staged"), "new");
        // A record line is the staged name, a tab and the target name. Without the closing "end"
        // line the record counts as cut off while being written, so recovery applies none of it
        // and removes both files.
        File.WriteAllText(m_Dir.File(FileTransaction.CommitFileName), ".WorldData.pix.x.staged\tWorldData.pix\n");
        Assert.Equal(0, FileTransaction.Recover(m_Dir.Path));
        Assert.Equal(Version("old"), ReadAll());
        Assert.Equal(s_Names.Length, Directory.GetFiles(m_Dir.Path).Length);
    }

    [Fact]
    public void A_commit_record_cannot_move_or_remove_files_outside_its_folder()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("victim.txt"), "keep");
        File.WriteAllText(m_Dir.File(".a.staged"), "evil");
        // The record is complete with its "end" line, so only the paths can stop it. The first
        // line would move a staged file over the outside file, and the second, with no staged
        // name, would remove it.
        File.WriteAllText(m_Dir.File(FileTransaction.CommitFileName),
            ".a.staged\t" + Path.GetRelativePath(m_Dir.Path, outside.File("victim.txt")) + "\n"
            + "\t" + Path.GetRelativePath(m_Dir.Path, outside.File("victim.txt")) + "\nend\n");
        Assert.Equal(0, FileTransaction.Recover(m_Dir.Path));
        Assert.Equal("keep", File.ReadAllText(outside.File("victim.txt")));
    }
}
