using Voxaria.Platform;

namespace Voxaria.Desktop.Services;

/// <summary>
/// Opens absolute http and https addresses in the system's browser through the desktop's opener
/// ("xdg-open", "open" on macOS, "explorer" on Windows); anything else is refused with a log line.
/// </summary>
public sealed class DesktopUrlOpener(Func<string, string[], bool>? launch = null, string? opener = null) : IUrlOpener
{
    private readonly Func<string, string[], bool> m_Launch = launch ?? CommandLauncher.Start;
    private readonly string? m_Opener = opener ?? FindOpener();

    public bool Open(string url)
    {
        if (!OutsideAddress.TryCheck(url, out var uri)) return false;
        if (m_Opener is null)
        {
            Log.Warning("No program to open " + uri.AbsoluteUri + " with was found.");
            return false;
        }
        Log.Info("Opening " + uri.AbsoluteUri);
        return m_Launch(m_Opener, [uri.AbsoluteUri]);
    }

    private static string? FindOpener()
    {
        if (OperatingSystem.IsWindows()) return "explorer";
        if (OperatingSystem.IsMacOS()) return ProgramFinder.Find("open");
        return ProgramFinder.Find("xdg-open");
    }
}
