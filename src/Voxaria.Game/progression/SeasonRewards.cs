using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Collecting the season pass: every ready gift below the season level is paid in one go — coins
/// and gems into <see cref="Currencies"/> at once, blocks into the owned list. A block already owned
/// is never added twice: on the free track it pays its catalogue price in coins instead, on the
/// premium track it is skipped.
/// </summary>
public static class SeasonRewards
{
    public sealed record Collected(int Coins, int Gems, List<int> Blocks, int Gifts);

    public static Collected CollectAll(IReadOnlyList<SeasonGift> season)
    {
        int coins = 0, gems = 0, count = 0;
        var blocks = new List<int>();
        if (Global.m_SeasonGiftStatus is not { } statuses) return new Collected(0, 0, blocks, 0);
        bool premium = Global.HasPremium;
        int level = Math.Min(Global.XPLevel, Math.Min(statuses.Count, season.Count));
        for (int i = 0; i < level; i++)
        {
            var status = statuses[i];
            var gift = season[i];
            if (status.m_FreeStatus == eSeasonGiftStatus.unlocked)
            {
                status.m_FreeStatus = eSeasonGiftStatus.claimed;
                count++;
                if (gift.m_FreeGoldCount > 0) coins = Add(coins, gift.m_FreeGoldCount);
                if (gift.m_FreeBlockID >= 0)
                {
                    if (Give(gift.m_FreeBlockID, i + 1)) blocks.Add(gift.m_FreeBlockID);
                    else coins = Add(coins, Catalogue.Price(gift.m_FreeBlockID));
                }
            }
            if (premium && status.m_PremiumStatus == eSeasonGiftStatus.unlocked)
            {
                status.m_PremiumStatus = eSeasonGiftStatus.claimed;
                count++;
                if (gift.m_PremiumGoldCount > 0) coins = Add(coins, gift.m_PremiumGoldCount);
                if (gift.m_PremiumGemCount > 0) gems = Add(gems, gift.m_PremiumGemCount);
                if (gift.m_PremiumBlockID >= 0 && Give(gift.m_PremiumBlockID, i + 1)) blocks.Add(gift.m_PremiumBlockID);
            }
        }
        if (count == 0) return new Collected(0, 0, blocks, 0);
        // Balances first, then the statuses: a crash in between can only pay once more, never lose a payment.
        if (coins != 0) Currencies.AddCoins(coins);
        if (gems != 0) Currencies.AddGems(gems);
        Global.SeasonGiftClaimHint = false;
        Global.SetGifts();
        SeasonHooks.MenuSeasonHint?.Invoke(false);
        Log.Info("Season gifts collected: " + count + " gifts, " + coins + " coins, " + gems + " gems, blocks " + string.Join(" ", blocks));
        return new Collected(coins, gems, blocks, count);
    }

    private static int Add(int a, int b) => Currencies.Saturate((long)a + b);

    private static bool Give(int id, int level)
    {
        if (!BoughtBlocks.Grant(id)) return false;
        Analytics.Design("SP_Block:Gifted", level);
        if (ShopController.m_Instance is { } shop) shop.SetTabHint(Catalogue.Tab(id), true);
        return true;
    }

    /// <summary>Prices and tabs of the block catalogue: the run's loader when it has read it, else the shipped catalogue.</summary>
    public static class Catalogue
    {
        private static List<BlockProps>? s_Shipped;

        static Catalogue() => ProcessState.Register(StateScope.Run, static () => s_Shipped = null);

        private static List<BlockProps> Entries
        {
            get
            {
                if (BlockLoader.m_Instance is { } loader && loader && loader.m_BlockProps.Count > 0) return loader.m_BlockProps;
                return s_Shipped ??= BlockLoader.ShippedCatalogue().Split('\n')
                    .Select(line => (props: new BlockProps(), pieces: line.Split(',')))
                    .Where(e => e.props.SetData(e.pieces)).Select(e => e.props).ToList();
            }
        }

        public static int Price(int id) => Math.Max(0, Entries.FirstOrDefault(e => e.index == id)?.price ?? 0);

        public static int Tab(int id) => Entries.FirstOrDefault(e => e.index == id)?.tabID ?? -1;

    }
}
