using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// The arm states of the player's animators (layer 1): idles, and the looping add, remove and
/// attack swings. The add and remove swings call the placement receiver at their action frame, so
/// a held button repeats the action once per swing.
/// </summary>
public static class ArmAnimations
{
    public const int Layer = 1;
    /// <summary>One swing; a held button places or breaks this often.</summary>
    public const float SwingSeconds = 0.3f;
    /// <summary>Where in the swing the block action is armed.</summary>
    public const float ActionFrame = 0.15f;

    /// <summary>Adds the arm states to an animator; <paramref name="arm"/> is the part the swing turns.</summary>
    public static void AddTo(Animator animator, Transform? arm, string idleState)
    {
        var rest = arm?.localRotation ?? Quaternion.Identity;
        animator.AddState(idleState, new AnimationClip(idleState, 1f, loop: true, (_, _, _) => { if (arm is not null) arm.localRotation = rest; }), Layer);
        animator.AddState("AddBlock", Swing("AddBlock", arm, rest, 50f).AddEvent(ActionFrame, "AddBlock"), Layer);
        animator.AddState("RemoveBlock", Swing("RemoveBlock", arm, rest, 70f).AddEvent(ActionFrame, "RemoveBlock"), Layer);
        animator.AddState("Attack", Swing("Attack", arm, rest, 90f), Layer);
    }

    private static AnimationClip Swing(string name, Transform? arm, Quaternion rest, float degrees)
        => new(name, SwingSeconds, loop: true, (_, _, n) =>
        {
            if (arm is null) return;
            float swing = MathF.Sin(n * MathF.PI) * degrees;
            arm.localRotation = rest * Rotations.Euler(swing, 0f, 0f);
        });
}
