using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Whole-file text reads and writes for world files: UTF-8 without byte-order mark, every write an
/// atomic replace, so a crash mid-save leaves either the old or the new file.
/// </summary>
public static class WorldFiles
{
    /// <summary>The file's text, or "" when it does not exist or cannot be read (logged).</summary>
    public static string ReadFile(string path) => Files.ReadAllText(path) ?? "";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; false (with a log line) when the disk refuses.</summary>
    public static bool WriteFile(string path, string content) => Files.AtomicWrite(path, content);
}
