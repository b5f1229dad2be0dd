namespace Voxaria;

/// <summary>What a bird is doing: sitting, climbing to its cruising height, or cruising.</summary>
public enum MoveState
{
    Idle = 0,
    FlyUp = 1,
    FreeFly = 2,
}
