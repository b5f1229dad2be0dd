using Voxaria.Platform;

namespace Voxaria;

/// <summary>The block in the player's hand, one value for the whole run.</summary>
public sealed class Inventory : Component
{
    /// <summary>Block id of the held block (0: nothing in the hand).</summary>
    public static ushort HeldBlock;

    /// <summary>True while the held block may only be placed in water (the aiming ray then reports water alone).</summary>
    public static bool HeldBlockNeedsWater() => HeldBlock != 0 && VoxelEvents.Of(HeldBlock) is DefaultVoxelEvents { m_SpawnType: SpawnType.Water };

    public static void SetHeldBlock(ushort index)
    {
        HeldBlock = index;
        Global.playerController?.SetCurrentBlock(index);
    }
}
