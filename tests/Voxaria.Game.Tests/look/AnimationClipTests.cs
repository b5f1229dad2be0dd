/*
 * Checks the animation clips of the player and the creatures against the models they move and the
 * evaluator that poses them. Clips are fetched by name, and ClipEvaluator turns a clip and a time
 * into one pose per animated part. Clips and models are tied together by part names alone, so the
 * first two tests look up each channel's part in a freshly built model. The others compare poses
 * at chosen times, the moment an action fires, and the fallback for unknown names.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

public class AnimationClipTests
{
    [Fact]
    public void The_player_has_every_clip_and_each_channel_names_a_real_part()
    {
        var player = PlayerModel.Build();
        var firstPerson = PlayerModel.BuildFirstPersonArms();
        foreach (var name in new[] { PlayerClips.Idle, PlayerClips.Walk, PlayerClips.Place, PlayerClips.Break, PlayerClips.Attack, PlayerClips.Lie, PlayerClips.Sit })
            Assert.True(PlayerClips.All.ContainsKey(name), name);
        foreach (var clip in PlayerClips.All.Values)
        {
            // Clips whose names start with "fp_" are held against the first-person arms and the
            // others against the full player, because the two rigs are built separately.
            var rig = clip.Name.StartsWith("fp_", StringComparison.Ordinal) ? firstPerson : player;
            // Root is accepted without a lookup; a channel for another part must name one that the
            // chosen rig has.
            foreach (var ch in clip.Channels)
                Assert.True(ch.Part == PlayerParts.Root || rig.Part(ch.Part) != null, $"{clip.Name} animates missing part {ch.Part}");
        }
    }

    [Fact]
    public void Creature_clips_animate_parts_every_creature_of_that_kind_has()
    {
        foreach (var name in CreatureModels.Names)
        {
            var model = CreatureModels.Build(name);
            // Clips are shared by kind, so a channel naming a part that just some creatures of the
            // kind have fails here for the rest.
            foreach (var clip in CreatureClips.For(CreatureModels.KindOf(name)).Values)
                foreach (var ch in clip.Channels)
                    Assert.True(model.Part(ch.Part) != null, $"{name} lacks {ch.Part} for {clip.Name}");
        }
        Assert.True(CreatureClips.For(CreatureKind.Land).ContainsKey(CreatureClips.Walk));
        Assert.True(CreatureClips.For(CreatureKind.Bird).ContainsKey(CreatureClips.Fly));
        Assert.True(CreatureClips.For(CreatureKind.Fish).ContainsKey(CreatureClips.Swim));
    }

    [Theory]
    [InlineData(PlayerClips.Place, PlayerParts.ArmRight, -70f)]
    [InlineData(PlayerClips.Break, PlayerParts.ArmRight, -35f)]
    [InlineData(PlayerClips.Attack, PlayerParts.ArmRight, -30f)]
    public void At_the_action_moment_the_arm_is_at_its_strike(string clipName, string part, float pitch)
    {
        var clip = PlayerClips.Get(clipName);
        Assert.True(clip.HasAction);
        // The pose is taken exactly at ActionTime, so moving the strike key in a clip without
        // moving its action time, or the reverse, breaks the expected pitch.
        var pose = ClipEvaluator.Evaluate(clip, clip.ActionTime);
        Assert.Equal(pitch, pose[part].Rotation.X, 3);
    }

    /// <summary>
    /// The rows fit a cycle of 0.8: both 1.2 - 0.8 and -0.4 + 0.8 come to 0.4, where the right leg
    /// is at 30. Negative times must therefore wrap forward, not clamp to the start.
    /// </summary>
    [Theory]
    [InlineData(0f, -30f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.4f, 30f)]
    [InlineData(1.2f, 30f)]
    [InlineData(-0.4f, 30f)]
    public void Walk_swings_the_legs_and_wraps_around(float t, float rightLegPitch)
    {
        var pose = ClipEvaluator.Evaluate(PlayerClips.Get(PlayerClips.Walk), t);
        Assert.Equal(rightLegPitch, pose[PlayerParts.LegRight].Rotation.X, 3);
        Assert.Equal(-rightLegPitch, pose[PlayerParts.LegLeft].Rotation.X, 3);
    }

    [Fact]
    public void A_one_shot_clip_holds_its_last_pose_after_it_ends()
    {
        var clip = PlayerClips.Get(PlayerClips.Place);
        // Past its end a one-shot clip must clamp its time, unlike the walk clip, which wraps.
        Assert.Equal(ClipEvaluator.Evaluate(clip, clip.Length)[PlayerParts.ArmRight], ClipEvaluator.Evaluate(clip, 5f)[PlayerParts.ArmRight]);
    }

    [Fact]
    public void Lying_turns_the_whole_figure_onto_its_back()
    {
        var pose = ClipEvaluator.Evaluate(PlayerClips.Get(PlayerClips.Lie), 0.3f);
        var up = Vector3.Transform(Vector3.UnitY, Rotations.Euler(pose[PlayerParts.Root].Rotation));
        Assert.True(MathF.Abs(up.Y) < 0.01f, "the head should point along the bed, not up");
        // A level up axis would also fit a figure lying on its side or face down, so the face
        // axis, +Z here, must point up as well.
        var face = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pose[PlayerParts.Root].Rotation));
        Assert.True(face.Y > 0.99f, "lying on the back the face looks up");
    }

    /// <summary>
    /// Each row asks whether the action falls after from and no later than to. The rows for Break
    /// that start at 0.25 also pin down the loop: nothing fires up to 0.55, but the next pass has
    /// fired by 0.65.
    /// </summary>
    [Theory]
    [InlineData(PlayerClips.Place, 0.1f, 0.2f, true)]
    [InlineData(PlayerClips.Place, 0.15f, 0.3f, false)] // the start is exclusive: fired last frame
    [InlineData(PlayerClips.Place, 0.2f, 0.5f, false)]
    [InlineData(PlayerClips.Break, 0.25f, 0.55f, false)]
    [InlineData(PlayerClips.Break, 0.25f, 0.65f, true)] // second swing of the loop
    [InlineData(PlayerClips.Break, 3.9f, 4.3f, true)]
    [InlineData(PlayerClips.Walk, 0f, 10f, false)] // walking has no action
    public void The_action_fires_once_per_pass(string clipName, float from, float to, bool fires)
        => Assert.Equal(fires, ClipEvaluator.CrossesAction(PlayerClips.Get(clipName), from, to));

    [Fact]
    public void Evaluating_into_a_kept_dictionary_reuses_it()
    {
        var poses = new Dictionary<string, PartPose>();
        // Walk goes first because it animates LegRight and Place does not, so an entry that was
        // not cleared would show up.
        ClipEvaluator.EvaluateInto(PlayerClips.Get(PlayerClips.Walk), 0.1f, poses);
        ClipEvaluator.EvaluateInto(PlayerClips.Get(PlayerClips.Place), 0.1f, poses);
        Assert.DoesNotContain(PlayerParts.LegRight, poses.Keys); // nothing left over from the previous clip
        Assert.Contains(PlayerParts.ArmRight, poses.Keys);
    }

    [Fact]
    public void Unknown_clip_names_warn_and_fall_back()
    {
        // The log is shared, so it is emptied first to make sure the warning found below comes
        // from this lookup.
        Log.Clear();
        Assert.Equal(PlayerClips.Idle, PlayerClips.Get("dance").Name);
        Assert.True(Log.Contains(LogLevel.Warning, "Player has no clip 'dance'; playing idle"));
        // The fallback depends on the kind: a fish asked for the flying clip gets its swimming
        // clip.
        Assert.Equal(CreatureClips.Swim, CreatureClips.Get(CreatureKind.Fish, CreatureClips.Fly).Name);
    }
}
