/*
 * Builds the slot machine's template: the shared frame, a SlotMachine on its root, three masked
 * reels on the left of the board and the pay table on the right. Each reel is a Column that gets
 * the machine and its strip of symbols, and is added to the machine's rows, which SlotMachine
 * starts and watches. Position i means the same symbol in the names, the colours and
 * SlotMachine.SlotTypes, so all three must change together.
 */
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The slot machine's panel: three reels in windows ("Reel_1" … "Reel_3"), the lever "Btn_Play" and the pay table.</summary>
public static class SlotMachineScreen
{
    public static readonly string[] SymbolNames = ["Apple", "Bell", "Leaf", "Star", "Gem", "Crown", "Seven"];
    public static readonly Color[] SymbolColors =
    [
        new(0.85f, 0.25f, 0.22f), new(0.95f, 0.75f, 0.20f), new(0.35f, 0.75f, 0.30f), new(0.95f, 0.90f, 0.45f),
        new(0.35f, 0.70f, 0.95f), new(0.80f, 0.50f, 0.95f), new(0.95f, 0.45f, 0.15f),
    ];

    public static readonly Template Panel = new("SlotMachinePanel", Build);

    private static GameObject Build()
    {
        var frame = MinigameWidgets.Build("Minigame_SlotMachine", "Slot Machine", "Pull the lever");
        // Attached before the reels and the table, which both need the machine.
        var machine = MinigameWidgets.Attach<SlotMachine>(frame);
        var cabinet = MinigameWidgets.Shape("Cabinet", frame.Board.transform, new Vector2(-220f, 0f), new Vector2(780f, 300f), new Color(0.35f, 0.12f, 0.12f));
        for (int r = 0; r < 3; r++)
        {
            // Reels sit at x = -240, 0 and 240; at 220 wide they leave gaps of 20.
            var window = UiObjects.Create("Reel_" + (r + 1), cabinet.transform, anchoredPosition: new Vector2((r - 1) * 240f, 0f),
                sizeDelta: new Vector2(220f, Column.yValuePerRow));
            window.gameObject.AddComponent<Image>().color = new Color(0.95f, 0.94f, 0.90f);
            // The window is one row high and masks its strip, so the symbols stacked above and
            // below stay hidden.
            window.gameObject.AddComponent<RectMask2D>();
            var strip = UiObjects.Create("Strip", window.transform, sizeDelta: new Vector2(220f, Column.yValuePerRow));
            for (int i = 0; i < SymbolNames.Length; i++)
            {
                // Symbol i lies i rows above the strip's origin, so moving the strip down by i
                // rows brings it into the window.
                var cell = MinigameWidgets.Shape("Cell_" + i, strip.transform, new Vector2(0f, i * Column.yValuePerRow), new Vector2(200f, 130f), SymbolColors[i]);
                Label(cell.transform, SymbolNames[i], Vector2.Zero, new Vector2(200f, 120f), 40).color = new Color(0.1f, 0.1f, 0.12f);
            }
            var column = window.gameObject.AddComponent<Column>();
            column.machine = machine;
            column.strip = strip;
            // The ranges are 14 to 21, 21 to 28 and 28 to 35, so each reel's begins where the one
            // before it ends.
            column.minShiftCount = 14 + 7 * r;
            column.maxShiftCount = 21 + 7 * r;
            // The order matters to SlotMachine.Update, which compares the others with rows[0].
            machine.rows.Add(column);
        }
        var table = UiObjects.Create("RewardTable", frame.Board.transform, anchoredPosition: new Vector2(430f, 0f), sizeDelta: new Vector2(400f, 640f)).transform;
        for (int i = 0; i < SymbolNames.Length; i++)
        {
            // Amounts are read from the machine, so the table follows SlotTypes. Lines run from y
            // = 270 down to -270 in steps of 90.
            var line = Label(table, SymbolNames[i] + " x3 = " + machine.SlotTypes[i].ToString(CultureInfo.InvariantCulture), new Vector2(0f, 270f - i * 90f),
                new Vector2(400f, 80f), 36, name: "Line_" + i);
            line.color = SymbolColors[i];
        }
        return frame.Root;
    }
}
