/*
 * Builds the four ad panels in code and connects them to their two controllers.
 * AdsManager.EnsureInstance calls Build with both controllers already added. Each builder creates
 * one panel under the shared canvas, stores the parts that change in the controller's fields, and
 * leaves the panel inactive until something activates it. Button clicks call the controllers'
 * methods directly.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The panels of the ad pause and the timed offer, on one kept canvas above the screens (below the
/// network's own full-screen ads): the pause offer, the "ads paused" timer, the timed offer with its
/// countdown and the timed free-gold box.
/// </summary>
public static class AdsPanels
{
    public static void Build(PauseAdsWithVideosManager pause, TimedAdController timed)
    {
        var root = new GameObject("AdsPanels");
        // The canvas is a root object of its own, not a child of the "AdsManager" object, so it
        // has to be kept across scene loads separately.
        Component.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = 900;
        BuildPausedTimer(pause, root.transform);
        BuildTimedOffer(timed, root.transform);
        BuildPauseOffer(pause, root.transform);
        BuildFreeGoldBox(timed, root.transform);
    }

    private static void BuildPausedTimer(PauseAdsWithVideosManager pause, Transform root)
    {
        // Top left, under the menu's level display (the HUD keeps that corner free).
        var panel = UiObjects.Create("AdsPausedPanel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(200f, -175f), new Vector2(360f, 60f));
        var face = panel.gameObject.AddComponent<Image>();
        face.color = new Color(0.10f, 0.13f, 0.18f, 0.75f);
        // The timer only informs, so its background must not catch clicks meant for the screen
        // underneath.
        face.raycastTarget = false;
        Label(panel.transform, "Ads paused", new Vector2(-70f, 0f), new Vector2(200f, 50f), 26);
        // Starts empty and is stored in the controller, as the remaining time is known only while
        // a pause runs.
        pause.m_PausedTimer = Label(panel.transform, "", new Vector2(100f, 0f), new Vector2(150f, 50f), 28, name: "Text_Timer");
        pause.m_PausedPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// The title is left blank for the controller to fill, while the line under it is fixed. Both
    /// buttons are 340 wide and their positions lie 360 apart, which leaves a gap of 20; widening
    /// one means moving both.
    /// </summary>
    private static void BuildPauseOffer(PauseAdsWithVideosManager pause, Transform root)
    {
        var panel = Overlay("PauseAdPanelOffer", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 520f), Window).transform;
        pause.m_TitleText = Label(window, "", new Vector2(0f, 110f), new Vector2(820f, 180f), 52, name: "Text_Title");
        Label(window, "Watch one video and no other ads interrupt you.", new Vector2(0f, -20f), new Vector2(820f, 60f), 30);
        TextButton(window, "BtnWatchPauseAds", "Watch video", new Vector2(180f, -160f), new Vector2(340f, 100f), pause.WatchAD);
        // Closing goes through the controller instead of hiding the panel here, so the controller
        // takes part in each refusal.
        TextButton(window, "BtnClosePauseOffer", "No thanks", new Vector2(-180f, -160f), new Vector2(340f, 100f),
            () => pause.EnableOfferPanel(false), ButtonQuiet);
        pause.m_PauseAdPanelOffer = panel;
        panel.SetActive(false);
    }

    private static void BuildTimedOffer(TimedAdController timed, Transform root)
    {
        // Anchored to the middle of the right edge, so the negative x moves the offer inwards from
        // that edge at any screen width.
        var offer = UiObjects.Create("TimedAdOffer", root, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(400f, 220f));
        offer.gameObject.AddComponent<Image>().color = new Color(0.95f, 0.78f, 0.25f, 0.95f);
        var line = Label(offer.transform, "Free coins after a short ad in", new Vector2(0f, 50f), new Vector2(380f, 80f), 28, name: "Text_Offer");
        line.color = new Color(0.12f, 0.10f, 0.05f);
        timed.countdownText = Label(offer.transform, "", new Vector2(0f, -50f), new Vector2(200f, 100f), 72, name: "Text_Countdown");
        timed.countdownText.color = line.color;
        // Despite its name this field receives the whole offer object, not the Image component, so
        // switching it on or off affects the background and both texts.
        timed.image = offer.gameObject;
        // Lists only the offer line; the countdown is reached through countdownText.
        timed.m_Texts = [line.gameObject];
        offer.gameObject.SetActive(false);
    }

    /// <summary>
    /// Only the box itself is handed to the controller, so its blank labels can be reached only by
    /// searching below it, and the object names matter to such a search. "Text_Reward" occurs
    /// twice, once in the window and once inside Btn_DoubleReward, so a search has to start from
    /// the right parent.
    /// </summary>
    private static void BuildFreeGoldBox(TimedAdController timed, Transform root)
    {
        var box = Overlay("MsgBox_TimedFreeGold", root);
        var window = Box("Window", box.transform, Vector2.Zero, new Vector2(900f, 560f), Window).transform;
        Label(window, "Free coins!", new Vector2(0f, 190f), new Vector2(820f, 80f), 56);
        Label(window, "", new Vector2(0f, 70f), new Vector2(820f, 100f), 80, name: "Text_Reward");
        // An object without a face that groups the two buttons, whose positions are relative to
        // it; moving the grid moves both.
        var grid = UiObjects.Create("BtnGrid", window, anchoredPosition: new Vector2(0f, -150f), sizeDelta: new Vector2(820f, 120f)).transform;
        TextButton(grid, "Btn_Collect", "Collect", new Vector2(-200f, 0f), new Vector2(340f, 100f), timed.OnClickCollect, ButtonQuiet);
        var twice = TextButton(grid, "Btn_DoubleReward", "", new Vector2(200f, 0f), new Vector2(340f, 100f), timed.OnClickDoubleFreeGold);
        Label(twice.transform, "", new Vector2(-60f, 0f), new Vector2(160f, 90f), 44, name: "Text_Reward");
        Label(twice.transform, "Video", new Vector2(80f, 0f), new Vector2(160f, 90f), 32, name: "Text_Collect");
        timed.m_MsgBox_FreeGold = box;
        // Hidden only after its children are built and the reference is stored, so the controller
        // can activate a finished box.
        box.SetActive(false);
    }
}
