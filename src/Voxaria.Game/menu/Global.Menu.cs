using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// What the menu hands to every later scene: the loading bar's fill and the player's option switches.
public static partial class Global
{
    /// <summary>The last fill of a loading bar, so the next scene's bar goes on from there.</summary>
    public static float m_LoadingFillAmount;

    /// <summary>Option switches, read from the preference store when the menu starts and when options are applied.</summary>
    public static bool bAudioOn = true;
    public static bool bCanSendPush = true;
    public static bool bDayNight = true;
    public static bool bPowerSaveMode;

    /// <summary>The app's version as a number (major.minor), 0 when the version text holds none.</summary>
    public static float m_AppVersion;

    /// <summary>Name of the culture dates are written in.</summary>
    public static string m_LocalCulture => CultureInfo.CurrentCulture.Name;

    /// <summary>Ends the app (at the end of this frame).</summary>
    public static void QuitNative() => Application.Quit();

    private static void ResetMenuState()
    {
        m_LoadingFillAmount = 0f;
        bAudioOn = bCanSendPush = bDayNight = true;
        bPowerSaveMode = false;
        m_AppVersion = 0f;
    }
}
