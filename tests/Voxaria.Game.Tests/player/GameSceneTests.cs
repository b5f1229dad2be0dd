/*
 * Runs the complete game scene on a HeadlessHost: the constructor fills the static Global fields
 * for a new flat world, then registers and loads the scene. Most tests call LandedPlayer first,
 * since the player takes no part in play until the ground is ready, then inject input and step
 * frames by hand. Nothing moves between steps, and a pressed key stays down until it is released.
 * Results are read from the player, the static controllers, PanelStack and Prefs. A test that
 * needs other start values stores them and loads the scene a second time.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using Voxaria.ShopTests;

namespace Voxaria.PlayTests;

/// <summary>The whole game scene, headless, on a new flat world: the player lands, looks and places with the mouse.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "voxaria-scene-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost m_Host;

    public GameSceneTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Host = new HeadlessHost(dataPath: m_Dir);
        DailyQuests.OfferOnStart = false; // the day's gift would hold the player
        // World name, load type and terrain are in place before the scene loads, because loading
        // is what starts the world from them.
        Global.WorldName = "Flatland";
        Global.loadType = LoadType.New;
        Global.NewWorldTerrainType = 1;
        GameScene.Register();
        m_Host.LoadScene(GameScene.Index);
    }

    public void Dispose()
    {
        // Dispose the host first, then remove its folder; a delete that fails with an IOException
        // does not fail the test.
        m_Host.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps up to 1800 frames (60 * 30) until the player is both loaded and grounded; either flag
    /// alone could be true too early. It reads Global.playerController anew, so call it again after
    /// each LoadScene and don't keep the old reference.
    /// </summary>
    private PlayerController LandedPlayer()
    {
        var player = Global.playerController;
        Assert.NotNull(player);
        Assert.True(m_Host.StepUntil(() => player!.bLoaded && player.characterController!.isGrounded, 60 * 30),
            "the player never stood on the world; at " + player!.transform.position);
        return player!;
    }

    [Fact]
    public void A_new_flat_world_loads_the_player_onto_the_ground_and_saves_once()
    {
        var player = LandedPlayer();
        Assert.InRange(player.transform.position.Y, Engine.lowLimit, GameScene.HighLimit);
        Assert.Same(player.PlayerCharacter.camera!.GetComponent<Camera>(), Camera.main);
        Assert.True(File.Exists(Engine.WorldPath + Engine.WorldDataFileName));
        // The constructor set New. Finding Existed here shows that the first save has switched the
        // type, so loading the scene again opens this world instead of creating it.
        Assert.Equal(LoadType.Existed, Global.loadType);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    /// <summary>
    /// The argument names the HUD button the pointer rests on; null puts the pointer at the centre
    /// of the screen.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Btn_Fly")] // the locked pointer may sit anywhere: over a HUD button the press still goes to the world
    [InlineData("Btn_Screenshot")]
    [InlineData("Btn_Shop")]
    public void Holding_the_left_button_on_the_ground_places_blocks(string? under)
    {
        var player = LandedPlayer();
        Inventory.SetHeldBlock(9);
        player.PlayerCharacter.cameraRotator!.rotationX = -60f; // the pitch rotator owns the camera's pitch: looking down
        m_Host.Steps(2);
        var cam = Camera.main!.transform;
        var engine = Engine.EngineInstance!;
        var aimed = engine.VoxelRaycast(cam.position, cam.forward, 5f, false);
        Assert.NotNull(aimed);
        // The target cell is the one adjacent to the block the ray hits, and it is fixed before
        // the press: once a block is placed there, the same ray would stop at the new block and
        // give another cell.
        var target = new VoxelInfo(aimed!.adjacentIndex!.Value, aimed.chunk);

        m_Host.Input.PointerPosition = under is null
            ? new Vector2(Screen.width / 2f, Screen.height / 2f)
            : ToScreen(GameObject.Find(under)!.transform.position);
        // Remembered so that a click leaking through to Btn_Fly shows up as a changed flight
        // state; the shop and screenshot checks below do the same for the other two buttons.
        bool flying = player.bCanFly;
        m_Host.Input.Press(KeyCode.Mouse0);
        // The button is held for 60 frames. Only the first target cell is checked, so further
        // blocks placed during the hold make no difference.
        m_Host.Steps(60);
        m_Host.Input.Release(KeyCode.Mouse0);
        m_Host.Step();
        Assert.Equal(9, target.GetVoxel().data);
        Assert.Equal(flying, player.bCanFly);
        Assert.False(ShopController.m_Instance!.m_MenuPanel!.activeSelf);
        Assert.False(UI_Controller.bIsTakingScreenshot);
    }

    /// <summary>
    /// UI positions are already in screen coordinates, so X and Y are taken as they are and no
    /// camera projection is involved.
    /// </summary>
    private static Vector2 ToScreen(Vector3 p) => new(p.X, p.Y);

    // Block 48 is not the catalogue's default: filling the block menu used to put the default in the hand and the slot.
    [Fact]
    public void The_hand_holds_the_stored_hotbar_slot_when_a_world_opens_again()
    {
        LandedPlayer();
        // Slots count from zero, so 1 is the second slot. It must be selected before SetHeldBlock,
        // which writes the block into the selected slot as well as the hand.
        UI_Controller.m_Instance!.SelectHotbarSlot(1);
        Inventory.SetHeldBlock(48); // picked from the block menu into the second slot
        m_Host.LoadScene(GameScene.Index);
        LandedPlayer();
        Assert.Equal(48, Inventory.HeldBlock);
        Assert.Equal((ushort)48, UI_Controller.m_Instance!.m_Hotbar!.SelectedBlock);
        // The slots are stored as a comma-separated list: the first still has the starting block,
        // the second has 48. Both the hand and the hotbar must agree with it after the reload.
        Assert.StartsWith(GameScene.StartingHeldBlock + ",48,", Prefs.GetString(Hotbar.SlotsKey, ""));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.75f)]
    [InlineData(0.25f)]
    public void The_stored_look_speed_scales_how_far_a_mouse_move_turns_the_view(float stored)
    {
        Prefs.SetFloat(GameOptions.SensitivityKey, stored);
        m_Host.LoadScene(GameScene.Index); // the option is read when the world opens
        var player = LandedPlayer();
        float yaw = player.transform.localEulerAngles.Y, pitch = player.PlayerCharacter.cameraRotator!.rotationX;

        m_Host.Input.MouseDelta = new Vector2(100f, 40f); // ten and four degrees at the base speed
        m_Host.Step();

        // With a stored speed of 1.75 the 100 by 40 move must turn the view by 17.5 and 7 degrees,
        // with 0.25 by 2.5 and 1. DeltaAngle keeps the yaw difference right when the angle wraps
        // past 360.
        Assert.Equal(10f * stored, Mathf.DeltaAngle(yaw, player.transform.localEulerAngles.Y), 2);
        Assert.Equal(4f * stored, player.PlayerCharacter.cameraRotator.rotationX - pitch, 2);
    }

    [Fact]
    public void The_game_scene_shows_a_loading_bar_that_goes_on_from_the_menu_and_fills_once_the_player_stands()
    {
        // Half full is the progress the menu is taken to have reached. After one step the bar must
        // not have dropped below 0.5, nor passed 0.95, as the player is not standing yet.
        Global.m_LoadingFillAmount = 0.5f;
        m_Host.LoadScene(GameScene.Index);
        var bar = UI_Controller.m_Instance!.m_LoadingBar;
        Assert.NotNull(bar);
        m_Host.Step();
        Assert.True(bar!.gameObject.activeInHierarchy, "no bar over the loading world");
        Assert.InRange(bar.FillAmount, 0.5f, 0.95f);

        var player = LandedPlayer();
        // Landing and hiding the bar need not fall on the same frame, so up to 300 more steps are
        // allowed.
        Assert.True(m_Host.StepUntil(() => !bar.gameObject.activeSelf, 60 * 5), "the bar stays up after the player landed");
        Assert.Equal(1f, Global.m_LoadingFillAmount);

        // The fill stands at 1 from the finished load. Leaving for scene 0 must show the bar again
        // and reset it, which the limit of 0.1 checks.
        UI_Controller.m_Instance.LoadScene(0); // the way back starts it from nothing
        Assert.True(bar.gameObject.activeSelf);
        Assert.True(bar.FillAmount < 0.1f);
        Assert.NotNull(player);
    }

    [Fact]
    public void The_player_is_held_until_the_ground_under_the_spawn_has_its_collider_and_let_go_standing_on_it()
    {
        // LandedPlayer is not used here, since it would step past the moment under test: the first
        // frame on which the body is enabled.
        var player = Global.playerController!;
        var body = player.characterController!;
        Assert.True(m_Host.StepUntil(() => body.enabled, 60 * 30), "the body was never enabled");
        var feet = player.transform.position;
        // The ray starts one unit above the feet, so that a surface level with them is still hit
        // from outside. Keeping only colliders on a Chunk drops the player's own body, and sorting
        // by distance makes ground[0] the surface nearest to the start.
        var ground = Physics.RaycastAll(feet + Vector3.UnitY, -Vector3.UnitY, GameScene.HighLimit - GameScene.LowLimit)
            .Where(h => h.collider.GetComponent<Chunk>() is not null).OrderBy(h => h.distance).ToList();
        Assert.True(ground.Count > 0, "the body was let go with no ground under it at " + feet);
        // A new world has no stored place: the player is not dropped from the spawn height.
        Assert.InRange(feet.Y - ground[0].point.Y, 0f, 0.2f);
    }

    /// <summary>Opens one of the panels that cover the game.</summary>
    private static Action<UI_Controller> Panel(string name) => name switch
    {
        "quit question" => static _ => GameObject.FindObjectOfType<LeaveGameQuestion>()!.Show(),
        "pause menu" => static _ => PauseMenu.m_Instance!.Show(),
        "options" => static _ => PauseMenu.m_Instance!.m_Options!.Show(),
        "block menu" => static hud => hud.OnClickShopMenu(),
        "banner text" => static hud => hud.ShowBannerText(new VoxelInfo(new Index(0, 0, 0), ChunkRegistry.AllChunks()[0])),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("quit question")]
    [InlineData("pause menu")]
    [InlineData("options")]
    [InlineData("block menu")]
    [InlineData("banner text")]
    public void A_panel_over_the_game_stops_walking_and_looking(string panel)
    {
        var player = LandedPlayer();
        Panel(panel)(UI_Controller.m_Instance!);
        m_Host.Step();
        // Position and angles are taken one frame after the panel opened, so movement left over
        // from before it does not count against the test.
        var feet = player.transform.position;
        float yaw = player.transform.localEulerAngles.Y, pitch = player.PlayerCharacter.cameraRotator!.rotationX;

        m_Host.Input.Press(KeyCode.W);
        for (int i = 0; i < 60; i++)
        {
            // The mouse move is set again before each step, so all 60 frames carry look input and
            // not just the first.
            m_Host.Input.MouseDelta = new Vector2(40f, 25f);
            m_Host.Step();
        }
        m_Host.Input.Release(KeyCode.W);

        var moved = player.transform.position - feet;
        // Height is left out of the distance: only sideways movement counts as walking.
        Assert.Equal(0f, new Vector2(moved.X, moved.Z).Length(), 3);
        Assert.Equal(yaw, player.transform.localEulerAngles.Y, 3);
        Assert.Equal(pitch, player.PlayerCharacter.cameraRotator.rotationX, 3);
    }

    [Theory]
    [InlineData("character")]
    [InlineData("minigames")]
    [InlineData("treasure chest")]
    public void A_screen_opened_over_the_block_menu_joins_the_panels_Escape_closes_it_and_the_block_menu_keeps_the_cursor(string screen)
    {
        LandedPlayer();
        var shop = ShopController.m_Instance!;
        Tap(KeyCode.I);
        Assert.True(shop.m_MenuPanel!.activeSelf);
        // A delegate and not a value, because the state is asked for twice: once after opening and
        // again after Escape. Each screen reports being open in its own way.
        Func<bool> open = screen switch
        {
            "character" => () => CharacterCustomizationController.m_Instance!.panelIsOpen,
            "minigames" => () => MinigameController.Instance!.m_HubPanel!.activeSelf,
            _ => () => TreasureController.m_Instance!.IsHandlingChest,
        };
        switch (screen)
        {
            case "character": CharacterCustomizationController.m_Instance!.OpenPanel(); break;
            case "minigames": MinigameController.Instance!.ShowHub(true); break;
            // ShowTreasureMenu reports whether it opened; asserting it here makes a refusal fail
            // at once and not as a wrong panel count below.
            default: Assert.True(TreasureController.m_Instance!.ShowTreasureMenu(2)); break;
        }
        m_Host.Step();
        Assert.True(open());
        // Two entries: the block menu and the screen above it. The first Escape must remove only
        // the upper one and leave the cursor free; the second empties the stack and locks the
        // cursor.
        Assert.Equal(2, PanelStack.Count);
        Assert.True(Free);

        Tap(KeyCode.Escape);
        Assert.False(open(), "Escape left the " + screen + " open");
        Assert.True(Free, "closing the " + screen + " locked the cursor over the block menu");
        Assert.True(shop.m_MenuPanel.activeSelf);
        Tap(KeyCode.Escape);
        Assert.True(Locked);
        Assert.Equal(0, PanelStack.Count);
    }

    [Fact]
    public void Closing_the_quit_question_gives_the_player_back()
    {
        var player = LandedPlayer();
        var question = GameObject.FindObjectOfType<LeaveGameQuestion>()!;
        question.Show();
        // The question must stay open for a frame, so that the player is really stopped before
        // Hide gives control back.
        m_Host.Step();
        question.Hide();
        var feet = player.transform.position;
        m_Host.Input.Press(KeyCode.W);
        m_Host.Steps(30);
        m_Host.Input.Release(KeyCode.W);
        var moved = player.transform.position - feet;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.5f, "the player stays frozen after the question closed");
    }

    /// <summary>
    /// One frame down and one frame up. The second step matters: it lets the release be seen, so
    /// that tapping the same key again counts as a new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        m_Host.Input.Press(key);
        m_Host.Step();
        m_Host.Input.Release(key);
        m_Host.Step();
    }

    /// <summary>
    /// The pointer moves one frame ahead of the press, so the button goes down on what already lies
    /// under it. The pointer stays there afterwards.
    /// </summary>
    private void ClickAt(Vector2 screen)
    {
        m_Host.Input.PointerPosition = screen;
        m_Host.Step();
        m_Host.Input.Press(KeyCode.Mouse0);
        m_Host.Step();
        m_Host.Input.Release(KeyCode.Mouse0);
        m_Host.Step();
    }

    /// <summary>
    /// With a parent given, the name is looked for only below it, which avoids an object of the
    /// same name elsewhere. A name that isn't found ends the test with a null reference.
    /// </summary>
    private static Vector2 CentreOf(string name, GameObject? under = null)
        => ToScreen((under is null ? GameObject.Find(name) : under.transform.FindDeep(name)?.gameObject)!.transform.position);

    /// <summary>
    /// Locked and Free each test lock state and visibility together. A mixed state, such as
    /// unlocked but hidden, satisfies neither, so a half-done change fails both ways.
    /// </summary>
    private static bool Locked => Cursor.lockState == CursorLockMode.Locked && !Cursor.visible;
    private static bool Free => Cursor.lockState == CursorLockMode.None && Cursor.visible;

    [Fact]
    public void I_opens_the_block_menu_with_a_free_cursor_a_click_picks_a_tab_and_a_block_and_I_closes_it_again()
    {
        LandedPlayer();
        var shop = ShopController.m_Instance!;
        Assert.True(Locked);

        Tap(KeyCode.I);
        Assert.True(shop.m_MenuPanel!.activeSelf);
        Assert.True(Free, "the block menu keeps the cursor locked");

        ClickAt(CentreOf("Btn_Tab_1", shop.m_MenuPanel)); // Building
        Assert.True(shop.m_BlockTabs[1].activeSelf, "a click on the tab did not open it");
        int before = Inventory.HeldBlock;
        // Button names end in an underscore and the block's number. The held block's button is
        // skipped, because clicking it would leave HeldBlock as it was and the check below would
        // fail for no reason.
        var block = shop.m_BlockTabs[1].GetComponentsInChildren<Button>().First(b => b.gameObject.name.StartsWith(BlockMenuScreen.BlockButtonName)
            && b.gameObject.name != BlockMenuScreen.BlockButtonName + "_" + before); // a block other than the one in the hand
        ClickAt(ToScreen(block.transform.position));
        Assert.NotEqual(before, Inventory.HeldBlock);

        if (shop.m_MenuPanel.activeSelf) Tap(KeyCode.I);
        Assert.False(shop.m_MenuPanel.activeSelf);
        Assert.True(Locked, "closing the block menu leaves the cursor free");
        Assert.Equal(0, PanelStack.Count);
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_first_and_with_none_open_opens_the_pause_menu()
    {
        LandedPlayer();
        var shop = ShopController.m_Instance!;
        var pause = PauseMenu.m_Instance!;

        // Each Tap sends a single press, so one Escape may close just one panel. If the same press
        // also reached the pause menu, IsOpen would be true below.
        Tap(KeyCode.I);
        Tap(KeyCode.Escape);
        Assert.False(shop.m_MenuPanel!.activeSelf);
        Assert.False(pause.IsOpen, "Escape over the block menu opened the pause menu behind it");
        Assert.True(Locked);

        Tap(KeyCode.Escape);
        Assert.True(pause.IsOpen);
        Assert.True(Free);
        ClickAt(CentreOf("BtnOptions", pause.m_Panel));
        Assert.True(pause.m_Options!.IsOpen);
        Tap(KeyCode.Escape); // options first
        Assert.False(pause.m_Options.IsOpen);
        Assert.True(pause.IsOpen);
        Assert.True(Free);
        ClickAt(CentreOf("BtnResume", pause.m_Panel));
        Assert.False(pause.IsOpen);
        Assert.True(Locked);

        Tap(KeyCode.Escape);
        // The stack count at the end backs this up: one Escape closes the pause menu and nothing
        // may be left under or over it.
        Tap(KeyCode.I); // I does not open the block menu over the pause menu
        Assert.False(shop.m_MenuPanel.activeSelf);
        Tap(KeyCode.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(0, PanelStack.Count);
    }

    [Fact]
    public void The_field_of_view_and_invert_Y_options_change_the_view_at_once_and_are_kept()
    {
        var player = LandedPlayer();
        var pause = PauseMenu.m_Instance!;
        Tap(KeyCode.Escape);
        ClickAt(CentreOf("BtnOptions", pause.m_Panel));
        var options = pause.m_Options!;
        // Setting the slider's value is all it takes; there is no apply step. The two Escapes
        // close the options and then the pause menu before the camera and the stored option are
        // compared.
        options.m_FieldOfView!.value = 100f;
        ClickAt(CentreOf("BtnInvertY", options.m_Panel));
        Tap(KeyCode.Escape);
        Tap(KeyCode.Escape);
        Assert.Equal(0, PanelStack.Count);

        Assert.Equal(100f, Camera.main!.fieldOfView, 2);
        Assert.Equal(100f, GameOptions.FieldOfView, 2);
        Assert.True(GameOptions.InvertY);
        float pitch = player.PlayerCharacter.cameraRotator!.rotationX;
        // Without inversion a vertical move of 40 raises the pitch by 4 degrees at the base speed,
        // so with InvertY on the same move must lower it.
        m_Host.Input.MouseDelta = new Vector2(0f, 40f);
        m_Host.Step();
        Assert.True(player.PlayerCharacter.cameraRotator.rotationX < pitch, "moving the mouse up still looks up");
    }

    /// <summary>
    /// Returns the horizontal distance covered while the key is held. The extra step after the
    /// release lets the key come up, so a following call does not start with it still down.
    /// </summary>
    private Vector2 Walked(KeyCode key, int frames = 30)
    {
        var feet = Global.playerController!.transform.position;
        m_Host.Input.Press(key);
        m_Host.Steps(frames);
        m_Host.Input.Release(key);
        m_Host.Step();
        var moved = Global.playerController.transform.position - feet;
        return new Vector2(moved.X, moved.Z);
    }

    [Fact]
    public void A_key_rebound_in_the_options_walks_a_key_bound_twice_is_refused_and_the_defaults_come_back()
    {
        LandedPlayer();
        var pause = PauseMenu.m_Instance!;
        Tap(KeyCode.Escape);
        ClickAt(CentreOf("BtnOptions", pause.m_Panel));
        var keys = pause.m_Options!.m_Keys!;
        ClickAt(CentreOf("BtnControls", pause.m_Options.m_Panel));
        Assert.True(keys.IsOpen);

        // A row's button is named by the prefix and the action. Clicking it puts the panel in a
        // waiting state, with the action in m_Waiting, and the next key tapped is taken as its new
        // binding.
        ClickAt(CentreOf(KeyBindingsPanel.RowButtonPrefix + GameAction.Forward, keys.m_Panel));
        Assert.Equal(GameAction.Forward, keys.m_Waiting);
        // A refusal changes no binding and does not end the wait, so the Escape that follows has a
        // wait to cancel and must leave the panel open.
        Tap(KeyCode.S); // walking back has it
        Assert.Equal("S is already bound to \"Walk back\". Press another key (Esc: keep W).", keys.m_Message!.text);
        Assert.Equal(KeyCode.W, KeyBindings.Key(GameAction.Forward));
        Tap(KeyCode.Escape); // stops the wait only
        Assert.Null(keys.m_Waiting);
        Assert.True(keys.IsOpen);

        ClickAt(CentreOf(KeyBindingsPanel.RowButtonPrefix + GameAction.Forward, keys.m_Panel));
        Tap(KeyCode.Z);
        Assert.Equal(KeyCode.Z, KeyBindings.Key(GameAction.Forward));
        // Rows are indexed by the action's numeric value, so their order has to follow the
        // GameAction enum.
        Assert.Equal("Z", keys.m_Rows[(int)GameAction.Forward].text.text);
        ClickAt(CentreOf(KeyBindingsPanel.RowButtonPrefix + GameAction.HideHud, keys.m_Panel));
        // F5 becomes the HUD key on this very press. The HUD must still be shown afterwards: a key
        // being captured may not also trigger the action it has just been given.
        Tap(KeyCode.F5);
        Assert.True(UI_Controller.m_Instance!.mainPanel!.activeSelf, "the key that was bound acted as well");
        // Three panels are open, so three Escapes are needed: key bindings, options, pause menu.
        Tap(KeyCode.Escape);
        Tap(KeyCode.Escape);
        Tap(KeyCode.Escape);
        Assert.Equal(0, PanelStack.Count);

        Assert.True(Walked(KeyCode.Z).Length() > 0.5f, "the new key does not walk");
        // The old key has to be dead, not just joined by the new one, hence a distance of zero for
        // W.
        Assert.Equal(0f, Walked(KeyCode.W).Length(), 3);
        Tap(KeyCode.F5);
        Assert.False(UI_Controller.m_Instance.mainPanel.activeSelf);
        Tap(KeyCode.F5);

        Tap(KeyCode.Escape);
        ClickAt(CentreOf("BtnOptions", pause.m_Panel));
        ClickAt(CentreOf("BtnControls", pause.m_Options.m_Panel));
        ClickAt(CentreOf("BtnResetKeys", keys.m_Panel));
        Assert.Equal("W", keys.m_Rows[(int)GameAction.Forward].text.text);
        Assert.Equal(KeyCode.F1, KeyBindings.Key(GameAction.HideHud));
    }

    [Fact]
    public void The_hint_line_is_white_on_a_dark_backing_and_names_the_jump_key_as_bound()
    {
        LandedPlayer();
        var hints = GameObject.Find("KeyHints")!;
        var backing = hints.GetComponent<Image>();
        Assert.NotNull(backing);
        // Dark means at least half opaque with red, green and blue adding up to less than 0.6, so
        // white text stays readable over a bright world.
        Assert.True(backing!.color.a >= 0.5f && backing.color.r + backing.color.g + backing.color.b < 0.6f, "no dark backing under the hint");
        var text = hints.GetComponentInChildren<Text>()!;
        Assert.Equal(1f, text.color.a);
        Assert.EndsWith("Space: jump", text.text);
        // The binding is made directly, without the panel. Showing and hiding the key panel
        // afterwards is what brings the hint line up to date in this test.
        KeyBindings.TryBind(GameAction.Jump, KeyCode.J, out _);
        PauseMenu.m_Instance!.m_Options!.m_Keys!.Show();
        PauseMenu.m_Instance.m_Options.m_Keys.Hide();
        Assert.EndsWith("J: jump", text.text);
    }

    [Fact]
    public void Number_keys_and_the_wheel_choose_the_hotbar_slot_in_the_hand_and_the_middle_button_picks_the_aimed_block()
    {
        var player = LandedPlayer();
        var bar = UI_Controller.m_Instance!.m_Hotbar!;
        // The first slot is selected at the start, so block 9 goes there. Alpha3 then selects
        // index 2, whose empty slot gives block 0, and block 20 is written into that same slot.
        Inventory.SetHeldBlock(9); // slot 1
        Tap(KeyCode.Alpha3);
        Assert.Equal(2, bar.Selected);
        Assert.Equal(0, Inventory.HeldBlock); // an empty slot: an empty hand
        Inventory.SetHeldBlock(20);
        Assert.Equal(20, bar.Slots[2]);

        m_Host.Input.Wheel = new Vector2(0f, 1f); // up: one slot left
        m_Host.Step();
        // The wheel is set back to zero before the next step, or the same notch would count again
        // and move past slot index 1.
        m_Host.Input.Wheel = Vector2.Zero;
        m_Host.Step();
        Assert.Equal(1, bar.Selected);
        Tap(KeyCode.Alpha1);
        Assert.Equal(9, Inventory.HeldBlock);

        player.PlayerCharacter.cameraRotator!.rotationX = -60f; // looking down at the stone floor
        m_Host.Steps(2);
        var cam = Camera.main!.transform;
        var aimed = Engine.EngineInstance!.VoxelRaycast(cam.position, cam.forward, 5f, false)!;
        ushort ground = aimed.GetVoxel().data;
        // Block 9 is in the hand at this point. If the ground were also 9, the pick below would
        // prove nothing.
        Assert.NotEqual(9, ground);
        Tap(KeyCode.Mouse2);
        Assert.Equal(ground, Inventory.HeldBlock);
        Assert.Contains(ground, bar.Slots);
    }

    [Fact]
    public void F1_hides_and_shows_the_HUD_F2_takes_a_screenshot_into_the_data_folder_and_F3_shows_the_frame_rate_and_place()
    {
        LandedPlayer();
        var hud = UI_Controller.m_Instance!;
        Tap(KeyCode.F1);
        Assert.False(hud.mainPanel!.activeSelf);
        Tap(KeyCode.F1);
        Assert.True(hud.mainPanel.activeSelf);

        Tap(KeyCode.F3);
        Assert.True(hud.IsDebugShown);
        // The debug text is given 20 frames to fill in before it is read.
        m_Host.Steps(20);
        string text = hud.m_DebugText!.text;
        Assert.Matches(@"\d+ fps", text);
        Assert.Contains("position", text);
        Assert.Contains("chunk", text);
        Tap(KeyCode.F3);
        Assert.False(hud.IsDebugShown);

        Tap(KeyCode.F2);
        // The flag is read straight after the tap, while the screenshot is still under way.
        Assert.True(UI_Controller.bIsTakingScreenshot);
        Assert.StartsWith(Path.Combine(m_Dir, "Screenshots"), PicturesFolderShare.Folder);
    }

    [Fact]
    public void A_press_that_begins_before_the_aim_reaches_a_block_still_places_once_it_does()
    {
        var player = LandedPlayer();
        Inventory.SetHeldBlock(9);
        player.PlayerCharacter.cameraRotator!.rotationX = 60f; // at the sky
        m_Host.Steps(2);
        m_Host.Input.PointerPosition = new Vector2(Screen.width / 2f, Screen.height / 2f);
        m_Host.Input.Press(KeyCode.Mouse0);
        m_Host.Step();
        // The button stays down while the aim drops, so the frame on which the press began had no
        // block in reach. Placing must therefore depend on the button being held, not only on the
        // moment it went down.
        player.PlayerCharacter.cameraRotator.rotationX = -60f; // the aim comes down onto the ground
        m_Host.Steps(2);
        var cam = Camera.main!.transform;
        var aimed = Engine.EngineInstance!.VoxelRaycast(cam.position, cam.forward, 5f, false)!;
        var target = new VoxelInfo(aimed.adjacentIndex!.Value, aimed.chunk);
        m_Host.Steps(60);
        m_Host.Input.Release(KeyCode.Mouse0);
        m_Host.Step();
        Assert.Equal(9, target.GetVoxel().data);
    }
}
