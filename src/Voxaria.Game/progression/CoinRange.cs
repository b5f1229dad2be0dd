namespace Voxaria;

/// <summary>The coins of a gift or a chest, drawn from a range.</summary>
public static class CoinRange
{
    /// <summary>A whole random number from <paramref name="from"/> up to but not including <paramref name="to"/> (both truncated); a range without room gives its bottom.</summary>
    public static int Draw(float from, float to) => Voxaria.Platform.GameRandom.Range((int)from, (int)to);
}
