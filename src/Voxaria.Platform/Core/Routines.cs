using System.Collections;

namespace Voxaria.Platform;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;
    internal Component Owner { get; }
    /// <summary>The innermost running enumerator; <see cref="Outer"/> holds the ones it was nested in.</summary>
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Kind;
    internal double WakeTime;
    internal int SetFrame;
    internal long SetFixedStep;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Awaited;
    /// <summary>Routines that yielded this one and continue when it ends.</summary>
    internal List<Coroutine>? Waiters;
    /// <summary>Index in the owner's list of routines (for O(1) removal).</summary>
    internal int OwnerSlot = -1;
    public bool IsDone { get; internal set; }

    internal void Push(IEnumerator nested)
    {
        if (Top is not null) (Outer ??= new()).Push(Top);
        Top = nested;
    }

    /// <summary>Returns to the enclosing enumerator; false when the outermost one has ended.</summary>
    internal bool Pop()
    {
        Top = Outer is { Count: > 0 } ? Outer.Pop() : null;
        return Top is not null;
    }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, FixedStep, Condition, Routine }

/// <summary>Resumes after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait that is checked once per frame until <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>
/// All timed routines of the running game, resumed by the frame loop in their phases. Each waiting
/// routine sits in the list of the phase that can wake it (Update, end of frame, fixed step); a
/// routine waiting for another is in no list and is resumed by the end of the one it waits for.
/// </summary>
internal sealed class RoutineScheduler
{
    private List<Coroutine> m_Update = new();
    private List<Coroutine> m_EndOfFrame = new();
    private List<Coroutine> m_Fixed = new();
    private List<Coroutine> m_Spare = new();

    public int Count { get; private set; }

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        if (routine is null)
        {
            Log.Error($"A null routine was started on '{owner.name}'.");
            return null;
        }
        var co = new Coroutine(owner) { Top = routine };
        var list = owner.RoutineList ??= new List<Coroutine>();
        co.OwnerSlot = list.Count;
        list.Add(co);
        Count++;
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co, natural: false);
    }

    public void StopAll(Component owner)
    {
        var list = owner.RoutineList;
        if (list is null) return;
        // Finish swaps the last entry into the freed slot, so walking from the end visits each once.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            Finish(list[i], natural: false);
        }
    }

    public void StopAllOf(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) StopAll(components[i]);
    }

    public void Clear()
    {
        while (m_Update.Count + m_EndOfFrame.Count + m_Fixed.Count > 0)
        {
            foreach (var list in (List<Coroutine>[])[m_Update, m_EndOfFrame, m_Fixed])
            {
                var batch = list.ToArray();
                list.Clear();
                foreach (var co in batch) Finish(co, natural: false);
            }
        }
        m_Update.Clear();
        Count = 0;
    }

    /// <summary>Resumes every routine of the given phase whose wait has ended.</summary>
    public void Resume(WaitPhase phase, long fixedStepIndex)
    {
        ref List<Coroutine> bucket = ref Bucket(phase);
        if (bucket.Count == 0) return;
        // Routines that wait again are queued in a fresh list, so none runs twice in one pass.
        var current = bucket;
        bucket = m_Spare;
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        double realNow = phase == WaitPhase.Update ? Time.realtimeSinceStartupAsDouble : 0;
        try
        {
            for (int i = 0; i < current.Count; i++)
            {
                var co = current[i];
                if (co.IsDone) continue;
                bool ready = phase switch
                {
                    WaitPhase.Update => co.SetFrame < frame && co.Kind switch
                    {
                        WaitKind.Seconds => now >= co.WakeTime - Time.DueSlack,
                        WaitKind.RealSeconds => realNow >= co.WakeTime - Time.DueSlack,
                        WaitKind.Condition => !KeepWaiting(co),
                        _ => true,
                    },
                    WaitPhase.FixedStep => co.SetFixedStep <= fixedStepIndex,
                    _ => true,
                };
                if (co.IsDone) continue;
                if (ready) Advance(co);
                else bucket.Add(co);
            }
        }
        finally
        {
            current.Clear();
            m_Spare = current;
        }
    }

    private ref List<Coroutine> Bucket(WaitPhase phase)
    {
        switch (phase)
        {
            case WaitPhase.EndOfFrame: return ref m_EndOfFrame;
            case WaitPhase.FixedStep: return ref m_Fixed;
            default: return ref m_Update;
        }
    }

    private bool KeepWaiting(Coroutine co)
    {
        try
        {
            return co.Custom!.keepWaiting;
        }
        catch (Exception e)
        {
            Log.Error($"Routine wait of {co.Owner.name} failed: {e}");
            Finish(co, natural: false);
            return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.Owner.IsDestroyed) { Finish(co, natural: false); return; }
            IEnumerator top = co.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in routine of {co.Owner.name}: {e}");
                Finish(co, natural: false);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                if (!co.Pop()) { Finish(co, natural: true); return; }
                continue;
            }
            object? y = top.Current;
            co.SetFrame = Time.frameCount;
            co.Custom = null;
            co.Awaited = null;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    m_Update.Add(co);
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.Seconds;
                    co.WakeTime = Time.timeAsDouble + w.Seconds;
                    m_Update.Add(co);
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.RealSeconds;
                    co.WakeTime = Time.realtimeSinceStartupAsDouble + r.Seconds;
                    m_Update.Add(co);
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    m_EndOfFrame.Add(co);
                    return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.FixedStep;
                    // During step k FixedStepsDone is still k, so a wait set there ends with that step.
                    co.SetFixedStep = Runtime.FixedStepsDone;
                    m_Fixed.Add(co);
                    return;
                case CustomYieldInstruction c:
                    co.Kind = WaitKind.Condition;
                    co.Custom = c;
                    if (!KeepWaiting(co)) continue;
                    if (co.IsDone) return;
                    m_Update.Add(co);
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = WaitKind.Routine;
                    co.Awaited = other;
                    (other.Waiters ??= new List<Coroutine>()).Add(co);
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    co.Kind = WaitKind.NextFrame; // any other value waits one frame
                    m_Update.Add(co);
                    return;
            }
        }
    }

    /// <summary>
    /// Ends a routine. Routines waiting for it go on at once when it ran to its end, or in the next
    /// Update phase when it was stopped (so stopping never runs game code from inside the stop call).
    /// </summary>
    private void Finish(Coroutine co, bool natural)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Top = null;
        co.Outer?.Clear();
        co.Custom = null;
        co.Awaited = null;
        var list = co.Owner.RoutineList;
        if (list is not null && co.OwnerSlot >= 0 && co.OwnerSlot < list.Count && list[co.OwnerSlot] == co)
        {
            int last = list.Count - 1;
            var moved = list[last];
            list[co.OwnerSlot] = moved;
            moved.OwnerSlot = co.OwnerSlot;
            list.RemoveAt(last);
        }
        co.OwnerSlot = -1;
        Count--;
        if (co.Waiters is not { } waiters) return;
        co.Waiters = null;
        foreach (var w in waiters)
        {
            if (w.IsDone || w.Awaited != co) continue;
            w.Awaited = null;
            if (natural)
            {
                Advance(w);
            }
            else
            {
                w.Kind = WaitKind.NextFrame;
                w.SetFrame = int.MinValue;
                m_Update.Add(w);
            }
        }
    }
}

internal enum WaitPhase { Update, EndOfFrame, FixedStep }
