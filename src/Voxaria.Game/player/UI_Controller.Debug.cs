/*
 * Averages frame times and shows them as text, together with the player's position, chunk and
 * aimed block. Update calls UpdateDebug each frame; it adds up frames and time while the panel is
 * active, and RefreshDebug turns the sums into text and clears them. BuildDebugText must run
 * first, since until then there is no panel and ToggleDebug does nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// F1 hides and shows the HUD, F2 takes a screenshot, F3 shows frames per second, frame time,
// position, chunk and the aimed block in the top-left corner.
public sealed partial class UI_Controller
{
    public Text? m_DebugText;
    public GameObject? m_DebugPanel;
    public const float DebugRefreshSeconds = 0.25f;

    private bool m_HudHidden;
    private float m_DebugTimer, m_DebugFrameTime;
    private int m_DebugFrames;
    private readonly StringBuilder m_DebugLine = new();

    public bool IsHudHidden => m_HudHidden;
    /// <summary>
    /// Reads the panel's own active flag, so an inactive parent does not stop the refreshes.
    /// </summary>
    public bool IsDebugShown => m_DebugPanel is { } p && p && p.activeSelf;

    public void ToggleHud()
    {
        m_HudHidden = !m_HudHidden;
        // While bIsTakingScreenshot is set only the flag flips; mainPanel keeps its present state.
        if (!bIsTakingScreenshot) mainPanel?.SetActive(!m_HudHidden);
    }

    public void ToggleDebug()
    {
        if (m_DebugPanel is not { } panel || !panel) return;
        bool show = !panel.activeSelf;
        panel.SetActive(show);
        m_DebugTimer = DebugRefreshSeconds; // shows at once
        if (show) RefreshDebug();
    }

    /// <summary>
    /// PcControls calls this after its typing check but before its open-panel check, so these keys
    /// also work over a menu.
    /// </summary>
    private void FunctionKeys()
    {
        if (KeyBindings.Down(GameAction.HideHud)) ToggleHud();
        if (KeyBindings.Down(GameAction.Screenshot)) TakeScreenShot();
        if (KeyBindings.Down(GameAction.Figures)) ToggleDebug();
    }

    private void UpdateDebug()
    {
        if (!IsDebugShown) return;
        m_DebugFrames++;
        // Unscaled time keeps the figures running when the game's time scale is zero.
        m_DebugFrameTime += Time.unscaledDeltaTime;
        m_DebugTimer += Time.unscaledDeltaTime;
        if (m_DebugTimer >= DebugRefreshSeconds) RefreshDebug();
    }

    private void RefreshDebug()
    {
        // Mean over the frames since the last refresh: 15 frames in 0.25 s give 0.0167 s, shown as
        // 60 fps and 16.7 ms. With none counted, the current frame's time avoids dividing by zero.
        float frame = m_DebugFrames > 0 ? m_DebugFrameTime / m_DebugFrames : Time.unscaledDeltaTime;
        m_DebugTimer = m_DebugFrameTime = 0f;
        m_DebugFrames = 0;
        var inv = CultureInfo.InvariantCulture;
        var line = m_DebugLine.Clear();
        line.Append(inv, $"{(frame > 0f ? 1f / frame : 0f):0} fps   {frame * 1000f:0.0} ms");
        if (Global.playerController is { } player && player)
        {
            var p = player.transform.position;
            var chunk = Engine.PositionToChunkIndex(p);
            line.Append(inv, $"\nposition {p.X:0.0} {p.Y:0.0} {p.Z:0.0}\nchunk {chunk.x},{chunk.y},{chunk.z}");
            line.Append("\naimed ").Append(AimedBlockName(player));
        }
        if (m_DebugText) m_DebugText!.text = line.ToString();
    }

    /// <summary>
    /// Casts its own ray from the active camera, over the look's range, once the look reports a
    /// visible selection. An id missing from BlockTable reads "block" plus the number.
    /// </summary>
    private static string AimedBlockName(PlayerController player)
    {
        if (player.cameraEventsSender is not { } look || !look || !look.IsSelectedBlockVisible()) return "nothing";
        var cam = player.CurrentCameraMode == CameraMode.ThirdPerson ? player.thirdPersonCamera : player.PlayerCharacter.camera;
        if (cam is null || !cam || Engine.EngineInstance is not { } engine) return "nothing";
        if (engine.VoxelRaycast(cam.transform.position, cam.transform.forward, look.Range, false) is not { } aimed) return "nothing";
        ushort id = aimed.GetVoxel().data;
        string name = BlockTable.Shared.FirstOrDefault(b => b.Id == id)?.Name ?? "block";
        return name + " (" + id.ToString(CultureInfo.InvariantCulture) + ")";
    }

    private void BuildDebugText(RectTransform canvas)
    {
        var rt = UiObjects.Create("DebugInfo", canvas.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(330f, -110f),
            new Vector2(620f, 190f));
        var shade = rt.gameObject.AddComponent<Image>();
        shade.color = new Color(0f, 0f, 0f, 0.55f);
        // Neither the shade nor the text takes pointer hits, so clicks reach what lies beneath.
        shade.raycastTarget = false;
        var text = MenuSkin.Label(UiObjects.Create("Text", rt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-24f, -16f)),
            "", 28, TextAnchor.UpperLeft);
        text.raycastTarget = false;
        m_DebugText = text;
        m_DebugPanel = rt.gameObject;
        rt.gameObject.SetActive(false);
    }
}
