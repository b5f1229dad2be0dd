/*
 * Measures how PlayerController moves a player on the flat floor of a PlayWorld: walking, jumping,
 * falling, climbing, swimming and flying. The constructor spawns the player just above the floor
 * and lets it land; a test then holds keys or calls the controller, steps the host and compares
 * positions. Sixty steps are treated as one second, so the distance covered in sixty steps reads
 * directly as a speed. The top of the floor is at 0.5, the height expected of the feet after
 * landing.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

public sealed class PlayerMotionTests : IDisposable
{
    private readonly PlayWorld m_World = new();
    private readonly PlayerController m_Player;

    public PlayerMotionTests()
    {
        m_Player = m_World.SpawnPlayer(new Vector3(0f, 0.6f, 0f));
        // Waits for the drop from 0.6 to the floor, so that the tests begin with a grounded
        // player.
        m_World.Host.StepUntil(() => m_Player.characterController!.isGrounded, 120);
    }

    public void Dispose() => m_World.Dispose();

    private InputSnapshot Keys => m_World.Host.Input;

    /// <summary>Horizontal distance covered per second while the keys are held (after a short settling).</summary>
    private float HorizontalSpeed(params KeyCode[] keys)
    {
        foreach (var k in keys) Keys.Press(k);
        // These steps are left out of the measurement, so the start from rest does not lower the
        // result.
        m_World.Host.Steps(10);
        var a = m_Player.transform.position;
        m_World.Host.Steps(60);
        var b = m_Player.transform.position;
        foreach (var k in keys) Keys.Release(k);
        return new Vector2(b.X - a.X, b.Z - a.Z).Length();
    }

    /// <summary>
    /// Only straight forward movement reaches 4. A diagonal is expected at 0.7 even when W is part
    /// of it, and sprinting multiplies the forward speed.
    /// </summary>
    [Theory]
    [InlineData(4f, KeyCode.W)]
    [InlineData(4f, KeyCode.UpArrow)]
    [InlineData(1f, KeyCode.S)]
    [InlineData(1f, KeyCode.D)]
    [InlineData(1f, KeyCode.LeftArrow)]
    [InlineData(0.7f, KeyCode.W, KeyCode.D)]
    [InlineData(0.7f, KeyCode.S, KeyCode.A)]
    [InlineData(4f * PlayerController.SprintMultiplier, KeyCode.W, KeyCode.LeftControl)] // Ctrl sprints
    [InlineData(4f * PlayerController.SprintMultiplier, KeyCode.W, KeyCode.RightControl)]
    public void Walking_speeds_follow_the_keys(float expected, params KeyCode[] keys)
        => Assert.Equal(expected, HorizontalSpeed(keys), 1);

    [Fact]
    public void Walking_follows_the_body_yaw_and_stays_on_the_floor()
    {
        m_Player.transform.localEulerAngles = new Vector3(0f, 90f, 0f); // facing +x
        var start = m_Player.transform.position;
        Keys.Press(KeyCode.W);
        m_World.Host.Steps(60);
        var end = m_Player.transform.position;
        // At speed 4 a second covers about 4 units; 3.5 leaves room for the start from rest.
        Assert.True(end.X - start.X > 3.5f, "walked " + (end - start));
        Assert.Equal(start.Z, end.Z, 2);
        Assert.Equal(0.5f, end.Y, 1);
    }

    [Fact]
    public void Holding_jump_jumps_again_on_every_landing()
    {
        Keys.Press(KeyCode.Space);
        int takeoffs = 0;
        bool wasGrounded = true;
        float highest = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            m_World.Host.Step();
            bool grounded = m_Player.characterController!.isGrounded;
            // Counts the change from ground to air, so a jump counts once however many frames it
            // lasts.
            if (wasGrounded && !grounded) takeoffs++;
            wasGrounded = grounded;
            highest = MathF.Max(highest, m_Player.transform.position.Y);
        }
        Assert.True(takeoffs >= 3, "took off " + takeoffs + " times");
        // The floor is at 0.5, so feet above 1.5 are higher than a block standing on it.
        Assert.True(highest > 1.5f, "a jump clears a block; highest feet " + highest);

        Keys.Release(KeyCode.Space);
        m_World.Host.Steps(120);
        Assert.True(m_Player.characterController!.isGrounded);
        float rest = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        // With the key released the height must stay put, which rules out a further jump or a slow
        // drift.
        Assert.Equal(rest, m_Player.transform.position.Y, 3);
    }

    [Fact]
    public void A_long_fall_never_moves_down_faster_than_eleven_units_a_second()
    {
        m_Player.transform.position = new Vector3(3f, 59f, 3f);
        // One step passes before the first height is read, so that the jump to y = 59 is not
        // measured as movement.
        m_World.Host.Step();
        float fastest = 0f, y = m_Player.transform.position.Y;
        for (int i = 0; i < 60 * 8 && !m_Player.characterController!.isGrounded; i++)
        {
            m_World.Host.Step();
            float ny = m_Player.transform.position.Y;
            fastest = MathF.Max(fastest, (y - ny) / m_World.Host.FrameTime);
            y = ny;
        }
        Assert.True(fastest <= 11.001f, "fell at " + fastest);
        // The lower bound keeps the test from passing on a fall that never comes near the limit.
        // The 0.001 above 11 allows for rounding in the division by the frame time.
        Assert.True(fastest > 8.9f, "a long fall reaches the clamped speed; fastest " + fastest);
        Assert.Equal(0.5f, m_Player.transform.position.Y, 1);
    }

    [Fact]
    public void On_a_ladder_forward_climbs_and_gravity_is_off()
    {
        m_Player.MoveToLadder(true);
        Keys.Press(KeyCode.W);
        m_World.Host.Steps(5);
        float y0 = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        float climbed = m_Player.transform.position.Y - y0;
        // The climb is the upward share of a direction with parts 1 and 0.5, scaled to length one,
        // at speed 4: 4 × 0.5 / √1.25, about 1.79 units in a second.
        Assert.Equal(4f * 0.5f / MathF.Sqrt(1.25f), climbed, 1);

        Keys.Release(KeyCode.W);
        m_World.Host.Step();
        float hang = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        Assert.Equal(hang, m_Player.transform.position.Y, 3);

        m_Player.MoveToLadder(false);
        // This second exit has no matching entry. The count must stop at 0, since a negative count
        // would swallow the next entry.
        m_Player.MoveToLadder(false);
        Assert.Equal(0, m_Player.ladderCount);
        m_World.Host.Steps(120);
        Assert.Equal(0.5f, m_Player.transform.position.Y, 1);
    }

    [Fact]
    public void The_ladder_trigger_counts_the_player_in_and_out()
    {
        var ladder = new GameObject("ladder");
        ladder.transform.position = new Vector3(2f, 1.5f, 0f);
        var box = ladder.AddComponent<BoxCollider>();
        // A trigger reports contact without blocking, so the player can walk through the box,
        // which spans x from 1.5 to 2.5.
        box.isTrigger = true;
        box.size = new Vector3(1f, 3f, 1f);
        ladder.AddComponent<Ladder>();

        m_Player.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        Keys.Press(KeyCode.W);
        Assert.True(m_World.Host.StepUntil(() => m_Player.ladderCount == 1, 60));
        Assert.True(m_World.Host.StepUntil(() => m_Player.ladderCount == 0, 240), "walking on leaves the ladder");
    }

    [Fact]
    public void Swimming_sinks_slowly_and_rises_with_jump()
    {
        m_Player.transform.position = new Vector3(0f, 20f, 0f);
        m_World.Host.Step();
        // Returns the mean vertical speed, negative when sinking. Swim(true) is renewed before
        // each step because swimming lapses soon after the last call.
        float RateWhileSwimming(int frames)
        {
            float start = m_Player.transform.position.Y;
            for (int i = 0; i < frames; i++)
            {
                m_Player.Swim(true); // the water block calls this on every frame of contact
                m_World.Host.Step();
            }
            return (m_Player.transform.position.Y - start) / (frames * m_World.Host.FrameTime);
        }
        RateWhileSwimming(30); // past the start phase
        Assert.Equal(Physics.gravity.Y / 10f, RateWhileSwimming(60), 2);

        Keys.Press(KeyCode.Space);
        // Two steps are discarded so that the change from sinking to rising stays out of the
        // measured second.
        RateWhileSwimming(2);
        Assert.Equal(8f / 3f, RateWhileSwimming(60), 2);
    }

    [Fact]
    public void Swimming_ends_a_moment_after_the_last_water_contact()
    {
        m_Player.Swim(true);
        Assert.True(m_Player.bSwim && m_Player.bStartSwim);
        // Without further calls to Swim, both flags must clear within these thirty steps.
        m_World.Host.Steps(30);
        Assert.False(m_Player.bStartSwim);
        Assert.False(m_Player.bSwim);
    }

    [Fact]
    public void Flying_follows_the_look_and_hovers_without_input()
    {
        m_Player.bCanFly = true;
        m_Player.transform.position = new Vector3(0f, 10f, 0f);
        m_World.Look(0f, -45f); // looking up
        m_World.Host.Step();
        float y0 = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        // The upward look alone must not move the player; without a key it keeps its height.
        Assert.Equal(y0, m_Player.transform.position.Y, 3);

        Keys.Press(KeyCode.W);
        m_World.Host.Steps(60);
        var p = m_Player.transform.position;
        // Speed 4 along a look 45 degrees upward splits into about 2.83 up and 2.83 along z,
        // counted from height 10 and z = 0.
        Assert.Equal(10f + 4f * MathF.Sin(MathF.PI / 4f), p.Y, 1);
        Assert.Equal(4f * MathF.Cos(MathF.PI / 4f), p.Z, 1);

        Keys.Release(KeyCode.W).Press(KeyCode.Space);
        float y1 = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        // The look still points upward, yet Space lifts at its own rate of 8/3.
        Assert.Equal(8f / 3f, m_Player.transform.position.Y - y1, 1);

        Keys.Release(KeyCode.Space).Press(KeyCode.LeftShift); // Shift sinks as fast as Space rises
        float y2 = m_Player.transform.position.Y;
        m_World.Host.Steps(60);
        Assert.Equal(-8f / 3f, m_Player.transform.position.Y - y2, 1);
    }

    [Fact]
    public void Falling_out_of_the_world_drops_the_player_back_in_from_above()
    {
        m_Player.characterController!.enabled = false; // nothing holds it: it is below every floor
        m_Player.transform.position = new Vector3(5f, Engine.lowLimit - 5.5f, -3f);
        m_Player.velocity = new Vector3(0f, -10f, 0f);
        m_World.Host.Step();
        // x and z are kept and only the height changes. The speed is cleared too, or the old fall
        // would go on from the new height. With the controller off nothing else moves the player,
        // so the position can be compared exactly.
        Assert.Equal(new Vector3(5f, Engine.highLimit + 5, -3f), m_Player.transform.position);
        Assert.Equal(Vector3.Zero, m_Player.velocity);
    }

    [Fact]
    public void Jump_is_ignored_without_an_enabled_controller()
    {
        m_Player.characterController!.enabled = false;
        m_Player.Jump(true);
        Assert.False(m_Player.canJump);
    }
}
