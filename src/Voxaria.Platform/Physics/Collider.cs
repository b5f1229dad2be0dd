namespace Voxaria.Platform;

/// <summary>Base of every 3D collider: shape, enabled flag, trigger flag; the object's layer decides what it meets.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}

/// <summary>Base of every 2D collider used by the flat minigames.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger { get; set; }
}
