namespace Voxaria;

public enum AchievementType
{
    CraftedCoins = 0,
    DestroyedBlocks = 1,
    PlaycedBlocks = 2,
    UnlockBlocks = 3,
    Count = 4,
}

/// <summary>One tracked achievement: its kind, its game-services id, the count that completes it and the progress.</summary>
public sealed class CustomAchievement
{
    public AchievementType m_Type;
    public string m_ID = "";
    public int m_CompletionValue;
    public int m_CurrentValue;

    public CustomAchievement(AchievementType type, string id, int completionValue)
    {
        m_Type = type;
        m_ID = id;
        m_CompletionValue = completionValue;
    }
}
