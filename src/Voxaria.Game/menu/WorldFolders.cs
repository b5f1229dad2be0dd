using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The worlds folder as the menu sees it: one direct subfolder per world, named after it. Deleting
/// works only on a folder that lies directly inside the worlds folder, whatever the name says.
/// </summary>
public static class WorldFolders
{
    /// <summary>World names in the worlds folder (created when missing), in name order. Folders the game cannot open are left out.</summary>
    public static List<string> List()
    {
        string root = Engine.DataPath;
        if (!Directory.Exists(root)) Files.CreateDirectory(root);
        var names = new List<string>();
        foreach (string path in Files.GetDirectories(root))
        {
            string name = Path.GetFileName(path);
            if (Engine.IsSafeWorldName(name)) names.Add(name);
            else Log.Warning("Folder \"" + name + "\" in the worlds folder is not a usable world name; it is not listed.");
        }
        return names;
    }

    /// <summary>
    /// Whether a world folder holds a stored world: its "WorldData.pix", its "seed" or any region
    /// file. Such a world is always opened, never generated anew.
    /// </summary>
    public static bool HoldsWorld(string folder)
    {
        if (!Directory.Exists(folder)) return false;
        return File.Exists(Path.Combine(folder, Engine.WorldDataFileName)) || File.Exists(Path.Combine(folder, Engine.SeedFileName))
               || Files.GetFiles(folder, "*" + ChunkDataFiles.RegionFileSuffix).Length > 0;
    }

    /// <summary>The full path of a world's folder, or null when the name would reach anywhere but directly inside the worlds folder.</summary>
    public static string? FolderOf(string? worldName)
    {
        if (!WorldNames.IsUsable(worldName)) return null;
        string root = Path.GetFullPath(Engine.DataPath).TrimEnd(Path.DirectorySeparatorChar);
        string full = Path.GetFullPath(Path.Combine(root, worldName!));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// Deletes the world's folder with everything in it; true when it is gone. A missing folder
    /// counts as deleted. A folder that is a link is unlinked, never followed.
    /// </summary>
    public static bool Delete(string worldName)
    {
        string? folder = FolderOf(worldName);
        if (folder is null)
        {
            Log.Error("World \"" + worldName + "\" was not deleted: the name does not lead to a folder inside the worlds folder.");
            return false;
        }
        try
        {
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget is not null)
            {
                File.Delete(folder); // removes the link itself; the folder it points to stays
                return true;
            }
            if (!info.Exists) return true;
            info.Delete(recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("World \"" + worldName + "\" could not be deleted: " + e.Message);
            return false;
        }
    }
}
