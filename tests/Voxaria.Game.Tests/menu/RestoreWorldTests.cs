/*
 * Follows one restore from start to end, using the text of a world's seed file as the sign of
 * which version is on disk: "7" is the kept one and "8" the later one. The question is first
 * closed, which must change nothing, and then confirmed.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.MenuTests;

/// <summary>The world list's "Earlier version": usable only when a world has one, asks first, then says how it went.</summary>
public class RestoreWorldTests : IDisposable
{
    private readonly MenuFixture m_Run = new();
    public void Dispose() => m_Run.Dispose();

    private string Seed(string world) => Path.Combine(m_Run.WorldsDir, world, "seed");

    private static Button Find(GameObject panel, string name) => panel.transform.FindDeep(name)!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void The_selected_world_is_brought_back_after_a_question_and_the_answer_is_shown()
    {
        // Canyon is written by hand because OpenMenu would set its seed back to "7" and wipe out
        // the difference that the test relies on.
        Directory.CreateDirectory(Path.GetDirectoryName(Seed("Canyon"))!);
        File.WriteAllText(Seed("Canyon"), "7");
        // The version is kept while the seed is still "7"; the line after it then changes only the
        // world itself.
        Assert.NotNull(WorldBackups.Keep("Canyon", Path.Combine(m_Run.WorldsDir, "Canyon")));
        File.WriteAllText(Seed("Canyon"), "8"); // played since

        var menu = m_Run.OpenMenu("Island");
        menu.OnClickPlay();
        Assert.Equal(["Canyon", "Island"], menu.m_WorldNames);
        Assert.True(menu.m_Btn_RestoreWorld!.interactable); // Canyon, selected on opening, has an earlier version
        m_Run.Click(menu.m_ScrollListWorlds!.transform.GetChild(1).gameObject.GetComponent<Button>()!);
        Assert.False(menu.m_Btn_RestoreWorld.interactable); // Island has none
        m_Run.Click(menu.m_ScrollListWorlds.transform.GetChild(0).gameObject.GetComponent<Button>()!);

        m_Run.Click(menu.m_Btn_RestoreWorld);
        Assert.True(menu.m_RestoreConfirmPanel!.activeSelf);
        Assert.Contains("Bring \"Canyon\" back", menu.m_RestoreConfirmText!.text);
        m_Run.Click(Find(menu.m_RestoreConfirmPanel, "BtnCloseRestore"));
        Assert.False(menu.m_RestoreConfirmPanel.activeSelf);
        // Closing the question must leave the played version in place.
        Assert.Equal("8", File.ReadAllText(Seed("Canyon")));

        m_Run.Click(menu.m_Btn_RestoreWorld);
        m_Run.Click(Find(menu.m_RestoreConfirmPanel, "BtnConfirmRestore"));
        Assert.Equal("7", File.ReadAllText(Seed("Canyon")));
        // The same panel stays open to give the answer: its text changes, the confirm button goes
        // and the close button reads "OK".
        Assert.Contains("is back as it was on", menu.m_RestoreConfirmText.text);
        Assert.False(menu.m_Btn_ConfirmRestore!.gameObject.activeSelf);
        Assert.Equal("OK", menu.m_RestoreCloseLabel!.text);
        Assert.True(menu.m_Btn_RestoreWorld.interactable); // the version it replaced can come back
    }
}
