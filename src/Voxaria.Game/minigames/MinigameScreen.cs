/*
 * Builds the hub canvas in one call and returns the MinigameController that runs it. Build creates
 * the controller first, because the button handlers capture it, then adds the optional entry
 * button, the card list and the parent for opened panels. Last it appends the BuiltIn templates to
 * the controller's list and connects the shop. Clicks end in the controller's ShowHub or
 * RunMinigame, so this class keeps no state of its own.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the minigame hub on its own canvas: the entry button "Btn_Minigames" (hidden until the
/// configuration is known; on <c>entryParent</c> when given, else on that canvas), the list "MinigameHub" with one card per minigame
/// ("Btn_Minigame_" + type, children "TimeLeft" and "PlayNow") and the place where minigame panels open.
/// </summary>
public static class MinigameScreen
{
    public const int SortingOrder = 25;

    public static MinigameController Build(bool withEntryButton, Transform? entryParent = null)
    {
        // Paired with EndBuild in the finally block, so the build is ended even when a step in
        // between throws.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("MinigameCanvas", null, SortingOrder);
            var hubObject = new GameObject("MinigameController", canvasRt.transform);
            var hub = hubObject.AddComponent<MinigameController>();

            if (withEntryButton)
            {
                var entry = TextButton(entryParent ?? canvasRt.transform, "Btn_Minigames", "Minigames", Vector2.Zero, new Vector2(300f, 96f), () => hub.ShowHub(true),
                    new Color(0.80f, 0.55f, 0.15f), 40);
                var rt = entry.gameObject.GetComponent<RectTransform>()!;
                // Anchors and pivot move to the parent's bottom-left corner before the position is
                // set, so the offset counts from that corner whatever the parent's size.
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 0f);
                rt.anchoredPosition = new Vector2(40f, MenuPanels.LinksHeight + 40f); // on top of the outside links, above the ad banner
                hub.m_MainMinigameButton = entry.gameObject;
            }

            var panel = Overlay("MinigameHub", canvasRt.transform);
            var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1760f, 700f), Window).transform;
            Label(window, "Minigames", new Vector2(0f, 280f), new Vector2(900f, 80f), 56).bold = true;
            TextButton(window, "Btn_CloseMinigames", "X", new Vector2(830f, 300f), new Vector2(80f, 80f), () => hub.ShowHub(false), ButtonQuiet, 40);
            var types = Enum.GetValues<EMinigameType>();
            for (int i = 0; i < types.Length; i++)
            {
                // Declared inside the loop so that each card's two click handlers capture their
                // own type.
                var type = types[i];
                // Centres the row for any number of types: with five, i = 0 gives (0 - 2) * 340 =
                // -680 and i = 4 gives 680. Cards 310 wide leave gaps of 30.
                float x = (i - (types.Length - 1) / 2f) * 340f;
                var card = TextButton(window, "Btn_Minigame_" + type, "", new Vector2(x, -20f), new Vector2(310f, 440f), () => hub.RunMinigame(type),
                    new Color(0.20f, 0.27f, 0.38f));
                // The card's own caption is empty and stays hidden; the Name and TimeLeft labels
                // carry its text.
                card.transform.Find("Text")!.gameObject.SetActive(false);
                Label(card.transform, MinigameController.GetFriendlyMinigameName(type), new Vector2(0f, 140f), new Vector2(290f, 70f), 40, name: "Name");
                Label(card.transform, MinigameController.ReadyText, new Vector2(0f, 20f), new Vector2(290f, 70f), 44, name: "TimeLeft").color =
                    ShopDialogs.CoinColor;
                TextButton(card.transform, "PlayNow", "Play", new Vector2(0f, -130f), new Vector2(240f, 90f), () => hub.RunMinigame(type), fontSize: 40);
                // The card starts disabled, and the controller receives the cards in the order of
                // the enum's values.
                card.interactable = false;
                hub.minigameBtns.Add(card.gameObject);
            }
            panel.SetActive(false);
            hub.m_HubPanel = panel;

            hub.m_PanelParent = UiObjects.CreateStretched("MinigamePanels", canvasRt.transform).transform;
            hub.minigames.AddRange(BuiltIn());
            // Looks the controller up at each call instead of capturing hub, so the static hook is
            // not tied to this one, and a call while there is no Instance does nothing.
            ShopController.RunMinigame = static type => MinigameController.Instance?.RunMinigame(type);
            // Only a shop that already exists gets the list panel here, so build order matters.
            if (ShopController.m_Instance is { } shop) shop.m_MinigamePanel = panel;
            return hub;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>The minigames whose panels live in this folder (the lucky wheel registers its own).</summary>
    public static IEnumerable<MinigameData> BuiltIn() =>
    [
        new(EMinigameType.SlotMachine, SlotMachineScreen.Panel),
        new(EMinigameType.CoinDrop, CoinDropScreen.Panel),
        new(EMinigameType.HitReward, HitRewardScreen.Panel),
        new(EMinigameType.TreasureHunt, TreasureHuntScreen.Panel),
    ];
}
