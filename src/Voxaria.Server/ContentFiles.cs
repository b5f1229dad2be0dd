using System.Text.RegularExpressions;

namespace Voxaria.Server;

/// <summary>
/// Files served from the content folder: a requested name must match its route's pattern and
/// resolve to a file inside the folder, so no request reaches anything outside it.
/// </summary>
public sealed class ContentFiles(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The folder beside the server's assembly.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The full path of <paramref name="relative"/> below <paramref name="folder"/>, or null when the name is not allowed or no such file exists.</summary>
    public string? Find(string folder, string? relative, Regex allowed)
    {
        if (string.IsNullOrEmpty(relative) || relative.Length > 200 || !allowed.IsMatch(relative)) return null;
        string baseFolder = Path.GetFullPath(Path.Combine(Root, folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(baseFolder, relative));
        if (!full.StartsWith(baseFolder, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return full;
    }
}
