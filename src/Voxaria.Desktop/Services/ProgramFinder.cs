/*
 * Walks the PATH folders in order and returns the first existing file of the given name, or null
 * when PATH is empty or no folder holds it; on Windows each folder is also tried with ".exe"
 * added.
 */
namespace Voxaria.Desktop.Services;

/// <summary>Finds a program on the PATH (the desktop's opener and notification commands).</summary>
public static class ProgramFinder
{
    public static string? Find(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
            if (OperatingSystem.IsWindows() && File.Exists(candidate + ".exe")) return candidate + ".exe";
        }
        return null;
    }
}
