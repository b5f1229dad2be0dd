using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// What the player wears: a skin index and a hat, body and leg accessory index each (−1 none),
/// stored as "SelectedSkinTexture", "SelectedHatModel", "SelectedBodyAccModel" and
/// "SelectedLegAccModel". A stored index that names no item reads as skin 0 or as nothing worn.
/// </summary>
public readonly record struct Outfit(int Skin, int Hat, int Body, int Legs)
{
    public const string SkinKey = "SelectedSkinTexture", HatKey = "SelectedHatModel", BodyKey = "SelectedBodyAccModel",
        LegsKey = "SelectedLegAccModel";

    public const int None = -1;

    public static readonly Outfit Default = new(0, None, None, None);

    public static string KeyOf(EInventoryType type) => type switch
    {
        EInventoryType.Skins => SkinKey,
        EInventoryType.Hats => HatKey,
        EInventoryType.BodyAccessories => BodyKey,
        _ => LegsKey,
    };

    public static int DefaultOf(EInventoryType type) => type == EInventoryType.Skins ? 0 : None;

    public int this[EInventoryType type] => type switch
    {
        EInventoryType.Skins => Skin,
        EInventoryType.Hats => Hat,
        EInventoryType.BodyAccessories => Body,
        _ => Legs,
    };

    /// <summary>The stored selection of a category as it was written (no check).</summary>
    public static int StoredRaw(EInventoryType type) => Prefs.GetInt(KeyOf(type), DefaultOf(type));

    /// <summary>The stored selection of a category; an index that names no item is logged and read as the default.</summary>
    public static int Stored(EInventoryType type)
    {
        int value = StoredRaw(type);
        if (value == DefaultOf(type) || CustomizationItems.Exists(type, value)) return value;
        Log.Warning("\"" + KeyOf(type) + "\" holds " + value + ", which names no item (there are " + CustomizationItems.Count(type)
                    + "); using " + (type == EInventoryType.Skins ? "skin 0" : "none") + ".");
        return DefaultOf(type);
    }

    /// <summary>The whole stored outfit, every index checked.</summary>
    public static Outfit Load() => new(Stored(EInventoryType.Skins), Stored(EInventoryType.Hats), Stored(EInventoryType.BodyAccessories),
        Stored(EInventoryType.LegAccessories));

    /// <summary>
    /// What a tap on item <paramref name="index"/> leaves selected. A skin: the tapped skin, or skin 0
    /// when it is the worn one. An accessory: the tapped one, or none when it is the worn one.
    /// With <paramref name="firstSet"/> (applying the stored choice) the index is taken as it is.
    /// </summary>
    public static int AfterTap(EInventoryType type, int current, int index, bool firstSet)
    {
        if (firstSet) return index;
        if (type == EInventoryType.Skins) return index != 0 && index == current ? 0 : index;
        return index == current ? None : index;
    }

    /// <summary>Stores a category's selection and saves the store.</summary>
    public static void Store(EInventoryType type, int value)
    {
        Prefs.SetInt(KeyOf(type), value);
        Prefs.Save();
    }
}
