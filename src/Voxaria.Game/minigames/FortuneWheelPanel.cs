using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The lucky wheel minigame's panel (the shared round wires its watch, close and "Btn_Claim" buttons), made from <see cref="Template"/> under the minigame list: eight pieces, the pointer, the watch, spin and close buttons, and the prize panel.</summary>
public static class FortuneWheelPanel
{
    public const float Radius = 280f;

    public static readonly Template Template = new("LuckyWheelPanel", Create);

    /// <summary>Opens the lucky wheel through the minigame hub (when its cooldown allows).</summary>
    public static void Open() => MinigameController.Instance?.RunMinigame(EMinigameType.LuckyWheel);

    public static GameObject Create()
    {
        var panel = UiObjects.CreateStretched("LuckyWheelPanel", null).gameObject;
        panel.SetActive(false);
        panel.AddComponent<Image>().color = Shade;
        var wheel = panel.AddComponent<FortuneWheel>();
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1100f, 1000f), Window).transform;
        Label(window, "Lucky wheel", new Vector2(0f, 440f), new Vector2(900f, 70f), 52);
        var header = Label(window, "", new Vector2(0f, 370f), new Vector2(600f, 60f), 44, name: "RewardTextHeader");
        header.color = DailyGiftsScreen.Gold;
        header.gameObject.SetActive(false);
        var spinning = UiObjects.Create("Wheel", window, anchoredPosition: new Vector2(0f, 20f), sizeDelta: new Vector2(2f * Radius, 2f * Radius));
        for (int i = 0; i < wheel.PiecesOfWheel.Count; i++)
            WheelFaces.Petal(spinning.transform, "Piece " + (i + 1), 45f * i, Radius, 150f, WheelFaces.Petals[i % WheelFaces.Petals.Length],
                wheel.PiecesOfWheel[i].rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var pointerRoot = UiObjects.Create("PointerRoot", window, anchoredPosition: new Vector2(0f, 20f), sizeDelta: Vector2.Zero);
        // Every piece rests a quarter turn from where it was built (sector angle −90 − 45 × i against 45 × i).
        WheelFaces.Pointer(pointerRoot.transform, -90f, Radius);

        var row = new Vector2(0f, -420f);
        wheel.m_WatchBtn = TextButton(window, "BtnLuckyWatch", "Watch a video to spin", row + new Vector2(-160f, 0f), new Vector2(460f, 100f),
            static () => { }, DailyGiftsScreen.Video, 34);
        wheel.m_SpinButton = TextButton(window, "BtnLuckySpin", "Spin", row + new Vector2(-160f, 0f), new Vector2(460f, 100f), static () => { }, fontSize: 44);
        wheel.m_BackBtn = TextButton(window, "BtnLuckyClose", "Close", row + new Vector2(250f, 0f), new Vector2(260f, 100f), static () => { }, ButtonQuiet);

        var prize = Overlay("LuckyRewardPanel", window);
        var box = Box("Window", prize.transform, Vector2.Zero, new Vector2(700f, 420f), Window).transform;
        Label(box, "You won", new Vector2(0f, 130f), new Vector2(600f, 70f), 48);
        wheel.RewardText = Label(box, "0", new Vector2(0f, 20f), new Vector2(600f, 110f), 96, name: "RewardText");
        wheel.RewardText.color = DailyGiftsScreen.Gold;
        TextButton(box, "Btn_Claim", "Claim", new Vector2(0f, -130f), new Vector2(300f, 100f), static () => { });

        wheel.m_RewardPanel = prize;
        wheel.m_MainPanel = panel;
        wheel.wheelParent = spinning.gameObject;
        wheel.rewardTextHeader = header;
        panel.SetActive(true);
        return panel;
    }
}
