/*
 * Runs one slot machine round on top of the video and prize steps of MinigamePanel. The lever
 * calls CheckResults, which goes through StartSpin and SelectReward to Spin, so the winning index
 * is fixed before a reel moves. Update then waits until the reels rest, compares their symbols and
 * starts RewardPopup, which hands the coins to ShowPrize.
 */
using System.Collections;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The slot machine: after its video the lever spins three reels that all land on the symbol drawn
/// before they move; its prize shows one second after they stop.
/// </summary>
public sealed class SlotMachine : MinigamePanel
{
    public static SlotMachine? instance;
    public static SlotMachine? Instance => instance;

    static SlotMachine() => ProcessState.Register(StateScope.Scene, static () => instance = null);

    /// <summary>The coins of each symbol, in reel order.</summary>
    public int[] SlotTypes = [10, 20, 30, 50, 75, 100, 150];
    public List<Column> rows = new();
    public int nextSlotIndex;
    /// <summary>
    /// gameStarted is true from Spin until Update sees the reels at rest; m_IsSpinning lasts on
    /// until RewardPopup runs.
    /// </summary>
    public bool rewardSelected, nextSlotSelected, gameStarted, m_IsSpinning;

    public int NextSlotIndex => nextSlotIndex;
    public bool NextSlotSelected => nextSlotSelected;

    public override EMinigameType minigameType => EMinigameType.SlotMachine;
    public override ERewardedVideoAdsZone VideoZone => ERewardedVideoAdsZone.RV_Minigame_SlotMachine;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
        m_SpinButton?.onClick.AddListener(CheckResults);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this panel, so a newer one that has taken over
        // is kept.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Also true when there are no reels, as TrueForAll holds for an empty list.
    /// </summary>
    public bool ReelsAtRest => rows.TrueForAll(r => r.ColumnStopped);

    public override void ResetGame()
    {
        gameStarted = m_IsSpinning = false;
    }

    /// <summary>The lever: one spin per video, never while a reel moves.</summary>
    public void CheckResults()
    {
        if (!VideoWatched || gameStarted || m_IsSpinning || PrizeShown || !ReelsAtRest) return;
        if (m_SpinButton is not null) m_SpinButton.interactable = false;
        StartSpin();
    }

    public void StartSpin()
    {
        rewardSelected = false;
        nextSlotSelected = true;
        SelectReward();
    }

    public void SelectReward()
    {
        int a = GameRandom.Range(0, SlotTypes.Length);
        // Stops at the first index not below the draw, which is the draw itself: a = 3 skips 0, 1
        // and 2 and selects index 3, worth 50 coins.
        for (int i = 0; i < SlotTypes.Length; i++)
        {
            if (i < a) continue;
            nextSlotIndex = i;
            break;
        }
        rewardSelected = true;
        Spin();
    }

    public void Spin()
    {
        if (!ReelsAtRest) return;
        gameStarted = m_IsSpinning = true;
        foreach (var r in rows) r.StartRotating();
    }

    protected override void Update()
    {
        if (!gameStarted || !ReelsAtRest) return;
        // Cleared before the result is handled, so later frames do not start a second payout.
        gameStarted = false;
        int shown = rows.Count > 0 ? rows[0].currentSlot : nextSlotIndex;
        // The reels are compared with each other, while the prize is taken from the drawn index.
        if (rows.TrueForAll(r => r.currentSlot == shown)) StartCoroutine(RewardPopup(nextSlotIndex));
        else Log.Warning("The reels stopped on different symbols; no prize");
    }

    private IEnumerator RewardPopup(int rewardIndex)
    {
        m_IsSpinning = false;
        // Leaves the stopped reels in view for a second before the prize panel covers them.
        yield return new WaitForSeconds(1f);
        if (rewardIndex >= 0 && rewardIndex < SlotTypes.Length) ShowPrize(SlotTypes[rewardIndex]);
    }
}
