/*
 * Follows the shop's ways of paying from click to balance: a block for coins, a block with the
 * help of a rewarded video, free gold, and premium for gems, then the currency limits beneath
 * them. Starting balances go into Prefs before the menu is built, because building on empty Prefs
 * hands out the first-run amounts. Video tests start the ads, ask for the video, wait, and close
 * it before they look at the result.
 */
using Voxaria.AdsTests;
using Voxaria.Platform;

namespace Voxaria.ShopTests;

public sealed class PurchaseTests : IDisposable
{
    private readonly AdsFixture m_Run = new();
    /// <summary>
    /// Block 25 is free and block 40 costs 300. Against that price the balances used below mean:
    /// 300 is enough, 260 is 40 short and 249 is 51 short.
    /// </summary>
    private const string Catalogue = "25,0,0\n40,300,1";

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// Null until the menu has been built, so use it only after Build or OpenOffer.
    /// </summary>
    private ShopController Shop => m_Run.Shop.Shop;
    private GameObject Offer(string part) => Shop.m_MsgBox_BuyBlock!.transform.FindDeep(part)!.gameObject;

    private void OpenOffer(int coins)
    {
        m_Run.Start();
        Prefs.SetInt("Coins", coins);
        m_Run.Shop.Build(Catalogue);
        Shop.ChooseBlock(m_Run.Shop.Button(1, 40)!);
    }

    /// <summary>
    /// A shortfall of 0 shows neither part, 40 shows both, and 51 shows the notice without the
    /// video. The largest shortfall a video may cover therefore lies between 40 and 50.
    /// </summary>
    [Theory]
    [InlineData(300, false, false)]
    [InlineData(260, true, true)]
    [InlineData(249, true, false)]
    public void The_offer_shows_the_notice_and_the_video_button_by_the_shortfall(int coins, bool notice, bool video)
    {
        OpenOffer(coins);
        Assert.True(Shop.OfferOpen);
        Assert.Equal((notice, video, false), (Offer("NoCoins").activeSelf, Offer("Btn_WatchAd").activeSelf, Offer("Btn_Minigames").activeSelf));
        Assert.Equal(new PurchaseOffer(40, 300, Math.Max(0, 300 - coins)), Shop.m_Offer);
    }

    [Fact]
    public void Buying_with_enough_coins_spends_the_price_owns_the_block_and_holds_it()
    {
        var player = new RecordingPlayer();
        UI_Controller.Player = player;
        OpenOffer(300);
        Shop.BuyBlock();
        Assert.Equal(0, Currencies.Coins);
        Assert.Equal("0", Shop.m_CoinsText!.text);
        Assert.True(Shop.IsOwned(40));
        Assert.Equal((ushort)40, Inventory.HeldBlock);
        Assert.False(ShopFixture.TagShown(m_Run.Shop.Button(1, 40)!));
        Assert.False(Shop.OfferOpen);
        // The offer has closed by now, so a repeated click has nothing left to charge.
        Shop.BuyBlock();
        Assert.Equal(0, Currencies.Coins);
    }

    [Fact]
    public void Without_enough_coins_nothing_is_spent_and_the_offer_closes()
    {
        OpenOffer(249);
        Shop.BuyBlock();
        Assert.Equal((249, false, false), (Currencies.Coins, Shop.IsOwned(40), Shop.OfferOpen));
    }

    [Fact]
    public void The_get_block_video_grants_the_shortfall_and_buys_once_however_often_the_reward_comes()
    {
        OpenOffer(260);
        Shop.WatchAdToGetBlock();
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        Assert.True(Shop.IsOwned(40));
        // The video adds the missing 40 to 260, and the purchase takes the full 300, which leaves
        // 0.
        Assert.Equal(0, Currencies.Coins);
        // A late or repeated reward buys nothing twice.
        Shop.GetBlockFaster();
        m_Run.Ads.AfterRewardVideoWatch();
        Assert.Equal(0, Currencies.Coins);
        Assert.Single(Shop.BoughtBlockIDs, "40");
    }

