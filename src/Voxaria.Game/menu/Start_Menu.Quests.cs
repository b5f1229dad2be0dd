/*
 * Ties the quests button and the level display to two static events. StartQuests, run from Awake,
 * subscribes and draws the level once; each later PlayerLevel.Changed redraws it, and
 * ServerTimeSetup also reveals the quests button. StopQuests, run from OnDestroy, ends both
 * subscriptions.
 */
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The hub's quests button and the player's level display.
public sealed partial class Start_Menu
{
    public Button? m_QuestButton;
    public GameObject? m_QuestButtonNotification;
    public Image? m_levelProgressImageFill;
    public Text? m_levelProgressText, m_LevelText;

    private void StartQuests()
    {
        QuestManager.EnsureInstance();
        ConfigEvents.ServerTimeSetup += SetupDailyQuests;
        PlayerLevel.Changed += UpdateLevelVisuals;
        UpdateLevelVisuals();
    }

    /// <summary>
    /// Static events outlive the menu, so a handler left on them would still be called after the
    /// menu is destroyed.
    /// </summary>
    private void StopQuests()
    {
        ConfigEvents.ServerTimeSetup -= SetupDailyQuests;
        PlayerLevel.Changed -= UpdateLevelVisuals;
    }

    /// <summary>After the first server time: the quests button and the level display.</summary>
    public void SetupDailyQuests()
    {
        m_QuestButton?.gameObject.SetActive(true);
        UpdateLevelVisuals();
    }

    public void ShowQuestHint() => m_QuestButtonNotification?.SetActive(true);

    public void OnClickQuests()
    {
        if (QuestsUI.Instance is { } screen && screen) screen.OpenQuestsPanel(true);
    }

    public void UpdateLevelVisuals()
    {
        var data = MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData();
        // A requirement of 0 or less is replaced here because it becomes the divisor below.
        int requirement = data.m_LevelXPRequirement > 0 ? data.m_LevelXPRequirement : PlayerLevel.FallbackRequirement;
        float experience = PlayerLevel.Experience;
        // 50 of 200 fills 0.25; 250 of 200 stops at 1, though the text still reads 250 / 200.
        float fill = Math.Clamp(experience / requirement, 0f, 1f);
        if (m_levelProgressImageFill) m_levelProgressImageFill!.fillAmount = fill;
        if (m_levelProgressText) m_levelProgressText!.text = experience.ToString(CultureInfo.InvariantCulture) + " / " + requirement.ToString(CultureInfo.InvariantCulture);
        // The shown number is one above PlayerLevel.Level: 0 reads "Level 1".
        if (m_LevelText) m_LevelText!.text = "Level " + (PlayerLevel.Level + 1).ToString(CultureInfo.InvariantCulture);
        Log.Info("UpdateLevelVisuals: " + fill.ToString(CultureInfo.InvariantCulture) + " XP: " + experience.ToString(CultureInfo.InvariantCulture));
    }
}
