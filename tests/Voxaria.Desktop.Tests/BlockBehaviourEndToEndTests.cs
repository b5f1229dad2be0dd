using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// Water, doors, dynamite and banners as a player uses them, under Xvfb: each run picks its block
/// from the block menu, places it with a long press where the player looks and uses it with E. The
/// runs go side by side, started together by <see cref="Runs"/>; each test checks the world its run
/// saved and its screenshots.
/// </summary>
[Collection(nameof(BlockBehaviourEndToEndTests))]
public sealed class BlockBehaviourEndToEndTests(BlockBehaviourEndToEndTests.Runs runs, ITestOutputHelper output)
    : IClassFixture<BlockBehaviourEndToEndTests.Runs>
{
    private const ushort ClosedDoor = 128, OpenDoor = 129, DynamiteBlock = 154, WaterSource = 170, WhiteBanner = 155;
    private const ushort FirstWater = 170, LastWater = 193, Stone = 1;
    private const int FlatGroundTop = SavedWorld.FlatGroundTop;

    // Doors and dynamite go on stored flat land (SavedWorld.WriteFlatLand), on cell (4, 8, 6).

    // The slope's world: a hill of dirt under grass, level (top y 14) for z up to 3, then one level
    // lower per cell ahead down to the flat ground (top y 7) from z 10. The player stands on top at
    // x 8, z 2 and looks down the slope; no random plant grows in this stored chunk.
    private static int SlopeTop(int z) => z <= 3 ? 14 : Math.Max(FlatGroundTop, 17 - z);
    private static ushort SlopeWorldBlock(int x, int y, int z)
        => y < SlopeTop(z) ? TerrainGenerator.Dirt : y == SlopeTop(z) ? TerrainGenerator.Grass : (ushort)0;

    // The banner's world: flat ground (grass on top at y 7) and a stone wall across z 8, four cells
    // ahead of the player, who stands in the middle of cell (4, 8, 4) (cells are centred on whole
    // coordinates) and looks straight at the wall's middle.
    private static ushort BoardWorldBlock(int x, int y, int z)
        => y <= FlatGroundTop ? SavedWorld.FlatGround(x, y, z) : z == 8 && x is >= 1 and <= 8 && y <= 11 ? Stone : (ushort)0;
    private const string BannerText = "Hi from Xvfb";

    // Down the slope (a few frames apart; locking the cursor put the pointer at the centre), a little
    // to the right so the aim never runs along a cell border.
    private const string LookDown = """
        +1s mouse move 640 360
        +3 mouse move 700 560
        +3 mouse move 700 760
        +3 mouse move 700 900
        """;

    // The block menu's tab, then the block (owned: choosing it closes the menu).
    private static string Pick(int tab, ushort block) => $"""
        key tap I
        wait shown Btn_Tab_{tab}
        mouse move to Btn_Tab_{tab}
        +1 mouse click left
        wait shown Btn_Block_{block}
        mouse move to Btn_Block_{block}
        +1 mouse click left
        wait hidden Btn_Block_{block}
        """;

    // Hold the left button until the ring has filled once and the arm's swing has placed the block
    // (0.15 s into a 0.3 s swing that repeats while the button is held).
    private const string PlaceOne = """
        +3 mouse down left
        wait shown AddBlockFiller
        wait hidden AddBlockFiller
        +0.3s mouse up left
        """;

    // Water is held a second: each swing of the arm pours again onto the same cell, so one slow frame
    // that lets a swing go by cannot leave the slope dry.
    private const string PourHeld = """
        +3 mouse down left
        wait shown AddBlockFiller
        wait hidden AddBlockFiller
        +1s mouse up left
        """;

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? Door, Blast, Pour, Board;
        public readonly string OpenedShot = "", HoleShot = "", PouredShot = "", HungShot = "", WrittenShot = "", ReloadedShot = "";

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return;

            Door = Owning(ClosedDoor);
            SavedWorld.WriteFlatLand(Door.DataDir, "Door");
            OpenedShot = Door.PathFor("opened.png");
            Door.StartScript($"""
                {Arrive}
                {Pick(3, ClosedDoor)}
                {LookAhead}
                {PlaceOne}
                +0.3s key tap E
                +0.5s screenshot {OpenedShot}
                quit
                """, "--world", "Door");

            Blast = Owning(DynamiteBlock);
            SavedWorld.WriteFlatLand(Blast.DataDir, "Blast");
            HoleShot = Blast.PathFor("hole.png");
            Blast.StartScript($"""
                {Arrive}
                {Pick(4, DynamiteBlock)}
                {LookAhead}
                {PlaceOne}
                +0.3s key tap E
                wait log "Dynamite blew up" timeout 10s
                +1s screenshot {HoleShot}
                quit
                """, "--world", "Blast");

            Pour = Owning(WaterSource);
            SavedWorld.WriteFlatWorld(Pour.DataDir, "Slope", SlopeWorldBlock, (8f, 16f, 2f), 0f);
            PouredShot = Pour.PathFor("poured.png");
            Pour.StartScript($"""
                {Arrive}
                {Pick(0, WaterSource)}
                {LookDown}
                {PourHeld}
                +3 mouse move 700 750
                +3 mouse move 700 600
                +4s screenshot {PouredShot}
                quit
                """, "--world", "Slope");

            // The banner goes on the wall with its template text, gets a text typed in its panel, and
            // the world is left for the menu and played again from the world list.
            Board = Owning(WhiteBanner, longRun: true);
            SavedWorld.WriteFlatWorld(Board.DataDir, "Board", BoardWorldBlock, (4f, 9f, 4f), 0f);
            HungShot = Board.PathFor("hung.png");
            WrittenShot = Board.PathFor("written.png");
            ReloadedShot = Board.PathFor("reloaded.png");
            Board.StartScript($"""
                {Arrive}
                {Pick(3, WhiteBanner)}
                {PlaceOne}
                +0.5s screenshot {HungShot}
                +2 key tap E
                wait shown BannerPanel
                mouse move to InputField
                +1 mouse click left
                +2 key tap Backspace
                +2 key tap Backspace
                +2 key tap Backspace
                +2 key tap Backspace
                +2 key tap Backspace
                +2 key tap Backspace
                +2 text "{BannerText}"
                +2 mouse move to Btn_OK
                +1 mouse click left
                wait hidden BannerPanel
                +0.5s screenshot {WrittenShot}
                {LeaveAndPlayFirstWorld}
                wait log "World \"Board\" opened"
                wait log "Player data read" timeout 60s
                {Arrive}
                +1s screenshot {ReloadedShot}
                quit
                """, "--world", "Board");
        }

        // A player who bought the block on an earlier run (and whose first run's clean-up of old keys is done).
        private static GameRun Owning(ushort block, bool longRun = false)
        {
            var run = new GameRun { Long = longRun };
            run.ReadPrefs(p =>
            {
                p.SetInt("CleanPreviousData", 1);
                p.SetString("BoughtBlocks", block + ",");
                p.Flush();
                return 0;
            });
            return run;
        }

        public void Dispose()
        {
            Door?.Dispose();
            Blast?.Dispose();
            Pour?.Dispose();
            Board?.Dispose();
        }
    }


    [SkippableFact]
    public void A_door_placed_and_opened_with_E_is_saved_open()
    {
        var run = GameRun.Ready(runs.Door);
        run.Finish(output);
        string folder = SavedWorld.Folder(run.DataDir, "Door");
        Assert.True(SavedWorld.CountVoxels(folder, OpenDoor) > 0, "no open door in the saved world");
        Assert.Equal(0, SavedWorld.CountVoxels(folder, ClosedDoor));
    }

    [SkippableFact]
    public void Dynamite_lit_with_E_blows_a_hole_that_the_saved_world_keeps()
    {
        var run = GameRun.Ready(runs.Blast);
        run.Finish(output);
        string folder = SavedWorld.Folder(run.DataDir, "Blast");
        Assert.Equal(0, SavedWorld.CountVoxels(folder, DynamiteBlock));
        // Flat land is solid up to its grass; the blast's cells in the ground are air now.
        var hole = SavedWorld.Voxels(folder, id => id == 0)
            .Where(v => v.y is >= 0 and <= FlatGroundTop && Math.Abs(v.x) <= 8 && Math.Abs(v.z) <= 8).ToList();
        output.WriteLine(string.Join(" ", hole.Select(v => $"({v.x},{v.y},{v.z})")));
        Assert.InRange(hole.Count, 9, 27);
        Assert.Contains("Dynamite blew up", run.LogText);
    }

    [SkippableFact]
    public void Water_poured_on_a_slope_flows_down_and_the_saved_world_keeps_it()
    {
        var run = GameRun.Ready(runs.Pour);
        run.Finish(output);
        string folder = SavedWorld.Folder(run.DataDir, "Slope");
        var water = SavedWorld.Voxels(folder, id => id is >= FirstWater and <= LastWater);
        output.WriteLine(string.Join(" ", water.Select(v => $"({v.x},{v.y},{v.z}):{v.id}")));
        Assert.NotEmpty(water);
        // Poured on the slope's top or its first steps, it ran down at least two levels.
        int poured = water.Max(v => v.y);
        Assert.InRange(poured, SlopeTop(6) + 1, SlopeTop(0) + 1);
        Assert.Contains(water, v => v.y <= poured - 2 && v.z > water.First(p => p.y == poured).z);
    }

    [SkippableFact]
    public void A_banners_typed_text_is_on_its_board_again_after_the_world_is_left_and_played_again()
    {
        var run = GameRun.Ready(runs.Board);
        run.Finish(output);
        string file = Path.Combine(SavedWorld.Folder(run.DataDir, "Board"), BannerStore.FileName);
        Assert.Contains(BannerText, File.ReadAllText(file));
        Assert.Single(SavedWorld.Voxels(SavedWorld.Folder(run.DataDir, "Board"), id => id == WhiteBanner));

        // The board hangs straight ahead, in the middle of the window: its dark letters read "Banner"
        // when it was hung and the wider typed text once the world was played again.
        var (hungFrom, hungTo) = TextColumns(PngImage.Decode(File.ReadAllBytes(runs.HungShot)));
        var (from, to) = TextColumns(PngImage.Decode(File.ReadAllBytes(runs.ReloadedShot)));
        output.WriteLine($"dark letters: hung {hungFrom}..{hungTo}, reloaded {from}..{to}");
        Assert.True(hungTo > hungFrom, "no text on the board when it was hung");
        Assert.True(to - from >= hungTo - hungFrom + 20, "the board does not show the longer typed text after the reload");
    }

    // The leftmost and rightmost columns with dark letter pixels on the cloth, between its stitched borders.
    private static (int from, int to) TextColumns(PngImage image)
    {
        int from = int.MaxValue, to = int.MinValue;
        for (int y = 360; y < 395; y++)
            for (int x = 578; x < 702; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r + g + b >= 180) continue;
                from = Math.Min(from, x);
                to = Math.Max(to, x);
            }
        return from <= to ? (from, to) : (0, 0);
    }
}
