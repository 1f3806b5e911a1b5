using Microsoft.Data.Sqlite;

namespace Foilhaven.Service.Store;

/// <summary>The embedded default: one SQLite file in WAL mode; a connection per call from the driver's pool.</summary>
public sealed class SqliteActionStore : IActionStore
{
    private readonly string connectionString;

    public SqliteActionStore(string connectionString)
    {
        var b = new SqliteConnectionStringBuilder(connectionString) { Pooling = true, DefaultTimeout = 10 };
        this.connectionString = b.ToString();
        if (b.DataSource.Length > 0 && b.Mode != SqliteOpenMode.Memory)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(b.DataSource));
            if (dir != null) Directory.CreateDirectory(dir);
        }
    }

    public string Kind => "SQLite";

    private async Task<SqliteConnection> Connect(CancellationToken cancel)
    {
        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel);
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout = 10000";
        await pragma.ExecuteNonQueryAsync(cancel);
        return c;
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
        await using var c = await Connect(cancel);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO action_reports (time_ms, user_id, action) VALUES ($t, $u, $a)";
        cmd.Parameters.AddWithValue("$t", report.Time.ToUnixTimeMilliseconds());
        cmd.Parameters.AddWithValue("$u", report.UserId);
        cmd.Parameters.AddWithValue("$a", report.Action);
        await cmd.ExecuteNonQueryAsync(cancel);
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

    public ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; let go of them so the folder can be removed.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
