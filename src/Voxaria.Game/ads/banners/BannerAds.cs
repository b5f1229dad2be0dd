using System.Collections;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The house-banner panel: once the banner data is set up it shows a random picture of one of our
/// other games, now and then (from the configured finished set-up on, at most six a run, each with
/// a chance); a tap opens that game's page, the close button brings back the network banner.
/// </summary>
public sealed class BannerAds : Component
{
    public const int MaxShowsPerRun = 6, MaxFailedSetups = 5;
    public const float RetrySeconds = 60f;

    public GameObject? m_PanelBaner;
    public Image? m_Screen;
    public int m_CurrentGameID = -1, m_CurrentBannerID = -1;
    public int[] m_AdWeightBanner = [25, 75];
    public bool m_IsShowingBannerAd;

    private Coroutine? m_Routine;

    protected override void Start() => Init();

    public void Init()
    {
        if (m_Routine is null) m_Routine = StartCoroutine(BannerRoutine());
    }

    private IEnumerator BannerRoutine()
    {
        var data = BannerAds_Data.EnsureInstance();
        while (true)
        {
            yield return data.Setup();
            if (data.m_CannotShowBanner) break;
            if (data.m_IsInitialized)
            {
                // The loading bar goes first: a banner never covers it.
                yield return new WaitWhile(LoadingBarVisible);
                ShowBanner();
                break;
            }
            if (data.m_FailedSetups >= MaxFailedSetups)
            {
                Log.Warning($"House banners: {data.m_FailedSetups} set-ups failed; no more tries in this run.");
                break;
            }
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
        m_Routine = null;
    }

    private static bool LoadingBarVisible()
        => Start_Menu.m_Instance?.m_LoadingBar is { } bar && bar && bar.gameObject.activeInHierarchy;

    public bool CanShowBanner()
    {
        var data = BannerAds_Data.m_Instance;
        if (!data || !data!.m_IsInitialized || LoadingBarVisible()) return false;
        if (data.m_GameStarted < HouseBannerSettings.SetupsBeforeFirstBanner) return false;
        if (data.m_BannerShowCount >= MaxShowsPerRun) return false;
        return PickWeighted(m_AdWeightBanner) == 1;
    }

    /// <summary>A uniform integer in [0, total) picks the first index whose running sum exceeds it; −1 without weight.</summary>
    public static int PickWeighted(int[] weights)
    {
        int total = weights.Where(w => w > 0).Sum();
        if (total <= 0) return -1;
        int roll = GameRandom.Range(0, total), sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += Math.Max(0, weights[i]);
            if (roll < sum) return i;
        }
        return -1;
    }

    public void ShowBanner()
    {
        if (!CanShowBanner()) return;
        var data = BannerAds_Data.m_Instance!;
        if (data.GetRndBanner(out int game, out int banner) is not { } picture) return;
        AdsManager.instance?.ShowBanner(false);
        data.m_BannerShowCount++;
        m_CurrentGameID = game;
        m_CurrentBannerID = banner;
        if (m_Screen) m_Screen!.sprite = picture;
        Analytics.Ad(EAdAction.Show, EAdType.Banner, "Local",
            game.ToString(CultureInfo.InvariantCulture) + banner.ToString(CultureInfo.InvariantCulture));
        m_IsShowingBannerAd = true;
        m_PanelBaner?.SetActive(true);
        Log.Info($"House banner shown: game {BannerAds_Data.IndexToID(game)}, picture {BannerAds_Data.IndexToID(banner)}.");
    }

    public void OnClickPlay()
    {
        Hide();
        if (m_CurrentGameID < 0 || BannerAds_Data.m_Instance is not { } data) return;
        string link = data.GetLink(m_CurrentGameID);
        if (!string.IsNullOrWhiteSpace(link)) GameServices.Urls.Open(link);
    }

    public void OnCloseBannerClicked()
    {
        AdsManager.instance?.ShowBanner(true);
        Hide();
    }

    private void Hide()
    {
        m_IsShowingBannerAd = false;
        m_PanelBaner?.SetActive(false);
    }

    /// <summary>The panel over a screen: the picture (a tap opens its game) and a close button.</summary>
    public static BannerAds Build(Transform root)
    {
        var panel = Overlay("HouseBannerPanel", root);
        var ads = panel.transform.parent!.gameObject.AddComponent<BannerAds>();
        int chance = Math.Clamp(HouseBannerSettings.ChancePercent, 0, 100);
        ads.m_AdWeightBanner = [100 - chance, chance];
        var screen = Box("HouseBannerScreen", panel.transform, Vector2.Zero, new Vector2(1440f, 810f), Color.white);
        screen.preserveAspect = true;
        screen.gameObject.AddComponent<Button>().onClick.AddListener(ads.OnClickPlay);
        TextButton(panel.transform, "BtnCloseHouseBanner", "X", new Vector2(800f, 440f), new Vector2(100f, 100f), ads.OnCloseBannerClicked, ButtonQuiet, 52);
        ads.m_Screen = screen;
        ads.m_PanelBaner = panel;
        panel.SetActive(false);
        return ads;
    }
}
