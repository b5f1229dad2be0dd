/*
 * Lays out the common minigame window and connects it to a MinigamePanel component. A screen calls
 * Build first, fills the returned Board with its own pieces, and uses Attach to add its panel type
 * to the frame's root. The buttons are created with empty click handlers: MinigamePanel.Awake adds
 * those for watching, closing and claiming, and the concrete panel adds the one for playing.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The frame every minigame panel is built in: a shaded overlay, a window with a title, the board
/// area "Board", the watch button "Btn_Watch", the play button "Btn_Play", the close button
/// "Btn_Back" and the prize panel "RewardPanel" ("Text_Reward", "Btn_Claim").
/// </summary>
public static class MinigameWidgets
{
    public static readonly Vector2 WindowSize = new(1400f, 860f);
    public static readonly Vector2 BoardSize = new(1300f, 600f);
    public static readonly Color VideoFace = new(0.55f, 0.35f, 0.75f);

    /// <summary>
    /// Carries the parts that Attach and the screens need. The claim button is not among them,
    /// because MinigamePanel.Awake finds it by the name "Btn_Claim" under RewardPanel; renaming it
    /// would leave the prize without a working button.
    /// </summary>
    public sealed record Frame(GameObject Root, RectTransform Board, Button Watch, Button Play, Button Back, GameObject RewardPanel, Text RewardText);

    public static Frame Build(string name, string title, string playLabel)
    {
        // The root gets no parent here, as the frame is built for a template.
        var root = Overlay(name, null!);
        var window = Box("Window", root.transform, Vector2.Zero, WindowSize, Window).transform;
        Label(window, title, new Vector2(0f, 375f), new Vector2(1000f, 80f), 56, name: "Title").bold = true;
        // The board spans y from -280 to 320, which leaves it clear of the title (from 335) and of
        // the buttons below (up to -295).
        var board = UiObjects.Create("Board", window, anchoredPosition: new Vector2(0f, 20f), sizeDelta: BoardSize);
        var watch = TextButton(window, "Btn_Watch", "Watch a video to play", new Vector2(0f, -345f), new Vector2(620f, 100f), static () => { },
            VideoFace, 38);
        // Shares the watch button's position; MinigamePanel.BeginRound and VideoReady keep one of
        // the two visible at a time.
        var play = TextButton(window, "Btn_Play", playLabel, new Vector2(0f, -345f), new Vector2(420f, 100f), static () => { }, fontSize: 44);
        var back = TextButton(window, "Btn_Back", "X", new Vector2(640f, 375f), new Vector2(90f, 90f), static () => { }, ButtonQuiet, 44);

        var prize = Overlay("RewardPanel", window);
        var card = Box("Card", prize.transform, Vector2.Zero, new Vector2(700f, 460f), Window).transform;
        Label(card, "You won", new Vector2(0f, 150f), new Vector2(600f, 70f), 48);
        // The "0" is a placeholder that ShowPrize overwrites with the amount before it opens the
        // panel.
        var amount = Label(card, "0", new Vector2(0f, 30f), new Vector2(600f, 130f), 110, name: "Text_Reward");
        amount.color = ShopDialogs.CoinColor;
        Label(card, "coins", new Vector2(0f, -60f), new Vector2(600f, 50f), 36);
        TextButton(card, "Btn_Claim", "Claim", new Vector2(0f, -160f), new Vector2(320f, 100f), static () => { }, fontSize: 44);
        prize.SetActive(false);
        return new Frame(root, board, watch, play, back, prize, amount);
    }

    /// <summary>Hands the frame's parts to the panel component.</summary>
    public static T Attach<T>(Frame frame) where T : MinigamePanel, new()
    {
        // T must derive from MinigamePanel, since the fields filled below are declared there; its
        // methods skip parts that are null.
        var panel = frame.Root.AddComponent<T>();
        panel.m_WatchBtn = frame.Watch;
        panel.m_SpinButton = frame.Play;
        panel.m_BackBtn = frame.Back;
        panel.m_RewardPanel = frame.RewardPanel;
        panel.RewardText = frame.RewardText;
        return panel;
    }

    /// <summary>A plain coloured rectangle that takes no clicks.</summary>
    public static Image Shape(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Box(name, parent, position, size, color);
        // Keeps decoration from catching clicks meant for the controls around it.
        image.raycastTarget = false;
        return image;
    }
}
