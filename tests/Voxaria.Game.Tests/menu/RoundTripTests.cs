/*
 * Plays through menu, game and menu again, and checks what a world keeps on disk and what must not
 * leak from one world into the next. The fixture calls BuildGameScene whenever the game scene
 * loads, which renews m_Pause. The helpers create or open a world through the menu, wait for the
 * chunk at the origin, and place or read one block there. That block is the evidence that a save
 * took place.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>
/// The way through both scenes with the real world systems: terrain, region files and the
/// leave-the-game question. The game scene here is the smallest one that holds a world.
/// </summary>
public sealed class RoundTripTests : IDisposable
{
    private static readonly Index BlockPlace = new(5, 14, 5);
    private const ushort PlacedBlock = 3;

    private readonly MenuFixture m_Run;
    private PauseMenu? m_Pause;

    public RoundTripTests()
    {
        // Done in the constructor because a field initialiser cannot refer to the instance method
        // passed here.
        m_Run = new MenuFixture(gameScene: BuildGameScene);
    }

    public void Dispose()
    {
        m_Run.Dispose();
    }

    private void BuildGameScene() => m_Pause = MenuFixture.BuildSmallGameScene();

    private Chunk WaitForOrigin()
    {
        // The condition stores the chunk as it looks for it. A chunk that does not exist yet fails
        // the pattern just like an unfinished one, so stepping goes on until both it and the
        // manager are done, for at most 3000 steps.
        Chunk? chunk = null;
        Assert.True(m_Run.Host.StepUntil(() => (chunk = ChunkManager.GetChunkComponent(0, 0, 0)) is { VoxelsDone: true }
                                               && ChunkManager.Instance!.Done, 3000));
        return chunk!;
    }

    /// <summary>
    /// Must make the first world of a test, because it waits for the count of game scene loads to
    /// be exactly 1.
    /// </summary>
    private void CreateWorldAndPlaceABlock(string name)
    {
        var menu = m_Run.OpenMenu();
        menu.EnableCreate(true);
        menu.m_InpWorldName!.text = name;
        menu.CreateNewWorld();
        Assert.True(m_Run.Host.StepUntil(() => m_Run.GameSceneLoads == 1, 300));
        var chunk = WaitForOrigin();
        // If the terrain already had this block here, finding it after a reload would prove
        // nothing.
        Assert.NotEqual(PlacedBlock, chunk.GetVoxel(BlockPlace).data);
        chunk.SetVoxel(BlockPlace, PlacedBlock, 0, true);
    }

    private void OpenStoredWorld(string name)
    {
        var menu = m_Run.OpenMenu();
        menu.OnClickPlay();
        int at = Array.IndexOf(menu.m_WorldNames, name);
        Assert.True(at >= 0, name + " is not listed");
        // The rows stand in the same order as the names, so the index of the name also finds its
        // row.
        menu.SelectWorld(menu.m_ScrollListWorlds!.transform.GetChild(at).gameObject);
        // Counted from the present value, since a test may have loaded the game scene before.
        int loads = m_Run.GameSceneLoads;
        menu.LoadSelectedWorld();
        Assert.True(m_Run.Host.StepUntil(() => m_Run.GameSceneLoads == loads + 1, 300));
    }

    [Fact]
    public void APlacedBlockIsThereAfterGoingBackToTheMenuAndLoadingTheWorld()
    {
        CreateWorldAndPlaceABlock("Test");

        m_Run.Host.Input.Press(KeyCode.Escape);
        m_Run.Host.Step();
        Assert.True(m_Pause!.IsOpen);
        m_Run.Click(m_Pause.m_Panel!.transform.FindDeep("BtnLeave")!.gameObject.GetComponent<Button>()!);
        Assert.NotNull(Start_Menu.m_Instance);
        // Leaving must have written the world's file by the time the menu is up.
        Assert.True(File.Exists(Engine.WorldPath + Engine.WorldDataFileName));

        OpenStoredWorld("Test");
        Assert.Equal(LoadType.Existed, Global.loadType);
        Assert.Equal(PlacedBlock, WaitForOrigin().GetVoxel(BlockPlace).data);
    }

    [Fact]
    public void KeepPlayingClosesTheQuitQuestionAndStaysInTheWorld()
    {
        CreateWorldAndPlaceABlock("Stay");
        // Locked first, so that the test can see the question free the cursor and then put the
        // lock back.
        Cursor.lockState = CursorLockMode.Locked;
        var question = m_Pause!.m_QuitQuestion!;
        question.Show();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        m_Run.Click(question.m_Panel!.transform.FindDeep("BtnStay")!.gameObject.GetComponent<Button>()!);
        Assert.False(question.IsOpen);
        Assert.False(Application.QuitRequested);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // A switch to the menu could come some frames late, so a few are stepped before checking
        // that none happened.
        m_Run.Host.Steps(5);
        Assert.Null(Start_Menu.m_Instance);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void PausingOrQuittingTheAppSavesTheWorld(string how)
    {
        CreateWorldAndPlaceABlock("Saved");
        if (how == "pause") m_Run.Host.Pause(true);
        else m_Run.Host.Quit();

        // No leave button was pressed, so the block can only come back if pausing or quitting
        // saved it.
        OpenStoredWorld("Saved");
        Assert.Equal(PlacedBlock, WaitForOrigin().GetVoxel(BlockPlace).data);
    }

    private void LeaveForTheMenu()
    {
        m_Run.Host.Input.Press(KeyCode.Escape);
        m_Run.Host.Step();
        // Released again so that a second call in the same test makes a new key press.
        m_Run.Host.Input.Release(KeyCode.Escape);
        m_Run.Click(m_Pause!.m_Panel!.transform.FindDeep("BtnLeave")!.gameObject.GetComponent<Button>()!);
        Assert.NotNull(Start_Menu.m_Instance);
    }

    [Fact]
    public void EachWorldStartsFromTheMenusChoiceAndNotFromTheWorldBefore()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableCreate(true);
        menu.m_InpWorldName!.text = "Flat";
        m_Run.Click(menu.m_Btn_Terraintype!); // flat land
        menu.CreateNewWorld();
        Assert.True(m_Run.Host.StepUntil(() => m_Run.GameSceneLoads == 1, 300));
        WaitForOrigin();
        Assert.Equal(1, Engine.TerrainType);
        // Remembered to show that the next world draws a seed of its own.
        int flatSeed = Engine.WorldSeed;
        Inventory.SetHeldBlock(PlacedBlock);

        LeaveForTheMenu();
        Assert.True(Engine.ViewOnly); // the menu's backdrop is a world of its own
        menu = Start_Menu.m_Instance!;
        menu.EnableCreate(true);
        menu.m_InpWorldName!.text = "Hills";
        menu.CreateNewWorld(); // the switch shows hills and sea again
        Assert.True(m_Run.Host.StepUntil(() => m_Run.GameSceneLoads == 2, 300));
        WaitForOrigin();
        Assert.Equal((0, false), (Engine.TerrainType, Engine.ViewOnly));
        Assert.NotEqual(flatSeed, Engine.WorldSeed);
        Assert.Equal(PlacedBlock, Inventory.HeldBlock); // the hand is the run's, not the world's

        LeaveForTheMenu();
        OpenStoredWorld("Flat");
        WaitForOrigin();
        // The last world played was of type 0, so a 1 here must come from what was stored with
        // "Flat".
        Assert.Equal(1, Engine.TerrainType);
    }
}
