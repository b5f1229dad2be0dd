using Voxaria.Platform;

namespace Voxaria;

// The weighted pick many screens roll their outcomes with.
public static partial class Global
{
    /// <summary>
    /// Picks an index of <paramref name="weights"/> with a chance proportional to its weight and
    /// writes every entry's percent and range. Negative weights count (and are stored) as 0. With
    /// no weight at all every percent is 0 and the result is 0; 0 also stands for "no pick".
    /// </summary>
    public static int GetProbability(List<WeightedProbabilityInfo>? weights)
    {
        if (weights is null)
        {
            Log.Info("GetProbability called before weights are set");
            return 0;
        }
        if (weights.Count == 0)
        {
            Log.Info("Could Not get Probability because there are no items in the list");
            return 0;
        }
        float total = 0f;
        foreach (var entry in weights)
        {
            if (entry.probabilityWeight < 0f || float.IsNaN(entry.probabilityWeight))
            {
                Log.Info("You can't have negative weight on an item. Reseting item's weight to 0.");
                entry.probabilityWeight = 0f;
                continue;
            }
            entry.probabilityRangeFrom = total;
            total += entry.probabilityWeight;
            entry.probabilityRangeTo = total;
        }
        foreach (var entry in weights) entry.probabilityPercent = total > 0f ? entry.probabilityWeight / total * 100f : 0f;
        if (total <= 0f) return 0;
        float r = GameRandom.value * total;
        for (int i = 0; i < weights.Count; i++)
            if (weights[i].probabilityRangeFrom < r && r < weights[i].probabilityRangeTo) return i;
        return 0;
    }
}
