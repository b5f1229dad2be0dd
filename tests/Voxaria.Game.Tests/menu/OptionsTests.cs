/*
 * Drives the options panel as a player would and compares it with the preference store, the Global
 * and GameOptions values and the frame rate. Changes wait in the panel until Apply writes them,
 * and a later menu must read them back from the store. OptionsTests covers this normal path, while
 * OptionFaultTests feeds GameOptions unusable values and expects a fallback. Both classes keep
 * their own reference to the store, so a test can fill it before the menu loads and inspect it
 * afterwards.
 */
using Voxaria.Platform;

namespace Voxaria.MenuTests;

public class OptionsTests : IDisposable
{
    private readonly MemoryPreferenceStore m_Prefs = new();
    private readonly MenuFixture m_Run;

    public OptionsTests() => m_Run = new MenuFixture(m_Prefs);
    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void FirstOpeningShowsTheDefaults()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        Assert.True(menu.m_OptionsPanel!.activeSelf);
        Assert.False(menu.m_MenuPanel!.activeSelf);
        Assert.True(SwitchButtons.IsOn(menu.m_Btn_Sound));
        Assert.True(SwitchButtons.IsOn(menu.m_Btn_Notifications));
        Assert.True(SwitchButtons.IsOn(menu.m_Btn_DayNight));
        Assert.False(SwitchButtons.IsOn(menu.m_Btn_FPS));
        // Level 1 is the default quality, and the sensitivity starts halfway between the slider's
        // ends.
        Assert.Equal(1, menu.m_QualityID);
        var s = menu.m_SliderSensitivity!;
        Assert.Equal((s.minValue + s.maxValue) / 2f, s.value);
        Assert.False(menu.m_BtnApply!.interactable);
    }

    [Fact]
    public void AppliedOptionsAreStoredAndShownByTheNextMenu()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        // Sound starts on, so one click turns it off; this first change is what enables Apply.
        m_Run.Click(menu.m_Btn_Sound!);
        Assert.True(menu.m_BtnApply!.interactable);
        m_Run.Click(menu.m_Btn_FPS!);
        m_Run.Click(menu.m_QualityBtns[2]);
        menu.m_SliderSensitivity!.value = 1.5f;
        m_Run.Click(menu.m_BtnApply);

        Assert.False(menu.m_BtnApply.interactable);
        // The fallback of -1 tells a stored 0 from a missing key. Notifications and day/night were
        // not touched, yet Apply stores them as well.
        Assert.Equal(0, m_Prefs.GetInt("AudioOn", -1));
        Assert.Equal(1, m_Prefs.GetInt("Notifications", -1));
        Assert.Equal(1, m_Prefs.GetInt("DayNight", -1));
        Assert.Equal(1, m_Prefs.GetInt("PowerSave", -1));
        Assert.Equal(2, m_Prefs.GetInt("Quality", -1));
        Assert.Equal(1.5f, m_Prefs.GetFloat("Sensitivity", -1f));
        Assert.False(Global.bAudioOn);
        // The FPS switch is stored as PowerSave, and turning it on brings the frame rate down to
        // 30.
        Assert.Equal(30, Application.targetFrameRate);

        // The next menu must read the switches from the store, not from what the last one left.
        Global.bAudioOn = Global.bCanSendPush = Global.bDayNight = true;
        // Sound was stored as off and power saving as on, so both statics now say the opposite of
        // the store.
        Global.bPowerSaveMode = false;
        var next = m_Run.OpenMenu();
        next.EnableOptions(true);
        Assert.False(SwitchButtons.IsOn(next.m_Btn_Sound));
        Assert.True(SwitchButtons.IsOn(next.m_Btn_FPS));
        Assert.Equal(2, next.m_QualityID);
        Assert.Equal(1.5f, next.m_SliderSensitivity!.value);
        Assert.Equal("1.50", next.m_OptionsPanel!.transform.FindDeep("SensitivityValue")!.gameObject.GetComponent<Platform.UI.Text>()!.text);
    }

    [Fact]
    public void TheMenuOffersTheGamesOptionsFieldOfViewViewDistanceInChunksInvertYAndTheKeys()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        Assert.Equal("60°", menu.m_FieldOfViewValue!.text);
        // Button i is labelled with view distance i, so the first reads "4 chunks".
        Assert.Equal(GameOptions.ViewDistances.Select(d => d + " chunks"),
            menu.m_QualityBtns.Select(b => b.GetComponentInChildren<Platform.UI.Text>()!.text));
        menu.m_SliderFieldOfView!.value = 95f;
        Assert.Equal("95°", menu.m_FieldOfViewValue.text);
        m_Run.Click(menu.m_Btn_InvertY!);
        // The slider and the switch have changed by now, but nothing may reach the store before
        // Apply.
        Assert.False(m_Prefs.HasKey("FieldOfView"));
        m_Run.Click(menu.m_BtnApply!);
        Assert.Equal(95f, GameOptions.FieldOfView);
        Assert.True(GameOptions.InvertY);

        var keys = menu.m_KeyBindings!;
        m_Run.Click(menu.m_OptionsPanel!.transform.FindDeep("BtnControls")!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.True(keys.IsOpen);
        // Wait names the action to rebind and Offer hands it the key. The binding is stored at
        // once, without Apply, unlike the options around it.
        keys.Wait(GameAction.Jump);
        keys.Offer(KeyCode.J);
        Assert.Equal("J", m_Prefs.GetString("Key.Jump"));
        keys.Hide();

        var next = m_Run.OpenMenu();
        next.EnableOptions(true);
        Assert.Equal(95f, next.m_SliderFieldOfView!.value);
        Assert.True(SwitchButtons.IsOn(next.m_Btn_InvertY));
    }

    [Fact]
    public void ClosingWithoutApplyingKeepsTheStoredValues()
    {
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        m_Run.Click(menu.m_Btn_DayNight!);
        m_Run.Click(menu.m_QualityBtns[0]);
        menu.EnableOptions(false);
        Assert.False(m_Prefs.HasKey("DayNight"));
        Assert.False(m_Prefs.HasKey("Quality"));

        // Opening the same menu's panel again must show the stored or default values, not the
        // clicks dropped by closing.
        menu.EnableOptions(true);
        Assert.True(SwitchButtons.IsOn(menu.m_Btn_DayNight));
        Assert.Equal(1, menu.m_QualityID);
        Assert.False(menu.m_BtnApply!.interactable);
    }

    [Theory]
    [InlineData(false, 75, 75)]
    [InlineData(true, 75, 30)]
    public void TheFrameRateFollowsPowerSaving(bool powerSave, int refreshRate, int expected)
    {
        int old = Screen.refreshRate;
        try
        {
            Screen.refreshRate = refreshRate;
            // The menu takes power saving from the store as it loads, so the value has to be there
            // first.
            m_Prefs.SetInt("PowerSave", powerSave ? 1 : 0);
            m_Run.OpenMenu();
            Assert.Equal(powerSave, Global.bPowerSaveMode);
            Assert.Equal(expected, Application.targetFrameRate);
        }
        finally
        {
            Screen.refreshRate = old;
        }
    }

    [Fact]
    public void AStoredQualityWithoutAButtonFallsBackToTheDefault()
    {
        m_Prefs.SetInt("Quality", 9);
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        Assert.Equal(1, menu.m_QualityID);
        Assert.True(SwitchButtons.IsOn(menu.m_QualityBtns[1]));
    }
}

