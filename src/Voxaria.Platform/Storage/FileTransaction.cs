using System.Text;

namespace Voxaria.Platform;

/// <summary>
/// Makes a group of file writes in one folder all-or-nothing. While a transaction is open, every
/// <see cref="Files.AtomicWrite(string, ReadOnlySpan{byte})"/> into its folder is staged beside the
/// old file instead of replacing it. <see cref="Commit"/> then writes a commit record listing the
/// staged files (itself atomically: that is the moment the new version exists), renames them into
/// place and removes the record. <see cref="Recover"/>, run when the folder is opened, finishes the
/// renames of a complete record and throws away staged files that no record names, so after a
/// crash at any moment the folder holds wholly the old version or wholly the new one. A file can
/// also be removed as part of the commit (<see cref="Delete"/>): the record lists it, so a removal
/// and the writes beside it happen together. Transactions nest: only the outermost commit writes.
/// </summary>
public sealed class FileTransaction : IDisposable
{
    /// <summary>The commit record's name in the transaction's folder.</summary>
    public const string CommitFileName = "save.commit";

    private const string StagedSuffix = ".staged";
    private const string EndLine = "end";

    private static readonly object s_Lock = new();

    static FileTransaction() => ProcessState.Register(StateScope.Run, static () =>
    {
        lock (s_Lock) s_Open = null;
        StepReached = null;
    });

    /// <summary>Tests stop a commit at a step (1 staged, 2 record written, 3 + i file i renamed or removed) by throwing from here, as a crash would.</summary>
    internal static Action<int>? StepReached;

    // One open save: shared by every nested level that joined it.
    private sealed class Batch(string folder)
    {
        public readonly string Folder = folder;
        public readonly string Id = Guid.NewGuid().ToString("N");
        // An empty staged path stands for a file the commit removes.
        public readonly List<(string staged, string target)> Staged = new();
        public int Depth;
    }

    private static Batch? s_Open;

    private readonly Batch? m_Batch; // null: a save of another folder was open, so this one writes file by file
    private bool m_Ended;

    private FileTransaction(Batch? batch) => m_Batch = batch;

    /// <summary>The folder whose writes are being staged, or null when no transaction is open.</summary>
    public static string? OpenFolder
    {
        get { lock (s_Lock) return s_Open?.Folder; }
    }

    /// <summary>Opens a transaction on <paramref name="folder"/>, or joins the one already open there. Each level ends with <see cref="Commit"/> or <see cref="Dispose"/>.</summary>
    public static FileTransaction Begin(string folder)
    {
        string full = Normal(folder);
        lock (s_Lock)
        {
            if (s_Open is { } open && !string.Equals(open.Folder, full, StringComparison.Ordinal))
            {
                Log.Warning($"A save of {open.Folder} is still open; {full} is written file by file.");
                return new FileTransaction(null);
            }
            s_Open ??= new Batch(full);
            s_Open.Depth++;
            return new FileTransaction(s_Open);
        }
    }

    /// <summary>
    /// Called by <see cref="Files"/> for every atomic write: stages it when it belongs to the open
    /// transaction. False when the write is not staged and must go ahead as usual.
    /// </summary>
    internal static bool TryStage(string fullPath, ReadOnlySpan<byte> bytes, out bool written)
    {
        written = false;
        Batch? open;
        lock (s_Lock) open = s_Open;
        if (open is null || !IsInside(open.Folder, fullPath)) return false;
        written = Stage(open, fullPath, bytes);
        return true;
    }

    private static bool Stage(Batch batch, string target, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(target)!;
        string staged = Path.Combine(dir, "." + Path.GetFileName(target) + "." + batch.Id + StagedSuffix);
        if (!Files.WriteDurably(staged, bytes, target)) return false;
        lock (batch.Staged)
        {
            batch.Staged.RemoveAll(s => s.target == target && s.staged.Length == 0); // written after all: not removed
            if (!batch.Staged.Exists(s => s.target == target)) batch.Staged.Add((staged, target)); // a second write replaces the same staged file
        }
        return true;
    }

    /// <summary>
    /// Removes <paramref name="path"/> (a file in this transaction's folder) when the save is
    /// committed, together with its writes; false when the path is outside the folder or no save
    /// of that folder is open.
    /// </summary>
    public bool Delete(string path)
    {
        if (m_Batch is null || m_Ended) return false;
        string full = Path.GetFullPath(path);
        if (!IsInside(m_Batch.Folder, full)) return false;
        lock (m_Batch.Staged)
        {
            int at = m_Batch.Staged.FindIndex(s => s.target == full);
            if (at >= 0)
            {
                if (m_Batch.Staged[at].staged.Length > 0) TryDelete(m_Batch.Staged[at].staged);
                m_Batch.Staged.RemoveAt(at);
            }
            m_Batch.Staged.Add(("", full));
        }
        return true;
    }

