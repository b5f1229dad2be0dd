namespace Voxaria;

/// <summary>The quest week: a key per day whose quests were all claimed, and the chest once seven keys are in.</summary>
public sealed class WeeklyReward
{
    public const int DaysPerWeek = 7;

    public int KeysCollected;
    public bool IsClaimed;
    public DateTime WeekStartDate;
    public DateTime WeekEndDate;
    public DateTime LastKeyClaimDate = DateTime.MinValue;
    public bool[] DaysClaimed = new bool[DaysPerWeek];

    /// <summary>A week from the calendar day of <paramref name="start"/> to 23:59:59 of its seventh day, with no keys.</summary>
    public WeeklyReward(DateTime start)
    {
        WeekStartDate = start;
        WeekEndDate = start.Date.AddDays(DaysPerWeek - 1).Add(new TimeSpan(23, 59, 59));
    }

    public bool HasAllKeys => KeysCollected >= DaysPerWeek;

    public bool KeyClaimedOn(DateTime day) => LastKeyClaimDate != DateTime.MinValue && LastKeyClaimDate.Date == day.Date;
}
