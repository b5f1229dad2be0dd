/*
 * Plays the chest game through its manager: keys open chests, the coins add up to one reward, and
 * new keys come after a wait. Open sets what each chest gives, while GiftFixture builds the scenes
 * and lets time pass. The tests follow a round to its payout and across scene changes, where coins
 * and spent keys must carry over.
 */
using System.Numerics;
using Voxaria.GiftTests;
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class ChestGameTests
{
    /// <summary>
    /// Reads the instance anew at each call, so it gives the current manager after Rebuild too.
    /// </summary>
    private static ChestGameManager Game(GiftFixture run) => ChestGameManager.m_Instance!;

    private static void Open(GiftFixture run, params int[] coins)
    {
        var game = Game(run);
        // Starts at the first chest that can still be clicked. With none left FindIndex gives -1
        // and the indexing below throws.
        int next = game.m_Chests.FindIndex(c => c.interactable);
        foreach (int c in coins)
        {
            // The range is narrowed before the chest is opened, so the draw can only give c: for
            // 40 it runs from 40 to 41 and the chest pays 40.
            game.m_ValueRange = new Vector2(c, c + 1);
            game.OpenChest(game.m_Chests[next++]);
        }
    }

    private static string Shown(ChestGameManager game)
        => GiftFixture.TextOf(game.m_ClaimRewardsPanel!.transform.GetChild(0).gameObject, "Text_Reward");

    [Fact]
    public void Three_chests_of_40_25_and_60_show_125_triple_to_375_pay_once_and_the_next_keys_wait_four_hours()
    {
        using var run = new GiftFixture();
        run.Build(inGame: false);
        var game = Game(run);
        Assert.Equal(3, Global.GetChestKeyCount());
        game.OpenChestGamePanel();
        Open(run, 40, 25, 60);
        game.OpenChest(game.m_Chests[5]); // no key left
        Assert.Equal(0, Global.GetChestKeyCount());
        Assert.Equal(125, game.m_GiftedCoins);

        run.Wait(1.4f);
        Assert.True(game.m_ClaimRewardsPanel!.activeSelf);
        Assert.Equal("125", Shown(game));
        // The balance is read before claiming, so the check measures the gain: 125 × 3 = 375,
        // added once despite two clicks.
        int coins = Currencies.Coins;
        game.GetChestGameReward(3);
        game.GetChestGameReward(3); // the triple button is spent
        Assert.Equal("375", Shown(game));
        game.OnClaimRewardClicked();
        game.OnClaimRewardClicked();
        Assert.Equal(coins + 375, Currencies.Coins);
        Assert.False(ChestGameManager.RoundOpen);

        run.Wait(1f);
        Assert.Equal("03:59:59", GiftFixture.TextOf(game.m_BtnChestGame!.gameObject, "Timer"));
        Assert.False(game.m_BtnChestGame.interactable);
        // One second of the 14,400 has already passed, so this wait ends just beyond the four
        // hours.
        run.Wait(4 * 3600f);
        Assert.True(game.m_BtnChestGame.interactable);
        Assert.Equal(3, Global.GetChestKeyCount());
        Assert.Equal(0, game.m_GiftedCoins);
    }

    [Fact]
    public void The_coins_of_a_round_survive_a_scene_change_and_a_spent_round_reopens_at_its_collect_panel()
    {
        using var run = new GiftFixture();
        run.Build(inGame: false);
        Game(run).OpenChestGamePanel();
        Open(run, 40);
        run.Rebuild(inGame: true);
        Game(run).OpenChestGamePanel();
        Open(run, 25, 60);
        Assert.Equal(125, Game(run).m_GiftedCoins);

        // The keys are spent but nothing is collected yet, so the button must stay clickable or
        // the 125 coins could not be reached.
        run.Rebuild(inGame: false); // left before the collect panel came
        Assert.True(Game(run).m_BtnChestGame!.interactable);
        Game(run).OpenChestGamePanel();
        run.Wait(1.4f);
        Assert.True(Game(run).m_ClaimRewardsPanel!.activeSelf);
        Assert.Equal("125", Shown(Game(run)));
    }
}
