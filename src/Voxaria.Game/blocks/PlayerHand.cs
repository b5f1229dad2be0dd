using System.Numerics;

namespace Voxaria;

/// <summary>
/// What the player places with, read once when an add action reaches the aimed block: the held
/// block and its behaviour, where the player looks from, and how many blocks are left (−1 unlimited).
/// </summary>
public readonly record struct PlayerHand(ushort BlockId, VoxelEvents? Behaviour, Vector3? EyePosition, int Count)
{
    /// <summary>The hand of the scene's player; without a player, the held block with no eye and no limit.</summary>
    public static PlayerHand Current()
    {
        ushort held = Inventory.HeldBlock;
        var behaviour = held == 0 ? null : VoxelEvents.Of(held);
        if (Global.playerController is not { } player || !player) return new PlayerHand(held, behaviour, null, -1);
        return new PlayerHand(held, behaviour, player.CameraPosition, player.GetCurrentBlockCount());
    }
}
