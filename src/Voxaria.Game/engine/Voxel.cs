using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A block type: how the block is drawn (mesh, material slot, default rotation), how rays and
/// bodies treat it and whether it is a plant. It sits on the block's template object, next to the
/// block's behaviour if it has one. <see cref="Init"/> copies the mesh into plain arrays that the
/// mesh worker reads without touching the mesh object.
/// </summary>
public sealed class Voxel : Component
{
    public string VName = "";
    public Mesh? VMesh;
    public bool VPlant;
    public bool VIgnorRay;
    public Transparency VTransparency;
    public ColliderType VColliderType;
    public int VSubmeshIndex;
    public MeshRotation VRotation;

    /// <summary>
    /// Triangle-index ranges of <see cref="VMesh"/> per face: group d (0 … 5) holds the triangles of
    /// the block-local face towards <see cref="Direction"/> d (droppable when that neighbour hides it),
    /// group 6 the rest. Group g is <c>Triangles[FaceGroups[g] .. FaceGroups[g + 1]]</c>.
    /// </summary>
    public int[]? VFaceGroups;

    /// <summary>Block id (its place in the block table).</summary>
    public ushort VId;
    /// <summary>Name of the behaviour the block's template carries ("Default", "Water", "Door"…).</summary>
    public string VBehaviour = "";
    /// <summary>The behaviour's settings from the block table ("toggle", "water", "creature"…).</summary>
    public IReadOnlyDictionary<string, string> VBehaviourFields = new Dictionary<string, string>();

    public int[]? m_Triangles;
    public Vector2[]? m_UV;
    public Vector3[]? M_VertexPos;
    public int[]? m_FaceGroups;

    public int[]? Triangles => m_Triangles;
    public Vector2[]? UV => m_UV;
    public Vector3[]? VertexPos => M_VertexPos;
    public int[]? FaceGroups => m_FaceGroups;

    /// <summary>Copies the mesh's vertices, UVs and triangles (and face groups) into plain arrays; none without a mesh.</summary>
    public void Init()
    {
        if (VMesh is null)
        {
            M_VertexPos = null;
            m_UV = null;
            m_Triangles = null;
            m_FaceGroups = null;
            return;
        }
        M_VertexPos = (Vector3[])VMesh.vertices.Clone();
        m_UV = (Vector2[])VMesh.uv.Clone();
        m_Triangles = (int[])VMesh.triangles.Clone();
        m_FaceGroups = VFaceGroups is null ? [0, 0, 0, 0, 0, 0, 0, m_Triangles.Length] : (int[])VFaceGroups.Clone();
    }

    public string? GetField(string key) => VBehaviourFields.TryGetValue(key, out var v) ? v : null;

    // ---- block operations (the only way the interaction layer alters blocks) ----

    /// <summary>The behaviour on a block id's template; none for blocks without one.</summary>
    public static IVoxelEvents? BehaviourOf(ushort data) => Engine.GetVoxelTemplate(data)?.GetComponent<IVoxelEvents>();

    public const string MissingAddressMessage = "Voxel: a block operation was given no address; nothing was changed.";

    /// <summary>Puts a new block at an empty place; a creature spawner releases its creature instead.</summary>
    public static void PlaceBlock(VoxelInfo voxelInfo, ushort data, ushort dir) => PlaceBlock(voxelInfo, data, dir, BehaviourOf(data));

    /// <summary>As <see cref="PlaceBlock(VoxelInfo, ushort, ushort)"/>, for a caller that already holds block <paramref name="data"/>'s behaviour.</summary>
    public static void PlaceBlock(VoxelInfo voxelInfo, ushort data, ushort dir, IVoxelEvents? behaviour)
    {
        if (!HasAddress(voxelInfo)) return;
        if (behaviour is IVoxelSpawnerEvents spawner)
        {
            spawner.SpawnCreature(Engine.VoxelInfoToPosition(voxelInfo), data, voxelInfo);
            return;
        }
        voxelInfo.chunk.SetVoxelRedirecting(voxelInfo, data, dir, true);
        behaviour?.OnBlockPlace(voxelInfo);
    }

    /// <summary>Removes the block; a block without a behaviour stays.</summary>
    public static void DestroyBlock(VoxelInfo voxelInfo, bool detonate)
    {
        if (!HasAddress(voxelInfo)) return;
        if (BehaviourOf(voxelInfo.GetVoxel().data) is not { } events) return;
        events.OnBlockDestroy(voxelInfo, detonate);
        voxelInfo.chunk.SetVoxel(voxelInfo.index, 0, 0, true);
    }

    /// <summary>Replaces the block, telling the old block's behaviour before and the new one's after the write.</summary>
    public static void ChangeBlock(VoxelInfo voxelInfo, ushort data, ushort dir) => ChangeBlock(voxelInfo, data, dir, BehaviourOf(data));

    /// <summary>As <see cref="ChangeBlock(VoxelInfo, ushort, ushort)"/>, for a caller that already holds block <paramref name="data"/>'s behaviour.</summary>
    public static void ChangeBlock(VoxelInfo voxelInfo, ushort data, ushort dir, IVoxelEvents? behaviour)
    {
        if (!HasAddress(voxelInfo)) return;
        BehaviourOf(voxelInfo.GetVoxel().data)?.OnBlockChange(voxelInfo, false);
        voxelInfo.chunk.SetVoxel(voxelInfo.index, data, dir, true);
        behaviour?.OnBlockChange(voxelInfo, true);
    }

    private static bool HasAddress(VoxelInfo? voxelInfo)
    {
        if (voxelInfo?.chunk is not null) return true;
        Log.Error(MissingAddressMessage);
        return false;
    }
}
