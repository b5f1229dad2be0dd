/*
 * Runs the menu with a small game scene behind it and follows the streamed world from its start to
 * its replacement. One test compares the data folder before and after a pause and a quit. The
 * other creates a real world from the menu and checks that no backdrop chunk or setting carries
 * over and that saving works again. Both wait for the backdrop to finish first, since earlier
 * checks could pass simply because nothing had been built yet.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>
/// The world behind the menu is only looked at: it streams in, touches no file, and the world the
/// player enters next starts from its own values and saves as usual.
/// </summary>
public sealed class BackdropTests : IDisposable
{
    private readonly MenuFixture m_Run;

    public BackdropTests()
    {
        m_Run = new MenuFixture(gameScene: () => MenuFixture.BuildSmallGameScene());
    }

    public void Dispose()
    {
        m_Run.Dispose();
    }

    /// <summary>Every file and folder under the data folder with its size, write time and content.</summary>
    private string[] DataFolderState() => Directory
        .GetFileSystemEntries(m_Run.DataDir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => File.Exists(p)
            ? p + " " + File.GetLastWriteTimeUtc(p).Ticks + " " + Convert.ToBase64String(File.ReadAllBytes(p))
            : p + "/")
        .ToArray();

    /// <summary>
    /// Writes a world folder by hand with a seed, a data file and a region file, so there is
    /// something on disk that a wrong save would change.
    /// </summary>
    private void StoreWorld(string name)
    {
        string folder = Path.Combine(m_Run.WorldsDir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Engine.SeedFileName), "4242");
        // The data file is two characters, the terrain type and then the world size, so this is
        // terrain 0 with size 128.
        File.WriteAllText(Path.Combine(folder, Engine.WorldDataFileName), new string([(char)0, (char)128]));
        File.WriteAllText(Path.Combine(folder, "0,0,0,.region"), "stored chunks");
    }

    /// <summary>
    /// Steps until chunks exist, the manager reports it is done and at least one chunk has a mesh
    /// to draw. It fails if that takes more than 3000 steps.
    /// </summary>
    private void WaitForBackdrop()
    {
        Assert.True(m_Run.Host.StepUntil(() => ChunkRegistry.Count > 0 && ChunkManager.Instance is { Done: true }
                                               && ChunkRegistry.AllChunks().Any(c => c.MeshCreator?.HasRenderMesh == true), 3000));
    }

    [Fact]
    public void TheBackdropStreamsAWorldAndNeitherPauseNorQuitWritesAFile()
    {
        StoreWorld("Home");
        Global.WorldName = "Home"; // the last world played: the backdrop must not take it for its own
        Global.loadType = LoadType.Existed;
        // Taken before the menu opens, so writes made while opening it are caught as well. Write
        // times are part of the state, so rewriting a file with the same content also shows.
        string[] before = DataFolderState();

        m_Run.OpenMenu();
        WaitForBackdrop();
        Assert.True(Engine.ViewOnly);
        Assert.Equal(MenuBackdrop.Seed, Engine.WorldSeed);
        Assert.Equal(0, Engine.TerrainType);
        Assert.Contains(ChunkRegistry.AllChunks(), c => !c.Empty);

        // Pausing and quitting are moments at which a normal world would be saved, and the extra
        // steps give delayed work time to run.
        m_Run.Host.Pause(true);
        m_Run.Host.Steps(2);
        m_Run.Host.Pause(false);
        m_Run.Host.Quit();
        m_Run.Host.Steps(2);
        Assert.Equal(before, DataFolderState());
        Assert.Equal(LoadType.Existed, Global.loadType);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void AWorldCreatedAfterTheMenuHasItsOwnSeedSizeAndTerrainAndSaves(int sizeIndex, bool flat)
    {
        var menu = m_Run.OpenMenu();
        WaitForBackdrop();
        // Read while the backdrop is still alive, so its chunks can be looked for once the new
        // world has replaced it.
        var backdropChunks = ChunkRegistry.AllChunks();

        menu.EnableCreate(true);
        menu.m_InpWorldName!.text = "Test";
        menu.SetTerrainSize(sizeIndex);
        // Terrain starts as natural, so a single switch makes it flat.
        if (flat) menu.ChangeTerrainTypeValue(menu.m_Btn_Terraintype!);
        menu.CreateNewWorld();
        Assert.True(m_Run.Host.StepUntil(() => m_Run.GameSceneLoads == 1, 300));
        // A chunk converts to false once it has been destroyed, even though the reference to it is
        // still held here.
        Assert.All(backdropChunks, c => Assert.False(c, "backdrop chunk " + c.ChunkIndex + " is still alive"));

        Chunk? origin = null;
        // The chunk at the origin may not exist in the first steps, so it is fetched again on each
        // step until its voxels are done.
        Assert.True(m_Run.Host.StepUntil(() => (origin = ChunkManager.GetChunkComponent(0, 0, 0)) is { VoxelsDone: true }
                                               && ChunkManager.Instance!.Done, 3000));
        // These values are static and were set for the backdrop, so each must have been put back
        // for a world that can be played and saved.
        Assert.False(Engine.ViewOnly);
        Assert.True(Engine.SaveVoxelData);
        Assert.Equal(2, Engine.ChunkSpawnDistance);
        Assert.Equal(0f, Engine.HeightRange);
        Assert.Equal(flat ? 1 : 0, Engine.TerrainType);
        Assert.Equal(Engine.NewWorldSize(Engine.DefaultWorldSize, sizeIndex), Engine.m_CurrentWorldSize);
        Assert.NotEqual(0, Engine.WorldSeed);
        Assert.NotEqual(MenuBackdrop.Seed, Engine.WorldSeed);
        // Nothing the world keeps across frames still holds a backdrop chunk.
        Assert.DoesNotContain(ChunkRegistry.AllChunks(), c => backdropChunks.Contains(c));
        Assert.DoesNotContain(ChunkManager.ChunksToDestroy, c => backdropChunks.Contains(c));
        Assert.DoesNotContain(ChunkManager.ChunkUpdateQueue, c => backdropChunks.Contains(c));

        // Saves at once, so the files can be read on the next lines without stepping the host.
        Engine.EngineInstance!.SaveWorldInstant();
        string folder = Engine.WorldPath;
        Assert.Equal(Engine.WorldSeed.ToString(), File.ReadAllText(folder + Engine.SeedFileName));
        // Same layout as in StoreWorld: a flat world starts with character 1, followed by its size
        // as a single character.
        Assert.Equal(new string([(char)(flat ? 1 : 0), (char)Engine.m_CurrentWorldSize]), File.ReadAllText(folder + Engine.WorldDataFileName));
        Assert.NotEmpty(Directory.GetFiles(folder, "*.region"));
    }
}
