using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Sky colours through the day. Time of day runs 0..1 with 0.5 at noon and 0 at midnight, as the
/// day-night cycle keeps it; sunrise sits near 0.27 and sunset near 0.73, where the cycle fades
/// the sunlight in and out. Between key moments colours blend smoothly.
/// </summary>
public static class SkyPalette
{
    private static Color C(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static readonly (float Time, SkyColors Colors)[] s_Keys =
    [
        (0.00f, new(C(0x070B1E), C(0x141C38), C(0x10162C), C(0xC8D0E8), C(0x2A3048), 0f)),   // midnight
        (0.21f, new(C(0x0B1230), C(0x26284A), C(0x1C2038), C(0xC8D0E8), C(0x2E3450), 0f)),   // before dawn
        (0.26f, new(C(0x3A4A7A), C(0xE8905A), C(0xB07A6A), C(0xFFB060), C(0x6A5A60), 0.15f)), // sunrise
        (0.31f, new(C(0x5E8CD0), C(0xF2C89A), C(0xC8C8C8), C(0xFFE0A8), C(0xA09898), 0.8f)),  // morning
        (0.40f, new(C(0x4A86E0), C(0xA8CCF0), C(0xB4D0EC), C(0xFFF6E0), C(0xBCC4CC), 1f)),    // day
        (0.60f, new(C(0x4A86E0), C(0xA8CCF0), C(0xB4D0EC), C(0xFFF6E0), C(0xBCC4CC), 1f)),    // afternoon
        (0.69f, new(C(0x5A80C8), C(0xF0C090), C(0xC8B8B0), C(0xFFD890), C(0xA89488), 0.8f)),  // late afternoon
        (0.74f, new(C(0x3A3E70), C(0xE87848), C(0xA06858), C(0xFF8A40), C(0x684E58), 0.15f)), // sunset
        (0.79f, new(C(0x0E1436), C(0x3A2A50), C(0x1E1C38), C(0xC8D0E8), C(0x30304C), 0f)),   // dusk
        (1.00f, new(C(0x070B1E), C(0x141C38), C(0x10162C), C(0xC8D0E8), C(0x2A3048), 0f)),   // midnight again
    ];

    /// <summary>Colours for a time of day (wrapped into 0..1).</summary>
    public static SkyColors Evaluate(float timeOfDay)
    {
        float t = timeOfDay - MathF.Floor(timeOfDay);
        if (float.IsNaN(t)) t = 0.5f;
        for (int i = 1; i < s_Keys.Length; i++)
        {
            if (t > s_Keys[i].Time) continue;
            var (t0, a) = s_Keys[i - 1];
            var (t1, b) = s_Keys[i];
            float k = Mathf.SmoothStep(0f, 1f, (t - t0) / (t1 - t0));
            return SkyColors.Lerp(a, b, k);
        }
        return s_Keys[^1].Colors;
    }

    /// <summary>
    /// Colours from the sun's height: <paramref name="sunElevation"/> is the sine of its angle above the
    /// horizon (-1 straight down .. 1 overhead); <paramref name="morning"/> picks dawn or dusk tints.
    /// </summary>
    public static SkyColors FromSunElevation(float sunElevation, bool morning)
    {
        float e = Mathf.Clamp(sunElevation, -1f, 1f);
        float t = MathF.Acos(-e) / MathF.Tau; // 0 at midnight, 0.5 at noon
        return Evaluate(morning ? t : 1f - t);
    }

    /// <summary>Sine of the sun's height for a time of day: -1 at midnight, 0 at 0.25 and 0.75, 1 at noon.</summary>
    public static float SunElevation(float timeOfDay) => -MathF.Cos(timeOfDay * MathF.Tau);

    /// <summary>
    /// Direction towards the sun for a time of day and the cycle's fixed yaw (degrees): rising in the
    /// east of that yaw, overhead at noon.
    /// </summary>
    public static Vector3 SunDirection(float timeOfDay, float yawDegrees = 0f)
    {
        float a = timeOfDay * MathF.Tau;
        var local = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        float yaw = yawDegrees * Mathf.Deg2Rad;
        // Positive yaw turns +z towards +x: (x, y, z) -> (x cos + z sin, y, -x sin + z cos).
        return new Vector3(local.X * MathF.Cos(yaw) + local.Z * MathF.Sin(yaw), local.Y, -local.X * MathF.Sin(yaw) + local.Z * MathF.Cos(yaw));
    }

    /// <summary>The sky colour at a view direction's height (y of the unit direction): horizon at 0, zenith overhead, below the horizon the fog.</summary>
    public static Color Gradient(in SkyColors sky, float directionY)
    {
        if (directionY <= 0f) return Color.Lerp(sky.Horizon, sky.Fog, MathF.Min(1f, -directionY * 4f));
        return Color.Lerp(sky.Horizon, sky.Zenith, MathF.Pow(MathF.Min(1f, directionY), 0.6f));
    }
}
