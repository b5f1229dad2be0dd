using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The checkpoints as a player uses them, under Xvfb, on a flat world: C opens the panel, slot 1 is
/// bought with coins, its save point placed with a long press; the world is left for the menu and
/// played again; the player walks off and loads the slot, which takes them back onto the save point.
/// </summary>
[Collection(nameof(CheckpointsEndToEndTests))]
public sealed partial class CheckpointsEndToEndTests(ITestOutputHelper output)
{
    private const int StartCoins = 500, SlotPrice = 50;
    private const string World = "Points";

    [GeneratedRegex(@"Checkpoint slot 1 saved at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex Saved();

    [GeneratedRegex(@"Player taken to the checkpoint at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex TakenBack();

    private static Vector3 At(Match m) => new(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
        float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));

    // The panel's slot faces on the 1280×720 window: five across a 1300-wide row, 20 above the middle.
    private static double SlotFace(PngImage image, int slot)
    {
        int x = (int)(640 + (-650 + 260 * (slot + 0.5)) * 2 / 3.0) - 50, sum = 0, n = 0;
        for (int y = 308; y < 326; y++)
            for (int dx = 0; dx < 20; dx++, n++)
            {
                var (r, g, b) = image.Pixel(x + dx, y);
                sum += r + g + b;
            }
        return sum / (3.0 * n);
    }

    [SkippableFact]
    public void A_bought_save_point_is_kept_with_the_world_and_loading_its_slot_takes_the_player_back_there()
    {
        using var run = new GameRun();
        run.WritePrefs(p =>
        {
            p.SetInt("CleanPreviousData", 1);
            p.SetInt(Currencies.CoinsKey, StartCoins);
        });
        string intro = run.PathFor("intro.png"), buy = run.PathFor("buy.png"), slots = run.PathFor("slots.png"), back = run.PathFor("back.png");
        // The long press places where the player looks: down in front of its feet, a little to the right of the cell border.
        string script = $"""
            wait world timeout 60s
            wait grounded
            +0.5s key tap C
            wait shown BtnDone
            +0.3s screenshot {intro}
            {Click("BtnDone")}
            wait hidden BtnDone
            {Click("BtnCheckPoint0")}
            wait shown BtnBuy
            +0.3s screenshot {buy}
            {Click("BtnBuy")}
            wait log "Checkpoint slot 1 bought"
            wait hidden PanelCheckPoints
            +1s mouse move 640 360
            +3 mouse move 700 560
            +3 mouse move 700 760
            +3 mouse move 700 900
            +3 mouse down left
            wait log "Checkpoint slot 1 saved" timeout 10s
            mouse up left
            +0.5s key tap Escape
            {Click("BtnLeave")}
            {Click("BtnPlay")}
            {Click("WorldButton_0")}
            {Click("BtnLoadWorld")}
            wait log "Player data read" timeout 60s
            wait world timeout 60s
            wait grounded
            key down S
            +3s key up S
            +0.3s key tap C
            wait shown BtnCheckPoint0
            +0.3s screenshot {slots}
            {Click("BtnCheckPoint0")}
            {Click("BtnLoad")}
            wait log "Player taken to the checkpoint"
            wait grounded
            +1s screenshot {back}
            quit
            """;
        run.RunScript(output, script, "--world", World, "--flat");

        string log = run.LogText;
        Assert.Contains($"Checkpoint slot 1 bought for {SlotPrice} coins", log);
        Assert.Equal((StartCoins - SlotPrice, 1, 1), run.ReadPrefs(p => (p.GetInt(Currencies.CoinsKey, -1),
            p.GetInt(SavePointController.FirstScreenKey, 0), p.GetInt(SavePointController.HintKey, 0))));

        // "Check.pt" keeps slot 1 at the save point, slot 2 for sale and the rest locked; the block is in the saved world.
        var placed = At(Saved().Match(log));
        string folder = SavedWorld.Folder(run.DataDir, World);
        var points = CheckpointFile.Parse(File.ReadAllText(Path.Combine(folder, CheckpointFile.FileName)));
        Assert.Equal([SavePointController.Condition.Saved, SavePointController.Condition.Purchaseable,
            SavePointController.Condition.Locked, SavePointController.Condition.Locked, SavePointController.Condition.Locked],
            points.Select(c => c.Condition).ToArray());
        Assert.Equal(placed, points[0].pos);
        Assert.Equal(1, SavedWorld.CountVoxels(folder, SavePointController.SavePointBlock));

        // Played again, the player walked three seconds back and loaded the slot: it stood on top of the save point when it quit.
        Assert.Equal(placed, At(TakenBack().Match(log)));
        var (stood, _) = PlayerDataFile.Parse(File.ReadAllText(Path.Combine(folder, PlayerDataFile.FileName)))!.Value;
        Assert.InRange(Vector2.Distance(new(stood.X, stood.Z), new(placed.X, placed.Z)), 0f, 0.2f);
        Assert.InRange(stood.Y - placed.Y, 0.4f, 0.7f);

        // The buy box shows the price in gold; after the reload slot 1 (Load) and 2 (Buy) can be pressed, 3 to 5 are dimmed.
        var box = PngImage.Decode(File.ReadAllBytes(buy));
        int gold = 0;
        for (int y = 325; y < 355; y++)
            for (int x = 610; x < 670; x++)
                if (box.Pixel(x, y) is (> 200, > 150, < 120)) gold++;
        Assert.True(gold > 40, $"{gold} gold pixels of the price in the buy box");
        var panel = PngImage.Decode(File.ReadAllBytes(slots));
        double dimmest = Math.Min(SlotFace(panel, 0), SlotFace(panel, 1)), brightest = Enumerable.Range(2, 3).Max(i => SlotFace(panel, i));
        Assert.True(dimmest > brightest + 8, $"slots 1 and 2 ({SlotFace(panel, 0):F0}, {SlotFace(panel, 1):F0}) are not lighter than 3 to 5 ({brightest:F0})");
        Assert.True(File.Exists(intro) && File.Exists(back));
        Assert.DoesNotContain("[Error]", log);
    }
}
