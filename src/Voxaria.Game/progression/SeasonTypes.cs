namespace Voxaria;

/// <summary>A season gift is locked until its level is reached, then unlocked, then claimed once paid.</summary>
public enum eSeasonGiftStatus
{
    locked = 0,
    unlocked = 1,
    claimed = 2,
}

/// <summary>The two gifts of one season level: the free track and the premium track.</summary>
public sealed class SeasonGiftStatus
{
    public eSeasonGiftStatus m_FreeStatus = eSeasonGiftStatus.locked;
    public eSeasonGiftStatus m_PremiumStatus = eSeasonGiftStatus.locked;

    public SeasonGiftStatus() { }

    public SeasonGiftStatus(eSeasonGiftStatus free, eSeasonGiftStatus premium)
    {
        m_FreeStatus = free;
        m_PremiumStatus = premium;
    }
}

/// <summary>The running season as the configuration describes it.</summary>
public sealed class SeasonParams
{
    public int ID;
    public string ExpireDate = "";
    public int XPPerLevel;
    public int MaxLevelPerSeason;
    public int XPDelta;

    /// <summary>A season needs a positive XP per level and a positive number of levels; anything else is no season.</summary>
    public bool IsPlayable => XPPerLevel > 0 && MaxLevelPerSeason > 0;
}
