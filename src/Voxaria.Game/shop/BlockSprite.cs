using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The icon of one block type and how it is cut to the block's shape.</summary>
public sealed class BlockSprite
{
    public enum Type
    {
        Normal = 0,
        Half = 1,
        L_Type = 2,
        Triangular = 3,
    }

    public Type spType;
    public Sprite? sprite;

    public BlockSprite() { }

    public BlockSprite(Type type, Sprite? sprite)
    {
        spType = type;
        this.sprite = sprite;
    }
}
