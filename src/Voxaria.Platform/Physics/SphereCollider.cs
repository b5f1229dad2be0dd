/*
 * Places a ball in the world from its local centre, radius and the pose's scale, and offers it as
 * bounds, a ray target and a solid. Setting the centre or radius calls ShapeChanged.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 m_Center;
    private float m_Radius = 0.5f;

    public Vector3 center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public float radius { get => m_Radius; set { m_Radius = MathF.Max(0f, value); ShapeChanged(); } }

    private Vector3 WorldCenter => Vector3.Transform(m_Center, LocalToWorld);
    /// <summary>
    /// Absolute values keep a mirrored scale from giving a negative radius: 0.5 with scale (1, −3,
    /// 2) becomes 1.5.
    /// </summary>
    private float WorldRadius => m_Radius * MathF.Max(MathF.Abs(PoseScale.X), MathF.Max(MathF.Abs(PoseScale.Y), MathF.Abs(PoseScale.Z)));

    internal override Bounds ComputeBounds()
    {
        var r = new Vector3(WorldRadius);
        Vector3 c = WorldCenter;
        return Bounds.FromMinMax(c - r, c + r);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = this, triangleIndex = -1 };
        return true;
    }

    internal override void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into)
    {
        Vector3 c = WorldCenter;
        // A capsule with equal ends is a sphere. The query box is not consulted, so the ball is
        // added even when it lies outside.
        into.Add() = SolidShape.Capsule(c, c, WorldRadius, this);
    }
}
