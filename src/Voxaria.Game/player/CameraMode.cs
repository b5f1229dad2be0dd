namespace Voxaria;

/// <summary>The player's viewpoint.</summary>
public enum CameraMode
{
    FirstPerson = 0,
    ThirdPerson = 1,
}
