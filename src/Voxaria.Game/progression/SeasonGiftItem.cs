/*
 * Holds the widgets of one season level and passes its presses on to the season screen. Init has
 * to run first: it looks the widgets up by path, and until then SetLevel and ShowLevelStyle find
 * only nulls and change nothing. A press on the row or on its collect button ends in
 * OnGiftItemClicked, which hands the row to m_Controller if the row is pressable.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>One row of the season pass: a level's free and premium gift, their locked and collected marks, and the level's number.</summary>
public sealed class SeasonGiftItem : Component
{
    public int m_ID;
    public SeasonGiftsController? m_Controller;
    public GameObject? m_FreePanel, m_FreeBlockPanel, m_FreeGoldPanel, m_FreeLockedPanel, m_FreeClaimedPanel;
    public GameObject? m_PremiumPanel, m_PremiumBlockGemPanel, m_PremiumGoldGemPanel, m_PremiumLockedPanel, m_PremiumClaimedPanel;
    public GameObject? m_PrevLevelPanel, m_CurrentLevelPanel, m_NextLevelPanel;
    public Image? m_LevelProgress;
    public GameObject? m_ClaimButtonObject;

    /// <summary>
    /// Searches the subtree by name first and falls back to the exact path, so the collect button
    /// need not be a direct child.
    /// </summary>
    private GameObject? Part(string path) => transform.FindDeep(path)?.gameObject ?? FindPath(path);

    /// <summary>
    /// Walks down one child name at a time and gives null once a step is missing. The full path
    /// matters because Locked and Awarded exist under both FreePanel and PremiumPanel.
    /// </summary>
    private GameObject? FindPath(string path)
    {
        Transform? t = transform;
        foreach (var name in path.Split('/')) t = t?.Find(name);
        return t?.gameObject;
    }

    /// <summary>Finds the row's parts by name and binds its press.</summary>
    public void Init(int id)
    {
        m_ID = id;
        m_FreePanel = FindPath("FreePanel");
        m_FreeBlockPanel = FindPath("FreePanel/BlockPanel");
        m_FreeGoldPanel = FindPath("FreePanel/GoldPanel");
        m_FreeLockedPanel = FindPath("FreePanel/Locked");
        m_FreeClaimedPanel = FindPath("FreePanel/Awarded");
        m_PremiumPanel = FindPath("PremiumPanel");
        m_PremiumBlockGemPanel = FindPath("PremiumPanel/BlockGemPanel");
        m_PremiumGoldGemPanel = FindPath("PremiumPanel/GoldGemPanel");
        m_PremiumLockedPanel = FindPath("PremiumPanel/Locked");
        m_PremiumClaimedPanel = FindPath("PremiumPanel/Awarded");
        m_PrevLevelPanel = FindPath("LevelPanel/PrevPanel");
        m_CurrentLevelPanel = FindPath("LevelPanel/CurrentPanel");
        m_NextLevelPanel = FindPath("LevelPanel/NextPanel");
        m_LevelProgress = FindPath("LevelPanel/ProgressBar/Fill")?.GetComponent<Image>();
        m_ClaimButtonObject = Part("Btn_Claim");
        // Listeners add up, so a second Init on the same row would run the handler twice for one
        // press.
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnGiftItemClicked);
        if (m_ClaimButtonObject?.GetComponent<Button>() is { } claim) claim.onClick.AddListener(OnGiftItemClicked);
    }

    /// <summary>Writes the level number into the passed, current and coming styles.</summary>
    public void SetLevel(int level)
    {
        foreach (var panel in new[] { m_PrevLevelPanel, m_CurrentLevelPanel, m_NextLevelPanel })
            if (panel?.transform.FindDeep("Text")?.gameObject.GetComponent<Text>() is { } label) label.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the level number in one style: -1 passed, 0 current, 1 coming.</summary>
    public void ShowLevelStyle(int style)
    {
        // The three tests exclude each other, so one number stays visible whatever the style value
        // is.
        m_PrevLevelPanel?.SetActive(style < 0);
        m_CurrentLevelPanel?.SetActive(style == 0);
        m_NextLevelPanel?.SetActive(style > 0);
    }

    public bool Pressable
    {
        get => GetComponent<Button>() is { } b && b.interactable;
        set
        {
            if (GetComponent<Button>() is { } b) b.interactable = value;
        }
    }

    /// <summary>
    /// The collect button is a Button of its own, so Pressable, which reads the row's Button, is
    /// checked here to block both.
    /// </summary>
    public void OnGiftItemClicked()
    {
        if (!Pressable || m_Controller is null) return;
        m_Controller.OnGiftItemClicked(this);
    }
}