public class OptionFaultTests : IDisposable
{
    private readonly MemoryPreferenceStore m_Prefs = new();
    private readonly MenuFixture m_Run;

    public OptionFaultTests() => m_Run = new MenuFixture(m_Prefs);
    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The second number is an index into the view distances. For example, 2L &lt;&lt; 30 is 2 GiB,
    /// half of it is 1 GiB, and that allows index 2, which is 8 chunks.
    /// </summary>
    [Theory]
    [InlineData(0L, 2)] // memory unknown: 8 chunks
    [InlineData(512L << 20, 0)]
    [InlineData(1L << 30, 1)]
    [InlineData(2L << 30, 2)]
    [InlineData(3L << 30, 3)]
    [InlineData(8L << 30, 4)]
    public void The_view_distance_goes_as_far_as_half_the_memory_holds(long available, int highest)
        => Assert.Equal(highest, GameOptions.HighestQualityFor(available));

    [Fact]
    public void The_options_offer_the_view_distances_this_machine_holds_in_chunks()
    {
        Assert.Equal([4, 6, 8, 12, 16], GameOptions.ViewDistances);
        var menu = m_Run.OpenMenu();
        menu.EnableOptions(true);
        int highest = GameOptions.HighestQuality;
        // Buttons above the highest level are hidden. If that level is 2, the first three are
        // shown and the rest are not.
        Assert.Equal(Enumerable.Range(0, GameOptions.QualityLevels).Select(i => i <= highest),
            menu.m_QualityBtns.Select(b => b.gameObject.activeSelf));
    }

    /// <summary>
    /// A value out of range goes to the default level and not to the nearest one: 999 gives 1, not
    /// the last level.
    /// </summary>
    [Theory]
    [InlineData(999, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    public void A_stored_quality_is_kept_to_the_levels_that_exist(int stored, int used)
    {
        m_Prefs.SetInt("Quality", stored);
        Assert.Equal(used, GameOptions.Quality);
        // Level 1 gives 6 chunks and level 2 gives 8. The formula fits only the evenly spaced
        // start of the list, 4, 6, 8; a case for level 3 would need its 12 written out.
        Assert.Equal(used * 2 + 4, GameScene.SpawnDistance());
    }

    /// <summary>
    /// The quotient is cut, not rounded: 143856 / 1000 is 143.856 and gives 143. A zero denominator
    /// or a numerator of zero or less gives 60.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 60)]
    [InlineData(143856, 1000, 143)]
    [InlineData(60, 0, 60)]
    [InlineData(0, 1, 60)]
    [InlineData(-5, 1, 60)]
    public void A_refresh_rate_without_a_usable_ratio_gives_60(long numerator, long denominator, int rate)
        => Assert.Equal(rate, GameOptions.RefreshRate(numerator, denominator));

    [Fact]
    public void A_display_reporting_no_refresh_rate_runs_at_60_not_unlimited()
    {
        // The refresh rate is static and would reach other tests, so it is put back even when the
        // assertion fails.
        int old = Screen.refreshRate;
        try
        {
            Screen.refreshRate = 0;
            m_Run.OpenMenu();
            Assert.Equal(60, Application.targetFrameRate);
        }
        finally
        {
            Screen.refreshRate = old;
        }
    }
}
