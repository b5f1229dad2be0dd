using System.Numerics;

namespace Voxaria.Platform;

internal enum SolidKind : byte { Capsule, Box, Triangle, Rect }

/// <summary>
/// One convex piece of a collider in world space, as the character controller and trigger tests see it:
/// a capsule (A to B, Radius; a sphere has A == B), an oriented box (centre A, Rotation, Half), a
/// one-sided triangle (A, B, C facing Normal) or a one-sided axis-aligned rectangle (the flat box
/// [Min, Max], facing Normal along one axis), which is what a voxel face becomes.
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

    /// <summary>The rectangle [min, max], flat along the axis of <paramref name="axisNormal"/> (a signed unit axis).</summary>
    public static SolidShape Rect(Vector3 min, Vector3 max, Vector3 axisNormal, Collider owner)
        => new() { Kind = SolidKind.Rect, Min = min, Max = max, Normal = axisNormal, Owner = owner };

    /// <summary>A rectangle as two triangles facing the same way, for the tests written for triangles.</summary>
    public readonly void RectHalves(out SolidShape first, out SolidShape second)
    {
        int k = MathF.Abs(Normal.X) > 0.5f ? 0 : MathF.Abs(Normal.Y) > 0.5f ? 1 : 2;
        int i = (k + 1) % 3, j = (k + 2) % 3;
        Vector3 c00 = Min, c11 = Max, c10 = Min, c01 = Min;
        c11[k] = Min[k];
        c10[i] = Max[i];
        c01[j] = Max[j];
        // cross(axis i, axis j) is +axis k, so this corner order faces along +k.
        if (Normal[k] > 0f)
        {
            first = Triangle(c00, c10, c11, Normal, Owner);
            second = Triangle(c00, c11, c01, Normal, Owner);
        }
        else
        {
            first = Triangle(c00, c11, c10, Normal, Owner);
            second = Triangle(c00, c01, c11, Normal, Owner);
        }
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
