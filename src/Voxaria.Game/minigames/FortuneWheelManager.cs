using System.Collections;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The wheel of fortune on the daily gifts screen: twelve sectors paying 50 to 500 coins, picked by
/// weight and reached by a 4 s spin in physics steps. A free spin waits m_TimeOut minutes after the
/// last spin ("FreeSpinLastPlayedDate"); otherwise a rewarded video spins it. One per scene.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public const string FreeSpinKey = "FreeSpinLastPlayedDate";
    public const string NextFreeSpinPrefix = "Next Free Spin: ";
    public const float SpinSeconds = 4f;

    public static FortuneWheelManager? m_Instance;

    static FortuneWheelManager() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    /// <summary>Coins of sector 0 … 11.</summary>
    public static readonly int[] Prizes = [50, 65, 75, 100, 150, 200, 250, 300, 350, 400, 450, 500];

    public AudioSource? m_TurnSound;
    public List<WeightedProbabilityInfo> Weights = [new(14f), new(13f), new(13f), new(12f), new(10f), new(9f), new(8f), new(7f), new(5f), new(4f), new(3f), new(2f)];
    public GameObject? Circle;
    public GameObject? m_PanelWOF;
    public Button? m_BtnClose, m_BtnSpin, m_BtnAdsSpin;
    public Text? m_TextTime;
    public Button? m_BtnWOF;
    /// <summary>The daily gifts screen's wheel button: child 1 its free badge, child 2 its countdown.</summary>
    public GameObject? m_DailyWheelButton;
    public int m_TimeOut = 60;
    public bool m_IsStarted;
    public readonly float[] _sectorsAngles = Enumerable.Range(1, 12).Select(i => 30f * i).ToArray();
    public float _finalAngle, _startAngle;
    public float _currentLerpRotationTime;
    public DateTimeOffset m_SpinLastPlayedDate;
    /// <summary>The sector of the running (or last) spin and the coins it paid.</summary>
    public int m_Sector = -1, m_LastPrize;

    protected override void Awake()
    {
        m_Instance = this;
        AdRewards.Register(ERewardedVideoAdsZone.RV_MainMenu_WOF, () => m_Instance?.TurnWheel());
        TimeBaseItemsController.NextFreeSpinDate = static () => m_Instance?.m_SpinLastPlayedDate.LocalDateTime;
    }

    protected override void Start()
    {
        m_SpinLastPlayedDate = Global.ReadDate(FreeSpinKey, DeviceClock.Now);
        CheckForBonus();
    }

    protected override void OnDestroy()
    {
        ScreenHold.Release(this);
        if (m_Instance == this) m_Instance = null;
    }

    public static void Open() => m_Instance?.ShowWOF();

    public void ShowWOF()
    {
        m_PanelWOF?.SetActive(true);
        if (DailyQuests.m_Instance is { m_InGame: true }) ScreenHold.Hold(this);
        CheckForBonus();
    }

    public void HideWOF()
    {
        if (m_IsStarted) return;
        m_PanelWOF?.SetActive(false);
        ScreenHold.Release(this);
    }

    public bool FreeSpinReady => m_SpinLastPlayedDate - DeviceClock.Now <= TimeSpan.Zero;

    /// <summary>The free-spin wait on the label, the entry button and the daily screen's wheel button; checked every second while it runs.</summary>
    public void CheckForBonus()
    {
        var left = m_SpinLastPlayedDate - DeviceClock.Now;
        bool free = left <= TimeSpan.Zero;
        var badge = Child(m_DailyWheelButton, 1);
        var countdown = Child(m_DailyWheelButton, 2)?.GetComponent<Text>();
        badge?.SetActive(free);
        if (countdown is not null) countdown.text = free ? "" : CountdownText.Minutes(left);
        if (m_TextTime) m_TextTime!.text = free ? "" : NextFreeSpinPrefix + CountdownText.Clock(left);
        m_BtnSpin?.gameObject.SetActive(free);
        m_BtnAdsSpin?.gameObject.SetActive(!free);
        if (free) CancelInvoke(nameof(CheckForBonus));
        else if (!IsInvoking(nameof(CheckForBonus))) InvokeRepeating(nameof(CheckForBonus), 1f, 1f);
    }

    private static GameObject? Child(GameObject? parent, int index)
        => parent is not null && parent.transform.childCount > index ? parent.transform.GetChild(index).gameObject : null;

    /// <summary>The free-spin button: spins only while the free spin waits.</summary>
    public void OnClickFreeSpin()
    {
        if (FreeSpinReady) TurnWheel();
    }

    public void OnClickAdsSpin()
    {
        if (!m_IsStarted) AdsManager.instance?.ShowRewardVideo(ERewardedVideoAdsZone.RV_MainMenu_WOF);
    }

    /// <summary>Starts a spin unless one runs.</summary>
    public void TurnWheel()
    {
        if (m_IsStarted) return;
        m_IsStarted = true;
        SetButtons(false);
        m_TurnSound?.Play();
        _currentLerpRotationTime = 0f;
        m_Sector = Math.Clamp(WheelMath.Pick(Weights), 0, _sectorsAngles.Length - 1);
        _finalAngle = -(_sectorsAngles[m_Sector] + 3600f);
        Log.Info("Wheel of fortune spins to sector " + m_Sector);
    }

    protected override void FixedUpdate()
    {
        if (!m_IsStarted) return;
        _currentLerpRotationTime += Time.fixedDeltaTime;
        bool stop = false;
        if (_currentLerpRotationTime > SpinSeconds || CurrentAngle() == _finalAngle)
        {
            _currentLerpRotationTime = SpinSeconds;
            stop = true;
        }
        float angle = _startAngle + (_finalAngle - _startAngle) * WheelMath.SmootherStep(_currentLerpRotationTime / SpinSeconds);
        SetAngle(stop ? _finalAngle : angle);
        if (!stop) return;
        m_IsStarted = false;
        _startAngle = WheelMath.Rest(_finalAngle);
        SetAngle(_startAngle);
        GiveAwardByAngle();
        StartCoroutine(EnableButtonsLater());
    }

    private IEnumerator EnableButtonsLater()
    {
        yield return new WaitForSeconds(0.5f);
        if (!m_IsStarted) SetButtons(true);
    }

    private void SetButtons(bool on)
    {
        foreach (var b in new[] { m_BtnSpin, m_BtnAdsSpin, m_BtnClose })
            if (b) b!.interactable = on;
    }

    private float m_Angle;

    private float CurrentAngle() => m_Angle;

    private void SetAngle(float angle)
    {
        m_Angle = angle;
        if (Circle) Circle!.transform.localEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>The coins of a resting angle (a whole number of degrees): −30 → 50 … −330 → 450, 0 → 500; any other 0.</summary>
    public static int PrizeForAngle(float restingAngle)
    {
        int whole = (int)restingAngle;
        if (whole == 0) return Prizes[11];
        if (whole < 0 && whole > -360 && whole % 30 == 0) return Prizes[-whole / 30 - 1];
        return 0;
    }

    public void GiveAwardByAngle()
    {
        m_LastPrize = PrizeForAngle(_startAngle);
        if (m_LastPrize > 0) MinigamePayout.Coins(m_LastPrize);
        Log.Info("Wheel of fortune paid " + m_LastPrize + " coins");
        ShowBonus();
    }

    /// <summary>Every spin, free or after a video, starts the next free-spin wait.</summary>
    public void ShowBonus()
    {
        m_SpinLastPlayedDate = DeviceClock.Now.AddMinutes(m_TimeOut);
        Global.WriteDate(FreeSpinKey, m_SpinLastPlayedDate);
        Prefs.Flush();
        CheckForBonus();
    }
}
