namespace Voxaria;

/// <summary>Where checkpoint slots are paid from: the player's coins.</summary>
public interface ICheckpointPurse
{
    bool HasEnoughCoins(int price);
    void TakeCoins(int price);
    /// <summary>The player could not pay; the shop may offer more coins.</summary>
    void OnNotEnoughCoins();
}

/// <summary>The shop's coins: paid through the shop when it is in the scene (its coin label and effect), else straight from the store.</summary>
public sealed class ShopCoinsPurse : ICheckpointPurse
{
    public bool HasEnoughCoins(int price) => ShopController.m_Instance is { } shop && shop ? shop.HasEnoughCoins(price) : Currencies.Coins >= price;

    public void TakeCoins(int price)
    {
        if (ShopController.m_Instance is { } shop && shop) shop.UpdateCoins(-price, false);
        else Currencies.AddCoins(-price);
    }

    public void OnNotEnoughCoins() => ShopController.m_Instance?.OnNotEnoughCoins(true);
}
