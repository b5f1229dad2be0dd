using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// Whether a season runs (the hub's season button), the new-season panel, and the start of the game services.
public sealed partial class Start_Menu
{
    public GameObject? m_NewSeasonPanel;
    public Text? m_NewSeasonText;
    /// <summary>The hub's season button: its first text (the time left) and its third (the season's number).</summary>
    public Text? m_SeasonEndsText, m_SeasonNumberText;

    private void StartSeasons()
    {
        SeasonLoader.EnsureInstance();
        ConfigEvents.ServerTimeSetup += CheckSeasonAvailability;
        SeasonHooks.MenuSeasonHint = SetSeasonHint;
        if (GameServicesController.instance is { m_GooglePlayAuthFailed: true } services) services.InitGPG();
        else GameServicesController.EnsureInstance();
        _ = AchievementData.Instance;
        Global.SetAchievements();
        AchievementData.Instance.SubmetLeaderboards();
    }

    /// <summary>The hub's season button shows only while a season runs (a check earlier in the run counts when coming back from a world).</summary>
    public void ShowSeasonButton()
    {
        bool show = Global.m_SeasonIsAvailable && ShopController.OpenSeasonScreen is not null;
        if (show) SetSeasonButtonTexts();
        m_BtnSeason?.gameObject.SetActive(show);
    }

    /// <summary>"Ends in N Days " and "Season N" on the hub's button, from the running season and the server's now.</summary>
    public void SetSeasonButtonTexts()
    {
        if (Global.m_SeasonParams is not { } season) return;
        var left = SeasonExpiry.TimeLeft(season, MainController.Instance?.ServerNow ?? DateTime.UtcNow);
        if (m_SeasonEndsText) m_SeasonEndsText!.text = "Ends in <color=orange>" + left.Days.ToString(CultureInfo.InvariantCulture) + "</color> Days ";
        if (m_SeasonNumberText) m_SeasonNumberText!.text = "Season <color=lime>" + season.ID.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    private void StopSeasons() => ConfigEvents.ServerTimeSetup -= CheckSeasonAvailability;

    /// <summary>After the first server time of the run: whether a season runs, whether it is new, and the season pass rows.</summary>
    public void CheckSeasonAvailability()
    {
        ConfigEvents.ServerTimeSetup -= CheckSeasonAvailability;
        m_BtnSeason?.gameObject.SetActive(false);
        var outcome = SeasonAvailability.Check(MainController.Instance?.ServerNow ?? DateTime.UtcNow);
        if (!outcome.Available) return;
        int id = Global.m_SeasonParams!.ID;
        ShowSeasonButton();
        if (outcome.NewSeason && m_NewSeasonPanel)
        {
            if (m_NewSeasonText) m_NewSeasonText!.text = "Season <color=lime>" + id + "</color> is out!";
            m_NewSeasonPanel!.SetActive(true);
        }
        SetSeasonHint(Global.SeasonGiftClaimHint);
        if (SeasonGiftsController.Instance is { } screen && screen) screen.BuildRows();
    }

    public void OpenSeasonFromPanel()
    {
        m_NewSeasonPanel?.SetActive(false);
        AdsManager.instance?.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_MainMenu_Season);
        SeasonGiftsController.Open();
    }
}
