/*
 * Assembles the chest panel and the pick-up objects for treasures found in the world. Build
 * creates a canvas with a TreasureController, fills that controller's lists and button fields and
 * returns it, with the buttons' clicks wired to the controller's methods. The templates wrap
 * factories made by Treasure; their objects carry a TreasureObject, which acts when the player
 * walks into it. Names, colours and panel views of the chests share one index: bronze 0, silver 1,
 * gold 2.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the world treasures of the game scene: the four treasure templates (a coin, a bronze, a
/// silver and a gold chest) and the chest panel "ChestPanel" with the closed views ("Chest_Closed_" +
/// kind, button "Btn_CollectChest"), the open views ("Chest_Open_" + kind, "Text_Coins"), the
/// triple button "Btn_DoubleChest", "Btn_ClaimChest" and "Btn_CloseChest".
/// </summary>
public static class TreasureScreen
{
    /// <summary>
    /// The loop in Build runs over these names and reads ChestColors at the same index, so a new
    /// name needs a colour at the same place.
    /// </summary>
    public static readonly string[] ChestNames = ["Bronze", "Silver", "Gold"];
    public static readonly Color[] ChestColors = [new(0.72f, 0.45f, 0.20f), new(0.78f, 0.80f, 0.84f), new(1f, 0.80f, 0.20f)];

    public static TreasureController Build()
    {
        // Paired with EndBuild in the finally block, so an exception halfway through cannot leave
        // the build open.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("TreasureCanvas", null, MinigameScreen.SortingOrder);
            var treasures = new GameObject("TreasureController", canvasRt.transform).AddComponent<TreasureController>();
            // The coin comes first here, so each chest's index in this list is one higher than its
            // index in the view lists below.
            treasures.m_TreasureObjects.AddRange([Coin, Chest(ETreasureType.bronzeChest), Chest(ETreasureType.silverChest), Chest(ETreasureType.goldChest)]);

            var panel = Overlay("ChestPanel", canvasRt.transform);
            var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1000f, 760f), Window).transform;
            TextButton(window, "Btn_CloseChest", "X", new Vector2(450f, 330f), new Vector2(80f, 80f), treasures.OnCloseChestMenu, ButtonQuiet, 40);
            for (int i = 0; i < ChestNames.Length; i++)
            {
                var closed = UiObjects.Create("Chest_Closed_" + ChestNames[i], window, sizeDelta: new Vector2(900f, 520f)).gameObject;
                Label(closed.transform, "A " + ChestNames[i].ToLowerInvariant() + " chest!", new Vector2(0f, 220f), new Vector2(800f, 70f), 52);
                ChestPicture(closed.transform, ChestColors[i], open: false);
                // Closed and open views are added in the same pass, so index i means the same
                // chest in both lists.
                treasures.m_ClosedChestMenu.Add(closed);
                var open = UiObjects.Create("Chest_Open_" + ChestNames[i], window, sizeDelta: new Vector2(900f, 520f)).gameObject;
                Label(open.transform, "You found", new Vector2(0f, 220f), new Vector2(800f, 70f), 48);
                ChestPicture(open.transform, ChestColors[i], open: true);
                Label(open.transform, "0", new Vector2(0f, -150f), new Vector2(600f, 100f), 90, name: "Text_Coins").color = ShopDialogs.CoinColor;
                treasures.m_OpenChestMenu.Add(open);
            }
            var row = new Vector2(0f, -290f);
            // The open button is centred and spans x -210 to 210, overlapping the claim button
            // (-410 to -30) and the triple button (10 to 430), so it must not be shown together
            // with them.
            treasures.Btn_CollectChest = RewardButton(window, "Btn_CollectChest", "Open with a video:", row, treasures.OnOpenChestClicked, MinigameWidgets.VideoFace);
            treasures.Btn_ClaimChest = TextButton(window, "Btn_ClaimChest", "Claim", row + new Vector2(-220f, 0f), new Vector2(380f, 100f), treasures.ClaimTreasure,
                fontSize: 44);
            treasures.Btn_DoubleChest = RewardButton(window, "Btn_DoubleChest", "Video: x3 =", row + new Vector2(220f, 0f), treasures.OnDoubleTreaseureClicked,
                MinigameWidgets.VideoFace);
            // The claim and triple buttons belong to the open views, the open button to the closed ones.
            treasures.m_OpenChestMenu.ForEach(v => v.AddComponent<ShowsWith>().Targets = [treasures.Btn_ClaimChest.gameObject]);
            // The three closed views share this one button, as the three open views share the
            // claim button.
            treasures.m_ClosedChestMenu.ForEach(v => v.AddComponent<ShowsWith>().Targets = [treasures.Btn_CollectChest.gameObject]);
            // The triple button is in neither set of Targets, so it starts hidden and needs its
            // own SetActive call to appear.
            treasures.Btn_DoubleChest.gameObject.SetActive(false);
            treasures.m_ChestPanel = panel;
            return treasures;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    private static Button RewardButton(Transform parent, string name, string text, Vector2 position, Action onClick, Color face)
    {
        var button = TextButton(parent, name, "", position, new Vector2(420f, 100f), onClick, face, 34);
        var label = button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        label.text = text;
        // The caption moves left to make room for the amount, which spans x 90 to 210 and so ends
        // at the right edge of the 420 wide button.
        label.rectTransform.anchoredPosition = new Vector2(-60f, 0f);
        Label(button.transform, "0", new Vector2(150f, 0f), new Vector2(120f, 90f), 40, name: "Text_Reward").color = ShopDialogs.CoinColor;
        return button;
    }

    private static void ChestPicture(Transform parent, Color color, bool open)
    {
        var dark = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f);
        MinigameWidgets.Shape("ChestBody", parent, new Vector2(0f, 10f), new Vector2(300f, 170f), color);
        MinigameWidgets.Shape("ChestBand", parent, new Vector2(0f, 10f), new Vector2(300f, 24f), dark);
        // The body's top edge is at 95. A closed lid spans 95 to 155 and rests on it; an open one
        // spans 120 to 180, and the glow at 85 to 115 shows in the gap.
        MinigameWidgets.Shape("ChestLid", parent, new Vector2(0f, open ? 150f : 125f), new Vector2(320f, 60f), dark);
        if (open) MinigameWidgets.Shape("ChestGlow", parent, new Vector2(0f, 100f), new Vector2(260f, 30f), ShopDialogs.CoinColor);
    }

    public static readonly Template Coin = Treasure(ETreasureType.coin);

    /// <summary>
    /// Every kind other than bronze and silver gets the gold template, the coin included, so
    /// callers take Coin directly.
    /// </summary>
    public static Template Chest(ETreasureType kind) => kind switch
    {
        ETreasureType.bronzeChest => Bronze,
        ETreasureType.silverChest => Silver,
        _ => Gold,
    };

    private static readonly Template Bronze = Treasure(ETreasureType.bronzeChest);
    private static readonly Template Silver = Treasure(ETreasureType.silverChest);
    private static readonly Template Gold = Treasure(ETreasureType.goldChest);

    /// <summary>
    /// The kind is captured by the factory, so each template builds objects of its own kind.
    /// </summary>
    private static Template Treasure(ETreasureType kind) => new("Treasure " + kind, () =>
    {
        var go = new GameObject("Treasure " + kind);
        var model = new GameObject("Model", go.transform);
        var mesh = new BoxMeshBuilder();
        if (kind == ETreasureType.coin)
        {
            mesh.Box(new Vector3(-0.2f, -0.2f, -0.04f), new Vector3(0.2f, 0.2f, 0.04f), ShopDialogs.CoinColor);
        }
        else
        {
            // The chest kinds must have the values 2, 3 and 4 in the order of ChestColors; a kind
            // outside that range would index past the array.
            var color = ChestColors[(int)kind - 2];
            var dark = new Color(color.r * 0.55f, color.g * 0.55f, color.b * 0.55f);
            mesh.Box(new Vector3(-0.3f, -0.3f, -0.2f), new Vector3(0.3f, 0.05f, 0.2f), color);
            // The lid starts at y 0.05, where the body ends, and juts out 0.02 on each side.
            mesh.Box(new Vector3(-0.32f, 0.05f, -0.22f), new Vector3(0.32f, 0.2f, 0.22f), dark);
        }
        model.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh("treasure_" + kind);
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material("Treasure");
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger is a 0.8 cube, larger than the coin (0.4 wide) and the chests (0.64 wide),
        // so the player sets it off before reaching the model.
        trigger.size = new Vector3(0.8f);
        var treasure = go.AddComponent<TreasureObject>();
        // Setting the kind after AddComponent works because TreasureObject reads it only in Take,
        // where it chooses between collecting coins and opening the chest panel.
        treasure.m_Type = kind;
        return go;
    });
}
