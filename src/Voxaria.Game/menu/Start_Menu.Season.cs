using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// Whether a season runs (the hub's season button), the new-season panel, and the start of the game services.
public sealed partial class Start_Menu
{
    public GameObject? m_NewSeasonPanel;
    public Text? m_NewSeasonText;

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
    public void ShowSeasonButton() => m_BtnSeason?.gameObject.SetActive(Global.m_SeasonIsAvailable && ShopController.OpenSeasonScreen is not null);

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
