namespace Voxaria;

/// <summary>Coins won on the gift screens and minigames: through the shop (sound and the gain pop-up) when one is open, else straight into the currency store.</summary>
public static class CoinPayout
{
    public static void Pay(int coins)
    {
        if (ShopController.m_Instance is { } shop && shop) shop.UpdateCoins(coins, true);
        else Currencies.AddCoins(coins);
    }

    /// <summary>A whole random number from <paramref name="from"/> up to but not including <paramref name="to"/> (both truncated); a range without room gives its bottom.</summary>
    public static int RandomCoins(float from, float to) => Voxaria.Platform.GameRandom.Range((int)from, (int)to);
}
