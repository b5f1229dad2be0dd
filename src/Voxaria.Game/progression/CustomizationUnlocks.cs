using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The four kinds of customization item, in the order level rewards consider them.</summary>
public enum ECustomizationCategory
{
    Skins = 0,
    Hats = 1,
    BodyAccs = 2,
    LegAccs = 3,
}

/// <summary>
/// The customization items a level reward can unlock: each category's icon list (an item's index is
/// its position there, and its sprite is named with that index in decimal). The customization screen
/// installs its lists; until then every category is empty and rewards carry no item.
/// </summary>
public interface ICustomizationIcons
{
    IReadOnlyList<Sprite?> IconsOf(ECustomizationCategory category);
}

/// <summary>The stored unlock lists ("UnlockedSkins", …): comma-separated decimal indices.</summary>
public static class CustomizationUnlocks
{
    public static readonly string[] Keys = ["UnlockedSkins", "UnlockedHats", "UnlockedBodyAccs", "UnlockedLegAccs"];

    /// <summary>The item lists, when the customization screen has installed them.</summary>
    public static ICustomizationIcons? Icons { get; set; }

    static CustomizationUnlocks() => ProcessState.Register(StateScope.Run, static () => Icons = null);

    public static string KeyOf(ECustomizationCategory category) => Keys[(int)category];

    public static IReadOnlyList<Sprite?> IconsOf(ECustomizationCategory category) => Icons?.IconsOf(category) ?? [];

    /// <summary>Empty text gives no indices; pieces that are not decimal numbers are left out with a warning.</summary>
    public static int[] ParseIndices(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        var result = new List<int>();
        foreach (string piece in text.Split(','))
        {
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) result.Add(i);
            else Log.Warning("The unlock list \"" + text + "\" holds \"" + piece + "\", which is no item index; it is left out.");
        }
        return result.ToArray();
    }

    public static int[] Unlocked(ECustomizationCategory category) => ParseIndices(Prefs.GetString(KeyOf(category), ""));

    /// <summary>The icons whose position in <paramref name="sprites"/> is not among <paramref name="unlockedIndices"/>, in list order.</summary>
    public static Sprite[] GetLockedSprites(int[] unlockedIndices, IReadOnlyList<Sprite?> sprites)
    {
        var locked = new List<Sprite>();
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i] is { } s && Array.IndexOf(unlockedIndices, i) < 0) locked.Add(s);
        return locked.ToArray();
    }

    /// <summary>Adds an item (by its sprite's name, its decimal index) to the category's stored list.</summary>
    public static void Unlock(ECustomizationCategory category, string itemName)
    {
        string key = KeyOf(category), list = Prefs.GetString(key, "");
        Prefs.SetString(key, list.Length == 0 ? itemName : list + "," + itemName);
    }
}
