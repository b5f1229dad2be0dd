using System.Numerics;

namespace Voxaria.Platform;

/// <summary>
/// Text drawn in the world on its object's x/y plane, readable from the side its forward axis
/// points away from (as a sign faces a camera that looks along the sign's forward).
/// </summary>
public sealed class TextMesh : Component
{
    public string text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float characterSize { get; set; } = 0.25f;
    public Color color { get; set; } = Color.white;
    /// <summary>Which point of the text block sits at the object's origin: (0,0) lower-left, (0.5,0.5) centre, (1,1) upper-right.</summary>
    public Vector2 anchor { get; set; } = new(0.5f, 0.5f);

    protected internal override void Awake() => SceneList<TextMesh>.Add(this);
    protected internal override void OnDestroy() => SceneList<TextMesh>.Remove(this);
}
