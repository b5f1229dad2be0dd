namespace Voxaria;

/// <summary>Catalogue class of a block (the shop reads it).</summary>
public enum BlockType
{
    Default = 0,
    Premium = 1,
}
