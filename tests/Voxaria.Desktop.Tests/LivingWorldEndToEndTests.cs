using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.GameEndToEndTests;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The living world under Xvfb: the same first view at noon, dusk and night, and creatures kept with
/// a world. Its runs start together once the other game runs of the collection are done.
/// </summary>
[Collection(nameof(LivingWorldEndToEndTests))]
public sealed class LivingWorldEndToEndTests(LivingWorldEndToEndTests.Runs runs, ITestOutputHelper output) : IClassFixture<LivingWorldEndToEndTests.Runs>
{
    // Four games start together here: give the world longer to load on a busy machine.
    private const string ArriveSlowly = """
        wait world timeout 120s
        wait grounded timeout 60s
        """;

    private const string HerdWorld = "Herd";
    private const ushort CowSpawner = 161;
    private static readonly (float X, float Y, float Z)[] HerdStart = [(3.5f, 12f, 3.5f), (-2.5f, 12f, 4.5f)];

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? Herd;
        /// <summary>The same first view at noon, at dusk and at night.</summary>
        public readonly (float Time, GameRun Run, string Shot)[] Day = [];

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return; // each test skips (or fails on CI)

            Day = [.. new[] { 0.5f, 0.745f, 0.9f }.Select(t =>
            {
                var run = new GameRun();
                run.SeedNewWorld(SeaWorld, SeaSeed);
                string shot = run.PathFor($"day-{t:0.000}.png");
                run.StartScript($"""
                    {ArriveSlowly}
                    +2 screenshot {shot}
                    +1 quit
                    """, "--world", SeaWorld, "--time-of-day", t.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return (t, run, shot);
            })];

            // Two cows left in a flat world come back from their spawner and walk about.
            Herd = new GameRun();
            Directory.CreateDirectory(SavedWorld.Folder(Herd.DataDir, HerdWorld)); // no seed yet: still a new world, made flat
            File.WriteAllText(Path.Combine(SavedWorld.Folder(Herd.DataDir, HerdWorld), "CharacterData.pix"),
                SavedWorld.CreatureText(HerdStart.Select(p => (CowSpawner, p))));
            Herd.StartScript($"""
                {ArriveSlowly}
                +8s quit
                """, "--world", HerdWorld, "--flat");

        }

        public void Dispose()
        {
            Herd?.Dispose();
            foreach (var (_, run, _) in Day) run.Dispose();
        }
    }


    [SkippableFact]
    public void Noon_dusk_and_night_light_the_world_and_colour_the_sky_differently()
    {
        var shots = runs.Day.Select(d =>
        {
            GameRun.Ready(d.Run).Finish(output);
            return PngImage.Decode(File.ReadAllBytes(d.Shot));
        }).ToArray();
        var (noon, dusk, night) = (shots[0], shots[1], shots[2]);
        double Bright(PngImage image, int y0, int y1) => Mean(image, 0, y0, 1000, y1, (r, g, b) => (r + g + b) / 3.0);
        // The ground darkens from noon to dusk to night, and so does the sky.
        Assert.True(Bright(noon, Height / 2, Height) > Bright(dusk, Height / 2, Height) + 15, "the ground at dusk is as bright as at noon");
        Assert.True(Bright(dusk, Height / 2, Height) > Bright(night, Height / 2, Height) + 5, "the ground at night is as bright as at dusk");
        Assert.True(Bright(noon, 0, 60) > Bright(night, 0, 60) + 60, "the night sky is as bright as the noon sky");
        // Noon's sky is blue, the sunset's warm, the night's dark.
        Assert.InRange(Share(noon, 0, 0, 1000, 60, (r, g, b) => b > r + 40), 0.8, 1.0);
        Assert.True(Mean(dusk, 0, 200, 1000, 320, (r, g, b) => r - b) > 10, "no warm light low in the dusk sky");
        Assert.True(Bright(night, 0, 60) < 70, "the night sky is not dark");
    }

    [SkippableFact]
    public void Cows_kept_with_the_world_come_back_from_their_spawner_and_walk()
    {
        var run = GameRun.Ready(runs.Herd);
        run.Finish(output);
        var cows = SavedWorld.Creatures(Path.Combine(SavedWorld.Folder(run.DataDir, HerdWorld), "CharacterData.pix"));
        Assert.Equal(HerdStart.Length, cows.Count);
        Assert.All(cows, c => Assert.Equal(CowSpawner, c.Id));
        Assert.All(cows, c => Assert.InRange(c.Y, 6f, 9f)); // they fell onto the flat ground
        double walked = cows.Zip(HerdStart, (c, s) => Math.Sqrt((c.X - s.X) * (c.X - s.X) + (c.Z - s.Z) * (c.Z - s.Z))).Max();
        Assert.True(walked > 0.5, $"no cow walked (farthest {walked:0.00} units)");
    }

    private static double Mean(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, double> value)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                sum += value(r, g, b);
                n++;
            }
        return sum / n;
    }
}
