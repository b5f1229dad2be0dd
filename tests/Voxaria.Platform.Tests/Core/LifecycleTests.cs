/*
 * Pins down the order in which components receive their lifecycle calls, and how fixed steps,
 * application events and posted work fit into a frame. Recorder writes each call into a static
 * journal, and LifecycleOrder runs the scenarios from Cases and compares the whole journal, joined
 * by spaces, with one expected string. The local Step helper writes a bar before each frame, so an
 * entry's place between bars shows when it happened. Since the journal is static, tests that read
 * it clear it before they build their objects.
 */
using System.Numerics;

namespace Voxaria.Platform.Tests.Core;

/// <summary>Records every lifecycle call of its kind into the shared journal as "name.Method".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Static, so it outlives both the host and the test; an entry left by an earlier test would
    /// break the next comparison.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Runs inside Awake, right after the note. It has to be assigned before Awake happens, which
    /// works while a template is being built but not on an active object, where AddComponent wakes
    /// the component before it returns.
    /// </summary>
    public Action<Recorder>? OnAwake;

    private void Note(string what) => Journal.Add($"{name}.{what}");

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>One frame of 0.02 s, so every frame runs exactly one fixed step.</summary>
    private const float Frame = 0.02f;

    private static void Step(HeadlessHost host, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The bar goes in before the step, so whatever a scenario does after a step still
            // lands in that frame's section, up to the next bar.
            Recorder.Journal.Add("|");
            host.Step(Frame);
        }
    }

    /// <summary>
    /// Each row holds a description used in the failure message, the scenario, and the expected
    /// journal. Entries before the first bar come from building the objects, before any frame has
    /// run.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string> Cases => new()
    {
        {
            "active object: Awake and OnEnable at once, Start before the first steps",
            h => { new GameObject("A").AddComponent<Recorder>(); Step(h, 2); },
            "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate | A.FixedUpdate A.Update A.LateUpdate"
        },
        {
            "inactive object: Awake waits for the first activation",
            h =>
            {
                var go = new GameObject("A");
                // Must come before AddComponent, which would otherwise run Awake and OnEnable at
                // once. The first frame then leaves nothing after its bar.
                go.SetActive(false);
                go.AddComponent<Recorder>();
                Step(h);
                go.SetActive(true);
                Step(h);
            },
            "| A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate"
        },
        {
            "child of an inactive parent wakes when the parent is activated",
            h =>
            {
                var parent = new GameObject("P");
                parent.SetActive(false);
                // The child is active itself; the inactive parent alone keeps it asleep.
                new GameObject("C", parent.transform).AddComponent<Recorder>();
                Step(h);
                parent.SetActive(true);
            },
            "| C.Awake C.OnEnable"
        },
        {
            "deactivate and reactivate: OnDisable, OnEnable, no second Awake or Start",
            h =>
            {
                var go = new GameObject("A");
                go.AddComponent<Recorder>();
                Step(h);
                // Takes effect at once, so OnDisable is recorded behind LateUpdate of the frame
                // just finished and not in the next one.
                go.SetActive(false);
                Step(h);
                go.SetActive(true);
                Step(h);
            },
            "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate A.OnDisable | A.OnEnable | A.FixedUpdate A.Update A.LateUpdate"
        },
        {
            "disabled component: no updates, Start waits until it is enabled",
            h =>
            {
                var r = new GameObject("A").AddComponent<Recorder>();
                // Awake and OnEnable already ran inside AddComponent, so this adds OnDisable at
                // once. Start is still owed and comes in the first frame after enabling.
                r.enabled = false;
                Step(h);
                r.enabled = true;
                Step(h);
            },
            "A.Awake A.OnEnable A.OnDisable | A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate"
        },
        {
            "destroy: the object lives to the end of the frame, then OnDisable and OnDestroy",
            h =>
            {
                var go = new GameObject("A");
                go.AddComponent<Recorder>();
                Step(h);
                EngineObject.Destroy(go);
                // The first of these frames still runs the full round and ends with OnDisable and
                // OnDestroy; the second leaves a bare bar, which proves that the calls have
                // stopped.
                Step(h, 2);
            },
            "A.Awake A.OnEnable | A.Start A.FixedUpdate A.Update A.LateUpdate | A.FixedUpdate A.Update A.LateUpdate A.OnDisable A.OnDestroy |"
        },
        {
            "template tree: every part exists before the first Awake",
            h =>
            {
                var t = new Template("Tree", () =>
                {
                    var root = new GameObject("P");
                    // Assigned after AddComponent, yet in time, because Awake is held back until
                    // the template's builder has returned. The handler notes whether C, which is
                    // created later in the builder, can already be found.
                    root.AddComponent<Recorder>().OnAwake = r =>
                        Recorder.Journal.Add(r.GetComponentInChildren<Recorder>() is not null && r.transform.Find("C") is not null
                            ? "P.sees-C" : "P.misses-C");
                    new GameObject("C", root.transform).AddComponent<Recorder>();
                    return root;
                });
                // No frame is stepped, so Start does not appear. The parent gets both Awake and
                // OnEnable before the child gets either.
                EngineObject.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
            },
            "P.Awake P.sees-C P.OnEnable C.Awake C.OnEnable"
        },
        {
            "template with an inactive part: that part wakes when it is first activated",
            h =>
            {
                var t = new Template("Door", () =>
                {
                    var root = new GameObject("P");
                    root.AddComponent<Recorder>();
                    var hidden = new GameObject("C", root.transform);
                    hidden.AddComponent<Recorder>();
                    // No OnDisable is recorded, because inside a builder the component has not
                    // woken yet when its object is switched off.
                    hidden.SetActive(false);
                    return root;
                });
                var door = EngineObject.Instantiate(t);
                Step(h);
                // Comes after the last step, so C wakes at once but its Start is not reached.
                door.transform.Find("C")!.gameObject.SetActive(true);
            },
            "P.Awake P.OnEnable | P.Start P.FixedUpdate P.Update P.LateUpdate C.Awake C.OnEnable"
        },
        {
            "a component added during Update starts in the next frame",
            h =>
            {
                var go = new GameObject("A");
                // Spawner records nothing itself, so the journal holds B's calls alone. B wakes
                // during frame 1 but gets no LateUpdate until it has started in frame 2.
                go.AddComponent<Spawner>();
                Step(h, 2);
            },
            "| B.Awake B.OnEnable | B.Start B.FixedUpdate B.Update B.LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LifecycleOrder(string what, Action<HeadlessHost> scenario, string expected)
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        scenario(host);
        Assert.True(expected == string.Join(" ", Recorder.Journal), $"{what}\nexpected: {expected}\nactual:   {string.Join(" ", Recorder.Journal)}");
    }

    private sealed class Spawner : Component
    {
        private bool m_Done;

        protected internal override void Update()
        {
            // Without this guard frame 2 would create another B, and its Awake and OnEnable would
            // spoil the expected journal.
            if (m_Done) return;
            m_Done = true;
            new GameObject("B").AddComponent<Recorder>();
        }
    }

    private sealed class AppEvents : Component
    {
        protected internal override void OnApplicationPause(bool paused) => Recorder.Journal.Add($"{name}.Pause({paused})");
        protected internal override void OnApplicationFocus(bool focused) => Recorder.Journal.Add($"{name}.Focus({focused})");
        protected internal override void OnApplicationQuit() => Recorder.Journal.Add($"{name}.Quit");
    }

    [Fact]
    public void ApplicationEventsReachAwakeActiveComponents()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        new GameObject("A").AddComponent<AppEvents>();
        var sleeping = new GameObject("B");
        sleeping.SetActive(false);
        // Added to an inactive object, so it never wakes, and none of the events below reaches it.
        sleeping.AddComponent<AppEvents>();
        host.Pause(true);
        host.Focus(false);
        Assert.False(Application.isFocused);
        host.Pause(false);
        host.Quit();
        Assert.Equal("A.Pause(True) A.Focus(False) A.Pause(False) A.Quit", string.Join(" ", Recorder.Journal));
    }

    [Fact]
    public void FixedUpdateRunsByAccumulatorAndIsBoundedPerFrame()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("A").AddComponent<FixedCounter>();
        host.Step(0.05f); // 2 steps, 0.01 carried
        Assert.Equal(2, counter.Steps);
        host.Step(0.01f); // carried 0.01 + 0.01 = one more
        Assert.Equal(3, counter.Steps);
        // A static setting shared with other tests, so the finally block puts 8 back even when an
        // assertion fails.
        Runtime.MaxFixedStepsPerFrame = 4;
        try
        {
            host.Step(0.3f); // 15 steps due, only 4 run; the backlog is dropped
            Assert.Equal(7, counter.Steps);
            host.Step(0.02f);
            // 7 + 1 = 8. Had the 11 steps left over been kept, this frame would have run 4 again
            // and given 11.
            Assert.Equal(8, counter.Steps);
        }
        finally
        {
            Runtime.MaxFixedStepsPerFrame = 8;
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void PostedWorkRunsOnTheMainThreadBeforeUpdate()
    {
        using var host = new HeadlessHost();
        Recorder.Journal.Clear();
        new GameObject("A").AddComponent<Recorder>();
        // Gets Start out of the way, so that the frame under test holds just the regular updates.
        host.Step(Frame);
        Recorder.Journal.Clear();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => Runtime.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            Recorder.Journal.Add("posted");
        }));
        worker.Start();
        // Joining guarantees that the work has been queued before the check below, which shows
        // that posting alone does not run it.
        worker.Join();
        Assert.Equal(-1, ranOn);
        host.Step(Frame);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal("A.FixedUpdate posted A.Update A.LateUpdate", string.Join(" ", Recorder.Journal));
    }

    [Fact]
    public void PostedWorkThatPostsAgainRunsInTheNextFrame()
    {
        using var host = new HeadlessHost();
        int runs = 0;
        void Again()
        {
            runs++;
            // If a frame kept draining the queue until it was empty, this would never let the step
            // return; work posted during the drain has to wait.
            Runtime.Post(Again);
        }
        Runtime.Post(Again);
        host.Step();
        Assert.Equal(1, runs);
        host.Step();
        Assert.Equal(2, runs);
    }
}
