namespace Voxaria;

/// <summary>
/// The day cycle's arithmetic on a time of day t in [0, 1) (0 midnight, 0.5 noon): how much of the
/// sun's light shines, how far the ambient colour has gone from night to day, the sun pivot's pitch.
/// </summary>
public static class DayLight
{
    /// <summary>Sunlight share: dark up to 0.26, fading in to 0.28, full until 0.72, fading out to 0.74, dark after.</summary>
    public static float LightFactor(float t)
    {
        if (t <= 0.26f || t >= 0.74f) return 0f;
        float f = t < 0.28f ? (t - 0.26f) * 50f : t <= 0.72f ? 1f : 1f - (t - 0.72f) * 50f;
        return Math.Clamp(f, 0f, 1f);
    }

    /// <summary>Ambient blend from the night colour (0, midnight) to the day colour (1, noon), linear in between.</summary>
    public static float AmbientBlend(float t)
    {
        float m = (2f * t) % 2f;
        if (m < 0f) m += 2f;
        return Math.Clamp(1f - MathF.Abs(m - 1f), 0f, 1f);
    }

    /// <summary>The sun pivot's pitch in degrees: a full turn a day, a quarter turn ahead.</summary>
    public static float SunPitch(float t) => t * 360f + 90f;

    /// <summary>A stored time of day that can be used: finite and in [0, 1).</summary>
    public static bool IsValidTime(float t) => float.IsFinite(t) && t >= 0f && t < 1f;
}
