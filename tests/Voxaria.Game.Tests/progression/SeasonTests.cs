/*
 * Checks the season's gift table, the reading of its end date and the decision whether a season
 * runs. Season only fills the static parameters; SeasonAvailability.Check then compares them with
 * the given time, sets the availability flag and resets progress if the season is new. The outcome
 * is read from its result, from Global and from the log.
 */
using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

public sealed class SeasonTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 4, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates an instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The defaults describe a season that runs at Now, so a test names only the value it wants to
    /// differ.
    /// </summary>
    private static void Season(int id = 6, string expire = "2035/12/31 23:59:59", int perLevel = 100, int max = 100)
        => Global.m_SeasonParams = new SeasonParams { ID = id, ExpireDate = expire, XPPerLevel = perLevel, MaxLevelPerSeason = max, XPDelta = 1 };

    [Fact]
    public void The_generator_builds_a_hundred_levels_with_six_block_levels_and_the_same_coins_each_time()
    {
        var catalogue = BlockLoader.ShippedCatalogue();
        var a = new SeasonGenerator(catalogue, new Random(1)).GenerateSeason()!;
        var b = new SeasonGenerator(catalogue, new Random(2)).GenerateSeason()!;
        Assert.Equal(100, a.Count);
        Assert.Equal(Enumerable.Range(1, 100), a.Select(g => g.m_Level));
        Assert.All(a, g => Assert.Equal(10, g.m_PremiumGemCount));
        var blockLevels = a.Where(g => g.m_FreeBlockID >= 0).Select(g => g.m_Level).ToArray();
        Assert.Equal([1, 21, 41, 61, 81, 100], blockLevels);
        // A block level gives no coins, and -1 marks the missing amounts on both sides.
        Assert.All(a.Where(g => g.m_FreeBlockID >= 0), g => Assert.Equal((-1, -1), (g.m_FreeGoldCount, g.m_PremiumGoldCount)));
        // Index 1 is level 2 and index 98 is level 99. The premium side gives three times the free
        // coins: 150 against 50, and 750 against 250.
        Assert.Equal((50, 150), (a[1].m_FreeGoldCount, a[1].m_PremiumGoldCount));
        Assert.Equal((250, 750), (a[98].m_FreeGoldCount, a[98].m_PremiumGoldCount));
        // The two random seeds differ, yet coins and premium blocks must agree. Free block numbers
        // are left out of the comparison because they may depend on the seed.
        Assert.Equal(a.Select(g => (g.m_FreeGoldCount, g.m_PremiumGoldCount, g.m_PremiumBlockID)), b.Select(g => (g.m_FreeGoldCount, g.m_PremiumGoldCount, g.m_PremiumBlockID)));
        Assert.Equal(6, a.Where(g => g.m_FreeBlockID >= 0).Select(g => g.m_FreeBlockID).Distinct().Count());
        // Too few candidates: no table.
        Assert.Null(new SeasonGenerator("1,10,0\n2,10,0", new Random(1)).GenerateSeason());
    }

    [Fact]
    public void The_shipped_table_is_a_generated_one()
    {
        var loader = SeasonLoader.EnsureInstance();
        Assert.Equal(100, loader.m_Season.Count);
        Assert.Equal([1, 21, 41, 61, 81, 100], loader.m_Season.Where(g => g.m_PremiumBlockID >= 0).Select(g => g.m_Level));
    }

    /// <summary>
    /// Text that cannot be read gives a date in year 1. That lies before any real server time, so
    /// such a season counts as over instead of running forever.
    /// </summary>
    [Theory]
    [InlineData("2035/12/31 23:59:59", 2035)]
    [InlineData("2035-12-31T23:59:59.0000000Z", 2035)]
    [InlineData("not a date", 1)]
    [InlineData("", 1)]
    public void The_end_date_is_read_in_the_servers_form_first_and_falls_back(string text, int year)
        => Assert.Equal(year, SeasonExpiry.Parse(text).Year);

    [Theory]
    [InlineData(6, "2035/12/31 23:59:59", true)]
    [InlineData(7, "2035/12/31 23:59:59", false)]
    [InlineData(6, "2026/06/01 00:00:00", false)]
    [InlineData(6, "garbage", false)]
    public void A_season_runs_when_it_is_this_builds_and_not_over(int id, string expire, bool available)
    {
        Season(id, expire);
        // A level above zero makes a reset visible: the running season is new to this store and
        // clears it to 0, while the other rows must keep 4.
        Global.XPLevel = 4;
        var outcome = SeasonAvailability.Check(Now);
        Assert.Equal(available, outcome.Available);
        Assert.Equal(available, Global.m_SeasonIsAvailable);
        // Only a running season can be new; nothing is reset otherwise.
        Assert.Equal(available ? 0 : 4, Global.XPLevel);
        Assert.Equal(available, Log.Lines.Any(l => l.Text.StartsWith("Season Ends in ", StringComparison.Ordinal)));
        Assert.Equal(!available, Log.Contains("Season Expired"));
    }

    [Fact]
    public void A_new_season_resets_progress_once()
    {
        Season();
        Global.XP = 40;
        Global.XPLevel = 9;
        Global.HasPremium = true;
        // A short list of old claims is planted, so the check has to replace it with 100 locked
        // entries and not carry the claims over.
        Prefs.SetString(Global.m_SeasonGiftsStatusString, "claimed,claimed");
        var first = SeasonAvailability.Check(Now);
        Assert.True(first.NewSeason);
        Assert.Equal((0f, 0, false, 7), (Global.XP, Global.XPLevel, Global.HasPremium, Prefs.GetInt("SSN", 0)));
        Assert.Equal(100, Global.m_SeasonGiftStatus!.Count);
        Assert.All(Global.m_SeasonGiftStatus, g => Assert.Equal(eSeasonGiftStatus.locked, g.m_FreeStatus));

        // One level is gained between the checks; a second reset would bring it back to 0.
        Global.AddXPLevel();
        var second = SeasonAvailability.Check(Now);
        Assert.False(second.NewSeason);
        Assert.Equal(1, Global.XPLevel);
    }
}
