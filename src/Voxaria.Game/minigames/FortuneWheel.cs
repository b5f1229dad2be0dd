using System.Collections;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>One piece of the lucky wheel: the coins it pays and its chance threshold (0…100, cumulative in piece order).</summary>
public sealed class PieceFeatures
{
    public int rewardAmount;
    public int rewardChance;

    public PieceFeatures(int amount, int chance)
    {
        rewardAmount = amount;
        rewardChance = chance;
    }
}

/// <summary>
/// The lucky wheel minigame: watch a video, spin once (5 s in physics steps), the resting angle
/// names the piece, Claim pays it and starts the minigame's cooldown (the shared
/// <see cref="MinigamePanel"/> round). It registers its panel with the minigame hub.
/// </summary>
public sealed class FortuneWheel : MinigamePanel
{
    public const float MaxLerpRotationTime = 5f;
    public const string NoRewardMessage = "There is no reward for this angle, please check angles";

    public static FortuneWheel? ins;

    static FortuneWheel() => ProcessState.Register(StateScope.Scene, static () => ins = null);

    /// <summary>Lets the hub open the lucky wheel; the scene builders call it (the hub's registrations reset with the run).</summary>
    public static void Register() => MinigameController.RegisterMinigame(EMinigameType.LuckyWheel, FortuneWheelPanel.Template);

    public override EMinigameType minigameType => EMinigameType.LuckyWheel;
    public override ERewardedVideoAdsZone VideoZone => ERewardedVideoAdsZone.RV_Minigame_FortuneWheel;

    public GameObject? m_MainPanel;
    public List<PieceFeatures> PiecesOfWheel =
        [new(100, 20), new(150, 38), new(200, 53), new(250, 66), new(300, 77), new(400, 86), new(500, 93), new(750, 100)];
    public GameObject? wheelParent;
    public bool controlResultReward = true;
    public Text? rewardTextHeader;
    public readonly float[] sectorsAngles = [-90f, -135f, -180f, -225f, -270f, -315f, -360f, -45f];
    public float startAngle, finalAngle, currentLerpRotationTime;
    public float maxLerpRotationTime = MaxLerpRotationTime;
    public int rewardIndex = -1, selectedRewardIndex;
    public int randomChange;
    public bool m_IsSpinning, firstSpin = true, rewardSelected;
    private bool m_Spun;
    private float m_Angle;

    protected override void Awake()
    {
        ins ??= this;
        base.Awake();
        m_SpinButton?.onClick.AddListener(TurnWheel);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ins == this) ins = null;
    }

    public override void ResetGame()
    {
        m_Spun = false;
        rewardSelected = false;
    }

    /// <summary>The watch button.</summary>
    public void On_Spin_Click() => WatchVideo();

    /// <summary>The video was watched: the spin button shows.</summary>
    public void SpinReady() => VideoReady();

    /// <summary>The spin button: one spin per watched video.</summary>
    public void TurnWheel()
    {
        if (m_IsSpinning || m_Spun || !VideoWatched) return;
        m_Spun = true;
        if (m_SpinButton) m_SpinButton!.interactable = false;
        randomChange = GameRandom.Range(0, 3);
        currentLerpRotationTime = 0f;
        if (firstSpin)
        {
            if (rewardTextHeader) rewardTextHeader!.text = Amount(6);
            rewardTextHeader?.gameObject.SetActive(true);
            firstSpin = false;
        }
        int turns = GameRandom.Range(5, 8);
        int piece = controlResultReward ? GetRewardIndex() : GameRandom.Range(0, 8);
        finalAngle = -(turns * 360f - sectorsAngles[piece]);
        m_IsSpinning = true;
        Log.Info("Lucky wheel spins to piece " + piece);
    }

    /// <summary>The first piece whose threshold reaches a draw in 0…99; none keeps the previous pick.</summary>
    public int GetRewardIndex() => GetRewardIndex(GameRandom.Range(0, 100));

    public int GetRewardIndex(int draw)
    {
        for (int i = 0; i < PiecesOfWheel.Count; i++)
            if (PiecesOfWheel[i].rewardChance >= draw)
            {
                selectedRewardIndex = i;
                break;
            }
        return selectedRewardIndex;
    }

    protected override void FixedUpdate()
    {
        if (!m_IsSpinning) return;
        float t = currentLerpRotationTime / maxLerpRotationTime;
        float e = randomChange is 1 or 2 ? WheelMath.SmootherStep(t) : WheelMath.EaseOut(t);
        SetAngle(startAngle + (finalAngle - startAngle) * e);
        currentLerpRotationTime += Time.fixedDeltaTime;
        if (currentLerpRotationTime > maxLerpRotationTime || m_Angle == finalAngle)
        {
            currentLerpRotationTime = maxLerpRotationTime;
            m_IsSpinning = false;
            startAngle = WheelMath.Rest(finalAngle);
            SetAngle(startAngle);
            GiveAwardByAngle();
        }
    }

    private void SetAngle(float angle)
    {
        m_Angle = angle;
        if (wheelParent) wheelParent!.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        // The pointer names the piece passing it.
        if (rewardTextHeader && !firstSpin) rewardTextHeader!.text = Amount(PieceAt(angle));
    }

    /// <summary>The piece under the pointer at a wheel angle (piece i rests at sector angle i).</summary>
    public int PieceAt(float angle)
    {
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i < sectorsAngles.Length; i++)
        {
            float gap = MathF.Abs(((angle - sectorsAngles[i]) % 360f + 540f) % 360f - 180f);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The piece a resting angle (whole degrees) names, or −1.</summary>
    public static int PieceForAngle(float restingAngle) => (int)restingAngle switch
    {
        -90 => 0, -135 => 1, -180 => 2, -225 => 3, -270 => 4, -315 => 5, 0 or -360 => 6, -45 => 7,
        _ => -1,
    };

    public void GiveAwardByAngle()
    {
        rewardIndex = PieceForAngle(startAngle);
        if (rewardIndex < 0 || rewardIndex >= PiecesOfWheel.Count)
        {
            Log.Warning(NoRewardMessage);
            if (m_BackBtn) m_BackBtn!.interactable = true;
            return;
        }
        StartCoroutine(ShowPrizeLater());
    }

    private IEnumerator ShowPrizeLater()
    {
        yield return new WaitForSeconds(0.1f);
        rewardSelected = true;
        ShowPrize(PiecesOfWheel[rewardIndex].rewardAmount);
        Log.Info("Lucky wheel stopped on piece " + rewardIndex + ": " + reward + " coins");
    }

    private string Amount(int piece)
        => piece >= 0 && piece < PiecesOfWheel.Count ? PiecesOfWheel[piece].rewardAmount.ToString(CultureInfo.InvariantCulture) : "";
}
