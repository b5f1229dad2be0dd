using System.Text;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Whole-file text reads and writes for world files: UTF-8 without byte-order mark, and every write
/// replaces the file atomically, so a crash mid-save leaves either the old or the new file.
/// </summary>
public static class WorldFiles
{
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, s_Utf8) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: Cannot read " + path + ": " + e.Message);
            return "";
        }
    }

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; false (with a log line) when the disk refuses.</summary>
    public static bool WriteFile(string path, string content)
    {
        try
        {
            AtomicWrite(path, s_Utf8.GetBytes(content));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: Cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    // The one place to swap for the kernel's atomic replace once it is available.
    private static void AtomicWrite(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
