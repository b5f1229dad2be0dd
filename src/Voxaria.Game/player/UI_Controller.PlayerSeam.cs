namespace Voxaria;

/// <summary>What the HUD drives on the player: the arm action, movement flags, fly mode and the hand.</summary>
public interface IHudPlayer
{
    /// <summary>Arm action: 0 none, 1 add, 2 remove, 3 attack; setting it plays the arm animation.</summary>
    int CurrentBlockEvent { get; set; }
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
