/*
 * Checks what PlayerController changes besides walking: lying and sitting, the camera mode, arm
 * animations, look sensitivity and the lift out of a block. Each test gets a player spawned in its
 * own PlayWorld, calls the controller directly and reads the result from the controller and its
 * PlayerCharacter rig. A camera mode change has to keep several things in step: the active camera,
 * the body model, the animator, the parent of the block inventory, the look range and
 * Global.bIsThirdPerson.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

public sealed class PlayerViewTests : IDisposable
{
    private readonly PlayWorld m_World = new();
    private readonly PlayerController m_Player;

    public PlayerViewTests() => m_Player = m_World.SpawnPlayer(new Vector3(0f, 0.6f, 0f));

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Switching_views_while_lying_keeps_lying_on_the_same_bed()
    {
        var bed = new Vector3(3f, 1f, 2f);
        var standing = m_Player.transform.position;
        m_Player.ChangeCondition(Condition.Lie, bed, new Vector3(0f, 90f, 0f));
        Assert.Equal(bed + new Vector3(0f, 0.5f, 0f), m_Player.transform.position);
        // The character controller is off while the player lies, and switching the view must not
        // turn it on again.
        Assert.False(m_Player.characterController!.enabled);

        m_Player.SwitchCameraMode();
        Assert.Equal(CameraMode.ThirdPerson, m_Player.CurrentCameraMode);
        Assert.Equal(Condition.Lie, m_Player.currentCondition);
        Assert.Equal(bed + new Vector3(0f, 0.5f, 0f), m_Player.transform.position);
        Assert.False(m_Player.characterController.enabled);
        Assert.False(m_Player.m_ColliderEventsSender!.enabled);

        m_Player.ChangeCondition(Condition.Stand, Vector3.Zero, Vector3.Zero);
        // Standing up ignores the zero position passed in and returns the player to where it stood
        // before lying down.
        Assert.Equal(standing, m_Player.transform.position);
        Assert.True(m_Player.characterController.enabled);
    }

    [Fact]
    public void Sitting_raises_the_body_less_than_lying()
    {
        var sofa = new Vector3(-2f, 1f, 0f);
        m_Player.ChangeCondition(Condition.Sit, sofa, Vector3.Zero);
        // Sitting lifts the body by 0.2 above the given place, where lying lifts it by 0.5.
        Assert.Equal(sofa + new Vector3(0f, 0.2f, 0f), m_Player.transform.position);
    }

    [Fact]
    public void Views_swap_cameras_models_animators_and_look_range()
    {
        var rig = m_Player.PlayerCharacter;
        // Read before any switch, as the base for both later checks: third person adds eventRange
        // to it, and first person must return to exactly this value.
        float firstPersonRange = m_Player.cameraEventsSender!.Range;
        Assert.Equal(PlayerRig.LookRange, firstPersonRange);

        m_Player.SetCameraMode(CameraMode.ThirdPerson);
        m_Player.SetCameraMode(CameraMode.ThirdPerson); // asking twice must not add the bonus twice
        Assert.True(Global.bIsThirdPerson);
        Assert.Equal(firstPersonRange + m_Player.eventRange, m_Player.cameraEventsSender.Range);
        Assert.True(m_Player.thirdPersonCamera!.activeSelf);
        Assert.False(rig.camera!.activeSelf);
        Assert.True(rig.TPSObject!.activeSelf);
        Assert.Same(rig.TPSAnim, rig.MainAnimator);
        Assert.Same(rig.TPSInventoryPoint, m_Player.m_BlockInventory!.transform.parent);
        // Camera.main has to follow the active view, so that code asking for the main camera gets
        // the one in use.
        Assert.Same(m_Player.thirdPersonCamera.GetComponent<Camera>(), Camera.main);

        // Going back must undo each swap, including the added range.
        m_Player.SwitchCameraMode();
        Assert.False(Global.bIsThirdPerson);
        Assert.Equal(firstPersonRange, m_Player.cameraEventsSender.Range);
        Assert.False(rig.TPSObject.activeSelf);
        Assert.Same(rig.FPSInventoryPoint, m_Player.m_BlockInventory.transform.parent);
        Assert.Same(rig.camera.GetComponent<Camera>(), Camera.main);
    }

    [Theory]
    [InlineData(CameraMode.FirstPerson, ArmAction.Add, "AddBlock")]
    [InlineData(CameraMode.FirstPerson, ArmAction.Remove, "RemoveBlock")]
    [InlineData(CameraMode.FirstPerson, ArmAction.Attack, "Attack")]
    [InlineData(CameraMode.FirstPerson, ArmAction.None, "FPS_Idle")]
    [InlineData(CameraMode.ThirdPerson, ArmAction.Remove, "RemoveBlock")]
    [InlineData(CameraMode.ThirdPerson, ArmAction.None, "Idle")]
    [InlineData(CameraMode.ThirdPerson, ArmAction.Attack, "Idle")]
    public void The_block_event_plays_the_arm_animation_of_the_view(CameraMode mode, ArmAction blockEvent, string state)
    {
        m_Player.SetCameraMode(mode);
        // Starts from None, so that the event set next is a real change. In the rows for None the
        // same value is simply set twice.
        m_Player.CurrentBlockEvent = ArmAction.None;
        m_Player.CurrentBlockEvent = blockEvent;
        // The event reads back as set even where the view has no animation for it: Attack in third
        // person stays Attack while the animator shows Idle.
        Assert.Equal(blockEvent, m_Player.CurrentBlockEvent);
        Assert.Equal(state, m_Player.PlayerCharacter.MainAnimator!.GetCurrentAnimatorStateInfo(ArmAnimations.Layer).name);
    }

    [Fact]
    public void Multiplying_the_sensitivity_scales_both_look_rotators_from_their_base()
    {
        m_Player.MultiplySensitivity(2f);
        // The factor applies to the base sensitivity, not to the last result: 2 and then 0.5 gives
        // half the base, where multiplying on would give the base itself.
        m_Player.MultiplySensitivity(0.5f);
        float half = PlayerRig.LookSensitivity / 2f;
        Assert.Equal((half, half), (m_Player.simpleRotator!.sensitivityX, m_Player.simpleRotator.sensitivityY));
        Assert.Equal((half, half), (m_Player.PlayerCharacter.cameraRotator!.sensitivityX, m_Player.PlayerCharacter.cameraRotator.sensitivityY));
    }

    [Fact]
    public void Lifting_out_of_a_block_takes_fifteen_physics_steps()
    {
        var start = m_Player.transform.position;
        m_Player.JumpOver(10f);
        Assert.False(m_Player.characterController!.enabled);
        // Each host step lasts one fixed time step, so frames and physics steps match. After
        // fourteen the controller must still be off, and the fifteenth turns it on.
        m_World.Host.Steps(14, Time.fixedDeltaTime);
        Assert.False(m_Player.characterController.enabled);
        m_World.Host.Step(Time.fixedDeltaTime);
        Assert.True(m_Player.characterController.enabled);
        Assert.Equal(Vector3.Zero, m_Player.velocity);
        // A lift at speed 10 over fifteen fixed steps gives the expected rise; 0.2 is allowed as
        // slack.
        Assert.True(m_Player.transform.position.Y - start.Y >= 10f * Time.fixedDeltaTime * 15 - 0.2f);
    }
}
