/*
 * Picks one font file path in two stages, and FontSet falls back to Raylib's built-in font when
 * the result is null. Find first takes fontconfig's answer through AskFontconfig, but only if that
 * file exists and ends in .ttf. Otherwise it walks the folders in their listed order.
 */
using System.Diagnostics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering.Fonts;

/// <summary>Finds a system TrueType font: fontconfig's choice for "sans", else DejaVu Sans or any .ttf under the font folders.</summary>
public static class FontLocator
{
    private static readonly string[] s_Folders = ["/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts")];

    public static string? Find()
    {
        string? matched = AskFontconfig();
        // Fontconfig may name another format, such as .otf, and FontSet hands the bytes to Raylib
        // as ".ttf", so such a match falls through to the folder search.
        if (matched is not null && File.Exists(matched) && IsTrueType(matched)) return matched;
        string? any = null;
        foreach (string folder in s_Folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (string file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    if (Path.GetFileName(file).Equals("DejaVuSans.ttf", StringComparison.OrdinalIgnoreCase)) return file;
                    // Keeps the first .ttf met as a fallback while the search goes on, so a
                    // DejaVuSans.ttf in a later folder still wins over it.
                    any ??= file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failure ends the search of this folder only; a fallback already found is kept
                // and the next folder is tried.
                Log.Warning($"Cannot search {folder} for fonts: {e.Message}");
            }
        }
        return any;
    }

    private static bool IsTrueType(string path) => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // A failed run or blank output counts as no answer, which sends Find on to the
            // folders.
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
