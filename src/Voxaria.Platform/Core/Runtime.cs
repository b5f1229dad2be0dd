using System.Collections.Concurrent;

namespace Voxaria.Platform;

/// <summary>
/// The running game: every scene object, the frame loop and its phases. A frame is:
/// input → Start of new components → fixed steps (FixedUpdate, physics, fixed-step routines) →
/// main-thread posts → Update → routines and delayed calls → LateUpdate → render → end-of-frame
/// routines → destroys that are due → a requested scene load.
/// </summary>
public static class Runtime
{
    private static readonly List<GameObject> s_Roots = new();
    private static readonly List<Component> s_Components = new();
    // The components that override each per-frame method, in creation order, so a frame touches only those.
    private static readonly List<Component> s_Updaters = new();
    private static readonly List<Component> s_LateUpdaters = new();
    private static readonly List<Component> s_FixedUpdaters = new();
    private static readonly List<Component> s_PendingStart = new();
    private static readonly List<Component> s_BuildQueue = new();
    private static readonly List<(EngineObject obj, double due)> s_DestroyQueue = new();
    private static readonly ConcurrentQueue<Action> s_MainThreadPosts = new();
    private static int s_BuildDepth;
    private static float s_FixedAccumulator;
    private static bool s_ComponentsDirty;
    private static int s_MainThreadId = Environment.CurrentManagedThreadId;

    internal static readonly RoutineScheduler Routines = new();
    internal static readonly InvokeScheduler Invokes = new();
    internal static long FixedStepsDone { get; private set; }

    /// <summary>Most fixed steps a single frame may run; a slow frame runs fewer instead of falling further behind.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Physics simulation hooks, run once per fixed step after FixedUpdate.</summary>
    public static event Action? PhysicsStep;

    /// <summary>Drawing hook, run after LateUpdate; the desktop renderer installs itself here.</summary>
    public static event Action? Render;

    /// <summary>Raised after Destroy has removed objects, so caches (physics, renderer) can drop them.</summary>
    public static event Action<GameObject>? ObjectDestroyed;

    public static int ObjectCount => s_Roots.Count;
    public static int RoutineCount => Routines.Count;
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_MainThreadId;

    /// <summary>Queues work from any thread to run on the main thread at the start of the next Update phase.</summary>
    public static void Post(Action action) => s_MainThreadPosts.Enqueue(action);

    static Runtime() => ProcessState.Register(StateScope.Run, ClearFrameLoop);

    /// <summary>Destroys every object, then puts back every registered piece of process state: the schedulers, the clock, physics, the scene list and the game's own (tests and hosts start here).</summary>
    public static void Reset()
    {
        foreach (var root in s_Roots.ToArray()) DestroyNow(root);
        ProcessState.ResetAll();
    }

    private static void ClearFrameLoop()
    {
        s_Roots.Clear();
        s_Components.Clear();
        s_Updaters.Clear();
        s_LateUpdaters.Clear();
        s_FixedUpdaters.Clear();
        s_PendingStart.Clear();
        s_BuildQueue.Clear();
        s_DestroyQueue.Clear();
        while (s_MainThreadPosts.TryDequeue(out _)) { }
        Routines.Clear();
        Invokes.Clear();
        s_BuildDepth = 0;
        s_FixedAccumulator = 0f;
        FixedStepsDone = 0;
        PhysicsStep = null;
        Render = null;
        ObjectDestroyed = null;
        s_MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs one whole frame that lasted <paramref name="frameSeconds"/> of real time.</summary>
    public static void Frame(float frameSeconds)
    {
        s_MainThreadId = Environment.CurrentManagedThreadId;
        float unscaled = MathF.Max(0f, frameSeconds);
        float scaled = MathF.Min(unscaled, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeAsDouble += unscaled;
        Time.deltaTime = scaled;
        Time.smoothDeltaTime = Time.smoothDeltaTime * 0.8f + scaled * 0.2f;
        Time.timeAsDouble += scaled;

        RunStarts();
        RunFixedSteps(scaled);

        Time.deltaTime = scaled;
        RunPosts();

        RunUpdates(s_Updaters, PerFrame.Update);
        Routines.Resume(WaitPhase.Update, FixedStepsDone);
        Invokes.Run();
        RunUpdates(s_LateUpdaters, PerFrame.LateUpdate);

        Render?.Invoke();
        Routines.Resume(WaitPhase.EndOfFrame, FixedStepsDone);

        ProcessDestroys();
        Input.EndFrame();
        SceneManager.ProcessPendingLoad();
    }

    // Only what was queued before this frame: work that posts itself again waits for the next frame.
    private static void RunPosts()
    {
        for (int n = s_MainThreadPosts.Count; n > 0 && s_MainThreadPosts.TryDequeue(out var post); n--)
            Guard(post, "main-thread post");
    }

    private static void RunStarts()
    {
        if (s_PendingStart.Count == 0) return;
        var batch = s_PendingStart.ToArray();
        s_PendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.isActiveAndEnabled) { s_PendingStart.Add(c); continue; }
            c.Started = true;
            Guard(c, static x => x.Start(), "Start");
        }
    }

