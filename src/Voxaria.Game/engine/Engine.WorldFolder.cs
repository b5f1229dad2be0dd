using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// The world folder, its two small files ("seed" and "WorldData.pix") and whole-world saves.
public sealed partial class Engine
{
    private static string? s_DataPath;

    /// <summary>The folder holding every world: the data folder + "/Tessel/Worlds".</summary>
    public static string DataPath
    {
        get => s_DataPath ??= Application.persistentDataPath + "/Tessel/Worlds";
        set => s_DataPath = value;
    }

    /// <summary>Name of the open world (kept in <see cref="Global.WorldName"/>).</summary>
    public static string WorldName
    {
        get => Global.WorldName;
        set => Global.WorldName = value;
    }

    /// <summary>The open world's folder, ending in "/"; an unsafe world name falls back to the default world.</summary>
    public static string WorldPath => DataPath + "/" + SafeWorldName(WorldName) + "/";

    /// <summary>
    /// A world name is one plain folder name: no separators, not only dots, no characters the file
    /// system refuses, no white space at the end (some file systems drop it). Leading spaces are kept.
    /// </summary>
    public static bool IsSafeWorldName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name.Trim('.').Length > 0 && name.TrimEnd() == name
           && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\', ':']) < 0;

    private static string SafeWorldName(string name)
    {
        if (IsSafeWorldName(name)) return name;
        Log.Error("Cubix: World name \"" + name + "\" is not a valid folder name; using \"" + Global.DefaultWorldName + "\".");
        return Global.DefaultWorldName;
    }

    public const string SeedFileName = "seed";
    public const string WorldDataFileName = "WorldData.pix";

    /// <summary>Makes <see cref="WorldSeed"/> known: from the world's "seed" file, or drawn and written when there is none.</summary>
    public static void GetSeed()
    {
        if (ViewOnly)
        {
            while (WorldSeed == 0) WorldSeed = GameRandom.Range(0, 65535);
            return;
        }
        string path = WorldPath + SeedFileName;
        if (File.Exists(path))
        {
            string text = WorldFiles.ReadFile(path).Trim();
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) && seed != 0)
            {
                WorldSeed = seed;
                return;
            }
            // A damaged seed cannot be recovered; a fresh one keeps terrain generation going.
            Log.Warning("Cubix: The seed file of world \"" + WorldName + "\" holds no valid seed (\"" + text + "\"); a new seed is drawn.");
            WorldSeed = 0;
        }
        while (WorldSeed == 0) WorldSeed = GameRandom.Range(0, 65535);
        WorldFiles.WriteFile(path, WorldSeed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes "WorldData.pix": the terrain type and the world size as one character each.</summary>
    public static void SaveTerrainType()
    {
        string text = new([(char)TerrainType, (char)m_CurrentWorldSize]);
        WorldFiles.WriteFile(WorldPath + WorldDataFileName, text);
    }

    /// <summary>Reads "WorldData.pix"; a missing second character gives a world size of −1, a missing file the defaults.</summary>
    public static void LoadTerrainType()
    {
        string path = WorldPath + WorldDataFileName;
        string text = File.Exists(path) ? WorldFiles.ReadFile(path) : "";
        if (text.Length == 0)
        {
            if (File.Exists(path)) Log.Warning("Cubix: " + WorldDataFileName + " of world \"" + WorldName + "\" is empty; using the defaults.");
            TerrainType = 0;
            m_CurrentWorldSize = DefaultWorldSize;
            return;
        }
        TerrainType = text[0];
        m_CurrentWorldSize = text.Length > 1 ? text[1] : -1;
    }

    /// <summary>Saves the whole world now: chunks, terrain file, banners, creatures, player, checkpoints (never a view-only world).</summary>
    public void SaveWorldInstant()
    {
        if (ViewOnly) return;
        WorldHooks.ChunkStore?.SaveAllChunksInstant();
        SaveRest();
    }

    /// <summary>As <see cref="SaveWorldInstant"/>, with the chunks written by the incremental routine.</summary>
    public void SaveWorld()
    {
        if (ViewOnly) return;
        WorldHooks.ChunkStore?.SaveAllChunks(this);
        SaveRest();
    }

    private static void SaveRest()
    {
        SaveTerrainType();
        WorldHooks.BannerStore?.SaveBannerInfo();
        WorldHooks.SaveCreatures?.Invoke();
        WorldHooks.SavePlayer?.Invoke();
        WorldHooks.SaveCheckpoints?.Invoke();
        Global.loadType = LoadType.Existed; // chunks spawned from now on come from the files
    }
}
