using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.Animation;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The HUD's season level-gain panel: it opens when play has filled a season level, counts the season
/// XP up from where it stood when the world opened to the level's requirement, then announces the new
/// level. The player stands still (and the pointer is free) until OK is pressed.
/// </summary>
public sealed class SeasonXPGainController : Component
{
    public const string IdleState = "Idle", GainedState = "XP_Level_Gained_Anim";
    /// <summary>Seconds between the panel appearing and the count starting.</summary>
    public const float CountDelay = 0.6f;
    /// <summary>Sound list positions: the running counter and the level reached.</summary>
    public const int CounterSound = 2, LevelSound = 3;

    public Text? m_XPText, m_CurrentLevelText, m_NextLevelText;
    public SoundController? m_SoundController;
    public Button? m_Btn_OK;
    public Animator? m_XPAnimator;
    public int m_CurrNumber;

    private Coroutine? m_Counting;
    private bool m_Holding, m_Interrupted;

    /// <summary>The panel is up (counting or waiting for OK).</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>Counting finished and OK can close the panel.</summary>
    public bool Done => m_Btn_OK is { } ok && ok && ok.interactable;

    private static int XPPerLevel => Global.m_SeasonParams?.XPPerLevel ?? 0;

    /// <summary>A season level was filled: the player stops, the panel shows and counts after a short pause.</summary>
    public void Init()
    {
        if (!m_Holding)
        {
            ScreenHold.Hold(this, OnCloseXPGainController); // Escape closes it like OK (the level is gained already)
            m_Holding = true;
        }
        if (m_Counting is not null) StopCoroutine(m_Counting); // a second level while counting starts over
        m_SoundController?.StopCounterSound(LevelSound, silent: true);
        m_Interrupted = false;
        ClearMenu();
        gameObject.SetActive(true);
        m_XPAnimator?.Play(IdleState);
        // Under a hidden HUD nothing can run yet: the count starts when the HUD shows again.
        m_Counting = gameObject.activeInHierarchy ? StartCoroutine(CountAfterDelay(CountDelay)) : null;
        m_Interrupted = m_Counting is null;
    }

    /// <summary>Back to the start of the count: the XP the world opened with, OK disabled, the levels before and after.</summary>
    public void ClearMenu()
    {
        int perLevel = XPPerLevel;
        m_CurrNumber = Math.Clamp(Global.m_PrevXP, 0, Math.Max(0, perLevel));
        // The next level gained in this world counts from nothing: a level-up leaves the XP at 0.
        Global.m_PrevXP = 0;
        if (m_Btn_OK) m_Btn_OK!.interactable = false;
        SetText(m_XPText, Fraction(m_CurrNumber, perLevel));
        int level = Global.XPLevel;
        SetText(m_NextLevelText, Number(level));
        SetText(m_CurrentLevelText, Number(level - 1));
    }

    private IEnumerator CountAfterDelay(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        StartCounting();
        yield return Count();
        m_Counting = null;
    }

    /// <summary>The counter sound loops while the number runs.</summary>
    public void StartCounting() => m_SoundController?.PlayCounterSound(CounterSound);

    /// <summary>One step a frame: 10 when more than 100 are to be counted, else 1; never past the requirement.</summary>
    private IEnumerator Count()
    {
        int perLevel = XPPerLevel;
        int step = perLevel - m_CurrNumber > 100 ? 10 : 1;
        while (m_CurrNumber < perLevel)
        {
            m_CurrNumber = Math.Min(perLevel, m_CurrNumber + step);
            SetText(m_XPText, Fraction(m_CurrNumber, perLevel));
            yield return null;
        }
        SetText(m_XPText, Fraction(perLevel, perLevel));
        m_SoundController?.StopCounterSound(LevelSound, silent: false);
        SetText(m_CurrentLevelText, Number(Global.XPLevel));
        m_XPAnimator?.Play(GainedState);
        if (m_Btn_OK) m_Btn_OK!.interactable = true;
        Log.Info("Season level " + Global.XPLevel + " gained in the world");
    }

    /// <summary>The OK button: the panel goes and the player moves again.</summary>
    public void OnCloseXPGainController()
    {
        if (m_Counting is not null) StopCoroutine(m_Counting);
        m_Counting = null;
        m_SoundController?.StopCounterSound(LevelSound, silent: true);
        gameObject.SetActive(false);
        Release();
    }

    // Hidden with the HUD while counting (the routine stops with it): the count goes on when the HUD is back, so OK is never lost.
    protected override void OnDisable()
    {
        if (m_Counting is null) return;
        m_Counting = null;
        m_Interrupted = true;
        m_SoundController?.StopCounterSound(LevelSound, silent: true);
    }

    protected override void OnEnable()
    {
        if (!m_Interrupted) return;
        m_Interrupted = false;
        m_Counting = StartCoroutine(CountAfterDelay(0f));
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (!m_Holding) return;
        m_Holding = false;
        ScreenHold.Release(this);
    }

    private static string Fraction(int value, int of) => Number(value) + "/" + Number(of);
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string text)
    {
        if (label) label!.text = text;
    }
}
