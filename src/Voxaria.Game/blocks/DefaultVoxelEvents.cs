using System.Globalization;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The behaviour of ordinary blocks and the base of every special one: placing and breaking by the
/// player's actions, the decoration object a block may stand in the world with, the placement
/// sound, and lifting bodies out of a solid block. The add and delete rules are in
/// <c>DefaultVoxelEvents.Actions.cs</c>.
/// </summary>
public partial class DefaultVoxelEvents : VoxelEvents
{
    /// <summary>A scene object that stands in the world while the block exists (a model, a banner board).</summary>
    public Template? SpawnableItem;
    /// <summary>Block whose look the break debris takes; 0 means no debris.</summary>
    public int particleBlockId;
    /// <summary>Closest the player's camera may be to the aimed block for this block to be placed.</summary>
    public float spawnDistansNearLimit = 1.2f;
    public SpawnType m_SpawnType = SpawnType.GroundAndWater;
    public BlockType m_BlockType = BlockType.Default;

    public const string BehaviourKind = "Default";

    /// <summary>Puts this behaviour on the blocks of the "Default" kind of the block table.</summary>
    public static void Register() => BlockBehaviours.Register(BehaviourKind, static (go, block) => Configure(go.AddComponent<DefaultVoxelEvents>(), block));

    /// <summary>Fills the fields from a block table row ("spawnType", "particle", "near", "premium").</summary>
    public static void Configure(DefaultVoxelEvents events, BlockDefinition block)
    {
        // Debris looks like the block itself unless the table names another block (0: none).
        events.particleBlockId = block.MeshKind == "none" ? 0 : block.Id;
        foreach (var (key, value) in block.Fields)
        {
            switch (key)
            {
                case "spawnType" when Enum.TryParse(value, out SpawnType t) && Enum.IsDefined(t):
                    events.m_SpawnType = t;
                    break;
                case "particle" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id):
                    events.particleBlockId = id;
                    break;
                case "near" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float near):
                    events.spawnDistansNearLimit = near;
                    break;
                case "premium":
                    events.m_BlockType = value == "true" ? BlockType.Premium : BlockType.Default;
                    break;
                case "spawnType" or "particle" or "near":
                    Log.Warning("Block " + block.Id + " has a bad " + key + " value \"" + value + "\"; the default is kept.");
                    break;
            }
        }
    }

    // ---- looking ----

    public override void OnLook(VoxelInfo voxelInfo, GameObject? Selector)
    {
        if (Selector is null || !Selector) return;
        Selector.transform.position = voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index);
        Selector.SetActive(true);
        Selector.transform.rotation = voxelInfo.chunk.transform.rotation;
    }

    // ---- block life ----

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        InteractionHooks.AddAdjacentWatersToUpdate?.Invoke(voxelInfo.chunk, voxelInfo.index);
        SpawnItem(voxelInfo.chunk, voxelInfo.index, voxelInfo.GetVoxel().dir);
        if (voxelInfo.bPlaySound) PlayPlacementSound(voxelInfo);
        InteractionHooks.BlockPlaced?.Invoke(1);
        InteractionHooks.AddXP?.Invoke();
    }

    public override void OnBlockSetSimple(Chunk chunk, Index voxelIndex, ushort dir) => SpawnItem(chunk, voxelIndex, dir);

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        InteractionHooks.AddAdjacentWatersToUpdate?.Invoke(voxelInfo.chunk, voxelInfo.index);
        if (changed)
        {
            SpawnItem(voxelInfo.chunk, voxelInfo.index, voxelInfo.GetVoxel().dir);
            if (voxelInfo.bPlaySound) PlayPlacementSound(voxelInfo);
            return;
        }
        RemovePlantAbove(voxelInfo);
        DestroyItem(voxelInfo);
    }

    public override void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate)
    {
        InteractionHooks.AddAdjacentWatersToUpdate?.Invoke(voxelInfo.chunk, voxelInfo.index);
        RemovePlantAbove(voxelInfo);
        DestroyItem(voxelInfo);
        InteractionHooks.SpawnTreasure?.Invoke(Engine.VoxelInfoToPosition(voxelInfo));
        if (detonate) return;
        InteractionHooks.BlockBroken?.Invoke(1);
        InteractionHooks.AddXP?.Invoke();
    }

    // ---- bodies inside the block ----

    public override void OnBlockEnter(GameObject enteringObject, VoxelInfo voxelInfo)
    {
        if (enteringObject.GetComponent<PlayerController>() is { } player) player.JumpOver(10f);
    }

    public override void OnBlockStay(GameObject stayingObject, VoxelInfo voxelInfo)
    {
        if (stayingObject.GetComponent<PlayerController>() is { } player) player.JumpOver(5f);
        else stayingObject.GetComponent<IJumpOverBody>()?.JumpOver(1f);
    }

    // ---- helpers ----

    /// <summary>A plant standing on the block goes with it.</summary>
    protected static void RemovePlantAbove(VoxelInfo voxelInfo)
    {
        var i = voxelInfo.index;
        var above = voxelInfo.chunk.GetVoxel(i.x, i.y + 1, i.z);
        if (above.data == 0 || above.data == CustomVoxelData.OutsideId) return;
        if (Engine.GetVoxelType(above.data) is { VPlant: true })
            voxelInfo.chunk.SetVoxel(i.x, i.y + 1, i.z, 0, 0, true);
    }

    protected static void DestroyItem(VoxelInfo voxelInfo)
    {
        if (voxelInfo.chunk.GetSpawnedObject(voxelInfo.index) is { } item) Destroy(item);
    }

    /// <summary>Stands the decoration object in the world at the voxel, turned like the voxel, owned by the chunk.</summary>
    protected void SpawnItem(Chunk chunk, Index index, ushort dir)
    {
        if (SpawnableItem is null) return;
        var item = Templates.Instantiate(SpawnableItem, null);
        var offset = item.transform.localPosition;
        item.transform.position = chunk.VoxelIndexToPosition(index) + offset;
        item.transform.localEulerAngles += Engine.GetRotatioAngle(dir);
        chunk.SetSpawnedObject(new AdditionalInformation(item, index));
    }

    protected static void PlayPlacementSound(VoxelInfo voxelInfo)
    {
        if (Global.playerController is not { } player || !player || player.audioSrc_AddBlock is not { } sound) return;
        Templates.Instantiate(sound, Engine.VoxelInfoToPosition(voxelInfo), Quaternion.Identity, null);
    }
}
