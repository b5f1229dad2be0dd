namespace Voxaria;

/// <summary>
/// A rectangle in texture coordinates (0..1) under the mesh rule: v = 0 is the bottom row of the
/// picture, so <see cref="V0"/> is the lower edge and <see cref="V1"/> the upper one.
/// </summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public float Width => U1 - U0;
    public float Height => V1 - V0;

    public bool Overlaps(UvRect o) => U0 < o.U1 && o.U0 < U1 && V0 < o.V1 && o.V0 < V1;

    /// <summary>The point at (s, t) inside the rectangle, both 0..1 from its bottom-left corner.</summary>
    public System.Numerics.Vector2 Lerp(float s, float t) => new(U0 + (U1 - U0) * s, V0 + (V1 - V0) * t);
}
