using System.Numerics;

namespace Voxaria.Platform;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    internal override void BuildShape(Shape2D into) => into.SetCircle(ToWorld(offset), MathF.Max(0f, radius) * ScaleForRadius());
}
