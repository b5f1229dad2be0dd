using System.Numerics;

namespace Voxaria.Platform;

/// <summary>How a camera starts its picture; <see cref="Sky"/> paints the gradient and sun of <see cref="RenderSettings"/>.</summary>
public enum CameraClearFlags { SolidColor, Depth, Nothing, Sky }

/// <summary>
/// A perspective (or orthographic) view of the scene. Every enabled camera draws each frame, lowest
/// <see cref="depth"/> first, into its <see cref="rect"/> of the window.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> s_All = new();

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    public float depth { get; set; }
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    private Color? m_Background;

    /// <summary>The sky: what the view is cleared to (the scene's sky colour unless set).</summary>
    public Color backgroundColor { get => m_Background ?? RenderSettings.skyColor; set => m_Background = value; }
    /// <summary>Normalised viewport (x, y from the bottom-left, width, height).</summary>
    public (float x, float y, float width, float height) rect { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in s_All)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static List<Camera> AllEnabledInDepthOrder()
    {
        var list = s_All.Where(c => c.isActiveAndEnabled).ToList();
        return list.OrderBy(c => c.depth).ToList(); // stable: equal depths keep creation order
    }

    public float pixelWidth => MathF.Max(1f, Screen.width * rect.width);
    public float pixelHeight => MathF.Max(1f, Screen.height * rect.height);
    public float aspect => pixelWidth / pixelHeight;

    public CameraView View => new(transform.position, transform.rotation, fieldOfView, nearClipPlane, farClipPlane,
        orthographic, orthographicSize);

    public Matrix4x4 worldToCameraMatrix => View.WorldToCamera;
    public Matrix4x4 projectionMatrix => View.Projection(aspect);

    /// <summary>A screen pixel (origin bottom-left) → the world ray through it.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => View.ViewportPointToRay(ScreenToViewport(screen), aspect);

    public Ray ViewportPointToRay(Vector3 viewport) => View.ViewportPointToRay(new Vector2(viewport.X, viewport.Y), aspect);

    /// <summary>Viewport point (0..1, z = distance in front of the camera) → world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => View.ViewportToWorldPoint(viewport, aspect);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => View.ViewportToWorldPoint(new Vector3(ScreenToViewport(screen), screen.Z), aspect);

    /// <summary>World → screen pixels (origin bottom-left); z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = View.WorldToScreenPoint(world, pixelWidth, pixelHeight);
        return new Vector3(p.X + rect.x * Screen.width, p.Y + rect.y * Screen.height, p.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = View.WorldToScreenPoint(world, pixelWidth, pixelHeight);
        return new Vector3(p.X / pixelWidth, p.Y / pixelHeight, p.Z);
    }

    private Vector2 ScreenToViewport(Vector3 screen)
        => new((screen.X - rect.x * Screen.width) / pixelWidth, (screen.Y - rect.y * Screen.height) / pixelHeight);

    protected internal override void Awake() => s_All.Add(this);
    protected internal override void OnDestroy() => s_All.Remove(this);
}
