namespace Voxaria;

/// <summary>A stand-in player that records what the HUD asks of it.</summary>
public sealed class RecordingPlayer : IHudPlayer
{
    public readonly List<ArmAction> BlockEvents = new();
    private ArmAction m_Event;

    public ArmAction CurrentBlockEvent
    {
        get => m_Event;
        set
        {
            // Every assignment is added to the history, repeats and None included, while the
            // getter gives only the latest.
            m_Event = value;
            BlockEvents.Add(value);
        }
    }

    public bool bCanFly { get; set; }
    public bool bMoveArrowUp { get; set; }
    public bool bMoveArrowDown { get; set; }
    public bool bMoveArrowLeft { get; set; }
    public bool bMoveArrowRight { get; set; }
    public bool Jumping;
    public bool BodyEnabled = true;
    public float Sensitivity = 1f;
    public int ShownBlock = -1;

    public void Jump(bool value) => Jumping = value;
    public void MultiplySensitivity(float coe) => Sensitivity = coe;
    public void SetCurrentBlock(int id) => ShownBlock = id;
    public void EnableBody(bool enable) => BodyEnabled = enable;
}

public sealed class FakeLook : IHudLook
{
    public bool IsSelectionVisible { get; set; }
    public int Toggles;
    public void ArmToggle() => Toggles++;
}
