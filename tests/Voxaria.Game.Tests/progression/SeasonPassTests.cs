/*
 * Checks how season gifts are collected, how premium is bought and how the season pass screen
 * shows both. The constructor sets up a running season for every test; tests then raise the level,
 * collect through SeasonRewards or the screen's handlers, and compare balances, owned blocks and
 * gift statuses. Levels, statuses and premium live in the static Global, so the screen and the
 * reward code work on the same data.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ProgressionTests;

public sealed class SeasonPassTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
    private readonly QuestWorld m_World;

    public SeasonPassTests()
    {
        m_World = new QuestWorld(Now);
        Global.m_SeasonParams = new SeasonParams { ID = 6, ExpireDate = "2035/12/31 23:59:59", XPPerLevel = 100, MaxLevelPerSeason = 100, XPDelta = 1 };
        // The check reads the parameters set above, so it has to come after them. It also creates
        // the status list that the gifts are tracked in.
        SeasonAvailability.Check(Now);
    }

    public void Dispose() => m_World.Dispose();

    private static List<SeasonGift> Season => SeasonLoader.EnsureInstance().m_Season;

    /// <summary>
    /// Levels are gained one by one through AddXPLevel, so that each level's gifts become ready on
    /// the way. The loop ends only if the season can reach the target level.
    /// </summary>
    private static void ReachLevel(int level)
    {
        while (Global.XPLevel < level) Global.AddXPLevel();
    }

    private SeasonGiftsController Open()
    {
        var ui = SeasonPassScreen.Build();
        m_World.Host.Step();
        SeasonGiftsController.Open();
        m_World.Host.Steps(3);
        return ui;
    }

    /// <summary>
    /// Counts the free and premium sides separately, so a level with both claimed adds 2.
    /// </summary>
    private static int Claimed() => Global.m_SeasonGiftStatus!.Sum(g => (g.m_FreeStatus == eSeasonGiftStatus.claimed ? 1 : 0) + (g.m_PremiumStatus == eSeasonGiftStatus.claimed ? 1 : 0));

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 6)]
    public void One_press_collects_every_ready_gift_below_the_level(bool premium, int gifts)
    {
        // Premium comes before the levels here, so both sides become ready as each level is
        // reached: 3 levels give 6 gifts. The purchase test covers the opposite order.
        if (premium) Global.SetPremium();
        ReachLevel(3);
        int coins = Currencies.Coins, gems = Currencies.Gems;
        var collected = SeasonRewards.CollectAll(Season);
        Assert.Equal(gifts, collected.Gifts);
        Assert.Equal(gifts, Claimed());
        // Level 1 is a block level; levels 2 and 3 give coins (and gems on the premium side).
        int expectedCoins = Season[1].m_FreeGoldCount + Season[2].m_FreeGoldCount + (premium ? Season[1].m_PremiumGoldCount + Season[2].m_PremiumGoldCount : 0);
        Assert.Equal(coins + expectedCoins, Currencies.Coins);
        // Each level carries 10 premium gems, the block level too, hence 30 for three levels.
        Assert.Equal(gems + (premium ? 30 : 0), Currencies.Gems);
        Assert.True(BoughtBlocks.Owns(Season[0].m_FreeBlockID));
        Assert.Equal(premium, BoughtBlocks.Owns(Season[0].m_PremiumBlockID));
        // Stored at once: a fresh read of the statuses sees the claims.
        Assert.Equal(gifts, Global.StringToSeasonGiftsStatusList(Prefs.GetString(Global.m_SeasonGiftsStatusString)).Sum(g => (int)g.m_FreeStatus / 2 + (int)g.m_PremiumStatus / 2));
        Assert.Equal(0, SeasonRewards.CollectAll(Season).Gifts);
    }

    [Fact]
    public void Buying_premium_at_level_4_readies_the_premium_gifts_below()
    {
        ReachLevel(4);
        Currencies.AddGems(1000);
        var ui = Open();
        ui.OnGetPremiumButtonClicked();
        Assert.Equal("1000", ui.m_MsgBoxGetPremium!.transform.FindDeep("Btn_Buy")!.FindDeep("Text")!.gameObject.GetComponent<Text>()!.text);
        ui.OnBuyPremiumClicked();
        Assert.True(Global.HasPremium);
        // The balance was exactly the price of 1000, so nothing is left.
        Assert.Equal(0, Currencies.Gems);
        // The first four entries are levels 1 to 4, already reached when premium was bought; index
        // 4 is level 5 and must stay locked.
        Assert.Equal(4, Global.m_SeasonGiftStatus!.Take(4).Count(g => g.m_PremiumStatus == eSeasonGiftStatus.unlocked));
        Assert.Equal(eSeasonGiftStatus.locked, Global.m_SeasonGiftStatus![4].m_PremiumStatus);
        Assert.False(ui.m_BuyPremiumButton!.activeSelf);
    }

    [Fact]
    public void An_owned_free_block_pays_its_price_and_no_block_is_listed_twice()
    {
        int block = Season[0].m_FreeBlockID;
        // Granted before collecting, so the gift finds the block already owned and pays coins
        // instead of adding it a second time.
        BoughtBlocks.Grant(block);
        ReachLevel(1);
        int coins = Currencies.Coins;
        var collected = SeasonRewards.CollectAll(Season);
        Assert.Empty(collected.Blocks);
        // Without a price above zero, the next check would pass even if nothing were paid.
        Assert.True(SeasonRewards.Catalogue.Price(block) > 0);
        Assert.Equal(coins + SeasonRewards.Catalogue.Price(block), Currencies.Coins);
        Assert.Single(BoughtBlocks.Load(), id => id == block.ToString());
    }

    [Fact]
    public void A_shop_purchase_after_collecting_keeps_both_blocks()
    {
        // The shop exists before the gift is collected, so a list of owned blocks it kept from its
        // start would lack the gift. Saving such a list on purchase would erase the block.
        var shop = new GameObject("Shop").AddComponent<ShopController>();
        m_World.Host.Step();
        ReachLevel(1);
        SeasonRewards.CollectAll(Season);
        int bought = BlockLoader.m_Instance!.m_BlockProps.First(p => p.price > 0 && p.index != Season[0].m_FreeBlockID).index;
        Currencies.AddCoins(10000);
        // The offer takes the current balance, so the coins have to be added first.
        shop.m_Offer = PurchaseOffer.For(bought, BlockLoader.m_Instance.GetBlockPrice(bought), Currencies.Coins);
        shop.BuyBlock();
        var owned = BoughtBlocks.Load();
        Assert.Contains(Season[0].m_FreeBlockID.ToString(), owned);
        Assert.Contains(bought.ToString(), owned);
    }

    [Fact]
    public void Only_the_current_levels_row_offers_a_claim_and_the_first_opening_grants_level_1()
    {
        var ui = Open();
        // The test never raises the level itself; opening the pass moved it from 0 to 1.
        Assert.Equal(1, Global.XPLevel);
        var rows = ui.m_GiftsScrollView!.m_Rows;
        Assert.Equal(100, rows.Count);
        Assert.True(rows[0].m_ClaimButtonObject!.activeSelf);
        Assert.All(rows.Skip(1), r => Assert.False(r.m_ClaimButtonObject!.activeSelf));
        Assert.True(rows[0].m_PremiumLockedPanel!.activeSelf);
        Assert.Equal("Season <color=lime>6</color>", ui.m_SeasonTitle!.text);

        rows[0].OnGiftItemClicked();
        m_World.Host.Steps(3);
        // Without premium, the click claims only the free side.
        Assert.Equal(1, Claimed());
        Assert.True(rows[0].m_FreeClaimedPanel!.activeSelf);
        Assert.False(rows[0].m_ClaimButtonObject!.activeSelf);
    }

    /// <summary>
    /// Five rows of 200 with four gaps of 16 take 1064 of 1580, and ten rows without gaps take
    /// exactly 2000. Neither leaves anything to scroll, so the position is 0 even for the last
    /// level.
    /// </summary>
    [Theory]
    [InlineData(200f, 16f, 100, 1580f, 1, 0f)]
    [InlineData(200f, 16f, 100, 1580f, 100, 1f)]
    [InlineData(200f, 16f, 5, 1580f, 3, 0f)]     // the rows fit: no division by zero or a negative range
    [InlineData(200f, 0f, 10, 2000f, 10, 0f)]
    public void The_scroll_reaches_the_current_level(float w, float s, int n, float v, int level, float expected)
        => Assert.Equal(expected, CreateScrollList.ScrollPosition(w, s, n, v, level), 3);
}
