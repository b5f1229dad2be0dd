using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Turns the menu's camera slowly on the spot, looking a little down over the backdrop world. If
/// that world did not start, it shows the plain sky behind the panels instead.
/// </summary>
public sealed class BackdropCamera : Component
{
    /// <summary>Degrees per second: a full turn in three minutes, slow enough to read the menu over it.</summary>
    public float m_TurnSpeed = 2f;
    /// <summary>Degrees below the horizon the camera looks.</summary>
    public float m_Pitch = 20f;
    /// <summary>Starts looking along the shore: beach and sea on the left, hills on the right.</summary>
    public float m_Yaw = 120f;
    /// <summary>The plain sky shown when the world cannot be drawn.</summary>
    public GameObject? m_FallbackSky;

    protected override void Start()
    {
        bool worldStarted = Engine.Initialized && Engine.ViewOnly;
        if (!worldStarted) Log.Warning("The menu's backdrop world did not start; showing the plain sky.");
        m_FallbackSky?.SetActive(!worldStarted);
        Aim();
    }

    protected override void Update()
    {
        m_Yaw = (m_Yaw + m_TurnSpeed * Time.deltaTime) % 360f;
        Aim();
    }

    private void Aim() => transform.rotation = Rotations.Euler(m_Pitch, m_Yaw, 0f);
}
