using Voxaria.Platform;
using System.Numerics;

namespace Voxaria;

/// <summary>
/// Where block interaction reaches systems built on top of it: quest progress, season experience,
/// world treasures, the water update queue and the HUD toggle button. Each hook does nothing until
/// its system installs itself.
/// </summary>
public static class InteractionHooks
{
    /// <summary>Blocks placed (count) towards the quests.</summary>
    public static Action<int>? BlockPlaced { get; set; }

    /// <summary>Blocks broken (count) towards the quests.</summary>
    public static Action<int>? BlockBroken { get; set; }

    /// <summary>One block action's season experience.</summary>
    public static Action? AddXP { get; set; }

    /// <summary>May drop a treasure where a block was broken.</summary>
    public static Action<Vector3>? SpawnTreasure { get; set; }

    /// <summary>The water around a voxel should re-evaluate (the voxel changed).</summary>
    public static Action<Chunk, Index>? AddAdjacentWatersToUpdate { get; set; } = Engine.QueueAdjacentWaters;

    /// <summary>Shows or hides the HUD toggle button.</summary>
    public static Action<bool>? EnableToggle { get; set; }

    // The systems that install these live in the game scene.
    static InteractionHooks() => ProcessState.Register(StateScope.Scene, Reset);

    private static void Reset()
    {
        BlockPlaced = BlockBroken = null;
        AddXP = null;
        SpawnTreasure = null;
        AddAdjacentWatersToUpdate = Engine.QueueAdjacentWaters;
        EnableToggle = null;
    }
}
