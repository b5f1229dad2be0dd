namespace Voxaria;

/// <summary>The minigames with cooldowns; the names are the JSON keys of the configuration's cooldown map.</summary>
public enum EMinigameType
{
    CoinDrop = 0,
    HitReward = 1,
    SlotMachine = 2,
    LuckyWheel = 3,
    TreasureHunt = 4,
}
