/*
 * Checks at which point of a frame a waiting routine resumes, what ends it, and that one routine's
 * end or failure leaves others running. PhaseProbe writes a letter for each phase into a static
 * journal and the routines write their own marks there, so their order shows the resume point.
 * Begin supplies a host whose probe has already started and an empty journal.
 * RoutineResumesInItsPhase compares whole journals, while the tests of endings mostly count the
 * marks of the endless Ticks routine.
 */
using System.Collections;

namespace Voxaria.Platform.Tests.Core;

/// <summary>Marks the frame phases ("F", "U", "L") in the journal so routine resumes can be placed between them.</summary>
public class PhaseProbe : Component
{
    public static readonly List<string> Journal = new();
    protected internal override void FixedUpdate() => Journal.Add("F");
    protected internal override void Update() => Journal.Add("U");
    protected internal override void LateUpdate() => Journal.Add("L");
}

public class RoutineTests
{
    private const float Frame = 0.02f;
    private static List<string> J => PhaseProbe.Journal;

    /// <summary>A host with a started probe, one frame in (Time.time 0.02, frameCount 1); the journal is empty.</summary>
    private static (HeadlessHost host, PhaseProbe probe) Begin()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("Probe").AddComponent<PhaseProbe>();
        host.Step(Frame);
        // Drops the letters of the warm-up frame, so the journal starts with the routine under
        // test.
        J.Clear();
        return (host, probe);
    }

    private static void Step(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            J.Add("|");
            host.Step(Frame);
        }
    }

    private static IEnumerator Inner()
    {
        // Runs as soon as the caller reaches this routine, so "i1" stands before the first bar;
        // "i2" follows one frame later.
        J.Add("i1");
        yield return null;
        J.Add("i2");
    }

    /// <summary>
    /// Each row gives a description, the routine, an optional setup, the number of frames and the
    /// expected journal. Begin ends at 0.02 s, so a wait of 0.05 scaled seconds is due at 0.07 and
    /// resumes in the third stepped frame, at 0.08. Rows that set timeScale to 0 show no "F", since
    /// fixed steps stop with the clock.
    /// </summary>
    public static TheoryData<string, Func<Component, IEnumerator>, Action?, int, string> Waits => new()
    {
        { "next frame", _ => Seq(null, null), null, 2, "a | F U b L | F U c L" },
        { "scaled seconds", _ => Seq(new WaitForSeconds(0.05f)), null, 3, "a | F U L | F U L | F U b L" },
        { "real seconds ignore a stopped clock", _ => Seq(new WaitForSecondsRealtime(0.03f)), () => Time.timeScale = 0f, 2, "a | U L | U b L" },
        { "scaled seconds wait while the clock is stopped", _ => Seq(new WaitForSeconds(0.01f)), () => Time.timeScale = 0f, 2, "a | U L | U L" },
        { "end of frame, then next frame", _ => Seq(WaitForEndOfFrame.Instance, null), null, 2, "a | F U L b | F U c L" },
        { "next fixed step", _ => Seq(WaitForFixedUpdate.Instance), null, 1, "a | F b U L" },
        { "wait until", _ => Seq(new WaitUntil(() => Time.frameCount >= 3)), null, 2, "a | F U L | F U b L" },
        { "wait while", _ => Seq(new WaitWhile(() => Time.frameCount < 3)), null, 2, "a | F U L | F U b L" },
        { "a condition already met does not wait", _ => Seq(new WaitUntil(() => true), null), null, 1, "a b | F U c L" },
        { "nested enumerator runs inline", _ => Seq(Inner()), null, 1, "a i1 | F U i2 b L" },
        { "nested routine resumes its caller when it ends", CallsRoutine, null, 1, "a i1 | F U i2 b L" },
    };

    private static IEnumerator CallsRoutine(Component c)
    {
        J.Add("a");
        // Waits on a routine started separately; when Inner ends, this one goes on in the same
        // frame, giving "i2 b" with no bar between.
        yield return c.StartCoroutine(Inner());
        J.Add("b");
    }

    /// <summary>Records "a", then after each wait the next letter.</summary>
    private static IEnumerator Seq(params object?[] waits)
    {
        char letter = 'a';
        J.Add(letter.ToString());
        foreach (var w in waits)
        {
            // A null waits for the next frame. Whatever the wait, the letter after it marks the
            // exact point of resumption.
            yield return w;
            J.Add((++letter).ToString());
        }
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void RoutineResumesInItsPhase(string what, Func<Component, IEnumerator> routine, Action? setup, int frames, string expected)
    {
        var (host, probe) = Begin();
        using (host)
        {
            // Runs before the routine starts, so a stopped clock already applies to its first
            // wait.
            setup?.Invoke();
            // Runs the routine up to its first real wait before returning, which is why "a"
            // precedes the first bar.
            probe.StartCoroutine(routine(probe));
            Step(host, frames);
            string actual = string.Join(" ", J);
            Assert.True(expected == actual, $"{what}\nexpected: {expected}\nactual:   {actual}");
        }
    }

    private static IEnumerator Ticks(string name)
    {
        while (true)
        {
            // One mark at the start and one per frame after that, so counting marks counts the
            // frames the routine lived through.
            J.Add(name);
            yield return null;
        }
    }

    /// <summary>How a routine is ended, and how many more ticks it still makes (a destroy lands at the end of the frame).</summary>
    public static TheoryData<string, Action<Component, Coroutine?>, int> Enders => new()
    {
        { "StopCoroutine", (c, co) => c.StopCoroutine(co), 0 },
        { "StopAllCoroutines", (c, _) => c.StopAllCoroutines(), 0 },
        { "object deactivated (and reactivated)", (c, _) => { c.gameObject.SetActive(false); c.gameObject.SetActive(true); }, 0 },
        { "parent deactivated", (c, _) => c.transform.parent!.gameObject.SetActive(false), 0 },
        { "object destroyed", (c, _) => EngineObject.Destroy(c.gameObject), 1 },
        { "parent destroyed", (c, _) => EngineObject.Destroy(c.transform.parent!.gameObject), 1 },
        { "component destroyed", (c, _) => EngineObject.Destroy(c), 1 },
    };

    [Theory]
    [MemberData(nameof(Enders))]
    public void RoutineEnds(string what, Action<Component, Coroutine?> end, int ticksAfter)
    {
        var (host, _) = Begin();
        using (host)
        {
            var parent = new GameObject("Parent");
            // The parent is there for the rows that end the routine by deactivating or destroying
            // the object above its owner.
            var owner = new GameObject("Owner", parent.transform).AddComponent<Idle>();
            // A control on an unrelated object: it must tick in all three frames whatever happens
            // to the owner.
            var other = new GameObject("Other").AddComponent<Idle>();
            var co = owner.StartCoroutine(Ticks("t"));
            other.StartCoroutine(Ticks("o"));
            host.Step(Frame);
            end(owner, co);
            // Forgets the marks made so far, so the counts cover only what happens after the
            // ending. A destroy takes effect at the end of the next frame, which leaves room for
            // one more tick.
            J.Clear();
            host.Steps(3, Frame);
            Assert.True(J.Count(x => x == "t") == ticksAfter, what);
            Assert.Equal(3, J.Count(x => x == "o"));
            // IsDone also becomes true for a routine that was stopped from outside and never ran
            // to its end.
            if (co is not null) Assert.True(co.IsDone, what);
        }
    }

    [Fact]
    public void StopOneLeavesTheOthersOfTheSameComponent()
    {
        var (host, _) = Begin();
        using (host)
        {
            var owner = new GameObject("Owner").AddComponent<Idle>();
            var first = owner.StartCoroutine(Ticks("t"));
            owner.StartCoroutine(Ticks("u"));
            owner.StopCoroutine(first);
            J.Clear();
            host.Steps(2, Frame);
            // Fixed steps are filtered out, leaving each resume between Update and LateUpdate.
            Assert.Equal(["U", "u", "L", "U", "u", "L"], J.Where(x => x != "F"));
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAWarning()
    {
        var (host, _) = Begin();
        using (host)
        {
            var go = new GameObject("Sleeper");
            var c = go.AddComponent<Idle>();
            // The component has already woken by now, so the refusal depends on the object's
            // present state and not on whether it ever ran.
            go.SetActive(false);
            Assert.Null(c.StartCoroutine(Ticks("t")));
            Assert.True(Log.Contains(LogLevel.Warning, "Coroutine couldn't be started because the game object 'Sleeper' is inactive!"));
        }
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutineAndIsLogged()
    {
        var (host, _) = Begin();
        using (host)
        {
            var owner = new GameObject("Owner").AddComponent<Idle>();
            var bad = owner.StartCoroutine(Throws());
            owner.StartCoroutine(Ticks("t"));
            host.Steps(2, Frame);
            Assert.True(bad!.IsDone);
            // One mark at the start plus one in each of the two frames, including the frame in
            // which the other routine throws.
            Assert.Equal(3, J.Count(x => x == "t"));
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception in routine of Owner", StringComparison.Ordinal));
        }

        static IEnumerator Throws()
        {
            // Puts the exception into a later frame, where the host resumes the routine, and not
            // into the StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Owns routines without writing to the journal itself.
    /// </summary>
    private sealed class Idle : Component { }
}
