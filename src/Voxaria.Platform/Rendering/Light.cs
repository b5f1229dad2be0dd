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
    public static Color ambientLight { get; set; }
    public static bool fog { get; set; }
    /// <summary>Colour distant surfaces fade to; the sky colour by default.</summary>
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    /// <summary>Sky colour a camera clears to when the game has not set its own background; the horizon of the sky gradient.</summary>
    public static Color skyColor { get; set; }
    /// <summary>Top of the sky gradient (cameras that clear with <see cref="CameraClearFlags.Sky"/>).</summary>
    public static Color skyZenithColor { get; set; }
    /// <summary>Below the horizon the sky fades into this (usually the fog colour).</summary>
    public static Color skyGroundColor { get; set; }
    public static Color sunDiscColor { get; set; }
    /// <summary>Unit direction towards the sun; the disc is drawn there.</summary>
    public static Vector3 sunDirection { get; set; }
    /// <summary>The disc's angular radius in degrees (0 hides it).</summary>
    public static float sunDiscDegrees { get; set; }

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

    // The look of a fresh run; each scene sets its own sky on top.
    static RenderSettings()
    {
        ProcessState.Register(StateScope.Run, Reset);
        Reset();
    }
}