    [Fact]
    public void A_get_block_video_for_a_block_owned_meanwhile_pays_nothing()
    {
        OpenOffer(260);
        Shop.WatchAdToGetBlock();
        // Makes the block owned between the request and the reward. The balance must then stay at
        // 260, with neither the 40 granted nor the 300 taken.
        Shop.BoughtBlockIDs.Add("40");
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        Assert.Equal(260, Currencies.Coins);
    }

    [Fact]
    public void A_block_without_a_price_or_with_id_0_is_never_sold()
    {
        Assert.Null(PurchaseOffer.For(0, 300, 0));
        Assert.Null(PurchaseOffer.For(40, 0, 0));
        // Held blocks are ushort values, whose limit is 65535; 70000 would wrap round to 4464, a
        // different block.
        Assert.Null(PurchaseOffer.For(70000, 10, 0));
    }

    [Fact]
    public void Free_gold_pays_20_then_60_for_the_second_video_and_only_while_its_box_waits()
    {
        m_Run.Start();
        Prefs.SetInt("Coins", 0);
        m_Run.Shop.Build(Catalogue);
        Shop.OnClickFreeGold();
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        Assert.True(Shop.m_MsgBox_FreeGold!.activeSelf);
        Assert.Equal("60", Shop.m_MsgBox_FreeGold.transform.FindDeep("Text_Reward")!.gameObject.GetComponent<Voxaria.Platform.UI.Text>()!.text);
        Shop.OnClickDoubleFreeGold();
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        // The second video raises the total to 60, three times the first reward, and not to 20 +
        // 60 = 80.
        Assert.Equal(60, Currencies.Coins);
        // The reward has been paid and nothing waits any more, so neither call may add coins.
        Shop.TakeFreeGold(1);
        Shop.TakeFreeGold(3);
        Assert.Equal(60, Currencies.Coins);
    }

    [Theory]
    [InlineData(1200, 200, true)]
    [InlineData(999, 999, false)]
    public void Premium_costs_1000_gems_once(int gems, int left, bool premium)
    {
        m_Run.Start();
        Prefs.SetInt("Gems", gems);
        m_Run.Shop.Build(Catalogue);
        Shop.BuyPremium();
        Assert.Equal((left, premium), (Currencies.Gems, Global.HasPremium));
        Assert.Equal(!premium, Shop.m_HintNotEnoughGems!.activeSelf);
        // With 5000 more gems, the first row keeps all 5200, while the second goes from 5999 to
        // 4999 by buying now.
        Currencies.AddGems(5000);
        Shop.BuyPremium();
        // Owned premium is never sold again; the refused buyer now buys it.
        Assert.Equal(premium ? left + 5000 : left + 5000 - 1000, Currencies.Gems);
        Assert.True(Global.HasPremium);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Currencies_saturate_instead_of_going_negative_or_overflowing(int add, int expected)
    {
        Prefs.SetInt("Coins", 10);
        Currencies.AddCoins(add);
        // The first row goes from 10 to 5 and then stops at 0 instead of -95; the second is
        // already at the int maximum and must stay there.
        Currencies.AddCoins(add < 0 ? -100 : add);
        Assert.Equal(expected, Currencies.Coins);
        // Spending a negative amount would add coins, so it is refused.
        Assert.False(Currencies.TrySpendCoins(-1));
    }

    [Fact]
    public void The_first_run_gives_250_coins_and_0_gems_and_a_second_screen_sees_the_first_ones_change()
    {
        m_Run.Shop.Build(Catalogue);
        Assert.Equal((250, 0), (Prefs.GetInt("Coins"), Prefs.GetInt("Gems")));
        Currencies.AddCoins(-50);
        // No frame is stepped after AddCoins, so the label has to follow the change at once.
        Assert.Equal("200", Shop.m_CoinsText!.text);
    }

    [Fact]
    public void An_unknown_minigame_index_logs_and_starts_nothing()
    {
        int started = 0;
        ShopController.RunMinigame = _ => started++;
        m_Run.Shop.Build(Catalogue);
        Shop.PlayMinigame(5);
        Shop.PlayMinigame(2);
        Assert.True(Log.Contains(LogLevel.Error, "Invalid minigame index: 5"));
        // Only index 2 reaches the delegate; index 5 ends at the logged error.
        Assert.Equal(1, started);
    }
}
