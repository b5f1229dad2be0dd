/*
 * Exercises the Animator: clip events, looping, transitions by trigger, number, bool and exit
 * time, and its reports about unknown names. Each test creates a host first, then an object with
 * an Animator, then its states and transitions. Time moves either by host steps, which run whole
 * frames, or by Advance, which moves the one animator directly. The first state added to a layer
 * starts by itself, so several tests never call Play. Results are read from the recorded calls,
 * the current state info and the log.
 */
using System.Numerics;
using Voxaria.Platform.Animation;
using Voxaria.Platform.UI;

namespace Voxaria.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Stands in for the arm controller that the add-block animation calls at its action frame.</summary>
    private sealed class ArmActions : Component
    {
        /// <summary>
        /// Both receiver methods append here, so the count covers every event that found its method
        /// by name.
        /// </summary>
        public readonly List<float> Calls = new();
        public void AddBlock() => Calls.Add(Time.time);
        /// <summary>
        /// Stores the event's own time negated, whereas AddBlock stores the clock, so the two kinds
        /// of entry can be told apart.
        /// </summary>
        public void WithData(AnimationEvent e) => Calls.Add(-e.time);
    }

    /// <summary>
    /// The receiver sits on the same GameObject as the animator, where events look for their
    /// method. FPS_Idle is added first and so is the state layer 1 starts in; tests must play
    /// AddBlock themselves.
    /// </summary>
    private static (Animator animator, ArmActions arm) Arm()
    {
        var go = new GameObject("FPS_Arms");
        var arm = go.AddComponent<ArmActions>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("FPS_Idle", Clips.Idle("FPS_Idle"), layer: 1);
        animator.AddState("AddBlock", new AnimationClip("AddBlock", 0.5f, loop: true).AddEvent(0.25f, "AddBlock"), layer: 1);
        return (animator, arm);
    }

    [Fact]
    public void EventFiresOnceWhenItsTimeIsPassed()
    {
        using var host = new HeadlessHost();
        var (animator, arm) = Arm();
        animator.Play("AddBlock", 1);
        host.Steps(12, 0.02f); // 0.24 s: not yet
        Assert.Empty(arm.Calls);
        // The 13th step runs from 0.24 to 0.26 s and so passes the event at 0.25.
        host.Step(0.02f);
        Assert.Single(arm.Calls);
        // Still inside the first 0.5 s loop; the next event is due at 0.5 + 0.25 = 0.75 s.
        host.Steps(10, 0.02f); // up to 0.46 s
        Assert.Single(arm.Calls);
    }

    [Fact]
    public void LoopingClipFiresAgainEachLoopAndOnceOnAJumpOverSeveralLoops()
    {
        using var host = new HeadlessHost();
        var (animator, arm) = Arm();
        animator.Play("AddBlock", 1);
        host.Steps(50, 0.02f); // 1.0 s: events at 0.25 and 0.75
        Assert.Equal(2, arm.Calls.Count);
        // A single call passes two event times, and each loop crossed fires its own event, so the
        // count goes from 2 to 4. One event per call would give 3.
        animator.Advance(1.0f); // 2.0 s: 1.25 and 1.75
        Assert.Equal(4, arm.Calls.Count);
    }

    [Fact]
    public void PlayingTheCurrentStateDoesNotRestartIt()
    {
        using var host = new HeadlessHost();
        var (animator, arm) = Arm();
        animator.Play("AddBlock", 1);
        for (int i = 0; i < 20; i++)
        {
            // If this restarted the state, its time would never get beyond one step of 0.02 s and
            // the event at 0.25 would never fire.
            animator.Play("AddBlock", 1); // the held button asks every frame
            host.Step(0.02f);
        }
        Assert.Single(arm.Calls);
        // 20 steps of 0.02 s add up to 0.4, compared to three decimals because the float sum is
        // not exact.
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(1).time, 3);

        animator.Play("AddBlock", 1, 0f); // an explicit time does restart
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(1).time);
    }

    [Fact]
    public void EventAtTimeZeroFiresOnTheFirstFrameAndEventsMayTakeTheEventObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Thing");
        var arm = go.AddComponent<ArmActions>();
        var animator = go.AddComponent<Animator>();
        // One event sits on the very start and one on the very end of a clip that does not loop,
        // the two places where a test for passed times can miss or repeat an event.
        animator.AddState("Start", new AnimationClip("Start", 1f, loop: false).AddEvent(0f, "WithData").AddEvent(1f, "AddBlock"));
        host.Step(0.1f);
        Assert.Equal([-0f], arm.Calls);
        // Runs on to 2.1 s, far beyond the clip's end at 1 s.
        host.Steps(20, 0.1f);
        Assert.Equal(2, arm.Calls.Count); // the end event once, although the clip stays at its end
    }

    [Fact]
    public void EventWithoutReceiverWarnsOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Silent");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Loop", new AnimationClip("Loop", 0.1f, loop: true).AddEvent(0.05f, "Nobody"));
        // 0.5 s of a 0.1 s loop passes the event about five times, yet only one warning may be
        // logged.
        host.Steps(10, 0.05f);
        Assert.Equal(1, Log.Count("Animation event 'Nobody' on 'Silent' has no receiver"));
    }

    [Fact]
    public void AnEventWithAHandlerCallsOnlyTheHandlerAndStillReportsItsName()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("FPS_Arms");
        var arm = go.AddComponent<ArmActions>();
        var animator = go.AddComponent<Animator>();
        var handled = new List<GameObject>();
        var fired = new List<string>();
        animator.eventFired += fired.Add;
        // ArmActions has a method called AddBlock too, so its empty call list shows that the
        // handler replaces the lookup. The handler receives the animator's GameObject, and
        // eventFired still gets the name.
        animator.AddState("AddBlock", new AnimationClip("AddBlock", 0.5f, loop: true).AddEvent(0.25f, "AddBlock", handled.Add), layer: 1);
        host.Steps(13, 0.02f);
        Assert.Equal([go], handled);
        Assert.Empty(arm.Calls); // the method of the same name is not looked up
        Assert.Equal(["AddBlock"], fired);
    }

    [Fact]
    public void TriggerTakesItsTransitionOnceAndIsUsedUp()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Btn_DoubleReward");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", Clips.Idle());
        animator.AddState("Pop", Clips.Pop(duration: 0.2f));
        // With null as exit time the transition does not wait for the clip; the trigger alone
        // decides.
        animator.AddTransition("Idle", "Pop", null, AnimatorCondition.Trigger("Show"));
        // Exit time is measured in clip lengths, not seconds: 1 is the end of the 0.2 s Pop. The
        // 12 steps below give 0.24 s, enough to be back in Idle.
        animator.AddTransition("Pop", "Idle", exitTime: 1f);

        animator.SetTrigger("Show");
        host.Step(0.02f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Pop"));
        // A trigger that stayed set would send the animator from Idle into Pop again as soon as it
        // returned.
        Assert.False(animator.IsTriggerSet("Show"));
        host.Steps(12, 0.02f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector3.One, go.transform.localScale); // pop settled at full size
    }

    [Theory]
    [InlineData(0.05f, "Idle")]
    [InlineData(0.2f, "Walk")]
    [InlineData(3f, "Run")]
    public void FloatAndIntParametersPickTheState(float speed, string expected)
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("TPS").AddComponent<Animator>();
        animator.AddState("Idle", Clips.Idle());
        animator.AddState("Walk", Clips.Idle("Walk"));
        animator.AddState("Run", Clips.Idle("Run"));
        animator.AddAnyStateTransition("Run", AnimatorCondition.Greater("Speed", 2f), AnimatorCondition.EqualTo("Mode", 1));
        // All conditions of a transition must hold together. A speed of 0.05 is below 2 but not
        // above 0.1, so it passes over Walk and ends in Idle.
        animator.AddAnyStateTransition("Walk", AnimatorCondition.Greater("Speed", 0.1f), AnimatorCondition.Less("Speed", 2f));
        animator.AddAnyStateTransition("Idle", AnimatorCondition.Less("Speed", 0.1f));
        animator.SetInteger("Mode", 1);
        animator.SetFloat("Speed", speed);
        host.Steps(2);
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void BoolTransitionsGoBothWays()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("Door").AddComponent<Animator>();
        animator.AddState("Closed", Clips.Idle("Closed"));
        animator.AddState("Open", Clips.Idle("Open"));
        animator.AddTransition("Closed", "Open", null, AnimatorCondition.IsTrue("open"));
        // Unlike a trigger, a bool is not used up by a transition, so the way back needs its own
        // condition on the opposite value.
        animator.AddTransition("Open", "Closed", null, AnimatorCondition.IsFalse("open"));
        animator.SetBool("open", true);
        host.Step();
        Assert.Equal("Open", animator.GetCurrentAnimatorStateInfo(0).name);
        animator.SetBool("open", false);
        host.Step();
        Assert.Equal("Closed", animator.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void BlinkFadesAndRestoresWhenLeft()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Btn");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", Clips.Idle());
        animator.AddState("Blink", Clips.Blink(period: 1f, minAlpha: 0.2f));
        animator.Play("Blink");
        animator.Advance(0.5f);
        // Half of the 1 s period is the darkest point of the blink. The test adds no CanvasGroup
        // itself, so the animation has to have supplied it.
        Assert.Equal(0.2f, go.GetComponent<CanvasGroup>()!.alpha, 3);
        animator.Play("Idle");
        // Read without any time passing, so leaving the state must itself restore the alpha.
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void UnknownStatesAreReportedNotThrown()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("Arms").AddComponent<Animator>();
        animator.AddState("Idle", Clips.Idle());
        // Layer 1 has no states at all here. The call only logs a warning, as does the transition
        // to a missing state below, and Idle on layer 0 plays on.
        animator.Play("Attack", 1);
        animator.AddTransition("Idle", "Nowhere", null, AnimatorCondition.Trigger("x"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no state 'Attack'"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Idle -> Nowhere"));
        Assert.Equal("Idle", animator.GetCurrentAnimatorStateInfo(0).name);
    }
}
