using Voxaria.Platform;

namespace Voxaria;

/// <summary>Coins won in a minigame or a treasure: through the shop (sound and pop-up) when the scene has one, else straight to the store.</summary>
public static class MinigamePayout
{
    public static void Coins(int amount)
    {
        if (amount <= 0)
        {
            if (amount < 0) Log.Warning("A prize of " + amount + " coins is not paid");
            return;
        }
        if (ShopController.m_Instance is { } shop) shop.UpdateCoins(amount, true);
        else Currencies.AddCoins(amount);
    }
}
