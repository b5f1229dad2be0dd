namespace Voxaria;

/// <summary>The four kinds of customization item; also the index of their panel on the customization screen.</summary>
public enum EInventoryType
{
    Skins = 0,
    Hats = 1,
    BodyAccessories = 2,
    LegAccessories = 3,
}
