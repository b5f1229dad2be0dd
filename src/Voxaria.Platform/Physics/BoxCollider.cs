/*
 * Turns the box settings into world geometry using the pose Collider cached at its last refresh.
 * Each setter ends in ShapeChanged, which refreshes a registered collider at once; bounds, ray
 * tests and solid pieces then share the same world centre and half size.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in the object's space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Center;
    private Vector3 m_Size = Vector3.One;

    public Vector3 center { get => m_Center; set { m_Center = value; ShapeChanged(); } }
    public Vector3 size { get => m_Size; set { m_Size = Vector3.Abs(value); ShapeChanged(); } }

    private Vector3 WorldCenter => Vector3.Transform(m_Center, LocalToWorld);
    /// <summary>
    /// Abs absorbs mirrored scales: size 2 at scale -3 gives a half size of 3.
    /// </summary>
    private Vector3 WorldHalf => Vector3.Abs(m_Size * PoseScale) * 0.5f;

    internal override Bounds ComputeBounds()
    {
        Vector3 c = WorldCenter, e = Geometry.RotatedExtents(PoseRotation, WorldHalf);
        return Bounds.FromMinMax(c - e, c + e);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 c = WorldCenter;
        // The ray is moved and turned into the box's frame but not scaled, so t is still a world
        // distance usable on the original ray.
        Quaternion inv = Quaternion.Conjugate(PoseRotation);
        if (!Geometry.RayBoxLocal(Vector3.Transform(origin - c, inv), Vector3.Transform(direction, inv), WorldHalf, maxDistance,
                out float t, out var n)) return false;
        hit = new RaycastHit
        {
            point = origin + direction * t, normal = Vector3.Transform(n, PoseRotation), distance = t, collider = this,
            triangleIndex = -1,
        };
        return true;
    }

    internal override void CollectSolids(Vector3 min, Vector3 max, SolidShapeBuffer into)
        => into.Add() = SolidShape.Box(WorldCenter, PoseRotation, WorldHalf, this);
}
