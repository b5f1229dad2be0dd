namespace Voxaria;

/// <summary>
/// The gifts of one season level: coins or a block on the free track, coins or a block plus gems on
/// the premium track. A count or block id of −1 means none.
/// </summary>
public sealed class SeasonGift
{
    public int m_Level = 1;
    public int m_FreeGoldCount = -1;
    public int m_FreeBlockID = -1;
    public int m_PremiumGoldCount = -1;
    public int m_PremiumGemCount = -1;
    public int m_PremiumBlockID = -1;
}
