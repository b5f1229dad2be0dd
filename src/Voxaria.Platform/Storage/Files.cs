using System.Runtime.InteropServices;
using System.Text;

namespace Voxaria.Platform;

/// <summary>
/// Whole-file reads and writes for the game's data. Text is UTF-8 without a byte-order mark.
/// Every write goes through <see cref="AtomicWrite(string, ReadOnlySpan{byte})"/>, so a crash
/// leaves the old content or the new one, never a mix. Nothing here throws: failures are logged
/// and reported as null or false, a missing file reads as null.
/// </summary>
public enum ReadOutcome
{
    Read = 0,
    /// <summary>There is no such file.</summary>
    Missing = 1,
    /// <summary>The file is there but could not be read (permissions, a device error, a folder in its place).</summary>
    Failed = 2,
}

public static class Files
{
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private const string TempSuffix = ".tmp";

    /// <summary>The player's data folder (see <see cref="Application.persistentDataPath"/>).</summary>
    public static string DataPath => Application.persistentDataPath;

    /// <summary>A path inside the data folder.</summary>
    public static string InData(params string[] parts) => Path.Combine([DataPath, .. parts]);

    public static bool Exists(string path) => File.Exists(path);
    public static bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>The file's text, or null when it is missing or cannot be read (see <see cref="TryReadText"/> to tell them apart).</summary>
    public static string? ReadAllText(string path) => TryReadText(path, out string? text) == ReadOutcome.Read ? text : null;

    public static byte[]? ReadAllBytes(string path) => TryReadBytes(path, out byte[]? bytes) == ReadOutcome.Read ? bytes : null;

