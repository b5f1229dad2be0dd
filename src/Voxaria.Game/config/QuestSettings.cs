namespace Voxaria;

/// <summary>Quest targets and rewards from the configuration (all 0 unless the server or the first-run defaults set them).</summary>
public sealed class QuestSettings
{
    public int CraftGoldAmount { get; set; }
    public int BreakBlocksAmount { get; set; }
    public int PlayTimeMinutes { get; set; }
    public int PlaceBlocksAmount { get; set; }
    public int WeeklyRewardGoldAmount { get; set; }
    public int CraftGoldRewardGoldAmount { get; set; }
    public int BreakBlocksRewardGoldAmount { get; set; }
    public int PlayTimeRewardGoldAmount { get; set; }
    public int PlaceBlocksRewardGoldAmount { get; set; }

    /// <summary>The values a first run starts with.</summary>
    public static QuestSettings FirstRun() => new()
    {
        CraftGoldAmount = 250,
        BreakBlocksAmount = 400,
        PlayTimeMinutes = 45,
        PlaceBlocksAmount = 300,
        WeeklyRewardGoldAmount = 1500,
        CraftGoldRewardGoldAmount = 250,
        BreakBlocksRewardGoldAmount = 100,
        PlayTimeRewardGoldAmount = 350,
        PlaceBlocksRewardGoldAmount = 400,
    };
}
