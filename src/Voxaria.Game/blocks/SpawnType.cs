namespace Voxaria;

/// <summary>Where a held block may be put.</summary>
public enum SpawnType
{
    /// <summary>Never into a cell that holds water.</summary>
    Ground = 0,
    /// <summary>Only into water: the aiming ray reports water cells alone while such a block is held.</summary>
    Water = 1,
    GroundAndWater = 2,
}
