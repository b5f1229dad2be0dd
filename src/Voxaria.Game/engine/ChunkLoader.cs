using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Sits on the player: whenever the chunk under it changes, asks the chunk manager to stream the
/// world in around the new chunk.
/// </summary>
public sealed class ChunkLoader : Component
{
    /// <summary>The chunk the last request was made for; none before the first.</summary>
    public Index? LastPos;
    public Index currentPos;

    protected override void Update()
    {
        if (!Engine.Initialized || !ChunkManager.Initialized || ChunkManager.Instance is not { } manager) return;
        currentPos = Engine.PositionToChunkIndex(transform.position);
        if (LastPos is Index last && last == currentPos) return;
        manager.SpawnChunks(currentPos);
        LastPos = currentPos;
    }
}
