namespace Voxaria.Platform;

/// <summary>The shared random source of the game (main thread). Seedable for deterministic tests.</summary>
public static class GameRandom
{
    private static System.Random s_Random = new();

    public static void InitState(int seed) => s_Random = new System.Random(seed);

    // A fresh run draws unseeded until the host seeds it.
    static GameRandom() => ProcessState.Register(StateScope.Run, static () => s_Random = new System.Random());

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(s_Random.Next(0, 0x1000001) / (double)0x1000000);

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_Random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
