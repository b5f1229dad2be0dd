using System.Collections.Concurrent;

namespace Voxaria.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Every line is kept in memory (tests assert exact texts) and, once a file is
/// attached, appended to the log file in the data folder. Safe to call from worker threads.
/// </summary>
public static class Log
{
    private static readonly ConcurrentQueue<LogLine> s_Lines = new();
    private static readonly object s_FileLock = new();
    private static StreamWriter? s_File;
    private const int MaxKeptLines = 20000;

    /// <summary>Also echo lines to standard error (the desktop host turns this on).</summary>
    public static bool EchoToConsole { get; set; }

    public static event Action<LogLine>? LineWritten;

    public static IReadOnlyList<LogLine> Lines => s_Lines.ToArray();

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        s_Lines.Enqueue(line);
        while (s_Lines.Count > MaxKeptLines && s_Lines.TryDequeue(out _)) { }
        string formatted = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}";
        if (EchoToConsole) Console.Error.WriteLine(formatted);
        lock (s_FileLock)
        {
            try
            {
                s_File?.WriteLine(formatted);
                s_File?.Flush();
            }
            catch (IOException)
            {
                s_File = null; // a full disk must not take the game down with it
            }
        }
        LineWritten?.Invoke(line);
    }

    public static bool Contains(string text) => s_Lines.Any(l => l.Text == text);
    public static bool Contains(LogLevel level, string text) => s_Lines.Any(l => l.Level == level && l.Text == text);
    public static int Count(string text) => s_Lines.Count(l => l.Text == text);

    public static void Clear() => s_Lines.Clear();

    // A fresh run starts with an empty journal; the log file and its listeners belong to the executable.
    static Log() => ProcessState.Register(StateScope.Run, Clear);

    /// <summary>Appends every later line to <paramref name="path"/>; a failure to open it is logged and ignored.</summary>
    public static void AttachFile(string path)
    {
        lock (s_FileLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_File?.Dispose();
                s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite),
                    new System.Text.UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_File = null;
                Console.Error.WriteLine($"Cannot open log file {path}: {e.Message}");
            }
        }
    }

    public const string DefaultFileName = "Player.log";

    /// <summary>
    /// Starts a fresh log file in the data folder (the host calls this once at start-up); the
    /// previous run's file is kept as "Player-prev.log". Returns the path of the new file.
    /// </summary>
    public static string AttachToDataFolder(string fileName = DefaultFileName)
    {
        string path = Path.Combine(Application.persistentDataPath, fileName);
        string previous = Path.Combine(Application.persistentDataPath,
            Path.GetFileNameWithoutExtension(fileName) + "-prev" + Path.GetExtension(fileName));
        lock (s_FileLock)
        {
            DetachFile();
            try
            {
                if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot keep the previous log {path}: {e.Message}");
            }
            AttachFile(path);
        }
        return path;
    }

    public static void DetachFile()
    {
        lock (s_FileLock)
        {
            s_File?.Dispose();
            s_File = null;
        }
    }
}

/// <summary>Debug-style entry points used by game code; a break is a recorded request, never a stop.</summary>
public static class Debug
{
    private static int s_BreakRequests;

    public static int BreakRequests => Volatile.Read(ref s_BreakRequests);

    public static void Log(object? message) => Platform.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Platform.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Platform.Log.Error(message?.ToString() ?? "Null");

    /// <summary>Records a debug-pause request (a debugger would stop here; the game goes on).</summary>
    public static void Break() => Interlocked.Increment(ref s_BreakRequests);

    public static void ResetBreakRequests() => Interlocked.Exchange(ref s_BreakRequests, 0);

    static Debug() => ProcessState.Register(StateScope.Run, ResetBreakRequests);
}
