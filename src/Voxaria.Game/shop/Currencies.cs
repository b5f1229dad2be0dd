using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The player's coins and gems: the one store every screen pays and charges through. The
/// preference store holds the only copy — every read goes there and every change is one add that
/// is stored at once — so no screen can overwrite another's change. Results saturate at 0 and
/// <see cref="int.MaxValue"/>. Labels subscribe to <see cref="Changed"/>.
/// </summary>
public static class Currencies
{
    public const string CoinsKey = "Coins";
    public const string GemsKey = "Gems";
    public const int FirstRunCoins = 250;
    public const int FirstRunGems = 0;

    /// <summary>Raised after coins or gems changed (also on a change of 0, so labels can refresh).</summary>
    public static event Action? Changed;

    static Currencies() => ProcessState.Register(StateScope.Run, static () => Changed = null);

    public static int Coins => Math.Max(0, Prefs.GetInt(CoinsKey, FirstRunCoins));
    public static int Gems => Math.Max(0, Prefs.GetInt(GemsKey, FirstRunGems));

    /// <summary>Writes the first-run amounts where the keys are missing.</summary>
    public static void EnsureDefaults()
    {
        if (!Prefs.HasKey(CoinsKey)) Prefs.SetInt(CoinsKey, FirstRunCoins);
        if (!Prefs.HasKey(GemsKey)) Prefs.SetInt(GemsKey, FirstRunGems);
    }

    /// <summary>Adds (or with a negative value takes) coins; returns the new amount.</summary>
    public static int AddCoins(int delta) => Add(CoinsKey, Coins, delta);

    public static int AddGems(int delta) => Add(GemsKey, Gems, delta);

    /// <summary>Takes <paramref name="price"/> coins when there are enough; a negative price is refused.</summary>
    public static bool TrySpendCoins(int price) => TrySpend(CoinsKey, Coins, price);

    public static bool TrySpendGems(int price) => TrySpend(GemsKey, Gems, price);

    /// <summary>A sum kept inside 0 … int.MaxValue.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    private static bool TrySpend(string key, int have, int price)
    {
        if (price < 0 || have < price) return false;
        Add(key, have, -price);
        return true;
    }

    private static int Add(string key, int have, int delta)
    {
        int result = Saturate((long)have + delta);
        if (delta != 0) Prefs.SetInt(key, result);
        Changed?.Invoke();
        return result;
    }
}
