using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// Sits on the arm rig: the arm animations call <see cref="AddBlock"/> and <see cref="RemoveBlock"/>
/// at their action frame, which arms the block action on the look dispatcher, so holding the
/// button places or breaks at the animation's rhythm. It also knows which arm state each action plays.
/// </summary>
public sealed class BlockPlacementControllerAnim : Component
{
    public const int ArmLayer = 1;

    /// <summary>Arms the action of a button on the look dispatcher (add = 1, delete = 2).</summary>
    public Action<int>? m_ArmButton;

    public void AddBlock() => m_ArmButton?.Invoke(1);

    public void RemoveBlock() => m_ArmButton?.Invoke(2);

    /// <summary>The arm state for an action, or null when nothing plays (attack has no third-person animation).</summary>
    public static string? ArmState(int blockEvent, bool firstPerson) => blockEvent switch
    {
        0 => firstPerson ? "FPS_Idle" : "Idle",
        1 => "AddBlock",
        2 => "RemoveBlock",
        3 => firstPerson ? "Attack" : null,
        _ => null,
    };

    /// <summary>Plays the arm state of an action on the arm layer; false when nothing was played.</summary>
    public static bool PlayArmState(Animator? animator, int blockEvent, bool firstPerson)
    {
        if (animator is null || ArmState(blockEvent, firstPerson) is not { } state) return false;
        animator.Play(state, ArmLayer);
        return true;
    }
}
