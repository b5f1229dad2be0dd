/*
 * Assembles the quests screen's widget tree and stores the widgets that change later in fields of
 * QuestsUI and Quest_Item. Build lays out the window and calls BuildRow, BuildKeySlot and
 * BuildInfoTab for its parts. No quest state is read here, so the texts are placeholders until
 * QuestsUI.RefreshUI fills them. Some child names are lookup keys: QuestsUI finds the faces of a
 * key slot by name, so renaming them here breaks that link.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the quests screen (hidden) in code for a 1920×1080 reference screen, on a canvas of its own
/// above the HUD and the block menu: four quest rows, the day's bonus and countdown, seven key slots,
/// the key and chest buttons and the first-time explanation.
/// </summary>
public static class QuestsScreen
{
    /// <summary>
    /// In QuestType order, starting with type 1 at index 0. BuildRow runs over this array and reads
    /// IconColors at the same index, so both need the same order and IconColors must not be
    /// shorter.
    /// </summary>
    public static readonly string[] IconLabels = ["Gold", "Break", "Time", "Place"];
    public static readonly Color[] IconColors = [new(1f, 0.8f, 0.2f), new(0.75f, 0.45f, 0.3f), new(0.4f, 0.7f, 1f), new(0.45f, 0.8f, 0.4f)];
    public static readonly Color KeyGold = new(1f, 0.82f, 0.25f);

    /// <summary>
    /// Returns the screen closed; QuestsUI.OpenQuestsPanel opens it.
    /// </summary>
    public static QuestsUI Build(Transform? parent = null)
    {
        // Paired with EndBuild in the finally block, so the build state ends even when creating a
        // widget throws.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("QuestsCanvas", parent, 30);
            var panel = Overlay("QuestsPanel", canvasRt.transform);
            var ui = panel.AddComponent<QuestsUI>();
            var window = Box("Window", panel.transform, new Vector2(0f, 40f), new Vector2(1640f, 900f), MenuWidgets.Window).transform;
            Label(window, "Daily Quests", new Vector2(0f, 395f), new Vector2(1000f, 80f), 56);
            ui.m_PlayerInfo = Label(window, "", new Vector2(0f, 335f), new Vector2(1400f, 50f), 32, name: "PlayerInfo");
            ui.m_PlayerInfo.color = ShopDialogs.CoinColor;
            // Closes through OpenQuestsPanel, not by hiding the panel directly, so that Shown is
            // raised and its listeners learn of it.
            TextButton(window, "Btn_CloseQuests", "X", new Vector2(770f, 400f), new Vector2(80f, 80f), () => ui.OpenQuestsPanel(false), ButtonQuiet, 40);

            // Rows are 110 high and 120 apart, with centres at y 240, 120, 0 and -120, which
            // leaves a gap of 10. RefreshDailyQuestsUI shows no more quests than there are rows
            // here.
            for (int i = 0; i < 4; i++) ui.m_Quests.Add(BuildRow(window, i, new Vector2(-250f, 240f - i * 120f)));

            Label(window, "Today's quests are worth", new Vector2(560f, 250f), new Vector2(460f, 50f), 30);
            ui.m_TotalDailyBonusPool = Label(window, "+0!", new Vector2(560f, 190f), new Vector2(460f, 70f), 52, name: "TotalDailyBonusPool");
            ui.m_TotalDailyBonusPool.color = ShopDialogs.CoinColor;
            ui.m_TimeLeft = Label(window, "New Quests: 00:00:00", new Vector2(560f, 90f), new Vector2(460f, 60f), 36, name: "TimeLeft");

            Label(window, "Weekly keys: claim every quest of a day for its key; seven keys open the chest.", new Vector2(-250f, -215f), new Vector2(1080f, 44f), 26);
            // The list order is the day index that RefreshWeeklyKeysUI uses for DaysClaimed. Slots
            // are 112 wide and 130 apart: day 0 is centred at x -640 and day 6 at 140.
            for (int d = 0; d < WeeklyReward.DaysPerWeek; d++) ui.m_WeeklyKeySlots.Add(BuildKeySlot(window, d, new Vector2(-640f + d * 130f, -330f)));
            ui.m_ClaimDailyKeyButton = TextButton(window, "Btn_ClaimKey", "Claim key", new Vector2(560f, -330f), new Vector2(360f, 100f), ui.OnClaimDailyKeyButton);
            // Occupies the same place as the key button, so only one of them may be active. It
            // starts hidden, and RefreshWeeklyKeysUI swaps the two.
            ui.m_ClaimWeeklyButton = TextButton(window, "Btn_ClaimWeekly", "Open the chest", new Vector2(560f, -330f), new Vector2(360f, 100f), ui.OnClaimWeeklyButton,
                new Color(0.75f, 0.55f, 0.15f));
            ui.m_ClaimWeeklyButton.gameObject.SetActive(false);
            Label(window, "Chest", new Vector2(480f, -230f), new Vector2(200f, 50f), 30);
            ui.m_WeeklyRewardAmount = Label(window, "+0", new Vector2(640f, -230f), new Vector2(200f, 50f), 34, name: "WeeklyRewardAmount");
            ui.m_WeeklyRewardAmount.color = ShopDialogs.CoinColor;

            // As large as the window, and added after its other children, so that it covers them
            // while open.
            ui.InfoTab = BuildInfoTab(window);
            // The screen is built closed, so it wakes only when first opened: it is the scene's screen from now.
            QuestsUI.Instance = ui;
            // QuestsUI.Awake sets the same link, but only at the first opening; here the rows have
            // it from the start.
            foreach (var row in ui.m_Quests) row.questsUI = ui;
            // Hidden directly, so building the screen raises no Shown event.
            panel.SetActive(false);
            return ui;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// The component sits on the row's root object, so switching off its gameObject hides the whole
    /// row. The position is relative to the window.
    /// </summary>
    private static Quest_Item BuildRow(Transform window, int index, Vector2 position)
    {
        var row = Box("Quest_" + index, window, position, new Vector2(1080f, 110f), new Color(1f, 1f, 1f, 0.06f));
        row.raycastTarget = false;
        var item = row.gameObject.AddComponent<Quest_Item>();
        var t = row.transform;
        // All the icons lie on the same spot; SetProps leaves at most one of them active.
        for (int k = 0; k < IconLabels.Length; k++)
        {
            var icon = Box("Icon_" + k, t, new Vector2(-475f, 0f), new Vector2(96f, 96f), IconColors[k]);
            icon.raycastTarget = false;
            Label(icon.transform, IconLabels[k], Vector2.Zero, new Vector2(96f, 96f), 24).color = new Color(0.1f, 0.1f, 0.12f);
            item.questIcons.Add(icon.gameObject);
        }
        item.questDescription = Label(t, "", new Vector2(-180f, 26f), new Vector2(460f, 50f), 34, TextAnchor.MiddleLeft, "Description");
        var fill = ProgressBar("ProgressBar", t, new Vector2(-230f, -26f), new Vector2(360f, 28f));
        fill.fillAmount = 0f;
        item.progressFillImage = fill;
        item.questProgress = Label(t, "0/0", new Vector2(20f, -26f), new Vector2(130f, 40f), 28, name: "Progress");
        item.RewardAmountText = Label(t, "0", new Vector2(150f, 18f), new Vector2(140f, 50f), 36, name: "Reward");
        item.RewardAmountText.color = ShopDialogs.CoinColor;
        Label(t, "coins", new Vector2(150f, -24f), new Vector2(140f, 36f), 24);
        item.XPAmountText = Label(t, "XP : 0", new Vector2(295f, 0f), new Vector2(150f, 50f), 30, name: "XP");
        // SetProps finds this button's caption by the child name "Text" to switch it between
        // "Claim" and "Claimed".
        item.claimButton = TextButton(t, "Btn_Claim_" + index, "Claim", new Vector2(450f, 0f), new Vector2(180f, 84f), item.OnClaimButtonClicked, fontSize: 32);
        // The mark covers x 492 to 528 and y 16 to 52, which overlaps the top right corner of the
        // claim button (x 360 to 540, y -42 to 42). It and the lock are therefore not raycast
        // targets, so presses there still reach the button.
        var done = Box("CompletedMark", t, new Vector2(510f, 34f), new Vector2(36f, 36f), SwitchOn);
        done.raycastTarget = false;
        item.completedMark = done.gameObject;
        var locked = Box("LockIcon", t, new Vector2(510f, 34f), new Vector2(36f, 36f), new Color(0.5f, 0.5f, 0.55f));
        locked.raycastTarget = false;
        item.lockIcon = locked.gameObject;
        return item;
    }

    /// <summary>
    /// The day counts from 0, while the caption counts from 1: day 0 reads "Day 1".
    /// </summary>
    private static GameObject BuildKeySlot(Transform window, int day, Vector2 position)
    {
        var slot = Box("KeySlot_" + day, window, position, new Vector2(112f, 112f), new Color(0f, 0f, 0f, 0.3f));
        slot.raycastTarget = false;
        var t = slot.transform;
        var today = Box("TodayIndicator", t, new Vector2(0f, -66f), new Vector2(112f, 12f), new Color(1f, 1f, 1f, 0.9f));
        today.raycastTarget = false;
        // Three faces stacked in one place, of which RefreshWeeklyKeysUI shows one. It finds them
        // and TodayIndicator by these exact names.
        foreach (var (name, text, color) in new[] { ("KeyActive", "Key", KeyGold), ("KeyLocked", "-", new Color(0.35f, 0.37f, 0.42f)), ("KeyMissed", "X", new Color(0.6f, 0.2f, 0.18f)) })
        {
            var face = Box(name, t, Vector2.Zero, new Vector2(96f, 96f), color);
            face.raycastTarget = false;
            Label(face.transform, text, Vector2.Zero, new Vector2(96f, 96f), 34).color = new Color(0.1f, 0.1f, 0.12f);
            // Only the locked face starts active, so a slot shows a single face even before the
            // first refresh.
            face.gameObject.SetActive(name == "KeyLocked");
        }
        today.gameObject.SetActive(false);
        Label(t, "Day " + (day + 1), new Vector2(0f, 76f), new Vector2(112f, 30f), 22);
        return slot.gameObject;
    }

    /// <summary>
    /// Starts hidden; QuestsUI.OnEnable decides whether it shows, and the OK button only hides it
    /// again.
    /// </summary>
    private static GameObject BuildInfoTab(Transform window)
    {
        var tab = Box("InfoTab", window, Vector2.Zero, new Vector2(1640f, 900f), new Color(0.08f, 0.10f, 0.14f, 0.97f));
        Label(tab.transform, "How quests work", new Vector2(0f, 250f), new Vector2(1200f, 80f), 52);
        Label(tab.transform,
            "Every day brings four quests. Finish one and claim it for coins and experience.\n" +
            "Claim all four and the day's key is yours. Seven keys in a week open the chest.\n" +
            "New quests arrive every day at midnight, server time.",
            new Vector2(0f, 40f), new Vector2(1400f, 260f), 34);
        TextButton(tab.transform, "Btn_InfoOk", "OK", new Vector2(0f, -220f), new Vector2(260f, 96f), () => tab.gameObject.SetActive(false));
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }
}
