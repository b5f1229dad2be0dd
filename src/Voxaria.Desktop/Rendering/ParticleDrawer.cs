/*
 * Builds a quad per visible particle from the camera's right and up axes and sends them as one
 * rlgl batch. SceneRenderer sets the matrices beforehand and turns off culling and depth writes,
 * so quads are tested against the scene but do not hide one another.
 */
using System.Numerics;
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>Draws particle bursts as squares turned toward the camera, fading out over their life.</summary>
public static class ParticleDrawer
{
    public static void Draw(ParticleBurst burst, CameraView view, Frustum frustum)
    {
        if (burst.aliveCount == 0) return;
        Vector3 right = Vector3.Transform(Vector3.UnitX, view.rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.rotation);
        RlBatch.Begin(DrawMode.Quads, Rlgl.GetTextureIdDefault());
        foreach (var p in burst.particles)
        {
            float half = p.size * 0.5f;
            if (!frustum.Intersects(new Bounds(p.position, new Vector3(p.size)))) continue;
            // The floor on lifetime avoids dividing by zero.
            float fade = 1f - Mathf.Clamp01(p.age / MathF.Max(p.lifetime, 1e-4f));
            // Opacity holds until a third of the life remains, then falls linearly: at age 0.9 of
            // 1, fade is 0.1 and alpha is scaled by 0.3.
            Rlgl.Color4ub(Byte(p.color.r), Byte(p.color.g), Byte(p.color.b), Byte(p.color.a * MathF.Min(1f, fade * 3f)));
            Vector3 r = right * half, u = up * half;
            Corner(p.position - r + u);
            Corner(p.position - r - u);
            Corner(p.position + r - u);
            Corner(p.position + r + u);
        }
        RlBatch.End();
    }

    private static void Corner(Vector3 p)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)(Mathf.Clamp01(v) * 255f);
}
