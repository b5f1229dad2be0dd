namespace Voxaria;

/// <summary>
/// The arm swing the HUD asks of the player (<see cref="PlayerController.CurrentBlockEvent"/>). The
/// add and remove swings arm <see cref="ButtonTypes.add"/> and <see cref="ButtonTypes.delete"/> on
/// the look dispatcher at their action frame; attack arms nothing. Not a <see cref="ButtonTypes"/>:
/// there 3 is toggle, here it is attack.
/// </summary>
public enum ArmAction
{
    None = 0,
    Add = 1,
    Remove = 2,
    Attack = 3,
}
