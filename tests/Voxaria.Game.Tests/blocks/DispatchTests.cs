/*
 * Drives the dispatchers through real frames instead of calling block behaviours directly. Look
 * turns the player's view, OnClickButton or an arm swing arms one action, and the next Host.Step
 * traces the aim and carries the action out on the block found. The constructor sets up the
 * selection box, the player and a held plank and lets the player land, so that the tests share the
 * same eye height. Results are read from the voxels, the selection box and the recorded toggle
 * hook.
 */
using System.Numerics;
using Voxaria.Platform;
using static Voxaria.PlayTests.PlayWorld;

namespace Voxaria.PlayTests;

/// <summary>The camera dispatcher's one-shot action, the arm animations that arm it, and the cell dispatcher.</summary>
public sealed class DispatchTests : IDisposable
{
    private readonly PlayWorld m_World = new();
    private readonly PlayerController m_Player;
    private readonly CameraEventsSender m_Sender;
    private readonly GameObject m_Selection;
    /// <summary>
    /// History of the values passed to the toggle hook; the tests look at the last one, which is
    /// the state currently shown.
    /// </summary>
    private readonly List<bool> m_Toggle = new();

    public DispatchTests()
    {
        // Created under the name the dispatcher knows before the player exists; the first test
        // checks that the dispatcher holds this very object.
        m_Selection = new GameObject(CameraEventsSender.SelectionBoxName);
        m_Player = m_World.SpawnPlayer(new Vector3(0f, 0.6f, 0f));
        m_Sender = m_Player.cameraEventsSender!;
        InteractionHooks.EnableToggle = m_Toggle.Add;
        Inventory.HeldBlock = Plank;
        // The player is spawned slightly above the floor. Aiming before it has landed would start
        // the ray from a changing height.
        m_World.Host.StepUntil(() => m_Player.characterController!.isGrounded, 60);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Positive pitch looks down. With the eyes about 1.5 above the floor's top, 60 degrees reaches
    /// 1.5 / tan 60, or about 0.87 ahead, which is inside the voxel spanning z 0.5 to 1.5.
    /// </summary>
    private void LookAtFloorAhead() => m_World.Look(0f, 60f); // the ray meets the floor voxel (0, 0, 1)

    /// <summary>
    /// Counts planks for x and z from -3 to 3 and y from 0 to 3, so a surplus placement is noticed
    /// wherever in that box it landed.
    /// </summary>
    private int Planks() => Enumerable.Range(-3, 7).Sum(x => Enumerable.Range(0, 4).Sum(y => Enumerable.Range(-3, 7).Count(z => m_World.Get(x, y, z) == Plank)));

    [Fact]
    public void An_armed_add_places_once_in_the_next_frame_and_shows_the_selection_on_the_aimed_block()
    {
        LookAtFloorAhead();
        m_World.Host.Step();
        Assert.Same(m_Selection, m_Sender.SelectedBlockGraphics);
        Assert.True(m_Sender.IsSelectedBlockVisible());
        Assert.Equal(At(0, 0, 1), m_Selection.transform.position);

        m_Sender.OnClickButton(ButtonTypes.add);
        m_World.Host.Step();
        Assert.Equal(Plank, m_World.Get(0, 1, 1));
        // The action is cleared once it has been used; otherwise the ten further frames below
        // would go on placing planks.
        Assert.Equal(ButtonTypes.none, m_Sender.lastClickedButton);
        m_World.Host.Steps(10);
        Assert.Equal(1, Planks());
    }

    [Fact]
    public void Aiming_at_nothing_in_the_frame_after_add_drops_the_action()
    {
        m_World.Look(0f, -80f); // the sky
        m_World.Host.Step();
        m_Sender.OnClickButton(ButtonTypes.add);
        m_World.Host.Step();
        Assert.False(m_Sender.IsSelectedBlockVisible());
        Assert.False(m_Toggle[^1]);

        // The action must have been used up by the frame that hit nothing. Had it stayed armed,
        // this later look at the floor would place a plank.
        LookAtFloorAhead();
        m_World.Host.Steps(5);
        Assert.Equal(0, Planks());
    }

    [Fact]
    public void Holding_the_add_action_places_once_per_arm_swing_until_released()
    {
        LookAtFloorAhead();
        m_Player.CurrentBlockEvent = ArmAction.Add;
        // Clip times are turned into frames at 60 a second. The action fires at ActionTime within
        // the swing, and the two extra frames leave room for arming it and for the dispatcher to
        // carry it out. One full swing later there must be exactly one plank more.
        int swing = (int)MathF.Ceiling(ArmAnimations.Length(PlayerClips.FirstPersonPlace) * 60);
        m_World.Host.Steps((int)(ArmAnimations.ActionTime(PlayerClips.FirstPersonPlace) * 60) + 2);
        Assert.Equal(Plank, m_World.Get(0, 1, 1));
        Assert.Equal(1, Planks());
        m_World.Host.Steps(swing);
        Assert.Equal(2, Planks());

        m_Player.CurrentBlockEvent = ArmAction.None;
        m_World.Host.Steps(swing * 3);
        Assert.Equal(2, Planks());
    }

    [Fact]
    public void The_remove_swing_breaks_the_aimed_block()
    {
        LookAtFloorAhead();
        m_Player.CurrentBlockEvent = ArmAction.Remove;
        m_World.Host.Steps((int)(ArmAnimations.ActionTime(PlayerClips.FirstPersonBreak) * 60) + 2);
        Assert.Equal(Air, m_World.Get(0, 0, 1));
    }

    [Fact]
    public void While_lying_the_selection_hides_and_toggle_stands_the_player_up()
    {
        LookAtFloorAhead();
        m_World.Host.Step();
        m_Player.ChangeCondition(Condition.Lie, new Vector3(4f, 1f, 4f), Vector3.Zero);
        m_World.Host.Step();
        Assert.False(m_Sender.IsSelectedBlockVisible());
        Assert.True(m_Toggle[^1]);

        // No block needs to be aimed at: while the player lies down, toggle acts on the player.
        m_Sender.OnClickButton(ButtonTypes.toggle);
        m_World.Host.Step();
        Assert.Equal(Condition.Stand, m_Player.currentCondition);
    }

    [Fact]
    public void A_body_inside_a_solid_block_is_lifted_out_of_it()
    {
        m_World.Set(0, 1, 0, Stone); // the player's middle is in this cell
        m_World.Host.Step();
        Assert.False(m_Player.characterController!.enabled);
        Assert.True(m_World.Host.StepUntil(() => m_Player.characterController.enabled, 60));
        // The stone around y 1 reaches up to 1.5, so a height over 1.4 means the feet have come up
        // to its top, with a tenth of slack.
        Assert.True(m_Player.transform.position.Y > 1.4f, "lifted to " + m_Player.transform.position.Y);
    }

    [Fact]
    public void The_cell_dispatcher_remembers_its_cell_outside_every_chunk()
    {
        var cells = m_Player.m_ColliderEventsSender!;
        m_World.Host.Step();
        var chunk = cells.LastChunk;
        var index = cells.LastIndex;
        Assert.NotNull(chunk);

        // The controller is switched off before the position is written, so that it neither
        // resists the jump nor lets the body fall during the step.
        m_Player.characterController!.enabled = false;
        m_Player.transform.position = new Vector3(40f, 5f, 40f); // no chunk here
        m_World.Host.Step();
        Assert.Same(chunk, cells.LastChunk);
        Assert.Equal(index, cells.LastIndex);
    }

    [Fact]
    public void A_range_that_is_not_positive_is_corrected_with_a_warning()
    {
        var go = new GameObject("rig");
        Runtime.BeginBuild();
        var sender = go.AddComponent<CameraEventsSender>();
        // Set between BeginBuild and EndBuild, so the bad value is already there when the
        // component starts and runs its check.
        sender.Range = 0f;
        Runtime.EndBuild();
        Assert.Equal(5f, sender.Range);
        Assert.True(Log.Contains(LogLevel.Warning, CameraEventsSender.RangeWarning));
    }
}
