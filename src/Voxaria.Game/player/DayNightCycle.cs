using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The day and night of the game scene: the clock runs while the "DayNight" option is on, turning
/// the sun pivot, fading the sunlight in at dawn and out at dusk, blending the ambient colour from
/// night to day, and moving the sky and fog with it (<see cref="SceneSky.SetTimeOfDay"/>). The time
/// of day is kept under "Time" from one run to the next; with the option off the scene stays at noon
/// and "Time" is left alone.
/// </summary>
public sealed class DayNightCycle : Component
{
    public const string TimeKey = "Time";
    public const float Noon = 0.5f;

    public static DayNightCycle? m_Instance;

    static DayNightCycle() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    public Light? sunLight;
    public Transform? trSun;
    public Color colSunSet = new(1f, 0.55f, 0.3f), colSunRise = new(1f, 0.7f, 0.4f);
    public Color m_NightAmbientColor = new(0.12f, 0.14f, 0.22f);
    public Color m_DayAmbienColor = new(0.62f, 0.64f, 0.68f);
    public float secondsInFullDay = 86400f;
    public float currentTimeOfDay = Noon;
    public float timeMultiplier = 1f;
    public float sunInitialIntensity = 1f;
    public Vector3 localRot;

    private bool m_Started;
    private bool m_WarnedBadLength;

    protected override void Awake() => m_Instance = this;

    protected override void Start()
    {
        currentTimeOfDay = Global.bDayNight ? StoredTime() : Noon;
        if (sunLight is { } light && light) sunInitialIntensity = light.intensity;
        localRot = new Vector3(0f, GameRandom.Range(0f, 360f), 0f);
        m_Started = true;
        UpdateSun();
    }

    protected override void Update()
    {
        if (!Global.bDayNight) return;
        UpdateSun();
        currentTimeOfDay = Advance(currentTimeOfDay, Time.deltaTime);
    }

    /// <summary>The time of day a frame of <paramref name="seconds"/> later; a day length that is not above 0 stops the clock (logged once).</summary>
    public float Advance(float time, float seconds)
    {
        if (!(secondsInFullDay > 0f) || !float.IsFinite(secondsInFullDay))
        {
            if (!m_WarnedBadLength)
            {
                m_WarnedBadLength = true;
                Log.Warning($"Day length {secondsInFullDay} s is not above 0; the time of day stands still.");
            }
            return time;
        }
        float next = time + seconds / secondsInFullDay * timeMultiplier;
        if (!float.IsFinite(next)) return time;
        if (next >= 1f) next -= MathF.Floor(next);
        if (next < 0f) next -= MathF.Floor(next);
        return next >= 1f ? 0f : next;
    }

    /// <summary>Puts sun, light, ambient, sky and fog at <see cref="currentTimeOfDay"/>.</summary>
    public void UpdateSun()
    {
        float t = currentTimeOfDay;
        SceneSky.SetTimeOfDay(t);
        localRot = new Vector3(DayLight.SunPitch(t), localRot.Y, 0f);
        if (trSun is { } pivot) pivot.localEulerAngles = localRot;
        if (sunLight is { } light && light) light.intensity = DayLight.LightFactor(t) * sunInitialIntensity;
        RenderSettings.ambientLight = Color.Lerp(m_NightAmbientColor, m_DayAmbienColor, DayLight.AmbientBlend(t));
    }

    /// <summary>The stored time of day; none stored gives noon, a value that is not a time of day gives noon with a warning.</summary>
    public static float StoredTime()
    {
        float t = Prefs.GetFloat(TimeKey, Noon);
        if (DayLight.IsValidTime(t)) return t;
        Log.Warning($"The stored time of day {t} is not in [0, 1); starting at noon.");
        return Noon;
    }

    /// <summary>Keeps the time of day for the next run (only while the cycle runs).</summary>
    public void StoreTime()
    {
        if (!m_Started || !Global.bDayNight || !DayLight.IsValidTime(currentTimeOfDay)) return;
        Prefs.SetFloat(TimeKey, currentTimeOfDay);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) StoreTime();
    }

    protected override void OnApplicationQuit() => StoreTime();

    protected override void OnDestroy()
    {
        StoreTime(); // leaving the world
        if (m_Instance == this) m_Instance = null;
    }
}
