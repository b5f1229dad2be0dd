using Voxaria;

namespace Varn.Advertisement;

/// <summary>Coming back to the foreground with an outdated version shows the update panel.</summary>
public static class AppOpenVersionCheck
{
    /// <summary>Shows the update panel (the menu installs it); nothing until then.</summary>
    public static Action? ShowUpdatePanel { get; set; }

    /// <summary>The newest released version text as the configuration announces it (null while unknown).</summary>
    public static Func<string?> NewestVersion { get; set; } = DefaultNewest;

    private static string? DefaultNewest() => MainController.Instance?.m_GameData.m_Google;

    static AppOpenVersionCheck() => Voxaria.Platform.ProcessState.Register(Voxaria.Platform.StateScope.Run, static () =>
    {
        ShowUpdatePanel = null;
        NewestVersion = DefaultNewest;
    });

    public static void CheckVersion()
    {
        // Part by part, so "4.10" is newer than "4.9"; a version that does not read shows no panel.
        if (GameVersion.IsNewer(NewestVersion(), Voxaria.Platform.Application.version)) ShowUpdatePanel?.Invoke();
    }
}
