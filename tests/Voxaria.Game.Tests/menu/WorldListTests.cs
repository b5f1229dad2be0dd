/*
 * Drives the start menu's world list against real folders in the run's worlds directory. xUnit
 * builds a new instance of the class for each test, so each one gets its own MenuFixture, and
 * Dispose ends it afterwards. The interface tests click the menu's buttons and compare its state
 * with the folders on disk. The remaining tests call Start_Menu.DeleteWorld directly and look at
 * what it leaves alone.
 */
using Voxaria.Platform;

namespace Voxaria.MenuTests;

public class WorldListTests : IDisposable
{
    private readonly MenuFixture m_Run = new();
    public void Dispose() => m_Run.Dispose();

    private string Folder(string world) => Path.Combine(m_Run.WorldsDir, world);

    [Fact]
    public void EveryWorldFolderIsListedAndTheWorldsFolderIsCreatedWhenMissing()
    {
        var empty = m_Run.OpenMenu();
        Assert.True(Directory.Exists(m_Run.WorldsDir));
        Assert.Empty(empty.m_WorldNames);

        // Island is made before Canyon but expected after it, so the list does not follow the
        // order of creation. The menu is opened again so that it reads the new folders.
        Directory.CreateDirectory(Folder("Island"));
        Directory.CreateDirectory(Folder("Canyon"));
        var menu = m_Run.OpenMenu();
        Assert.Equal(["Canyon", "Island"], menu.m_WorldNames);
        menu.OnClickPlay();
        Assert.True(menu.m_LoadPanel!.activeSelf);
        Assert.False(menu.m_MenuPanel!.activeSelf);
        Assert.Equal(2, menu.m_ScrollListWorlds!.transform.childCount);
    }

    [Fact]
    public void LoadingTheSelectedWorldOpensItAsStored()
    {
        var menu = m_Run.OpenMenu("Canyon", "Island");
        menu.OnClickPlay();
        // The first world is selected on opening, so choosing the second row proves that the
        // click, and not the default, decides what is loaded.
        m_Run.Click(menu.m_ScrollListWorlds!.transform.GetChild(1).gameObject.GetComponent<Platform.UI.Button>()!);
        m_Run.Click(menu.m_Btn_LoadWorld!);
        Assert.Equal("Island", Global.WorldName);
        Assert.Equal(LoadType.Existed, Global.loadType);
        Assert.True(menu.m_LoadingBar!.gameObject.activeSelf);

        // The load is counted after 1.6 s of stepped time; the exact 1 also rules out a double
        // load within that span.
        m_Run.StepSeconds(1.6f);
        Assert.Equal(1, m_Run.GameSceneLoads);
    }

    [Fact]
    public void DeletingAsksFirstThenRemovesTheFolderAndDisablesLoadAndDelete()
    {
        var menu = m_Run.OpenMenu("Canyon", "Island");
        menu.OnClickPlay();
        Assert.True(menu.m_Btn_DeleteWorld!.interactable); // the first world is selected on opening

        m_Run.Click(menu.m_Btn_DeleteWorld);
        Assert.True(menu.m_DeleteConfirmPanel!.activeSelf);
        Assert.Contains("Canyon", menu.m_DeleteConfirmText!.text);
        // The Keep answer comes first: it must close the panel, leave the folder and keep Canyon
        // selected, so that the same Delete button can ask again below.
        m_Run.Click(menu.m_DeleteConfirmPanel.transform.FindDeep("BtnKeep")!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.False(menu.m_DeleteConfirmPanel.activeSelf);
        Assert.True(Directory.Exists(Folder("Canyon")));

        m_Run.Click(menu.m_Btn_DeleteWorld);
        m_Run.Click(menu.m_DeleteConfirmPanel.transform.FindDeep("BtnConfirmDelete")!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.False(Directory.Exists(Folder("Canyon")));
        Assert.True(Directory.Exists(Folder("Island")));
        Assert.False(menu.m_Btn_LoadWorld!.interactable);
        Assert.False(menu.m_Btn_DeleteWorld.interactable);
        Assert.Null(menu.m_SelectedBtnWorld);
        // The filter leaves out a row that is destroyed but still among the list's children.
        Assert.Equal(1, menu.m_ScrollListWorlds!.transform.Children.Count(c => !c.gameObject.IsDestroyed));

        menu.LoadSelectedWorld(); // nothing selected: nothing happens
        // Longer than the 1.6 s in which a real load is counted, so a zero here means that no load
        // was started.
        m_Run.StepSeconds(2f);
        Assert.Equal(0, m_Run.GameSceneLoads);
    }

    /// <summary>
    /// Each name would lead somewhere else if simply joined to the worlds path: ".." to its parent,
    /// "." and "Island/.." to the worlds folder itself, which would take Island along.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Island/..")]
    [InlineData("a\\b")]
    public void DeletingNeverReachesOutsideTheWorldsFolder(string name)
    {
        m_Run.OpenMenu("Island");
        string outside = Path.Combine(m_Run.DataDir, "Tessel", "outside");
        Directory.CreateDirectory(outside);
        Start_Menu.DeleteWorld(name);
        Assert.True(Directory.Exists(Folder("Island")));
        Assert.True(Directory.Exists(outside));
    }

    [Fact]
    public void AWorldFolderThatIsALinkIsUnlinkedNotFollowed()
    {
        m_Run.OpenMenu();
        string target = Path.Combine(m_Run.DataDir, "precious");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "keep");
        Directory.CreateSymbolicLink(Folder("Linked"), target);

        // A recursive delete that went through the link would empty the target, which lies outside
        // the worlds folder; keep.txt shows whether that happened.
        Start_Menu.DeleteWorld("Linked");
        Assert.False(Directory.Exists(Folder("Linked")));
        Assert.True(File.Exists(Path.Combine(target, "keep.txt")));
    }

    [Fact]
    public void DeletingAMissingWorldDoesNothing()
    {
        m_Run.OpenMenu();
        Start_Menu.DeleteWorld("Nowhere");
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }
}
