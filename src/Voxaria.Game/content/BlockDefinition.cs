namespace Voxaria;

/// <summary>One row of the block table: everything the game knows about a block type before it is built.</summary>
public sealed record BlockDefinition(
    ushort Id,
    string Name,
    string MeshKind,
    /// <summary>Tile name per face, indexed by <see cref="Direction"/>; empty for blocks that draw nothing.</summary>
    string[] Tiles,
    Transparency Transparency,
    ColliderType Collider,
    int SubmeshIndex,
    bool Plant,
    bool IgnoreRay,
    MeshRotation Rotation,
    /// <summary>Behaviour the template carries ("None" for none).</summary>
    string Behaviour,
    IReadOnlyDictionary<string, string> Fields);
