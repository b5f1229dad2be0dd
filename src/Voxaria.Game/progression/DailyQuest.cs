namespace Voxaria;

/// <summary>One quest of the day: its target, the progress toward it (never above the target) and whether it was completed and claimed.</summary>
public sealed class DailyQuest
{
    public QuestType Type;
    public string Description = "";
    public int RequiredAmount;
    public int CurrentAmount;
    public bool IsCompleted;
    public bool IsClaimed;

    /// <summary>Progress from 0 to 1; a target of 0 or less reads as done once the quest is completed, else 0.</summary>
    public float Progress => RequiredAmount > 0
        ? Math.Clamp(CurrentAmount / (float)RequiredAmount, 0f, 1f)
        : IsCompleted ? 1f : 0f;

    public bool CanClaim => IsCompleted && !IsClaimed;
}
