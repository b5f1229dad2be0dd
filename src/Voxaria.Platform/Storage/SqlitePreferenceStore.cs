using Microsoft.Data.Sqlite;

namespace Voxaria.Platform;

/// <summary>
/// The preference store on disk: one SQLite database in WAL mode with full sync. Every value is
/// loaded at open and served from memory; changes are buffered and written by <see cref="Flush"/>
/// in one transaction, so a crash leaves either the previous flush or this one, never part of it,
/// and a flush that has returned survives a crash of the process (and, with full sync, of the machine).
/// A database that turns out corrupt is moved aside and replaced by a fresh one; when storage
/// cannot be used at all the store keeps working in memory and logs why.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceCache
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private SqliteConnection? m_Connection;
    private SqliteCommand? m_Upsert;
    private SqliteCommand? m_Delete;
    private bool m_Disposed;
    private FolderLock? m_WriterLock;

    /// <summary>
    /// How long a flush waits for a database another program has locked before it gives up (the
    /// changes stay and go with the next flush). Whole seconds: the driver's unit.
    /// </summary>
    public const int BusyTimeoutSeconds = 1;

    public string Path { get; }

    /// <summary>False when the database could not be opened for writing; values then live in memory only.</summary>
    public bool IsPersistent => m_Connection is not null;

    /// <summary>The stored values were read, but nothing can be written (a read-only folder, or another game writes it).</summary>
    public bool IsReadOnly { get; private set; }

    public SqlitePreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        lock (Gate) OpenOrRecover();
    }

    public override bool Flush()
    {
        lock (Gate)
        {
            if (Dirty.Count == 0 && !ClearedSinceFlush) return true;
            if (m_Connection is null)
            {
                Log.Error($"Preferences could not be saved: {Path} is not open" + (IsReadOnly ? " for writing" : "") + "; the changes are kept.");
                return false;
            }
            try
            {
                WritePending();
                return true;
            }
            catch (SqliteException e) when (IsCorruption(e))
            {
                Log.Error($"Preference store {Path} is corrupt ({e.Message}); it is moved aside and written anew.");
                CloseConnection();
                MoveAside();
                if (!TryOpen()) return false;
                // The fresh database has nothing: write every value we hold.
                ClearedSinceFlush = true;
                foreach (var key in Values.Keys) Dirty.Add(key);
                return TryWritePending();
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                Log.Error($"Preferences could not be saved to {Path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Runs SQLite's integrity check (tests use it to show a crash left the file sound).</summary>
    public bool CheckIntegrity()
    {
        lock (Gate)
        {
            if (m_Connection is null) return false;
            using var cmd = m_Connection.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            return cmd.ExecuteScalar() as string == "ok";
        }
    }

    public override void Dispose()
    {
        lock (Gate)
        {
            if (m_Disposed) return;
            if (HasUnsavedChangesUnlocked()) Flush();
            CloseConnection();
            m_WriterLock?.Dispose();
            m_WriterLock = null;
            m_Disposed = true;
        }
    }

    private bool HasUnsavedChangesUnlocked() => Dirty.Count > 0 || ClearedSinceFlush;

    private bool TryWritePending()
    {
        try
        {
            WritePending();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Log.Error($"Preferences could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    private void WritePending()
    {
        var connection = m_Connection!;
        using var tx = connection.BeginTransaction();
        if (ClearedSinceFlush)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }
        m_Upsert!.Transaction = tx;
        m_Delete!.Transaction = tx;
        foreach (var key in Dirty)
        {
            if (Values.TryGetValue(key, out var v))
            {
                m_Upsert.Parameters[0].Value = key;
                m_Upsert.Parameters[1].Value = (int)v.Kind;
                m_Upsert.Parameters[2].Value = v.Kind switch
                {
                    PrefKind.Float => float.IsNaN(v.Real) ? DBNull.Value : (double)v.Real,
                    PrefKind.String => v.Text ?? "",
                    _ => v.Integer,
                };
                m_Upsert.ExecuteNonQuery();
            }
            else
            {
                m_Delete.Parameters[0].Value = key;
                m_Delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
        Dirty.Clear();
        ClearedSinceFlush = false;
    }

    private void OpenOrRecover()
    {
        string folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {Path} cannot be created ({e.Message}); preferences are kept in memory only.");
            TryLoadReadOnly();
            return;
        }
        // One writer at a time: a second game reads the values but leaves the file to the first.
        m_WriterLock = FolderLock.TryAcquire(folder, System.IO.Path.GetFileName(Path), out string holder);
        if (m_WriterLock is null && Directory.Exists(folder) && File.Exists(Path))
        {
            Log.Warning($"Preference store {Path} is written by {holder}; its values are read, changes here are kept in memory.");
            TryLoadReadOnly();
            return;
        }
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length == 0 && !File.Exists(Path + "-wal"))
            {
                Log.Error($"Preference store {Path} is empty (zero bytes); it is moved aside and a new one is started.");
                MoveAside();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // looked at again by the open below
        }
        try
        {
            Open();
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            Log.Error($"Preference store {Path} is corrupt ({e.Message}); it is moved aside and a new one is started.");
            CloseConnection();
            Values.Clear();
            MoveAside();
            TryOpen();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {Path} cannot be opened for writing ({e.Message}); the stored values are read, changes are kept in memory.");
            CloseConnection();
            Values.Clear();
            TryLoadReadOnly();
        }
    }

    // The saved settings still apply when the file cannot be written: read them without changing anything on disk.
    private void TryLoadReadOnly()
    {
        if (!File.Exists(Path)) return;
        foreach (string source in new[] { Path, "file:" + Path + "?immutable=1" })
        {
            try
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
                    DefaultTimeout = BusyTimeoutSeconds }.ToString();
                using var connection = new SqliteConnection(cs);
                connection.Open();
                m_Connection = connection;
                Load();
                m_Connection = null;
                IsReadOnly = true;
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                m_Connection = null;
                Values.Clear();
                Log.Warning($"Preference store {Path} cannot be read either ({e.Message}).");
            }
        }
    }

    private bool TryOpen()
    {
        try
        {
            Open();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {Path} cannot be opened ({e.Message}); preferences are kept in memory only.");
            CloseConnection();
            return false;
        }
    }

    private void Open()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        m_Connection = new SqliteConnection(cs);
        m_Connection.Open();
        Execute("PRAGMA busy_timeout = " + BusyTimeoutSeconds * 1000);
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=FULL");
        using (var check = m_Connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            string result = check.ExecuteScalar() as string ?? "";
            if (result != "ok") throw new SqliteException("integrity check failed: " + result, SqliteCorrupt);
        }
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        Load();

        m_Upsert = m_Connection.CreateCommand();
        m_Upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) "
                               + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        m_Upsert.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
        m_Upsert.Parameters.Add(new SqliteParameter("$t", SqliteType.Integer));
        m_Upsert.Parameters.Add(new SqliteParameter("$v", null));
        m_Delete = m_Connection.CreateCommand();
        m_Delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        m_Delete.Parameters.Add(new SqliteParameter("$k", SqliteType.Text));
    }

    private void Load()
    {
        using var cmd = m_Connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            var kind = (PrefKind)r.GetInt32(1);
            bool isNull = r.IsDBNull(2);
            PrefValue? v = kind switch
            {
                PrefKind.Int => PrefValue.Of(isNull ? 0 : (int)r.GetInt64(2)),
                PrefKind.Long => PrefValue.Of(isNull ? 0L : r.GetInt64(2)),
                PrefKind.Float => PrefValue.Of(isNull ? float.NaN : (float)r.GetDouble(2)),
                PrefKind.String => PrefValue.Of(isNull ? "" : r.GetString(2)),
                PrefKind.Bool => PrefValue.Of(!isNull && r.GetInt64(2) != 0),
                _ => null,
            };
            if (v is null)
            {
                Log.Warning($"Preference '{key}' has an unknown type {(int)kind} and is ignored.");
                continue;
            }
            Values[key] = v.Value;
        }
    }

    private void Execute(string sql)
    {
        using var cmd = m_Connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        m_Upsert?.Dispose();
        m_Delete?.Dispose();
        m_Upsert = m_Delete = null;
        m_Connection?.Dispose();
        m_Connection = null;
    }

    /// <summary>Keeps the damaged file (and its journal) next to the new one for inspection.</summary>
    private void MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{Path}.corrupt-{stamp}";
        try
        {
            if (File.Exists(Path)) File.Move(Path, aside, overwrite: true);
            if (File.Exists(Path + "-wal")) File.Move(Path + "-wal", aside + "-wal", overwrite: true);
            if (File.Exists(Path + "-shm")) File.Delete(Path + "-shm");
            Log.Warning($"Corrupt preference store kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Corrupt preference store {Path} could not be moved aside: {e.Message}");
        }
    }

    private static bool IsCorruption(SqliteException e)
        => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
}
