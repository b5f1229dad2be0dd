using System.Globalization;
using System.Text.RegularExpressions;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The daily gifts, the wheel of fortune and the chest game as a player meets them in the menu,
/// under Xvfb. The three runs go side by side, started together by <see cref="Runs"/>; each test
/// checks its own run through its screenshots, its log and the preference store it leaves.
/// </summary>
[Collection(nameof(GiftsEndToEndTests))]
public sealed partial class GiftsEndToEndTests(GiftsEndToEndTests.Runs runs, ITestOutputHelper output) : IClassFixture<GiftsEndToEndTests.Runs>
{
    private const int StartCoins = 1000;

    // The menu's hub is up and its loading bar gone.
    private const string AtHub = """
        wait shown BtnDailyGifts timeout 60s
        wait hidden LoadingBar
        """;

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? Daily, Wheel, Chests;
        /// <summary>How the day's first start ended and its log, once the same day's next start has begun.</summary>
        public readonly Task<(GameProcess.Result result, string log)>? DailyFirstStart;
        public readonly string PopupShot = "", NextStartShot = "", SpinningShot = "", LaterSpinningShot = "", StoppedShot = "", StillShot = "", OpenedShot = "", CollectShot = "";

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return;

            // Day 3 of the streak was claimed 25 hours ago: this start is the first of a new day.
            Daily = Seeded(p =>
            {
                p.SetInt(DailyQuests.DailyBonusCountKey, 2);
                p.SetString(DailyQuests.LastPlayedDateKey, Global.FormatDate(DateTimeOffset.Now.AddHours(-25)));
            });
            PopupShot = Daily.PathFor("popup.png");
            Daily.StartScript($"""
                wait log "Daily gift of day 4 offered" timeout 60s
                {AtHub}
                wait shown BtnDailyCollect
                +0.3s screenshot {PopupShot}
                {Click("BtnDailyCollect")}
                wait log "Daily gift of day 4 claimed"
                wait hidden DailyGiftClaimPanel
                quit
                """, GameRun.WithGiftPopup);
            // The next start of the same day follows as soon as the first has ended.
            NextStartShot = Daily.PathFor("next-start.png");
            var daily = Daily;
            string nextStart = $"""
                {AtHub}
                +1s screenshot {NextStartShot}
                quit
                """;
            DailyFirstStart = GameRun.Waiting(() =>
            {
                var first = (daily.WaitForExit(), daily.LogText);
                daily.StartScript(nextStart, GameRun.WithGiftPopup);
                return first;
            });

            Wheel = Seeded(_ => { });
            SpinningShot = Wheel.PathFor("spinning.png");
            LaterSpinningShot = Wheel.PathFor("spinning-later.png");
            StoppedShot = Wheel.PathFor("stopped.png");
            StillShot = Wheel.PathFor("still.png");
            Wheel.StartScript($"""
                {AtHub}
                {Click("BtnSpinWOF")}
                {Click("BtnFreeSpin")}
                wait log "Wheel of fortune spins to sector"
                +1.0s screenshot {SpinningShot}
                +0.6s screenshot {LaterSpinningShot}
                wait log "Wheel of fortune paid" timeout 10s
                +0.6s screenshot {StoppedShot}
                +0.4s screenshot {StillShot}
                quit
                """);

