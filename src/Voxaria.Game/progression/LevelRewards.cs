using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Level rewards gained but not yet claimed. Every level gained adds its coins and gems here (kept in
/// the store, so a quit before the claim loses nothing); the claim pays them all at once.
/// </summary>
public static class LevelRewards
{
    public const string PendingCoinsKey = "LevelReward_PendingCoins";
    public const string PendingGemsKey = "LevelReward_PendingGems";

    public static int PendingCoins => Math.Max(0, Prefs.GetInt(PendingCoinsKey, 0));
    public static int PendingGems => Math.Max(0, Prefs.GetInt(PendingGemsKey, 0));
    public static bool AnyPending => PendingCoins > 0 || PendingGems > 0;

    public static void Add(int coins, int gems)
    {
        Prefs.SetInt(PendingCoinsKey, Currencies.Saturate((long)PendingCoins + Math.Max(0, coins)));
        Prefs.SetInt(PendingGemsKey, Currencies.Saturate((long)PendingGems + Math.Max(0, gems)));
    }

    /// <summary>Forgets what was pending (once it has been paid) and flushes the store.</summary>
    public static void Clear()
    {
        Prefs.DeleteKey(PendingCoinsKey);
        Prefs.DeleteKey(PendingGemsKey);
        Prefs.Flush();
    }
}
