using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// Doors and dynamite as a player uses them, under Xvfb: each run picks its block
/// from the block menu, places it with a long press where the player looks and uses it with E. The
/// runs go side by side, started together by <see cref="Runs"/>; each test checks the world its run
/// saved and its screenshots.
/// </summary>
[Collection(OutOfProcess.Collection)]
public sealed class BlockBehaviourEndToEndTests(BlockBehaviourEndToEndTests.Runs runs, ITestOutputHelper output)
    : IClassFixture<BlockBehaviourEndToEndTests.Runs>
{
    private const ushort ClosedDoor = 128, OpenDoor = 129, DynamiteBlock = 154;
    private const int FlatGroundTop = 7;

    private const string Arrive = """
        wait world
        wait grounded
        """;

    // With the cursor locked, pointer motion turns the view (a few frames apart).
    private const string LookDown = """
        +1s mouse move 640 360
        +3 mouse move 640 560
        +3 mouse move 640 760
        +3 mouse move 640 900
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

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? Door, Blast;
        public readonly string OpenedShot = "", HoleShot = "";

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return;

            Door = Owning(ClosedDoor);
            OpenedShot = Door.PathFor("opened.png");
            Door.StartScript($"""
                {Arrive}
                {Pick(3, ClosedDoor)}
                {LookDown}
                {PlaceOne}
                +0.3s key tap E
                +0.5s screenshot {OpenedShot}
                quit
                """, "--world", "Door", "--flat");

            Blast = Owning(DynamiteBlock);
            HoleShot = Blast.PathFor("hole.png");
            Blast.StartScript($"""
                {Arrive}
                {Pick(4, DynamiteBlock)}
                {LookDown}
                {PlaceOne}
                +0.3s key tap E
                wait log "Dynamite blew up" timeout 10s
                +1s screenshot {HoleShot}
                quit
                """, "--world", "Blast", "--flat");

        }

        // A player who bought the block on an earlier run (and whose first run's clean-up of old keys is done).
        private static GameRun Owning(ushort block)
        {
            var run = new GameRun();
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
        }
    }

    private static GameRun Ready(GameRun? run)
    {
        VirtualDisplay.RequireXvfb();
        return run!;
    }

    [SkippableFact]
    public void A_door_placed_and_opened_with_E_is_saved_open()
    {
        var run = Ready(runs.Door);
        run.Finish(output);
        string folder = SavedWorld.Folder(run.DataDir, "Door");
        Assert.True(SavedWorld.CountVoxels(folder, OpenDoor) > 0, "no open door in the saved world");
        Assert.Equal(0, SavedWorld.CountVoxels(folder, ClosedDoor));
    }

    [SkippableFact]
    public void Dynamite_lit_with_E_blows_a_hole_that_the_saved_world_keeps()
    {
        var run = Ready(runs.Blast);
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
}
