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

    /// <summary>Longest world name, in text elements (what the player sees as characters).</summary>
    public const int MaxWorldNameLength = 32;
    /// <summary>Longest world name in UTF-8 bytes: file systems allow 255 for a folder name, backups add a suffix.</summary>
    public const int MaxWorldNameBytes = 180;

    /// <summary>
    /// A world name is one plain folder name that every common file system accepts: see
    /// <see cref="WorldNameProblem"/>. Leading spaces are kept.
    /// </summary>
    public static bool IsSafeWorldName(string? name) => WorldNameProblem(name) is null;

    private static readonly string[] s_ReservedNames = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>Why a name cannot be a world folder, or null when it can.</summary>
    public static string? WorldNameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "Type a name for the world.";
        if (name.Trim('.').Length == 0) return "A name cannot be only dots.";
        if (name.TrimEnd(' ', '.') != name || name.TrimEnd() != name) return "A name cannot end in a space or a dot.";
        if (name.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return "A name cannot hold / \\ : * ? \" < > |.";
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c) || IsBidiControl(c) || c is '\uFFFD' or '\uFFFE' or '\uFFFF') return "A name cannot hold control characters.";
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(c)) return "A name cannot hold a broken character.";
        }
        string stem = name.Split('.')[0].TrimEnd().ToUpperInvariant();
        if (Array.IndexOf(s_ReservedNames, stem) >= 0 || (stem.Length == 4 && (stem.StartsWith("COM") || stem.StartsWith("LPT")) && char.IsAsciiDigit(stem[3])))
            return "\"" + name.Split('.')[0] + "\" is a name some systems keep for themselves.";
        if (new System.Globalization.StringInfo(name).LengthInTextElements > MaxWorldNameLength || System.Text.Encoding.UTF8.GetByteCount(name) > MaxWorldNameBytes)
            return "A name can be at most " + MaxWorldNameLength + " characters long.";
        return null;
    }

    private static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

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
        m_PlayedSinceSave = 0f;
        // Every file of this save reaches the disk together or not at all (a crash leaves the previous save whole).
        using var save = FileTransaction.Begin(WorldPath);
        bool chunks = WorldHooks.ChunkStore?.SaveAllChunksInstant() ?? true;
        OpenWorld.ReportSave(chunks: true, chunks);
        bool rest = SaveRest();
        save.Commit();
        return rest && chunks;
    }

    /// <summary>As <see cref="SaveWorldInstant"/>, with the chunks written by the incremental routine.</summary>
    public void SaveWorld()
    {
        if (ViewOnly || OpenWorld.Refused) return;
        WorldHooks.ChunkStore?.SaveAllChunks(this);
        using var save = FileTransaction.Begin(WorldPath);
        SaveRest();
        save.Commit();
    }

    /// <summary>One save step; one that fails is logged and the save goes on with the next.</summary>
    private static bool RunSaveStep(Action? step, string what)
    {
        if (step is null) return true;
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Cubix: Saving the " + what + " failed: " + e.Message + "; the rest of the world is saved.");
            return false;
        }
    }

    // Everything after the chunks; a failed write is reported on screen until a later save succeeds.
    private static bool SaveRest()
    {
        bool ok = true;
        if (OpenWorld.SeedPending && WorldSeed != 0) ok &= !(OpenWorld.SeedPending = !WriteSeed());
        ok &= SaveTerrainType();
        WorldHooks.BannerStore?.SaveBannerInfo();
        ok &= RunSaveStep(WorldHooks.SaveCreatures, "creatures");
        ok &= RunSaveStep(WorldHooks.SavePlayer, "player");
        ok &= RunSaveStep(WorldHooks.SaveCheckpoints, "checkpoints");
        Global.loadType = LoadType.Existed; // chunks spawned from now on come from the files
        OpenWorld.ReportSave(chunks: false, ok);
        return ok;
    }
}
