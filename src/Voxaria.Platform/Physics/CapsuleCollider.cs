/*
 * Reduces the capsule to a world-space core segment and a radius, which WorldSegment recomputes
 * from the cached pose on every call. Bounds, ray tests and solid pieces start from that segment,
 * and each setter calls ShapeChanged so a registered collider's box follows.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// A capsule: a cylinder of <see cref="radius"/> with round ends, <see cref="height"/> long in total along
/// local axis <see cref="direction"/> (0 x, 1 y, 2 z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 m_Center;
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private int m_Direction = 1;

    public Vector3 center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public float radius { get => m_Radius; set { m_Radius = MathF.Max(0f, value); ShapeChanged(); } }
    public float height { get => m_Height; set { m_Height = MathF.Max(0f, value); ShapeChanged(); } }

    public int direction
    {
        get => m_Direction;
        set
        {
            // The value later indexes vector components, so it must stay within 0 to 2.
            if (value is < 0 or > 2)
            {
                Log.Warning($"CapsuleCollider on '{name}': direction {value} is not 0, 1 or 2; using 1 (y)");
                value = 1;
            }
            m_Direction = value;
            ShapeChanged();
        }
    }

    internal void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        var axis = Vector3.Zero;
        axis[m_Direction] = 1f;
        Vector3 worldAxis = Vector3.Normalize(Vector3.Transform(axis, PoseRotation));
        r = m_Radius * RadiusScale(m_Direction);
        // Height includes the round ends, so the radius comes off each half: height 2 and radius
        // 0.5 at scale 1 leave 0.5. When the height is under twice the radius this clamps to 0 and
        // the capsule becomes a sphere.
        float half = MathF.Max(m_Height * MathF.Abs(PoseScale[m_Direction]) * 0.5f - r, 0f);
        Vector3 c = Vector3.Transform(m_Center, LocalToWorld);
        a = c - worldAxis * half;
        b = c + worldAxis * half;
    }

    internal override Bounds ComputeBounds()
    {
        WorldSegment(out var a, out var b, out float r);
        var e = new Vector3(r);
        // Rotation can leave a above b on some axis, so the corners are sorted before the radius
        // is added.
        return Bounds.FromMinMax(Vector3.Min(a, b) - e, Vector3.Max(a, b) + e);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        WorldSegment(out var a, out var b, out float r);
        return Geometry.RaycastCapsuleCollider(this, a, b, r, origin, direction, maxDistance, out hit);
    }

    internal override void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into)
    {
        WorldSegment(out var a, out var b, out float r);
        into.Add() = SolidShape.Capsule(a, b, r, this);
    }
}
