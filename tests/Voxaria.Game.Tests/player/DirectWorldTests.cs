/*
 * Exercises DirectWorld on a HeadlessHost whose data path is a new temporary folder. xUnit builds
 * a new instance for each case, so the constructor and Dispose give each one its own host and
 * folder. The tests of Prepare read its answer from the return value and from static state in
 * Global and Prefs, while the last test calls Open and steps frames until the menu scene is there.
 */
using Voxaria.Platform;

namespace Voxaria.PlayTests;

public sealed class DirectWorldTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the folders apart, so a world stored by one case cannot make another's
    /// "missing" world exist.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "voxaria-direct-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_Host;

    public DirectWorldTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Host = new HeadlessHost(dataPath: m_Dir);
    }

    public void Dispose()
    {
        // The host goes before its folder; an IOException from the delete is swallowed, which
        // leaves a stray folder instead of failing the test.
        m_Host.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_missing_world_is_created_with_the_asked_terrain(bool flat, int terrain)
    {
        Assert.True(DirectWorld.Prepare("Fresh", flat));
        Assert.Equal(("Fresh", LoadType.New, terrain, DirectWorld.NewWorldSizeIndex),
            (Global.WorldName, Global.loadType, Global.NewWorldTerrainType, Global.WorldSizeIndex));
    }

    [Fact]
    public void A_first_start_straight_into_a_world_keeps_what_it_stores_through_the_first_menu_visit()
    {
        Assert.True(DirectWorld.Prepare("Fresh", flat: true));
        // The count is stored between Prepare and the menu's clean-up. Reading back 0, the
        // fallback, would mean the clean-up wiped it.
        Prefs.SetInt(DailyQuests.DailyBonusCountKey, 3);
        Start_Menu.CleanPreviousData(); // the menu's first visit
        Assert.Equal(3, Prefs.GetInt(DailyQuests.DailyBonusCountKey, 0));
    }

    [Fact]
    public void A_stored_world_is_opened_with_its_own_terrain()
    {
        Global.WorldName = "Old";
        Engine.TerrainType = 0;
        Engine.m_CurrentWorldSize = 64;
        Engine.SaveTerrainType();
        // 5 is a marker: flat: true on a missing world would set 1, so finding 5 afterwards shows
        // Prepare left the field alone.
        Global.NewWorldTerrainType = 5;

        Assert.True(DirectWorld.Prepare("Old", flat: true));
        Assert.Equal(LoadType.Existed, Global.loadType);
        Assert.Equal(5, Global.NewWorldTerrainType); // untouched: the engine reads the stored one at world start
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_name_that_is_no_folder_name_is_refused(string name)
    {
        Assert.False(DirectWorld.Prepare(name, flat: false));
        Assert.Equal(Global.DefaultWorldName, Global.WorldName);
    }

    [Fact]
    public void A_world_opened_by_name_can_be_left_for_the_menu()
    {
        Assert.True(DirectWorld.Open("Direct", flat: true));
        m_Host.Step();
        Assert.NotNull(PauseMenu.m_Instance);
        LeaveGameQuestion.BackToMenu();

        Assert.True(m_Host.StepUntil(() => GameObject.Find("Start_Menu") is not null, 600), "the menu never loaded");
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("has not been registered"));
    }
}
