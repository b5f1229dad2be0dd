using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Where the world engine reaches systems that are built on top of it. Each hook does nothing (or
/// answers the default) until its system installs itself; tests install fakes.
/// </summary>
public static class WorldHooks
{
    /// <summary>Chunk persistence; without it chunks are always generated and never saved.</summary>
    public static IChunkStore? ChunkStore { get; set; }

    public static IBannerStore? BannerStore { get; set; }

    /// <summary>True while the block in the player's hand may only be placed in water.</summary>
    public static Func<bool> HeldBlockNeedsWater { get; set; } = static () => false;

    /// <summary>World-save steps after the chunks and the terrain file, in save order.</summary>
    public static Action? SaveCreatures { get; set; }
    public static Action? SavePlayer { get; set; }
    public static Action? SaveCheckpoints { get; set; }

    // Stores and save steps are installed by the scene's systems.
    static WorldHooks() => ProcessState.Register(StateScope.Scene, Reset);

    private static void Reset()
    {
        ChunkStore = null;
        BannerStore = null;
        HeldBlockNeedsWater = static () => false;
        SaveCreatures = SavePlayer = SaveCheckpoints = null;
    }
}
