using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Engine.Storage;

/// <summary>
/// The player's preferences in <c>prefs.db</c> (SQLite, WAL) inside the data folder.
/// Reads come from a cache loaded at open; each write is its own committed transaction
/// before the call returns. A file that cannot be trusted is moved aside and the game
/// starts empty; a write that cannot reach the disk is kept in memory and retried with
/// the next write. A <c>prefs.lock</c> file keeps a second copy of the game out.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";
    public const string LockFileName = "prefs.lock";

    // One row per key; exactly one of int_value / text_value is set and that is the key's type.
    // Loading checks the same rules again, because the file may have been edited by hand.
    internal const string TableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (text_value IS NULL))) WITHOUT ROWID";

    private const int SchemaVersion = 1;
    private const int BusyTimeoutMs = 2000;

    private readonly object gate = new();
    private readonly Dictionary<string, PreferenceValue> cache;
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly string dbPath;
    private readonly FileStream? lockFile;
    private readonly SqliteConnection? db; // null: this session runs from memory only
    private readonly SqliteCommand? upsert;
    private bool failing;
    private bool disposed;

    private SqlitePreferenceStore(string dbPath, ILog log, FileStream? lockFile,
        SqliteConnection? db, Dictionary<string, PreferenceValue> cache)
    {
        this.dbPath = dbPath;
        this.log = log;
        this.lockFile = lockFile;
        this.db = db;
        this.cache = cache;
        if (db != null)
        {
            upsert = db.CreateCommand();
            upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES ($k, $i, $t)";
            upsert.Parameters.Add("$k", SqliteType.Text);
            upsert.Parameters.Add("$i", SqliteType.Integer);
            upsert.Parameters.Add("$t", SqliteType.Text);
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath => dbPath;

    /// <summary>False when this session could not open the file and only keeps changes in memory.</summary>
    public bool IsPersistent => db != null;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. Never fails because of the
    /// file's content or the disk; throws <see cref="StoreLockedException"/> when another copy
    /// of the game has the folder open.
    /// </summary>
    public static SqlitePreferenceStore Open(string dataDir, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        dataDir = Path.GetFullPath(dataDir);
        string dbPath = Path.Combine(dataDir, FileName);

        FileStream? lockFile;
        try
        {
            Directory.CreateDirectory(dataDir);
            lockFile = TakeLock(dataDir);
        }
        catch (StoreLockedException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot even create files here: nothing we write would last, so read what we can.
            log.Info($"Cannot use the data folder {dataDir} ({OneLine(e)}); preferences will not be saved this session.");
            return new SqlitePreferenceStore(dbPath, log, null, null, TryLoadReadOnly(dbPath));
        }

        try
        {
            return OpenDatabase(dbPath, log, lockFile);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    private static FileStream TakeLock(string dataDir)
    {
        string path = Path.Combine(dataDir, LockFileName);
        try
        {
            // FileShare.None is an OS lock (flock on Unix, share mode on Windows); it goes
            // away with the process, so a killed game never leaves the folder locked.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new StoreLockedException(dataDir, e);
        }
    }

    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            int code = e.HResult & 0xFFFF;
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }
        // .NET reports a failed flock as EWOULDBLOCK, carried in HResult.
        int ewouldblock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == ewouldblock;
    }

    private static SqlitePreferenceStore OpenDatabase(string dbPath, ILog log, FileStream lockFile)
    {
        SqliteConnection? conn = null;
        try
        {
            var cache = Inspect(dbPath);
            conn = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
            Prepare(conn, log);
            return new SqlitePreferenceStore(dbPath, log, lockFile, conn, cache);
        }
        catch (Exception e) when (IsUntrustworthy(e))
        {
            conn?.Dispose();
            conn = null;
            string reason = OneLine(e);
            string aside = AsidePath(dbPath);
            try
            {
                MoveAside(dbPath, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Info($"Preference store {dbPath} is unreadable ({reason}) and could not be moved to {aside} " +
                    $"({OneLine(moveError)}); starting empty, preferences will not be saved this session.");
                return new SqlitePreferenceStore(dbPath, log, lockFile, null, new(StringComparer.Ordinal));
            }
            log.Info($"Preference store {dbPath} is unreadable ({reason}); moved it to {aside} and starting with empty preferences.");
            try
            {
                conn = Connect(dbPath, SqliteOpenMode.ReadWriteCreate);
                var cache = Load(conn);
                Prepare(conn, log);
                return new SqlitePreferenceStore(dbPath, log, lockFile, conn, cache);
            }
            catch (Exception again) when (again is SqliteException or InvalidDataException)
            {
                conn?.Dispose();
                log.Info($"Cannot create a new preference store at {dbPath} ({OneLine(again)}); preferences will not be saved this session.");
                return new SqlitePreferenceStore(dbPath, log, lockFile, null, new(StringComparer.Ordinal));
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The disk or the folder is the problem, not the file: leave the file alone.
            conn?.Dispose();
            log.Info($"Cannot open the preference store {dbPath} ({OneLine(e)}); preferences will not be saved this session.");
            return new SqlitePreferenceStore(dbPath, log, lockFile, null, TryLoadReadOnly(dbPath));
        }
    }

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

    private static Dictionary<string, PreferenceValue> TryLoadReadOnly(string dbPath)
    {
        if (!File.Exists(dbPath))
            return new(StringComparer.Ordinal);
        try
        {
            using var conn = Connect(dbPath, SqliteOpenMode.ReadOnly);
            return Load(conn);
        }
        catch (Exception e) when (e is SqliteException || IsUntrustworthy(e))
        {
            return new(StringComparer.Ordinal);
        }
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
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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
            if (db == null)
                return; // already said at open that this session is memory-only
            unsaved.Add(key);
            Flush(key);
        }
    }

    // Writes every key not yet on disk in one transaction: a failed write is retried with
    // the next one, so the file catches up once the disk is usable again.
    private void Flush(string trigger)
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
            unsaved.Clear();
            if (failing)
            {
                failing = false;
                log.Info($"Preference store {dbPath} is saving again.");
            }
        }
        catch (Exception e)
        {
            // One line when saving starts to fail, not one per frame while the disk stays full.
            if (!failing)
            {
                failing = true;
                log.Info($"Could not save preference '{trigger}' to {dbPath} ({OneLine(e)}); keeping changes in memory and retrying on the next change.");
            }
        }
        finally
        {
            upsert!.Transaction = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (db != null && unsaved.Count > 0)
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
            lockFile?.Dispose();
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
