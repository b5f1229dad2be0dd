/*
 * Runs one script over each kind in Types, using the members the panels share through
 * MinigamePanel. The hub opens the panel, the video reward is reported, Play does the moves
 * special to that game, and the claim closes the panel and starts the cooldown. The second test
 * leaves before the video instead. The clock is moved by hand between rounds.
 */
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

/// <summary>Every minigame played through twice from the hub: each opening is a fresh panel that takes its own video and pays.</summary>
public sealed class MinigameRoundTests
{
    public static TheoryData<EMinigameType> Types => [EMinigameType.CoinDrop, EMinigameType.HitReward, EMinigameType.SlotMachine, EMinigameType.TreasureHunt];

    /// <summary>
    /// Makes the moves one kind of game needs, then waits for its prize. A kind added to Types
    /// needs a case here, or nothing is played and the wait runs into its step limit.
    /// </summary>
    private static void Play(MinigameFixture f, MinigamePanel panel)
    {
        switch (panel)
        {
            case SlotMachine slots: slots.CheckResults(); break;
            case HitRewardGame hit: hit.Throw(); break;
            case CoinDropGame drop: drop.DropCoin(); break;
            case TreasureHunt hunt:
                // Lifts the cover first; a box selected under it is ignored.
                hunt.On_Spin_Click();
                hunt.LootboxSelected(1);
                break;
        }
        f.HostStepsUntil(() => panel.PrizeShown);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void A_second_opening_still_pays_and_each_payout_starts_its_own_cooldown(EMinigameType type)
    {
        using var f = new MinigameFixture();
        Prefs.SetInt(Currencies.CoinsKey, 0);
        int paid = 0;
        for (int round = 0; round < 2; round++)
        {
            f.Hub.RunMinigame(type);
            f.Host.Step();
            var panel = f.Hub.OpenPanel!;
            Assert.Equal(type, panel.minigameType);
            Assert.Equal(0, panel.reward);
            panel.WatchVideo();
            // No ad is played in the test, so the reward is reported by hand for the zone this
            // panel listens to.
            AdRewards.Pay(panel.VideoZone);
            Assert.False(panel.m_BackBtn!.interactable);
            Play(f, panel);
            // Summed up over both rounds and read before the claim destroys the panel; the balance
            // must match the sum each time.
            paid += panel.reward;
            panel.ClaimCoins();
            f.Host.Step();
            Assert.True(panel.IsDestroyed);
            Assert.Null(f.Hub.OpenPanel);
            Assert.False(Global.isPlayingMingames);
            Assert.Equal(paid, Currencies.Coins);
            Assert.False(f.Hub.CanRunMinigame(type));
            Assert.All(Enum.GetValues<EMinigameType>().Where(t => t != type), t => Assert.True(f.Hub.CanRunMinigame(t)));
            // A reward for the closed panel is dropped.
            AdRewards.Pay(panel.VideoZone);
            // Exactly the default cooldown, so the second round may open. Its balance check also
            // shows that the late reward above added no coins.
            f.Now = f.Now.AddSeconds(150);
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Closing_before_the_video_starts_no_cooldown_and_clears_the_playing_flag(EMinigameType type)
    {
        using var f = new MinigameFixture();
        f.Hub.RunMinigame(type);
        f.Host.Step();
        var panel = f.Hub.OpenPanel!;
        // Set by hand so that closing has something to clear; otherwise the check below could pass
        // without any work done.
        Global.isPlayingMingames = true;
        panel.OnBackBtnClick();
        f.Host.Step();
        Assert.False(Global.isPlayingMingames);
        Assert.Null(f.Hub.OpenPanel);
        Assert.True(f.Hub.CanRunMinigame(type));
        Assert.False(Prefs.HasKey(MinigameController.LastRunKey(type)));
    }
}
