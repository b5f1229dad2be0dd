using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// The launch count with the "enjoying the game?" question, and the promotion prompt.
public sealed partial class Start_Menu
{
    public GameObject? m_ReviewPanel;
    public GameObject? m_PRO_PromptPanel;
    /// <summary>Chance in percent that the promotion prompt shows at menu start (clamped to 0…100).</summary>
    public float PROsuccessPercent = 30f;

    /// <summary>Counts this launch once per run (a return to the menu does not count) and asks every third launch.</summary>
    public void ShowInappReviewRoutine()
    {
        if (!Global.m_IsNewStartup) return;
        Global.CountStartup();
        Log.Info("Launch " + Global.m_StartupCount.ToString(CultureInfo.InvariantCulture));
        if (ReviewRequest.ShouldAsk(Global.m_StartupCount)) ShowInAppReview();
    }

    public void ShowInAppReview()
    {
        if (!m_ReviewPanel)
        {
            Log.Warning("InAppReviewRoutine Error - Review Info is NULL");
            return;
        }
        m_ReviewPanel!.SetActive(true);
    }

    /// <summary>"Yes": stored, and the store page opens for a rating.</summary>
    public void OnReviewEnjoying()
    {
        ReviewRequest.Store(ReviewRequest.Answer.Enjoying);
        m_ReviewPanel?.SetActive(false);
        Log.Info("InAppReviewRoutine Success - " + OpenOutside(Config.m_GoogleStoreLink, "store page to rate the game"));
    }

    /// <summary>"No": stored, never asked again.</summary>
    public void OnReviewNotEnjoying()
    {
        ReviewRequest.Store(ReviewRequest.Answer.NotEnjoying);
        m_ReviewPanel?.SetActive(false);
        Log.Info("InAppReviewRoutine Success - False");
    }

    /// <summary>"Later": nothing stored; the next third launch asks again.</summary>
    public void OnReviewLater()
    {
        m_ReviewPanel?.SetActive(false);
        Log.Info("Review question put off until a later launch");
    }

    public void ShowPROPrompt()
    {
        float percent = Math.Clamp(PROsuccessPercent, 0f, 100f);
        if (m_PRO_PromptPanel && percent > GameRandom.value * 100f) m_PRO_PromptPanel!.SetActive(true);
    }

    public void ClosePROPrompt()
    {
        m_PRO_PromptPanel?.SetActive(false);
        AdsManager.instance?.ShowForcedInterstitial();
    }

    public void GoToProVersion() => OpenOutside(Config.m_ProVersionLink, "pro version's page");
}
