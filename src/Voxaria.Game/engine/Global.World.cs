using Voxaria.Platform;

namespace Voxaria;

/// <summary>Whether the open world is being created or was stored before (decides loading or generating chunks).</summary>
public enum LoadType
{
    New = 0,
    Existed = 1,
}

/// <summary>Run-wide state shared by every scene: the open world and how it is entered.</summary>
public static partial class Global
{
    public const string DefaultWorldName = "DefaultWorld";

    // Every part of Global puts its state back through the one registry: the world choice and the
    // options live for the run, the scene's player goes with its scene.
    static Global()
    {
        ProcessState.Register(StateScope.Run, ResetWorldState);
        ProcessState.Register(StateScope.Run, ResetMenuState);
        ProcessState.Register(StateScope.Run, ResetPlayerOptions);
        ProcessState.Register(StateScope.Scene, ResetScenePlayer);
    }

    /// <summary>Set by the worlds menu; every world save switches it to <see cref="LoadType.Existed"/>.</summary>
    public static LoadType loadType = LoadType.New;

    /// <summary>Name of the open world (its folder name).</summary>
    public static string WorldName = DefaultWorldName;

    /// <summary>The size choice of a new world (world size doubles per step).</summary>
    public static int WorldSizeIndex;

    /// <summary>The terrain of a new world (0 natural, 1 flat), chosen before the game scene loads; the engine takes it at its start.</summary>
    public static int NewWorldTerrainType;

    /// <summary>Whole UTF-8 text of a file, or empty when it does not exist.</summary>
    public static string ReadFile(string path) => WorldFiles.ReadFile(path);

    /// <summary>Creates or replaces a file with the text (atomically).</summary>
    public static bool WriteFile(string path, string content) => WorldFiles.WriteFile(path, content);

    private static void ResetWorldState()
    {
        loadType = LoadType.New;
        WorldName = DefaultWorldName;
        WorldSizeIndex = 0;
        NewWorldTerrainType = 0;
    }
}
