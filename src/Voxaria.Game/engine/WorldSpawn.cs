namespace Voxaria;

/// <summary>
/// Where a player without a saved position first stands in a natural world: the dry column nearest
/// the world's centre, so a new world never starts at the bottom of the sea.
/// </summary>
public static class WorldSpawn
{
    /// <summary>How far out the search looks before it settles for the centre.</summary>
    public const int SearchRadius = 160;

    /// <summary>
    /// The nearest column (ring by ring around (0, 0)) whose top block stands at least two levels
    /// above <paramref name="seaLevel"/> and inside ± <paramref name="halfSize"/>; (0, 0) when none.
    /// </summary>
    public static (int x, int z) FindDryColumn(int seed, float seaLevel, int halfSize)
    {
        int reach = Math.Min(SearchRadius, Math.Max(0, halfSize));
        for (int r = 0; r <= reach; r++)
        {
            for (int i = -r; i <= r; i++)
            {
                // The ring of radius r: its top and bottom rows, then its sides.
                if (IsDry(i, -r)) return (i, -r);
                if (IsDry(i, r)) return (i, r);
                if (IsDry(-r, i)) return (-r, i);
                if (IsDry(r, i)) return (r, i);
            }
        }
        return (0, 0);

        bool IsDry(int x, int z)
        {
            float level = TerrainGenerator.SurfaceLevel(x, z, seed);
            int top = (int)MathF.Ceiling(level) - 1;
            return top >= seaLevel + 2;
        }
    }
}
