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

    public const string FieldOfViewKey = "FieldOfView";
    public const string InvertYKey = "InvertMouseY";
    public const float MinFieldOfView = 60f, MaxFieldOfView = 110f, DefaultFieldOfView = 60f;

    /// <summary>The stored field of view in degrees, kept within 60–110 (a stored value outside is logged and clamped).</summary>
    public static float FieldOfView
    {
        get
        {
            float stored = Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView);
            if (float.IsFinite(stored) && stored >= MinFieldOfView && stored <= MaxFieldOfView) return stored;
            float sane = float.IsFinite(stored) ? Math.Clamp(stored, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
            Log.Warning("Stored field of view " + stored + " is outside " + MinFieldOfView + "–" + MaxFieldOfView + "; using " + sane + ".");
            return sane;
        }
        set => Prefs.SetFloat(FieldOfViewKey, Math.Clamp(float.IsFinite(value) ? value : DefaultFieldOfView, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>Whether moving the mouse up looks down.</summary>
    public static bool InvertY
    {
        get => Prefs.GetInt(InvertYKey, 0) == 1;
        set => Prefs.SetInt(InvertYKey, value ? 1 : 0);
    }

    /// <summary>The view distances, in chunks, one per quality level (the options offer those the machine can hold).</summary>
    public static int[] ViewDistances => [4, 6, 8, 12, 16];

    /// <summary>What one loaded chunk is reckoned to take (blocks, mesh, its copy on the graphics card, colliders).</summary>
    public const long BytesPerChunk = 256 * 1024;

    /// <summary>Chunks reckoned in each column around the player.</summary>
    public const int ChunksHigh = 8;

    /// <summary>
    /// The highest quality level whose square of chunks fits in half of <paramref name="availableBytes"/>;
    /// level 0 at the least. Unknown memory (0 or less) gives level 2 (8 chunks).
    /// </summary>
    public static int HighestQualityFor(long availableBytes)
    {
        if (availableBytes <= 0) return 2;
        int highest = 0;
        for (int q = 1; q < QualityLevels; q++)
        {
            long side = 2L * ChunkSpawnDistance(q) + 1;
            if (side * side * ChunksHigh * BytesPerChunk <= availableBytes / 2) highest = q;
        }
        return highest;
    }

    /// <summary>The highest quality level this machine's memory holds.</summary>
    public static int HighestQuality => HighestQualityFor(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);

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

    /// <summary>How many quality levels (and buttons) there are.</summary>
    public const int QualityLevels = 5;

    /// <summary>The stored quality, kept to the levels that exist: anything else is logged and read as the default level.</summary>
    public static int Quality
    {
        get
        {
            int stored = Prefs.GetInt(QualityKey, DefaultQuality);
            if (stored < 0 || stored >= QualityLevels)
            {
                Log.Warning("\"Quality\" holds " + stored + ", which has no quality level; using " + DefaultQuality + ".");
                stored = DefaultQuality;
            }
            int highest = HighestQuality;
            if (stored <= highest) return stored;
            Log.Warning("A view distance of " + ChunkSpawnDistance(stored) + " chunks needs more memory than this machine has; using "
                        + ChunkSpawnDistance(highest) + ".");
            return highest;
        }
    }

    /// <summary>The stored sensitivity, or <paramref name="fallback"/> (the middle of the slider) when none is stored.</summary>
    public static float Sensitivity(float fallback) => Prefs.GetFloat(SensitivityKey, fallback);

    /// <summary>How far the game scene spawns chunks for a quality level.</summary>
    public static int ChunkSpawnDistance(int quality) => ViewDistances[Math.Clamp(quality, 0, QualityLevels - 1)];

    /// <summary>The frame rate used when the display reports no usable refresh rate.</summary>
    public const int FallbackFrameRate = 60;

    /// <summary>30 frames per second when saving power, else the display's refresh rate.</summary>
    public static int FrameRate => Global.bPowerSaveMode ? PowerSaveFrameRate : RefreshRate(Screen.refreshRate, 1);

    /// <summary>
    /// A refresh rate given as numerator ÷ denominator, truncated; a zero or negative denominator, or a
    /// result below 1, gives 60 (a rate of 0 never means "unlimited").
    /// </summary>
    public static int RefreshRate(long numerator, long denominator)
    {
        if (denominator <= 0) return FallbackFrameRate;
        long rate = numerator / denominator;
        return rate >= 1 && rate <= 1000 ? (int)rate : FallbackFrameRate;
    }

    public static void ApplyFrameRate() => Application.targetFrameRate = FrameRate;
}
