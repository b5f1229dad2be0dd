using Voxaria;

namespace Varn.Advertisement;

/// <summary>Coming back to the foreground with an outdated version shows the update panel.</summary>
public static class AppOpenVersionCheck
{
    /// <summary>Shows the update panel (the menu installs it); nothing until then.</summary>
    public static Action? ShowUpdatePanel { get; set; }

    /// <summary>The newest released version as the configuration announces it (0 while unknown).</summary>
    public static Func<float> NewestVersion { get; set; } = static () => 0f;

    static AppOpenVersionCheck() => Voxaria.Platform.ProcessState.Register(Voxaria.Platform.StateScope.Run, static () =>
    {
        ShowUpdatePanel = null;
        NewestVersion = static () => 0f;
    });

    public static void CheckVersion()
    {
        if (NewestVersion() > Global.m_AppVersion) ShowUpdatePanel?.Invoke();
    }
}
