using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Keyboard and mouse on a PC: left button held to place, right button to break, E toggle, F fly,
/// V switch view, I block menu, Esc menu. Walking, jumping and looking are read by the player and
/// its rotators themselves.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>How long the left button must be held before placing starts.</summary>
    public float m_FillingTime = 0.5f;
    private float m_ClickTime;
    private bool m_CanCheckAddBlock;

    /// <summary>Opens the block menu (installed by the block catalogue).</summary>
    public static Action? OpenBlockMenu { get; set; }
    /// <summary>Opens the pause menu (installed by the HUD).</summary>
    public static Action? OpenMenu { get; set; }

    protected override void Update()
    {
        if (Global.playerController is not { } player || !player) return;
        if (Input.GetKeyDown(KeyCode.I)) OpenBlockMenu?.Invoke();
        if (Input.GetKeyDown(KeyCode.Escape)) OpenMenu?.Invoke();
        if (Input.GetKeyDown(KeyCode.F)) player.bCanFly = !player.bCanFly;
        if (Input.GetKeyDown(KeyCode.V)) player.SwitchCameraMode();
        if (Input.GetKeyDown(KeyCode.E)) player.cameraEventsSender?.OnClickButton(ButtonTypes.toggle);
        PlaceByHolding(player);
        if (Input.GetMouseButtonDown(1)) SetAction(player, 2, true);
        if (Input.GetMouseButtonUp(1)) SetAction(player, 2, false);
    }

    /// <summary>A long press of the left button on an aimed block places, and keeps placing while held.</summary>
    private void PlaceByHolding(PlayerController player)
    {
        bool boxShown = player.cameraEventsSender?.IsSelectedBlockVisible() == true;
        if (Input.GetMouseButtonDown(0) && boxShown) m_CanCheckAddBlock = true;
        if (Input.GetMouseButtonUp(0)) m_CanCheckAddBlock = false;
        if (Input.GetMouseButton(0) && m_CanCheckAddBlock && boxShown)
        {
            m_ClickTime += Time.deltaTime;
            if (m_ClickTime > m_FillingTime)
            {
                m_ClickTime = 0f;
                SetAction(player, 1, true);
            }
            return;
        }
        m_ClickTime = 0f;
        SetAction(player, 1, false);
    }

    /// <summary>Starts or ends an arm action; while one runs, the other buttons wait.</summary>
    private static void SetAction(PlayerController player, int action, bool press)
    {
        int current = player.CurrentBlockEvent;
        if (current != 0 && current != action) return;
        int wanted = press ? action : 0;
        if (current != wanted) player.CurrentBlockEvent = wanted;
    }
}
