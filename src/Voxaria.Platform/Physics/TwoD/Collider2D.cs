using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Base of every 2D collider used by the flat minigames. Shapes lie in the object's x–y plane and follow
/// its transform (position, rotation about z, scale, parents). A collider without a
/// <see cref="Rigidbody2D"/> above it is static.
/// </summary>
public abstract class Collider2D : Component
{
    private static int s_NextId;
    internal readonly int Id = Interlocked.Increment(ref s_NextId);
    internal int Slot = -1;
    internal readonly Shape2D Shape = new();

    public bool isTrigger { get; set; }
    public Vector2 offset { get; set; }
    /// <summary>Share of the speed into a surface that a body keeps when it bounces off (the larger of the two colliders counts).</summary>
    public float bounciness { get; set; }
    /// <summary>Share of the sliding speed lost per contact per step (the smaller of the two colliders counts).</summary>
    public float friction { get; set; } = 0.1f;

    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>Whether a world point lies inside (or on) the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        BuildShape(Shape);
        return Shape.Contains(point);
    }

    protected internal override void OnEnable() => Physics2DWorld.Register(this);
    protected internal override void OnDisable() => Physics2DWorld.Unregister(this);
    protected internal override void OnDestroy() => Physics2DWorld.Unregister(this);

    /// <summary>Writes the current world-space shape.</summary>
    internal abstract void BuildShape(Shape2D into);

    private protected Vector2 ToWorld(Vector2 local)
    {
        Vector3 w = transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    private protected float ScaleForRadius()
    {
        Vector3 s = transform.lossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override void BuildShape(Shape2D into) => into.SetCircle(ToWorld(offset), MathF.Max(0f, radius) * ScaleForRadius());
}

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    internal override void BuildShape(Shape2D into)
    {
        Vector2 h = Vector2.Abs(size) * 0.5f, o = offset;
        into.BeginPoints(Shape2DKind.Polygon, 0f);
        into.AddPoint(ToWorld(o + new Vector2(-h.X, -h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(h.X, -h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(h.X, h.Y)));
        into.AddPoint(ToWorld(o + new Vector2(-h.X, h.Y)));
        into.EndPoints();
    }
}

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
            m_Points = value;
        }
    }

    public float edgeRadius { get; set; }

    internal override void BuildShape(Shape2D into)
    {
        into.BeginPoints(Shape2DKind.Chain, MathF.Max(0f, edgeRadius) * ScaleForRadius());
        foreach (var p in m_Points) into.AddPoint(ToWorld(p + offset));
        into.EndPoints();
    }
}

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
