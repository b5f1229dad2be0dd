using Voxaria.Platform;

namespace Voxaria;

/// <summary>The player's options in the preference store, and the frame rate they call for.</summary>
public static class GameOptions
{
    public const string AudioOnKey = "AudioOn";
    public const string NotificationsKey = "Notifications";
    public const string DayNightKey = "DayNight";
    public const string PowerSaveKey = "PowerSave";
    public const string QualityKey = "Quality";
    public const string SensitivityKey = "Sensitivity";
    /// <summary>Minutes of play between two automatic world saves; 0 turns them off.</summary>
    public const string AutoSaveMinutesKey = "AutoSaveMinutes";
    public const int DefaultAutoSaveMinutes = 5;

    public static int AutoSaveMinutes => Math.Max(0, Prefs.GetInt(AutoSaveMinutesKey, DefaultAutoSaveMinutes));

    public const int DefaultQuality = 1;
    public const int PowerSaveFrameRate = 30;

    /// <summary>Reads the four switches into the shared flags (a switch is on when its value is 1).</summary>
    public static void LoadFlags()
    {
        Global.bAudioOn = Prefs.GetInt(AudioOnKey, 1) == 1;
        Global.bCanSendPush = Prefs.GetInt(NotificationsKey, 1) == 1;
        Global.bDayNight = Prefs.GetInt(DayNightKey, 1) == 1;
        Global.bPowerSaveMode = Prefs.GetInt(PowerSaveKey, 0) == 1;
    }

    /// <summary>Stores the shared flags with the quality and the sensitivity.</summary>
    public static void Store(int quality, float sensitivity)
    {
        Prefs.SetInt(AudioOnKey, Global.bAudioOn ? 1 : 0);
        Prefs.SetInt(NotificationsKey, Global.bCanSendPush ? 1 : 0);
        Prefs.SetInt(DayNightKey, Global.bDayNight ? 1 : 0);
        Prefs.SetInt(PowerSaveKey, Global.bPowerSaveMode ? 1 : 0);
        Prefs.SetFloat(SensitivityKey, sensitivity);
        Prefs.SetInt(QualityKey, quality);
    }

    public static int Quality => Prefs.GetInt(QualityKey, DefaultQuality);

    /// <summary>The stored sensitivity, or <paramref name="fallback"/> (the middle of the slider) when none is stored.</summary>
    public static float Sensitivity(float fallback) => Prefs.GetFloat(SensitivityKey, fallback);

    /// <summary>How far the game scene spawns chunks for a quality level.</summary>
    public static int ChunkSpawnDistance(int quality) => quality * 2 + 4;

    /// <summary>30 frames per second when saving power, else the display's refresh rate.</summary>
    public static int FrameRate => Global.bPowerSaveMode ? PowerSaveFrameRate : Math.Max(1, Screen.refreshRate);

    public static void ApplyFrameRate() => Application.targetFrameRate = FrameRate;
}
