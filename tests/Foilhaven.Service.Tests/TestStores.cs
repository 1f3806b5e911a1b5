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

/// <summary>
/// Takes a store away from the service and gives it back: for SQLite another connection holds the write
/// lock past the service's wait; for PostgreSQL the service reaches the server through a loopback relay
/// that drops every connection while the store is away.
/// </summary>
public sealed class StoreOutage : IAsyncDisposable
{
    private readonly TestStore store;
    private readonly LoopbackRelay? relay;
    private Microsoft.Data.Sqlite.SqliteConnection? holder;

    private StoreOutage(TestStore store, LoopbackRelay? relay, string connectionString)
    {
        this.store = store; this.relay = relay; ConnectionString = connectionString;
    }

    /// <summary>What the service is given: the store through the way that can be cut.</summary>
    public string ConnectionString { get; }

    public static StoreOutage For(string kind, TestStore store)
    {
        if (kind == "sqlite") return new StoreOutage(store, null, store.ConnectionString + ";Default Timeout=1");
        var b = new NpgsqlConnectionStringBuilder(store.ConnectionString);
        var relay = new LoopbackRelay(b.Host!, b.Port);
        b.Host = "127.0.0.1"; b.Port = relay.Port; b.Timeout = 3;
        return new StoreOutage(store, relay, b.ConnectionString);
    }

    public async Task Begin()
    {
        if (relay != null) { relay.Cut(); return; }
        holder = new Microsoft.Data.Sqlite.SqliteConnection(store.ConnectionString + ";Pooling=False");
        await holder.OpenAsync();
        using var cmd = holder.CreateCommand();
        cmd.CommandText = "BEGIN EXCLUSIVE";
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task End()
    {
        relay?.Restore();
        if (holder != null) { await holder.DisposeAsync(); holder = null; }
    }

    public async ValueTask DisposeAsync()
    {
        await End();
        relay?.Dispose();
    }
}

/// <summary>A TCP relay on 127.0.0.1 to one server; while cut, it drops the connections it holds and every new one.</summary>
public sealed class LoopbackRelay : IDisposable
{
    private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
    private readonly string host;
    private readonly int port;
    private readonly List<System.Net.Sockets.TcpClient> open = new();
    private volatile bool cut;

    public LoopbackRelay(string host, int port)
    {
        this.host = host; this.port = port;
        listener.Start();
        _ = Task.Run(Accept);
    }

    public int Port => ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

    public void Cut()
    {
        cut = true;
        lock (open) { foreach (var c in open) c.Dispose(); open.Clear(); }
    }

    public void Restore() => cut = false;

    private async Task Accept()
    {
        while (true)
        {
            System.Net.Sockets.TcpClient inbound;
            try { inbound = await listener.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException) { return; }
            if (cut) { inbound.Dispose(); continue; }
            _ = Task.Run(() => Relay(inbound));
        }
    }

    private async Task Relay(System.Net.Sockets.TcpClient inbound)
    {
        using var outbound = new System.Net.Sockets.TcpClient();
        try
        {
            await outbound.ConnectAsync(host, port);
            lock (open) { open.Add(inbound); open.Add(outbound); }
            using var a = inbound.GetStream();
            using var b = outbound.GetStream();
            await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException) { }
        finally { inbound.Dispose(); }
    }

    public void Dispose()
    {
        listener.Stop();
        Cut();
    }
}
