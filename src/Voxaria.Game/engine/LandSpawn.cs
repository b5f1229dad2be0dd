using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Puts the player above dry land before the first chunks are asked for; a saved position, read
/// later in the loading routine, still wins.
/// </summary>
public sealed class LandSpawn : Component
{
    protected override void Start()
    {
        if (Engine.TerrainType != 0) return;
        if (Engine.WorldSeed == 0) Engine.GetSeed();
        var (x, z) = WorldSpawn.FindDryColumn(Engine.WorldSeed, Engine.SeaLevel, Engine.m_CurrentWorldSize / 4);
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, z);
    }
}
