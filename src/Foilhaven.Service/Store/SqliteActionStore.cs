using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Foilhaven.Service.Store;

/// <summary>
/// The embedded default: one SQLite file in WAL mode. Reports are written by one writer that commits all
/// the reports waiting at that moment in one transaction, and each is acknowledged once its transaction is
/// committed. Writers taking turns at the file's lock would wait on SQLite's backing-off retries, some of
/// them for seconds; one writer never waits on another, and a busy moment costs one commit, not one each.
/// Reads take a connection of their own from the driver's pool.
/// </summary>
public sealed class SqliteActionStore : IActionStore
{
    /// <summary>Enough to keep up with many clients, few enough that one commit stays short.</summary>
    private const int MaxReportsPerCommit = 512;
    private const int DefaultWaitSeconds = 10;

    private readonly string connectionString;
    private readonly int waitMilliseconds;
    private readonly Channel<Waiting> waiting = Channel.CreateUnbounded<Waiting>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    private sealed record Waiting(ActionReport Report, TaskCompletionSource Committed);

    public SqliteActionStore(string connectionString)
    {
        var b = new SqliteConnectionStringBuilder(connectionString);
        // "Default Timeout" is how long to wait for another program holding the file's lock; ten seconds unless set.
        var keys = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        bool timeoutGiven = keys.ContainsKey("Default Timeout") || keys.ContainsKey("Command Timeout");
        int seconds = timeoutGiven && b.DefaultTimeout > 0 ? b.DefaultTimeout : DefaultWaitSeconds;
        b.Pooling = true;
        b.DefaultTimeout = seconds;
        this.connectionString = b.ToString();
        waitMilliseconds = seconds * 1000;
        Name = "SQLite " + (b.DataSource.Length > 0 && b.Mode != SqliteOpenMode.Memory ? Path.GetFullPath(b.DataSource) : "in memory");
        if (b.DataSource.Length > 0 && b.Mode != SqliteOpenMode.Memory)
        {
            var file = Path.GetFullPath(b.DataSource);
            if (Directory.Exists(file)) throw new StoreException($"the action report store ({Name}) cannot be used: it is a folder, not a file");
            var dir = Path.GetDirectoryName(file);
            if (dir != null) Directory.CreateDirectory(dir);
        }
        writer = Task.Run(Write);
    }

    public string Kind => "SQLite";
    public string Name { get; }

    private async Task<SqliteConnection> Connect(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        try
        {
            await c.OpenAsync(cancel);
            using var pragma = c.CreateCommand();
            pragma.CommandText = $"PRAGMA busy_timeout = {waitMilliseconds}";
            await pragma.ExecuteNonQueryAsync(cancel);
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    public async Task Prepare(CancellationToken cancel)
    {
        await using var c = await Connect(cancel);
        using var cmd = c.CreateCommand();
        cmd.CommandText =
            "PRAGMA journal_mode = WAL;" +
            "CREATE TABLE IF NOT EXISTS action_reports (id INTEGER PRIMARY KEY AUTOINCREMENT, " +
            "time_ms INTEGER NOT NULL, user_id TEXT NOT NULL, action TEXT NOT NULL)";
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public async Task Add(ActionReport report, CancellationToken cancel)
    {
        var w = new Waiting(report, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!waiting.Writer.TryWrite(w)) throw new ObjectDisposedException(nameof(SqliteActionStore));
        // A request that gives up stops waiting; its report may still be committed with the others.
        await w.Committed.Task.WaitAsync(cancel);
    }

    /// <summary>
    /// The one writer: takes every report waiting, commits them together and acknowledges each. A failed
    /// commit fails each of its reports (the service answers 503) and the next batch starts on a fresh
    /// connection, so a store that comes back is written to again.
    /// </summary>
    private async Task Write()
    {
        var batch = new List<Waiting>(MaxReportsPerCommit);
        SqliteConnection? c = null;
        while (await waiting.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxReportsPerCommit && waiting.Reader.TryRead(out var w)) batch.Add(w);
            try
            {
                c ??= await Connect(CancellationToken.None);
                Commit(c, batch);
                foreach (var w in batch) w.Committed.TrySetResult();
            }
            catch (Exception e)
            {
                if (c != null) { await c.DisposeAsync(); c = null; }
                foreach (var w in batch) w.Committed.TrySetException(e);
            }
        }
        if (c != null) await c.DisposeAsync();
    }

    private static void Commit(SqliteConnection c, List<Waiting> batch)
    {
        using var t = c.BeginTransaction(deferred: false);
        using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = "INSERT INTO action_reports (time_ms, user_id, action) VALUES ($t, $u, $a)";
        var time = cmd.Parameters.Add("$t", SqliteType.Integer);
        var user = cmd.Parameters.Add("$u", SqliteType.Text);
        var action = cmd.Parameters.Add("$a", SqliteType.Text);
        foreach (var w in batch)
        {
            time.Value = w.Report.Time.ToUnixTimeMilliseconds();
            user.Value = w.Report.UserId;
            action.Value = w.Report.Action;
            cmd.ExecuteNonQuery();
        }
        t.Commit();
    }

    public async Task<IReadOnlyList<ActionReport>> Latest(int max, CancellationToken cancel)
    {
        await using var c = await Connect(cancel);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT time_ms, user_id, action FROM action_reports ORDER BY id DESC LIMIT $n";
        cmd.Parameters.AddWithValue("$n", Math.Max(0, max));
        var list = new List<ActionReport>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            list.Add(new ActionReport(DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(0)), r.GetString(1), r.GetString(2)));
        return list;
    }

    public async Task<long> Count(CancellationToken cancel)
    {
        await using var c = await Connect(cancel);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM action_reports";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel));
    }

    public async ValueTask DisposeAsync()
    {
        // Reports already waiting are committed before the store closes.
        waiting.Writer.TryComplete();
        await writer;
        // Pooled connections keep the file open; let go of them so the folder can be removed.
        using var c = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(c);
    }
}
