/*
 * Holds the player's animations as keyframe data, written with ClipBuilder and looked up by name.
 * The whole set is built on first use and then shared, and ClipEvaluator turns a clip and a
 * playing time into part poses. Third-person clips drive the limbs, head, body or root, while the
 * first-person ones drive the right arm alone. Times are in seconds, rotations in degrees and
 * offsets in world units, relative to the rest pose.
 */
namespace Voxaria;

/// <summary>
/// The player's clips. Angles follow the game's convention: negative pitch (x) swings a limb forward.
/// The "root" channel turns and moves the whole figure about its feet.
/// </summary>
public static class PlayerClips
{
    public const string Idle = "idle", Walk = "walk", Place = "place", Break = "break", Attack = "attack", Lie = "lie", Sit = "sit";
    public const string FirstPersonIdle = "fp_idle", FirstPersonPlace = "fp_place", FirstPersonBreak = "fp_break", FirstPersonAttack = "fp_attack";

    /// <summary>
    /// Short aliases that keep the key tables below readable; the values must stay the part names
    /// from PlayerParts, since poses are stored under them.
    /// </summary>
    private const string H = PlayerParts.Head, B = PlayerParts.Body, AR = PlayerParts.ArmRight, AL = PlayerParts.ArmLeft,
        LR = PlayerParts.LegRight, LL = PlayerParts.LegLeft, Root = PlayerParts.Root;

    /// <summary>
    /// Lazy runs BuildAll once, even if several threads ask first at the same time. If building
    /// throws, the same exception comes back on later uses.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PoseClip>> s_Clips = new(BuildAll);

    /// <summary>Third-person clips first, then the first-person arm clips.</summary>
    public static IReadOnlyDictionary<string, PoseClip> All => s_Clips.Value;

    /// <summary>The named clip; an unknown name logs a warning and gives idle.</summary>
    public static PoseClip Get(string name)
    {
        if (All.TryGetValue(name, out var c)) return c;
        Voxaria.Platform.Log.Warning($"Player has no clip '{name}'; playing idle");
        // The fallback relies on the idle clip being in the table; without it this lookup would
        // throw.
        return All[Idle];
    }

    private static Dictionary<string, PoseClip> BuildAll()
    {
        // Looping clips end on the values they start with, because time wraps at the length and a
        // difference would show as a jump; a single key holds a constant pose. One-shot clips
        // return to zero, as their last pose is held. Each action time falls on a key, so the
        // action lands at an extreme of the swing. In a loop it recurs: Break, 0.4 s long with its
        // action at 0.2, fires again at 0.6, so a step from 0.5 to 0.7 triggers it.
        var clips = new[]
        {
            new ClipBuilder(Idle, 2.4f, loop: true)
                .Rotate(AR, (0f, 0, 0, 0), (1.2f, 0, 0, -3), (2.4f, 0, 0, 0))
                .Rotate(AL, (0f, 0, 0, 0), (1.2f, 0, 0, 3), (2.4f, 0, 0, 0))
                .Rotate(H, (0f, 0, 0, 0), (1.2f, 2, 0, 0), (2.4f, 0, 0, 0))
                .Build(),
            new ClipBuilder(Walk, 0.8f, loop: true)
                .Rotate(LR, (0f, -30, 0, 0), (0.4f, 30, 0, 0), (0.8f, -30, 0, 0))
                .Rotate(LL, (0f, 30, 0, 0), (0.4f, -30, 0, 0), (0.8f, 30, 0, 0))
                .Rotate(AR, (0f, 25, 0, 0), (0.4f, -25, 0, 0), (0.8f, 25, 0, 0))
                .Rotate(AL, (0f, -25, 0, 0), (0.4f, 25, 0, 0), (0.8f, -25, 0, 0))
                .Build(),
            new ClipBuilder(Place, 0.3f, loop: false, actionTime: 0.15f)
                .Rotate(AR, (0f, 0, 0, 0), (0.15f, -70, -10, 0), (0.3f, 0, 0, 0))
                .Rotate(H, (0f, 0, 0, 0), (0.15f, 8, 0, 0), (0.3f, 0, 0, 0))
                .Build(),
            new ClipBuilder(Break, 0.4f, loop: true, actionTime: 0.2f)
                .Rotate(AR, (0f, -100, -10, 0), (0.2f, -35, 5, 0), (0.4f, -100, -10, 0))
                .Rotate(B, (0f, 0, -6, 0), (0.2f, 0, 6, 0), (0.4f, 0, -6, 0))
                .Build(),
            new ClipBuilder(Attack, 0.35f, loop: false, actionTime: 0.12f)
                .Rotate(AR, (0f, 0, 0, 0), (0.06f, -120, -20, 0), (0.12f, -30, 15, 0), (0.35f, 0, 0, 0))
                .Rotate(B, (0f, 0, 0, 0), (0.06f, 0, -12, 0), (0.12f, 0, 10, 0), (0.35f, 0, 0, 0))
                .Build(),
            // On the back, centred over the bed: the figure turns about its feet, then moves up and back.
            new ClipBuilder(Lie, 1f, loop: true)
                .Rotate(Root, (0f, -90, 0, 0))
                .Move(Root, (0f, 0, 0.6f, 0.9f))
                .Rotate(H, (0f, -8, 0, 0))
                .Build(),
            // Seated on a half-block seat: thighs forward, hips lowered, hands on the knees.
            new ClipBuilder(Sit, 1f, loop: true)
                .Rotate(LR, (0f, -90, 4, 0))
                .Rotate(LL, (0f, -90, -4, 0))
                .Rotate(AR, (0f, -35, 0, 0))
                .Rotate(AL, (0f, -35, 0, 0))
                .Move(Root, (0f, 0, -0.35f, 0))
                .Build(),
            new ClipBuilder(FirstPersonIdle, 3f, loop: true)
                .Rotate(AR, (0f, 0, 0, 0), (1.5f, 2, 0, 0), (3f, 0, 0, 0))
                .Move(AR, (0f, 0, 0, 0), (1.5f, 0, -0.01f, 0), (3f, 0, 0, 0))
                .Build(),
            new ClipBuilder(FirstPersonPlace, 0.25f, loop: false, actionTime: 0.12f)
                .Rotate(AR, (0f, 0, 0, 0), (0.12f, -25, 8, 0), (0.25f, 0, 0, 0))
                .Move(AR, (0f, 0, 0, 0), (0.12f, 0, 0.03f, 0.08f), (0.25f, 0, 0, 0))
                .Build(),
            new ClipBuilder(FirstPersonBreak, 0.3f, loop: true, actionTime: 0.15f)
                .Rotate(AR, (0f, 0, 0, 0), (0.15f, -35, 12, 0), (0.3f, 0, 0, 0))
                .Move(AR, (0f, 0, 0, 0), (0.15f, -0.04f, 0.02f, 0.1f), (0.3f, 0, 0, 0))
                .Build(),
            new ClipBuilder(FirstPersonAttack, 0.3f, loop: false, actionTime: 0.1f)
                .Rotate(AR, (0f, 0, 0, 0), (0.1f, -40, 25, 0), (0.3f, 0, 0, 0))
                .Move(AR, (0f, 0, 0, 0), (0.1f, -0.1f, 0.04f, 0.14f), (0.3f, 0, 0, 0))
                .Build(),
        };
        // Keys come from the clips' own names, so two clips sharing a name make this throw on
        // first use of the table.
        return clips.ToDictionary(c => c.Name);
    }
}
