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
