using System.Globalization;

namespace Voxaria.Platform;

/// <summary>
/// An exclusive hold on a folder for one process: a lock file in it, opened without sharing, that
/// names the holder. The operating system lets go of it when the process ends however it ends, so
/// a lock file left by a crashed game is stale and taken over; a holder that lets go blanks its
/// name, so only a lock still naming a holder is reported as taken over. A second hold on the same folder,
/// from this process or another, is refused while the first is held.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The hold on a world folder: "session.lock", with "session.owner" beside it naming the holder.</summary>
    public const string SessionName = "session";
    public const string FileName = SessionName + ".lock";
    /// <summary>Beside the lock file: who holds it (the lock file itself cannot be read while held).</summary>
    public const string OwnerFileName = SessionName + ".owner";

    private FileStream? m_Stream;
    private readonly string m_OwnerFile;

    public string Folder { get; }

    private FolderLock(string folder, FileStream stream, string ownerFile)
    {
        Folder = folder;
        m_Stream = stream;
        m_OwnerFile = ownerFile;
    }

    /// <summary>
    /// Takes the folder (creating it when needed); null when another holder has it, with
    /// <paramref name="holder"/> telling who ("process 1234") or why it could not be taken.
    /// </summary>
    public static FolderLock? TryAcquire(string folder, out string holder) => TryAcquire(folder, SessionName, out holder);

    /// <summary>As above, with the lock named "&lt;name&gt;.lock" (and "&lt;name&gt;.owner"): one folder can hold several.</summary>
    public static FolderLock? TryAcquire(string folder, string name, out string holder)
    {
        holder = "";
        string path = Path.Combine(folder, name + ".lock");
        string owner = Path.Combine(folder, name + ".owner");
        bool stale = false;
        try
        {
            Directory.CreateDirectory(folder);
            // A holder that let go blanked its name; one still named there ended without letting go.
            stale = File.Exists(path) && ReadHolder(owner) is not null;
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            File.WriteAllText(owner, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            if (stale) Log.Info("A lock left on " + folder + " by a game that ended was taken over.");
            return new FolderLock(folder, stream, owner);
        }
        catch (IOException e)
        {
            holder = ReadHolder(owner) is { } pid ? "process " + pid : "another game";
            Log.Warning("Cannot take " + path + ": " + e.Message);
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            holder = e.Message;
            return null;
        }
    }

    private static string? ReadHolder(string path)
    {
        try
        {
            string text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public bool IsHeld => m_Stream is not null;

    /// <summary>Lets go of the folder and blanks the holder's name; the lock file stays (a later holder overwrites it).</summary>
    public void Dispose()
    {
        if (m_Stream is null) return;
        try
        {
            File.WriteAllText(m_OwnerFile, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The name stays; the next holder only reports a takeover that was not needed.
        }
        m_Stream.Dispose();
        m_Stream = null;
    }
}
