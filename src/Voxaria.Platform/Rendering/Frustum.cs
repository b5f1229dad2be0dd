using System.Numerics;

namespace Voxaria.Platform;

public static class BoundsTransforms
{
    /// <summary>The world box around a local box after <paramref name="localToWorld"/> (row-vector matrix).</summary>
    public static Bounds Transformed(this Bounds local, Matrix4x4 localToWorld)
    {
        Vector3 c = Vector3.Transform(local.center, localToWorld), e = local.extents;
        Vector3 half = new(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new Bounds(c, half * 2f);
    }
}

/// <summary>The six planes of a view volume, taken from a world → clip matrix; used to skip what is out of view.</summary>
public readonly struct Frustum
{
    private readonly Vector4[] m_Planes;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        // Row-vector matrices: clip = (x, y, z, 1) × M, so the clip components are M's columns.
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42);
        Vector4 c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        m_Planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in m_Planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float r = MathF.Abs(n.X) * box.extents.X + MathF.Abs(n.Y) * box.extents.Y + MathF.Abs(n.Z) * box.extents.Z;
            if (Vector3.Dot(n, box.center) + p.W + r < 0f) return false;
        }
        return true;
    }
}
