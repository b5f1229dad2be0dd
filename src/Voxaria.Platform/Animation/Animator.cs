/*
 * Drives clips on independent layers, each with its own states, transitions and clock, while all
 * layers share one set of parameters. LateUpdate calls Advance, which for each layer moves the
 * time, fires the events passed, samples the pose and then tries one transition. Play and Take
 * both switch state through Enter, which resets the time and event cursor and raises the
 * generation so that a running event loop can tell its state is gone. Add states before the
 * transitions that name them. Exceptions from clip hooks, samplers and event receivers are logged,
 * so one faulty callback does not stop the other layers.
 */
using System.Reflection;

namespace Voxaria.Platform.Animation;

/// <summary>
/// Plays named states on layers. Each state shows one clip; each frame (after Update) every layer
/// advances its clip, fires the clip's events whose time has been passed (each once per pass, so a
/// looping clip fires again on every loop), samples the pose, then takes the first transition whose
/// conditions hold — any-state transitions first, then those of the current state. Triggers stay
/// set until a transition uses them. An event calls its handler, or, without one, the method of its
/// name (no parameters, or one <see cref="AnimationEvent"/>) on every component of the object; then
/// it raises <see cref="eventFired"/>.
/// A layer starts in the first state added to it.
/// </summary>
public sealed class Animator : Component
{
    public enum UpdateMode { Normal, UnscaledTime }

    private sealed class Layer
    {
        public readonly Dictionary<string, AnimationClip> States = new();
        public readonly List<AnimatorTransition> Transitions = new();
        public string? DefaultState;
        /// <summary>
        /// Null until the layer first starts; EnsureStarted then enters DefaultState.
        /// </summary>
        public string? Current;
        /// <summary>
        /// Seconds since the state began. It is not wrapped for looping clips: 2.5 on a 1 s clip is
        /// the middle of the third loop.
        /// </summary>
        public float Time;
        /// <summary>
        /// Events up to and including this time are done; the next pass fires only later ones.
        /// </summary>
        public float EventCursor;
        /// <summary>
        /// Raised by every Enter, so even a restart of the same state is noticed.
        /// </summary>
        public int Generation;
    }

    /// <summary>
    /// Shared by all animators, hence the lock in Receiver. A null entry records that the type has
    /// no such method, which saves repeating the search.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_Receivers = new();
    private readonly List<Layer> m_Layers = new();
    private readonly Dictionary<string, float> m_Floats = new();
    private readonly Dictionary<string, int> m_Ints = new();
    private readonly Dictionary<string, bool> m_Bools = new();
    private readonly HashSet<string> m_Triggers = new();
    private readonly HashSet<string> m_WarnedEvents = new();

    public float speed { get; set; } = 1f;
    public UpdateMode updateMode { get; set; } = UpdateMode.Normal;
    public int layerCount => m_Layers.Count;

    /// <summary>Raised with the function name of every animation event that fires.</summary>
    public event Action<string>? eventFired;

    // ---- set-up ----

    public Animator AddState(string state, AnimationClip clip, int layer = 0)
    {
        // Layer must be 0 to 32. Missing lower layers are created too: asking for layer 2 on a new
        // animator makes 0, 1 and 2.
        var l = LayerAt(layer, create: true)!;
        if (l.States.ContainsKey(state)) Log.Warning($"Animator on '{name}': state '{state}' on layer {layer} replaced");
        l.States[state] = clip;
        l.DefaultState ??= state;
        return this;
    }

    public Animator AddTransition(string from, string to, float? exitTime = null, params AnimatorCondition[] conditions)
        => AddTransitionTo(from, to, exitTime, conditions);

    public Animator AddAnyStateTransition(string to, params AnimatorCondition[] conditions) => AddTransitionTo(null, to, null, conditions);

