/*
 * Drives buttons, toggles and sliders through simulated mouse and touch input and checks the
 * events and states that result. MakeButton records a button's events as strings in one shared
 * list, so a single comparison checks both what fired and in what order. Input set on the host
 * reaches the widgets only when a frame is stepped, so the number and place of the Step calls are
 * part of each scenario. Boxes are placed relative to the screen centre at (960, 540).
 */
using System.Numerics;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.UI;

public class WidgetInputTests
{
    /// <summary>
    /// The list stays live: the listeners keep adding to it after the method returns, so tests can
    /// check it again after each step.
    /// </summary>
    private static (Button button, List<string> events) MakeButton(UiScene ui, Vector2 position)
    {
        var image = ui.Box("Btn_Add", ui.Root, position, new Vector2(200, 100));
        var button = image.gameObject.AddComponent<Button>();
        var events = new List<string>();
        button.onPointerDown.AddListener(() => events.Add("down"));
        button.onPointerUp.AddListener(() => events.Add("up"));
        button.onClick.AddListener(() => events.Add("click"));
        return (button, events);
    }

    [Fact]
    public void PressHoldReleaseGivesDownHeldUpThenClick()
    {
        using var ui = new UiScene();
        var (button, events) = MakeButton(ui, Vector2.Zero);
        ui.MoveMouse(960, 540);
        // Hovering needs a frame of its own here, so that the highlighted state can be seen before
        // the press.
        ui.Host.Step();
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);

        ui.Press();
        ui.Host.Step();
        Assert.Equal(["down"], events);
        // Holding for many frames must keep the button pressed without repeating the down event,
        // as the full list after the release confirms.
        ui.Host.Steps(30);
        Assert.True(button.isPressed);
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(button.colors.pressedColor, button.targetGraphic!.tintColor);

        ui.Release();
        ui.Host.Step();
        // Up comes before click, so a click listener runs when the press has already ended.
        Assert.Equal(["down", "up", "click"], events);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void WhileTheCursorIsLockedThePointerReachesNoElement()
    {
        using var ui = new UiScene();
        var (button, events) = MakeButton(ui, Vector2.Zero);
        ui.MoveMouse(960, 540); // the locked pointer happens to sit on the button
        // The lock state is static and outlives the scene, so it has to be back to None by the end
        // of the test.
        Cursor.lockState = CursorLockMode.Locked;
        ui.Press();
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Empty(events);
        Assert.NotEqual(Selectable.SelectionState.Highlighted, button.currentSelectionState);
        // The pointer is geometrically over the button, but a locked cursor counts as being over
        // nothing.
        Assert.False(ui.Events.IsPointerOverGameObject());

        Cursor.lockState = CursorLockMode.None; // freed, the same press works
        ui.Press();
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Equal(["down", "up", "click"], events);
    }

    [Fact]
    public void ReleasingOffTheButtonSendsUpButNoClick()
    {
        using var ui = new UiScene();
        var (_, events) = MakeButton(ui, Vector2.Zero);
        ui.MoveMouse(960, 540);
        ui.Press();
        ui.Host.Step();
        // The button covers 860 to 1060 by 490 to 590, so this point is well off it. The button
        // that took the down still gets the up, but a click also needs the release to land on it.
        ui.MoveMouse(100, 100);
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void DisabledOrCoveredButtonsIgnoreThePointer()
    {
        using var ui = new UiScene();
        var (button, events) = MakeButton(ui, Vector2.Zero);
        button.interactable = false;
        ui.MoveMouse(960, 540);
        ui.Press();
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Empty(events);
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);

        // Enabled again, so that in the second half the overlay is what keeps the press away.
        button.interactable = true;
        // The overlay has no button, yet its image takes the hit, and the press does not fall
        // through to the sibling behind it.
        ui.Box("Overlay", ui.Root, Vector2.Zero, new Vector2(500, 500)); // drawn later, on top
        ui.Press();
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Empty(events);
    }

    [Fact]
    public void PressOnAChildGraphicReachesTheButtonAbove()
    {
        using var ui = new UiScene();
        var (button, events) = MakeButton(ui, Vector2.Zero);
        // The text is in front of the button's image and takes the hit, and as it handles no press
        // itself, the press goes up to its parent.
        var label = new GameObject("Text", button.transform).AddComponent<Text>();
        label.rectTransform.sizeDelta = new Vector2(50, 20);
        ui.MoveMouse(960, 540);
        ui.Press();
        ui.Release();
        ui.Host.Step(); // down and up within one frame: still a full click
        Assert.Equal(["down", "up", "click"], events);
    }

