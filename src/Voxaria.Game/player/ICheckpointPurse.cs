using Voxaria.Platform;

namespace Voxaria;

/// <summary>Where checkpoint slots are paid from: the player's coins.</summary>
public interface ICheckpointPurse
{
    bool HasEnoughCoins(int price);
    void TakeCoins(int price);
    /// <summary>The player could not pay; the shop may offer more coins.</summary>
    void OnNotEnoughCoins();
}

/// <summary>Coins kept under "Coins" in the preference store, until the shop's own purse is wired in.</summary>
public sealed class StoredCoinsPurse : ICheckpointPurse
{
    public const string CoinsKey = "Coins";

    public bool HasEnoughCoins(int price) => Prefs.GetInt(CoinsKey, 0) >= price;

    public void TakeCoins(int price) => Prefs.SetInt(CoinsKey, Math.Max(0, Prefs.GetInt(CoinsKey, 0) - price));

    public void OnNotEnoughCoins() => Log.Info("Not enough coins for the checkpoint.");
}
