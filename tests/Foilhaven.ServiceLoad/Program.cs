/*
 * Measures the service under load, or tests it by killing it, and tells the result by its exit
 * code. The options are read first, and a bad one ends the program with 2. With kills asked for,
 * each round gets a FreshStore and goes through KillRound, and the exit code is 1 if a report is
 * missing. Otherwise Round drives one service through Send, and Figures turns the measured times
 * into a line of text.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Foilhaven.Service;
using Foilhaven.Service.Store;
using Npgsql;

// Prints how many action reports a second the web service stores with many clients sending at once, and
// how long the slowest of them waited; with --kill, whether any acknowledged report is missing after the
// service is killed (SIGKILL) while they send. Loopback only; every run is bounded in clients and seconds.
//   dotnet run -c Release --project tests/Foilhaven.ServiceLoad [-- --store sqlite|postgres] [--clients 50]
//       [--seconds 10] [--rounds 3] [--url http://127.0.0.1:PORT] [--kill ROUNDS]
// Without --url the service is started in this process on a fresh data folder (with --kill, as a process of
// its own); "postgres" uses a fresh schema on the server FOILHAVEN_TEST_POSTGRES names (source
// .ci/postgres start) and drops it after.

string storeKind = "sqlite", url = "";
// Zero kills means a throughput run; the option itself accepts only 1 to 50.
int clients = 50, seconds = 10, rounds = 3, kills = 0;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves the loop's own index, so the value is not read again as an option. After the call,
        // args[i] is the value and no longer the option's name.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        int Whole(int min, int max)
        {
            // The name must be taken before Next moves the index, or the message would name the
            // value. For "--clients 500", name is "--clients", v is "500", and the range check
            // refuses it.
            string name = args[i], v = Next();
            return int.TryParse(v, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n
                : throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
        }
        switch (args[i])
        {
            case "--store": storeKind = Next() is "sqlite" or "postgres" ? args[i] : throw new ArgumentException("--store is sqlite or postgres"); break;
            case "--url": url = Next(); break;
            case "--clients": clients = Whole(1, 200); break;
            case "--seconds": seconds = Whole(1, 60); break;
            case "--rounds": rounds = Whole(1, 10); break;
            case "--kill": kills = Whole(1, 50); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
}
catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
// Above its minimum the thread pool adds threads only gradually, and waiting for one would show up
// in the measured times. 50 clients give a minimum of 116.
ThreadPool.SetMinThreads(clients * 2 + 16, clients * 2 + 16);

// One connection for each client, so that no request queues for a connection inside the client,
// and none is retired for its age during a run.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{
    Timeout = TimeSpan.FromSeconds(30),
};

if (kills > 0)
{
    Console.WriteLine($"{storeKind}: {clients} clients, the service killed at a random moment, {kills} times");
    long acknowledged = 0, lost = 0;
    // The fixed seed gives the same series of delays on each run, from 300 to 1999 ms.
    var random = new Random(7);
    for (int k = 1; k <= kills; k++)
    {
        // Declared inside the loop, so each round starts on an empty store and removes it before
        // the next one begins.
        await using var store = await FreshStore.Of(storeKind);
        var (a, l) = await KillRound(http, store, clients, TimeSpan.FromMilliseconds(300 + random.Next(1700)));
        Console.WriteLine($"  round {k}: {a} acknowledged, {l} of them missing");
        acknowledged += a; lost += l;
    }
    Console.WriteLine($"  all: {acknowledged} acknowledged, {lost} missing");
    return lost == 0 ? 0 : 1;
}

Uri address;
// Both stay null with --url, where the service belongs to someone else; the finally block disposes
// only what was started here.
FreshStore? fresh = null;
RunningService? service = null;
try
{
    if (url.Length > 0)
    {
        address = new Uri(url);
        if (!FreshStore.IsLoopback(address.Host)) { Console.Error.WriteLine("--url must be a loopback address such as http://127.0.0.1:5080"); return 2; }
    }
    else
    {
        fresh = await FreshStore.Of(storeKind);
        service = await RunningService.StartOnLoopback(fresh.DataDir, _ => { }, fresh.ConnectionString);
        address = service.Address;
    }
    var target = new Uri(address, ServiceApp.BasePath + "/action");
    Console.WriteLine($"{storeKind}: {clients} clients, {rounds} rounds of {seconds} s, after a 2 s warm-up");
    // The figures of the warm-up are dropped: opening connections and compiling code on first use
    // would distort them.
    await Round(http, target, clients, TimeSpan.FromSeconds(2));
    for (int r = 1; r <= rounds; r++)
        Console.WriteLine($"  round {r}: {await Round(http, target, clients, TimeSpan.FromSeconds(seconds))}");
    return 0;
}
finally
{
    // The service goes first, because it still uses the store that is removed next.
    if (service != null) await service.DisposeAsync();
    if (fresh != null) await fresh.DisposeAsync();
}

// Each client sends its next report only after the last one is answered, so at most as many
// requests are under way as there are clients. A request begun before the deadline is still
// awaited and counted. A failed connection or a timeout is not caught here and ends the run.
static async Task<Figures> Round(HttpClient http, Uri target, int clients, TimeSpan length)
{
    var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
    var times = new ConcurrentBag<double>();
    int refused = 0;
    await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        for (int n = 0; Stopwatch.GetTimestamp() < until; n++)
        {
            long start = Stopwatch.GetTimestamp();
            bool stored = await Send(http, target, $"load-{c:D3}-{n}");
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!stored) Interlocked.Increment(ref refused);
        }
    })));
    // Sorted upwards, which Figures relies on for its percentiles and its worst time.
    return new Figures(times.Order().ToArray(), refused, length);
}

// Only 204 No Content counts as stored; another status gives false, and a broken connection
// throws. The device name goes out as UserID, the field KillRound later looks for in the store.
static async Task<bool> Send(HttpClient http, Uri target, string device)
{
    using var content = new ByteArrayContent(Encoding.UTF8.GetBytes($"{{\"values\": {{\"UserID\":\"{device}\",\"AppUser\":\"card_bought\"}}}}"));
    content.Headers.ContentType = new("application/json");
    using var answer = await http.PostAsync(target, content);
    return answer.StatusCode == HttpStatusCode.NoContent;
}

// The service as a process of its own, killed while the clients send; then every report it acknowledged must be in the store.
static async Task<(long Acknowledged, long Missing)> KillRound(HttpClient http, FreshStore store, int clients, TimeSpan killAfter)
{
    int port;
    // Port 0 lets the system pick a free port. The listener is closed at the end of the block, so
    // that the child process can bind the same port.
    using (var free = new TcpListener(IPAddress.Loopback, 0)) { free.Start(); port = ((IPEndPoint)free.LocalEndpoint).Port; }
    var address = new Uri($"http://127.0.0.1:{port}");
    var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Foilhaven.Service.dll")])
    {
        RedirectStandardOutput = true, RedirectStandardError = true,
    };
    // Through the environment, so the store's password is not on a command line.
    start.Environment["FOILHAVEN_SERVICE_DATA"] = store.DataDir;
    start.Environment["FOILHAVEN_SERVICE_STORE"] = store.ConnectionString;
    start.Environment["FOILHAVEN_SERVICE_URLS"] = address.ToString().TrimEnd('/');
    using var process = Process.Start(start)!;
    // The empty handlers drain the redirected output; if nobody read it, a full pipe would block
    // the service.
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    try
    {
        var ready = Stopwatch.StartNew();
        while (true)
        {
            // A refused connection or an error status only means the service is not ready yet, so
            // it is asked again every 50 ms.
            try { using var r = await http.GetAsync(new Uri(address, ServiceApp.BasePath)); if (r.IsSuccessStatusCode) break; }
            catch (HttpRequestException) { }
            if (ready.Elapsed > TimeSpan.FromSeconds(30) || process.HasExited) throw new InvalidOperationException("the service did not start");
            await Task.Delay(50);
        }
        var target = new Uri(address, ServiceApp.BasePath + "/action");
        var acknowledged = new ConcurrentBag<string>();
        var senders = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Has no end of its own: the kill breaks the connection, Send throws and the sender
            // returns. A name is added only after its answer arrived, so a report whose answer was
            // lost is not expected in the store.
            for (int n = 0; ; n++)
            {
                string device = $"kill-{c:D3}-{n}";
                try { if (await Send(http, target, device)) acknowledged.Add(device); }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return; }
            }
        })).ToArray();
        await Task.Delay(killAfter);
        // The order matters: the process must be gone before the store is reopened, and the
        // senders must be finished before the acknowledged names are counted.
        process.Kill();
        await process.WaitForExitAsync();
        await Task.WhenAll(senders);

        await using var reopened = ActionStores.Open(store.ConnectionString);
        // Reads back as many reports as an int can ask for, as a lower limit could make stored
        // ones look missing. Reports stored without an acknowledgement do no harm, since only
        // acknowledged names are looked up.
        var stored = (await reopened.Latest(int.MaxValue, CancellationToken.None)).Select(r => r.UserId).ToHashSet();
        return (acknowledged.Count, acknowledged.Count(d => !stored.Contains(d)));
    }
    finally
    {
        // Reached with a live process when the start or a later step failed; the child must not
        // outlive the round.
        if (!process.HasExited) process.Kill();
    }
}

/// <summary>An empty store of each kind: a fresh data folder with SQLite in it, or a fresh PostgreSQL schema.</summary>
internal sealed class FreshStore : IAsyncDisposable
{
    /// <summary>
    /// Both are null for SQLite, which tells DisposeAsync that there is no schema to drop.
    /// </summary>
    private readonly string? schema, server;
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "fh-load-" + Guid.NewGuid().ToString("N"));
    public string ConnectionString { get; }

    private FreshStore(string? schema, string? server, string connectionString)
    {
        this.schema = schema; this.server = server;
        // An empty string stands for SQLite in this store's own folder. DataDir can be used here
        // because property initializers run before the constructor body.
        ConnectionString = connectionString.Length > 0 ? connectionString : $"Data Source={Path.Combine(DataDir, "reports.db")}";
    }

    public static bool IsLoopback(string host) => IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);

    public static async Task<FreshStore> Of(string kind)
    {
        if (kind == "sqlite") return new FreshStore(null, null, "");
        var server = Environment.GetEnvironmentVariable("FOILHAVEN_TEST_POSTGRES");
        if (string.IsNullOrEmpty(server)) throw new InvalidOperationException("FOILHAVEN_TEST_POSTGRES is not set (source .ci/postgres start)");
        if (!IsLoopback(new NpgsqlConnectionStringBuilder(server).Host ?? "")) throw new InvalidOperationException("the PostgreSQL server must be on a loopback address");
        // Letters and hex digits only, so the name can stand unquoted in the SQL text, where a
        // schema name cannot be a parameter.
        var schema = "load" + Guid.NewGuid().ToString("N");
        await Sql(server, $"CREATE SCHEMA {schema}");
        // The search path makes table names without a schema resolve to this one, which keeps the
        // run apart from other data on the server.
        return new FreshStore(schema, server, new NpgsqlConnectionStringBuilder(server) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString);
    }

    private static async Task Sql(string connection, string text)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(text, c);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Idle pooled connections would keep the database file open. A folder that still cannot be
        // deleted is left behind rather than failing the run.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        if (schema != null && server != null)
        {
            NpgsqlConnection.ClearAllPools();
            await Sql(server, $"DROP SCHEMA {schema} CASCADE");
        }
    }
}

internal sealed record Figures(double[] Times, int Refused, TimeSpan Length)
{
    /// <summary>
    /// Needs Times in ascending order. With 1000 times, 0.99 gives index 990, the 991st smallest;
    /// with 200 times, 0.999 gives 199.8, cut to 199, the slowest. No times give 0.
    /// </summary>
    private double At(double q) => Times.Length == 0 ? 0 : Times[Math.Min(Times.Length - 1, (int)(q * Times.Length))];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Times.Length / Length.TotalSeconds,7:F0} reports/s, median {At(0.5),5:F1} ms, p99 {At(0.99),6:F1} ms, " +
        $"p99.9 {At(0.999),6:F1} ms, worst {(Times.Length == 0 ? 0 : Times[^1]),7:F1} ms, not stored {Refused}");
}
