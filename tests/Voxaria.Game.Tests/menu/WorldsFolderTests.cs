/*
 * Checks that a worlds folder that cannot be made is reported as a notice while the menu still
 * opens, and that the notice goes once the folder works. Both tests block the path with a plain
 * file named Tessel in the data directory.
 */
namespace Voxaria.MenuTests;

public sealed class WorldsFolderTests : IDisposable
{
    private readonly MenuFixture m_Run = new();
    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void A_file_in_place_of_the_worlds_folder_is_shown_on_screen_at_start_and_the_menu_still_opens()
    {
        // No directory can be made beneath a plain file. It is written before OpenMenu because the
        // notice has to be there from the start.
        File.WriteAllText(Path.Combine(m_Run.DataDir, "Tessel"), "not a folder");
        var menu = m_Run.OpenMenu();
        Assert.NotNull(menu);
        Assert.True(WorldNotices.Has(WorldsFolderCheck.NoticeKey));
        Assert.Contains("Your worlds cannot be saved to " + m_Run.WorldsDir, WorldNotices.TextOf(WorldsFolderCheck.NoticeKey));
        Assert.Contains(WorldNotices.TextOf(WorldsFolderCheck.NoticeKey), WorldNotices.Current());
    }

    [Fact]
    public void A_writable_worlds_folder_shows_no_notice_and_a_fixed_one_clears_it()
    {
        string blocker = Path.Combine(m_Run.DataDir, "Tessel");
        File.WriteAllText(blocker, "");
        Assert.False(WorldsFolderCheck.Check());
        File.Delete(blocker);
        // The second check has to create the folder as well as clear the notice of the failed
        // first one.
        Assert.True(WorldsFolderCheck.Check());
        Assert.False(WorldNotices.Has(WorldsFolderCheck.NoticeKey));
        Assert.True(Directory.Exists(m_Run.WorldsDir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Run.WorldsDir)); // the check leaves nothing behind
    }
}