    private Animator AddTransitionTo(string? from, string to, float? exitTime, AnimatorCondition[] conditions)
    {
        // The transition belongs to the first layer that has the target state, and the source must
        // be on that same layer. A state name used on two layers therefore resolves to the lower
        // one.
        int layer = m_Layers.FindIndex(l => l.States.ContainsKey(to));
        if (layer < 0 || (from is not null && !m_Layers[layer].States.ContainsKey(from)))
        {
            Log.Warning($"Animator on '{name}': transition {from ?? "any state"} -> {to} names a state that does not exist on one layer; ignored");
            return this;
        }
        m_Layers[layer].Transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
        return this;
    }

    public bool HasState(int layer, string state) => LayerAt(layer, create: false)?.States.ContainsKey(state) == true;

    // ---- parameters ----

    public void SetTrigger(string parameter) => m_Triggers.Add(parameter);
    public void ResetTrigger(string parameter) => m_Triggers.Remove(parameter);
    public bool IsTriggerSet(string parameter) => m_Triggers.Contains(parameter);
    public void SetBool(string parameter, bool value) => m_Bools[parameter] = value;
    /// <summary>
    /// A parameter that was never set reads as false; the number getters likewise give 0.
    /// </summary>
    public bool GetBool(string parameter) => m_Bools.TryGetValue(parameter, out var v) && v;
    public void SetInteger(string parameter, int value) => m_Ints[parameter] = value;
    public int GetInteger(string parameter) => m_Ints.TryGetValue(parameter, out var v) ? v : 0;

    public void SetFloat(string parameter, float value)
    {
        // NaN would make every ordered comparison false, so the previous value is kept instead.
        if (float.IsNaN(value))
        {
            Log.Warning($"Animator on '{name}': float '{parameter}' ignored NaN");
            return;
        }
        m_Floats[parameter] = value;
    }

    public float GetFloat(string parameter) => m_Floats.TryGetValue(parameter, out var v) ? v : 0f;

    // ---- playing ----

