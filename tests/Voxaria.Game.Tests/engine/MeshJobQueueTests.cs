namespace Voxaria.MeshTests;

public sealed class MeshJobQueueTests
{
    // Each job holds its runner a moment and notes how many ran beside it.
    private sealed class Job(Counter counter) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            int now = Interlocked.Increment(ref counter.Running);
            int seen;
            while (now > (seen = Volatile.Read(ref counter.MostAtOnce)) && Interlocked.CompareExchange(ref counter.MostAtOnce, now, seen) != seen) { }
            Thread.Sleep(2);
            Interlocked.Decrement(ref counter.Running);
            if (Interlocked.Increment(ref counter.Done) == counter.Expected) counter.AllDone.Set();
        }
    }

    private sealed class Counter(int expected)
    {
        public int Running, MostAtOnce, Done;
        public readonly int Expected = expected;
        public readonly ManualResetEventSlim AllDone = new();
    }

    [Fact]
    public void Every_queued_job_runs_and_never_more_at_once_than_the_limit_leaving_a_core_to_the_main_thread()
    {
        Assert.Equal(Math.Max(1, Environment.ProcessorCount - 1), MeshJobQueue.Limit);
        var counter = new Counter(expected: 200);
        // Queued from several threads at once, as chunks of several frames and a second world would.
        Parallel.For(0, counter.Expected, _ => MeshJobQueue.Queue(new Job(counter)));

        Assert.True(counter.AllDone.Wait(TimeSpan.FromSeconds(30)), $"{counter.Done} of {counter.Expected} jobs ran");
        Assert.InRange(counter.MostAtOnce, 1, MeshJobQueue.Limit);
    }
}
