namespace Voxaria;

/// <summary>What one row of the quests screen shows.</summary>
public sealed class DailyQuestUI
{
    public int Type;
    public int Total;
    public int Achieved;
    public bool isClaimed;
    public bool CanClaim;
    public int RewardAmount;
}
