/*
 * Covers the HUD's actions, its start-up settings and the wrapping of banner text. The action
 * tests put a RecordingPlayer and a FakeLook into UI_Controller's static fields, build the HUD,
 * then call it directly or press keys on the host and step frames. What the HUD decided is read
 * from the recorded player. The start tests store preferences before building the HUD, since they
 * are applied as it starts. The text tests call a static method and need no host.
 */
using Voxaria.Platform;
using Voxaria.Platform.Animation;
using Voxaria.Platform.UI;
using Voxaria.ShopTests;

namespace Voxaria.HudTests;

public sealed class HudActionTests : IDisposable
{
    private readonly ShopFixture m_Run = new();
    private readonly RecordingPlayer m_Player = new();
    private readonly FakeLook m_Look = new();
    private readonly UI_Controller m_Hud;

    public HudActionTests()
    {
        UI_Controller.Player = m_Player;
        UI_Controller.Look = m_Look;
        m_Hud = UI_Controller.BuildHud();
        m_Run.Host.Step();
    }

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Remove_is_ignored_while_add_is_held_and_works_after_release()
    {
        m_Hud.AddBlock(true);
        m_Hud.RemoveBlock(true);
        Assert.Equal(ArmAction.Add, m_Player.CurrentBlockEvent);
        // Releasing remove must not end an add that is still held; only the add's own release
        // frees the arm for another action.
        m_Hud.RemoveBlock(false);
        Assert.Equal(ArmAction.Add, m_Player.CurrentBlockEvent);
        m_Hud.AddBlock(false);
        m_Hud.RemoveBlock(true);
        Assert.Equal(ArmAction.Remove, m_Player.CurrentBlockEvent);
        // The same rule holds for an attack: while remove is held, it is ignored.
        m_Hud.AttackEnemy(true);
        Assert.Equal(ArmAction.Remove, m_Player.CurrentBlockEvent);
    }

    [Theory]
    [InlineData(CameraMode.FirstPerson, "Attack")]
    [InlineData(CameraMode.ThirdPerson, "Idle")]
    public void Attack_plays_only_in_first_person(CameraMode mode, string playing)
    {
        var go = new GameObject("Player");
        var player = go.AddComponent<PlayerController>();
        var arms = go.AddComponent<Animator>();
        // The states sit on layer 1, the layer that is started in "Idle" and queried at the end.
        // In third person the attack event is still set, but the layer stays in "Idle".
        foreach (var state in new[] { "Idle", "FPS_Idle", "Attack", "AddBlock", "RemoveBlock" })
            arms.AddState(state, Voxaria.Platform.Animation.Clips.Idle(state), 1);
        arms.Play("Idle", 1);
        player.PlayerCharacter.MainAnimator = arms;
        player.CurrentCameraMode = mode;
        UI_Controller.Player = new PlayerControllerHud(player);
        m_Hud.AttackEnemy(true);
        Assert.Equal(ArmAction.Attack, player.CurrentBlockEvent);
        Assert.True(arms.GetCurrentAnimatorStateInfo(1).IsName(playing));
    }

    [Fact]
    public void A_short_left_click_never_places()
    {
        m_Look.IsSelectionVisible = true;
        m_Run.Host.Input.Press(KeyCode.Mouse0);
        // The host runs 60 steps a second, so 20 steps stay below the half second that starts
        // placing.
        m_Run.Host.Steps(20); // a third of a second
        m_Run.Host.Input.Release(KeyCode.Mouse0);
        m_Run.Host.Steps(5);
        // The whole history is searched, because an add that began and ended would leave no trace
        // in the current event.
        Assert.DoesNotContain(ArmAction.Add, m_Player.BlockEvents);
        Assert.False(m_Hud.m_AddBlockFiller!.gameObject.activeSelf);
    }

    [Fact]
    public void A_press_held_over_half_a_second_while_aiming_starts_placing()
    {
        m_Look.IsSelectionVisible = true;
        m_Run.Host.Input.Press(KeyCode.Mouse0);
        // Ten steps are about 0.17 s, a third of the half-second hold, so the filler should stand
        // near 0.33.
        m_Run.Host.Steps(10);
        Assert.True(m_Hud.m_AddBlockFiller!.gameObject.activeSelf);
        Assert.InRange(m_Hud.m_AddBlockFiller.fillAmount, 0.2f, 0.5f);
        // This makes 32 steps, about 0.53 s, just past the threshold.
        m_Run.Host.Steps(22);
        Assert.Equal(ArmAction.Add, m_Player.CurrentBlockEvent);
        m_Run.Host.Input.Release(KeyCode.Mouse0);
        m_Run.Host.Step();
        Assert.Equal(ArmAction.None, m_Player.CurrentBlockEvent);
    }

