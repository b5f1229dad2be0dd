using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The behaviour of a block type, carried by its template object. Dispatchers (the camera, the
/// cursor, moving bodies) and the block operations call these; every one does nothing by default.
/// </summary>
public abstract class VoxelEvents : Component, IVoxelEvents
{
    public virtual void OnButtonClick(ButtonTypes buttonType, VoxelInfo voxelInfo) { }

    public virtual void OnMouseDown(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnMouseUp(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnMouseHold(int mouseButton, VoxelInfo voxelInfo) { }

    public virtual void OnLook(VoxelInfo voxelInfo) { }

    /// <summary>The camera aims at this block; <paramref name="Selector"/> is the selection box.</summary>
    public virtual void OnLook(VoxelInfo voxelInfo, GameObject? Selector) { }

    public virtual void OnBlockPlace(VoxelInfo voxelInfo) { }

    public virtual void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate) { }

    /// <summary>Called on the replaced block (<paramref name="changed"/> false) before the write and on the new one after it.</summary>
    public virtual void OnBlockChange(VoxelInfo voxelInfo, bool changed) { }

    public virtual void OnBlockEnter(GameObject enteringObject, VoxelInfo voxelInfo) { }

    public virtual void OnBlockStay(GameObject stayingObject, VoxelInfo voxelInfo) { }

    /// <summary>A voxel of this block was stored silently while its chunk loaded.</summary>
    public virtual void OnBlockSetSimple(Chunk chunk, Index voxelIndex, ushort dir) { }

    public virtual int GetSideIndex(VoxelInfo voxelInfo) => -1;

    /// <summary>Rotation (a <see cref="MeshRotation"/> value) of this block when it is about to be placed.</summary>
    public virtual ushort GetDiraction(VoxelInfo voxelInfo) => 0;

    public virtual bool CanPlace(VoxelInfo voxelInfo) => true;

    /// <summary>The behaviour on the template of a block id; none for blocks without one.</summary>
    public static VoxelEvents? Of(ushort voxelId) => Engine.GetVoxelTemplate(voxelId)?.GetComponent<VoxelEvents>();
}
