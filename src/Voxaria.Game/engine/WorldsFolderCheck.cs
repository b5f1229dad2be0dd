using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Finds out whether worlds can be kept at all: the worlds folder is made if missing and a small
/// file is written and removed in it. When that fails (a file where the folder should be, a
/// read-only disk, no rights) the player is told on screen, at start and again before a world is
/// entered, instead of playing for an hour and keeping nothing.
/// </summary>
public static class WorldsFolderCheck
{
    public const string NoticeKey = "worlds-unwritable";
    private const string ProbeName = ".write-check";

    /// <summary>Checks the folder now; shows the notice (and logs why) when it cannot be written, clears it when it can.</summary>
    public static bool Check()
    {
        string folder = Engine.DataPath;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ProbeName);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            WorldNotices.Clear(NoticeKey);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Cubix: the worlds folder " + folder + " cannot be written: " + e.Message);
            WorldNotices.Show(NoticeKey, "Your worlds cannot be saved to " + folder + " (" + e.Message + "). Nothing you build will be kept.");
            return false;
        }
    }
}
