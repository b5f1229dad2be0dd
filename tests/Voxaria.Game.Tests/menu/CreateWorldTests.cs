/*
 * Drives the create-world panel as a player would and checks which names are accepted and what is
 * handed to the game scene. The menu passes its choices on through static fields of Global, which
 * the tests read after CreateNewWorld. Several tests also call CreateNewWorld directly, because a
 * disabled button alone does not show that the method itself refuses a bad name. Stepping two
 * seconds afterwards gives a scene load time to happen, so a count of zero means something.
 */
using Voxaria.Platform;

namespace Voxaria.MenuTests;

public class CreateWorldTests : IDisposable
{
    private readonly MenuFixture m_Run = new();
    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The click gives the field focus, which it needs to receive the typed text.
    /// </summary>
    private void TypeName(Start_Menu menu, string text)
    {
        m_Run.Click(menu.m_InpWorldName!);
        m_Run.Type(text);
    }

    [Fact]
    public void TypingAStoredNameIsCorrectedWhenEditingEnds()
    {
        // With A and A(1) stored, the first free name is A(2). The typed text is left alone until
        // editing ends.
        var menu = m_Run.OpenMenu("A", "A(1)");
        menu.EnableCreate(true);
        TypeName(menu, "A");
        Assert.Equal("A", menu.m_InpWorldName!.text);
        Assert.True(menu.m_BtnCreateWorld!.interactable);

        m_Run.Click(menu.m_Btn_Terraintype!); // focus leaves the field
        Assert.Equal("A(2)", menu.m_InpWorldName.text);
    }

    [Fact]
    public void ThreeSpacesKeepTheCreateButtonDisabled()
    {
        var menu = m_Run.OpenMenu();
        menu.OnClickPlay(); // no worlds: straight to the create panel
        Assert.True(menu.m_CreatePanel!.activeSelf);
        TypeName(menu, "   ");
        Assert.False(menu.m_BtnCreateWorld!.interactable);

        menu.CreateNewWorld();
        m_Run.StepSeconds(2f);
        Assert.Equal(0, m_Run.GameSceneLoads);
    }

    [Fact]
    public void ALeadingSpaceIsKeptAndTheWorldIsCreatedWithIt()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableCreate(true);
        TypeName(menu, " Home");
        Assert.True(menu.m_BtnCreateWorld!.interactable);

        m_Run.Click(menu.m_BtnCreateWorld);
        m_Run.StepSeconds(2f);
        Assert.Equal(1, m_Run.GameSceneLoads);
        Assert.Equal(" Home", Global.WorldName);
        Assert.Equal(LoadType.New, Global.loadType);
        Assert.Equal(Engine.DataPath + "/ Home/", Engine.WorldPath);
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("../../outside")]
    public void ANameThatIsNotAPlainFolderNameNeverStartsAWorld(string name)
    {
        var menu = m_Run.OpenMenu();
        // Listed after the menu has opened, so files made by opening it do not count as a change.
        string[] before = Directory.GetFileSystemEntries(m_Run.DataDir, "*", SearchOption.AllDirectories);
        menu.EnableCreate(true);
        menu.m_InpWorldName!.text = name;
        Assert.False(menu.m_BtnCreateWorld!.interactable);

        menu.CreateNewWorld();
        m_Run.StepSeconds(2f);
        Assert.Equal(0, m_Run.GameSceneLoads);
        // The refused name must not reach Global either, as the world path is built from the world
        // name.
        Assert.Equal(Global.DefaultWorldName, Global.WorldName);
        Assert.Equal(before, Directory.GetFileSystemEntries(m_Run.DataDir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void CreatingNeverReusesAStoredWorldsFolderEvenWhenEditingDidNotEnd()
    {
        var menu = m_Run.OpenMenu("Home");
        menu.EnableCreate(true);
        // Sets the text without raising the change event and without ending the edit, so
        // CreateNewWorld has to find the free name by itself.
        menu.m_InpWorldName!.SetTextWithoutNotify("Home");
        menu.CreateNewWorld();
        Assert.Equal("Home(1)", Global.WorldName);
    }

    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 128)]
    [InlineData(2, 256)]
    [InlineData(3, 512)]
    public void TheSizeButtonChoosesTheNewWorldsSize(int index, int worldSize)
    {
        var menu = m_Run.OpenMenu();
        menu.EnableCreate(true);
        Assert.Equal(2, menu.m_WorldSizeID);
        m_Run.Click(menu.m_WorldSizeBtns[index]);
        // The buttons act as a group: the chosen one is on and cannot be clicked again, while the
        // others are off and can. With index 2 the click lands on the default choice, which must
        // stay chosen.
        for (int i = 0; i < menu.m_WorldSizeBtns.Count; i++)
        {
            Assert.Equal(i == index, SwitchButtons.IsOn(menu.m_WorldSizeBtns[i]));
            Assert.Equal(i != index, menu.m_WorldSizeBtns[i].interactable);
        }
        TypeName(menu, "Sized");
        menu.CreateNewWorld();
        Assert.Equal(index, Global.WorldSizeIndex);

        Runtime.BeginBuild();
        // Builds an engine without loading the game scene, so it turns the stored index into a
        // size: each index doubles the last, from 64 up to 512.
        new GameObject("Engine").AddComponent<Engine>();
        Runtime.EndBuild();
        Assert.Equal(worldSize, Engine.m_CurrentWorldSize);
    }

    [Fact]
    public void TheTerrainSwitchChoosesNaturalOrFlatTerrain()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableCreate(true);
        TypeName(menu, "Flat");
        m_Run.Click(menu.m_Btn_Terraintype!);
        menu.CreateNewWorld();
        Assert.Equal(1, Global.NewWorldTerrainType);

        // A second click switches back to natural terrain. The type is stored within
        // CreateNewWorld, so no steps are needed before reading it.
        m_Run.Click(menu.m_Btn_Terraintype!);
        menu.CreateNewWorld();
        Assert.Equal(0, Global.NewWorldTerrainType);
    }
}
