using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// A region of a texture the renderer knows by name. <see cref="uv"/> is normalized with its origin
/// at the texture's bottom-left (y up); <see cref="border"/> gives the unstretched margins of a
/// sliced sprite in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texture, Rect uv, Vector2 pixelSize, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.uv = uv;
        this.pixelSize = pixelSize;
        this.border = border;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Whole(string texture, Vector2 pixelSize) => new(texture, texture, new Rect(0, 0, 1, 1), pixelSize);

    public string name { get; }
    public string texture { get; }
    public Rect uv { get; }
    public Vector2 pixelSize { get; }
    public Vector4 border { get; }

    public float aspect => pixelSize.Y > 0 ? pixelSize.X / pixelSize.Y : 1f;

    public override string ToString() => $"Sprite {name} ({texture})";
}
