namespace Voxaria;

/// <summary>Kinds of local notification; a kind has at most one pending reminder, and cancelling a kind removes it.</summary>
public enum ELocalNotification
{
    WheelSpin = 0,
    FreeCoins = 1,
    DailyGift = 2,
    day2 = 3,
    day7 = 4,
    day20 = 5,
    day30 = 6,
    day45 = 7,
    DailyQuest12 = 8,
    DailyQuest24 = 9,
    LuckyWheel = 10,
    HitReward = 11,
    TreasureHunt = 12,
    CoinDrop = 13,
    SlotMachine = 14,
    QuestsReset = 15,
    Count = 16,
}
