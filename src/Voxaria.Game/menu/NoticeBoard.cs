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

    public Text? label;
    public GameObject? strip;
    private int m_Shown = -1;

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
            var strip = UiObjects.Create("NoticeStrip", canvasRt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f),
                new Vector2(1500f, 130f));
            var back = strip.gameObject.AddComponent<Image>();
            back.color = new Color(0.45f, 0.08f, 0.06f, 0.85f);
            back.raycastTarget = false;
            board.label = MenuSkin.Label(UiObjects.Create("Text", strip.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40f, -16f)),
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
        var lines = WorldNotices.Current();
        if (m_Shown == WorldNotices.Version) return;
        m_Shown = WorldNotices.Version;
        if (label) label!.text = string.Join("\n", lines);
        strip?.SetActive(lines.Count > 0);
    }
}
