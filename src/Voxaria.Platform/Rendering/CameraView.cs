using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// A camera's pose and lens as plain values: what the renderer and the screen/world conversions
/// need. Camera space is the game's own: +x right, +y up, +z forward (left-handed); clip depth
/// runs from −1 at the near plane to +1 at the far plane.
/// </summary>
public readonly record struct CameraView(
    Vector3 position,
    Quaternion rotation,
    float fieldOfView = 60f,
    float nearClipPlane = 0.1f,
    float farClipPlane = 1000f,
    bool orthographic = false,
    float orthographicSize = 5f)
{
    /// <summary>World → camera space (row-vector matrices, v' = v × M).</summary>
    public Matrix4x4 WorldToCamera
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

    /// <summary>Camera space → clip space for a viewport of the given aspect (width / height).</summary>
    public Matrix4x4 Projection(float aspect)
    {
        float n = nearClipPlane, f = farClipPlane;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f), x = y / aspect;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 WorldToClip(float aspect) => WorldToCamera * Projection(aspect);

    /// <summary>A world point → pixels (origin bottom-left) and z = distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), WorldToClip(width / height));
        float depth = Vector3.Transform(world, WorldToCamera).Z;
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(float.NaN, float.NaN, depth);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height, depth);
    }

    /// <summary>Viewport point (0..1 from the bottom-left, z = distance in front of the camera) → world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport, float aspect)
    {
        Vector3 local;
        if (orthographic)
        {
            local = new Vector3((viewport.X * 2f - 1f) * orthographicSize * aspect, (viewport.Y * 2f - 1f) * orthographicSize, viewport.Z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            local = new Vector3((viewport.X * 2f - 1f) * tan * aspect * viewport.Z, (viewport.Y * 2f - 1f) * tan * viewport.Z, viewport.Z);
        }
        return position + Vector3.Transform(local, rotation);
    }

    /// <summary>The ray from the camera through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        if (orthographic)
        {
            Vector3 start = ViewportToWorldPoint(new Vector3(viewport, nearClipPlane), aspect);
            return new Ray(start, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        Vector3 through = ViewportToWorldPoint(new Vector3(viewport, 1f), aspect);
        Vector3 dir = Vector3.Normalize(through - position);
        return new Ray(position + dir * nearClipPlane, dir);
    }
}
