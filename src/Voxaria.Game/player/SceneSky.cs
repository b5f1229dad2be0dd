using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The sun and the sky of a scene, both from <see cref="SkyPalette"/>: sky gradient, sun disc, fog
/// (the horizon colour, so far land melts into the sky), ambient and sunlight. One call,
/// <see cref="SetTimeOfDay"/>, moves all of it, so a day-night cycle only has to drive the clock.
/// </summary>
public static class SceneSky
{
    /// <summary>Late morning: day colours, the sun high enough to light every face from one side.</summary>
    public const float DefaultTimeOfDay = 0.38f;
    /// <summary>Which way the sun crosses the sky (degrees about y).</summary>
    public const float SunYawDegrees = 35f;

    private static Light? s_Sun;

    public static float TimeOfDay { get; private set; } = DefaultTimeOfDay;

    // Each scene builds its own sun.
    static SceneSky() => ProcessState.Register(StateScope.Scene, static () =>
    {
        s_Sun = null;
        TimeOfDay = DefaultTimeOfDay;
    });

    /// <summary>Creates the scene's sun and applies <paramref name="timeOfDay"/>.</summary>
    public static Light Build(float timeOfDay = DefaultTimeOfDay)
    {
        var go = new GameObject("Directional Light");
        s_Sun = go.AddComponent<Light>();
        SetTimeOfDay(timeOfDay);
        return s_Sun;
    }

    /// <summary>Sets sky, fog, ambient and sunlight for a time of day (0 midnight, 0.5 noon, wrapped).</summary>
    public static void SetTimeOfDay(float timeOfDay)
    {
        if (!float.IsFinite(timeOfDay))
        {
            Log.Warning($"Time of day {timeOfDay} is not a number; keeping {TimeOfDay}");
            timeOfDay = TimeOfDay;
        }
        TimeOfDay = timeOfDay - MathF.Floor(timeOfDay);
        var sky = SkyPalette.Evaluate(TimeOfDay);
        Vector3 towardSun = SkyPalette.SunDirection(TimeOfDay, SunYawDegrees);
        RenderSettings.skyZenithColor = sky.Zenith;
        RenderSettings.skyColor = sky.Horizon;
        RenderSettings.skyGroundColor = sky.Horizon;
        RenderSettings.fogColor = sky.Horizon;
        RenderSettings.sunDiscColor = sky.SunDisc;
        RenderSettings.sunDirection = towardSun;
        RenderSettings.ambientLight = sky.Ambient;
        if (s_Sun is { } sun && sun.gameObject is not null)
        {
            sun.intensity = sky.SunIntensity;
            sun.color = Color.Lerp(Color.white, sky.SunDisc, 0.35f);
            sun.transform.forward = -towardSun;
        }
    }
}
