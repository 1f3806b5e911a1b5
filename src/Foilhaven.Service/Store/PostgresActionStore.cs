/*
 * Keeps action reports as rows of the action_reports table and gives them back newest first or
 * counted. The constructor runs no command, so Prepare has to create the table before Add, Latest
 * or Count can work. Each call makes its own command from the one shared data source, and driver
 * exceptions pass through to the caller, where ActionStores.Use can turn them into a
 * StoreException.
 */
using Npgsql;

namespace Foilhaven.Service.Store;

/// <summary>For more than one machine: the reports in a PostgreSQL table, through Npgsql's pooled data source.</summary>
public sealed class PostgresActionStore : IActionStore
{
    private readonly NpgsqlDataSource source;

    public PostgresActionStore(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // PostgreSQL falls back to the user name when no database is given: "Host=db;Username=app"
        // is shown as "PostgreSQL db:5432/app". The password must stay out of Name, which goes
        // into messages.
        string database = b.Database ?? b.Username ?? "";
        Name = $"PostgreSQL {b.Host}:{b.Port}" + (database.Length > 0 ? "/" + database : "");
        source = NpgsqlDataSource.Create(connectionString);
    }

    public string Kind => "PostgreSQL";
    public string Name { get; }

    public async Task Prepare(CancellationToken cancel)
    {
        await using var cmd = source.CreateCommand(
            "CREATE TABLE IF NOT EXISTS action_reports (id BIGSERIAL PRIMARY KEY, " +
            "time TIMESTAMPTZ NOT NULL, user_id TEXT NOT NULL, action TEXT NOT NULL)");
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public async Task Add(ActionReport report, CancellationToken cancel)
    {
        await using var cmd = source.CreateCommand("INSERT INTO action_reports (time, user_id, action) VALUES ($1, $2, $3)");
        // Whole milliseconds, as the SQLite store keeps them, so both give back the same record.
        cmd.Parameters.AddWithValue(DateTimeOffset.FromUnixTimeMilliseconds(report.Time.ToUnixTimeMilliseconds()).UtcDateTime);
        cmd.Parameters.AddWithValue(report.UserId);
        cmd.Parameters.AddWithValue(report.Action);
        // With no explicit transaction the INSERT commits on its own, so returning from here means
        // the report is stored.
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public async Task<IReadOnlyList<ActionReport>> Latest(int max, CancellationToken cancel)
    {
        await using var cmd = source.CreateCommand("SELECT time, user_id, action FROM action_reports ORDER BY id DESC LIMIT $1");
        // PostgreSQL rejects a negative LIMIT, so a max of -5 becomes 0 and gives an empty list.
        cmd.Parameters.AddWithValue(Math.Max(0, max));
        var list = new List<ActionReport>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
            list.Add(new ActionReport(new DateTimeOffset(DateTime.SpecifyKind(r.GetDateTime(0), DateTimeKind.Utc)), r.GetString(1), r.GetString(2)));
        return list;
    }

    public async Task<long> Count(CancellationToken cancel)
    {
        await using var cmd = source.CreateCommand("SELECT COUNT(*) FROM action_reports");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(cancel));
    }

    public ValueTask DisposeAsync() => source.DisposeAsync();
}
