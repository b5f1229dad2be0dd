using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The treasure hunt: the prizes are shuffled into closed boxes at each opening; the video
/// uncovers them, the player opens one box and collects its prize.
/// </summary>
public sealed class TreasureHunt : MinigamePanel
{
    public static TreasureHunt? ins;

    static TreasureHunt() => ProcessState.Register(StateScope.Scene, static () => ins = null);

    /// <summary>The prizes; entry i is dealt to box <see cref="LootboxIds"/>[i].</summary>
    public int[] LootboxRewards = [10, 20, 50, 100];
    public int[] LootboxIds = [];
    /// <summary>The boxes in box order; each has a "Text_Prize" and an "Opened" child.</summary>
    public List<Button> lootboxContainers = new();
    public GameObject? m_Locked;
    public List<int> selectedRewardIds = new();
    public int[] LootboxIndex = [];
    public bool isOpen, firstSpin = true, m_IsSpinning;

    public override EMinigameType minigameType => EMinigameType.TreasureHunt;
    public override ERewardedVideoAdsZone VideoZone => ERewardedVideoAdsZone.RV_Minigame_TreasureHunt;

    protected override void Awake()
    {
        ins = this;
        base.Awake();
        m_SpinButton?.onClick.AddListener(On_Spin_Click);
        for (int i = 0; i < lootboxContainers.Count; i++)
        {
            int box = i;
            lootboxContainers[i].onClick.AddListener(() => LootboxSelected(box));
        }
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        base.OnDestroy();
    }

    /// <summary>Fisher–Yates over the whole array.</summary>
    public static void Shuffle(int[] array)
    {
        for (int i = 0; i < array.Length - 1; i++)
        {
            int j = i + GameRandom.Range(0, array.Length - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>A fresh round: covered boxes, nothing open, the prizes dealt anew.</summary>
    public override void ResetGame()
    {
        m_Locked?.SetActive(true);
        isOpen = m_IsSpinning = false;
        selectedRewardIds.Clear();
        foreach (var box in lootboxContainers)
        {
            box.interactable = true;
            box.transform.Find("Opened")?.gameObject.SetActive(false);
            SetBoxText(box, "?");
        }
        InitMiniGame();
    }

    public void InitMiniGame()
    {
        int n = LootboxRewards.Length;
        LootboxIndex = Enumerable.Range(0, n).ToArray();
        Shuffle(LootboxIndex);
        LootboxIds = (int[])LootboxIndex.Clone();
    }

    /// <summary>The start button: uncovers the boxes.</summary>
    public void On_Spin_Click()
    {
        if (!VideoWatched || isOpen) return;
        if (m_SpinButton is not null) m_SpinButton.interactable = false;
        m_Locked?.SetActive(false);
        firstSpin = false;
        Log.Info("The treasure hunt's boxes are uncovered");
    }

    public bool Uncovered => m_Locked is null || !m_Locked.activeSelf;

    /// <summary>Opens box <paramref name="index"/>: only one per round, only once uncovered.</summary>
    public void LootboxSelected(int index)
    {
        if (isOpen || !VideoWatched || !Uncovered)
        {
            Log.Info("Box " + (index + 1) + " stays shut");
            return;
        }
        int prize = Array.IndexOf(LootboxIds, index);
        if (prize < 0) return;
        isOpen = true;
        if (index < lootboxContainers.Count)
        {
            var box = lootboxContainers[index];
            box.transform.Find("Opened")?.gameObject.SetActive(true);
            SetBoxText(box, LootboxRewards[prize].ToString(CultureInfo.InvariantCulture));
        }
        selectedRewardIds.Add(prize);
        m_IsSpinning = true;
        StartCoroutine(RewardResults(LootboxRewards[prize]));
    }

    private IEnumerator RewardResults(int amount)
    {
        yield return null;
        m_IsSpinning = false;
        ShowPrize(amount);
    }

    private static void SetBoxText(Button box, string text)
    {
        if (box.transform.FindDeep("Text_Prize")?.gameObject.GetComponent<Text>() is { } label) label.text = text;
    }
}
