/*
 * Shows one DailyQuestUI snapshot in a row's widgets and passes a claim press on to QuestManager.
 * SetProps is the path onto the widgets: QuestsUI calls it on a refresh, OnEnable repeats it with
 * the stored snapshot, and Rebuild calls it with a newly read one. A claim runs from
 * OnClaimButtonClicked to the manager and, after RebuildDelay, to Rebuild, because the stored
 * snapshot holds the values from before the claim.
 */
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>One row of the quests screen: description, progress "n/m" and bar, coins, experience and the claim button.</summary>
public sealed class Quest_Item : Component
{
    public Text? questDescription, questProgress, RewardAmountText, XPAmountText;
    public Image? progressFillImage;
    public Button? claimButton;
    public GameObject? completedMark, lockIcon;
    /// <summary>
    /// Indexed by quest type minus one, so the order must follow QuestType: type 3 lights entry 2.
    /// </summary>
    public List<GameObject> questIcons = new();
    public DailyQuestUI? UIquestData;
    public QuestsUI? questsUI;

    public const float RebuildDelay = 0.1f;

    protected override void OnEnable()
    {
        if (UIquestData is { } data) SetProps(data);
    }

    public void SetProps(DailyQuestUI data)
    {
        UIquestData = data;
        if (questDescription) questDescription!.text = GetQuestDescription(data.Type, data.Total);
        if (RewardAmountText) RewardAmountText!.text = data.RewardAmount.ToString(CultureInfo.InvariantCulture);
        // Cleared first because a row can receive another quest type; a type outside the list then
        // leaves no icon lit.
        foreach (var icon in questIcons) icon.SetActive(false);
        if (data.Type >= 1 && data.Type <= questIcons.Count) questIcons[data.Type - 1].SetActive(true);
        if (questProgress) questProgress!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.Achieved, data.Total);
        if (progressFillImage) progressFillImage!.fillAmount = FillOf(data.Achieved, data.Total);
        if (claimButton is { } button)
        {
            button.interactable = data.CanClaim;
            if (button.transform.FindDeep("Text")?.gameObject.GetComponent<Text>() is { } label) label.text = data.isClaimed ? "Claimed" : "Claim";
        }
        completedMark?.SetActive(data.isClaimed);
        // The lock means neither claimable nor claimed, so it never shows together with the
        // completed mark, which sits at the same spot.
        lockIcon?.SetActive(!data.CanClaim && !data.isClaimed);
        if (XPAmountText) XPAmountText!.text = "XP : " + QuestsUI.PerQuestExperience.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar's fill: progress over target, 0 for a target of 0 or less.</summary>
    public static float FillOf(int achieved, int total) => total <= 0 ? 0f : Math.Clamp(achieved / (float)total, 0f, 1f);

    public static string GetQuestDescription(int type, int amount)
    {
        string format = type switch
        {
            1 => "Craft {0} gold",
            2 => "Break {0} blocks",
            3 => "Play for {0} minutes",
            4 => "Place {0} blocks",
            _ => "Complete quest",
        };
        return string.Format(CultureInfo.InvariantCulture, format, amount);
    }

    public void OnClaimButtonClicked()
    {
        if (UIquestData is not { CanClaim: true } data || QuestManager.Instance is not { } manager || !manager) return;
        // Disabled before the claim so a second press cannot follow it; SetProps later sets the
        // button from the quest's new state.
        if (claimButton) claimButton!.interactable = false;
        manager.ClaimQuestReward((QuestType)data.Type);
        Invoke(nameof(Rebuild), RebuildDelay);
    }

    public void Rebuild()
    {
        if (UIquestData is not { } data || QuestManager.Instance is not { } manager || !manager) return;
        // The quest is looked up again by type; if none matches, the row keeps what it shows.
        var quest = manager.GetActiveDailyQuests().FirstOrDefault(q => (int)q.Type == data.Type);
        if (quest is not null) SetProps(QuestsUI.ConvertToUIQuest(quest, manager.CalculateRewardForQuestType(quest.Type)));
        // The last claim affects more than this row: the key button depends on all quests being
        // claimed, so the whole screen refreshes.
        if (manager.AllQuestsClaimed() && questsUI) questsUI!.RefreshUI();
    }
}
