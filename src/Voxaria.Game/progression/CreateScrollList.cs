/*
 * Grows the season pass list one row at a time and keeps each row's look in step with the stored
 * gift status. PopulateSeasonList clones the template, fills in both reward sides, appends the row
 * to m_Rows, widens the content panel and then hands over to UpdateSeasonList for the status
 * styling. Rows are found by position, so levels have to be added in order from 1 without gaps.
 * CenterOnItem works separately: it measures the finished rows and scrolls to Global.XPLevel.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The season pass's horizontal row list: builds a row per level, restyles rows by their gift status and scrolls to the current level.</summary>
public sealed class CreateScrollList : Component
{
    public Template? m_SampleButton;
    public RectTransform? m_ContentPanel;
    public ScrollRect? m_ScrollRect;
    public SeasonGiftsController? m_Controller;
    /// <summary>
    /// Index = level − 1. UpdateSeasonList relies on this, so a skipped or repeated level would
    /// style the wrong row.
    /// </summary>
    public readonly List<SeasonGiftItem> m_Rows = new();

    /// <summary>
    /// A side shows gold when its count is above 0, otherwise a block when its id is 0 or more,
    /// otherwise nothing. Does nothing without a template or content panel.
    /// </summary>
    public void PopulateSeasonList(int level, int freeBlockID, int freeGoldCount, int premiumBlockID, int premiumGoldCount, int premiumGemCount)
    {
        if (m_SampleButton is null || m_ContentPanel is null) return;
        var go = Instantiate(m_SampleButton, m_ContentPanel.transform);
        // Counted after the clone is parented, so the first row in an empty panel is named "1".
        go.name = m_ContentPanel.transform.childCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        go.transform.localScale = Vector3.One;
        go.transform.localRotation = Quaternion.Identity;
        var row = go.GetComponent<SeasonGiftItem>() ?? go.AddComponent<SeasonGiftItem>();
        row.m_Controller = m_Controller;
        // Init takes the 0-based index, SetLevel the 1-based level.
        row.Init(level - 1);
        row.SetLevel(level);
        // The template may come with any of the reward panels on, so all four go off before the
        // branches below turn on at most one per side.
        foreach (var panel in new[] { row.m_FreeBlockPanel, row.m_FreeGoldPanel, row.m_PremiumBlockGemPanel, row.m_PremiumGoldGemPanel }) panel?.SetActive(false);
        row.m_FreeLockedPanel?.SetActive(true);
        row.m_PremiumLockedPanel?.SetActive(true);
        if (freeGoldCount > 0)
        {
            row.m_FreeGoldPanel?.SetActive(true);
            SetText(row.m_FreeGoldPanel, "Amount", freeGoldCount);
        }
        else if (freeBlockID >= 0)
        {
            row.m_FreeBlockPanel?.SetActive(true);
            SetIcon(row.m_FreeBlockPanel, freeBlockID);
        }
        // The gem amount is written only along with gold or a block; gems alone leave the premium
        // side empty.
        if (premiumGoldCount > 0)
        {
            row.m_PremiumGoldGemPanel?.SetActive(true);
            SetText(row.m_PremiumGoldGemPanel, "Amount", premiumGoldCount);
            SetText(row.m_PremiumGoldGemPanel, "Gems", premiumGemCount);
        }
        else if (premiumBlockID >= 0)
        {
            row.m_PremiumBlockGemPanel?.SetActive(true);
            SetIcon(row.m_PremiumBlockGemPanel, premiumBlockID);
            SetText(row.m_PremiumBlockGemPanel, "Gems", premiumGemCount);
        }
        m_Rows.Add(row);
        // Has to follow the Add, because the width is computed from m_Rows.Count.
        FitContent();
        UpdateSeasonList(level);
    }

    /// <summary>Styles the row of <paramref name="level"/> by its gift status (no status list: both sides locked).</summary>
    public void UpdateSeasonList(int level)
    {
        if (level < 1 || level > m_Rows.Count) return;
        var row = m_Rows[level - 1];
        var status = Global.GetSeasonGiftStatus(level - 1) ?? new SeasonGiftStatus();
        bool freeLocked = status.m_FreeStatus == eSeasonGiftStatus.locked;
        row.m_FreeLockedPanel?.SetActive(freeLocked);
        row.m_FreeClaimedPanel?.SetActive(status.m_FreeStatus == eSeasonGiftStatus.claimed);
        if (row.m_LevelProgress) row.m_LevelProgress!.fillAmount = freeLocked ? 0f : 1f;
        // Style 1 is for a locked row and −1 for a reached one; the current level's row is changed
        // to 0 further down.
        row.ShowLevelStyle(freeLocked ? 1 : -1);
        row.m_PremiumLockedPanel?.SetActive(status.m_PremiumStatus == eSeasonGiftStatus.locked);
        row.m_PremiumClaimedPanel?.SetActive(status.m_PremiumStatus == eSeasonGiftStatus.claimed);
        // Cleared before the level check, so a row that is no longer current loses its button.
        // When the level changes, the old row needs a call as well as the new one.
        row.m_ClaimButtonObject?.SetActive(false);
        row.Pressable = false;
        if (level != Global.XPLevel) return;
        row.ShowLevelStyle(0);
        // A ready premium gift counts only with the track bought: without it the press would pay nothing.
        bool ready = status.m_FreeStatus == eSeasonGiftStatus.unlocked
                     || (Global.HasPremium && status.m_PremiumStatus == eSeasonGiftStatus.unlocked);
        row.Pressable = ready;
        row.m_ClaimButtonObject?.SetActive(ready);
    }

    /// <summary>
    /// The horizontal position that puts the current level's row in view:
    /// (s + w) × (level − 1) ÷ ((s + w) × n − s − v), clamped to 0 … 1; 0 when the rows fit the view.
    /// </summary>
    public static float ScrollPosition(float rowWidth, float spacing, int rows, float viewWidth, int level)
    {
        // Content width minus view width. With rows of 200, spacing 20, 10 rows and a view of
        // 1000, the range is 2200 − 20 − 1000 = 1180; level 3 gives 440 ÷ 1180 ≈ 0.37, and level 7
        // gives 1320 ÷ 1180, clamped to 1.
        float range = (spacing + rowWidth) * rows - spacing - viewWidth;
        // Written as a negation so that NaN also ends at 0.
        if (!(range > 0f)) return 0f;
        return Math.Clamp((spacing + rowWidth) * (level - 1) / range, 0f, 1f);
    }

    public void CenterOnItem() => StartCoroutine(CenterAtEndOfFrame());

    private System.Collections.IEnumerator CenterAtEndOfFrame()
    {
        // Sizes are read at the end of the frame, so rows added earlier in the same frame are
        // counted.
        yield return new WaitForEndOfFrame();
        if (m_ScrollRect is null || m_Rows.Count == 0) yield break;
        // The first row's width stands for all of them.
        float w = UiObjects.RectOf(m_Rows[0].gameObject).rect.width;
        float s = m_ContentPanel?.GetComponent<GridLayoutGroup>()?.spacing.X ?? 0f;
        float v = m_ScrollRect.viewport.rect.width;
        m_ScrollRect.horizontalNormalizedPosition = ScrollPosition(w, s, m_Rows.Count, v, Global.XPLevel);
    }

    /// <summary>
    /// Sets the width to n cells plus the n − 1 gaps between them and keeps the height: 3 cells of
    /// 200 with spacing 20 give 640. Max keeps the gap count at 0 for an empty list.
    /// </summary>
    private void FitContent()
    {
        if (m_ContentPanel?.GetComponent<GridLayoutGroup>() is not { } grid) return;
        int n = m_Rows.Count;
        m_ContentPanel.sizeDelta = new Vector2(n * grid.cellSize.X + Math.Max(0, n - 1) * grid.spacing.X, m_ContentPanel.sizeDelta.Y);
    }

    private static void SetText(GameObject? panel, string name, int value)
    {
        if (panel?.transform.FindDeep(name)?.gameObject.GetComponent<Text>() is { } label) label.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void SetIcon(GameObject? panel, int blockId)
    {
        if (panel?.transform.FindDeep("Icon")?.gameObject.GetComponent<Image>() is { } icon) BlockLoader.m_Instance?.GetBlockIcon(icon, blockId);
    }
}
