using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The game as a player meets it, under Xvfb: real runs of the built game driven by <c>--script</c>
/// files, checked through their screenshots, logs and the worlds they save. The scripts wait for
/// what a player waits for (the world loaded, a panel shown) rather than for fixed seconds, and
/// the runs go side by side, each with its own display and data folder, started together by
/// <see cref="Runs"/>; each test checks its own run.
/// </summary>
[Collection(nameof(GameEndToEndTests))]
public sealed class GameEndToEndTests(GameEndToEndTests.Runs runs, ITestOutputHelper output) : IClassFixture<GameEndToEndTests.Runs>
{
    // A natural world whose spawn is on a beach between hills and the sea.
    internal const string SeaWorld = "Sea";
    internal const int SeaSeed = 16138;

    // Oak Planks: free, first in the second block-menu tab, and never written by the terrain generator,
    // so every one in a saved world was placed by the player.
    private const ushort Planks = 9;
    private const string PlanksButton = "Btn_Block_9";

    internal const int Width = 1280, Height = 720;

    // Stored flat land without random plants, where the planks are placed: the player stands in the
    // middle of cell (4, 8, 4) and looks ahead (a plant in the aim would take the block, or one at
    // the feet refuse it, as too near).
    private const string FieldWorld = "Field";

    // Look down at the ground: with the cursor locked, pointer motion turns the view (a few frames
    // apart, as the first frames after the cursor is locked again carry no motion).
    private const string LookDown = """
        +3 mouse move 640 360
        +3 mouse move 640 560
        +3 mouse move 640 760
        +3 mouse move 640 900
        """;

    // Pick the planks from the second tab (choosing closes the menu), look at the ground and hold the
    // left button until the ring has filled and the block is placed.
    private static string PickPlanksAndPlace(string shot, string look) => $"""
        key tap I
        wait shown Btn_Tab_1
        mouse move to Btn_Tab_1
        +1 mouse click left
        wait shown {PlanksButton}
        mouse move to {PlanksButton}
        +1 mouse click left
        wait hidden {PlanksButton}
        {look}
        +3 mouse down left
        wait shown AddBlockFiller
        wait hidden AddBlockFiller
        +0.8s mouse up left
        +0.3s screenshot {shot}
        """;

    /// <summary>The three runs, started together when the first test of the class needs them.</summary>
    public sealed class Runs : IDisposable
    {
        public readonly GameRun? FirstView, Placing, MenuRoundTrip;
        public readonly string FirstViewShot = "", HeldShot = "", PlacedShot = "", LoadedShot = "";

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return; // each test skips (or fails on CI)

            FirstView = new GameRun();
            FirstView.SeedNewWorld(SeaWorld, SeaSeed);
            FirstViewShot = FirstView.PathFor("world.png");
            FirstView.StartScript($"""
                {Arrive}
                +2 screenshot {FirstViewShot}
                +1 quit
                """, "--world", SeaWorld, "--time-of-day", "0.34"); // morning: the sun to one side, a pale sky (the clock runs while the world loads)

            Placing = new GameRun(sound: true); // placing and breaking play through the sound device
            SavedWorld.WriteFlatLand(Placing.DataDir, FieldWorld);
            HeldShot = Placing.PathFor("held.png");
            Placing.StartScript($"""
                {Arrive}
                {PickPlanksAndPlace(HeldShot, LookAhead)}
                +1 quit
                """, "--world", FieldWorld);

            // Menu → Play (no worlds yet: the create panel) → name "Test", flat land → Create → place
            // planks → Escape → leave for the menu → Play → pick "Test" → Play → the game again (the
            // picture is taken once the world is there; the player may still be dropping to the ground).
            MenuRoundTrip = new GameRun { Long = true };
            PlacedShot = MenuRoundTrip.PathFor("placed.png");
            LoadedShot = MenuRoundTrip.PathFor("loaded.png");
            MenuRoundTrip.StartScript($"""
                wait shown BtnPlay
                mouse move to BtnPlay
                +1 mouse click left
                wait shown InpWorldName
                mouse move to InpWorldName
                +1 mouse click left
                +2 text "Test"
                +1 mouse move to BtnTerrainType
                +1 mouse click left
                +2 mouse move to BtnCreateWorld
                +1 mouse click left
                {Arrive}
                {PickPlanksAndPlace(PlacedShot, LookDown)}
                +3 mouse move 900 900
                key down W
                +0.5s key up W
                {LeaveAndPlayFirstWorld}
                wait log "World \"Test\" opened"
                wait log "Player data read" timeout 60s
                wait world
                +2 screenshot {LoadedShot}
                +1 quit
                """);
        }

