namespace Voxaria;

/// <summary>
/// What each category offers, in item-index order: the skins of <see cref="PlayerSkins"/> and the
/// accessories of <see cref="PlayerAccessories"/>. An item's index is its position here.
/// </summary>
public static class CustomizationItems
{
    public static readonly EInventoryType[] Categories =
        [EInventoryType.Skins, EInventoryType.Hats, EInventoryType.BodyAccessories, EInventoryType.LegAccessories];

    public static int Count(EInventoryType type) => type switch
    {
        EInventoryType.Skins => PlayerSkins.Count,
        EInventoryType.Hats => PlayerAccessories.Hats.Count,
        EInventoryType.BodyAccessories => PlayerAccessories.BodyAccessories.Count,
        EInventoryType.LegAccessories => PlayerAccessories.LegAccessories.Count,
        _ => 0,
    };

    public static bool Exists(EInventoryType type, int index) => index >= 0 && index < Count(type);

    /// <summary>The item's display name ("Top hat"), or "" for an index that is not listed.</summary>
    public static string Name(EInventoryType type, int index)
    {
        if (!Exists(type, index)) return "";
        string raw = type == EInventoryType.Skins ? PlayerSkins.Styles[index].Name : AccessoryOf(type)![index].Name;
        string spaced = raw.Replace('_', ' ');
        return char.ToUpperInvariant(spaced[0]) + spaced[1..];
    }

    /// <summary>The accessories of a category; null for skins.</summary>
    public static IReadOnlyList<Accessory>? AccessoryOf(EInventoryType type) => type switch
    {
        EInventoryType.Hats => PlayerAccessories.Hats,
        EInventoryType.BodyAccessories => PlayerAccessories.BodyAccessories,
        EInventoryType.LegAccessories => PlayerAccessories.LegAccessories,
        _ => null,
    };

    public static string Title(EInventoryType type) => type switch
    {
        EInventoryType.Skins => "Skins",
        EInventoryType.Hats => "Hats",
        EInventoryType.BodyAccessories => "Body",
        _ => "Legs",
    };
}
