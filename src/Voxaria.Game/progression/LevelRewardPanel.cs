/*
 * Assembles the level reward window from menu widgets and hands a LevelRewardController the
 * references it works with. Build creates the canvas, the controller and the panel before the
 * contents, because the texts and the image are assigned to the controller and the claim button
 * calls its ClaimItem. The panel is switched off last, and the caller gets the controller back.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>Builds the level reward panel (hidden) on a canvas of its own above the quests screen.</summary>
public static class LevelRewardPanel
{
    public static LevelRewardController Build(Transform? parent = null)
    {
        Runtime.BeginBuild();
        try
        {
            var canvasRt = MenuWidgets.ScreenCanvas("LevelRewardCanvas", parent, 40);
            // The controller sits on an object beside the panel, not inside it, so switching the
            // panel off leaves the controller's own object active.
            var holder = new GameObject("LevelReward", canvasRt.transform);
            var controller = holder.AddComponent<LevelRewardController>();
            var panel = Overlay("LevelRewardPanel", canvasRt.transform);
            var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 640f), MenuWidgets.Window).transform;
            Label(window, "Level up!", new Vector2(0f, 250f), new Vector2(800f, 80f), 60);
            var coins = Box("CoinPanel", window, new Vector2(-200f, 100f), new Vector2(300f, 110f), new Color(0f, 0f, 0f, 0.35f)).transform;
            Label(coins, "Coins", new Vector2(0f, 30f), new Vector2(280f, 40f), 28);
            controller.CoinText = Label(coins, "0", new Vector2(0f, -18f), new Vector2(280f, 60f), 48, name: "CoinText");
            controller.CoinText.color = ShopDialogs.CoinColor;
            var gems = Box("GemPanel", window, new Vector2(200f, 100f), new Vector2(300f, 110f), new Color(0f, 0f, 0f, 0.35f)).transform;
            Label(gems, "Gems", new Vector2(0f, 30f), new Vector2(280f, 40f), 28);
            controller.GemText = Label(gems, "0", new Vector2(0f, -18f), new Vector2(280f, 60f), 48, name: "GemText");
            controller.GemText.color = ShopDialogs.GemColor;
            // The controller gets the whole gem box, so caption and amount can be switched
            // together; of the coin box it gets just the amount text.
            controller.GemPanel = gems.gameObject;
            var itemArea = Box("ItemArea", window, new Vector2(0f, -70f), new Vector2(180f, 180f), new Color(0f, 0f, 0f, 0.35f)).transform;
            var image = UiObjects.Create("ItemImage", itemArea, sizeDelta: new Vector2(160f, 160f)).gameObject.AddComponent<Image>();
            image.raycastTarget = false;
            controller.ItemImage = image;
            TextButton(window, "Btn_ClaimLevelReward", "Claim", new Vector2(0f, -250f), new Vector2(320f, 100f), controller.ClaimItem, fontSize: 44);
            controller.m_Panel = panel;
            panel.SetActive(false);
            return controller;
        }
        finally
        {
            // Sits in a finally block so that BeginBuild is matched even when creating a widget
            // throws.
            Runtime.EndBuild();
        }
    }
}
