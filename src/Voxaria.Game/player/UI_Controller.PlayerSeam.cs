namespace Voxaria;

/// <summary>What the HUD drives on the player: the arm action, movement flags, fly mode and the hand.</summary>
public interface IHudPlayer
{
    /// <summary>The arm swing; setting it plays the arm animation.</summary>
    ArmAction CurrentBlockEvent { get; set; }
    bool bCanFly { get; set; }
    bool bMoveArrowUp { get; set; }
    bool bMoveArrowDown { get; set; }
    bool bMoveArrowLeft { get; set; }
    bool bMoveArrowRight { get; set; }
    void Jump(bool value);
    void MultiplySensitivity(float coe);
    void SetCurrentBlock(int id);

    /// <summary>Switches the character body and its cell dispatcher on or off (menus freeze the player).</summary>
    void EnableBody(bool enable);
}

/// <summary>What the HUD needs of the look dispatcher: whether a block is aimed at, and the toggle action.</summary>
public interface IHudLook
{
    bool IsSelectionVisible { get; }
    void ArmToggle();
}

/// <summary>The game's player controller as the HUD sees it.</summary>
public sealed class PlayerControllerHud(PlayerController player) : IHudPlayer, IHudLook
{
    public PlayerController Controller => player;

    public ArmAction CurrentBlockEvent { get => player.CurrentBlockEvent; set => player.CurrentBlockEvent = value; }
    public bool bCanFly { get => player.bCanFly; set => player.bCanFly = value; }
    public bool bMoveArrowUp { get => player.bMoveArrowUp; set => player.bMoveArrowUp = value; }
    public bool bMoveArrowDown { get => player.bMoveArrowDown; set => player.bMoveArrowDown = value; }
    public bool bMoveArrowLeft { get => player.bMoveArrowLeft; set => player.bMoveArrowLeft = value; }
    public bool bMoveArrowRight { get => player.bMoveArrowRight; set => player.bMoveArrowRight = value; }
    public void Jump(bool value) => player.Jump(value);
    public void MultiplySensitivity(float coe) => player.MultiplySensitivity(coe);
    public void SetCurrentBlock(int id) => player.SetCurrentBlock(id);

    /// <summary>Walking, the block cells and every look rotator (body yaw, camera pitch, third-person orbit) stop and go together.</summary>
    public void EnableBody(bool enable)
    {
        bool walk = enable && !player.BodyHeldForLoading; // the loading lets the body go itself
        if (player.characterController is { } body && body) body.enabled = walk;
        if (player.m_ColliderEventsSender is { } cells && cells) cells.enabled = walk;
        var rig = player.PlayerCharacter;
        foreach (var look in new[] { player.simpleRotator, rig.cameraRotator, rig.CameraRotatorTPS, rig.HorizontalRotator })
            if (look is { } rotator && rotator) rotator.enabled = enable;
    }

    public bool IsSelectionVisible => player.cameraEventsSender is { } look && look && look.IsSelectedBlockVisible();

    public void ArmToggle()
    {
        if (player.cameraEventsSender is { } look && look) look.OnClickButton(ButtonTypes.toggle);
    }
}