            Chests = Seeded(_ => { });
            OpenedShot = Chests.PathFor("opened.png");
            CollectShot = Chests.PathFor("collect.png");
            Chests.StartScript($"""
                {AtHub}
                {Click("BtnDailyGifts")}
                {Click("BtnChestGame")}
                {Click("BtnChest_1")}
                wait log "Chest opened"
                {Click("BtnChest_2")}
                wait log "Chest opened"
                {Click("BtnChest_3")}
                wait log "Chest opened"
                +0.3s screenshot {OpenedShot}
                wait shown BtnChestsCollect
                +0.3s screenshot {CollectShot}
                {Click("BtnChestsCollect")}
                wait log "Chest game collected"
                quit
                """);
        }

        // A player whose earlier runs left coins (and the one-time clean-up of old keys done) and what <paramref name="seed"/> stores.
        private static GameRun Seeded(Action<Voxaria.Platform.SqlitePreferenceStore> seed)
        {
            var run = new GameRun();
            run.ReadPrefs(p =>
            {
                p.SetInt("CleanPreviousData", 1);
                p.SetInt(Currencies.CoinsKey, StartCoins);
                seed(p);
                p.Flush();
                return 0;
            });
            return run;
        }

        public void Dispose()
        {
            Daily?.Dispose();
            Wheel?.Dispose();
            Chests?.Dispose();
        }
    }

    [SkippableFact]
    public void The_days_gift_pops_up_at_the_first_start_of_a_day_pays_once_and_not_again_that_day()
    {
        var run = GameRun.Ready(runs.Daily);
        var (first, firstLog) = runs.DailyFirstStart!.GetAwaiter().GetResult();
        output.WriteLine(firstLog);
        GameRun.AssertExitedWell(first);
        Assert.Contains("Daily gift of day 4 claimed", firstLog);
        // The pop-up's dark card in the middle of the darkened menu, its gold prize in the centre.
        var popup = PngImage.Decode(File.ReadAllBytes(runs.PopupShot));
        Assert.InRange(Brightness(popup, 360, 380, 380, 540), 0, 60);
        int gold = Count(popup, 560, 280, 720, 360, (r, g, b) => r > 200 && g > 150 && b < 120);
        Assert.True(gold > 100, $"{gold} gold pixels of the prize on the pop-up's card");

        // The next start of the same day offers nothing: the day's gift was paid once.
        run.Finish(output);
        Assert.DoesNotContain("Daily gift of day", run.LogText);
        Assert.Equal((StartCoins + DailyQuests.DefaultRewards[3], 3),
            run.ReadPrefs(p => (p.GetInt(Currencies.CoinsKey, -1), p.GetInt(DailyQuests.DailyBonusCountKey, -1))));
    }

    [SkippableFact]
    public void A_free_spin_of_the_wheel_stops_on_a_sector_and_pays_its_coins()
    {
        var run = GameRun.Ready(runs.Wheel);
        run.Finish(output);
        string log = run.LogText;
        int sector = int.Parse(SpinsTo().Match(log).Groups[1].Value, CultureInfo.InvariantCulture);
        int paid = FortuneWheelManager.Prizes[sector];
        Assert.Contains($"Wheel of fortune paid {paid} coins", log);
        Assert.Equal(StartCoins + paid, run.ReadPrefs(p => p.GetInt(Currencies.CoinsKey, -1)));
        Assert.True(run.ReadPrefs(p => p.HasKey(FortuneWheelManager.FreeSpinKey)), "the next free spin's date was not stored");

        // The wheel (radius 300 of 1920 on a 1280-wide window, 80 above the middle) turned between the
        // shot mid-spin and the one after the stop, and stands still after it.
        // Its petals repeat round the rim, so one pose mid-spin may match the stop by chance; two can hardly both.
        var stopped = PngImage.Decode(File.ReadAllBytes(runs.StoppedShot));
        var still = PngImage.Decode(File.ReadAllBytes(runs.StillShot));
        double turned = new[] { runs.SpinningShot, runs.LaterSpinningShot }
            .Max(shot => WheelDifference(PngImage.Decode(File.ReadAllBytes(shot)), stopped));
        Assert.True(turned > 0.2, $"the wheel looks the same mid-spin and stopped ({turned:0.00} of it differs)");
        Assert.True(WheelDifference(stopped, still) < 0.01, "the wheel still moves after it paid");
        // Under the pointer at the top stands the paid sector's petal, in its colour.
        var petal = WheelFaces.Petals[sector % WheelFaces.Petals.Length];
        var (r, g, b) = stopped.Pixel(640, 182);
        Assert.True(Math.Abs(r - petal.r * 255) + Math.Abs(g - petal.g * 255) + Math.Abs(b - petal.b * 255) < 60,
            $"under the pointer is {r},{g},{b}, not the colour of sector {sector}");
    }

    [SkippableFact]
    public void Three_chests_opened_with_the_three_keys_are_collected_as_their_sum()
    {
        var run = GameRun.Ready(runs.Chests);
        run.Finish(output);
        string log = run.LogText;
        var found = ChestOpened().Matches(log).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, found.Count);
        Assert.All(found, c => Assert.InRange(c, 10, 100));
        Assert.Contains($"Chest game collected: {found.Sum()} coins", log);
        var (coins, keys, open, next) = run.ReadPrefs(p => (p.GetInt(Currencies.CoinsKey, -1), p.GetInt(Global.m_ChestKeyCountString, -1),
            p.HasKey(ChestGameManager.RoundCoinsKey), p.GetString(ChestGameManager.LastChestGameDateKey, "")));
        Assert.Equal((StartCoins + found.Sum(), 0, false), (coins, keys, open));
        Assert.True(Global.TryConvertDate(next, out var nextKeys), $"the next keys' date \"{next}\" does not read");
        Assert.InRange(nextKeys - DateTimeOffset.Now, TimeSpan.FromHours(3.9), TimeSpan.FromHours(4));

        // The board: the three chests of the first row open (light), the other six closed (brown); then the
        // collect panel with the sum in gold in its middle.
        var opened = PngImage.Decode(File.ReadAllBytes(runs.OpenedShot));
        for (int row = 0; row < 3; row++)
            for (int column = 0; column < 3; column++)
            {
                var (r, g, b) = opened.Pixel(380 + 200 * column, 200 + 133 * row);
                bool lit = r > 190 && g > 150 && b < 120, closed = r is > 100 and < 180 && g is > 60 and < 120 && b < 80;
                Assert.True(row == 0 ? lit : closed, $"chest {row * 3 + column + 1} is {r},{g},{b}");
            }
        var collect = PngImage.Decode(File.ReadAllBytes(runs.CollectShot));
        int gold = Count(collect, 560, 255, 720, 325, (r, g, b) => r > 200 && g > 150 && b < 120);
        Assert.True(gold > 150, $"{gold} gold pixels of the round's coins on the collect panel");
    }

    [GeneratedRegex(@"Wheel of fortune spins to sector (\d+)")]
    private static partial Regex SpinsTo();

    [GeneratedRegex(@"Chest opened: (\d+) coins")]
    private static partial Regex ChestOpened();

    private static double WheelDifference(PngImage a, PngImage b)
    {
        const int cx = 640, cy = 307, r = 180, hub = 40;
        int differ = 0, n = 0;
        for (int y = cy - r; y <= cy + r; y += 2)
            for (int x = cx - r; x <= cx + r; x += 2)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > r * r || d2 < hub * hub) continue;
                n++;
                if (Far(a.Pixel(x, y), b.Pixel(x, y))) differ++;
            }
        return (double)differ / n;
    }

    private static bool Far((byte r, byte g, byte b) p, (byte r, byte g, byte b) q)
        => Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 40;

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    private static double Brightness(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / n;
    }
}
