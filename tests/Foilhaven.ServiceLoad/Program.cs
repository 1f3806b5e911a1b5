using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Foilhaven.Service;
using Npgsql;

// Prints how many action reports a second the web service stores with many clients sending at once, and
// how long the slowest of them waited. Loopback only; every run is bounded in clients and seconds.
//   dotnet run -c Release --project tests/Foilhaven.ServiceLoad [-- --store sqlite|postgres] [--clients 50]
//       [--seconds 10] [--rounds 3] [--url http://127.0.0.1:PORT]
// Without --url the service is started in this process on a fresh data folder; "postgres" uses a fresh
// schema on the server FOILHAVEN_TEST_POSTGRES names (source .ci/postgres start) and drops it after.

string store = "sqlite", url = "";
int clients = 50, seconds = 10, rounds = 3;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    int Whole(int min, int max)
    {
        string name = args[i], v = Next();
        return int.TryParse(v, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n
            : throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
    }
    switch (args[i])
    {
        case "--store": store = Next(); break;
        case "--url": url = Next(); break;
        case "--clients": clients = Whole(1, 200); break;
        case "--seconds": seconds = Whole(1, 60); break;
        case "--rounds": rounds = Whole(1, 10); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (store is not ("sqlite" or "postgres")) { Console.Error.WriteLine("--store is sqlite or postgres"); return 2; }
ThreadPool.SetMinThreads(clients * 2 + 16, clients * 2 + 16);

var dir = Path.Combine(Path.GetTempPath(), "fh-load-" + Guid.NewGuid().ToString("N"));
string? schema = null, serverString = null;
RunningService? service = null;
try
{
    Uri address;
    if (url.Length > 0)
    {
        address = new Uri(url);
        if (!IPAddress.TryParse(address.Host, out var ip) || !IPAddress.IsLoopback(ip))
        {
            Console.Error.WriteLine("--url must be a loopback address such as http://127.0.0.1:5080");
            return 2;
        }
    }
    else
    {
        string connection = "";
        if (store == "postgres")
        {
            serverString = Environment.GetEnvironmentVariable("FOILHAVEN_TEST_POSTGRES");
            if (string.IsNullOrEmpty(serverString)) { Console.Error.WriteLine("FOILHAVEN_TEST_POSTGRES is not set (source .ci/postgres start)"); return 2; }
            var host = new NpgsqlConnectionStringBuilder(serverString).Host ?? "";
            if (!IPAddress.TryParse(host, out var ip) || !IPAddress.IsLoopback(ip)) { Console.Error.WriteLine("the PostgreSQL server must be on a loopback address"); return 2; }
            schema = "load" + Guid.NewGuid().ToString("N");
            await Sql(serverString, $"CREATE SCHEMA {schema}");
            connection = new NpgsqlConnectionStringBuilder(serverString) { SearchPath = schema, MaxPoolSize = 100 }.ConnectionString;
        }
        service = await RunningService.StartOnLoopback(dir, _ => { }, connection);
        address = service.Address;
    }

    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };
    var target = new Uri(address, ServiceApp.BasePath + "/action");
    Console.WriteLine($"{store}: {clients} clients, {rounds} rounds of {seconds} s, after a 2 s warm-up");
    await Round(http, target, clients, TimeSpan.FromSeconds(2));
    for (int r = 1; r <= rounds; r++)
    {
        var result = await Round(http, target, clients, TimeSpan.FromSeconds(seconds));
        Console.WriteLine($"  round {r}: {result}");
    }
    return 0;
}
finally
{
    if (service != null) await service.DisposeAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    try { Directory.Delete(dir, true); } catch (IOException) { }
    if (schema != null && serverString != null)
    {
        NpgsqlConnection.ClearAllPools();
        await Sql(serverString, $"DROP SCHEMA {schema} CASCADE");
    }
}

static async Task Sql(string connection, string text)
{
    await using var c = new NpgsqlConnection(connection);
    await c.OpenAsync();
    await using var cmd = new NpgsqlCommand(text, c);
    await cmd.ExecuteNonQueryAsync();
}

static async Task<Figures> Round(HttpClient http, Uri target, int clients, TimeSpan length)
{
    var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
    var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(http, target, c, until))));
    var times = all.SelectMany(a => a.Times).Order().ToArray();
    return new Figures(times, all.Sum(a => a.Refused), length);
}

static async Task<(List<double> Times, int Refused)> Client(HttpClient http, Uri target, int client, long until)
{
    var times = new List<double>();
    int refused = 0;
    var body = Encoding.UTF8.GetBytes($"{{\"values\": {{\"UserID\":\"load-{client:D3}\",\"AppUser\":\"card_bought\"}}}}");
    while (Stopwatch.GetTimestamp() < until)
    {
        long start = Stopwatch.GetTimestamp();
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");
        using var answer = await http.PostAsync(target, content);
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (answer.StatusCode != HttpStatusCode.NoContent) refused++;
    }
    return (times, refused);
}

internal sealed record Figures(double[] Times, int Refused, TimeSpan Length)
{
    private double At(double q) => Times.Length == 0 ? 0 : Times[Math.Min(Times.Length - 1, (int)(q * Times.Length))];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Times.Length / Length.TotalSeconds,7:F0} reports/s, median {At(0.5),5:F1} ms, p99 {At(0.99),6:F1} ms, " +
        $"p99.9 {At(0.999),6:F1} ms, worst {(Times.Length == 0 ? 0 : Times[^1]),7:F1} ms, not stored {Refused}");
}
