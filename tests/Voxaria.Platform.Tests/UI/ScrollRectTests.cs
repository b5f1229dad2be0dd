/*
 * Covers scrolling by normalized position, wheel and drag, along with clamping, clipping and
 * sideways lists. VerticalList builds the usual scene, and the tests then read the content's
 * anchored position, which is how scrolling shows up. The content hangs from the top of the view
 * and y points up, so a larger y means further down the list. Pointer and wheel input only sets
 * state on the host and takes effect at the next Step.
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400x300 vertical list view in the screen centre with 1000 high content hanging from its top.</summary>
    private static (ScrollRect scroll, RectTransform content) VerticalList(UiScene ui, float contentHeight = 1000f)
    {
        var view = ui.Box("ScrollView", ui.Root, Vector2.Zero, new Vector2(400, 300));
        // The image is invisible but still catches the pointer, so the wheel works where no row
        // lies under it.
        view.color = Color.clear;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Anchored across the view's top edge with a top pivot, so position 0 shows the start of
        // the list and a taller content grows downward.
        var content = UiObjects.Create("Content", view.transform, new Vector2(0, 1), Vector2.One, Vector2.Zero,
            new Vector2(0, contentHeight), new Vector2(0.5f, 1f));
        scroll.content = content;
        // Runs one frame with the content assigned, so tests start from a settled list.
        ui.Host.Step();
        return (scroll, content);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(-1f, 700f)] // clamped to the bottom
    [InlineData(2f, 0f)]    // clamped to the top
    public void NormalizedPositionMapsToTheContentOffset(float normalized, float offset)
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui);
        // The range is 1000 - 300 = 700 and 1 means the top, so the offset is (1 - normalized) *
        // 700. A value of 0.5 gives 350.
        scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(offset, content.anchoredPosition.Y, 2);
        Assert.Equal(Mathf.Clamp01(normalized), scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void WheelScrollsAndStopsAtTheEnds()
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui);
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);
        ui.MoveMouse(960, 540);
        ui.Host.Input.Wheel = new Vector2(0, -2); // two notches toward the user: further down the list
        ui.Host.Step();
        // Two notches move the content by 60, which is 30 units per notch.
        Assert.Equal(60f, content.anchoredPosition.Y, 2);
        // One wheel movement raises the event once, however many notches it carries.
        Assert.Single(values);
        // Ten notches back would be 300 units, but only 60 are left, so the content stops at 0.
        ui.Host.Input.Wheel = new Vector2(0, 10);
        ui.Host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void DraggingMovesTheContentAndCancelsAButtonPressUnderneath()
    {
        using var ui = new UiScene();
        var (_, content) = VerticalList(ui);
        // The content's top edge is at 690 on screen, so this row covers 590 to 690 and the press
        // at 600 lands on it.
        var row = UiObjects.Create("Row", content.transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(400, 100));
        row.gameObject.AddComponent<Image>();
        var button = row.gameObject.AddComponent<Button>();
        int clicks = 0, ups = 0;
        button.onClick.AddListener(() => clicks++);
        button.onPointerUp.AddListener(() => ups++);

        ui.MoveMouse(960, 600);
        ui.Press();
        ui.Host.Step();
        ui.MoveMouse(960, 650);
        ui.Host.Step();
        // This point is above the view's top edge at 690, yet the drag goes on following the
        // pointer.
        ui.MoveMouse(960, 700);
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        // The drag starts once past the threshold (at 650) so the content does not jump: it follows from there.
        Assert.Equal(50f, content.anchoredPosition.Y, 2);
        Assert.Equal(0, clicks);
        // The button still gets exactly one up for its down, so a drag cannot leave it held.
        Assert.Equal(1, ups);
    }

    [Fact]
    public void ContentSmallerThanTheViewRestsAtTheTop()
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui, contentHeight: 100f);
        content.anchoredPosition = new Vector2(0, 80);
        // Content of 100 in a view of 300 has nothing to scroll, so the next frame takes the
        // offset of 80 back to 0.
        ui.Host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
    }

    [Fact]
    public void ViewportGetsAClipMaskForItsContent()
    {
        using var ui = new UiScene();
        var (scroll, content) = VerticalList(ui);
        // VerticalList sets neither a viewport nor a mask, so the scroll rect must provide both.
        Assert.NotNull(scroll.viewport.GetComponent<RectMask2D>());
        // Box anchors to the centre of the content, which is at y = 190, so the row lands at -710,
        // far below the visible 390 to 690.
        var far = ui.Box("FarRow", content.transform, new Vector2(0, -900), new Vector2(400, 100));
        Assert.DoesNotContain(UiEventSystem.RaycastAll(far.rectTransform.screenRect.center), h => h.gameObject == far.gameObject);
    }

    [Fact]
    public void HorizontalListScrollsSideways()
    {
        using var ui = new UiScene();
        var view = ui.Box("Seasons", ui.Root, Vector2.Zero, new Vector2(400, 100));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        // Anchored to the left edge with a left pivot and zero width; the fitter supplies the
        // width from the items.
        var content = UiObjects.Create("Content", view.transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) UiObjects.Create("Item" + i, content.transform, sizeDelta: new Vector2(100, 100));
        scroll.content = content;
        // The width depends on the layout group and the fitter, so a frame has to run before it is
        // read.
        ui.Host.Step();
        Assert.Equal(10 * 100 + 9 * 20, content.rect.width, 2);
        scroll.horizontalNormalizedPosition = 1f;
        // For a sideways list 1 means the right end, reached by moving the content left by its
        // overflow: 1180 - 400 = 780.
        Assert.Equal(-(1180f - 400f), content.anchoredPosition.X, 2);
    }
}
