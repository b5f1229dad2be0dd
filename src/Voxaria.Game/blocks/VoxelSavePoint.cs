namespace Voxaria;

/// <summary>
/// The save-point block: an ordinary block that fills the checkpoint slot bought for it when placed
/// and frees its slot when broken. It can only be placed for a slot bought in this scene.
/// </summary>
public sealed class VoxelSavePoint : DefaultVoxelEvents
{
    public const ushort m_VoxelID = 836;
    public new const string BehaviourKind = "SavePoint";

    public static new void Register() => BlockBehaviours.Register(BehaviourKind, static (go, block) => Configure(go.AddComponent<VoxelSavePoint>(), block));

    public override bool CanPlace(VoxelInfo voxelInfo) => SavePointController.m_Instance is { } points && points && points.CanPlaceSavePoint();

    public override void OnBlockPlace(VoxelInfo voxelInfo)
    {
        base.OnBlockPlace(voxelInfo);
        SavePointController.m_Instance?.OnPlaceSavePoint(Engine.VoxelInfoToPosition(voxelInfo));
    }

    public override void OnBlockChange(VoxelInfo voxelInfo, bool changed)
    {
        base.OnBlockChange(voxelInfo, changed);
        if (SavePointController.m_Instance is not { } points || !points) return;
        if (changed) points.OnPlaceSavePoint(Engine.VoxelInfoToPosition(voxelInfo));
        else points.OnRemoveSavePoint(Engine.VoxelInfoToPosition(voxelInfo));
    }

    public override void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate)
    {
        base.OnBlockDestroy(voxelInfo, false); // quest progress and experience always count
        SavePointController.m_Instance?.OnRemoveSavePoint(Engine.VoxelInfoToPosition(voxelInfo));
    }
}
