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
    /// <summary>Sky colour a camera clears to when the game has not set its own background.</summary>
    public static Color skyColor { get; set; } = new(0.53f, 0.74f, 0.96f);

    public static void Reset()
    {
        ambientLight = new(0.45f, 0.45f, 0.5f);
        fog = false;
        fogColor = skyColor = new(0.53f, 0.74f, 0.96f);
        fogStartDistance = 40f;
        fogEndDistance = 120f;
    }
}
