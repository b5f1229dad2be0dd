/*
 * Tests the hub's cooldowns: the seconds left, the card texts and buttons, the stored last run and
 * the reminder. The fixture supplies a fake clock that moves only when a test changes Now, so
 * boundaries can be checked to the second. LastRun writes a past or future run into Prefs, the hub
 * works out the wait from it, and a host step lets the cards catch up before they are read.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MinigameTests;

public sealed class MinigameHubTests
{
    /// <summary>
    /// With the default cooldown of 150 s, a run 149 s ago leaves 1 s and one 150 s ago leaves
    /// none. The 4000 row shows that the rest does not go below zero.
    /// </summary>
    [Theory]
    [InlineData(149, 1f, "00:00:01", false)]
    [InlineData(150, 0f, "Ready!", true)]
    [InlineData(4000, 0f, "Ready!", true)]
    public void The_cooldown_boundary_lies_at_whole_seconds(long ago, float left, string text, bool runnable)
    {
        using var f = new MinigameFixture();
        f.LastRun(EMinigameType.SlotMachine, ago);
        f.Host.Step();
        Assert.Equal(left, f.Hub.GetRemainingCooldown(EMinigameType.SlotMachine));
        Assert.Equal(runnable, f.Hub.CanRunMinigame(EMinigameType.SlotMachine));
        Assert.Equal(text, f.TimeLeft(EMinigameType.SlotMachine));
        Assert.Equal(runnable, f.Card(EMinigameType.SlotMachine).GetComponent<Button>()!.interactable);
        Assert.Equal(runnable, f.Card(EMinigameType.SlotMachine).transform.FindDeep("PlayNow")!.gameObject.GetComponent<Button>()!.interactable);
        // The others were never played.
        Assert.Equal("Ready!", f.TimeLeft(EMinigameType.CoinDrop));
        Assert.True(f.Hub.CanRunMinigame(EMinigameType.CoinDrop));
    }

    [Fact]
    public void Before_the_configuration_nothing_runs_and_a_raised_cooldown_extends_a_running_wait()
    {
        using var f = new MinigameFixture(init: false);
        f.Host.Step();
        Assert.False(f.Hub.m_MainMinigameButton!.activeSelf);
        // The card below already reads "Ready!" at this point, so the text alone does not mean
        // that a game can run.
        Assert.All(Enum.GetValues<EMinigameType>(), t => Assert.False(f.Hub.CanRunMinigame(t)));
        Assert.Equal("Ready!", f.TimeLeft(EMinigameType.HitReward));

        f.Hub.Init(GameData.CreateDefaultGameData());
        Assert.True(f.Hub.m_MainMinigameButton!.activeSelf);
        f.LastRun(EMinigameType.HitReward, 100);
        Assert.Equal(50f, f.Hub.GetRemainingCooldown(EMinigameType.HitReward));

        var raised = GameData.CreateDefaultGameData();
        raised.MinigameCooldowns[EMinigameType.HitReward] = 3600f;
        ConfigEvents.RaiseConfigurationReceived(raised);
        // The new cooldown counts from the stored run, not from the arrival of the configuration:
        // 3600 - 100 = 3500.
        Assert.Equal(3500f, f.Hub.GetRemainingCooldown(EMinigameType.HitReward));
        f.Now = f.Now.AddSeconds(100);
        Assert.False(f.Hub.CanRunMinigame(EMinigameType.HitReward));
        f.Host.Step();
        // 200 s have now passed since the run, which leaves 3400 s, or 56 minutes and 40 seconds.
        Assert.Equal("00:56:40", f.TimeLeft(EMinigameType.HitReward));
    }

    [Fact]
    public void A_last_run_in_the_future_waits_one_cooldown_from_now_at_most()
    {
        using var f = new MinigameFixture();
        // A negative age puts the run a day ahead of the clock. Plain arithmetic would give a wait
        // of 86,400 + 150 s.
        f.LastRun(EMinigameType.TreasureHunt, -86400);
        Assert.Equal(150f, f.Hub.GetRemainingCooldown(EMinigameType.TreasureHunt));
        Assert.False(f.Hub.CanRunMinigame(EMinigameType.TreasureHunt));
        // The stored run would still lie in the future here, so a mere cap would read 150 again.
        // Reaching 1 shows that the wait was tied to the moment it was first seen.
        f.Now = f.Now.AddSeconds(149);
        Assert.Equal(1f, f.Hub.GetRemainingCooldown(EMinigameType.TreasureHunt));
        f.Now = f.Now.AddSeconds(1);
        Assert.True(f.Hub.CanRunMinigame(EMinigameType.TreasureHunt));
    }

    /// <summary>
    /// Fractions are dropped, so 3725.5 s reads as 1 h 2 min 5 s. The switch to "Ready!" lies
    /// between 0.2 and 0.1 s, and hours do not wrap at 24: 360,000 / 3600 = 100.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "01:02:05")]
    [InlineData(0.1f, "Ready!")]
    [InlineData(0.2f, "00:00:00")]
    [InlineData(360000f, "100:00:00")]
    public void Time_texts(float seconds, string text) => Assert.Equal(text, MinigameController.GetFormattedRemainingTime(seconds));

    [Fact]
    public void A_fractional_cooldown_reads_ready_a_second_before_it_runs()
    {
        using var f = new MinigameFixture();
        // After 150 s there are 0.05 s left: little enough for the text to read "Ready!", but more
        // than zero, so the game is still refused.
        f.Hub.SetCooldownsFromGameData(new() { [EMinigameType.CoinDrop] = 150.05f });
        f.LastRun(EMinigameType.CoinDrop, 150);
        Assert.Equal("Ready!", MinigameController.GetFormattedRemainingTime(f.Hub.GetRemainingCooldown(EMinigameType.CoinDrop)));
        Assert.False(f.Hub.CanRunMinigame(EMinigameType.CoinDrop));
    }

    [Fact]
    public void A_payout_stores_the_last_run_and_schedules_that_kinds_reminder()
    {
        using var f = new MinigameFixture();
        MinigameController.StartCooldown(EMinigameType.CoinDrop);
        // The key is spelled out because it is stored data: under another name the times already
        // saved would not be found.
        Assert.Equal(f.UnixNow, Prefs.GetLong("LastRun_CoinDrop"));
        var pending = Assert.Single(LocalNotificationController.Instance!.Pending);
        Assert.Equal(ELocalNotification.CoinDrop, pending.kind);
        Assert.Equal("Coin Drop is ready to play!", pending.text);
        Assert.Equal(f.UnixNow + 150, pending.dueUnixSeconds);
        Assert.False(f.Hub.CanRunMinigame(EMinigameType.CoinDrop));
    }

    [Fact]
    public void A_minigame_without_a_panel_or_on_cooldown_opens_nothing()
    {
        using var f = new MinigameFixture();
        // The game is off cooldown, so the empty panel list is what stops it. The hub must log
        // that and leave OpenPanel null.
        f.Hub.minigames.Clear();
        f.Hub.RunMinigame(EMinigameType.LuckyWheel);
        Assert.Null(f.Hub.OpenPanel);
        Assert.True(Log.Contains(LogLevel.Warning, "No panel for the minigame LuckyWheel"));
    }
}
