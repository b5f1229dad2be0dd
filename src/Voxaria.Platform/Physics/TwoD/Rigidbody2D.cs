using System.Numerics;

namespace Voxaria.Platform;

public enum RigidbodyType2D
{
    /// <summary>Falls under gravity and bounces off other colliders.</summary>
    Dynamic,
    /// <summary>Moves only by its velocities (or by its transform); nothing pushes it.</summary>
    Kinematic,
    /// <summary>Never moves.</summary>
    Static,
}

/// <summary>
/// A 2D body driving its object's transform in the x–y plane. A dynamic body collides through its circle
/// colliders (the shape the minigames drop and throw); every collider shape can be an obstacle or a trigger.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 velocity { get; set; }
    /// <summary>Turning speed in degrees per second (counter-clockwise seen from −z).</summary>
    public float angularVelocity { get; set; }
    public float gravityScale { get; set; } = 1f;
    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float drag { get; set; }

    public Vector2 position
    {
        get
        {
            Vector3 p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Angle about z in degrees.</summary>
    public float rotation
    {
        get => Rotations.ToEuler(transform.rotation).Z;
        set
        {
            Vector3 e = Rotations.ToEuler(transform.rotation);
            transform.rotation = Rotations.Euler(e.X, e.Y, value);
        }
    }

    public void MovePosition(Vector2 p) => position = p;
    public void MoveRotation(float degrees) => rotation = degrees;
    public void AddForce(Vector2 impulsePerMass) => velocity += impulsePerMass;

    protected internal override void OnEnable() => Physics2DWorld.Register(this);
    protected internal override void OnDisable() => Physics2DWorld.Unregister(this);
    protected internal override void OnDestroy() => Physics2DWorld.Unregister(this);
}
