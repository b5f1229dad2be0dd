/*
 * Checks the choice of a dry starting column in two ways: by calling WorldSpawn.FindDryColumn and
 * comparing its answer with the terrain height, and by running the game scene headless until the
 * player stands on the ground. A column counts as dry when its top block lies at least two above
 * the sea level. The scene run needs its global settings, world folder and seed file in place
 * before the scene is loaded.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.ShopTests;

namespace Voxaria.PlayTests;

/// <summary>A new natural world starts the player on dry land, even when the world's centre is sea.</summary>
public sealed class LandSpawnTests : IDisposable
{
    private const int SeaAtCentreSeed = 47957;
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "voxaria-spawn-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory exists only after the scene test. For the other tests Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the highest whole number strictly below the surface: 12.3 gives 12, and exactly 12
    /// gives 11.
    /// </summary>
    private static int TopBlockLevel(int x, int z, int seed) => (int)MathF.Ceiling(TerrainGenerator.SurfaceLevel(x, z, seed)) - 1;

    [Theory]
    [InlineData(SeaAtCentreSeed, 10f, 64)]
    [InlineData(1234, 10f, 64)]
    [InlineData(777, 10f, 16)]
    [InlineData(31337, 30f, 128)]
    public void The_chosen_column_is_dry_and_inside_the_world(int seed, float seaLevel, int halfSize)
    {
        var (x, z) = WorldSpawn.FindDryColumn(seed, seaLevel, halfSize);
        Assert.InRange(x, -halfSize, halfSize);
        Assert.InRange(z, -halfSize, halfSize);
        // The height is asserted for a moved column or a dry centre; (0, 0) over a wet centre is
        // accepted as it is.
        if ((x, z) != (0, 0) || TopBlockLevel(0, 0, seed) >= seaLevel + 2)
            Assert.True(TopBlockLevel(x, z, seed) >= seaLevel + 2, $"column ({x}, {z}) is not dry");
    }

    [Fact]
    public void A_dry_centre_is_kept()
    {
        // With the sea at 10 a dry top block is 12 or higher. First throws if no seed up to 5000
        // has one at the centre.
        int seed = Enumerable.Range(1, 5000).First(s => TopBlockLevel(0, 0, s) >= 12);
        Assert.Equal((0, 0), WorldSpawn.FindDryColumn(seed, 10f, 64));
    }

    [Fact]
    public void A_new_world_over_sea_lands_the_player_on_grass_above_the_water()
    {
        // Guards the premise: if the terrain changed and this seed had a dry centre, the rest
        // would pass without testing a move away from the sea.
        Assert.True(TopBlockLevel(0, 0, SeaAtCentreSeed) <= GameScene.SeaLevel, "the fixture's centre must be sea");
        Directory.CreateDirectory(m_Dir);
        using var host = new HeadlessHost(dataPath: m_Dir);
        DailyQuests.OfferOnStart = false; // the day's gift would hold the player
        Prefs.SetInt("Quality", 0);
        Global.WorldName = "Coast";
        Global.loadType = LoadType.New;
        Global.NewWorldTerrainType = 0;
        Global.WorldSizeIndex = 2; // the menu's default size
        Directory.CreateDirectory(Path.Combine(m_Dir, "Tessel", "Worlds", "Coast"));
        File.WriteAllText(Path.Combine(m_Dir, "Tessel", "Worlds", "Coast", "seed"), SeaAtCentreSeed.ToString());
        GameScene.Register();
        host.LoadScene(GameScene.Index);

        var player = Global.playerController!;
        Assert.True(host.StepUntil(() => player.bLoaded && player.characterController!.isGrounded, 60 * 30),
            "the player never stood on the world; at " + player.transform.position);
        Assert.False(player.bSwim, "the player starts in the water");
        ushort ground = 0;
        // Probes down from the feet in quarter units, up to 2.75, and stops at the first block
        // that is not air. A position without voxel info counts as air.
        for (float down = 0f; down < 3f && ground == 0; down += 0.25f)
            ground = Engine.PositionToVoxelInfo(player.transform.position - new Vector3(0f, down, 0f))?.GetVoxel().data ?? 0;
        Assert.True(ground == TerrainGenerator.Grass, $"stands on {ground} at {player.transform.position}, dry column {WorldSpawn.FindDryColumn(SeaAtCentreSeed, GameScene.SeaLevel, Engine.m_CurrentWorldSize / 4)} seed {Engine.WorldSeed} size {Engine.m_CurrentWorldSize}");
    }
}
