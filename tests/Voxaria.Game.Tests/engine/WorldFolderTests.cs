/*
 * Checks where a world's folder lies, how its seed is read or drawn, and when the world is saved.
 * The test class holds one WorldFixture, so each test runs on its own temp data folder and host.
 * Engine's seed and paths are static and follow Global.WorldName, so a test sets the name first
 * and then calls Engine.GetSeed or starts an engine through the fixture. The saving tests put
 * counters into WorldHooks and drive the save directly or through the host's pause and quit.
 */
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public class WorldFolderTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Built anew on every read, so it follows a change of Global.WorldName within one test.
    /// </summary>
    private static string SeedFile => Engine.WorldPath + "seed";

    [Fact]
    public void WorldFolderLivesUnderTheDataFolder()
    {
        Global.WorldName = "My World";
        Assert.Equal(Application.persistentDataPath + "/Tessel/Worlds/My World/", Engine.WorldPath);
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void AnUnsafeWorldNameFallsBackToTheDefaultWorld(string name)
    {
        Global.WorldName = name;
        Assert.Equal(Engine.DataPath + "/DefaultWorld/", Engine.WorldPath);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cubix: World name"));
    }

    [Fact]
    public void AMissingSeedIsDrawnAndWritten()
    {
        Engine.GetSeed();
        // The range leaves out 0, which stands for "no seed yet" in these tests.
        Assert.InRange(Engine.WorldSeed, 1, 65534);
        Assert.Equal(Engine.WorldSeed.ToString(), File.ReadAllText(SeedFile));
    }

    [Theory]
    [InlineData("1234", 1234)]
    [InlineData("-77", -77)]
    [InlineData("42\n", 42)]
    public void AStoredSeedIsRead(string content, int seed)
    {
        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(SeedFile, content);
        Engine.GetSeed();
        Assert.Equal(seed, Engine.WorldSeed);
        // "42\n" gives 42 without a warning, so a trailing line break is accepted.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// "0" parses but counts as no seed, "12.5" is not a whole number and "99999999999" does not
    /// fit an int. All end with a drawn seed that replaces the file's content.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("99999999999")]
    public void ABadSeedFileCountsAsMissingWithAWarning(string content)
    {
        Directory.CreateDirectory(Engine.WorldPath);
        File.WriteAllText(SeedFile, content);
        Engine.GetSeed();
        Assert.NotEqual(0, Engine.WorldSeed);
        Assert.Equal(Engine.WorldSeed.ToString(), File.ReadAllText(SeedFile));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Cubix: The seed file"));
    }

    [Fact]
    public void EachWorldStartForgetsTheSeedOfTheWorldBefore()
    {
        Global.WorldName = "first";
        m_World.StartEngine();
        Engine.GetSeed();
        int first = Engine.WorldSeed;

        Global.WorldName = "second";
        Directory.CreateDirectory(Engine.WorldPath);
        // One more than the first seed, so a value left over from the first world cannot pass the
        // last check.
        File.WriteAllText(SeedFile, (first + 1).ToString());
        m_World.StartEngine();
        // Starting the world only clears the seed; the file is read by GetSeed.
        Assert.Equal(0, Engine.WorldSeed);
        Engine.GetSeed();
        Assert.Equal(first + 1, Engine.WorldSeed);
    }

    [Fact]
    public void SavingWritesEveryPartInOrderAndSwitchesToExisted()
    {
        var order = new List<string>();
        var store = new FakeChunkStore();
        WorldHooks.ChunkStore = store;
        WorldHooks.SaveCreatures = () => order.Add("creatures");
        WorldHooks.SavePlayer = () => order.Add("player");
        WorldHooks.SaveCheckpoints = () => order.Add("checkpoints");
        var engine = m_World.StartEngine();
        Assert.Equal(1, store.Resets);

        engine.SaveWorldInstant();
        Assert.Equal(1, store.InstantSaves);
        Assert.True(File.Exists(Engine.WorldPath + "WorldData.pix"));
        Assert.Equal(new[] { "creatures", "player", "checkpoints" }, order);
        Assert.Equal(LoadType.Existed, Global.loadType);
    }

    [Fact]
    public void PauseSavesAndAQuitWhilePausedDoesNotSaveAgain()
    {
        int saves = 0;
        WorldHooks.SavePlayer = () => saves++;
        m_World.StartEngine();
        m_World.Host.Step();

        m_World.Host.Pause(true);
        Assert.Equal(1, saves);
        m_World.Host.Quit();
        Assert.Equal(1, saves);

        // Resuming and quitting together add one save, so the total goes from 1 to 2.
        m_World.Host.Pause(false);
        m_World.Host.Quit();
        Assert.Equal(2, saves);
    }
}
