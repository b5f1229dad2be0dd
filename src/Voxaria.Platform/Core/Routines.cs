using System.Collections;

namespace Voxaria.Platform;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;
    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double WakeTime;
    internal int SetFrame;
    internal long SetFixedStep;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;
    public bool IsDone { get; internal set; }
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

/// <summary>All timed routines of the running game, resumed by the frame loop in their phases.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Coroutine> m_Active = new();
    private readonly List<Coroutine> m_Resumable = new();
    public int Count => m_Active.Count;

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var co = new Coroutine(owner);
        co.Stack.Push(routine);
        m_Active.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co);
    }

    public void StopAll(Component owner)
    {
        foreach (var co in m_Active)
            if (co.Owner == owner && !co.IsDone) Finish(co);
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var co in m_Active)
            if (co.Owner.gameObject == go && !co.IsDone) Finish(co);
    }

    public void Clear()
    {
        foreach (var co in m_Active) co.IsDone = true;
        m_Active.Clear();
    }

    /// <summary>Resumes every routine of the given phase whose wait has ended.</summary>
    public void Resume(WaitPhase phase, long fixedStepIndex)
    {
        m_Resumable.Clear();
        int frame = Time.frameCount;
        foreach (var co in m_Active)
        {
            if (co.IsDone) continue;
            bool ready = phase switch
            {
                WaitPhase.Update => co.Kind switch
                {
                    WaitKind.NextFrame => co.SetFrame < frame,
                    WaitKind.Seconds => co.SetFrame < frame && Time.time >= co.WakeTime,
                    WaitKind.RealSeconds => co.SetFrame < frame && Time.realtimeSinceStartupAsDouble >= co.WakeTime,
                    WaitKind.Condition => co.SetFrame < frame && !SafeKeepWaiting(co),
                    WaitKind.Routine => co.Awaited!.IsDone,
                    _ => false,
                },
                WaitPhase.EndOfFrame => co.Kind == WaitKind.EndOfFrame,
                WaitPhase.FixedStep => co.Kind == WaitKind.FixedStep && co.SetFixedStep <= fixedStepIndex,
                _ => false,
            };
            if (ready) m_Resumable.Add(co);
        }
        foreach (var co in m_Resumable)
            if (!co.IsDone) Advance(co);
        m_Active.RemoveAll(c => c.IsDone);
    }

    private static bool SafeKeepWaiting(Coroutine co)
    {
        try
        {
            return co.Condition!();
        }
        catch (Exception e)
        {
            Log.Error($"Routine wait of {co.Owner.name} failed: {e}");
            co.IsDone = true;
            return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.Owner.IsDestroyed) { Finish(co); return; }
            IEnumerator top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in routine of {co.Owner.name}: {e}");
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                continue;
            }
            object? y = top.Current;
            co.SetFrame = Time.frameCount;
            co.Condition = null;
            co.Awaited = null;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.Seconds;
                    co.WakeTime = Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.RealSeconds;
                    co.WakeTime = Time.realtimeSinceStartupAsDouble + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.FixedStep;
                    // During step k FixedStepsDone is still k, so a wait set there ends with that step.
                    co.SetFixedStep = Runtime.FixedStepsDone;
                    return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) continue;
                    co.Kind = WaitKind.Condition;
                    co.Condition = () => c.keepWaiting;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Kind = WaitKind.NextFrame; // any other value waits one frame
                    return;
            }
        }
    }

    private static void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
    }
}

internal enum WaitPhase { Update, EndOfFrame, FixedStep }
