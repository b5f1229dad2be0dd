/*
 * Draws one quad over the viewport and lets a fragment shader work out a view ray for each pixel.
 * The constructor compiles the shader and looks up its uniform locations once; Draw then turns the
 * camera's rotation and field of view into three vectors, reads the colours and sun from
 * RenderSettings, and sends them all before it emits the quad. Draw changes the projection and
 * model-view matrices and turns the depth test off, and these settings stay in force after it
 * returns.
 */
using System.Numerics;
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// Paints the sky behind the world for cameras that clear with <see cref="CameraClearFlags.Sky"/>:
/// per pixel, the view ray's height picks ground → horizon → zenith from <see cref="RenderSettings"/>,
/// and a soft-edged sun disc sits where the sun is.
/// </summary>
public sealed class SkyPass : IDisposable
{
    /// <summary>
    /// Below the horizon the ground colour is complete at dir.y = -0.25, because of the factor 4.
    /// Above it the power 0.6 makes the zenith colour come in early: dir.y = 0.5 already gives a
    /// mix of about 0.66. The disc's soft edge spans 15% of 1 - sunCos on either side of sunCos.
    /// The final step factor removes disc and glow together when 1 - sunCos is below 0.0001, so
    /// sunCos = 1 means no sun.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = fragTexCoord * 2.0 - 1.0;
            vec3 dir = normalize(forward + ndc.x * right + ndc.y * up);
            vec3 c = dir.y <= 0.0 ? mix(horizon, ground, min(1.0, -dir.y * 4.0))
                                  : mix(horizon, zenith, pow(min(1.0, dir.y), 0.6));
            float d = dot(dir, sunDirection);
            float edge = max(1.0 - sunCos, 1e-5);
            float disc = smoothstep(sunCos - edge * 0.15, sunCos + edge * 0.15, d);
            float glow = pow(max(d, 0.0), 64.0) * 0.25;
            c = mix(c, sunColor, clamp(disc + glow, 0.0, 1.0) * step(0.0001, 1.0 - sunCos));
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader m_Shader;
    private readonly int m_Forward, m_Right, m_Up, m_Zenith, m_Horizon, m_Ground, m_SunDir, m_SunColor, m_SunCos;

    public SkyPass()
    {
        // With null for the vertex stage raylib uses its default vertex shader, which supplies
        // fragTexCoord. If compiling fails raylib hands back its default shader, hence the id
        // comparison below.
        m_Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (m_Shader.Id == Rlgl.GetShaderIdDefault()) Log.Error("The sky shader did not compile; the sky is one flat colour.");
        m_Forward = Loc("forward");
        m_Right = Loc("right");
        m_Up = Loc("up");
        m_Zenith = Loc("zenith");
        m_Horizon = Loc("horizon");
        m_Ground = Loc("ground");
        m_SunDir = Loc("sunDirection");
        m_SunColor = Loc("sunColor");
        m_SunCos = Loc("sunCos");
    }

    /// <summary>
    /// The name must match a uniform in FragmentSource. An unknown name gives -1, and setting a
    /// uniform there has no effect.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(m_Shader, name);

    /// <summary>Fills the current viewport (<paramref name="width"/>×<paramref name="height"/>) with the sky as seen through <paramref name="view"/>.</summary>
    public void Draw(CameraView view, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        // Half the vertical angle gives the view's half height at distance 1. For 60 degrees at
        // 16:9, tanY is about 0.577 and tanX about 1.026.
        float tanY = MathF.Tan(view.fieldOfView * Mathf.Deg2Rad * 0.5f), tanX = tanY * aspect;
        var forward = Vector3.Transform(Vector3.UnitZ, view.rotation);
        // Scaling right and up here lets the shader reach the view's edges with ndc at -1 and 1.
        var right = Vector3.Transform(Vector3.UnitX, view.rotation) * tanX;
        var up = Vector3.Transform(Vector3.UnitY, view.rotation) * tanY;
        // Vertices still queued must be drawn before the matrices change, or they would be placed
        // with the sky's projection.
        Rlgl.DrawRenderBatchActive();
        // The unit square with y running down covers the whole viewport, so width and height
        // matter only for the aspect ratio.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, 1, 1, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(m_Shader);
        Set(m_Forward, forward);
        Set(m_Right, right);
        Set(m_Up, up);
        Set(m_Zenith, Rgb(RenderSettings.skyZenithColor));
        Set(m_Horizon, Rgb(RenderSettings.skyColor));
        Set(m_Ground, Rgb(RenderSettings.skyGroundColor));
        var sun = RenderSettings.sunDirection;
        // A sun direction of almost no length cannot be normalized, so straight up takes its
        // place.
        Set(m_SunDir, sun.LengthSquared() > 1e-6f ? Vector3.Normalize(sun) : Vector3.UnitY);
        Set(m_SunColor, Rgb(RenderSettings.sunDiscColor));
        // The setting is the angle from the disc's centre to its edge: 5 degrees gives about
        // 0.9962. Zero or less gives 1, which hides the sun.
        float cos = RenderSettings.sunDiscDegrees > 0f ? MathF.Cos(RenderSettings.sunDiscDegrees * Mathf.Deg2Rad) : 1f;
        Raylib.SetShaderValue(m_Shader, m_SunCos, cos, ShaderUniformDataType.Float);
        // Screen y runs down; v = 1 is the top of the view.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 1);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(m_Shader, loc, v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(m_Shader);
}
