/*
 * Checks which elements lie under a screen point and in what order they are reported. Each test
 * builds a UiScene, whose default 1920x1080 window puts centre-anchored boxes around (960, 540),
 * then probes chosen points. Most probes go through NamesAt, which reduces the hits to names so
 * that one comparison covers both membership and order. The mask test also reads the clip
 * rectangle from the draw list, and the last test asks a single canvas instead of the whole event
 * system.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Keeps the order of the hits, frontmost first, so callers can assert stacking as well as
    /// presence.
    /// </summary>
    private static string[] NamesAt(Vector2 p) => UiEventSystem.RaycastAll(p).Select(r => r.gameObject.name).ToArray();

    [Fact]
    public void HitsComeTopmostFirstBySiblingAndDepth()
    {
        using var ui = new UiScene();
        var back = ui.Box("Back", ui.Root, Vector2.Zero, new Vector2(400, 400));
        ui.Box("Child", back.transform, Vector2.Zero, new Vector2(100, 100));
        ui.Box("Front", ui.Root, Vector2.Zero, new Vector2(200, 200));
        // Child is drawn over its parent Back, but Front is a later sibling of Back and so covers
        // that whole subtree.
        Assert.Equal(["Front", "Child", "Back"], NamesAt(Centre));
        // The point (1110, 690) is inside Back, which reaches 1160 and 740, but beyond Front and
        // Child, which end at 1060 and 1010 across.
        Assert.Equal(["Back"], NamesAt(Centre + new Vector2(150, 150)));
        Assert.Empty(NamesAt(new Vector2(10, 10)));
    }

    [Fact]
    public void HigherSortingOrderCanvasComesFirst()
    {
        using var ui = new UiScene();
        var popup = new GameObject("Popup").AddComponent<Canvas>();
        popup.sortingOrder = 5;
        ui.Box("Hud", ui.Root, Vector2.Zero, new Vector2(100, 100));
        ui.Box("Window", popup.transform, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(["Window", "Hud"], NamesAt(Centre));
        // InDrawOrder runs from back to front, so it is reversed to compare with the hit order.
        Assert.Equal(["Popup", "Canvas"], Canvas.InDrawOrder().Select(c => c.name).Reverse().ToArray());
    }

    [Fact]
    public void FlagsInactiveObjectsAndDisabledGraphicsAreSkipped()
    {
        using var ui = new UiScene();
        ui.Box("Plain", ui.Root, Vector2.Zero, new Vector2(300, 300));
        ui.Box("NoTarget", ui.Root, Vector2.Zero, new Vector2(300, 300)).raycastTarget = false;
        ui.Box("Disabled", ui.Root, Vector2.Zero, new Vector2(300, 300)).enabled = false;
        var hiddenParent = ui.Box("HiddenParent", ui.Root, new Vector2(500, 0), new Vector2(10, 10));
        // The offset of -500 cancels the parent's +500, so this box covers the probed centre and
        // is left out because its parent is inactive, not because of its place.
        ui.Box("InHidden", hiddenParent.transform, new Vector2(-500, 0), new Vector2(300, 300));
        hiddenParent.gameObject.SetActive(false);
        var group = ui.Box("Faded", ui.Root, Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        Assert.Equal(["Plain"], NamesAt(Centre));
        Assert.False(UiEventSystem.IsPointerOverUI(new Vector2(5, 5)));
        Assert.True(UiEventSystem.IsPointerOverUI(Centre));
    }

    [Fact]
    public void ScrollViewportClipsHitsOnItsContent()
    {
        using var ui = new UiScene();
        // The viewport has no graphic of its own, so it clips its child without showing up in the
        // hits.
        var viewport = UiObjects.Create("Viewport", ui.Root, sizeDelta: new Vector2(200, 200));
        viewport.gameObject.AddComponent<RectMask2D>();
        // A row that sticks out 300 to the right of the 200 wide viewport.
        ui.Box("Row", viewport.transform, new Vector2(150, 0), new Vector2(500, 50));
        Assert.Equal(["Row"], NamesAt(Centre));
        // The point x = 1160 is inside the row, which spans 860 to 1360, but past the viewport's
        // right edge at 1060.
        Assert.Empty(NamesAt(Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void NestedMasksClipToTheirOverlap()
    {
        using var ui = new UiScene();
        var outer = UiObjects.Create("Outer", ui.Root, anchoredPosition: new Vector2(-50, 0), sizeDelta: new Vector2(200, 200));
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = UiObjects.Create("Inner", outer.transform, anchoredPosition: new Vector2(100, 0), sizeDelta: new Vector2(200, 200));
        inner.gameObject.AddComponent<RectMask2D>();
        var item = ui.Box("Item", inner.transform, Vector2.Zero, new Vector2(1000, 1000));
        var items = new List<UiDrawItem>();
        UiDrawList.CollectAll(items);
        var clip = items.Single(i => i.graphic == item).clip;
        // Outer spans 810 to 1010 across and Inner 910 to 1110, so the shared strip starts at 910
        // and is 100 wide. Both cover 440 to 640 vertically.
        Near.Equal(new Rect(960 - 50, 440, 100, 200), clip!.Value);
    }

    [Fact]
    public void ScaledDownElementIsHitOnlyWhereItIsDrawn()
    {
        using var ui = new UiScene();
        var image = ui.Box("Pop", ui.Root, Vector2.Zero, new Vector2(200, 200));
        image.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // At half scale the 200 wide box reaches 50 to each side, so 49 hits and 51 misses.
        Assert.Equal(["Pop"], NamesAt(Centre + new Vector2(49, 0)));
        Assert.Empty(NamesAt(Centre + new Vector2(51, 0)));
        // A zero scale leaves no area to hit, even exactly at the pivot.
        image.transform.localScale = Vector3.Zero;
        Assert.Empty(NamesAt(Centre));
    }

    [Fact]
    public void ACanvasCanBeTestedOnItsOwn()
    {
        using var ui = new UiScene();
        var other = new GameObject("Other").AddComponent<Canvas>();
        ui.Box("Mine", ui.Root, Vector2.Zero, new Vector2(100, 100));
        ui.Box("Theirs", other.transform, Vector2.Zero, new Vector2(100, 100));
        var hits = new List<UiRaycastResult>();
        // Both boxes cover the centre, so a single hit shows that the other canvas was not
        // searched.
        ui.Canvas.Raycast(Centre, hits);
        Assert.Equal("Mine", Assert.Single(hits).gameObject.name);
    }
}
