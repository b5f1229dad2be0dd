using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed space (+z forward) meets OpenGL's right-handed eye
/// space (−z forward). The view mirrors z, so the picture on screen is the one the game means; front
/// faces are clockwise on screen for the game and counter-clockwise for OpenGL, so triangles are
/// re-ordered on upload. Matrices are built as
/// System.Numerics row-vector matrices and transposed for Raylib, which stores them the other way.
/// </summary>
public static class GlSpace
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Game world → OpenGL eye space.</summary>
    public static Matrix4x4 View(CameraView view) => view.WorldToCamera * MirrorZ;

    /// <summary>OpenGL eye space → clip space: the usual right-handed perspective or orthographic lens.</summary>
    public static Matrix4x4 Projection(CameraView view, float aspect)
    {
        float n = view.nearClipPlane, f = view.farClipPlane;
        if (view.orthographic)
        {
            float h = view.orthographicSize, w = h * aspect;
            return Matrix4x4.Transpose(new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (f - n), -(f + n) / (f - n),
                0, 0, 0, 1));
        }
        float y = 1f / MathF.Tan(view.fieldOfView * Mathf.Deg2Rad * 0.5f), x = y / aspect;
        return Matrix4x4.Transpose(new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), 2f * f * n / (n - f),
            0, 0, -1, 0));
    }

    /// <summary>A row-vector matrix in the layout Raylib and the shaders expect.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The corner order OpenGL needs for a game triangle (a, b, c).</summary>
    public static (int, int, int) Winding(int a, int b, int c) => GpuVertexFormat.CornerOrder(a, b, c);
}
