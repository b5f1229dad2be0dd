/*
 * Stores only the two corners and derives the rest on each read. Contains and Intersects need min
 * no greater than max on each axis, which the constructor arranges but FromMinMax leaves to the
 * caller.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>An axis-aligned box in world space, kept as its two corners.</summary>
public struct Bounds
{
    public Vector3 min;
    public Vector3 max;

    public Bounds(Vector3 center, Vector3 size)
    {
        // Abs keeps the corners ordered: size -2 around 0 still gives -1 to 1.
        Vector3 half = Vector3.Abs(size) * 0.5f;
        min = center - half;
        max = center + half;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { min = min, max = max };

    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    /// <summary>
    /// Comparisons are inclusive, so boxes that share just a face still intersect.
    /// </summary>
    public readonly bool Intersects(Bounds other)
        => min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y
           && min.Z <= other.max.Z && max.Z >= other.min.Z;

    public void Encapsulate(Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    public void Encapsulate(Bounds b)
    {
        min = Vector3.Min(min, b.min);
        max = Vector3.Max(max, b.max);
    }

    /// <summary>
    /// The amount is the total growth per axis: size 2 expanded by 1 becomes 3.
    /// </summary>
    public void Expand(float amount)
    {
        var half = new Vector3(amount * 0.5f);
        min -= half;
        max += half;
    }

    public override readonly string ToString() => $"Bounds(min {min}, max {max})";
}
