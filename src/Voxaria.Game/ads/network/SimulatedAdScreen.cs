/*
 * Puts the ad network's state on screen and hands clicks back to it. Create builds one overlay
 * with three hidden panels and ties it to its network. The network then calls ShowAd, AskConsent
 * or ShowBanner, while Update advances the network's current session and rewrites the countdown.
 * The ad and the question share one pause count through Open and Close, so both must go through
 * that pair; the banner bypasses it. The close button only closes the session, whose callback in
 * turn hides the card.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// What the simulated network draws, on a canvas above every screen that outlives scene changes:
/// the full-screen ad (house-ad card, countdown for rewarded formats, close button), the banner
/// strip at the bottom edge and the consent question. While an ad or the question shows, play is
/// paused (time stands still) and the cursor is free.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    /// <summary>The banner strip's height on the 1920×1080 reference canvas; screens keep their content above it.</summary>
    public const float BannerHeight = 110f;

    public GameObject? m_Modal, m_Banner, m_Consent;
    public Image? m_Card;
    public Text? m_Title, m_Line, m_Countdown;

    private SimulatedAdNetwork? m_Network;
    private Action<bool>? m_ConsentAnswer;
    /// <summary>
    /// How many of the two pausing panels are open. With the question open (1) and an ad over it
    /// (2), closing the ad leaves 1 and time stays stopped; closing the question gives 0 and time
    /// runs again.
    /// </summary>
    private int m_Pauses;
    /// <summary>
    /// The time scale in force before the first panel opened; meaningful only while m_Pauses is
    /// above 0.
    /// </summary>
    private float m_TimeScale = 1f;

    public bool AdShown => m_Modal && m_Modal!.activeSelf;
    public bool ConsentShown => m_Consent && m_Consent!.activeSelf;
    public bool BannerShown => m_Banner && m_Banner!.activeSelf;

    /// <summary>
    /// Drives the open session; without this call its countdown would not advance.
    /// </summary>
    protected override void Update()
    {
        if (m_Network?.Current is not { IsOpen: true } ad) return;
        // Unscaled time, because Open has set the time scale to 0 and scaled time would stand
        // still.
        ad.Tick(Time.unscaledDeltaTime);
        if (m_Countdown is { } label)
            label.text = !ad.IsRewarded ? "" : ad.Earned ? "Reward earned! Close to collect it." : "Reward in " + ad.SecondsShown + " s";
    }

    protected override void OnApplicationPause(bool pause) => m_Network?.SendAppPause(pause);

    /// <summary>
    /// Fills the card before opening it, so the previous ad's text is never shown. The network sets
    /// Current first, which lets the next Update find this session.
    /// </summary>
    public void ShowAd(SimulatedAdSession ad)
    {
        m_Title!.text = ad.Card.Title;
        m_Line!.text = ad.Card.Line;
        m_Card!.color = ad.Card.Face;
        m_Countdown!.text = ad.IsRewarded ? "Reward in " + ad.SecondsShown + " s" : "";
        Open(m_Modal!);
    }

    /// <summary>
    /// The network calls this from the session's closed callback, before the ad's own Closed event,
    /// so the pause is released before the reward is answered.
    /// </summary>
    public void HideAd() => Close(m_Modal!);

    public void ShowBanner(bool show) => m_Banner!.SetActive(show);

    /// <summary>
    /// Keeps the callback until a button is clicked; OnConsent passes it the answer once.
    /// </summary>
    public void AskConsent(Action<bool> answered)
    {
        m_ConsentAnswer = answered;
        Log.Info("Asking for ads consent");
        Open(m_Consent!);
    }

    private void OnCloseClicked() => m_Network?.Current?.Close();

    private void OnConsent(bool accepted)
    {
        // A click that arrives after the question has closed must not answer again.
        if (!ConsentShown) return;
        Close(m_Consent!);
        var answer = m_ConsentAnswer;
        // Cleared before the call, so the callback may ask again without its new callback being
        // wiped.
        m_ConsentAnswer = null;
        answer?.Invoke(accepted);
    }

    private void Open(GameObject panel)
    {
        // An open panel must not count twice: one Close would then leave the count at 1 and the
        // game stopped.
        if (panel.activeSelf) return;
        panel.SetActive(true);
        if (m_Pauses++ > 0) return;
        // Read only for the first panel; for a second one the scale is already 0, and saving that
        // would keep time stopped for good.
        m_TimeScale = Time.timeScale;
        Time.timeScale = 0f;
        PanelStack.Held(this); // Escape does not skip an ad
    }

    private void Close(GameObject panel)
    {
        if (!panel.activeSelf) return;
        panel.SetActive(false);
        if (--m_Pauses > 0) return;
        m_Pauses = 0;
        Time.timeScale = m_TimeScale;
        PanelStack.Closed(this);
    }

    /// <summary>
    /// If the overlay goes away while a panel is open, no Close will follow, so the saved time
    /// scale is put back here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_Pauses > 0) Time.timeScale = m_TimeScale;
    }

    public static SimulatedAdScreen Create(SimulatedAdNetwork network)
    {
        Runtime.BeginBuild();
        try
        {
            var root = new GameObject("AdsOverlay");
            DontDestroyOnLoad(root);
            root.AddComponent<Canvas>().sortingOrder = 1000;
            var screen = root.AddComponent<SimulatedAdScreen>();
            screen.m_Network = network;
            // The banner first, so a full-screen ad covers it.
            BuildBanner(screen, root.transform);
            BuildModal(screen, root.transform);
            // Built last, so the question lies over an open ad too.
            BuildConsent(screen, root.transform);
            return screen;
        }
        finally
        {
            // In a finally block, so BeginBuild is matched even when a builder throws.
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// The card's five blocks sit at x = -300 to 300 in steps of 150, with opacity rising from 0.25
    /// to 0.73. Countdown and close button hang on the modal, outside the card.
    /// </summary>
    private static void BuildModal(SimulatedAdScreen screen, Transform root)
    {
        var modal = UiObjects.CreateStretched("AdModal", root);
        modal.gameObject.AddComponent<Image>().color = new Color(0.02f, 0.02f, 0.04f, 0.96f);
        var card = Box("AdCard", modal.transform, new Vector2(0f, 40f), new Vector2(1200f, 640f), Color.white);
        Label(card.transform, "AD  ·  from Voxaria", new Vector2(0f, 270f), new Vector2(1100f, 60f), 30, name: "AdTag");
        screen.m_Title = Label(card.transform, "", new Vector2(0f, 120f), new Vector2(1100f, 140f), 96, name: "AdTitle");
        screen.m_Line = Label(card.transform, "", new Vector2(0f, -40f), new Vector2(1100f, 120f), 44, name: "AdLine");
        // A row of blocks as the card's picture.
        for (int i = 0; i < 5; i++)
            Box("AdBlock_" + i, card.transform, new Vector2(-300f + i * 150f, -200f), new Vector2(110f, 110f),
                new Color(1f, 1f, 1f, 0.25f + 0.12f * i)).raycastTarget = false;
        screen.m_Countdown = Label(modal.transform, "", new Vector2(0f, -380f), new Vector2(1200f, 80f), 48, name: "AdCountdown");
        TextButton(modal.transform, "BtnAdClose", "X", new Vector2(780f, 420f), new Vector2(110f, 110f), screen.OnCloseClicked, ButtonQuiet, 56);
        screen.m_Card = card;
        screen.m_Modal = modal.gameObject;
        modal.gameObject.SetActive(false);
    }

    private static void BuildBanner(SimulatedAdScreen screen, Transform root)
    {
        // Anchored across the full width of the bottom edge. Raising the centre by half the height
        // (55 of 110) makes the strip span 0 to 110.
        var strip = UiObjects.Create("AdBanner", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, BannerHeight / 2f),
            new Vector2(0f, BannerHeight));
        // The strip takes no clicks: it leads nowhere, and the world under the bottom edge stays playable.
        var face = strip.gameObject.AddComponent<Image>();
        face.color = new Color(0.95f, 0.78f, 0.25f, 0.95f);
        face.raycastTarget = false;
        var text = Label(strip.transform, "AD  ·  Voxaria Season Pass: 100 levels of gifts", Vector2.Zero, new Vector2(1600f, 100f), 40, name: "AdBannerText");
        text.color = new Color(0.12f, 0.10f, 0.05f);
        screen.m_Banner = strip.gameObject;
        strip.gameObject.SetActive(false);
    }

    private static void BuildConsent(SimulatedAdScreen screen, Transform root)
    {
        var panel = Overlay("ConsentDialog", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1100f, 560f), Window).transform;
        Label(window, "Ads and your privacy", new Vector2(0f, 200f), new Vector2(1000f, 80f), 52);
        Label(window, "Voxaria shows ads for its own features. They never use personal data,\n" +
                      "and nothing leaves this computer, whichever you choose.\n" +
                      "You can change your answer in the options.", new Vector2(0f, 40f), new Vector2(1020f, 220f), 34);
        TextButton(window, "BtnConsentAccept", "Accept", new Vector2(220f, -180f), new Vector2(360f, 100f), () => screen.OnConsent(true));
        TextButton(window, "BtnConsentDecline", "Decline", new Vector2(-220f, -180f), new Vector2(360f, 100f), () => screen.OnConsent(false), ButtonQuiet);
        screen.m_Consent = panel;
        // Hidden directly and not through Close, since it was never counted as a pause.
        panel.SetActive(false);
    }
}
