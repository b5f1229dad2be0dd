using System.Collections.Concurrent;

namespace Voxaria;

/// <summary>
/// Runs mesh jobs on the thread pool, at most one fewer at a time than the machine has cores: the
/// main thread keeps a core of its own while a world loads, so its frames are not shared with a
/// worker. Jobs start in the order they were queued.
/// </summary>
public static class MeshJobQueue
{
    public static readonly int Limit = Math.Max(1, Environment.ProcessorCount - 1);

    private static readonly ConcurrentQueue<IThreadPoolWorkItem> s_Waiting = new();
    private static int s_Running;

    public static void Queue(IThreadPoolWorkItem job)
    {
        s_Waiting.Enqueue(job);
        StartRunnerIfRoom();
    }

    private static void StartRunnerIfRoom()
    {
        while (!s_Waiting.IsEmpty)
        {
            int running = Volatile.Read(ref s_Running);
            if (running >= Limit) return;
            if (Interlocked.CompareExchange(ref s_Running, running + 1, running) != running) continue;
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), null);
            return;
        }
    }

    private static void Drain()
    {
        while (s_Waiting.TryDequeue(out var job)) job.Execute();
        Interlocked.Decrement(ref s_Running);
        StartRunnerIfRoom(); // a job queued after the last look, while this runner still counted
    }
}
