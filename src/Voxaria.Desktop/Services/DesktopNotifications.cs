namespace Voxaria.Desktop.Services;

/// <summary>Shows a due reminder through the desktop's notification command ("notify-send"), when one is installed.</summary>
public sealed class DesktopNotifications(string command, Func<string, string[], bool>? launch = null) : INotificationPresenter
{
    private readonly Func<string, string[], bool> m_Launch = launch ?? CommandLauncher.Start;

    /// <summary>The presenter, or null when the desktop has no notification command.</summary>
    public static DesktopNotifications? TryCreate()
        => ProgramFinder.Find("notify-send") is string command ? new DesktopNotifications(command) : null;

    public void Present(string title, string text)
        => m_Launch(command, ["--app-name=" + Platform.Application.productName, "--", title, text]);
}
