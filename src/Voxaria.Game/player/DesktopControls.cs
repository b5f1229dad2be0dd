using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The one PC key the HUD does not map: V switches between first and third person. (The HUD maps
/// I, F, E and the mouse buttons; the leave question takes Escape; the player reads walking and
/// jumping, the rotators the mouse.)
/// </summary>
public sealed class DesktopControls : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.V) && Global.playerController is { } player && player) player.SwitchCameraMode();
    }
}
