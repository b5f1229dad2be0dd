using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>Builds the wheel of fortune's panel ("PanelWOF"): the turning wheel, its pointer at the top, the free-spin wait, and the spin, video-spin and close buttons.</summary>
public static class FortuneWheelScreen
{
    public const float Radius = 300f;
    private const float WheelY = 20f;

    public static FortuneWheelManager Build(Transform canvas, GameObject? dailyWheelButton)
    {
        var panel = Overlay("PanelWOF", canvas);
        var wheelManager = canvas.gameObject.AddComponent<FortuneWheelManager>(); // on the canvas: it keeps time while its panel is hidden
        // Above the banner strip: the wheel, its line and its buttons fit a window of 940.
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1100f, 940f), Window).transform;
        Label(window, "Wheel of fortune", new Vector2(0f, 425f), new Vector2(900f, 70f), 52);
        var circle = UiObjects.Create("Circle", window, anchoredPosition: new Vector2(0f, WheelY), sizeDelta: new Vector2(2f * Radius, 2f * Radius));
        // Sector i sits where a turn of −30 × (i + 1) degrees brings it under the pointer at the top.
        for (int i = 0; i < FortuneWheelManager.Prizes.Length; i++)
            WheelFaces.Petal(circle.transform, "Sector_" + i, 30f * (i + 1), Radius, 120f, WheelFaces.Petals[i % WheelFaces.Petals.Length],
                FortuneWheelManager.Prizes[i].ToString(System.Globalization.CultureInfo.InvariantCulture));
        var hub = Box("Hub", window, new Vector2(0f, WheelY), new Vector2(90f, 90f), new Color(0.15f, 0.15f, 0.18f));
        hub.raycastTarget = false;
        var pointerRoot = UiObjects.Create("PointerRoot", window, anchoredPosition: new Vector2(0f, WheelY), sizeDelta: Vector2.Zero);
        WheelFaces.Pointer(pointerRoot.transform, 0f, Radius);
        wheelManager.m_TextTime = Label(window, "", new Vector2(0f, -330f), new Vector2(900f, 50f), 34, name: "TextFreeSpin");
        var row = new Vector2(0f, -405f);
        wheelManager.m_BtnSpin = TextButton(window, "BtnFreeSpin", "Free spin", row + new Vector2(-180f, 0f), new Vector2(320f, 100f), wheelManager.OnClickFreeSpin,
            fontSize: 40);
        wheelManager.m_BtnAdsSpin = TextButton(window, "BtnVideoSpin", "Video: spin", row + new Vector2(-180f, 0f), new Vector2(320f, 100f),
            wheelManager.OnClickAdsSpin, DailyGiftsScreen.Video, 36);
        wheelManager.m_BtnClose = TextButton(window, "BtnCloseWheel", "Close", row + new Vector2(200f, 0f), new Vector2(260f, 100f), wheelManager.HideWOF,
            ButtonQuiet);
        wheelManager.Circle = circle.gameObject;
        wheelManager.m_PanelWOF = panel;
        wheelManager.m_DailyWheelButton = dailyWheelButton;
        var sound = canvas.gameObject.AddComponent<AudioSource>();
        sound.clip = GameSounds.Get(SoundSynth.Click);
        sound.mute = !Global.bAudioOn;
        wheelManager.m_TurnSound = sound;
        panel.SetActive(false);
        return wheelManager;
    }
}
