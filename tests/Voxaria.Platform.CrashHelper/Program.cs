using System.Globalization;
using Voxaria.Platform;

namespace Voxaria.Platform.CrashHelper;

/// <summary>
/// Writes without end and reports each write that has completed on standard output, one line each,
/// so the test that kills it knows what must have survived.
///   prefs PATH   — preference store: each round sets a batch of keys, flushes, prints "flushed N"
///   atomic PATH  — atomic replace: each round writes a whole new file version, prints "wrote N"
///   lock FOLDER  — holds the folder's lock, prints "locked PID" and waits to be killed
/// </summary>
public static class Program
{
    public const int KeysPerFlush = 25;

    public static int Main(string[] args)
    {
        if (args.Length != 2) return Usage();
        Console.Out.Flush();
        switch (args[0])
        {
            case "prefs": WritePrefs(args[1]); return 0;
            case "atomic": WriteAtomic(args[1]); return 0;
            case "lock": return HoldLock(args[1]);
            default: return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Voxaria.Platform.CrashHelper prefs|atomic|lock PATH");
        return 2;
    }

    private static int HoldLock(string folder)
    {
        using var held = FolderLock.TryAcquire(folder, out string holder);
        if (held is null)
        {
            Console.WriteLine("refused " + holder);
            return 1;
        }
        Console.WriteLine("locked " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static void WritePrefs(string path)
    {
        using var store = new SqlitePreferenceStore(path);
        long round = store.GetLong("round");
        var padding = new string('x', 2000);
        while (true)
        {
            round++;
            for (int k = 0; k < KeysPerFlush; k++)
                store.SetString($"r{round}.k{k}", $"{round}:{k}:{padding}");
            store.SetLong("round", round);
            store.SetInt("round.int", (int)round);
            if (!store.Flush()) throw new InvalidOperationException("flush failed");
            Console.WriteLine("flushed " + round.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The content of version <paramref name="n"/>: a header, a large uniform body and a trailer naming the same version.</summary>
    public static string AtomicContent(long n)
        => $"v{n}\n" + new string((char)('a' + n % 26), 300_000) + $"\nend v{n}";

    private static void WriteAtomic(string path)
    {
        long n = 0;
        var text = Files.ReadAllText(path);
        if (text is not null && text.StartsWith('v'))
            n = long.Parse(text.AsSpan(1, text.IndexOf('\n') - 1), CultureInfo.InvariantCulture);
        while (true)
        {
            n++;
            if (!Files.AtomicWrite(path, AtomicContent(n))) throw new IOException("write failed");
            Console.WriteLine("wrote " + n.ToString(CultureInfo.InvariantCulture));
        }
    }
}
