/*
 * Checks what the lookup of interface elements by name finds and where it points the mouse. The
 * constructor fixes the window size and builds a canvas with a panel and a button inside it. Each
 * test then changes that small tree, runs one frame and asks UiTargets about it. The window size
 * is process-wide, so Dispose puts the former values back for the tests that follow.
 */
using System.Numerics;
using Voxaria.Desktop.Automation;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.Desktop.Tests;

/// <summary>What a script's "wait shown" and "mouse move to" see of the interface.</summary>
public sealed class UiTargetsTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the size from before the
    /// test sets its own.
    /// </summary>
    private readonly int m_OldWidth = Screen.width, m_OldHeight = Screen.height;
    private readonly HeadlessHost m_Host = new();
    private readonly RectTransform m_Panel, m_Button;

    public UiTargetsTests()
    {
        Screen.width = Width;
        Screen.height = Height;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // A panel without a graphic of its own, holding a button with an image, left of the centre.
        m_Panel = UiObjects.Create("Panel", canvas.transform, sizeDelta: new Vector2(600, 400));
        m_Button = UiObjects.Create("Button", m_Panel.transform, anchoredPosition: new Vector2(-100, 0), sizeDelta: new Vector2(200, 100));
        m_Button.gameObject.AddComponent<Image>();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Screen.width = m_OldWidth;
        Screen.height = m_OldHeight;
    }

    public static TheoryData<string, bool> Cases => new()
    {
        { "drawn", true },
        { "panel switched off", false },
        { "image switched off", false },
        { "faded out by a canvas group", false },
        { "half faded", true },
        { "moved off the window", false },
        { "clipped away by a mask", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_element_is_shown_only_when_something_of_it_is_drawn_on_the_window(string change, bool shown)
    {
        switch (change)
        {
            case "panel switched off": m_Panel.gameObject.SetActive(false); break;
            case "image switched off": m_Button.GetComponent<Image>()!.enabled = false; break;
            case "faded out by a canvas group": m_Panel.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "half faded": m_Panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            // The panel is 600 wide, so its left edge lands 4700 right of the centre, far past the
            // window's half width of 640.
            case "moved off the window": m_Panel.anchoredPosition = new Vector2(5000, 0); break;
            case "clipped away by a mask":
                var mask = UiObjects.Create("Mask", m_Panel.transform, anchoredPosition: new Vector2(250, 0), sizeDelta: new Vector2(50, 50));
                mask.gameObject.AddComponent<RectMask2D>();
                // Without the world position kept, the button's place counts from the mask. The
                // mask reaches 25 to each side of its centre and the button then spans -400 to
                // -200, so nothing of it is left inside.
                m_Button.transform.SetParent(mask.transform, worldPositionStays: false);
                m_Button.anchoredPosition = new Vector2(-300, 0);
                break;
        }
        m_Host.Step();

        // The panel counts as shown through its button.
        Assert.Equal(shown, UiTargets.ShownElement("Button", Width, Height) is not null);
        Assert.Equal(shown, UiTargets.ShownElement("Panel", Width, Height) is not null);
    }

    [Fact]
    public void Pointing_goes_to_the_centre_of_the_shown_one_of_two_of_the_same_name_in_window_pixels()
    {
        var hidden = UiObjects.Create("Button", m_Panel.transform.parent, anchoredPosition: new Vector2(300, 200), sizeDelta: new Vector2(10, 10));
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // First among the siblings, the faded-out button comes before the real one in the
        // hierarchy, so a lookup that took the first match by name would fail here.
        hidden.transform.SetAsFirstSibling();
        m_Host.Step();

        var centre = UiTargets.Centre("Button", Width, Height);
        var r = m_Button.screenRect;
        // The screen rectangle counts Y from the bottom and window pixels count it from the top,
        // hence the subtraction from the height.
        Assert.Equal(new Vector2(r.center.X, Height - r.center.Y), centre);
        Assert.True(centre!.Value.X < Width / 2f, $"the button is left of the centre, not at {centre}");
        Assert.Null(UiTargets.Centre("Nothing", Width, Height));
    }
}