    /// <summary>Reads the whole file; a missing file and one that exists but cannot be read are different outcomes.</summary>
    public static ReadOutcome TryReadBytes(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            if (!File.Exists(path)) return Directory.Exists(path) ? Failed(path, "it is a folder") : ReadOutcome.Missing;
            InjectedFault(FailReads, path, "Input/output error");
            bytes = File.ReadAllBytes(path);
            return ReadOutcome.Read;
        }
        catch (FileNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            return Failed(path, e.Message);
        }
    }

    /// <summary>As <see cref="TryReadBytes"/>, decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public static ReadOutcome TryReadText(string path, out string? text)
    {
        text = null;
        var outcome = TryReadBytes(path, out byte[]? bytes);
        if (outcome != ReadOutcome.Read) return outcome;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        text = s_Utf8.GetString(span);
        return outcome;
    }

    private static ReadOutcome Failed(string path, string why)
    {
        LastError = why;
        Log.Error($"Cannot read {path}: {why}");
        return ReadOutcome.Failed;
    }

    /// <summary>
    /// Copies a damaged file aside as "&lt;name&gt;.corrupt-&lt;time&gt;" in its folder before anything replaces
    /// it; the copy's path, or null (logged) when it could not be made.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            string target = path + ".corrupt-" + stamp;
            for (int n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
            InjectedFault(FailWrites, target, "No space left on device");
            File.Copy(path, target);
            return target;
        }
        catch (Exception e) when (IsIoFault(e) || e is ArgumentException)
        {
            LastError = e.Message;
            Log.Error($"Cannot copy {path} aside: {e.Message}");
            return null;
        }
    }

    [ThreadStatic] private static string? t_LastError;

    static Files() => ProcessState.Register(StateScope.Run, static () =>
    {
        t_LastError = null;
        FailReads = FailWrites = null;
    });

    /// <summary>
    /// Fault injection for tests: reads (or writes) of paths this picks fail as the disk would,
    /// with an I/O error, while the files themselves stay as they are.
    /// </summary>
    public static Func<string, bool>? FailReads, FailWrites;

    private static void InjectedFault(Func<string, bool>? pick, string path, string what)
    {
        if (pick is not null && pick(path)) throw new IOException(what);
    }

    /// <summary>Why the last failed read or write of this thread failed (the system's words), or null.</summary>
    public static string? LastError
    {
        get => t_LastError;
        private set => t_LastError = value;
    }

    /// <summary>Replaces the file with <paramref name="text"/> (UTF-8, no byte-order mark), atomically.</summary>
    public static bool WriteAllText(string path, string text) => AtomicWrite(path, s_Utf8.GetBytes(text ?? ""));

    /// <summary>Replaces the file with <paramref name="bytes"/>, atomically.</summary>
    public static bool WriteAllBytes(string path, byte[] bytes) => AtomicWrite(path, bytes);

    public static bool AtomicWrite(string path, string text) => AtomicWrite(path, s_Utf8.GetBytes(text ?? ""));

    /// <summary>
    /// Writes a temporary file in the target's folder, flushes it to disk, renames it over the target
    /// and flushes the folder, so the target holds the old content or the new one whatever happens.
    /// Creates the folder when needed.
    /// </summary>
    public static bool AtomicWrite(string path, ReadOnlySpan<byte> bytes)
    {
        string full, temp;
        try
        {
            full = Path.GetFullPath(path);
            if (FileTransaction.TryStage(full, bytes, out bool staged)) return staged; // part of a save that is committed as a whole
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        }
        catch (Exception e) when (IsIoFault(e) || e is ArgumentException)
        {
            LastError = e.Message;
            Log.Error($"Cannot write {path}: {e.Message}");
            return false;
        }
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                InjectedFault(FailWrites, full, "No space left on device");
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            string folder = Path.GetDirectoryName(full)!;
            SyncDirectory(folder);
            SweepStaleTemps(folder);
            return true;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            LastError = e.Message;
            Log.Error($"Cannot write {path}: {e.Message}");
            TryDeleteQuietly(temp);
            return false;
        }
    }

    /// <summary>Creates <paramref name="path"/> with <paramref name="bytes"/> and flushes it to disk; <paramref name="target"/> names the file it stands for in errors and injected faults.</summary>
    internal static bool WriteDurably(string path, ReadOnlySpan<byte> bytes, string target)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            InjectedFault(FailWrites, target, "No space left on device");
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (IsIoFault(e) || e is ArgumentException)
        {
            LastError = e.Message;
            Log.Error($"Cannot write {target}: {e.Message}");
            TryDeleteQuietly(path);
            return false;
        }
    }

    /// <summary>Flushes a folder's entries (renames in it) to disk.</summary>
    public static void SyncFolder(string dir) => SyncDirectory(dir);

    /// <summary>Appends text (UTF-8) to a file, creating it; not atomic, meant for logs and journals.</summary>
    public static bool AppendAllText(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.AppendAllText(path, text, s_Utf8);
            return true;
        }
        catch (Exception e) when (IsIoFault(e) || e is ArgumentException)
        {
            Log.Error($"Cannot append to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes a file; true when it is gone afterwards (a missing file counts).</summary>
    public static bool Delete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            Log.Error($"Cannot delete {path}: {e.Message}");
            return false;
        }
    }

    public static bool CreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (IsIoFault(e) || e is ArgumentException)
        {
            Log.Error($"Cannot create folder {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes a folder and everything in it; true when it is gone afterwards.</summary>
    public static bool DeleteDirectory(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            return true;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            Log.Error($"Cannot delete folder {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Full paths of the folders directly inside <paramref name="path"/>, sorted; empty when it does not exist.</summary>
    public static string[] GetDirectories(string path) => List(path, static (p, pattern) => Directory.GetDirectories(p, pattern), "*");

    /// <summary>Full paths of the files directly inside <paramref name="path"/> (temporary files of atomic writes left out), sorted.</summary>
    public static string[] GetFiles(string path, string pattern = "*")
        => List(path, static (p, pat) => Directory.GetFiles(p, pat), pattern)
            .Where(f => !IsAtomicTemp(Path.GetFileName(f)) && !FileTransaction.IsStagedName(Path.GetFileName(f))).ToArray();

    private static string[] List(string path, Func<string, string, string[]> list, string pattern)
    {
        try
        {
            if (!Directory.Exists(path)) return [];
            var found = list(path, pattern);
            Array.Sort(found, StringComparer.Ordinal);
            return found;
        }
        catch (Exception e) when (IsIoFault(e))
        {
            Log.Error($"Cannot list {path}: {e.Message}");
            return [];
        }
    }

    private static readonly HashSet<string> s_SweptFolders = new(StringComparer.Ordinal);
    private static readonly DateTime s_ProcessStart = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();

    /// <summary>
    /// Once per folder and run, removes temporary files that a crashed earlier run left behind
    /// (older than this process, so no write of ours is in flight there).
    /// </summary>
    private static void SweepStaleTemps(string folder)
    {
        lock (s_SweptFolders)
        {
            if (!s_SweptFolders.Add(folder)) return;
        }
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
                if (IsAtomicTemp(Path.GetFileName(f)) && File.GetLastWriteTimeUtc(f) < s_ProcessStart) TryDeleteQuietly(f);
        }
        catch (Exception e) when (IsIoFault(e))
        {
            // leftovers are harmless: they are hidden and never read
        }
    }

    private static bool IsAtomicTemp(string name) => name.StartsWith('.') && name.EndsWith(TempSuffix, StringComparison.Ordinal);

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsIoFault(e))
        {
            // the temporary file stays; it is hidden and never read
        }
    }

    private static bool IsIoFault(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    // A rename is only durable once the folder itself is flushed.
    private static void SyncDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = NativeOpen(dir, 0);
            if (fd < 0) return;
            NativeFsync(fd);
            NativeClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no libc: the rename is still atomic, only its durability waits for the system
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
