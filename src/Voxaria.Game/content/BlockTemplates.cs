using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Turns the block table into block template objects: one inactive object per id (null for gaps),
/// carrying the block's <see cref="Voxel"/> and, once its kind is registered, its behaviour.
/// </summary>
public static class BlockTemplates
{
    public static GameObject?[] Create(IReadOnlyList<BlockDefinition> blocks, Transform? parent)
    {
        if (blocks.Count == 0) return [];
        var templates = new GameObject?[blocks.Max(b => b.Id) + 1];
        foreach (var block in blocks)
        {
            var go = new GameObject("Block " + block.Id + " " + block.Name, parent);
            go.SetActive(false);
            var voxel = go.AddComponent<Voxel>();
            Fill(voxel, block);
            BlockBehaviours.Attach(go, block);
            templates[block.Id] = go;
        }
        return templates;
    }

    private static void Fill(Voxel voxel, BlockDefinition block)
    {
        voxel.VId = block.Id;
        voxel.VName = block.Name;
        voxel.VPlant = block.Plant;
        voxel.VIgnorRay = block.IgnoreRay;
        voxel.VTransparency = block.Transparency;
        voxel.VColliderType = block.Collider;
        voxel.VSubmeshIndex = block.SubmeshIndex;
        voxel.VRotation = block.Rotation;
        voxel.VBehaviour = block.Behaviour;
        voxel.VBehaviourFields = block.Fields;
        if (BlockMeshes.Build(block) is var (mesh, groups))
        {
            voxel.VMesh = mesh;
            voxel.VFaceGroups = groups;
        }
    }
}