        public void Dispose()
        {
            FirstView?.Dispose();
            Placing?.Dispose();
            MenuRoundTrip?.Dispose();
        }
    }


    [SkippableFact]
    public void A_new_natural_world_shows_sky_terrain_and_sea_from_the_players_eyes()
    {
        var run = GameRun.Ready(runs.FirstView);
        run.Finish(output);

        var image = PngImage.Decode(File.ReadAllBytes(runs.FirstViewShot));
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // The top band (left of the HUD buttons) is sky, perhaps with a cloud drifting across.
        Assert.InRange(Share(image, 0, 0, 1000, 60, (r, g, b) => Sky(r, g, b) || Cloud(r, g, b)), 0.8, 1.0);
        // The lower half is the ground: land and a clear sea, which may take the sky's blue, so the two
        // are told apart by texture: the sky is a smooth gradient, land and sea are pixel-art tiles.
        Assert.InRange(Share(image, 0, Height / 2, Width, Height, (r, g, b) => Sky(r, g, b) || Water(r, g, b)), 0.03, 1.0);
        Assert.InRange(Share(image, 0, Height / 2, Width, Height, (r, g, b) => !Sky(r, g, b) && !Water(r, g, b)), 0.1, 1.0);
        double skyDetail = Detail(image, 0, 0, 1000, 60), groundDetail = Detail(image, 0, Height / 2, Width, Height);
        Assert.True(groundDetail > 4 * skyDetail + 1, $"the lower half is as smooth as the sky ({groundDetail:0.0} vs {skyDetail:0.0})");

        // The world was saved on quit, and nobody placed anything in it.
        string folder = SavedWorld.Folder(run.DataDir, SeaWorld);
        Assert.NotEmpty(SavedWorld.RegionFiles(folder));
        Assert.Equal(0, SavedWorld.CountVoxels(folder, Planks));
    }

    [SkippableFact]
    public void A_block_picked_from_the_second_tab_is_held_placed_by_a_long_press_and_saved()
    {
        var run = GameRun.Ready(runs.Placing);
        run.Finish(output);

        Assert.True(SavedWorld.CountVoxels(SavedWorld.Folder(run.DataDir, FieldWorld), Planks) > 0,
            "no planks in the saved world: the pick or the long press did not land");
        Assert.DoesNotContain("No audio device", run.LogText);
        AssertHudShopButton(PngImage.Decode(File.ReadAllBytes(runs.HeldShot)));
    }

    [SkippableFact]
    public void A_world_created_in_the_menu_keeps_its_block_after_going_back_to_the_menu_and_loading_it()
    {
        var run = GameRun.Ready(runs.MenuRoundTrip);
        run.Finish(output);

        string folder = SavedWorld.Folder(run.DataDir, "Test");
        Assert.True(Directory.Exists(folder), "the world folder \"Test\" was not made");
        Assert.True(SavedWorld.CountVoxels(folder, Planks) > 0, "the placed planks are not in the saved world");
        // The last picture is the game again, not the menu: the HUD's button is where the menu has only its backdrop.
        AssertHudShopButton(PngImage.Decode(File.ReadAllBytes(runs.LoadedShot)));
        // The world really was left and loaded again (a missed click would leave the first visit running).
        string log = run.LogText;
        int created = log.IndexOf("World \"Test\" started as a new world", StringComparison.Ordinal);
        Assert.True(created >= 0, "the world was not created from the menu");
        Assert.True(log.IndexOf("World \"Test\" opened", created, StringComparison.Ordinal) > created, "the world was not loaded again from the menu");
    }

    [SkippableFact]
    public void A_world_left_and_loaded_again_puts_the_player_back_where_it_stood_facing_the_same_way()
    {
        var run = GameRun.Ready(runs.MenuRoundTrip);
        run.Finish(output);
        string log = run.LogText;
        const string Written = "Player data written: ", Read = "Player data read: ";
        int read = log.IndexOf(Read, StringComparison.Ordinal);
        Assert.True(read >= 0, "the world loaded again read no player data");
        int written = log.LastIndexOf(Written, read, StringComparison.Ordinal);
        Assert.True(written >= 0, "leaving the world wrote no player data");
        string LineAt(int at, string prefix) => log[(at + prefix.Length)..log.IndexOf('\n', at)].Trim();
        string left = LineAt(written, Written), back = LineAt(read, Read);
        Assert.Equal(left, back);
        Assert.DoesNotContain("rotation (0, 0, 0)", back); // the player had turned before leaving
    }

    // The HUD's block-menu button: anchored top-right at (-150, -70) with size 240×90 on the
    // 1920×1080 reference canvas, scaled to the window. Its fill is a dark grey slightly see-through,
    // so whatever lies behind it (sea, grass, sky) tints it a little.
    private static void AssertHudShopButton(PngImage image)
    {
        float s = (float)image.Width / 1920f;
        float cx = image.Width - 150 * s, cy = 70 * s, hw = 120 * s, hh = 45 * s;
        foreach (var (x, y) in new[] { (cx - hw + 8, cy), (cx + hw - 8, cy), (cx, cy - hh + 8), (cx, cy + hh - 8) })
        {
            var (r, g, b) = image.Pixel((int)x, (int)y);
            bool darkGrey = Math.Max(r, Math.Max(g, b)) < 120 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 50;
            Assert.True(darkGrey, $"pixel {(int)x},{(int)y} is {r},{g},{b}: not the HUD's block-menu button");
        }
    }

    internal static bool Sky(byte r, byte g, byte b) => b > 180 && r > 110 && b > r + 20;
    private static bool Cloud(byte r, byte g, byte b) => Math.Min(r, Math.Min(g, b)) > 160 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 60;
    private static bool Water(byte r, byte g, byte b) => b > 140 && r < 110 && b > r + 70;

    /// <summary>Mean colour step between neighbouring pixels of a region: near 0 for a smooth gradient.</summary>
    private static double Detail(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x + 1 < x1; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                var (r2, g2, b2) = image.Pixel(x + 1, y);
                sum += Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2);
                n++;
            }
        return sum / n;
    }

    internal static double Share(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int hits = 0, n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (test(r, g, b)) hits++;
                n++;
            }
        return (double)hits / n;
    }
}
