/*
 * Checks the panel that counts up the season XP when a level is filled, and the season check and
 * season pass inside a world. OpenWorld builds the HUD and its panels with a recording player, XP
 * is added through Global, and frames are stepped while the count runs. Open panels share
 * PanelStack, and the player's body stays disabled until the last of them has closed. The second
 * class leaves the season check to the world's own component.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ProgressionTests;

/// <summary>The HUD's season level-gain panel: a world's HUD with a stand-in player, a running season.</summary>
public sealed class SeasonXPGainTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
    private readonly QuestWorld m_World;
    private readonly RecordingPlayer m_Player = new();
    private UI_Controller m_Hud = null!;
    private SeasonXPGainController m_Panel = null!;

    public SeasonXPGainTests() => m_World = new QuestWorld(Now);

    public void Dispose() => m_World.Dispose();

    // The world opens with this much season XP at this level.
    private void OpenWorld(int perLevel, float xp, int level = 3, int maxLevel = 100)
    {
        Global.m_SeasonParams = new SeasonParams { ID = 6, ExpireDate = "2035/12/31 23:59:59", XPPerLevel = perLevel, MaxLevelPerSeason = maxLevel, XPDelta = 1 };
        // The check comes before level and XP are set, because a season that is new to the store
        // resets both to zero.
        SeasonAvailability.Check(Now);
        Global.XPLevel = level;
        Global.XP = xp;
        // The player is assigned before the HUD is built, and the frame at the end lets the HUD
        // note the XP the world starts with in Global.m_PrevXP.
        UI_Controller.Player = m_Player;
        m_Hud = UI_Controller.BuildHud();
        m_Panel = SeasonXPGainPanel.Build(m_Hud);
        m_World.Host.Step();
    }

    private void FillLevel()
    {
        // Taken once before the loop, since AddXP changes the XP. From 450.7 of 500 there are 49.3
        // left, which takes 50 single steps and ends just past the requirement.
        float left = Global.m_SeasonParams!.XPPerLevel - Global.XP;
        for (int i = 0; i < left; i++) Global.AddXP();
    }

    private string XPText => m_Panel.m_XPText!.text;

    // Frames until the count is done, with every text shown on the way.
    private List<string> CountToTheEnd()
    {
        string start = XPText;
        var shown = new List<string>();
        // The limit of 2000 frames makes a count that never finishes fail the test instead of
        // hanging it.
        for (int frame = 0; frame < 2000 && !m_Panel.Done; frame++)
        {
            m_World.Host.Step();
            shown.Add(XPText);
        }
        Assert.True(m_Panel.Done, "the count never ended");
        // Frames that still show the starting text belong to the pause before the count, so the
        // first entry returned is the first step.
        return shown.SkipWhile(t => t == start).ToList();
    }

    [Theory]
    [InlineData(500, 0f, 10)]   // 500 to count: steps of 10
    [InlineData(100, 0f, 1)]    // 100: steps of 1
    [InlineData(500, 450.7f, 1)] // from 450 (the XP as a whole number) only 50 remain
    [InlineData(505, 3f, 10)]   // steps of 10 end on the requirement, never past it
    public void Filling_a_level_counts_from_the_worlds_starting_XP_up_to_the_requirement(int perLevel, float startXP, int step)
    {
        OpenWorld(perLevel, startXP);
        // The cast drops the fraction, so 450.7 starts at 450 and leaves 50 to count.
        int start = (int)startXP;
        Assert.Equal(start, Global.m_PrevXP);
        FillLevel();

        Assert.True(m_Panel.IsShown);
        Assert.False(m_Player.BodyEnabled);
        // The button stays disabled while the count is running.
        Assert.False(m_Panel.m_Btn_OK!.interactable);
        Assert.Equal((start + "/" + perLevel, "3", "4"), (XPText, m_Panel.m_CurrentLevelText!.text, m_Panel.m_NextLevelText!.text));

        var shown = CountToTheEnd();
        var numbers = shown.Select(t => int.Parse(t.Split('/')[0])).ToList();
        // The first step is capped at the requirement, in case less than one step remains.
        Assert.Equal(Math.Min(perLevel, start + step), numbers[0]);
        // A difference of 0 is a frame between two steps, and the last step may be shorter than
        // the rest: from 3 in tens the count reaches 503 and then 505.
        Assert.All(numbers.Zip(numbers.Skip(1)), p => Assert.True(p.Second - p.First is 0 || p.Second - p.First == step || p.Second == perLevel, $"{p.First} → {p.Second}"));
        Assert.All(numbers, n => Assert.InRange(n, start, perLevel));
        Assert.Equal(perLevel + "/" + perLevel, XPText);
        Assert.Equal(("4", "4"), (m_Panel.m_CurrentLevelText.text, m_Panel.m_NextLevelText.text));
        Assert.True(m_Panel.m_XPAnimator!.GetCurrentAnimatorStateInfo(0).IsName(SeasonXPGainController.GainedState));
        // The end of the count alone does not free the player; closing the panel does.
        Assert.False(m_Player.BodyEnabled);

        m_Panel.OnCloseXPGainController();
        Assert.False(m_Panel.IsShown);
        Assert.True(m_Player.BodyEnabled);
    }

    [Fact]
    public void A_second_level_in_the_same_world_counts_from_nothing()
    {
        OpenWorld(100, 90f);
        FillLevel();
        Assert.Equal("90/100", XPText);
        CountToTheEnd();
        m_Panel.OnCloseXPGainController();

        FillLevel();
        // The starting XP of 90 applies only to the first level filled in this world. Later levels
        // begin at 0, so the panel must not reuse it.
        Assert.Equal(("0/100", "4", "5"), (XPText, m_Panel.m_CurrentLevelText!.text, m_Panel.m_NextLevelText!.text));
        Assert.Equal("1/100", CountToTheEnd()[0]);
    }

    [Fact]
    public void At_the_highest_level_a_filled_bar_announces_no_level()
    {
        // A configured maximum above 100: the XP starts over, the level stays at 100.
        OpenWorld(3, 0f, level: 100, maxLevel: 150);
        // Three points fill this small level. The XP wraps to 0, but with no level gained the
        // panel must stay closed and the player free.
        FillLevel();
        Assert.Equal((100, 0f), (Global.XPLevel, Global.XP));
        Assert.False(m_Panel.IsShown);
        Assert.True(m_Player.BodyEnabled);
    }

    [Fact]
    public void Escape_while_counting_closes_the_panel_and_the_player_moves_again()
    {
        OpenWorld(500, 0f);
        FillLevel();
        // 45 frames are three quarters of a second, too short for a count to 500 to end.
        m_World.Host.Steps(45);
        Assert.True(PanelStack.CloseTop());
        Assert.False(m_Panel.IsShown);
        Assert.True(m_Player.BodyEnabled);
        Assert.Equal(0, PanelStack.Count);
        // The level was granted when the bar filled, so closing the panel early does not lose it.
        Assert.Equal(4, Global.XPLevel);
    }

    [Fact]
    public void A_HUD_hidden_while_counting_finishes_the_count_when_it_shows_again()
    {
        OpenWorld(100, 0f);
        FillLevel();
        m_World.Host.Steps(50); // the pause before the count, then a few steps of it
        // Proves that the count had begun, so the HUD is hidden in the middle of it.
        Assert.NotEqual("0/100", XPText);
        m_Hud.gameObject.SetActive(false);
        m_World.Host.Steps(200);
        // The 200 hidden frames must not finish the count; it goes on once the HUD is active
        // again.
        Assert.False(m_Panel.Done);
        m_Hud.gameObject.SetActive(true);
        m_World.Host.Steps(200);
        Assert.True(m_Panel.Done);
        Assert.Equal("100/100", XPText);
    }

    [Fact]
    public void Another_panel_closing_over_the_level_gain_keeps_the_player_still()
    {
        OpenWorld(100, 99f);
        FillLevel();
        // The quests screen opens and closes over the panel.
        var quests = QuestsScreen.Build();
        m_Hud.AttachQuestsScreen(quests);
        m_World.Host.Step();
        quests.OpenQuestsPanel(true);
        quests.OpenQuestsPanel(false);
        // The level-gain panel is still open, so closing the quests screen must not enable the
        // body.
        Assert.False(m_Player.BodyEnabled);
        CountToTheEnd();
        m_Panel.OnCloseXPGainController();
        Assert.True(m_Player.BodyEnabled);
    }

    /// <summary>
    /// Fractions are cut toward zero, so -3.5 becomes -3 and not -4. NaN and values beyond the int
    /// range need handling of their own, because a plain unchecked C# cast leaves their result
    /// unspecified.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-3.5f, -3)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, int.MaxValue)]
    [InlineData(-1e12f, int.MinValue)]
    public void The_starting_XP_is_a_whole_number_saturated_to_the_int_range(float xp, int expected)
        => Assert.Equal(expected, UI_Controller.XPAtStart(xp));
}

/// <summary>A world's season: the check of a world opened first, and the season pass from the block menu.</summary>
public sealed class WorldSeasonTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
    private readonly QuestWorld m_World = new(Now);
    private readonly RecordingPlayer m_Player = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// SeasonAvailability.Check is not called here: the WorldSeasonCheck component does it within
    /// the two frames, using the parameters set first.
    /// </summary>
    private ShopController OpenWorld()
    {
        Global.m_SeasonParams = new SeasonParams { ID = 6, ExpireDate = "2035/12/31 23:59:59", XPPerLevel = 100, MaxLevelPerSeason = 100, XPDelta = 1 };
        UI_Controller.Player = m_Player;
        var hud = UI_Controller.BuildHud();
        var shop = BlockMenuScreen.Build();
        SeasonPassScreen.Build();
        SeasonXPGainPanel.Build(hud);
        new GameObject("Engine").AddComponent<WorldSeasonCheck>();
        m_World.Host.Steps(2);
        return shop;
    }

    /// <summary>
    /// A check that finds a running season logs one line with this start, so the lines count the
    /// checks.
    /// </summary>
    private static int SeasonChecks() => Log.Lines.Count(l => l.Text.StartsWith("Season Ends in ", StringComparison.Ordinal));

    [Fact]
    public void A_world_opened_first_checks_the_season_once_and_its_block_menu_opens_the_pass()
    {
        var shop = OpenWorld();
        Assert.True(Global.m_SeasonIsAvailable);
        Assert.Equal(1, SeasonChecks());
        Assert.True(shop.m_SeasonButton!.activeSelf);

        SceneManager.ClearRegistrations(); // an empty scene: this test builds the world's pieces itself
        m_World.Host.LoadScene(SceneSwitch.GameScene); // the next world of the run checks nothing again
        OpenWorld();
        Assert.Equal(1, SeasonChecks());

        // The scene change replaced the first world's shop, so the current one is taken from the
        // static instance.
        var again = ShopController.m_Instance!;
        // The menu opens before the pass and so lies under it on the stack, which decides the
        // order in which CloseTop closes them.
        again.EnableMenu(true);
        again.m_SeasonButton!.GetComponent<Button>()!.onClick.Invoke();
        m_World.Host.Steps(3);
        Assert.True(SeasonGiftsController.IsShown);
        Assert.False(m_Player.BodyEnabled);
        // Escape closes the pass first, then the block menu under it.
        Assert.True(PanelStack.CloseTop());
        Assert.False(SeasonGiftsController.IsShown);
        Assert.True(again.m_MenuPanel!.activeSelf);
        // The menu is still open at this point, so the body has to stay disabled.
        Assert.False(m_Player.BodyEnabled);
        Assert.True(PanelStack.CloseTop());
        Assert.False(again.m_MenuPanel.activeSelf);
        Assert.True(m_Player.BodyEnabled);
    }

    [Fact]
    public void Without_a_season_the_block_menu_has_no_season_button()
    {
        // Only the ID differs from the running season above, so a failed check is due to the ID
        // and not to the date.
        Global.m_SeasonParams = new SeasonParams { ID = 7, ExpireDate = "2035/12/31 23:59:59", XPPerLevel = 100, MaxLevelPerSeason = 100, XPDelta = 1 };
        UI_Controller.Player = m_Player;
        UI_Controller.BuildHud();
        var shop = BlockMenuScreen.Build();
        SeasonPassScreen.Build();
        new GameObject("Engine").AddComponent<WorldSeasonCheck>();
        m_World.Host.Steps(2);
        Assert.False(Global.m_SeasonIsAvailable);
        Assert.False(shop.m_SeasonButton!.activeSelf);
    }
}
