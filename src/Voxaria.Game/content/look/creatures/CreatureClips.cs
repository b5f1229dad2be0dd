/*
 * Builds the keyframed clips for land animals, birds and fish and hands them out by creature kind
 * and clip name. Each kind has one dictionary, built on first use and then shared by all callers
 * asking for that kind. Get finds the dictionary through For and then looks up the name in it. The
 * tracks address body parts by the same strings that CreatureModels uses for its parts, so
 * renaming a part means changing both.
 */
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Clips for the creatures. Land animals: walk, three idles (the creature logic picks "idle_0".."idle_2"
/// at random) and attack with its action moment. Birds: fly and perch. Fish: swim. Creatures face -z,
/// so a negative pitch lowers the head.
/// </summary>
public static class CreatureClips
{
    public const string Walk = "walk", Idle0 = "idle_0", Idle1 = "idle_1", Idle2 = "idle_2", Attack = "attack",
        Fly = "fly", Perch = "perch", Swim = "swim";

    /// <summary>
    /// Lazy runs its builder once, even when several threads ask first at the same moment.
    /// </summary>
    private static readonly Lazy<Dictionary<string, PoseClip>> s_Land = new(BuildLand);
    private static readonly Lazy<Dictionary<string, PoseClip>> s_Bird = new(BuildBird);
    private static readonly Lazy<Dictionary<string, PoseClip>> s_Fish = new(BuildFish);

    /// <summary>
    /// Land is the default arm, so a value outside the enum also gets the land clips.
    /// </summary>
    public static IReadOnlyDictionary<string, PoseClip> For(CreatureKind kind) => kind switch
    {
        CreatureKind.Bird => s_Bird.Value,
        CreatureKind.Fish => s_Fish.Value,
        _ => s_Land.Value,
    };

    /// <summary>The creature kind's clip; a clip it does not have logs a warning and gives its first clip.</summary>
    public static PoseClip Get(CreatureKind kind, string clip)
    {
        var clips = For(kind);
        if (clips.TryGetValue(clip, out var c)) return c;
        Log.Warning($"{kind} creatures have no clip '{clip}'");
        // The fallback follows the array order in the builders, so walk, fly and swim should stay
        // first in theirs.
        return clips.Values.First();
    }

    private static Dictionary<string, PoseClip> BuildLand()
    {
        const string FR = "leg_front_right", FL = "leg_front_left", BR = "leg_back_right", BL = "leg_back_left";
        // Each looping track ends on the values it starts with, so the wrap shows no jump. In the
        // walk, diagonal legs share a phase: front right and back left go from 25 to -25 at 0.4 s
        // while the other pair does the reverse. In the attack, the action time of 0.3 s is the
        // same moment as the head's furthest forward key, z = -0.12; move both together.
        var clips = new[]
        {
            new ClipBuilder(Walk, 0.8f, loop: true)
                .Rotate(FR, (0f, 25, 0, 0), (0.4f, -25, 0, 0), (0.8f, 25, 0, 0))
                .Rotate(BL, (0f, 25, 0, 0), (0.4f, -25, 0, 0), (0.8f, 25, 0, 0))
                .Rotate(FL, (0f, -25, 0, 0), (0.4f, 25, 0, 0), (0.8f, -25, 0, 0))
                .Rotate(BR, (0f, -25, 0, 0), (0.4f, 25, 0, 0), (0.8f, -25, 0, 0))
                .Rotate("head", (0f, 0, 0, 0), (0.2f, -4, 0, 0), (0.4f, 0, 0, 0), (0.6f, -4, 0, 0), (0.8f, 0, 0, 0))
                .Rotate("tail", (0f, 0, 0, 8), (0.4f, 0, 0, -8), (0.8f, 0, 0, 8))
                .Build(),
            new ClipBuilder(Idle0, 3f, loop: true)
                .Move("body", (0f, 0, 0, 0), (1.5f, 0, 0.01f, 0), (3f, 0, 0, 0))
                .Rotate("tail", (0f, 0, 0, 0), (1f, 0, 0, 10), (2f, 0, 0, -10), (3f, 0, 0, 0))
                .Build(),
            new ClipBuilder(Idle1, 4f, loop: true) // grazing
                .Rotate("head", (0f, 0, 0, 0), (0.6f, -40, 0, 0), (1.6f, -40, 4, 0), (2.6f, -40, -4, 0), (3.4f, -40, 0, 0), (4f, 0, 0, 0))
                .Build(),
            new ClipBuilder(Idle2, 4f, loop: true) // looking around
                .Rotate("head", (0f, 0, 0, 0), (1f, 0, 30, 0), (2f, 0, 30, 0), (3f, 0, -30, 0), (4f, 0, 0, 0))
                .Build(),
            new ClipBuilder(Attack, 0.6f, loop: false, actionTime: 0.3f)
                .Rotate("head", (0f, 0, 0, 0), (0.2f, -25, 0, 0), (0.3f, 10, 0, 0), (0.6f, 0, 0, 0))
                .Move("head", (0f, 0, 0, 0), (0.2f, 0, 0, 0.05f), (0.3f, 0, 0, -0.12f), (0.6f, 0, 0, 0))
                .Build(),
        };
        // Throws if two clips share a name.
        return clips.ToDictionary(c => c.Name);
    }

    private static Dictionary<string, PoseClip> BuildBird()
    {
        // Left and right wings use opposite roll signs because they extend to opposite sides of
        // the body. In perch each wing has a single key, which gives it one fixed angle (-8 and 8)
        // while only the head turns.
        var clips = new[]
        {
            new ClipBuilder(Fly, 0.3f, loop: true)
                .Rotate("wing_right", (0f, 0, 0, 45), (0.15f, 0, 0, -35), (0.3f, 0, 0, 45))
                .Rotate("wing_left", (0f, 0, 0, -45), (0.15f, 0, 0, 35), (0.3f, 0, 0, -45))
                .Move("body", (0f, 0, -0.01f, 0), (0.15f, 0, 0.01f, 0), (0.3f, 0, -0.01f, 0))
                .Rotate("tail", (0f, 5, 0, 0), (0.15f, -5, 0, 0), (0.3f, 5, 0, 0))
                .Build(),
            new ClipBuilder(Perch, 3f, loop: true)
                .Rotate("wing_right", (0f, 0, 0, -8))
                .Rotate("wing_left", (0f, 0, 0, 8))
                .Rotate("head", (0f, 0, 0, 0), (0.8f, 0, 35, 0), (1.6f, 0, 35, 0), (2.2f, 0, -25, 0), (3f, 0, 0, 0))
                .Build(),
        };
        return clips.ToDictionary(c => c.Name);
    }

    private static Dictionary<string, PoseClip> BuildFish()
    {
        // The body yaws against the tail, -6 while the tail is at 30, so the fish bends instead of
        // turning as one piece.
        var clips = new[]
        {
            new ClipBuilder(Swim, 0.6f, loop: true)
                .Rotate("tail", (0f, 0, 30, 0), (0.3f, 0, -30, 0), (0.6f, 0, 30, 0))
                .Rotate("body", (0f, 0, -6, 0), (0.3f, 0, 6, 0), (0.6f, 0, -6, 0))
                .Rotate("fin_right", (0f, 0, 0, 15), (0.3f, 0, 0, -10), (0.6f, 0, 0, 15))
                .Rotate("fin_left", (0f, 0, 0, -15), (0.3f, 0, 0, 10), (0.6f, 0, 0, -15))
                .Build(),
        };
        return clips.ToDictionary(c => c.Name);
    }
}
