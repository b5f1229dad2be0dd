namespace Voxaria;

/// <summary>Fills a chunk that has no stored data (the terrain generator on the chunk object).</summary>
public interface IChunkGenerator
{
    void InitializeGenerator();
}

/// <summary>Builds a chunk's render and collider meshes (the mesh creator on the chunk object).</summary>
public interface IChunkMeshBuilder
{
    /// <summary>The chunk has a render mesh already (a neighbour then rebuilds its border).</summary>
    bool HasRenderMesh { get; }
    void RebuildMesh();
    /// <summary>Destroys the extra collider objects the builder made.</summary>
    void ClearChilds();
}

/// <summary>Chunk persistence (region files and the pending map of unloaded chunks).</summary>
public interface IChunkStore
{
    /// <summary>An incremental save is running; no chunk may be destroyed meanwhile.</summary>
    bool SavingChunks { get; }
    /// <summary>Fills the chunk from storage; true when stored data existed.</summary>
    bool LoadData(Chunk chunk);
    /// <summary>Hands the chunk's voxels to the store (kept pending until the world is saved).</summary>
    void SaveData(Chunk chunk);
    /// <summary>Saves every chunk now; false when some of it could not be written.</summary>
    bool SaveAllChunksInstant();
    /// <summary>Starts the incremental save of every chunk on <paramref name="host"/>.</summary>
    void SaveAllChunks(Engine host);
    /// <summary>Empties the region cache and the pending map (each world start).</summary>
    void Reset();
}

/// <summary>Texts of the banner blocks, keyed by chunk and voxel.</summary>
public interface IBannerStore
{
    void LoadBannerInfo();
    void SaveBannerInfo();
    /// <summary>Puts the text stored for (chunk, voxel) on the board's first text display.</summary>
    void ShowBannerText(Index chunkIndex, Index voxelIndex, Platform.GameObject board);
}
