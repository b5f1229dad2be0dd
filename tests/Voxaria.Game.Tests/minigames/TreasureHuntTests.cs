/*
 * Tests the treasure hunt's shuffle for fairness and its boxes for the right order of play. The
 * first test needs only a host and counts many deals; the second plays one game from the hub,
 * through video, cover and box to the claim.
 */
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class TreasureHuntTests
{
    [Fact]
    public void Every_deal_is_a_permutation_and_every_box_is_equally_likely_for_each_prize()
    {
        using var host = new HeadlessHost();
        // A fixed seed gives the same deals on each run, so the statistical check cannot fail now
        // and then by chance.
        GameRandom.InitState(99);
        const int deals = 8000;
        var counts = new int[4, 4];
        var ids = new int[4];
        for (int d = 0; d < deals; d++)
        {
            // Each deal starts from the same order. Shuffling the last result again would blur a
            // bias in the shuffle and hide it from the count.
            for (int i = 0; i < 4; i++) ids[i] = i;
            TreasureHunt.Shuffle(ids);
            Assert.Equal([0, 1, 2, 3], ids.Order());
            for (int prize = 0; prize < 4; prize++) counts[prize, ids[prize]]++;
        }
        // Each of the 16 cells expects 8000 / 4 = 2000. Rows and columns have fixed sums, which
        // leaves 3 × 3 = 9 degrees of freedom.
        double expected = deals / 4.0, chi2 = 0;
        foreach (int c in counts) chi2 += (c - expected) * (c - expected) / expected;
        Assert.True(chi2 < 27.88, $"chi-squared {chi2:F1} over 9 degrees of freedom");
    }

    [Fact]
    public void The_cover_keeps_the_boxes_shut_until_the_video_and_only_one_box_opens()
    {
        using var f = new MinigameFixture();
        Prefs.SetInt(Currencies.CoinsKey, 0);
        var hunt = f.Open<TreasureHunt>(EMinigameType.TreasureHunt);
        hunt.LootboxSelected(0);
        Assert.False(hunt.isOpen);
        AdRewards.Pay(ERewardedVideoAdsZone.RV_Minigame_TreasureHunt);
        // The video alone is not enough: the cover must also be lifted by On_Spin_Click.
        hunt.LootboxSelected(0);
        Assert.False(hunt.isOpen);
        hunt.On_Spin_Click();
        Assert.False(hunt.m_Locked!.activeSelf);
        Assert.False(hunt.m_Locked.IsDestroyed);

        // LootboxIds holds a box number for each prize, so the position of box 2 in it is the
        // index of its reward.
        int prize = hunt.LootboxRewards[Array.IndexOf(hunt.LootboxIds, 2)];
        hunt.LootboxSelected(2);
        hunt.LootboxSelected(3);
        f.Host.Step();
        f.Host.Step();
        Assert.True(hunt.PrizeShown);
        Assert.Equal(prize, hunt.reward);
        Assert.Single(hunt.selectedRewardIds);
        hunt.ClaimCoins();
        Assert.Equal(prize, Currencies.Coins);
    }
}
