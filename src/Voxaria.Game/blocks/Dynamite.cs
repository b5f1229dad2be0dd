using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// On the lit-dynamite object: after its fuse it shows the explosion (when it has one) and clears the
/// 3 × 3 × 3 cube around its cell while that cell's chunk lives, lighting other dynamite with a fuse
/// of one physics step. Each cell is resolved to the chunk that holds it, corners included. Blocks
/// without a behaviour and the bottom-layer block survive. The object always goes afterwards.
/// </summary>
public sealed class Dynamite : Component
{
    /// <summary>The bottom-layer block that no blast removes.</summary>
    public const ushort BottomLayerBlock = 140;

    public Template? ps_Explosion;
    /// <summary>Fuse time in seconds.</summary>
    public float explosionTime = 3f;
    /// <summary>The cell the dynamite stood in.</summary>
    public VoxelInfo? voxelInfo;

    protected override void Start() => Invoke(nameof(Explosion), explosionTime);

    public void Explosion()
    {
        try
        {
            if (ps_Explosion is { } effect) Templates.Instantiate(effect, null).transform.position = transform.position;
            if (voxelInfo is { chunk: { IsReleased: false } chunk })
            {
                int removed = Blast(chunk, voxelInfo.index);
                Log.Info("Dynamite blew up in chunk " + chunk.ChunkIndex + " at " + voxelInfo.index + ": " + removed + " blocks removed");
            }
        }
        finally
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Clears the cube around <paramref name="centre"/>; the blocks removed (lit dynamite not counted).</summary>
    private static int Blast(Chunk chunk, Index centre)
    {
        int removed = 0;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                for (int k = -1; k <= 1; k++)
                {
                    if (!chunk.TryLocate(centre.x + i, centre.y + j, centre.z + k, out var c, out var index)) continue;
                    ushort id = c.GetVoxelSimple(index).data;
                    if (id == 0) continue;
                    var cell = new VoxelInfo(index, c);
                    if (VoxelEvents.Of(id) is VoxelDynamiteEvents dynamite) dynamite.Detonate(cell, true);
                    else if (id != BottomLayerBlock)
                    {
                        Voxel.DestroyBlock(cell, false);
                        if (c.GetVoxelSimple(index).data != id) removed++;
                    }
                }
        return removed;
    }
}
