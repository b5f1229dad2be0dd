using System.Collections;
using System.Diagnostics;
using Voxaria.Platform;

namespace Voxaria.Bench;

/// <summary>The kernel's own costs: the frame loop, waiting routines and a preference flush.</summary>
public sealed class KernelSuite : IBenchSuite
{
    public string Name => "kernel";

    public void Run(Figures figures)
    {
        figures.Add("kernel.frame_10k_updates", FrameCost(10_000, frames: 2000), "ms");
        figures.Add("kernel.resume_10k_routines", RoutineResumeCost(10_000, frames: 1000), "ms");
        figures.Add("kernel.wake_10k_timed_routines", TimedWakeCost(10_000, rounds: 200), "ms");
        figures.Add("kernel.prefs_flush_50_keys", PrefsFlushCost(50, rounds: 200), "ms");
    }

    private sealed class Ticker : Component
    {
        public int Count;
        protected override void Update() => Count++;
    }

    private sealed class Holder : Component { }

    /// <summary>Mean cost of one whole frame with <paramref name="count"/> components that each have an Update.</summary>
    private static double FrameCost(int count, int frames)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < count; i++) new GameObject("T" + i).AddComponent<Ticker>();
        host.Steps(200); // warm up: Start calls, tiering
        return MeanMilliseconds(frames, () => host.Step());
    }

    /// <summary>Mean frame cost, above an empty frame, of <paramref name="count"/> routines each resumed every frame.</summary>
    private static double RoutineResumeCost(int count, int frames)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder").AddComponent<Holder>();
        host.Steps(50);
        double empty = MeanMilliseconds(frames, () => host.Step());
        for (int i = 0; i < count; i++) holder.StartCoroutine(EveryFrame());
        host.Steps(200);
        double loaded = MeanMilliseconds(frames, () => host.Step());
        return Math.Max(0, loaded - empty);

        static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    /// <summary>Cost of a frame in which <paramref name="count"/> routines waiting on WaitForSeconds all wake and wait again.</summary>
    private static double TimedWakeCost(int count, int rounds)
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.02f;
        var holder = new GameObject("Holder").AddComponent<Holder>();
        var wait = new WaitForSeconds(0.05f); // 0.05 s at 0.02 s frames: every third frame wakes them all
        for (int i = 0; i < count; i++) holder.StartCoroutine(Waiting(wait));
        host.Steps(30);
        var samples = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            host.Steps(2);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(samples);

        static IEnumerator Waiting(WaitForSeconds w)
        {
            while (true) yield return w;
        }
    }

    private static double PrefsFlushCost(int keys, int rounds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "voxaria-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
            for (int k = 0; k < 500; k++) store.SetInt("Key" + k, k); // a realistic store beside the changed keys
            store.Flush();
            var names = Enumerable.Range(0, keys).Select(k => "Key" + k).ToArray();
            int round = 0;
            return MeanMilliseconds(rounds, () =>
            {
                round++;
                foreach (var n in names) store.SetInt(n, round);
                store.Flush();
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Median over ten batches of the mean cost per run, so a busy machine's hiccups do not count.</summary>
    private static double MeanMilliseconds(int runs, Action action)
    {
        const int batches = 10;
        int perBatch = Math.Max(1, runs / batches);
        var means = new double[batches];
        for (int b = 0; b < batches; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) action();
            means[b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / perBatch;
        }
        return Median(means);
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
