using System.Numerics;

namespace Voxaria;

/// <summary>
/// Samples clips. Looping clips wrap their time; one-shot clips hold their last pose. Between keys the
/// value eases in and out (smoothstep), so a swing slows at its ends like a real arm.
/// </summary>
public static class ClipEvaluator
{
    /// <summary>The clip's own time for a playing time <paramref name="t"/> (wrapped or clamped).</summary>
    public static float LocalTime(PoseClip clip, float t)
    {
        if (clip.Length <= 0f || float.IsNaN(t)) return 0f;
        if (clip.Loop) return t - MathF.Floor(t / clip.Length) * clip.Length;
        return Math.Clamp(t, 0f, clip.Length);
    }

    public static Vector3 Sample(ClipChannel channel, float localTime)
    {
        var keys = channel.Keys;
        if (keys.Length == 0) return Vector3.Zero;
        if (localTime <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (localTime > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float k = span <= 0f ? 1f : (localTime - a.Time) / span;
            k = k * k * (3f - 2f * k);
            return Vector3.Lerp(a.Value, b.Value, k);
        }
        return keys[^1].Value;
    }

    /// <summary>Every animated part's pose at time <paramref name="t"/>.</summary>
    public static Dictionary<string, PartPose> Evaluate(PoseClip clip, float t)
    {
        var poses = new Dictionary<string, PartPose>();
        EvaluateInto(clip, t, poses);
        return poses;
    }

    /// <summary>As <see cref="Evaluate"/>, filling a dictionary the caller keeps, so a running animator allocates nothing per frame.</summary>
    public static void EvaluateInto(PoseClip clip, float t, Dictionary<string, PartPose> poses)
    {
        poses.Clear();
        float local = LocalTime(clip, t);
        foreach (var ch in clip.Channels)
        {
            var value = Sample(ch, local);
            poses.TryGetValue(ch.Part, out var pose);
            poses[ch.Part] = ch.Kind == ChannelKind.Rotation ? pose with { Rotation = value } : pose with { Offset = value };
        }
    }

    /// <summary>
    /// True when the clip's action moment falls in the playing interval (<paramref name="from"/>,
    /// <paramref name="to"/>], counting every pass of a looping clip. Fire the action when this is true.
    /// </summary>
    public static bool CrossesAction(PoseClip clip, float from, float to)
    {
        if (!clip.HasAction || to <= from) return false;
        if (!clip.Loop) return from < clip.ActionTime && clip.ActionTime <= to;
        float L = clip.Length;
        if (L <= 0f) return false;
        // Count action moments k*L + ActionTime in (from, to].
        double first = Math.Floor((from - clip.ActionTime) / L) + 1;
        return first * L + clip.ActionTime <= to;
    }
}
