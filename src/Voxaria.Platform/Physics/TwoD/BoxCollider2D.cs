/*
 * Writes a rectangle into the given shape as a four-point polygon, taking each corner through the
 * object's transform at every build.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override void BuildShape(Shape2D into)
    {
        // Abs keeps the local corners counter-clockwise even for a negative size: (-2, 4) gives h
        // = (1, 2).
        Vector2 h = Vector2.Abs(size) * 0.5f, o = offset;
        into.BeginPoints(Shape2DKind.Polygon, 0f);
        into.AddPoint(ToWorld(o + new Vector2(-h.X, -h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(h.X, -h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(h.X, h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(-h.X, h.Y)));
        into.EndPoints();
    }
}
