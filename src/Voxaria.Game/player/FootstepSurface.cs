using System.Numerics;

namespace Voxaria;

/// <summary>
/// Which footstep the ground makes: the block under the feet, sorted by its name into soft ground
/// (grass, dirt, sand, leaves, snow…), wood (planks, logs, doors…) or stone (everything else). The
/// order of the kinds is the order of the player's walk clips.
/// </summary>
public static class FootstepSurface
{
    public const int Soft = 0, Stone = 1, Wood = 2;

    private static readonly string[] s_SoftWords = ["grass", "dirt", "sand", "leaves", "snow", "podzol", "clay", "gravel", "wool", "mycelium", "farmland", "hay"];
    private static readonly string[] s_WoodWords = ["plank", "log", "wood", "door", "fence", "bookshelf", "table", "chest", "ladder", "bed", "sofa"];

    /// <summary>The kind of step a block name makes.</summary>
    public static int KindOf(string blockName)
    {
        foreach (var w in s_WoodWords)
            if (blockName.Contains(w, StringComparison.OrdinalIgnoreCase)) return Wood;
        foreach (var w in s_SoftWords)
            if (blockName.Contains(w, StringComparison.OrdinalIgnoreCase)) return Soft;
        return Stone;
    }

    /// <summary>The kind of step under <paramref name="feet"/>; soft ground where nothing is loaded.</summary>
    public static int Under(Vector3 feet)
    {
        var probe = feet - new Vector3(0f, 0.25f, 0f);
        if (Engine.PositionToChunk(probe) is not { } chunk) return Soft;
        ushort id = chunk.GetVoxel(chunk.PositionToVoxelIndex(probe)).data;
        return Engine.GetVoxelType(id) is { } type ? KindOf(type.VName) : Soft;
    }

    /// <summary>Clip of the list for the kind; a list with fewer clips falls back to its first.</summary>
    public static int ClipFor(int kind, int clipCount) => kind < clipCount ? kind : 0;
}
