/*
 * Supplies the 2D physics with a filled world-space polygon; the edge from the last corner back to
 * the first is implied.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A closed outline through <see cref="points"/> (any simple polygon).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] m_Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] points
    {
        get => m_Points;
        set
        {
            if (value is null || value.Length < 3)
            {
                Log.Warning($"PolygonCollider2D on '{name}': a polygon needs at least three points; keeping the old ones");
                return;
            }
            // The caller's array is kept, not copied, so later writes to its elements show at the
            // next BuildShape.
            m_Points = value;
        }
    }

    internal override void BuildShape(Shape2D into)
    {
        into.BeginPoints(Shape2DKind.Polygon, 0f);
        foreach (var p in m_Points) into.AddPoint(ToWorld(p + offset));
        into.EndPoints();
    }
}