    [Fact]
    public void HidingAHeldButtonReleasesIt()
    {
        using var ui = new UiScene();
        var (button, events) = MakeButton(ui, Vector2.Zero);
        ui.MoveMouse(960, 540);
        ui.Press();
        ui.Host.Step();
        // The up is sent during SetActive itself: the check below runs with no frame in between.
        button.gameObject.SetActive(false);
        Assert.Equal(["down", "up"], events);
        ui.Release();
        ui.Host.Step();
        // The press already ended when the button was hidden, so the real release adds neither a
        // second up nor a click.
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void TouchesPressButtonsToo()
    {
        using var ui = new UiScene();
        var (_, events) = MakeButton(ui, Vector2.Zero);
        // The touch carries its own position; the mouse is never moved or pressed here.
        ui.Host.Input.Touches.Add(new Touch(3, TouchPhase.Began, new Vector2(960, 540), Vector2.Zero));
        ui.Host.Step();
        // The entry is replaced by a copy with a new phase. Id and position stay the same, so it
        // continues the same touch and ends on the button.
        ui.Host.Input.Touches[0] = ui.Host.Input.Touches[0] with { phase = TouchPhase.Ended };
        ui.Host.Step();
        Assert.Equal(["down", "up", "click"], events);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersRun()
    {
        var ev = new UiEvent<int>();
        int seen = 0;
        ev.AddListener(_ => throw new InvalidOperationException("boom"));
        ev.AddListener(v => seen = v);
        ev.Invoke(7);
        // The failing listener was added first, so the second one runs only because exceptions are
        // caught per listener.
        Assert.Equal(7, seen);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void ToggleFlipsOnClickAndAGroupKeepsOneOn()
    {
        using var ui = new UiScene();
        var group = ui.Root.gameObject.AddComponent<ToggleGroup>();
        var a = ui.Box("A", ui.Root, new Vector2(-200, 0), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        var b = ui.Box("B", ui.Root, new Vector2(200, 0), new Vector2(100, 100)).gameObject.AddComponent<Toggle>();
        a.group = group;
        b.group = group;
        var changes = new List<bool>();
        a.onValueChanged.AddListener(changes.Add);

        // Press and release go in separate frames, so each call is one complete click at the given
        // x.
        void Click(float x)
        {
            ui.MoveMouse(x, 540);
            ui.Press();
            ui.Host.Step();
            ui.Release();
            ui.Host.Step();
        }

        // A is centred at 960 - 200 = 760 and B at 960 + 200 = 1160.
        Click(760);
        Assert.True(a.isOn);
        Click(1160);
        Assert.True(b.isOn);
        // Switching B on makes the group switch A off, although A was not touched.
        Assert.False(a.isOn);
        Click(1160); // switching off is not allowed in this group
        Assert.True(b.isOn);
        // A hears about the change made by the group as well as the click, and the refused click
        // on B brings it no further event.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void SliderFollowsTheDragAndRoundsToWholeNumbers()
    {
        using var ui = new UiScene();
        var slider = ui.Box("Sensitivity", ui.Root, Vector2.Zero, new Vector2(1000, 40)).gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The slider is 1000 wide and starts at 960 - 500 = 460. On a range of 0 to 10, 22 % is
        // 2.2, which rounds to 2.
        ui.MoveMouse(460 + 220, 540); // 22 % along
        ui.Press();
        ui.Host.Step();
        // The press alone moves the value to the pointer; no drag is needed.
        Assert.Equal(2f, slider.value);
        // 78 % along gives 7.8, which rounds up to 8.
        ui.MoveMouse(460 + 780, 540);
        ui.Host.Step();
        // The pointer has left the slider, but the drag begun on it keeps control and the value
        // stops at the maximum.
        ui.MoveMouse(2000, 540); // past the end: clamped
        ui.Host.Step();
        ui.Release();
        ui.Host.Step();
        Assert.Equal([2f, 8f, 10f], values);

        // Values set from code are held to the range too, so -5 becomes the minimum.
        slider.value = -5f;
        Assert.Equal(0f, slider.value);
    }
}
