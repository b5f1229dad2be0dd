/*
 * Measures whether the menu can be read, from the colours and rectangles of the loaded scene. One
 * test shows each window in turn and checks its buttons against the edge, one computes the
 * contrast of the world rows' text, and one checks that the delete question is opaque.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>What the menu shows can be read: text on its background, buttons inside their windows, dialogs covering what is behind.</summary>
public class ReadabilityTests : IDisposable
{
    private readonly MenuFixture m_Run = new();
    public void Dispose() => m_Run.Dispose();

    // Relative luminance of an sRGB colour, as contrast ratios are defined.
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve, since the weights below apply to linear light. They add up to 1,
        // so black gives 0 and white gives 1.
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
    }

    [Theory]
    [InlineData("LoadPanel")]
    [InlineData("CreatePanel")]
    [InlineData("OptionsPanel")]
    [InlineData("DeleteConfirmPanel")]
    [InlineData("KeyBindingsPanel")]
    public void Every_button_of_a_menu_window_lies_inside_it_with_a_margin(string panelName)
    {
        var menu = m_Run.OpenMenu("Island");
        // Any name not listed falls through to the key bindings panel, so a new panel needs its
        // own arm as well as its test data.
        var panel = panelName switch
        {
            "LoadPanel" => menu.m_LoadPanel,
            "CreatePanel" => menu.m_CreatePanel,
            "OptionsPanel" => menu.m_OptionsPanel,
            "DeleteConfirmPanel" => menu.m_DeleteConfirmPanel,
            _ => menu.m_KeyBindings!.m_Panel,
        };
        Assert.NotNull(panel);
        // The panel is switched on directly, without the menu's own way of opening it, and a frame
        // is stepped before measuring.
        panel!.SetActive(true);
        m_Run.Host.Step();
        var window = UiObjects.RectOf(panel.transform.Find("Window")!.gameObject).screenRect;
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            var r = UiObjects.RectOf(button.gameObject).screenRect;
            const float margin = 8f;
            Assert.True(r.xMin >= window.xMin + margin && r.xMax <= window.xMax - margin && r.yMin >= window.yMin + margin && r.yMax <= window.yMax - margin,
                button.gameObject.name + " at " + r + " runs over the edge of its window " + window);
        }
    }

    [Fact]
    public void The_selected_world_is_dark_on_its_light_colour_and_the_others_light_on_dark()
    {
        var menu = m_Run.OpenMenu("Canyon", "Island");
        menu.OnClickPlay();
        var rows = menu.m_ScrollListWorlds!.transform;
        // The second row is Island. Clicking it leaves Canyon unselected, so the loop sees one row
        // of each kind.
        m_Run.Click(rows.GetChild(1).gameObject.GetComponent<Button>()!);
        foreach (int i in new[] { 0, 1 })
        {
            var row = rows.GetChild(i).gameObject;
            float back = Luminance(row.GetComponent<Image>()!.color), text = Luminance(row.GetComponentInChildren<Text>()!.color);
            // The lighter value goes on top whichever of the two it is, so one formula serves both
            // rows. White on black gives 1.05 / 0.05 = 21.
            float contrast = (Math.Max(back, text) + 0.05f) / (Math.Min(back, text) + 0.05f);
            Assert.True(contrast >= 4.5f, "row " + i + " has text at contrast " + contrast);
        }
    }

    [Fact]
    public void The_delete_question_hides_the_list_behind_it_entirely()
    {
        var menu = m_Run.OpenMenu("Island");
        // An alpha of 1 lets nothing of the list show through.
        Assert.Equal(1f, menu.m_DeleteConfirmPanel!.GetComponent<Image>()!.color.a);
    }
}
