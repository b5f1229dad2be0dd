namespace Voxaria;

/// <summary>One weighted outcome of a roll; the weighted pick fills percent and range, the server may leave them out.</summary>
public sealed class WeightedProbabilityInfo
{
    public float probabilityWeight;
    public float probabilityPercent;
    public float probabilityRangeFrom;
    public float probabilityRangeTo;

    public WeightedProbabilityInfo() { }

    public WeightedProbabilityInfo(float weight, float percent = 0f)
    {
        probabilityWeight = weight;
        probabilityPercent = percent;
    }
}
