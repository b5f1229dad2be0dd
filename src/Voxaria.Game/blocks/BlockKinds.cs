namespace Voxaria;

/// <summary>Marks the door behaviour: nothing may be placed on top of a door.</summary>
public interface IVoxelDoorEvents { }

/// <summary>Marks behaviours that switch state (doors, beds, dynamite…): aiming at one shows the HUD toggle button.</summary>
public interface IVoxelToggleEvents { }

/// <summary>A moving body that a block can lift out of itself (the player, birds).</summary>
public interface IJumpOverBody
{
    void JumpOver(float force);
}
