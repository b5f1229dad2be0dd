using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// On the animated arms: the add and remove swings call these at their action frame, arming the
/// block action on the look dispatcher of the player the arms belong to.
/// </summary>
public sealed class BlockPlacementControllerAnim : Component
{
    /// <summary>The dispatcher to arm; the rig sets it, otherwise it is the one of the player above the arms.</summary>
    public CameraEventsSender? cameraEventsSender;

    public void AddBlock() => Arm(ButtonTypes.add);

    public void RemoveBlock() => Arm(ButtonTypes.delete);

    private void Arm(ButtonTypes button)
    {
        if (cameraEventsSender is null || !cameraEventsSender)
            cameraEventsSender = GetComponentInParent<PlayerController>()?.cameraEventsSender;
        if (cameraEventsSender is { } sender && sender) sender.OnClickButton(button);
        else Log.Warning($"'{name}' swung to {button} with no look dispatcher to arm");
    }
}
