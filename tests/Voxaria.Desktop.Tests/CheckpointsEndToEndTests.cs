using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The checkpoints as a player uses them, under Xvfb, two games side by side. On a new flat world C
/// opens the panel, slot 1 is bought with coins and its save point placed with a long press, and the
/// world is left for the menu: "Check.pt" and the world keep it. On a stored world holding such a
/// save point and "Check.pt", the player walks off and loads the slot, which takes them back onto it.
/// </summary>
[Collection(nameof(CheckpointsEndToEndTests))]
public sealed partial class CheckpointsEndToEndTests(ITestOutputHelper output)
{
    private const int StartCoins = 500, SlotPrice = 50;
    private const string World = "Points";

    // The stored world's save point: on the flat ground, two cells ahead of where the player stands.
    private static readonly Vector3 StoredPoint = new(4f, 8f, 6f);

    // Slot 1 saved, slot 2 for sale, the rest locked: what a bought and placed first slot leaves.
    private static readonly SavePointController.Condition[] FirstSlotSaved = [SavePointController.Condition.Saved,
        SavePointController.Condition.Purchaseable, SavePointController.Condition.Locked, SavePointController.Condition.Locked,
        SavePointController.Condition.Locked];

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
        using var buying = new GameRun();
        buying.WritePrefs(p =>
        {
            p.SetInt("CleanPreviousData", 1);
            p.SetInt(Currencies.CoinsKey, StartCoins);
        });
        string intro = buying.PathFor("intro.png"), buy = buying.PathFor("buy.png");
        // The long press places where the player looks: down in front of its feet, a little to the right of the cell border.
        buying.StartScript($"""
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
            wait shown BtnPlay
            quit
            """, "--world", World, "--flat");

        // A player who bought and placed slot 1 on an earlier run, back in that world.
        using var loading = new GameRun();
        loading.WritePrefs(p =>
        {
            p.SetInt("CleanPreviousData", 1);
            p.SetInt(SavePointController.FirstScreenKey, 1);
            p.SetInt(SavePointController.HintKey, 1);
        });
        SavedWorld.WriteFlatWorld(loading.DataDir, World,
            (x, y, z) => (x, y, z) == ((int)StoredPoint.X, (int)StoredPoint.Y, (int)StoredPoint.Z) ? SavePointController.SavePointBlock : SavedWorld.FlatGround(x, y, z),
            SavedWorld.FlatLandStand, 0f);
        File.WriteAllText(Path.Combine(SavedWorld.Folder(loading.DataDir, World), CheckpointFile.FileName),
            CheckpointFile.Format(FirstSlotSaved.Select((c, i) => new Checkpoint(c, i == 0 ? StoredPoint : Vector3.Zero)).ToList()));
        string slots = loading.PathFor("slots.png"), back = loading.PathFor("back.png");
        loading.StartScript($"""
            {Arrive}
            key down S
            +1.5s key up S
            +0.3s key tap C
            wait shown BtnCheckPoint0
            +0.3s screenshot {slots}
            {Click("BtnCheckPoint0")}
            {Click("BtnLoad")}
            wait log "Player taken to the checkpoint"
            wait grounded
            +1s screenshot {back}
            quit
            """, "--world", World);

        buying.Finish(output);
        string log = buying.LogText;
        Assert.Contains($"Checkpoint slot 1 bought for {SlotPrice} coins", log);
        Assert.Equal((StartCoins - SlotPrice, 1, 1), buying.ReadPrefs(p => (p.GetInt(Currencies.CoinsKey, -1),
            p.GetInt(SavePointController.FirstScreenKey, 0), p.GetInt(SavePointController.HintKey, 0))));

        // "Check.pt" keeps slot 1 at the save point, slot 2 for sale and the rest locked; the block is in the saved world.
        var placed = At(Saved().Match(log));
        string folder = SavedWorld.Folder(buying.DataDir, World);
        var points = CheckpointFile.Parse(File.ReadAllText(Path.Combine(folder, CheckpointFile.FileName)));
        Assert.Equal(FirstSlotSaved, points.Select(c => c.Condition).ToArray());
        Assert.Equal(placed, points[0].pos);
        Assert.Equal(1, SavedWorld.CountVoxels(folder, SavePointController.SavePointBlock));
        Assert.DoesNotContain("[Error]", log);

        // The buy box shows the price in gold.
        var box = PngImage.Decode(File.ReadAllBytes(buy));
        int gold = 0;
        for (int y = 325; y < 355; y++)
            for (int x = 610; x < 670; x++)
                if (box.Pixel(x, y) is (> 200, > 150, < 120)) gold++;
        Assert.True(gold > 40, $"{gold} gold pixels of the price in the buy box");
        Assert.True(File.Exists(intro));

        // Played again, the player walked back and loaded the slot: it stood on top of the save point when it quit.
        loading.Finish(output);
        log = loading.LogText;
        Assert.Equal(StoredPoint, At(TakenBack().Match(log)));
        var (stood, _) = PlayerDataFile.Parse(File.ReadAllText(Path.Combine(SavedWorld.Folder(loading.DataDir, World), PlayerDataFile.FileName)))!.Value;
        Assert.InRange(Vector2.Distance(new(stood.X, stood.Z), new(StoredPoint.X, StoredPoint.Z)), 0f, 0.2f);
        Assert.InRange(stood.Y - StoredPoint.Y, 0.4f, 0.7f);
        // Slot 1 (Load) and 2 (Buy) can be pressed, 3 to 5 are dimmed.
        var panel = PngImage.Decode(File.ReadAllBytes(slots));
        double dimmest = Math.Min(SlotFace(panel, 0), SlotFace(panel, 1)), brightest = Enumerable.Range(2, 3).Max(i => SlotFace(panel, i));
        Assert.True(dimmest > brightest + 8, $"slots 1 and 2 ({SlotFace(panel, 0):F0}, {SlotFace(panel, 1):F0}) are not lighter than 3 to 5 ({brightest:F0})");
        Assert.True(File.Exists(back));
        Assert.DoesNotContain("[Error]", log);
    }
}
