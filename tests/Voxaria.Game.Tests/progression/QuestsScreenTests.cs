/*
 * Checks what the quests screen shows and does for a given state of the quest manager. A test
 * builds a QuestWorld, sets progress or keys on the manager, opens the screen through Open and
 * reads its texts, images and child objects. Clicks go through the screen's own handlers to the
 * manager, and some of their results appear only after further frames, so the tests step the host
 * before reading them.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ProgressionTests;

public sealed class QuestsScreenTests
{
    private static readonly DateTime Thursday = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// One frame runs between building and opening, and one after opening, so work that waits for a
    /// frame is done before a test reads the screen.
    /// </summary>
    private static QuestsUI Open(QuestWorld w)
    {
        var ui = QuestsScreen.Build();
        w.Host.Step();
        ui.OpenQuestsPanel(true);
        w.Host.Step();
        return ui;
    }

    private static string Text(Component c, string path) => c.transform.FindDeep(path)!.gameObject.GetComponent<Text>()!.text;

    private static bool Shown(GameObject slot, string child) => slot.transform.Find(child)!.gameObject.activeSelf;

    [Fact]
    public void Rows_show_progress_bars_claim_state_and_experience()
    {
        // Rows follow the quest order: row 0 is the gold quest, whose target is zero here, and row
        // 1 the block-breaking quest that the next line completes.
        using var w = new QuestWorld(Thursday, configure: d => d.m_QuestSettings.CraftGoldAmount = 0);
        w.Quests.OnBlockBroken(400);
        var ui = Open(w);
        var craft = ui.m_Quests[0];
        var breaks = ui.m_Quests[1];

        Assert.Equal(("Break 400 blocks", "400/400", 1f), (breaks.questDescription!.text, breaks.questProgress!.text, breaks.progressFillImage!.fillAmount));
        Assert.True(breaks.claimButton!.interactable);
        Assert.Equal("Claim", Text(breaks.claimButton, "Text"));
        Assert.False(breaks.lockIcon!.activeSelf);
        Assert.Equal("XP : 150", breaks.XPAmountText!.text);
        // A target of 0 makes an empty bar, not a division by zero.
        Assert.Equal(("0/0", 0f), (craft.questProgress!.text, craft.progressFillImage!.fillAmount));
        Assert.True(ui.m_Quests[3].lockIcon!.activeSelf);
        Assert.Equal("+1100!", ui.m_TotalDailyBonusPool!.text);

        int coins = Currencies.Coins;
        breaks.OnClaimButtonClicked();
        w.Host.Steps(10);
        Assert.Equal(coins + 100, Currencies.Coins);
        Assert.Equal("Claimed", Text(breaks.claimButton, "Text"));
        Assert.True(breaks.completedMark!.activeSelf);
        Assert.False(breaks.claimButton.interactable);
    }

    [Fact]
    public void The_first_opening_explains_and_later_ones_do_not()
    {
        using var w = new QuestWorld(Thursday);
        var ui = Open(w);
        Assert.True(ui.InfoTab!.activeSelf);
        ui.OpenQuestsPanel(false);
        ui.OpenQuestsPanel(true);
        Assert.False(ui.InfoTab.activeSelf);
    }

    [Fact]
    public void Key_slots_show_claimed_missed_locked_and_today()
    {
        using var w = new QuestWorld(Thursday);
        Prefs.SetInt(QuestManager.WeekStartDayKey, (int)DayOfWeek.Monday); // Thursday is day 3
        var week = w.Quests.GetWeeklyRewardStatus()!;
        // The manager hands out its live status object, so these writes are what the screen reads.
        // Days 0 and 2 are claimed, day 1 is past and unclaimed and so missed, day 3 is today, and
        // days 4 to 6 are still to come.
        week.DaysClaimed[0] = week.DaysClaimed[2] = true;
        week.KeysCollected = 2;
        var ui = Open(w);
        var slots = ui.m_WeeklyKeySlots;
        Assert.Equal([true, false, true, false, false, false, false], slots.Select(s => Shown(s, "KeyActive")));
        Assert.Equal([false, true, false, false, false, false, false], slots.Select(s => Shown(s, "KeyMissed")));
        Assert.Equal([false, false, false, true, true, true, true], slots.Select(s => Shown(s, "KeyLocked")));
        Assert.Equal([false, false, false, true, false, false, false], slots.Select(s => Shown(s, "TodayIndicator")));
        Assert.True(ui.m_ClaimDailyKeyButton!.gameObject.activeSelf);
        Assert.False(ui.m_ClaimWeeklyButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Claiming_the_last_quest_enables_the_key_and_seven_keys_show_only_the_chest()
    {
        using var w = new QuestWorld(Thursday);
        var ui = Open(w);
        w.CompleteAll();
        foreach (var row in ui.m_Quests.Take(3)) row.OnClaimButtonClicked();
        // Ten frames are more than the refresh needs, so a key button that is still disabled is
        // due to the unclaimed fourth quest and not to a delay.
        w.Host.Steps(10);
        Assert.False(ui.m_ClaimDailyKeyButton!.interactable);
        ui.m_Quests[3].OnClaimButtonClicked();
        w.Host.Steps(7); // a tenth of a second
        Assert.True(ui.m_ClaimDailyKeyButton.interactable);

        ui.OnClaimDailyKeyButton();
        Assert.Equal(1, w.Quests.GetWeeklyRewardStatus()!.KeysCollected);
        Assert.False(ui.m_ClaimDailyKeyButton.interactable);

        // Written directly instead of playing seven days. The write does not pass through a claim,
        // so RefreshUI is needed to redraw the buttons.
        w.Quests.GetWeeklyRewardStatus()!.KeysCollected = 7;
        ui.RefreshUI();
        Assert.False(ui.m_ClaimDailyKeyButton.gameObject.activeSelf);
        Assert.True(ui.m_ClaimWeeklyButton!.gameObject.activeSelf && ui.m_ClaimWeeklyButton.interactable);
        Assert.Equal("+1500", ui.m_WeeklyRewardAmount!.text);
    }

    [Fact]
    public void The_countdown_runs_from_server_now_to_midnight_plus_five_and_then_resets_the_day()
    {
        var late = new DateTime(2026, 6, 4, 23, 59, 58, DateTimeKind.Utc);
        using var w = new QuestWorld(late);
        w.Quests.OnBlockPlaced(9);
        var ui = Open(w);
        // From 23:59:58 to 00:05:00 are 5 minutes 2 seconds; the last digit is left open because
        // building and opening already used a few frames.
        Assert.StartsWith("New Quests: 00:05:0", ui.m_TimeLeft!.text);

        // The server's clock moves on while the screen stays open (a reply long ago, the time since counted).
        w.Play(240, frame: 1f);
        // 302 seconds less 240 leave about 62.
        Assert.StartsWith("New Quests: 00:01:", ui.m_TimeLeft.text);
        w.Play(70, frame: 1f);
        Assert.Equal(0, w.Quest(QuestType.PlaceBlocks).CurrentAmount);
        // The 70 seconds run some 8 past the target, so the day resets and the countdown aims 24
        // hours further, at about 23:59:52.
        Assert.StartsWith("New Quests: 23:5", ui.m_TimeLeft.text);
        Assert.Equal(new DateTime(2026, 6, 6, 0, 5, 0), ui.midnightPlus5);
    }
}
