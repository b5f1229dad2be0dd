using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// A small strip at the top of the screen, over everything else, that shows the current
/// <see cref="WorldNotices"/> (a failed save, a damaged file set aside). Both the game and the menu
/// scene build one; it never takes clicks.
/// </summary>
public sealed class NoticeBoard : Component
{
    public const string ObjectName = "NoticeBoard";

    /// <summary>Room kept free at the top corners (the menu's level display, the HUD's button column), on the 1920×1080 canvas.</summary>
    public const float LeftClearance = 440f, RightClearance = 380f, TopMargin = 25f;
    public const float MinHeight = 130f, Padding = 16f;

    public Text? label;
    public GameObject? strip;
    private int m_Shown = -1;
    private float m_FittedWidth = -1f;

    /// <summary>Builds the board on its own canvas, drawn above the scene's other canvases.</summary>
    public static NoticeBoard Build()
    {
        Runtime.BeginBuild();
        try
        {
            var canvasRt = UiObjects.Create(ObjectName, null);
            var canvas = canvasRt.gameObject.AddComponent<Canvas>();
            canvas.sortingOrder = 100;
            var board = canvasRt.gameObject.AddComponent<NoticeBoard>();
            // Between the corners: the level display and the HUD's button column stay in view beside it.
            var strip = UiObjects.Create("NoticeStrip", canvasRt.transform, new Vector2(0f, 1f), new Vector2(1f, 1f),
                new Vector2((LeftClearance - RightClearance) / 2f, -TopMargin), new Vector2(-(LeftClearance + RightClearance), MinHeight), new Vector2(0.5f, 1f));
            var back = strip.gameObject.AddComponent<Image>();
            back.color = new Color(0.45f, 0.08f, 0.06f, 0.85f);
            back.raycastTarget = false;
            board.label = MenuSkin.Label(UiObjects.Create("Text", strip.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40f, -Padding)),
                "", 28);
            board.strip = strip.gameObject;
            strip.gameObject.SetActive(false);
            return board;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    protected override void Update() => Refresh();

    /// <summary>Shows the notices of now; does nothing when nothing changed.</summary>
    public void Refresh()
    {
        var lines = WorldNotices.Current(); // drops the expired ones
        if (m_Shown != WorldNotices.Version)
        {
            m_Shown = WorldNotices.Version;
            if (label) label!.text = string.Join("\n", lines);
            strip?.SetActive(lines.Count > 0);
            m_FittedWidth = -1f;
        }
        FitHeight();
    }

    // The strip grows with its wrapped lines, so a long notice on a narrow window is never cut off.
    private void FitHeight()
    {
        if (!label || strip is not { activeSelf: true } shown) return;
        var rt = UiObjects.RectOf(shown);
        float width = rt.rect.width;
        if (width <= 0f || width == m_FittedWidth) return;
        m_FittedWidth = width;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, Math.Max(MinHeight, label!.preferredHeight + Padding));
    }
}