    /// <summary>
    /// Switches a layer (or, with -1, the first layer that has the state) to a state. Without a time
    /// a state that is already playing goes on undisturbed; with one it jumps there.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // Any negative layer means a search; a layer given explicitly is used even if another one
        // has the state.
        int index = layer >= 0 ? layer : m_Layers.FindIndex(l => l.States.ContainsKey(state));
        var l = index >= 0 && index < m_Layers.Count ? m_Layers[index] : null;
        if (l is null || !l.States.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on '{name}': no state '{state}' on layer {layer}");
            return;
        }
        // Negative infinity stands for no time given, which leaves 0 free to mean a restart from
        // the beginning.
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current == state) return;
            normalizedTime = 0f;
        }
        // 0.5 on a 2 s clip starts at 1 s, and events at or before 1 s are then skipped. Values
        // outside 0 to 1 are clamped.
        Enter(l, state, Mathf.Clamp01(normalizedTime) * clip.length);
        // Shows the new pose at once instead of waiting for the next Advance.
        Sample(l);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer, create: false);
        if (l is null) return default;
        // A query before the first frame starts the default state, which also runs its onEnter
        // hook.
        EnsureStarted(l);
        if (l.Current is null) return default;
        var clip = l.States[l.Current];
        // A looping clip keeps counting, so 2.5 means two full loops and a half; a clip that does
        // not loop stops at 1.
        float n = clip.loop ? l.Time / clip.length : Mathf.Clamp01(l.Time / clip.length);
        return new AnimatorStateInfo(l.Current, l.Time, n, clip.length, clip.loop);
    }

    /// <summary>Runs the animator forward by <paramref name="seconds"/> (the frame loop calls this after Update).</summary>
    public void Advance(float seconds)
    {
        // Time never runs backwards: a negative speed or step counts as 0.
        float dt = MathF.Max(0f, seconds * speed);
        // Callbacks may switch states here but must not add layers, since changing the list during
        // this loop throws.
        foreach (var l in m_Layers)
        {
            EnsureStarted(l);
            if (l.Current is null) continue;
            l.Time += dt;
            var clip = l.States[l.Current];
            // Holding the time at the end lets an event placed exactly at the length fire once: on
            // the next frame cursor and time are equal and nothing fires.
            if (!clip.loop) l.Time = MathF.Min(l.Time, clip.length);
            FireEvents(l, clip);
            // Reads the current state afresh, so if an event switched it, the new state's pose is
            // shown.
            Sample(l);
            TryTransition(l);
        }
    }

    /// <summary>
    /// Runs after Update, so parameters set there already count in the same frame.
    /// </summary>
    protected internal override void LateUpdate()
        => Advance(updateMode == UpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    private Layer? LayerAt(int layer, bool create)
    {
        if (layer < 0 || layer > 32)
        {
            Log.Warning($"Animator on '{name}': layer {layer} is out of range");
            return null;
        }
        while (create && m_Layers.Count <= layer) m_Layers.Add(new Layer());
        return layer < m_Layers.Count ? m_Layers[layer] : null;
    }

    private void EnsureStarted(Layer l)
    {
        if (l.Current is null && l.DefaultState is not null) Enter(l, l.DefaultState, 0f);
    }

    private void Enter(Layer l, string state, float time)
    {
        // The old state's exit hook runs while that state is still current, before the new enter
        // hook. If it throws, the switch still goes ahead.
        if (l.Current is not null) Guard(() => l.States[l.Current].onExit?.Invoke(gameObject), l.Current);
        l.Current = state;
        l.Time = time;
        // Starting later in the clip puts the cursor at that time, so earlier events are not
        // replayed.
        l.EventCursor = time > 0f ? time : -1f; // an event at 0 fires on the first frame
        l.Generation++;
        Guard(() => l.States[state].onEnter?.Invoke(gameObject), state);
    }

    private void Sample(Layer l)
    {
        if (l.Current is null) return;
        var clip = l.States[l.Current];
        if (clip.sample is null) return;
        // Wraps looping time for the sampler: 2.5 s on a 1 s clip samples at 0.5.
        float local = clip.loop ? l.Time % clip.length : MathF.Min(l.Time, clip.length);
        Guard(() => clip.sample(gameObject, local, local / clip.length), l.Current);
    }

    private void FireEvents(Layer l, AnimationClip clip)
    {
        float from = l.EventCursor, to = l.Time;
        // Moved before any handler runs, so a handler that calls Play gets the cursor set by Enter
        // and it is not overwritten afterwards.
        l.EventCursor = to;
        if (clip.events.Count == 0 || to <= from) return;
        int generation = l.Generation;
        // Only loops touched by this step are checked. On a 1 s clip going from 0.9 to 2.1, loops
        // 0 to 2 are visited; an event at 0.5 gives 0.5, 1.5 and 2.5, and only 1.5 fires.
        int firstCycle = clip.loop ? Math.Max(0, (int)MathF.Floor(MathF.Max(0f, from) / clip.length)) : 0;
        int lastCycle = clip.loop ? (int)MathF.Floor(to / clip.length) : 0;
        lastCycle = Math.Min(lastCycle, firstCycle + 100); // a huge frame does not fire an event thousands of times
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in clip.events)
            {
                float at = cycle * clip.length + e.time;
                // The start is excluded and the end included, so an event on the border between
                // two frames fires once.
                if (at <= from || at > to) continue;
                Fire(e);
                if (l.Generation != generation) return; // the event switched state
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        bool received = e.handler is { } handler ? Call(handler, e) : CallByName(e);
        // A subscriber to eventFired counts as a receiver, so its presence suppresses the warning
        // below. If one subscriber throws, the ones after it are not called for this event.
        var handlers = eventFired;
        if (handlers is not null)
        {
            received = true;
            try
            {
                handlers(e.functionName);
            }
            catch (Exception ex)
            {
                Log.Error($"Exception in animation event '{e.functionName}' on '{name}': {ex}");
            }
        }
        // Add returns false for a name already reported, which limits the warning to one per name
        // on this animator.
        if (!received && m_WarnedEvents.Add(e.functionName))
            Log.Warning($"Animation event '{e.functionName}' on '{name}' has no receiver");
    }

    private bool Call(Action<GameObject> handler, AnimationEvent e)
    {
        try
        {
            handler(gameObject);
        }
        catch (Exception ex)
        {
            Log.Error($"Exception in animation event '{e.functionName}' on '{name}': {ex}");
        }
        // True even after an exception: the handler was there, so the event did have a receiver.
        return true;
    }

    /// <summary>Calls the event's method on every enabled component that has one; false when none has.</summary>
    private bool CallByName(AnimationEvent e)
    {
        bool received = false;
        // Works on a copy, because a receiver may add or remove components; one destroyed along
        // the way is skipped below.
        foreach (var c in gameObject.Components.ToArray())
        {
            if (c.IsDestroyed || !c.enabled) continue;
            var method = Receiver(c.GetType(), e.functionName);
            if (method is null) continue;
            received = true;
            try
            {
                method.Invoke(c, method.GetParameters().Length == 0 ? null : [e]);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is the one worth
                // logging.
                Log.Error($"Exception in animation event '{e.functionName}' on '{name}': {ex.InnerException}");
            }
        }
        return received;
    }

    private static MethodInfo? Receiver(Type type, string method)
    {
        lock (s_Receivers)
        {
            if (s_Receivers.TryGetValue((type, method), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // A method without parameters wins over one taking an AnimationEvent. Non-public
            // methods count too, but private ones declared in a base class are not found.
            m = type.GetMethod(method, flags, Type.EmptyTypes) ?? type.GetMethod(method, flags, [typeof(AnimationEvent)]);
            s_Receivers[(type, method)] = m;
            return m;
        }
    }

    /// <summary>
    /// Takes at most one transition per call; within each group the one added first wins. An
    /// any-state transition to the current state is skipped, or it could restart that state every
    /// frame.
    /// </summary>
    private void TryTransition(Layer l)
    {
        foreach (var t in l.Transitions)
            if (t.from is null && t.to != l.Current && Holds(t, l)) { Take(t, l); return; }
        foreach (var t in l.Transitions)
            if (t.from == l.Current && Holds(t, l)) { Take(t, l); return; }
    }

    private bool Holds(AnimatorTransition t, Layer l)
    {
        if (t.exitTime is { } exit)
        {
            var clip = l.States[l.Current!];
            // The small tolerance absorbs rounding. Looping time is not wrapped, so an exit time
            // of 1.5 waits for the middle of the second loop; without looping the ratio stops at
            // 1, so anything clearly above 1 never holds.
            if (l.Time / clip.length < exit - 1e-5f) return false;
        }
        if (t.exitTime is null && t.conditions.Count == 0) return false; // would fire every frame
        foreach (var c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    /// <summary>
    /// If and IfNot look at triggers and bools together: a name set as either one counts as true.
    /// </summary>
    private bool Holds(AnimatorCondition c) => c.mode switch
    {
        ConditionMode.If => m_Triggers.Contains(c.parameter) || GetBool(c.parameter),
        ConditionMode.IfNot => !m_Triggers.Contains(c.parameter) && !GetBool(c.parameter),
        ConditionMode.Greater => Number(c.parameter) > c.threshold,
        ConditionMode.Less => Number(c.parameter) < c.threshold,
        ConditionMode.Equals => Number(c.parameter) == c.threshold,
        ConditionMode.NotEqual => Number(c.parameter) != c.threshold,
        _ => false,
    };

    /// <summary>
    /// An integer hides a float of the same name; a parameter that is not set counts as 0.
    /// </summary>
    private float Number(string parameter) => m_Ints.TryGetValue(parameter, out int i) ? i : GetFloat(parameter);

    private void Take(AnimatorTransition t, Layer l)
    {
        // Uses up only the triggers named by If conditions and leaves bools as they are. This
        // comes before Enter, so a trigger set again by a hook survives.
        foreach (var c in t.conditions)
            if (c.mode == ConditionMode.If) m_Triggers.Remove(c.parameter);
        Enter(l, t.to, 0f);
        Sample(l);
    }

    /// <summary>
    /// Used for the enter, exit and sample callbacks; the state name serves only the log message.
    /// </summary>
    private void Guard(Action a, string state)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in animation state '{state}' on '{name}': {e}");
        }
    }
}
