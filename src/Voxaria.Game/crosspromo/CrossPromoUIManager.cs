using System.Collections;
using System.Numerics;
using Voxaria;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace CrossPromotion;

/// <summary>
/// The viewer: once the feed manager has its first video cached it plays the current item's clip
/// once, moves on to the next item and plays that, round and round; the store button opens the
/// shown game's page. <see cref="Build"/> puts the viewer into any panel (the hub's promotion prompt).
/// </summary>
public sealed class CrossPromoUIManager : Component
{
    public static CrossPromoUIManager? Instance;

    /// <summary>The menu opens a viewer panel of its own at start (the host sets it for a run that asks).</summary>
    public static bool ShowPanelAtStart { get; set; }

    static CrossPromoUIManager()
    {
        ProcessState.Register(StateScope.Scene, static () => Instance = null);
        ProcessState.Register(StateScope.Run, static () => ShowPanelAtStart = false);
    }

    public CrossPromoVideoPlayer? m_videoPlayer;
    public Button? m_storeButton;
    public GameObject? ViewerContainer;

    protected override void Awake()
    {
        if (!ClaimSingle(ref Instance)) return;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartCoroutine(WaitAndSetUp());

    private IEnumerator WaitAndSetUp()
    {
        ViewerContainer?.SetActive(false);
        yield return new WaitUntil(() => CrossPromotionManager.Instance is { IsInitialized: true });
        Log.Info("[CrossPromo] CrossPromoUIManager is ready. Setting up video player...");
        if (!m_videoPlayer) Log.Warning("[CrossPromo] VideoPlayer component is not assigned.");
        else
        {
            Log.Info("[CrossPromo] Setting up video player...");
            m_videoPlayer!.loopPointReached += OnVideoEnd;
        }
        if (!m_storeButton) Log.Warning("[CrossPromo] Store button is not assigned.");
        else
        {
            Log.Info("[CrossPromo] Setting up store button...");
            m_storeButton!.onClick.AddListener(OpenStoreLink);
        }
        SetupVideoPlayer();
    }

    public void SetupVideoPlayer()
    {
        var feed = CrossPromotionManager.Instance;
        string? path = feed?.GetCurrentCrossPromoVideoPath();
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("[CrossPromo] Video path is null or empty.");
            feed?.AdvanceToNextCrossPromo();
            return;
        }
        ViewerContainer?.SetActive(true);
        Log.Info("[CrossPromo] Setting video player URL to: " + path);
        m_videoPlayer?.Play(path, feed!.CurrentCrossPromoItem!.VideoKey);
    }

    public void OnVideoEnd(CrossPromoVideoPlayer player)
    {
        Log.Info("[CrossPromo] Video ended. Advancing to next cross-promo item.");
        CrossPromotionManager.Instance?.AdvanceToNextCrossPromo();
        SetupVideoPlayer();
    }

    public void OpenStoreLink()
    {
        if (CrossPromotionManager.Instance is not { } feed)
        {
            Log.Warning("[CrossPromo] Cannot open store link: CrossPromotionManager instance is null.");
            return;
        }
        feed.OpenStoreLink();
    }

    /// <summary>
    /// Builds the viewer (the video, 16:9, and the store button below it) into <paramref name="parent"/>,
    /// centred at <paramref name="position"/> with the video <paramref name="width"/> wide. It shows
    /// itself once a video is ready.
    /// </summary>
    public static CrossPromoUIManager Build(Transform parent, Vector2 position, float width = 960f)
    {
        CrossPromotionManager.EnsureInstance();
        float height = width * 9f / 16f;
        // The manager stays on an object of its own: hiding the viewer must not stop its routine.
        var holder = UiObjects.Create("CrossPromoViewerRoot", parent, anchoredPosition: position, sizeDelta: new Vector2(width, height + 130f));
        var ui = holder.gameObject.AddComponent<CrossPromoUIManager>();
        var container = UiObjects.CreateStretched("CrossPromoViewer", holder.transform);
        var screen = Box("CrossPromoVideo", container.transform, new Vector2(0f, 65f), new Vector2(width, height), Color.white);
        screen.raycastTarget = false;
        var player = screen.gameObject.AddComponent<CrossPromoVideoPlayer>();
        player.m_Screen = screen;
        ui.m_videoPlayer = player;
        ui.m_storeButton = TextButton(container.transform, "BtnCrossPromoStore", "Get it", new Vector2(0f, -height / 2f), new Vector2(320f, 96f), () => { });
        ui.m_storeButton.onClick.RemoveAllListeners();
        ui.ViewerContainer = container.gameObject;
        return ui;
    }

    /// <summary>The menu's "More games" panel: hidden until the hub's button opens it (or open at start when asked for).</summary>
    public static void BuildMenuEntry(Transform root)
    {
        var panel = BuildPanel(root).transform.parent!.gameObject;
        panel.SetActive(ShowPanelAtStart);
        MenuHooks.OpenMoreGames = () => panel.SetActive(true);
    }

    /// <summary>A panel of its own over the menu with the viewer and a close button (for a run that opens it at start).</summary>
    public static CrossPromoUIManager BuildPanel(Transform root)
    {
        var panel = Overlay("CrossPromoPanel", root);
        var ui = Build(panel.transform, new Vector2(0f, 20f));
        TextButton(panel.transform, "BtnCloseCrossPromo", "X", new Vector2(800f, 440f), new Vector2(100f, 100f), () => panel.SetActive(false), ButtonQuiet, 52);
        return ui;
    }
}
