using Voxaria.Platform;

namespace Voxaria;

/// <summary>On the animated arms: the add and remove animations call these at their action frame, arming the block action.</summary>
public sealed class BlockPlacementControllerAnim : Component
{
    public void AddBlock() => Arm(ButtonTypes.add);

    public void RemoveBlock() => Arm(ButtonTypes.delete);

    private static void Arm(ButtonTypes button)
    {
        if (Global.playerController is { cameraEventsSender: { } sender } player && player) sender.lastClickedButton = button;
    }
}
