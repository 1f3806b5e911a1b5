using Foilhaven.Service.Store;
using Npgsql;

namespace Foilhaven.Service.Tests;

/// <summary>
/// The PostgreSQL rows run when FOILHAVEN_TEST_POSTGRES holds a connection string (.ci/run starts a
/// throwaway server and sets it); without it the whole PostgreSQL theory is reported once as skipped.
/// </summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public const string Variable = "FOILHAVEN_TEST_POSTGRES";
    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public PostgresTheoryAttribute()
    {
        if (ConnectionString == null) Skip = $"PostgreSQL rows skipped: no server ({Variable} is not set; .ci/run starts one)";
    }
}

/// <summary>A store of each kind on its own empty table: a fresh SQLite file, or a fresh PostgreSQL schema.</summary>
public sealed class TestStore : IAsyncDisposable
{
    private readonly string? folder;
    private readonly string? schema;
    public string ConnectionString { get; }

    private TestStore(string connectionString, string? folder, string? schema)
    {
        ConnectionString = connectionString; this.folder = folder; this.schema = schema;
    }

    public IActionStore Open() => ActionStores.Open(ConnectionString);

    public static TestStore Sqlite()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fh-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return new TestStore($"Data Source={Path.Combine(dir, "reports.db")}", dir, null);
    }

    public static async Task<TestStore> Postgres()
    {
        var baseString = PostgresTheoryAttribute.ConnectionString ?? throw new InvalidOperationException("no PostgreSQL server");
        var schema = "t" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(baseString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var b = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema };
        return new TestStore(b.ConnectionString, null, schema);
    }

    public static Task<TestStore> Of(string kind) => kind == "sqlite" ? Task.FromResult(Sqlite()) : Postgres();

    public async ValueTask DisposeAsync()
    {
        if (folder != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        if (schema != null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var c = new NpgsqlConnection(PostgresTheoryAttribute.ConnectionString);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
