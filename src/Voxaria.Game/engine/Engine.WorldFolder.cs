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

    /// <summary>
    /// Makes <see cref="WorldSeed"/> known: from the world's "seed" file, or drawn and written when
    /// there is none. A damaged seed is copied aside before a new one replaces it; an unreadable one
    /// is left alone while the world is open (new land then comes from a stand-in seed).
    /// </summary>
    public static void GetSeed()
    {
        if (ViewOnly)
        {
            while (WorldSeed == 0) WorldSeed = GameRandom.Range(0, 65535);
            return;
        }
        string path = WorldPath + SeedFileName;
        var outcome = Files.TryReadText(path, out string? read);
        if (outcome == ReadOutcome.Failed)
        {
            OpenWorld.SeedUnreadable = true;
            while (WorldSeed == 0) WorldSeed = GameRandom.Range(0, 65535);
            string message = "The seed of world \"" + WorldName + "\" cannot be read; it is left as it is and new land is made from a stand-in seed.";
            Log.Error("Cubix: " + message);
            WorldNotices.Show("file:seed", message);
            return;
        }
        if (outcome == ReadOutcome.Read)
        {
            string text = read!.Trim();
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) && seed != 0)
            {
                WorldSeed = seed;
                return;
            }
            // A damaged seed cannot be recovered; a fresh one keeps terrain generation going, the old file stays beside it.
            string? aside = Files.SetAside(path);
            Log.Warning("Cubix: The seed file of world \"" + WorldName + "\" holds no valid seed (\"" + text + "\"); a new seed is drawn"
                        + (aside is null ? "." : " and the old file is kept as " + Path.GetFileName(aside) + "."));
            WorldNotices.Show("file:seed", "The seed of world \"" + WorldName + "\" was damaged; it was kept aside and a new one drawn.",
                WorldNotices.FileNoticeSeconds);
            if (aside is null) OpenWorld.SeedUnreadable = true; // never replace what could not be kept
            WorldSeed = 0;
        }
        while (WorldSeed == 0) WorldSeed = GameRandom.Range(0, 65535);
        if (!OpenWorld.SeedUnreadable) OpenWorld.SeedPending = !WriteSeed();
    }

    private static bool WriteSeed() => WorldFiles.WriteFile(WorldPath + SeedFileName, WorldSeed.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes "WorldData.pix": the terrain type and the world size as one character each (not while the stored one is unreadable).</summary>
    public static bool SaveTerrainType()
    {
        if (OpenWorld.WorldDataUnreadable) return true;
        string text = new([(char)TerrainType, (char)m_CurrentWorldSize]);
        return WorldFiles.WriteFile(WorldPath + WorldDataFileName, text);
    }

    /// <summary>World size of a new world when the stored one is missing or damaged: the size a world opened by name gets.</summary>
    public static int FallbackWorldSize => NewWorldSize(DefaultWorldSize, DirectWorld.NewWorldSizeIndex);

    /// <summary>
    /// Reads "WorldData.pix". Each value is checked: a terrain type other than 0 or 1 reads as natural
    /// terrain, a size that is missing, not positive or not storable reads as the new-world size; a
    /// damaged file is copied aside with a warning. A missing or unreadable file gives the defaults,
    /// and an unreadable one is not replaced while the world is open.
    /// </summary>
    public static void LoadTerrainType()
    {
        string path = WorldPath + WorldDataFileName;
        TerrainType = 0;
        m_CurrentWorldSize = FallbackWorldSize;
        var outcome = Files.TryReadText(path, out string? text);
        if (outcome == ReadOutcome.Missing)
        {
            Log.Warning("Cubix: " + WorldDataFileName + " of world \"" + WorldName + "\" is missing; natural terrain of size " + m_CurrentWorldSize + " is assumed.");
            return;
        }
        if (outcome == ReadOutcome.Failed)
        {
            OpenWorld.WorldDataUnreadable = true;
            string message = WorldDataFileName + " of world \"" + WorldName + "\" cannot be read; it is left as it is and the defaults are used.";
            Log.Error("Cubix: " + message);
            WorldNotices.Show("file:worlddata", message);
            return;
        }
        bool terrainOk = text!.Length >= 1 && text[0] is (char)0 or (char)1;
        bool sizeOk = text.Length >= 2 && text[1] > 0 && text[1] < 0xD800;
        if (terrainOk) TerrainType = text[0];
        if (sizeOk) m_CurrentWorldSize = text[1];
        if (terrainOk && sizeOk && text.Length == 2) return;

        string? aside = Files.SetAside(path);
        if (aside is null) OpenWorld.WorldDataUnreadable = true;
        Log.Warning("Cubix: " + WorldDataFileName + " of world \"" + WorldName + "\" is damaged (" + text.Length + " characters"
                    + (terrainOk ? "" : ", bad terrain type") + (sizeOk ? "" : ", bad world size") + "); using terrain " + TerrainType
                    + " and size " + m_CurrentWorldSize + (aside is null ? "." : "; the old file is kept as " + Path.GetFileName(aside) + "."));
        WorldNotices.Show("file:worlddata", WorldDataFileName + " of world \"" + WorldName + "\" was damaged; it was kept aside and the defaults used.",
            WorldNotices.FileNoticeSeconds);
    }

    /// <summary>Saves the whole world now: chunks, terrain file, banners, creatures, player, checkpoints (never a view-only world).</summary>
    public bool SaveWorldInstant()
    {
        if (ViewOnly || OpenWorld.Refused) return true;
        bool chunks = WorldHooks.ChunkStore?.SaveAllChunksInstant() ?? true;
        OpenWorld.ReportSave(chunks: true, chunks);
        return SaveRest() && chunks;
    }

    /// <summary>As <see cref="SaveWorldInstant"/>, with the chunks written by the incremental routine.</summary>
    public void SaveWorld()
    {
        if (ViewOnly || OpenWorld.Refused) return;
        WorldHooks.ChunkStore?.SaveAllChunks(this);
        SaveRest();
    }

    // Everything after the chunks; a failed write is reported on screen until a later save succeeds.
    private static bool SaveRest()
    {
        bool ok = true;
        if (OpenWorld.SeedPending && WorldSeed != 0) ok &= !(OpenWorld.SeedPending = !WriteSeed());
        ok &= SaveTerrainType();
        WorldHooks.BannerStore?.SaveBannerInfo();
        WorldHooks.SaveCreatures?.Invoke();
        WorldHooks.SavePlayer?.Invoke();
        WorldHooks.SaveCheckpoints?.Invoke();
        Global.loadType = LoadType.Existed; // chunks spawned from now on come from the files
        OpenWorld.ReportSave(chunks: false, ok);
        return ok;
    }
}
