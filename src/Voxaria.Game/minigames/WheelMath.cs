using Voxaria.Platform;

namespace Voxaria;

/// <summary>The arithmetic both wheels turn by: the easing, the resting angle, the weighted picks.</summary>
public static class WheelMath
{
    /// <summary>The smooth step t³(t(6t − 15) + 10), clamped to 0…1.</summary>
    public static float SmootherStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Math.Clamp(t * t * t * (t * (6f * t - 15f) + 10f), 0f, 1f);
    }

    /// <summary>1 − (1 − t)², clamped to 0…1.</summary>
    public static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    /// <summary>An angle reduced modulo 360 keeping its sign (−3630 → −30, −3960 → −0).</summary>
    public static float Rest(float angle) => angle % 360f;

    /// <summary>
    /// The weighted pick over sector weights: <see cref="Global.GetProbability"/>, except that a draw
    /// no entry holds logs and picks 0.
    /// </summary>
    public static int Pick(List<WeightedProbabilityInfo> weights)
    {
        float before = weights.Sum(w => Math.Max(0f, w.probabilityWeight));
        int index = Global.GetProbability(weights);
        if (index == 0 && weights.Count > 0 && (before <= 0f || weights[0].probabilityWeight <= 0f))
            Log.Error("Item couldn't be picked... Be sure that all of your active loot drop tables have assigned at least one item!");
        return index;
    }

    /// <summary>Integer weights: the first index whose running sum exceeds a draw in 0 … total − 1; with no weight, the count.</summary>
    public static int Pick(int[] weights) => Pick(weights, GameRandom.Range(0, Math.Max(1, weights.Sum())));

    public static int Pick(int[] weights, int draw)
    {
        int sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            if (draw < sum) return i;
        }
        return weights.Length;
    }
}
