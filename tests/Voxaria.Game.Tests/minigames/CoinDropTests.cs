/*
 * Covers the coin's way from the slide at the top to the payout. The first test calls the slide
 * step alone; the others open the game from the hub through MinigameFixture. The two drops report
 * the video reward, place the coin, release it and step the host until the prize shows, once by a
 * normal fall and once through the watchdog.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class CoinDropTests
{
    [Fact]
    public void The_coin_slides_by_ten_and_turns_at_each_limit()
    {
        string dir = CoinDropGame.Left;
        // Left raises x here. The limit is tested before the move, so 295 still goes to 305; the
        // next call finds 305 beyond 300 and only turns the direction, and the one after moves
        // back to 295.
        float x = CoinDropGame.SlideStep(295f, ref dir, -300, 300);
        Assert.Equal(305f, x);
        x = CoinDropGame.SlideStep(x, ref dir, -300, 300);
        Assert.Equal((305f, CoinDropGame.Right), (x, dir));
        Assert.Equal(295f, CoinDropGame.SlideStep(x, ref dir, -300, 300));
    }

    [Fact]
    public void Only_the_first_slot_touched_counts()
    {
        using var f = new MinigameFixture();
        var game = f.Open<CoinDropGame>(EMinigameType.CoinDrop);
        var coin = game.coinObject!.GetComponent<CoinObject>()!;
        // An untagged touch must not use up the one that counts. Slot03 then gives index 2, as
        // indexes start at zero, and Slot04 comes too late.
        coin.Touch("Untagged");
        coin.Touch("Slot03");
        coin.Touch("Slot04");
        Assert.Equal(2, game.CollectedRewardIndex);
        Assert.Equal(game.RewardSlots[2], game.reward);
    }

    [Fact]
    public void A_coin_dropped_at_295_moving_left_falls_into_a_slot_and_pays()
    {
        using var f = new MinigameFixture();
        Prefs.SetInt(Currencies.CoinsKey, 0);
        var game = f.Open<CoinDropGame>(EMinigameType.CoinDrop);
        AdRewards.Pay(ERewardedVideoAdsZone.RV_Minigame_DropBall);
        game.moveDirection = CoinDropGame.Left;
        // Still sliding, the coin would go on to 305 with its next move. Staying within 1 of 295
        // after a step shows that the drop ends the slide.
        game.coinObject!.transform.localPosition = game.coinObject.transform.localPosition with { X = 295f };
        game.DropCoin();
        f.Host.Step();
        Assert.Equal(295f, game.coinObject.transform.localPosition.X, 1f);
        f.HostStepsUntil(() => game.PrizeShown);
        Assert.InRange(game.CollectedRewardIndex, 0, 4);
        // Without this check a coin rescued by the watchdog would pass as a normal fall, since it
        // pays too.
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("The coin ", StringComparison.Ordinal) && l.Level == LogLevel.Warning);
        game.ClaimCoins();
        Assert.Equal(game.RewardSlots[game.CollectedRewardIndex], Currencies.Coins);
        Assert.Single(GameObject.FindObjectsOfType<CoinObject>(), c => c.isActiveAndEnabled);
    }

    [Fact]
    public void A_coin_stuck_on_a_shelf_pays_the_slot_under_it_after_the_watchdog()
    {
        using var f = new MinigameFixture();
        var game = f.Open<CoinDropGame>(EMinigameType.CoinDrop);
        AdRewards.Pay(ERewardedVideoAdsZone.RV_Minigame_DropBall);
        var shelf = new GameObject("Shelf", game.board);
        // The shelf is 60 wide around x = -280 and its top lies at 745, so the coin released at
        // 780 straight above lands on it and stays there.
        shelf.transform.localPosition = new Vector3(-280f, 740f, 0f);
        shelf.AddComponent<BoxCollider2D>().size = new Vector2(60f, 10f);
        game.coinObject!.transform.localPosition = new Vector3(-280f, 780f, 0f);
        game.DropCoin();
        f.HostStepsUntil(() => game.PrizeShown);
        Assert.Equal(0, game.CollectedRewardIndex);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The coin came to rest", StringComparison.Ordinal));
    }
}
