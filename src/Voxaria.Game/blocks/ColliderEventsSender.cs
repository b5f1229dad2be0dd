using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// On moving bodies: every frame finds the cell at a probe point inside the body and tells that
/// cell's block when the body enters it or stays in it (solid blocks lift the body out, water makes
/// it swim). The remembered cell survives frames in which the body is outside every chunk.
/// </summary>
public sealed class ColliderEventsSender : Component
{
    public Index LastIndex;
    public Chunk? LastChunk;
    /// <summary>Template of the block in the current cell.</summary>
    public GameObject? voxelObject;
    /// <summary>The probe point of the last frame.</summary>
    public Vector3 pos;
    /// <summary>Height of the probe point above the body's origin.</summary>
    public float height;

    protected override void Update()
    {
        var body = transform.position;
        var chunk = Engine.PositionToChunk(body);
        if (chunk is null || chunk.IsReleased) return;
        pos = body + new Vector3(0f, height, 0f);
        var cell = chunk.PositionToVoxelIndex(pos);
        ushort id = chunk.GetVoxel(cell).data;
        voxelObject = Engine.GetVoxelTemplate(id);
        if (voxelObject?.GetComponent<VoxelEvents>() is { } events
            && (Engine.GetVoxelType(id) is { VColliderType: not ColliderType.none } || events is IVoxelWaterEvents))
        {
            var info = new VoxelInfo(cell, chunk);
            if (LastChunk == chunk && LastIndex == cell) events.OnBlockStay(gameObject, info);
            else events.OnBlockEnter(gameObject, info);
        }
        LastChunk = chunk;
        LastIndex = cell;
    }
}
