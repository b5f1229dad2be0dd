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

    /// <summary>Set by the worlds menu; every world save switches it to <see cref="LoadType.Existed"/>.</summary>
    public static LoadType loadType = LoadType.New;

    /// <summary>Name of the open world (its folder name).</summary>
    public static string WorldName = DefaultWorldName;

    /// <summary>The size choice of a new world (world size doubles per step).</summary>
    public static int WorldSizeIndex;

    /// <summary>Whole UTF-8 text of a file, or empty when it does not exist.</summary>
    public static string ReadFile(string path) => WorldFiles.ReadFile(path);

    /// <summary>Creates or replaces a file with the text (atomically).</summary>
    public static bool WriteFile(string path, string content) => WorldFiles.WriteFile(path, content);

    internal static void ResetWorldState()
    {
        loadType = LoadType.New;
        WorldName = DefaultWorldName;
        WorldSizeIndex = 0;
        ResetPlayerState();
    }
}
