using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The stored unlock lists ("UnlockedSkins", "UnlockedHats", "UnlockedBodyAccs", "UnlockedLegAccs"):
/// decimal item indices joined by ",", in unlock order. Reading never fails: a piece that is not an
/// item index of its category is logged and left out, an absent list is empty, and skin 0 is
/// always unlocked. Level rewards ask <see cref="Locked"/> and call <see cref="Unlock"/>.
/// </summary>
public static class UnlockLists
{
    public const string SkinsKey = "UnlockedSkins", HatsKey = "UnlockedHats", BodyKey = "UnlockedBodyAccs", LegsKey = "UnlockedLegAccs";

    public static string KeyOf(EInventoryType type) => type switch
    {
        EInventoryType.Skins => SkinsKey,
        EInventoryType.Hats => HatsKey,
        EInventoryType.BodyAccessories => BodyKey,
        _ => LegsKey,
    };

    /// <summary>The indices in <paramref name="text"/>, in order, without repeats; bad pieces are logged and skipped.</summary>
    public static int[] Parse(string? text, string listName = "unlock list")
    {
        if (string.IsNullOrEmpty(text)) return [];
        var result = new List<int>();
        foreach (string piece in text.Split(','))
        {
            if (piece.Length > 0 && piece.All(char.IsAsciiDigit)
                && int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                if (!result.Contains(index)) result.Add(index);
            }
            else
            {
                Log.Warning("The " + listName + " \"" + text + "\" holds \"" + piece + "\", which is no item index; it is left out.");
            }
        }
        return result.ToArray();
    }

    public static string Format(IEnumerable<int> indices) => string.Join(",", indices.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The unlocked items of a category that exist, in unlock order; skins always hold 0.</summary>
    public static int[] Read(EInventoryType type)
    {
        string key = KeyOf(type);
        var listed = Parse(Prefs.GetString(key, ""), "\"" + key + "\" list");
        var result = new List<int>();
        if (type == EInventoryType.Skins) result.Add(0);
        foreach (int i in listed)
        {
            if (!CustomizationItems.Exists(type, i))
                Log.Warning("\"" + key + "\" names item " + i + ", which does not exist (there are " + CustomizationItems.Count(type) + "); it is left out.");
            else if (!result.Contains(i)) result.Add(i);
        }
        return result.ToArray();
    }

    public static bool IsUnlocked(EInventoryType type, int index) => Array.IndexOf(Read(type), index) >= 0;

    /// <summary>The items of a category that are still locked, in item order.</summary>
    public static int[] Locked(EInventoryType type)
    {
        var unlocked = Read(type);
        return Enumerable.Range(0, CustomizationItems.Count(type)).Where(i => Array.IndexOf(unlocked, i) < 0).ToArray();
    }

    /// <summary>True when anything in any category is still locked.</summary>
    public static bool AnyLocked() => CustomizationItems.Categories.Any(c => Locked(c).Length > 0);

    /// <summary>
    /// Adds an item to its category's list and stores it ("3" becomes "3,5"; an empty list becomes "5").
    /// False (logged) for an item that does not exist; true without a change when it is unlocked already.
    /// Unreadable pieces already in the list are dropped when it is written back.
    /// </summary>
    public static bool Unlock(EInventoryType type, int index)
    {
        string key = KeyOf(type);
        if (!CustomizationItems.Exists(type, index))
        {
            Log.Warning("Cannot unlock item " + index + " of " + type + ": there are " + CustomizationItems.Count(type) + ".");
            return false;
        }
        string stored = Prefs.GetString(key, "");
        var listed = Parse(stored, "\"" + key + "\" list").Where(i => CustomizationItems.Exists(type, i)).ToList();
        if (listed.Contains(index) || (type == EInventoryType.Skins && index == 0 && listed.Count > 0))
        {
            if (Format(listed) != stored) Prefs.SetString(key, Format(listed));
            return true;
        }
        listed.Add(index);
        Prefs.SetString(key, Format(listed));
        Log.Info("Unlocked " + type + " item " + index + " (" + CustomizationItems.Name(type, index) + ")");
        return true;
    }

    /// <summary>At app start: skin 0 is unlocked when the skins list is absent or empty; the other lists exist (empty).</summary>
    public static void EnsureDefaults()
    {
        if (string.IsNullOrEmpty(Prefs.GetString(SkinsKey, ""))) Prefs.SetString(SkinsKey, "0");
        foreach (var key in new[] { HatsKey, BodyKey, LegsKey })
            if (!Prefs.HasKey(key)) Prefs.SetString(key, "");
    }
}
