using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The sky at one moment: gradient ends, fog, the disc in the sky (the sun by day, a pale moon tone at
/// night, when <see cref="SunIntensity"/> is 0), the ambient light for blocks and the sunlight's strength.
/// </summary>
public readonly record struct SkyColors(Color Zenith, Color Horizon, Color Fog, Color SunDisc, Color Ambient, float SunIntensity)
{
    public static SkyColors Lerp(in SkyColors a, in SkyColors b, float t) => new(
        Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Fog, b.Fog, t),
        Color.Lerp(a.SunDisc, b.SunDisc, t), Color.Lerp(a.Ambient, b.Ambient, t),
        a.SunIntensity + (b.SunIntensity - a.SunIntensity) * Mathf.Clamp01(t));
}
