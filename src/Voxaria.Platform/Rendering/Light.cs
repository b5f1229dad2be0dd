using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A directional light (the sun): it shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> s_All = new();

    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    public Vector3 direction => transform.forward;

    /// <summary>The brightest enabled light, which the block shader uses.</summary>
    public static Light? Main
    {
        get
        {
            Light? best = null;
            foreach (var l in s_All)
                if (l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    protected internal override void Awake() => s_All.Add(this);
    protected internal override void OnDestroy() => s_All.Remove(this);
}

/// <summary>Scene-wide lighting and fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.45f, 0.45f, 0.5f);
    public static bool fog { get; set; }
    /// <summary>Colour distant surfaces fade to; the sky colour by default.</summary>
    public static Color fogColor { get; set; } = new(0.53f, 0.74f, 0.96f);
    public static float fogStartDistance { get; set; } = 40f;
    public static float fogEndDistance { get; set; } = 120f;
    /// <summary>Sky colour a camera clears to when the game has not set its own background; the horizon of the sky gradient.</summary>
    public static Color skyColor { get; set; } = new(0.53f, 0.74f, 0.96f);
    /// <summary>Top of the sky gradient (cameras that clear with <see cref="CameraClearFlags.Sky"/>).</summary>
    public static Color skyZenithColor { get; set; } = new(0.3f, 0.52f, 0.9f);
    /// <summary>Below the horizon the sky fades into this (usually the fog colour).</summary>
    public static Color skyGroundColor { get; set; } = new(0.53f, 0.74f, 0.96f);
    public static Color sunDiscColor { get; set; } = new(1f, 0.97f, 0.85f);
    /// <summary>Unit direction towards the sun; the disc is drawn there.</summary>
    public static Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.4f));
    /// <summary>The disc's angular radius in degrees (0 hides it).</summary>
    public static float sunDiscDegrees { get; set; } = 2.5f;

    public static void Reset()
    {
        ambientLight = new(0.45f, 0.45f, 0.5f);
        fog = false;
        fogColor = skyColor = skyGroundColor = new(0.53f, 0.74f, 0.96f);
        skyZenithColor = new(0.3f, 0.52f, 0.9f);
        sunDiscColor = new(1f, 0.97f, 0.85f);
        sunDirection = Vector3.Normalize(new Vector3(0.3f, 0.8f, 0.4f));
        sunDiscDegrees = 2.5f;
        fogStartDistance = 40f;
        fogEndDistance = 120f;
    }
}
