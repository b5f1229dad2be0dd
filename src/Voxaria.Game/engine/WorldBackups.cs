using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Copies of a world from earlier plays, in "Backups/&lt;world&gt;/&lt;time&gt;" of the data folder. When a
/// stored world opens, its files (the version the last play left) are copied into a hidden folder
/// beside the backups and renamed into place once whole, with a list of what they are
/// ("backup.list", written last: path, size and SHA-256 of each file); a world whose files match the
/// newest backup is not copied again; the newest <see cref="Kept"/> whole copies stay, older ones are
/// pruned. Restoring brings the newest copy that differs from the world back into the world folder
/// in one save (<see cref="FileTransaction"/>), after keeping the version it replaces, so a restore
/// can be undone. Nothing here writes into a world folder except a restore, and that only under the
/// world's folder lock. Main thread only.
/// </summary>
public static class WorldBackups
{
    /// <summary>How many backups of one world are kept.</summary>
    public const int Kept = 3;
    public const string ListFileName = "backup.list";
    private const string ListHeader = "voxaria-backup 1";
    private const string ListEnd = "end";
    private const string PartialSuffix = ".partial";
    private const string StampFormat = "yyyyMMdd-HHmmss-fff";
    public const string FailedKey = "backup-failed";

    private static string? s_Root;

    static WorldBackups() => ProcessState.Register(StateScope.Run, static () => s_Root = null);

    /// <summary>The backups folder: the data folder + "/Backups".</summary>
    public static string Root
    {
        get => s_Root ??= Files.InData("Backups");
        set => s_Root = value;
    }

    /// <summary>One file of a world as a backup lists it: path inside the world folder, size, SHA-256 (hex).</summary>
    public readonly record struct Entry(string Path, long Size, string Hash);

    /// <summary>One whole backup: its folder, when it was taken (UTC) and the files it holds.</summary>
    public sealed record Backup(string Folder, DateTime TakenUtc, IReadOnlyList<Entry> Files);

    /// <summary>The folder holding the backups of <paramref name="worldName"/>.</summary>
    public static string FolderOf(string worldName) => Path.Combine(Root, worldName);

    /// <summary>
    /// Keeps a copy of the world's files as they are now, unless the newest backup already holds
    /// this version, then prunes to the newest <see cref="Kept"/>. Returns the new backup's folder,
    /// or null when none was made (nothing to keep, unchanged, or it failed: logged and shown).
    /// The caller holds the world's folder lock.
    /// </summary>
    public static string? Keep(string worldName, string worldFolder) => Keep(worldName, worldFolder, out _);

