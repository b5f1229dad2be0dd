using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Water: voxels whose blocks carry this behaviour fall, spread, recede and turn into sources by the
/// rules in <c>VoxelWaterEvents.Flow.cs</c>, one step each time the engine's water queue reaches
/// them. Placing, replacing or removing water asks the water around to re-evaluate; bodies inside
/// water swim.
/// </summary>
public partial class VoxelWaterEvents : DefaultVoxelEvents, IVoxelWaterEvents
{
    /// <summary>The kind of a water block.</summary>
    public enum Type
    {
        Source = 0,
        Middle = 1,
        End = 2,
    }

    /// <summary>Kind of this water block type.</summary>
    public Type m_type;
    /// <summary>While set the water does not spread sideways; each step starts from this value and may clear it.</summary>
    public bool bNotDrop = true;

    public new const string BehaviourKind = "Water";

    Type IVoxelWaterEvents.WaterType => m_type;

    public new static void Register() => BlockBehaviours.Register(BehaviourKind, static (go, block) =>
    {
        var water = go.AddComponent<VoxelWaterEvents>();
        Configure(water, block);
        foreach (var (key, value) in block.Fields)
        {
            switch (key)
            {
                case "type" when Enum.TryParse(value, out Type t) && Enum.IsDefined(t):
                    water.m_type = t;
                    break;
                case "notDrop" when bool.TryParse(value, out bool notDrop):
                    water.bNotDrop = notDrop;
                    break;
                case "type" or "notDrop":
                    Log.Warning("Block " + block.Id + " has a bad " + key + " value \"" + value + "\"; the default is kept.");
                    break;
            }
        }
    });

    // ---- block life ----

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        Engine.EngineInstance?.IEAddWaterVoxelToUpdate(voxelInfo);
        SpawnItem(voxelInfo.chunk, voxelInfo.index, voxelInfo.GetVoxel().dir);
        if (voxelInfo.bPlaySound) PlayPlacementSound(voxelInfo);
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        if (changed)
        {
            OnBlockPlace(voxelInfo);
            return;
        }
        Engine.QueueAdjacentWaters(voxelInfo.chunk, voxelInfo.index);
        DestroyItem(voxelInfo);
    }

    public override void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate)
    {
        Engine.QueueAdjacentWaters(voxelInfo.chunk, voxelInfo.index);
        DestroyItem(voxelInfo);
    }

    // ---- bodies in the water ----

    public override void OnBlockEnter(GameObject enteringObject, VoxelInfo voxelInfo) => InWater(enteringObject, voxelInfo);

    public override void OnBlockStay(GameObject stayingObject, VoxelInfo voxelInfo) => InWater(stayingObject, voxelInfo);

    /// <summary>The player swims; the underwater look shows when water is above the cell or the eyes are below its centre.</summary>
    private static void InWater(GameObject body, VoxelInfo voxelInfo)
    {
        if (body.GetComponent<PlayerController>() is { } player)
        {
            player.Swim(true);
            if (IsUnderWater(voxelInfo.chunk, voxelInfo.index)) player.ShowCameraEffect(true);
            else player.ShowCameraEffect(player.CameraPosition.Y < voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index).Y);
            return;
        }
        body.GetComponent<ISwimmingBody>()?.SwimFor(SwimLingerSeconds);
    }

    /// <summary>How long an animal keeps swimming after its last touch of water.</summary>
    public const float SwimLingerSeconds = 0.15f;

    /// <summary>The voxel above holds water.</summary>
    public static bool IsUnderWater(Chunk chunk, Index voxelIndex)
        => Engine.IsWater(chunk.GetVoxel(voxelIndex.x, voxelIndex.y + 1, voxelIndex.z).data);
}

/// <summary>A body other than the player that swims while it touches water (animals).</summary>
public interface ISwimmingBody
{
    /// <summary>Swims now and stops <paramref name="seconds"/> after the last call.</summary>
    void SwimFor(float seconds);
}
