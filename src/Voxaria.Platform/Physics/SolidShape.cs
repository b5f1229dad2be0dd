using System.Numerics;

namespace Voxaria.Platform;

internal enum SolidKind : byte { Capsule, Box, Triangle }

/// <summary>
/// One convex piece of a collider in world space, as the character controller and trigger tests see it:
/// a capsule (A to B, Radius; a sphere has A == B), an oriented box (centre A, Rotation, Half) or a
/// one-sided triangle (A, B, C facing Normal).
/// </summary>
internal struct SolidShape
{
    public SolidKind Kind;
    public Vector3 A, B, C;
    public Vector3 Normal;
    public Vector3 Half;
    public Quaternion Rotation;
    public float Radius;
    public Vector3 Min, Max;
    public Collider Owner;

    public static SolidShape Capsule(Vector3 a, Vector3 b, float radius, Collider owner)
    {
        var r = new Vector3(radius);
        return new SolidShape
        {
            Kind = SolidKind.Capsule, A = a, B = b, Radius = radius, Owner = owner,
            Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    public static SolidShape Box(Vector3 center, Quaternion rotation, Vector3 half, Collider owner)
    {
        Vector3 ext = Geometry.RotatedExtents(rotation, half);
        return new SolidShape
        {
            Kind = SolidKind.Box, A = center, Rotation = rotation, Half = half, Owner = owner,
            Min = center - ext, Max = center + ext,
        };
    }

    public static SolidShape Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Collider owner)
        => new()
        {
            Kind = SolidKind.Triangle, A = a, B = b, C = c, Normal = normal, Owner = owner,
            Min = Vector3.Min(a, Vector3.Min(b, c)), Max = Vector3.Max(a, Vector3.Max(b, c)),
        };
}

/// <summary>A reusable list of shapes; it grows when needed and is never freed, so queries do not allocate.</summary>
internal sealed class SolidShapeBuffer
{
    public SolidShape[] Items = new SolidShape[256];
    public int Count;

    public void Clear()
    {
        // Drop collider references so a destroyed collider does not stay reachable through the buffer.
        Array.Clear(Items, 0, Count);
        Count = 0;
    }

    public ref SolidShape Add()
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        return ref Items[Count++];
    }
}