    /// <summary>
    /// FakeLook reports no visible selection unless told to, so even a full second of holding must
    /// not place.
    /// </summary>
    [Fact]
    public void A_long_press_without_an_aimed_block_never_places()
    {
        m_Run.Host.Input.Press(KeyCode.Mouse0);
        m_Run.Host.Steps(60);
        Assert.DoesNotContain(ArmAction.Add, m_Player.BlockEvents);
    }

    [Fact]
    public void The_right_button_removes_while_held()
    {
        m_Run.Host.Input.Press(KeyCode.Mouse1);
        // One step is enough: unlike placing, removing has no hold time.
        m_Run.Host.Step();
        Assert.Equal(ArmAction.Remove, m_Player.CurrentBlockEvent);
        m_Run.Host.Input.Release(KeyCode.Mouse1);
        m_Run.Host.Step();
        Assert.Equal(ArmAction.None, m_Player.CurrentBlockEvent);
    }

    [Fact]
    public void Keys_open_the_menu_switch_flying_and_toggle()
    {
        m_Run.Host.Input.Press(KeyCode.F).Press(KeyCode.E);
        m_Run.Host.Step();
        Assert.True(m_Player.bCanFly);
        Assert.Equal(1, Prefs.GetInt("Flying"));
        Assert.True(m_Hud.m_FlyModeON!.activeSelf);
        Assert.Equal(1, m_Look.Toggles);
        // Movement and jump are set as if held, to show that opening the menu clears them;
        // otherwise the player would go on moving behind it.
        m_Player.bMoveArrowUp = true;
        m_Player.Jumping = true;
        m_Hud.OnClickShopMenu();
        Assert.False(m_Player.BodyEnabled);
        Assert.False(m_Player.bMoveArrowUp || m_Player.Jumping);
        m_Hud.EnablePlayerMovement();
        Assert.True(m_Player.BodyEnabled);
    }
}

public sealed class HudStartTests : IDisposable
{
    private readonly ShopFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    public void Quality_sets_the_chunk_spawn_distance(int quality, int distance)
    {
        Prefs.SetInt("Quality", quality);
        // Differs from the recorded player's initial 1, so the check fails if the stored value is
        // not passed on.
        Prefs.SetFloat("Sensitivity", 1.5f);
        var player = new RecordingPlayer();
        UI_Controller.Player = player;
        UI_Controller.BuildHud();
        m_Run.Host.Step();
        Assert.Equal(distance, Engine.ChunkSpawnDistance);
        Assert.Equal(1.5f, player.Sensitivity);
    }

    [Fact]
    public void On_a_pc_the_touch_buttons_hide()
    {
        var hud = UI_Controller.BuildHud();
        m_Run.Host.Step();
        // Assert.All also passes on an empty list, so the list is first shown to have entries.
        Assert.NotEmpty(hud.m_ButtonsToHideOnWSA);
        Assert.All(hud.m_ButtonsToHideOnWSA, b => Assert.False(b.activeSelf));
        Assert.False(hud.btn_Toggle!.activeSelf);
    }
}

public sealed class BannerTextTests
{
    /// <summary>
    /// "aaaaa bbbbb cccc" would be 16 characters, so the break replaces the space before "cccc". A
    /// word of 20 letters is cut after 15, and a line of exactly 15 stays whole. A typed line break
    /// starts the count again, and repeated spaces are kept.
    /// </summary>
    [Theory]
    [InlineData("aaaaa bbbbb cccc dd eeee", "aaaaa bbbbb\ncccc dd eeee")]
    [InlineData("abcdefghijklmnopqrst", "abcdefghijklmno\npqrst")]
    [InlineData("fifteen chars!!", "fifteen chars!!")]
    [InlineData("a b c d e f g h", "a b c d e f g h")]
    [InlineData("  many  spaces ", "  many  spaces ")]
    [InlineData("short\naaaaa bbbbb cccc dd eeee", "short\naaaaa bbbbb\ncccc dd eeee")]
    [InlineData("", "")]
    public void Text_wraps_to_a_board_fifteen_characters_wide(string typed, string shown)
        => Assert.Equal(shown, UI_Controller.GetCorrectedText(typed));
}
