namespace Voxaria;

/// <summary>The four daily quests; there is no value 0.</summary>
public enum QuestType
{
    CraftGold = 1,
    BreakBlocks = 2,
    PlayTime = 3,
    PlaceBlocks = 4,
}
