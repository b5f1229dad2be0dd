/*
 * Creates the chest game's widgets in code and hands them to a ChestGameManager, which runs the
 * rounds. Build adds the manager first, so that buttons can be bound to its methods, then makes
 * the board and the collect panel, and last fills the manager's panel fields and hides the window.
 * The manager later finds many widgets by name or by place in the hierarchy, so names, parents and
 * child order here must match its lookups.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>Builds the chest game's window: the board of chests with the key count and "Loading", and the collect panel with its ×3 video button.</summary>
public static class ChestGameScreen
{
    public const int ChestCount = 9;
    public static readonly Color ChestClosed = new(0.55f, 0.36f, 0.18f);
    public static readonly Color ChestOpen = new(0.85f, 0.68f, 0.30f);

    /// <summary>
    /// With inGame true, opening the window also takes a ScreenHold. A null entry is accepted: the
    /// manager then skips the button's ready state and countdown text, and rounds still run.
    /// </summary>
    public static ChestGameManager Build(Transform canvas, bool inGame, Button? entry)
    {
        var panel = Overlay("ChestGameWindowPanel", canvas);
        var game = canvas.gameObject.AddComponent<ChestGameManager>(); // on the canvas: it keeps time while its window is hidden
        game.m_InGame = inGame;
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1100f, 900f), Window).transform;
        Label(window, "Chests", new Vector2(0f, 390f), new Vector2(900f, 70f), 52);
        TextButton(window, "BtnCloseChests", "X", new Vector2(490f, 390f), new Vector2(80f, 80f), game.CloseChestGamePanel, ButtonQuiet, 40);

        var board = UiObjects.Create("ChestBoardPanel", window, sizeDelta: new Vector2(1000f, 760f)).gameObject;
        var list = UiObjects.Create("List", board.transform, anchoredPosition: new Vector2(0f, -20f), sizeDelta: new Vector2(900f, 600f)).transform;
        for (int i = 0; i < ChestCount; i++)
        {
            // Three columns 300 apart and rows 200 apart, centred on the list: i = 5 gives x =
            // -300 + 2 * 300 = 300 and y = 200 - 1 * 200 = 0.
            var slot = UiObjects.Create("ChestSlot_" + (i + 1), list, anchoredPosition: new Vector2(-300f + i % 3 * 300f, 200f - i / 3 * 200f),
                sizeDelta: new Vector2(240f, 170f)).transform;
            var closed = Box("Chest", slot, Vector2.Zero, new Vector2(240f, 170f), ChestClosed);
            closed.raycastTarget = false;
            Label(closed.transform, "?", Vector2.Zero, new Vector2(200f, 120f), 72);
            // OpenChest swaps this picture with "Chest"; the amount label is its child, so it
            // appears and hides with it.
            var open = Box("Chest_Open", slot, Vector2.Zero, new Vector2(240f, 170f), ChestOpen);
            open.raycastTarget = false;
            Label(open.transform, "N/A", Vector2.Zero, new Vector2(220f, 120f), 56, name: "ChestCoins").color = new Color(0.1f, 0.08f, 0.05f);
            open.gameObject.SetActive(false);
            // A fully transparent click area over both pictures. It must stay a direct child of
            // the slot, because the manager reaches "Chest" and "Chest_Open" through the button's
            // parent.
            var hit = Box("BtnChest_" + (i + 1), slot, Vector2.Zero, new Vector2(240f, 170f), new Color(1f, 1f, 1f, 0f));
            var button = hit.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => game.OpenChest(button));
            game.m_Chests.Add(button);
        }
        var keys = Box("KeyPanel", board.transform, new Vector2(0f, 330f), new Vector2(300f, 60f), new Color(0f, 0f, 0f, 0.4f));
        keys.raycastTarget = false;
        Label(keys.transform, "Keys:", new Vector2(-50f, 0f), new Vector2(160f, 56f), 34, name: "KeyLabel");
        game.m_KeyCountText = Label(keys.transform, "3", new Vector2(80f, 0f), new Vector2(80f, 56f), 40, name: "KeyCount");
        game.m_KeyCountText.color = DailyGiftsScreen.Gold;
        // CollectRoutine looks for this label directly under the board and shows it during the
        // delay before the collect panel.
        var loading = Label(board.transform, "Counting the coins…", new Vector2(0f, -350f), new Vector2(800f, 50f), 34, name: "Loading");
        loading.gameObject.SetActive(false);

        var claim = UiObjects.Create("ClaimRewardsPanel", window, sizeDelta: new Vector2(1000f, 700f)).gameObject;
        // Must stay the first child of the claim panel: ShowRoundCoins takes GetChild(0) and looks
        // for "Text_Reward" directly under it.
        var texts = UiObjects.Create("Texts", claim.transform, sizeDelta: new Vector2(900f, 300f)).transform;
        Label(texts, "You found", new Vector2(0f, 150f), new Vector2(800f, 70f), 48, name: "Caption");
        Label(texts, "0", new Vector2(0f, 40f), new Vector2(800f, 130f), 110, name: "Text_Reward").color = DailyGiftsScreen.Gold;
        var grid = UiObjects.Create("Btn_Grid", claim.transform, anchoredPosition: new Vector2(0f, -180f), sizeDelta: new Vector2(860f, 110f)).transform;
        TextButton(grid, "BtnChestsCollect", "Collect", new Vector2(-200f, 0f), new Vector2(320f, 100f), game.OnClaimRewardClicked);
        // Looked up by name at any depth. GetChestGameReward reads a non-interactable button here
        // as a tripling already paid.
        DailyGiftsScreen.TripleButton(grid, "Btn_CollectWithRV", new Vector2(200f, 0f), game.OnClickDoubleChestGame);
        claim.SetActive(false);

        game.m_ChestGameWindowPanel = panel;
        game.m_ChestBoardPanel = board;
        game.m_ClaimRewardsPanel = claim;
        game.m_KeyPanel = keys.gameObject;
        game.m_BtnChestGame = entry;
        panel.SetActive(false);
        return game;
    }
}
