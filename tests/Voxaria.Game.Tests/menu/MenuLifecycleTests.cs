/*
 * Checks what the menu does as it loads and as it is left: the clean-up of old preferences, the
 * version text, the loading bar carried over from the last scene, and the delayed quit. The tests
 * share one preference store with the fixture, fill it or the statics first, and then load the
 * menu.
 */
using Voxaria.Platform;

namespace Voxaria.MenuTests;

public class MenuLifecycleTests : IDisposable
{
    private readonly MemoryPreferenceStore m_Prefs = new();
    private readonly MenuFixture m_Run;

    public MenuLifecycleTests() => m_Run = new MenuFixture(m_Prefs);
    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void OldStoredValuesAreRemovedOnceAndOnlyOnce()
    {
        m_Prefs.SetString("LastPlayedDate", "x");
        m_Prefs.SetInt("BannerVersion", 3);
        m_Prefs.SetInt("Coins", 50);
        m_Run.OpenMenu();
        Assert.False(m_Prefs.HasKey("LastPlayedDate"));
        Assert.False(m_Prefs.HasKey("BannerVersion"));
        // Only the outdated keys go; the player's coins must survive the clean-up.
        Assert.Equal(50, m_Prefs.GetInt("Coins"));
        Assert.Equal(1, m_Prefs.GetInt("CleanPreviousData"));
        Assert.True(m_Prefs.HasKey("LastSavedCulture"));
        Assert.Equal(1, Log.Count("DATA CLEAN"));

        // The mark stored by the first menu makes the second one skip the clean-up, so a key put
        // back now stays.
        m_Prefs.SetString("LastPlayedDate", "kept now");
        m_Run.OpenMenu();
        Assert.Equal("kept now", m_Prefs.GetString("LastPlayedDate"));
    }

    [Fact]
    public void TheVersionIsShownAndReadAsANumber()
    {
        string old = Application.version;
        try
        {
            Application.version = "2.7.1";
            var menu = m_Run.OpenMenu();
            Assert.Equal("V 2.7.1", menu.m_VersionText!.text);
            // The number takes the first two parts only: "2.7.1" gives 2.7.
            Assert.Equal(2.7f, Global.m_AppVersion);
        }
        finally
        {
            Application.version = old;
        }
    }

    [Fact]
    public void TheMenusBarGoesOnFromWhereTheLastSceneStopped()
    {
        Global.m_LoadingFillAmount = 0.5f;
        m_Run.Host.LoadScene(SceneSwitch.MenuScene);
        var bar = Start_Menu.m_Instance!.m_LoadingBar!;
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(0.5f, bar.FillAmount, 3);
        m_Run.StepSeconds(2.1f);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void LeavingTheGameQuitsAfterAFifthOfASecond()
    {
        var menu = m_Run.OpenMenu();
        m_Run.Click(menu.m_MenuPanel!.transform.Find("BtnLeaveGame")!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.False(Application.QuitRequested);
        // This steps 15 frames at 60 a second, enough to pass the 0.2 second delay.
        m_Run.StepSeconds(0.25f);
        Assert.True(Application.QuitRequested);
    }
}
