using Voxaria.Platform;

namespace Voxaria;

// The experience rule: the configuration owns the numbers.
public sealed partial class MainController
{
    /// <summary>Called once per claimed quest: adds the quest's experience and levels up as often as it reaches the requirement.</summary>
    public void GainQuestExperience()
    {
        if (!DataReceived)
        {
            Log.Warning("Game data not received. Cannot gain quest experience.");
            return;
        }
        PlayerLevel.Gain(m_GameData.m_PerQuestExpReward, PlayerLevel.Requirement(m_GameData), LevelUp);
        SaveGameData();
        PlayerLevel.RaiseChanged();
    }

    /// <summary>Opens the level reward for the level just stored.</summary>
    public void LevelUp() => LevelRewardController.Current.OpenClaimGift();
}