    // Ends this level; true when it was the outermost level of its save.
    private bool EndLevel()
    {
        if (m_Ended || m_Batch is null) return false;
        m_Ended = true;
        lock (s_Lock)
        {
            if (--m_Batch.Depth > 0) return false;
            if (s_Open == m_Batch) s_Open = null;
            return true;
        }
    }

    /// <summary>
    /// Ends this level of the transaction; the outermost level puts every staged file in place.
    /// False when the record could not be written: the staged files are then moved in one by one,
    /// so nothing that was reported saved is lost.
    /// </summary>
    public bool Commit()
    {
        if (!EndLevel()) return true;
        var batch = m_Batch!;
        if (batch.Staged.Count == 0) return true;
        StepReached?.Invoke(1);
        string record = Path.Combine(batch.Folder, CommitFileName);
        bool recorded = Files.AtomicWrite(record, RecordText(batch));
        if (recorded) StepReached?.Invoke(2);
        else Log.Error($"Cannot write the commit record in {batch.Folder}; the saved files are put in place one by one.");
        for (int i = 0; i < batch.Staged.Count; i++)
        {
            var (staged, target) = batch.Staged[i];
            if (staged.Length == 0) Files.Delete(target);
            else MoveInto(staged, target);
            StepReached?.Invoke(3 + i);
        }
        Files.SyncFolder(batch.Folder);
        if (recorded) Files.Delete(record);
        return recorded;
    }

    /// <summary>Ends a level that was not committed; when it is the outermost, the staged files are thrown away (the old version stays).</summary>
    public void Dispose()
    {
        if (!EndLevel()) return;
        foreach (var (staged, _) in m_Batch!.Staged)
            if (staged.Length > 0) TryDelete(staged);
    }

    /// <summary>
    /// Finishes an interrupted commit in <paramref name="folder"/> and removes staged files no
    /// complete record names. Returns how many files a record put in place.
    /// </summary>
    public static int Recover(string folder)
    {
        string full = Normal(folder);
        if (!Directory.Exists(full)) return 0;
        int moved = 0;
        string record = Path.Combine(full, CommitFileName);
        if (Files.ReadAllText(record) is { } text)
        {
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length > 0 && lines[^1] == EndLine)
            {
                foreach (var line in lines[..^1])
                {
                    int tab = line.IndexOf('\t');
                    if (tab < 0) continue;
                    string target = Path.Combine(full, line[(tab + 1)..]);
                    if (!IsInside(full, target)) continue;
                    if (tab == 0)
                    {
                        // a removal: done once, so doing it again finds nothing
                        if (File.Exists(target) && Files.Delete(target)) moved++;
                        continue;
                    }
                    string staged = Path.Combine(full, line[..tab]);
                    if (!IsInside(full, staged) || !File.Exists(staged)) continue;
                    if (MoveInto(staged, target)) moved++;
                }
                if (moved > 0) Log.Warning($"An interrupted save in {full} was completed ({moved} files put in place or removed).");
            }
            else
            {
                Log.Warning($"The commit record in {full} is incomplete; the save it began is dropped.");
            }
            Files.SyncFolder(full);
            Files.Delete(record);
        }
        int dropped = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(full, "*" + StagedSuffix, SearchOption.AllDirectories))
                if (Path.GetFileName(f).StartsWith('.') && TryDelete(f)) dropped++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot look for unfinished saves in {full}: {e.Message}");
        }
        if (dropped > 0) Log.Warning($"{dropped} files of an unfinished save in {full} were dropped; the folder keeps its previous save.");
        return moved;
    }

    /// <summary>Whether <paramref name="name"/> is a staged file (hidden from listings).</summary>
    internal static bool IsStagedName(string name) => name.StartsWith('.') && name.EndsWith(StagedSuffix, StringComparison.Ordinal);

    private static string RecordText(Batch batch)
    {
        var text = new StringBuilder();
        foreach (var (staged, target) in batch.Staged)
            text.Append(staged.Length == 0 ? "" : Path.GetRelativePath(batch.Folder, staged)).Append('\t').Append(Path.GetRelativePath(batch.Folder, target)).Append('\n');
        return text.Append(EndLine).Append('\n').ToString();
    }

    private static bool MoveInto(string staged, string target)
    {
        try
        {
            File.Move(staged, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot put {target} in place: {e.Message}");
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsInside(string folder, string path)
    {
        string full = Path.GetFullPath(path);
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string Normal(string folder) => Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
}
