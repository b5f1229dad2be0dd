namespace Voxaria;

/// <summary>What breaking a block may uncover; only kinds 1 to 4 are ever rolled.</summary>
public enum ETreasureType
{
    none = 0,
    coin = 1,
    bronzeChest = 2,
    silverChest = 3,
    goldChest = 4,
    platinumChest = 5,
    beskariumChest = 6,
}
