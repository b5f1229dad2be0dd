/*
 * Feeds simulated touches, mouse buttons and mouse axes to one horizontal and one vertical
 * SimpleMouseRotator on a 1000 by 500 screen. The constructor builds the button and both rotators
 * and runs a frame; the tests then set input, step the host and read the resulting angles.
 * Global.bEditorTest chooses between touch and mouse input, so the mouse tests set it before their
 * first step. A drag is expected to turn the view by its share of the screen times the
 * sensitivity.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.PlayTests;

/// <summary>Dragging and mouse look on a yaw rotator and a pitch rotator, with a HUD button in the bottom-left corner.</summary>
public sealed class LookRotationTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly SimpleMouseRotator m_Yaw, m_Pitch;
    private readonly GameObject m_Button;

    public LookRotationTests()
    {
        Global.bEditorTest = false; // touch drags; the mouse tests switch PC mode on
        // The expected angles rest on this width: a drag of 500 pixels is half of it and turns the
        // view by half the sensitivity.
        Screen.width = 1000;
        Screen.height = 500;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // A 200 × 200 element at the bottom-left corner (at least 80 pixels wide at any canvas scale).
        var rt = UiObjects.Create("Button", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        m_Button = rt.gameObject;
        m_Button.AddComponent<Image>();
        m_Yaw = Rotator(RotationType.Horizontal);
        m_Pitch = Rotator(RotationType.Vertical);
        m_Host.Step();
    }

    private static SimpleMouseRotator Rotator(RotationType type)
    {
        var r = new GameObject(type.ToString()).AddComponent<SimpleMouseRotator>();
        r.rotationType = type;
        return r;
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    private float Yaw => m_Yaw.transform.localEulerAngles.Y;

    /// <summary>A touch that begins at <paramref name="from"/> and moves to <paramref name="to"/> in a few steps.</summary>
    private void TouchDrag(Vector2 from, Vector2 to)
    {
        // The list is edited in place, with one touch state per step. Writing to index 0 needs the
        // list to be empty on entry, so the ended touch of an earlier drag must be gone by then.
        var touches = m_Host.Input.Touches;
        touches.Add(new Touch(3, TouchPhase.Began, from, Vector2.Zero));
        m_Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            // From 250 to 750 the steps land on 375, 500, 625 and 750. The last move already
            // reaches the end point, so the Ended state adds no distance.
            var p = Vector2.Lerp(from, to, i / 4f);
            touches[0] = new Touch(3, TouchPhase.Moved, p, Vector2.Zero);
            m_Host.Step();
        }
        touches[0] = new Touch(3, TouchPhase.Ended, to, Vector2.Zero);
        m_Host.Step();
    }

    [Fact]
    public void Dragging_across_the_whole_screen_width_turns_by_the_sensitivity()
    {
        TouchDrag(new Vector2(0f, 300f) + new Vector2(250f, 0f), new Vector2(750f, 300f));
        Assert.Equal(m_Yaw.sensitivityX * 0.5f, Yaw, 2);
        // The second half-width drag adds to the first, which makes one full sensitivity in total.
        TouchDrag(new Vector2(300f, 300f), new Vector2(800f, 300f));
        Assert.Equal(m_Yaw.sensitivityX, Yaw, 2);
        // The rotator must let go of finger 3 once the touch has ended; -1 means that it follows
        // no finger.
        Assert.Equal(-1, m_Yaw.fingerID);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_never_turns_the_view()
    {
        // The touch leaves the button on its way, so a yaw of 0 shows that the starting point
        // decides for the whole drag.
        TouchDrag(new Vector2(40f, 40f), new Vector2(840f, 40f));
        Assert.Equal(0f, Yaw, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_drag_that_starts_on_a_text_label_or_an_ignored_element_turns_the_view(bool label, bool tagged)
    {
        if (label)
        {
            // The image is removed at once, so that only the text lies under the start of the
            // touch. In the tagged case the image stays and the tag alone makes the difference.
            EngineObject.DestroyImmediate(m_Button.GetComponent<Image>());
            m_Button.AddComponent<Text>().text = "Hint";
        }
        if (tagged) m_Button.tag = PointerOverUi.IgnoreTag;
        TouchDrag(new Vector2(40f, 40f), new Vector2(540f, 40f));
        Assert.Equal(m_Yaw.sensitivityX * 0.5f, Yaw, 2);
    }

    [Fact]
    public void Pitch_stops_at_ninety_degrees_both_ways()
    {
        // Twenty drags push against the upper stop. The way back uses forty, because it has to
        // cover the range from 90 to -90.
        for (int i = 0; i < 20; i++) TouchDrag(new Vector2(500f, 250f), new Vector2(500f, 500f));
        Assert.Equal(90f, m_Pitch.rotationX);
        // The transform's X angle has the opposite sign to rotationX. Euler angles may come back
        // as 270, so values above 180 are folded: 270 - 360 = -90.
        Assert.Equal(-90f, Rotations.ToEuler(m_Pitch.transform.localRotation).X is var x && x > 180f ? x - 360f : x, 1);
        for (int i = 0; i < 40; i++) TouchDrag(new Vector2(500f, 250f), new Vector2(500f, 0f));
        Assert.Equal(-90f, m_Pitch.rotationX);
    }

    [Fact]
    public void With_a_locked_cursor_the_mouse_axes_turn_the_view()
    {
        Global.bEditorTest = true;
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        m_Host.Input.MouseDelta = new Vector2(200f, 100f);
        m_Host.Step();
        // The axes turn the view by the mouse delta of a single frame, without the screen size
        // that a drag is measured against, so exactly one step is run.
        float expected = 200f * Input.MouseAxisScale / SimpleMouseRotator.MouseAxisDivisor * m_Yaw.sensitivityX;
        Assert.Equal(expected, Yaw, 3);
        Assert.Equal(100f * Input.MouseAxisScale / SimpleMouseRotator.MouseAxisDivisor * m_Pitch.sensitivityY, m_Pitch.rotationX, 3);
        // The cursor state is static and would otherwise carry over into later tests.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }

    [Fact]
    public void With_a_visible_cursor_a_press_on_the_interface_blocks_the_drag_until_release()
    {
        Global.bEditorTest = true;
        var input = m_Host.Input;
        input.PointerPosition = new Vector2(40f, 40f);
        input.Press(KeyCode.Mouse0);
        m_Host.Step();
        // The pointer leaves the button while still pressed, and the view must stay still.
        input.PointerPosition = new Vector2(540f, 40f);
        m_Host.Step();
        Assert.Equal(0f, Yaw, 3);
        input.Release(KeyCode.Mouse0);
        // A frame with the button up lets the rotator see the release before the next press, which
        // starts on a free spot and must turn the view again.
        m_Host.Step();

        input.PointerPosition = new Vector2(500f, 300f);
        input.Press(KeyCode.Mouse0);
        m_Host.Step();
        input.PointerPosition = new Vector2(1000f, 300f);
        m_Host.Step();
        Assert.Equal(m_Yaw.sensitivityX * 0.5f, Yaw, 2);
    }
}
