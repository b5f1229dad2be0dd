/*
 * Tests the treasures that broken blocks can leave behind: the weighted draw, coins that pay on
 * pickup, and chests that go through a menu. The constructor builds the treasure screen on a
 * headless host, with a fixed random seed and an empty purse, so a coin total in a test is exactly
 * what was paid. A chest moves from the closed menu to the open menu, optionally to the raised
 * reward, and then to the claim. Several handlers are called twice or out of order to show that
 * they pay once or not at all.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MinigameTests;

public sealed class WorldTreasureTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly TreasureController m_Treasures;
    /// <summary>
    /// Read by the VideoReady callback at the time of the call, so a test can switch videos off
    /// after the screen is built.
    /// </summary>
    private bool m_Video = true;

    public WorldTreasureTests()
    {
        // The fixed seed makes the draws repeatable; without it the statistical test could fail by
        // chance.
        GameRandom.InitState(1234);
        Prefs.SetInt(Currencies.CoinsKey, 0);
        m_Treasures = TreasureScreen.Build();
        m_Treasures.VideoReady = () => m_Video;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    private static int CountIn(GameObject view) => int.Parse(view.transform.FindDeep("Text_Coins")!.gameObject.GetComponent<Text>()!.text);

    private static string RewardText(Button b) => b.transform.FindDeep("Text_Reward")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void The_draw_follows_its_weights_and_chests_need_a_video()
    {
        // With no objects to create, 40000 rolls change just m_CurrentTreasure.
        m_Treasures.m_TreasureObjects.Clear(); // roll only
        double[] weights = [90, 8, 1, 0.5, 0.5];
        const int n = 40000;
        var counts = new int[5];
        for (int i = 0; i < n; i++)
        {
            m_Treasures.CheckTreasureProbability(0, 0, 0);
            counts[m_Treasures.m_CurrentTreasure]++;
        }
        // Sums (observed - expected)² / expected over the five kinds. Expected counts are 36000,
        // 3200, 400, 200 and 200; a correct draw exceeds 18.47 about once in a thousand seeds.
        double chi2 = counts.Select((c, k) => Math.Pow(c - n * weights[k] / 100, 2) / (n * weights[k] / 100)).Sum();
        Assert.True(chi2 < 18.47, $"chi-squared {chi2:F1} over 4 degrees of freedom; counts {string.Join(",", counts)}");

        // Without a video, kinds 2 to 4 must not come up, though their weights are unchanged.
        m_Video = false;
        for (int i = 0; i < 2000; i++)
        {
            m_Treasures.CheckTreasureProbability(0, 0, 0);
            Assert.InRange(m_Treasures.m_CurrentTreasure, 0, 1);
        }
    }

    [Fact]
    public void Breaking_a_block_may_put_a_treasure_where_it_was()
    {
        // All the weight is on the last kind, so the hook has to produce a gold chest, at exactly
        // the position it was given.
        m_Treasures.Weights = [new(0f), new(0f), new(0f), new(0f), new(1f)];
        InteractionHooks.SpawnTreasure!(new Vector3(3f, 12f, -4f));
        m_Host.Step();
        var chest = Assert.Single(GameObject.FindObjectsOfType<TreasureObject>());
        Assert.Equal(ETreasureType.goldChest, chest.m_Type);
        Assert.Equal(new Vector3(3f, 12f, -4f), chest.transform.position);
    }

    [Fact]
    public void A_coin_pays_its_value_at_once_and_counts_for_the_gold_quest()
    {
        // Collects the amounts reported to the quest callback. One entry after two Take calls
        // shows that the second neither pays nor counts.
        var quest = new List<int>();
        TreasureController.GoldCrafted = quest.Add;
        var coin = Templates.Instantiate(TreasureScreen.Coin, null).GetComponent<TreasureObject>()!;
        Assert.InRange(coin.m_CoinValue, 5, 9);
        coin.Take();
        coin.Take();
        Assert.Equal(coin.m_CoinValue, Currencies.Coins);
        Assert.Equal([coin.m_CoinValue], quest);
    }

    /// <summary>
    /// Walks the chest through its whole menu. The raised reward is three times the base, 3 * 400 =
    /// 1200, and the coins arrive at the claim, not when the number is shown.
    /// </summary>
    [Fact]
    public void A_gold_chest_shows_400_offers_1200_and_pays_1200_once()
    {
        Assert.True(m_Treasures.ShowTreasureMenu((int)ETreasureType.goldChest));
        m_Host.Step();
        Assert.True(m_Treasures.m_ClosedChestMenu[2].activeSelf);
        Assert.Equal("400", RewardText(m_Treasures.Btn_CollectChest!));
        Assert.False(m_Treasures.Btn_DoubleChest!.gameObject.activeSelf);

        m_Treasures.ShowTreasureDoubleMenu();
        Assert.False(m_Treasures.m_ClosedChestMenu[2].activeSelf);
        Assert.Equal(400, CountIn(m_Treasures.m_OpenChestMenu[2]));
        Assert.True(m_Treasures.Btn_DoubleChest.gameObject.activeSelf);
        Assert.Equal("1200", RewardText(m_Treasures.Btn_DoubleChest));

        m_Treasures.ShowFinalRewardMenu();
        // A repeated call must leave 1200 standing; tripling the shown amount again would give
        // 3600.
        m_Treasures.ShowFinalRewardMenu();
        Assert.Equal(1200, CountIn(m_Treasures.m_OpenChestMenu[2]));
        Assert.False(m_Treasures.Btn_DoubleChest.interactable);
        m_Treasures.ClaimTreasure();
        m_Treasures.ClaimTreasure();
        Assert.Equal(1200, Currencies.Coins);
        Assert.False(m_Treasures.m_ChestPanel!.activeSelf);
        Assert.Equal(TreasureController.NoChest, m_Treasures.m_CurrentChestTreasure);
    }

    /// <summary>
    /// The menu handlers can be called with no chest open and must then do nothing.
    /// ShowTreasureMenu returns false for a kind it has no menu for, and a later claim still pays
    /// nothing.
    /// </summary>
    [Fact]
    public void Without_a_chest_the_handlers_pay_nothing_and_odd_kinds_are_ignored()
    {
        m_Treasures.ShowTreasureDoubleMenu();
        m_Treasures.ShowFinalRewardMenu();
        m_Treasures.ClaimTreasure();
        Assert.False(m_Treasures.ShowTreasureMenu((int)ETreasureType.platinumChest));
        Assert.False(m_Treasures.ShowTreasureMenu((int)ETreasureType.coin));
        m_Treasures.ClaimTreasure();
        Assert.Equal(0, Currencies.Coins);
        Assert.False(m_Treasures.m_ChestPanel!.activeSelf);

        // A chest closed before its video is lost and pays nothing.
        m_Treasures.ShowTreasureMenu((int)ETreasureType.bronzeChest);
        m_Treasures.OnCloseChestMenu();
        m_Treasures.ShowTreasureDoubleMenu();
        m_Treasures.ClaimTreasure();
        Assert.Equal(0, Currencies.Coins);
    }

    [Fact]
    public void A_second_chest_reached_while_one_is_handled_stays_in_the_world()
    {
        var first = Templates.Instantiate(TreasureScreen.Chest(ETreasureType.silverChest), null).GetComponent<TreasureObject>()!;
        var second = Templates.Instantiate(TreasureScreen.Chest(ETreasureType.bronzeChest), null).GetComponent<TreasureObject>()!;
        m_Host.Step();
        first.Take();
        second.Take();
        // The step lets the removal of the taken chest take effect. The second stays because the
        // menu is busy with the silver one.
        m_Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal((int)ETreasureType.silverChest, m_Treasures.m_CurrentChestTreasure);
        m_Treasures.ShowTreasureDoubleMenu();
        // Claimed without the raised reward, so silver pays its base of 300. That frees the menu,
        // and the refused bronze chest can be taken after all.
        m_Treasures.ClaimTreasure();
        Assert.Equal(300, Currencies.Coins);
        second.Take();
        Assert.Equal((int)ETreasureType.bronzeChest, m_Treasures.m_CurrentChestTreasure);
    }
}
