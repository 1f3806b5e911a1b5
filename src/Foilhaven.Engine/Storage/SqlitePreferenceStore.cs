using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Engine.Storage;

/// <summary>
/// The player's preferences in <c>prefs.db</c> (SQLite, WAL) inside the data folder.
/// Reads come from a cache loaded at open; each write is its own committed transaction
/// before the call returns. A file that cannot be trusted is moved aside and the game
/// starts empty. When nothing can reach the disk (a full disk, a read-only file, a folder
/// in the lock's place) the changes are kept in memory, <see cref="SaveProblem"/> says why,
/// and every later change tries again, opening the file late if need be. The folder's
/// <c>prefs.lock</c> keeps a second copy of the game out.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";
    public const string LockFileName = FolderLock.FileName;

    // One row per key; exactly one of int_value / text_value is set and that is the key's type.
    // Loading checks the same rules again, because the file may have been edited by hand.
    internal const string TableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) WITHOUT ROWID";

    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 2000;

    // Once space has run short, the write-ahead log is folded back into the file whenever it
    // passes this size, so a few hundred freed kilobytes last the rest of the session.
    private const long SmallLogBytes = 64 * 1024;

    private readonly object gate = new();
    private Dictionary<string, PreferenceValue> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly string dbPath;
    private readonly FolderLock folderLock;
    private SqliteConnection? db; // null: nothing reaches the disk at the moment
    private SqliteCommand? upsert;
    // False when the file held values this session could not read at start: the session's
    // values started from the defaults and must never be written over the saved ones.
    private bool mayWriteLate = true;
    private bool shortOfSpace;
    private string? problem;
    private bool disposed;
    private int batchDepth;

    private SqlitePreferenceStore(FolderLock folderLock, ILog log)
    {
        this.folderLock = folderLock;
        this.log = log;
        dbPath = Path.Combine(folderLock.DataDir, FileName);
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath => dbPath;

    /// <summary>False while the file is not open and changes are only kept in memory.</summary>
    public bool IsPersistent
    {
        get { lock (gate) return db != null; }
    }

    /// <summary>Why progress is not being saved, in a few words for the player; null while it is.</summary>
    public string? SaveProblem
    {
        get { lock (gate) return problem; }
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. Never fails because of the
    /// file's content or the disk; throws <see cref="StoreLockedException"/> when another copy
    /// of the game has the folder open.
    /// </summary>
    public static SqlitePreferenceStore Open(string dataDir, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        return Open(FolderLock.Take(dataDir), log);
    }

    /// <summary>Opens the store in the folder of a lock the caller took; the store owns the lock from now on.</summary>
    public static SqlitePreferenceStore Open(FolderLock folderLock, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folderLock);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePreferenceStore(folderLock, log);
        try
        {
            store.OpenAtStart();
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    private void OpenAtStart()
    {
        if (!folderLock.IsHeld)
        {
            LoadWhatCanBeRead();
            NotSaving(folderLock.Problem ?? "the data folder cannot be used", folderLock.Detail ?? folderLock.Path);
            return;
        }
        Dictionary<string, PreferenceValue>? loaded = null;
        try
        {
            loaded = Inspect(dbPath);
            Attach(ConnectForWriting(dbPath, log));
            cache = loaded;
        }
        catch (Exception e) when (IsUntrustworthy(e))
        {
            if (!SetAsideAndStartEmpty(OneLine(e)))
            {
                mayWriteLate = false; // the folder refuses the move; it will refuse it later too
                NotSaving($"{FileName} is damaged", $"{dbPath} is unreadable ({OneLine(e)}) and could not be moved aside");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ReadOnlyFileException)
        {
            // The disk or the folder is the problem, not the file: leave the file alone.
            if (loaded != null)
                cache = loaded;
            else
                LoadWhatCanBeRead();
            NotSaving(Reason(e), $"cannot open {dbPath} ({OneLine(e)})");
        }
    }

    private void LoadWhatCanBeRead()
    {
        (cache, mayWriteLate) = TryLoadReadOnly(dbPath);
        if (!mayWriteLate)
            log.Info($"Preference store {dbPath}: the saved progress could not be read; this session will not be saved over it.");
    }

    // A bad file goes aside whole and a new one takes its place; false when it could not be moved.
    private bool SetAsideAndStartEmpty(string reason)
    {
        string aside = AsidePath(dbPath);
        try
        {
            MoveAside(dbPath, aside);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log.Info($"Preference store {dbPath} is unreadable ({reason}) and could not be moved to {aside} " +
                $"({OneLine(moveError)}); starting with empty preferences.");
            cache = new(StringComparer.Ordinal);
            return false;
        }
        log.Info($"Preference store {dbPath} is unreadable ({reason}); moved it to {aside} and starting with empty preferences.");
        cache = new(StringComparer.Ordinal);
        try
        {
            Attach(ConnectForWriting(dbPath, log));
        }
        catch (Exception again) when (again is SqliteException or InvalidDataException or IOException
                                      or UnauthorizedAccessException or ReadOnlyFileException)
        {
            NotSaving(Reason(again), $"cannot create a new preference store at {dbPath} ({OneLine(again)})");
        }
        return true;
    }

    private static SqliteConnection ConnectForWriting(string dbPath, ILog log)
    {
        var conn = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // SQLite opens a file it may not write read-only without a word; every write would fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
                throw new ReadOnlyFileException($"{dbPath} can be read but not written");
            Prepare(conn, log);
            return conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    private void Attach(SqliteConnection conn)
    {
        db = conn;
        upsert = conn.CreateCommand();
        upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES ($k, $i, $t)";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$t", SqliteType.Text);
    }

    // One line when saving stops, one when it starts again; the player sees the problem on screen.
    private void NotSaving(string reason, string detail)
    {
        if (problem == null)
            log.Info($"Preference store {dbPath}: {detail}; progress is not being saved. Keeping changes in memory and trying again on the next change.");
        Problem(reason);
    }

    // A disk that was full once may be nearly full when the file opens or saves again: from then
    // on the log is kept small, whichever came first, the full disk or the open.
    private void Problem(string reason)
    {
        problem = reason;
        if (reason == DiskFull)
            shortOfSpace = true;
    }

    private const string DiskFull = "the disk is full";

    private void SavingAgain()
    {
        if (problem == null)
            return;
        problem = null;
        log.Info($"Preference store {dbPath} is saving again.");
    }

    // A file the game could not open at start is opened at a later change, when the disk or the
    // folder allows it again; the session's changes are then written in one go.
    private bool TryOpenLate()
    {
        if (!folderLock.TryAgain())
            return false;
        if (!mayWriteLate)
            return false;
        try
        {
            Inspect(dbPath);
            Attach(ConnectForWriting(dbPath, log));
            return true;
        }
        catch (Exception e) when (IsUntrustworthy(e))
        {
            return SetAsideAndStartLate(OneLine(e));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ReadOnlyFileException)
        {
            Problem(Reason(e));
            return false;
        }
    }

    private bool SetAsideAndStartLate(string reason)
    {
        var session = cache;
        bool moved = SetAsideAndStartEmpty(reason);
        cache = session;
        return moved && db != null;
    }

    private static Exception? TryExec(SqliteConnection conn, string sql)
    {
        try
        {
            Exec(conn, sql);
            return null;
        }
        catch (SqliteException e)
        {
            return e;
        }
    }

    private string Reason(Exception e)
    {
        if (e is ReadOnlyFileException)
            return $"{FileName} is read-only";
        if (e is SqliteException { SqliteErrorCode: 13 } || e is IOException { HResult: 28 } || DiskNearlyFull())
            return DiskFull;
        return e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 5 or 6
            ? $"{FileName} is busy"
            : $"{FileName} cannot be written";
    }

    // SQLite reports a full disk met while making its side files as a plain I/O error.
    private bool DiskNearlyFull()
    {
        try
        {
            return new DriveInfo(folderLock.DataDir).AvailableFreeSpace < 256 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A file SQLite would only open for reading.</summary>
    private sealed class ReadOnlyFileException(string message) : Exception(message);

    // Checks and reads the file without changing it: a read-write connection would
    // checkpoint or delete the WAL on close, and a bad file must be set aside as found.
    private static Dictionary<string, PreferenceValue> Inspect(string dbPath)
    {
        var info = new FileInfo(dbPath);
        if (!info.Exists || info.Length == 0)
            return new(StringComparer.Ordinal); // new store; SQLite drops a WAL left beside an empty file
        try
        {
            using var conn = Connect(dbPath, SqliteOpenMode.ReadOnly);
            return Load(conn);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 8 or 14)
        {
            // SQLITE_READONLY / SQLITE_CANTOPEN: e.g. a hot journal only a writer may roll back.
            using var conn = Connect(dbPath, SqliteOpenMode.ReadWrite);
            return Load(conn);
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Without this a disposed connection stays open in the pool and keeps the file busy.
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        };
        var conn = new SqliteConnection(cs.ToString());
        conn.Open();
        Exec(conn, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
        return conn;
    }

    /// <summary>Checks the file and reads every row; throws <see cref="InvalidDataException"/> on anything odd.</summary>
    private static Dictionary<string, PreferenceValue> Load(SqliteConnection conn)
    {
        using (var check = conn.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var r = check.ExecuteReader();
            if (!r.Read())
                throw new InvalidDataException("quick_check returned nothing");
            string first = r.GetString(0);
            if (first != "ok" || r.Read())
                throw new InvalidDataException($"quick_check: {first}");
        }

        bool haveTable = false;
        using (var schema = conn.CreateCommand())
        {
            schema.CommandText = "SELECT type, name, tbl_name, sql FROM sqlite_schema";
            using var r = schema.ExecuteReader();
            while (r.Read())
            {
                string type = r.GetString(0), name = r.GetString(1), table = r.GetString(2);
                string? sql = r.IsDBNull(3) ? null : r.GetString(3);
                if (type == "table" && name == "prefs" && sql == TableSql)
                    haveTable = true;
                else if (!(type == "index" && table == "prefs" && sql == null
                           && name.StartsWith("sqlite_autoindex_prefs_", StringComparison.Ordinal)))
                    throw new InvalidDataException($"unexpected {type} '{name}' in the file");
            }
        }

        var cache = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!haveTable)
            return cache; // a brand-new (or empty) file

        if (ScalarLong(conn, "PRAGMA user_version") != SchemaVersion)
            throw new InvalidDataException("unknown layout version");

        using var rows = conn.CreateCommand();
        rows.CommandText = "SELECT key, typeof(key), int_value, typeof(int_value), text_value, typeof(text_value) FROM prefs";
        using var reader = rows.ExecuteReader();
        while (reader.Read())
        {
            string keyType = reader.GetString(1), intType = reader.GetString(3), textType = reader.GetString(5);
            if (keyType != "text")
                throw new InvalidDataException($"a key stored as {keyType}");
            string key = reader.GetString(0);
            PreferenceValue value;
            if (intType == "integer" && textType == "null")
            {
                long n = reader.GetInt64(2);
                if (n is < int.MinValue or > int.MaxValue)
                    throw new InvalidDataException($"key '{key}' holds {n}, outside 32 bits");
                value = PreferenceValue.Of((int)n);
            }
            else if (intType == "null" && textType == "text")
            {
                value = PreferenceValue.Of(reader.GetString(4));
            }
            else
            {
                throw new InvalidDataException($"key '{key}' holds {intType}/{textType}");
            }
            if (!cache.TryAdd(key, value))
                throw new InvalidDataException($"key '{key}' appears twice");
        }
        return cache;
    }

    private static void Prepare(SqliteConnection conn, ILog log)
    {
        // WAL + NORMAL: a commit is in the OS once the call returns, so killing the
        // process loses nothing; only a power cut can drop the last few commits.
        string mode = ScalarString(conn, "PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            log.Info($"Preference store {conn.DataSource} cannot use WAL here; using journal mode {mode}.");
        Exec(conn, "PRAGMA synchronous = NORMAL");
        if (ScalarLong(conn, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") == 0)
        {
            using var tx = conn.BeginTransaction();
            Exec(conn, TableSql, tx);
            Exec(conn, $"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
        }
    }

    // What can be read without writing anything, and whether that is all the file holds. A disk
    // too full for SQLite's side files still lets the main file be read whole when no log is beside it.
    private static (Dictionary<string, PreferenceValue> Values, bool Whole) TryLoadReadOnly(string dbPath)
    {
        var info = new FileInfo(dbPath);
        if (!info.Exists || info.Length == 0)
            return (new(StringComparer.Ordinal), true);
        try
        {
            using var conn = Connect(dbPath, SqliteOpenMode.ReadOnly);
            return (Load(conn), true);
        }
        catch (Exception e) when (e is SqliteException || IsUntrustworthy(e))
        {
            if (IsUntrustworthy(e))
                return (new(StringComparer.Ordinal), true); // nothing in it worth keeping
        }
        var wal = new FileInfo(dbPath + "-wal");
        if (wal.Exists && wal.Length > 0)
            return (new(StringComparer.Ordinal), false);
        try
        {
            using var conn = ConnectImmutable(dbPath);
            return (Load(conn), true);
        }
        catch (Exception e) when (e is SqliteException || IsUntrustworthy(e))
        {
            return (new(StringComparer.Ordinal), IsUntrustworthy(e));
        }
    }

    // Reads the main file as it stands, without locks or side files.
    private static SqliteConnection ConnectImmutable(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var conn = new SqliteConnection(cs.ToString());
        conn.Open();
        return conn;
    }

    private static bool IsUntrustworthy(Exception e) => e switch
    {
        InvalidDataException => true,
        // a hand-edited schema can hand back values of the wrong type
        InvalidCastException or FormatException or OverflowException => true,
        // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB
        SqliteException s => (s.SqliteErrorCode & 0xFF) is 11 or 24 or 26,
        _ => false,
    };

    private static string AsidePath(string dbPath)
    {
        // The aside file is named by the wall-clock time, so the player can tell several apart.
#pragma warning disable RS0030
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string aside = $"{dbPath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = $"{dbPath}.corrupt-{stamp}-{n}";
        return aside;
    }

    // The side files go along under matching names, so SQLite still pairs them if someone
    // opens the set-aside copy to rescue it.
    private static void MoveAside(string dbPath, string aside)
    {
        File.Move(dbPath, aside);
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(dbPath + suffix))
                File.Move(dbPath + suffix, aside + suffix);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.ContainsKey(key);
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.TryGetValue(key, out var v) ? v.AsInt : 0;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.TryGetValue(key, out var v) ? v.AsText : "";
        }
    }

    public bool IsText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.TryGetValue(key, out var v) && v.IsText;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, PreferenceValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceValue.Of(value));
    }

    private void Write(string key, PreferenceValue value)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // Games set the same value every frame; that must not cost a disk write.
            if (cache.TryGetValue(key, out var old) && old == value && !unsaved.Contains(key))
                return;
            cache[key] = value;
            unsaved.Add(key);
            if (batchDepth == 0) Flush(key);
        }
    }

    /// <summary>Holds every write back until the outermost scope ends, then commits them in one transaction.</summary>
    public IDisposable Batch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            batchDepth++;
        }
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        lock (gate)
        {
            if (batchDepth == 0) return;
            batchDepth--;
            if (batchDepth == 0 && !disposed && unsaved.Count > 0) Flush(unsaved.First());
        }
    }

    private sealed class BatchScope(SqlitePreferenceStore store) : IDisposable
    {
        private bool ended;
        public void Dispose()
        {
            if (ended) return;
            ended = true;
            store.EndBatch();
        }
    }

    // Writes every key not yet on disk in one transaction: a failed write is retried with
    // the next one, so the file catches up once the disk is usable again.
    private void Flush(string trigger)
    {
        if (db == null && !TryOpenLate())
            return;
        var error = Commit();
        if (error != null && IsShortOfSpace(error))
        {
            // Fold the log back into the file and empty it, then try once more in the room that frees.
            shortOfSpace = true;
            if (TryExec(db!, "PRAGMA wal_checkpoint(TRUNCATE)") == null)
                error = Commit();
        }
        if (error != null)
        {
            NotSaving(Reason(error), $"could not save preference '{trigger}' ({OneLine(error)})");
            return;
        }
        unsaved.Clear();
        SavingAgain();
        if (shortOfSpace)
            KeepLogSmall();
    }

    private Exception? Commit()
    {
        try
        {
            using var tx = db!.BeginTransaction();
            upsert!.Transaction = tx;
            foreach (string key in unsaved)
            {
                var v = cache[key];
                upsert.Parameters[0].Value = key;
                upsert.Parameters[1].Value = v.IsText ? DBNull.Value : v.Int;
                upsert.Parameters[2].Value = v.IsText ? v.Text : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            return e;
        }
        finally
        {
            upsert!.Transaction = null;
        }
    }

    // SQLITE_FULL, or an I/O error writing: the disk, not another writer.
    private static bool IsShortOfSpace(Exception e) => e is SqliteException s && (s.SqliteErrorCode & 0xFF) is 13 or 10;

    private void KeepLogSmall()
    {
        try
        {
            var wal = new FileInfo(dbPath + "-wal");
            if (wal.Exists && wal.Length > SmallLogBytes)
                TryExec(db!, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (IOException)
        {
            // only a size check; the next commit tries again
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (unsaved.Count > 0)
            {
                string first = unsaved.First();
                Flush(first);
                if (unsaved.Count > 0)
                    log.Info($"Preference store {dbPath}: {unsaved.Count} change(s) could not be saved and are lost.");
            }
            disposed = true;
            upsert?.Dispose();
            try
            {
                db?.Dispose(); // last connection out checkpoints the WAL into the main file
            }
            catch (SqliteException e)
            {
                log.Info($"Preference store {dbPath} did not close cleanly ({OneLine(e)}).");
            }
            folderLock.Dispose();
        }
    }

    private static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static long ScalarLong(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string ScalarString(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