    private static string? Keep(string worldName, string worldFolder, out bool failed)
    {
        failed = false;
        var current = Describe(worldFolder, out string? unreadable);
        if (current is null)
        {
            failed = true;
            Report(worldName, unreadable!);
            return null;
        }
        if (current.Count == 0) return null;
        var newest = List(worldName).FirstOrDefault();
        if (newest is not null && Same(newest.Files, current))
        {
            Log.Info("Cubix: World \"" + worldName + "\" is unchanged since its backup of " + Shown(newest.TakenUtc) + "; no new backup.");
            return null;
        }
        string folder = FolderOf(worldName);
        string stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        string target = Path.Combine(folder, stamp);
        for (int n = 1; Directory.Exists(target); n++) target = Path.Combine(folder, stamp + "-" + n);
        string partial = Path.Combine(folder, "." + Path.GetFileName(target) + PartialSuffix);
        string? why = Copy(worldFolder, current, partial);
        if (why is null)
        {
            try
            {
                Directory.Move(partial, target);
                Files.SyncFolder(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
        }
        if (why is not null)
        {
            failed = true;
            Files.DeleteDirectory(partial);
            Report(worldName, why);
            return null;
        }
        Log.Info("Cubix: World \"" + worldName + "\" backed up (" + current.Count + " files) as " + target + ".");
        Prune(worldName);
        return target;
    }

    private static void Report(string worldName, string why)
    {
        string message = "No backup of world \"" + worldName + "\" could be kept (" + why + "); the world itself is as it was.";
        Log.Error("Cubix: " + message);
        WorldNotices.Show(FailedKey, message, WorldNotices.FileNoticeSeconds);
    }

    // Copies the listed files into a fresh folder and writes the list last; the reason it failed, or null.
    private static string? Copy(string worldFolder, IReadOnlyList<Entry> files, string into)
    {
        Files.DeleteDirectory(into);
        if (!Files.CreateDirectory(into)) return Files.LastError ?? "the backups folder cannot be made";
        foreach (var entry in files)
        {
            string source = Path.Combine(worldFolder, entry.Path);
            var outcome = Files.TryReadBytes(source, out byte[]? bytes);
            if (outcome != ReadOutcome.Read) return entry.Path + (outcome == ReadOutcome.Missing ? " went missing" : " cannot be read");
            if (Hash(bytes!) != entry.Hash) return entry.Path + " changed while it was copied";
            if (!Files.AtomicWrite(Path.Combine(into, entry.Path), bytes!)) return Files.LastError ?? "the disk refused the copy";
        }
        var list = new StringBuilder(ListHeader).Append('\n');
        foreach (var e in files)
            list.Append(e.Size.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(e.Hash)
                .Append('\t').Append(e.Path).Append('\n');
        list.Append(ListEnd).Append('\n');
        return Files.AtomicWrite(Path.Combine(into, ListFileName), list.ToString()) ? null : Files.LastError ?? "the disk refused the copy";
    }

    /// <summary>
    /// The world's own files (what a backup holds), in path order: everything in the folder and its
    /// subfolders but the lock, hidden files (temporary and staged writes, a commit record) and
    /// copies set aside as damaged. Null when the folder cannot be listed.
    /// </summary>
    public static List<Entry>? Scan(string worldFolder)
    {
        try
        {
            var root = new DirectoryInfo(worldFolder);
            if (!root.Exists) return [];
            var found = new List<Entry>();
            foreach (var file in root.EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
            {
                string rel = Path.GetRelativePath(root.FullName, file.FullName);
                if (!BelongsToWorld(rel) || file.LinkTarget is not null) continue;
                found.Add(new Entry(rel, file.Length, ""));
            }
            found.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cubix: Cannot list the files of " + worldFolder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>As <see cref="Scan"/>, with each file's hash; null when a file cannot be read (<paramref name="why"/> says which).</summary>
    public static List<Entry>? Describe(string worldFolder, out string? why)
    {
        why = null;
        var files = Scan(worldFolder);
        if (files is null)
        {
            why = "the world folder cannot be listed";
            return null;
        }
        for (int i = 0; i < files.Count; i++)
        {
            if (Files.TryReadBytes(Path.Combine(worldFolder, files[i].Path), out byte[]? bytes) != ReadOutcome.Read)
            {
                why = files[i].Path + " cannot be read";
                return null;
            }
            files[i] = files[i] with { Size = bytes!.Length, Hash = Hash(bytes) };
        }
        return files;
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static bool BelongsToWorld(string relativePath)
    {
        foreach (string part in relativePath.Split(Path.DirectorySeparatorChar))
            if (part.StartsWith('.')) return false;
        string name = Path.GetFileName(relativePath);
        return name is not (FolderLock.FileName or FolderLock.OwnerFileName or FileTransaction.CommitFileName)
               && !name.Contains(".corrupt-", StringComparison.Ordinal);
    }

    private static bool Same(IReadOnlyList<Entry> a, IReadOnlyList<Entry> b) => a.SequenceEqual(b);

    /// <summary>
    /// The whole backups of a world, newest first. A backup folder without a complete list, or with
    /// a file the list names missing or of another size, is damaged: logged and left out.
    /// </summary>
    public static List<Backup> List(string worldName)
    {
        var found = new List<Backup>();
        foreach (string dir in Files.GetDirectories(FolderOf(worldName)).Reverse())
        {
            string name = Path.GetFileName(dir);
            if (name.StartsWith('.')) continue;
            if (Read(dir, out string? why) is { } backup) found.Add(backup);
            else Log.Warning("Cubix: Backup " + dir + " of world \"" + worldName + "\" is damaged (" + why + "); it is not used.");
        }
        return found;
    }

    private static Backup? Read(string dir, out string? why)
    {
        why = null;
        string name = Path.GetFileName(dir);
        if (new DirectoryInfo(dir).LinkTarget is not null)
        {
            why = "it is a link";
            return null;
        }
        if (!DateTime.TryParseExact(name.Length >= StampFormat.Length ? name[..StampFormat.Length] : name, StampFormat,
                CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var taken))
        {
            why = "its name is not a time";
            return null;
        }
        var outcome = Files.TryReadText(Path.Combine(dir, ListFileName), out string? text);
        if (outcome != ReadOutcome.Read)
        {
            why = outcome == ReadOutcome.Missing ? "no " + ListFileName : ListFileName + " cannot be read";
            return null;
        }
        var lines = text!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2 || lines[0] != ListHeader || lines[^1] != ListEnd)
        {
            why = ListFileName + " is incomplete";
            return null;
        }
        var files = new List<Entry>();
        foreach (string line in lines[1..^1])
        {
            var parts = line.Split('\t', 3);
            if (parts.Length != 3 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long size)
                || parts[1].Length != 64
                || !BelongsToWorld(parts[2]) || Path.IsPathRooted(parts[2]) || parts[2].Split(Path.DirectorySeparatorChar).Contains(".."))
            {
                why = ListFileName + " has a bad line";
                return null;
            }
            var file = new FileInfo(Path.Combine(dir, parts[2]));
            if (!file.Exists || file.Length != size)
            {
                why = parts[2] + (file.Exists ? " has the wrong size" : " is missing");
                return null;
            }
            files.Add(new Entry(parts[2], size, parts[1]));
        }
        return new Backup(dir, taken, files);
    }

    // Keeps the newest whole backups; removes older and damaged ones and copies a crash left unfinished.
    private static void Prune(string worldName)
    {
        string folder = FolderOf(worldName);
        int whole = 0;
        foreach (string dir in Files.GetDirectories(folder).Reverse())
        {
            string name = Path.GetFileName(dir);
            bool unfinished = name.StartsWith('.') && name.EndsWith(PartialSuffix, StringComparison.Ordinal);
            if (!unfinished && Read(dir, out _) is not null && ++whole <= Kept) continue;
            if (!unfinished && name.StartsWith('.')) continue; // not ours
            RemoveBackup(folder, dir);
        }
    }

    // Removes one backup folder, only ever directly inside the world's backups folder; a link is unlinked, never followed.
    private static void RemoveBackup(string folder, string dir)
    {
        string full = Path.GetFullPath(dir);
        if (!string.Equals(Path.GetDirectoryName(full), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return;
        try
        {
            var info = new DirectoryInfo(full);
            if (info.LinkTarget is not null) File.Delete(full);
            else info.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cubix: Cannot remove the old backup " + full + ": " + e.Message);
        }
    }

    /// <summary>Removes every backup of a world (the world was deleted).</summary>
    public static void DeleteAll(string worldName)
    {
        string folder = FolderOf(worldName);
        foreach (string dir in Files.GetDirectories(folder)) RemoveBackup(folder, dir);
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Cubix: Cannot remove " + folder + ": " + e.Message);
        }
    }

    /// <summary>The backup a restore would bring back: the newest whose files differ from the world's now; null when there is none.</summary>
    public static Backup? Previous(string worldName, string worldFolder)
    {
        var current = Describe(worldFolder, out _);
        return current is null ? null : List(worldName).FirstOrDefault(b => !Same(b.Files, current));
    }

    /// <summary>A backup's time as the player reads it (local time).</summary>
    public static string Shown(DateTime takenUtc) => takenUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Brings back the previous version of a world (see <see cref="Previous"/>): takes the world's
    /// folder lock (refused while another game has the world), keeps the version of now as a backup
    /// first (refused when that fails), then writes the backup's files and removes the world files
    /// it does not hold, all in one save. A damaged backup is skipped for the next older one.
    /// <paramref name="message"/> says what happened; a failure is also shown on screen.
    /// </summary>
    public static bool RestorePrevious(string worldName, out string message)
    {
        bool ok = Restore(worldName, out message);
        if (ok) Log.Info("Cubix: " + message);
        else
        {
            Log.Error("Cubix: " + message);
            WorldNotices.Show(FailedKey, message, WorldNotices.FileNoticeSeconds);
        }
        return ok;
    }

    private static bool Restore(string worldName, out string message)
    {
        string? folder = WorldFolders.FolderOf(worldName);
        if (folder is null || !Directory.Exists(folder))
        {
            message = "World \"" + worldName + "\" was not restored: its folder is not there.";
            return false;
        }
        using var hold = FolderLock.TryAcquire(folder, out string holder);
        if (hold is null)
        {
            message = OpenWorld.RefusedMessage(worldName, holder);
            return false;
        }
        FileTransaction.Recover(folder);
        Keep(worldName, folder, out bool failed);
        if (failed)
        {
            message = "World \"" + worldName + "\" was not restored: its version of now could not be kept first.";
            return false;
        }
        var current = Describe(folder, out string? unreadable);
        if (current is null)
        {
            message = "World \"" + worldName + "\" was not restored: " + unreadable + ".";
            return false;
        }
        foreach (var backup in List(worldName))
        {
            if (Same(backup.Files, current)) continue;
            switch (Bring(backup, folder, current, out string why))
            {
                case Outcome.Done:
                    message = "World \"" + worldName + "\" is back as it was on " + Shown(backup.TakenUtc)
                              + ". The version it replaced is kept as a backup.";
                    return true;
                case Outcome.BadBackup:
                    Log.Warning("Cubix: Backup " + backup.Folder + " of world \"" + worldName + "\" cannot be used (" + why + "); trying an older one.");
                    continue;
                default:
                    message = "World \"" + worldName + "\" was not restored (" + why + "); it is as it was.";
                    return false;
            }
        }
        message = "World \"" + worldName + "\" has no earlier version to bring back.";
        return false;
    }

    private enum Outcome { Done, BadBackup, WriteFailed }

    private static Outcome Bring(Backup backup, string folder, IReadOnlyList<Entry> current, out string why)
    {
        why = "";
        using var save = FileTransaction.Begin(folder);
        if (!string.Equals(FileTransaction.OpenFolder, Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            why = "another save is under way";
            return Outcome.WriteFailed;
        }
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in backup.Files)
        {
            var outcome = Files.TryReadBytes(Path.Combine(backup.Folder, entry.Path), out byte[]? bytes);
            if (outcome != ReadOutcome.Read || bytes!.Length != entry.Size || Hash(bytes) != entry.Hash)
            {
                why = entry.Path + (outcome == ReadOutcome.Read ? " is not what was copied" : " cannot be read");
                return Outcome.BadBackup; // the staged files go with the save left uncommitted
            }
            string target = Path.Combine(folder, entry.Path);
            if (!Files.CreateDirectory(Path.GetDirectoryName(target)!) || !Files.AtomicWrite(target, bytes))
            {
                why = Files.LastError ?? "the disk refused the write";
                return Outcome.WriteFailed;
            }
            kept.Add(entry.Path);
        }
        foreach (var entry in current)
            if (!kept.Contains(entry.Path)) save.Delete(Path.Combine(folder, entry.Path));
        save.Commit();
        return Outcome.Done;
    }
}