    private static void RunFixedSteps(float scaled)
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        s_FixedAccumulator += scaled;
        int steps = 0;
        while (s_FixedAccumulator >= step - 1e-6f)
        {
            s_FixedAccumulator -= step;
            if (steps >= MaxFixedStepsPerFrame) continue; // drop the backlog rather than stall
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTimeAsDouble += step;
            RunUpdates(s_FixedUpdaters, PerFrame.FixedUpdate);
            PhysicsStep?.Invoke();
            Routines.Resume(WaitPhase.FixedStep, FixedStepsDone);
            FixedStepsDone++;
            Time.inFixedTimeStep = false;
        }
        if (s_FixedAccumulator < 0f) s_FixedAccumulator = 0f;
    }

    private enum PerFrame { Update, LateUpdate, FixedUpdate }

    private static void RunUpdates(List<Component> list, PerFrame which)
    {
        // New components added during the loop wait for the next frame (they need their Start first).
        // A scene replaced from inside an update shrinks the list; the bound check keeps the loop safe.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.isActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case PerFrame.Update: c.Update(); break;
                    case PerFrame.LateUpdate: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {c.GetType().Name} on '{c.name}': {e}");
            }
        }
    }

    private static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {c.GetType().Name}.{what} on '{c.name}': {e}");
        }
    }

    private static void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in {what}: {e}");
        }
    }

    // ---- object registry ----

    internal static void RegisterRoot(GameObject go)
    {
        if (!s_Roots.Contains(go)) s_Roots.Add(go);
    }

    internal static void UnregisterRoot(GameObject go) => s_Roots.Remove(go);
    internal static int RootIndex(GameObject go) => s_Roots.IndexOf(go);

    public static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = s_Roots.Count - 1; i >= 0; i--) stack.Push(s_Roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.IsDestroyed) continue;
            yield return t.gameObject;
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public static IReadOnlyList<GameObject> RootObjects => s_Roots;

    // ---- building (templates and scenes) ----

    /// <summary>Between Begin and End, new components wait; at End they get Awake and OnEnable in creation order.</summary>
    public static void BeginBuild() => s_BuildDepth++;

    public static void EndBuild()
    {
        if (s_BuildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--s_BuildDepth > 0) return;
        var queue = s_BuildQueue.ToArray();
        s_BuildQueue.Clear();
        foreach (var c in queue) c.PendingBuild = false;
        foreach (var c in queue)
        {
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            Activate(c);
        }
    }

    internal static void ComponentAdded(Component c)
    {
        s_Components.Add(c);
        if (c.Hooks.Update) s_Updaters.Add(c);
        if (c.Hooks.LateUpdate) s_LateUpdaters.Add(c);
        if (c.Hooks.FixedUpdate) s_FixedUpdaters.Add(c);
        if (s_BuildDepth > 0)
        {
            c.PendingBuild = true;
            s_BuildQueue.Add(c);
            return;
        }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    private static void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed) return;
            s_PendingStart.Add(c);
        }
        if (c.enabled && c.gameObject.activeInHierarchy) Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    internal static void EnabledChanged(Component c, bool enabled)
    {
        if (c.PendingBuild || !c.Awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (enabled) Guard(c, static x => x.OnEnable(), "OnEnable");
        else Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal static void HierarchyActivationChanged(GameObject go, bool nowActive)
    {
        // Parents before children, each object's components in order.
        var objects = new List<GameObject>();
        Collect(go.transform, objects);
        foreach (var o in objects)
        {
            if (o != go && !o.activeSelf) continue; // its own flag keeps it (and its subtree) as it was
            if (!nowActive) Routines.StopAllOf(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed || c.PendingBuild) continue;
                if (nowActive)
                {
                    if (o.activeInHierarchy) Activate(c);
                }
                else if (c.Awoken && c.enabled)
                {
                    Guard(c, static x => x.OnDisable(), "OnDisable");
                }
            }
        }
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var child in t.Children)
            if (child.gameObject.activeSelf) Collect(child, into);
    }

    // ---- destruction ----

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        s_DestroyQueue.Add((obj, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    private static void ProcessDestroys()
    {
        if (s_DestroyQueue.Count == 0 && !s_ComponentsDirty) return;
        double now = Time.timeAsDouble;
        var due = new List<EngineObject>();
        s_DestroyQueue.RemoveAll(e =>
        {
            if (e.obj.IsDestroyed) return true;
            if (e.due > now + Time.DueSlack) return false;
            due.Add(e.obj);
            return true;
        });
        foreach (var obj in due) DestroyNow(obj);
        if (s_ComponentsDirty) DropDestroyedComponents();
    }

    private static void DropDestroyedComponents()
    {
        s_Components.RemoveAll(static c => c.IsDestroyed);
        s_Updaters.RemoveAll(static c => c.IsDestroyed);
        s_LateUpdaters.RemoveAll(static c => c.IsDestroyed);
        s_FixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        s_ComponentsDirty = false;
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                var all = new List<GameObject>();
                CollectAll(go.transform, all);
                foreach (var o in all)
                {
                    Routines.StopAllOf(o);
                    foreach (var c in o.Components.ToArray()) TearDown(c);
                }
                foreach (var o in all) o.IsDestroyed = true;
                if (go.transform.parent is null) UnregisterRoot(go);
                else go.transform.parent.RemoveChildEntry(go.transform);
                foreach (var o in all) ObjectDestroyed?.Invoke(o);
                break;
            case Component c:
                TearDown(c);
                c.gameObject.RemoveComponentEntry(c);
                break;
        }
        s_ComponentsDirty = true;
    }

    private static void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        if (c.Awoken && c.enabled && c.gameObject.activeInHierarchy) Guard(c, static x => x.OnDisable(), "OnDisable");
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
    }

    private static void CollectAll(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var child in t.Children) CollectAll(child, into);
    }

    /// <summary>Destroys every root not kept across scene loads (used when a scene is replaced).</summary>
    internal static void DestroyScene()
    {
        foreach (var root in s_Roots.ToArray())
            if (!root.IsPersistent) DestroyNow(root);
        DropDestroyedComponents();
        s_PendingStart.RemoveAll(c => c.IsDestroyed);
        s_DestroyQueue.RemoveAll(e => e.obj.IsDestroyed);
    }

    // ---- application events ----

    /// <summary>Tells every component the app went to the background (or came back); going away also saves preferences.</summary>
    public static void SendApplicationPause(bool paused)
    {
        ForEachAwake(c => c.OnApplicationPause(paused));
        if (paused) Prefs.SaveIfOpen();
    }

    public static void SendApplicationFocus(bool focused)
        => ForEachAwake(c => c.OnApplicationFocus(focused));

    /// <summary>Tells every component the app is quitting, then saves preferences.</summary>
    public static void SendApplicationQuit()
    {
        ForEachAwake(static c => c.OnApplicationQuit());
        Prefs.SaveIfOpen();
    }

    private static void ForEachAwake(Action<Component> call)
    {
        foreach (var c in s_Components.ToArray())
        {
            if (c.IsDestroyed || !c.Awoken || !c.gameObject.activeInHierarchy) continue;
            Guard(c, call, "application event");
        }
    }
}
