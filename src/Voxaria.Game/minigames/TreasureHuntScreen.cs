/*
 * Lays out one box per entry of LootboxRewards and a cover over the row, and hands them to the
 * attached TreasureHunt, which deals the prizes, lifts the cover and opens the chosen box.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The treasure hunt's panel: four boxes "Box_1" … "Box_4" under the cover "Cover", the start button "Btn_Play".</summary>
public static class TreasureHuntScreen
{
    public static readonly Template Panel = new("TreasureHuntPanel", Build);

    private static GameObject Build()
    {
        var frame = MinigameWidgets.Build("Minigame_TreasureHunt", "Treasure Hunt", "Uncover the boxes");
        var hunt = MinigameWidgets.Attach<TreasureHunt>(frame);
        var board = frame.Board.transform;
        int n = hunt.LootboxRewards.Length;
        for (int i = 0; i < n; i++)
        {
            // Boxes stand 300 apart around the centre: four prizes give x = -450, -150, 150 and
            // 450. The click handler is empty because TreasureHunt.Awake adds the one that opens
            // the box.
            var box = TextButton(board, "Box_" + (i + 1), "", new Vector2((i - (n - 1) / 2f) * 300f, -20f), new Vector2(250f, 250f), static () => { },
                new Color(0.55f, 0.36f, 0.18f));
            box.transform.Find("Text")!.gameObject.SetActive(false);
            MinigameWidgets.Shape("Lid", box.transform, new Vector2(0f, 90f), new Vector2(260f, 60f), new Color(0.40f, 0.25f, 0.12f));
            var opened = MinigameWidgets.Shape("Opened", box.transform, new Vector2(0f, 0f), new Vector2(210f, 130f), new Color(1f, 0.85f, 0.3f, 0.9f));
            opened.gameObject.SetActive(false);
            Label(box.transform, "?", new Vector2(0f, -10f), new Vector2(230f, 110f), 72, name: "Text_Prize");
            // A box's place in this list is the index LootboxSelected receives, so boxes go in
            // from left to right.
            hunt.lootboxContainers.Add(box);
        }
        var cover = Box("Cover", board, new Vector2(0f, -20f), new Vector2(1240f, 300f), new Color(0.08f, 0.08f, 0.10f, 0.85f));
        Label(cover.transform, "Watch a video to uncover the treasure", Vector2.Zero, new Vector2(1200f, 100f), 44);
        // LootboxSelected refuses to open a box while this object is active.
        hunt.m_Locked = cover.gameObject;
        return frame.Root;
    }
}
