using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// What the open world's files may and may not be used for: the hold on its folder (so a second
/// game cannot open it), the small files that could not be read (left alone on disk while the
/// world is open) and whether the last save of each part reached the disk. Belongs to one open world.
/// </summary>
public static class OpenWorld
{
    static OpenWorld() => ProcessState.Register(StateScope.Scene, Reset);

    /// <summary>The hold on the world folder; null for a view-only world or one that was refused.</summary>
    public static FolderLock? Lock { get; private set; }

    /// <summary>Another game holds the world: nothing of it is written from here.</summary>
    public static bool Refused { get; private set; }

    /// <summary>"seed" exists but could not be read: it is not replaced while the world is open.</summary>
    public static bool SeedUnreadable;
    /// <summary>"seed" still has to reach the disk (its first write failed).</summary>
    public static bool SeedPending;
    /// <summary>"WorldData.pix" exists but could not be read: it is not replaced while the world is open.</summary>
    public static bool WorldDataUnreadable;

    private static bool s_ChunksFailed, s_FilesFailed;
    private static string s_Reason = "";

    /// <summary>The notice shown when another game has the world.</summary>
    public static string RefusedMessage(string world, string holder)
        => "World \"" + world + "\" is open in another game (" + holder + "); close it there first.";

    /// <summary>Takes the world's folder for this game; false (with a notice) when another game has it.</summary>
    public static bool TryOpen(string worldName, string folder)
    {
        Lock?.Dispose();
        Lock = FolderLock.TryAcquire(Normal(folder), out string holder);
        Refused = Lock is null;
        if (Refused)
        {
            string message = RefusedMessage(worldName, holder);
            Log.Error("Cubix: " + message);
            WorldNotices.Show("world-refused", message, WorldNotices.FileNoticeSeconds);
        }
        return !Refused;
    }

    /// <summary>Whether a game could take the world's folder now (the menu and the command line ask before switching scenes).</summary>
    public static bool IsFree(string worldName, string folder)
    {
        folder = Normal(folder);
        if (Lock is { } held && string.Equals(held.Folder, folder, StringComparison.Ordinal)) return true;
        if (!Directory.Exists(folder)) return true;
        using var probe = FolderLock.TryAcquire(folder, out string holder);
        if (probe is not null) return true;
        string message = RefusedMessage(worldName, holder);
        Log.Error("Cubix: " + message);
        WorldNotices.Show("world-refused", message, WorldNotices.FileNoticeSeconds);
        return false;
    }

    private static string Normal(string folder) => Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);

    /// <summary>Lets go of the folder (the world closed).</summary>
    public static void Close()
    {
        Lock?.Dispose();
        Lock = null;
    }

    /// <summary>Records how a part of a world save went; a failure shows a notice until a later save of that part succeeds.</summary>
    public static void ReportSave(bool chunks, bool ok)
    {
        if (chunks) s_ChunksFailed = !ok;
        else s_FilesFailed = !ok;
        if (!ok) s_Reason = Files.LastError ?? "the disk refused the write";
        if (s_ChunksFailed || s_FilesFailed)
        {
            string message = "World \"" + Global.WorldName + "\" could not be saved (" + s_Reason + "). Your latest changes are not on disk.";
            if (WorldNotices.TextOf(WorldNotices.SaveFailedKey) != message) Log.Error("Cubix: On screen: " + message);
            WorldNotices.Show(WorldNotices.SaveFailedKey, message);
        }
        else
            WorldNotices.Clear(WorldNotices.SaveFailedKey);
    }

    public static bool LastSaveFailed => s_ChunksFailed || s_FilesFailed;

    private static void Reset()
    {
        Close();
        Refused = false;
        SeedUnreadable = SeedPending = WorldDataUnreadable = false;
        s_ChunksFailed = s_FilesFailed = false;
        s_Reason = "";
    }
}
