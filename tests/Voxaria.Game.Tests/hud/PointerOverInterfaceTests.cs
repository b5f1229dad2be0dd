/*
 * Checks that a left press starting on an interface element either both places a block and turns
 * the view, or does neither. The constructor builds the HUD with a recording player, lays an empty
 * element over it and adds a rotator. The test then gives the element its graphic, presses on it,
 * drags away and compares both results with one expected value.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using Voxaria.ShopTests;

namespace Voxaria.HudTests;

/// <summary>A left press that starts on an interface element: placing and looking follow one rule.</summary>
public sealed class PointerOverInterfaceTests : IDisposable
{
    private readonly ShopFixture m_Run = new();
    private readonly RecordingPlayer m_Player = new();
    private readonly SimpleMouseRotator m_Yaw;
    private readonly GameObject m_Element;

    public PointerOverInterfaceTests()
    {
        Screen.width = 1000;
        Screen.height = 500;
        Global.bEditorTest = true;
        UI_Controller.Player = m_Player;
        // A block is aimed at throughout, so only the element under the pointer can prevent
        // placing.
        UI_Controller.Look = new FakeLook { IsSelectionVisible = true };
        UI_Controller.BuildHud();
        var canvas = new GameObject("Overlay").AddComponent<Canvas>();
        // A high sorting order puts the element above the HUD's own graphics.
        canvas.sortingOrder = 100;
        m_Element = UiObjects.Create("Element", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f)).gameObject;
        m_Yaw = new GameObject("Yaw").AddComponent<SimpleMouseRotator>();
        m_Yaw.rotationType = RotationType.Horizontal;
        m_Run.Host.Step();
    }

    public void Dispose()
    {
        // The screen size is static and would carry over into later tests, so it is set again
        // here.
        m_Run.Dispose();
        Screen.width = 1280;
        Screen.height = 720;
    }

    [Theory]
    [InlineData("button", false)]
    [InlineData("label", true)]
    [InlineData("ignored", true)]
    public void A_press_on_an_element_places_exactly_when_it_may_turn_the_view(string element, bool passesThrough)
    {
        switch (element)
        {
            case "button":
                m_Element.AddComponent<Image>();
                break;
            case "label":
                m_Element.AddComponent<Text>().text = "Hint";
                break;
            default:
                m_Element.AddComponent<Image>();
                // The same image that blocks as a button lets the press through once it has this
                // tag.
                m_Element.tag = PointerOverUi.IgnoreTag;
                break;
        }
        var input = m_Run.Host.Input;
        input.PointerPosition = new Vector2(40f, 40f);
        input.Press(KeyCode.Mouse0);
        m_Run.Host.Step();
        // The drag gives the rotator movement to follow and leaves the element, so the outcome
        // depends on where the press began.
        input.PointerPosition = new Vector2(540f, 40f);
        m_Run.Host.Steps(40); // held well past the half second that places

        bool placed = m_Player.BlockEvents.Contains(ArmAction.Add);
        bool turned = MathF.Abs(m_Yaw.transform.localEulerAngles.Y) > 1f;
        Assert.Equal(passesThrough, turned);
        Assert.Equal(passesThrough, placed);
    }
}
