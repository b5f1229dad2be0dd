namespace Voxaria;

/// <summary>How the player's body is posed: standing, or lying on a bed or sitting on a sofa.</summary>
public enum Condition
{
    Stand = 0,
    Lie = 1,
    Sit = 2,
}
