using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;

namespace Voxaria;

/// <summary>
/// The arm states of the player's animators (layer 1), played from the player's clips. The add and
/// remove swings loop and call the placement receiver at their action moment, so a held button
/// repeats the action once per swing.
/// </summary>
public static class ArmAnimations
{
    public const int Layer = 1;

    /// <summary>States of the first-person arms and the player clip each plays.</summary>
    public static readonly (string state, string clip)[] FirstPerson =
    [
        (IdleFirstPerson, PlayerClips.FirstPersonIdle), (AddBlock, PlayerClips.FirstPersonPlace),
        (RemoveBlock, PlayerClips.FirstPersonBreak), (Attack, PlayerClips.FirstPersonAttack),
    ];

    public static readonly (string state, string clip)[] ThirdPerson =
    [
        (Idle, PlayerClips.Idle), (AddBlock, PlayerClips.Place), (RemoveBlock, PlayerClips.Break), (Attack, PlayerClips.Attack),
    ];

    public const string IdleFirstPerson = "FPS_Idle", Idle = "Idle", AddBlock = "AddBlock", RemoveBlock = "RemoveBlock", Attack = "Attack";

    /// <summary>The arm state an action plays in a view; none for attack in third person.</summary>
    public static string? StateOf(ArmAction action, CameraMode view) => action switch
    {
        ArmAction.None => view == CameraMode.ThirdPerson ? Idle : IdleFirstPerson,
        ArmAction.Add => AddBlock,
        ArmAction.Remove => RemoveBlock,
        ArmAction.Attack => view == CameraMode.ThirdPerson ? null : Attack,
        _ => null,
    };

    /// <summary>
    /// Adds the states to an animator whose object holds one child per model part. The add and
    /// remove swings call the object's <see cref="BlockPlacementControllerAnim"/> (added when missing)
    /// at their action moment.
    /// </summary>
    public static void AddTo(Animator animator, BoxModel model, (string state, string clip)[] states)
    {
        var receiver = animator.GetComponent<BlockPlacementControllerAnim>() ?? animator.gameObject.AddComponent<BlockPlacementControllerAnim>();
        var parts = new List<(string name, Transform t, Vector3 pivot, Vector3 rest)>();
        foreach (var part in model.Parts)
            if (animator.transform.Find(part.Name) is { } t) parts.Add((part.Name, t, part.Pivot, part.RestRotation));
        foreach (var (state, clipName) in states)
        {
            var look = PlayerClips.Get(clipName);
            var poses = new Dictionary<string, PartPose>();
            Action<GameObject>? action = state switch
            {
                AddBlock => _ => receiver.AddBlock(),
                RemoveBlock => _ => receiver.RemoveBlock(),
                _ => null,
            };
            bool swing = action is not null;
            var clip = new AnimationClip(state, look.Length, loop: swing || look.Loop, (_, time, _) =>
            {
                ClipEvaluator.EvaluateInto(look, time, poses);
                foreach (var (name, t, pivot, rest) in parts)
                {
                    poses.TryGetValue(name, out var pose);
                    t.localPosition = pivot + pose.Offset;
                    t.localEulerAngles = rest + pose.Rotation;
                }
            });
            if (action is not null && look.HasAction) clip.AddEvent(look.ActionTime, state, action);
            animator.AddState(state, clip, Layer);
        }
    }

    /// <summary>Seconds from the start of a swing to its action moment.</summary>
    public static float ActionTime(string clip) => PlayerClips.Get(clip).ActionTime;

    public static float Length(string clip) => PlayerClips.Get(clip).Length;
}
