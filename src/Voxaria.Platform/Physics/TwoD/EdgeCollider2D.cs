/*
 * Supplies the 2D physics with an open, rounded line in world space, rebuilt from local points
 * whenever BuildShape is called.
 */
using System.Numerics;

namespace Voxaria.Platform;

/// <summary>An open line through <see cref="points"/>, thickened by <see cref="edgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] m_Points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] points
    {
        get => m_Points;
        set
        {
            if (value is null || value.Length < 2)
            {
                Log.Warning($"EdgeCollider2D on '{name}': an edge needs at least two points; keeping the old ones");
                return;
            }
            // The array is kept, not copied, so later writes to its elements show at the next
            // BuildShape.
            m_Points = value;
        }
    }

    public float edgeRadius { get; set; }

    internal override void BuildShape(Shape2D into)
    {
        // A negative radius counts as zero.
        into.BeginPoints(Shape2DKind.Chain, MathF.Max(0f, edgeRadius) * ScaleForRadius());
        foreach (var p in m_Points) into.AddPoint(ToWorld(p + offset));
        into.EndPoints();
    }
}
