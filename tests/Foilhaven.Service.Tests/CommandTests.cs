/*
 * Drives the service's command line in process and checks the exit code and the text written to
 * output and error. Each test goes through a shared runner that puts default options before the
 * test's own and captures both streams. Failure tests first prepare a fault, such as a bad store
 * string, a held port or an odd file, then expect code 2 and a single error line naming the
 * culprit. The listing tests instead write a report straight into the data folder's database and
 * read it back through the command. xUnit builds a new instance for each case, so no folder is
 * shared between cases.
 */
using System.Net;
using System.Net.Sockets;
using Foilhaven.Service.Store;
using Npgsql;

namespace Foilhaven.Service.Tests;

/// <summary>The command line as an operator meets it: exit codes, and one plain line when something is wrong.</summary>
public sealed class CommandTests : IDisposable
{
    private const string Secret = "hunter2";
    /// <summary>
    /// The random suffix keeps cases that run side by side out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fh-cmd-" + Guid.NewGuid().ToString("N"));

    public CommandTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Pooled SQLite connections keep their database file open, which can block the delete on some
    /// systems, so the pools are emptied first. A folder that still cannot be removed does not fail
    /// the test.
    /// </summary>
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed record Outcome(int Code, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Runs the command on this test's data folder, with no settings file and no environment; a hang fails the test.</summary>
    private async Task<Outcome> Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The test's own arguments come last, so a second --urls can take the place of the default
        // one. Port 0 lets the system choose a free port.
        var all = new[] { "--data", dir, "--urls", "http://127.0.0.1:0" }.Concat(args).ToArray();
        // ServiceCommand.Run returns its code synchronously, so it runs on a pool thread where
        // WaitAsync can give up on it after 30 seconds. The timeout does not stop the command
        // itself.
        int code = await Task.Run(() => ServiceCommand.Run(all, output, error, _ => null, dir)).WaitAsync(TimeSpan.FromSeconds(30));
        return new Outcome(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a free port; once the listener stops, nothing is
    /// expected to answer there and a connect is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A store the service cannot start with, and a word the one line about it must hold.</summary>
    private string BrokenStore(string fault) => fault switch
    {
        "PostgreSQL unreachable" => $"Host=127.0.0.1;Port={ClosedPort()};Username=svc;Password={Secret};Timeout=5",
        "PostgreSQL unknown key" => $"Host=127.0.0.1;Username=svc;Passwrod={Secret}",
        "PostgreSQL bad value" => $"Host=127.0.0.1;Port=fifty;Password={Secret}",
        "SQLite unknown key" => $"Data Source={Path.Combine(dir, "r.db")};Cache Size={Secret}",
        "SQLite source is a folder" => $"Data Source={Directory.CreateDirectory(Path.Combine(dir, "folder.db")).FullName}",
        "PostgreSQL wrong password" => new NpgsqlConnectionStringBuilder(PostgresTheoryAttribute.ConnectionString) { Password = Secret + "-not-it", Timeout = 5 }.ConnectionString,
        "PostgreSQL unknown database" => new NpgsqlConnectionStringBuilder(PostgresTheoryAttribute.ConnectionString) { Database = "no_such_db", Timeout = 5 }.ConnectionString,
        _ => throw new ArgumentException(fault),
    };

    /// <summary>
    /// Keys must equal the fault names in BrokenStore, as StoreFault looks them up by index and a
    /// missing one throws. For a misspelt key the word is the key itself, which the line may show,
    /// unlike its value.
    /// </summary>
    private static readonly Dictionary<string, string> Named = new()
    {
        ["PostgreSQL unreachable"] = "connect",
        ["PostgreSQL unknown key"] = "Passwrod",
        ["PostgreSQL bad value"] = "Port",
        ["SQLite unknown key"] = "Cache Size",
        ["SQLite source is a folder"] = "folder",
        ["PostgreSQL wrong password"] = "password authentication failed",
        ["PostgreSQL unknown database"] = "no_such_db",
    };

    /// <summary>
    /// Pairs each fault with both commands, so the five local faults give ten cases and the two
    /// server faults four.
    /// </summary>
    public static TheoryData<string, string> StoreFaults(params string[] faults)
    {
        var data = new TheoryData<string, string>();
        foreach (var f in faults)
            foreach (var command in new[] { "run", "reports" }) data.Add(f, command);
        return data;
    }

    public static TheoryData<string, string> LocalFaults => StoreFaults(
        "PostgreSQL unreachable", "PostgreSQL unknown key", "PostgreSQL bad value", "SQLite unknown key", "SQLite source is a folder");

    /// <summary>
    /// Holds names only. The connection string of the real server is first read in BrokenStore,
    /// when a case runs.
    /// </summary>
    public static TheoryData<string, string> ServerFaults => StoreFaults("PostgreSQL wrong password", "PostgreSQL unknown database");

    [Theory, MemberData(nameof(LocalFaults))]
    public Task A_store_that_cannot_be_used_is_one_line_and_exit_2(string fault, string command) => StoreFault(fault, command);

    [PostgresTheory, MemberData(nameof(ServerFaults))]
    public Task A_server_that_refuses_the_store_is_one_line_and_exit_2(string fault, string command) => StoreFault(fault, command);

    /// <summary>
    /// A fault must look the same whether the service is starting or only listing reports, so both
    /// commands share these checks.
    /// </summary>
    private async Task StoreFault(string fault, string command)
    {
        var args = new List<string> { "--store", BrokenStore(fault) };
        // Starting the service has no command word; options alone mean "run".
        if (command != "run") args.Add(command);
        var r = await Run(args.ToArray());
        Assert.Equal(2, r.Code);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("web service: ", line);
        Assert.Contains(Named[fault], line, StringComparison.OrdinalIgnoreCase);
        // Output and error are searched together. The wrong password begins with Secret, so it
        // would be found here too.
        Assert.DoesNotContain(Secret, r.Output + r.Error);
        // Stack trace frames start with " at ", so this catches an exception printed whole.
        Assert.DoesNotContain(" at ", line);
    }

    [Theory]
    [InlineData("nonsense")]
    [InlineData("http://127.0.0.1:99999")]
    [InlineData("https://127.0.0.1:0")] // no certificate: TLS belongs to the reverse proxy
    [InlineData("taken")]
    public async Task An_address_that_cannot_be_listened_on_is_one_line_and_exit_2(string urls)
    {
        // The listener holds its port until the test ends; only the "taken" case aims at it. Port
        // 99999 fails for another reason, being above the limit of 65535.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        if (urls == "taken") urls = $"http://127.0.0.1:{((IPEndPoint)holder.LocalEndpoint).Port}";
        var r = await Run("--urls", urls);
        Assert.Equal(2, r.Code);
        Assert.Contains(urls, Assert.Single(r.ErrorLines));
        Assert.DoesNotContain("listening", r.Output);
    }

    /// <summary>
    /// The cases are cut-off JSON, a root that is not an object, and two values of the wrong type.
    /// The version command needs neither the cache time nor the store, yet must still refuse.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"cacheSeconds\": \"soon\"}")]
    [InlineData("{\"store\": 5}")]
    public async Task A_settings_file_that_cannot_be_read_is_one_line_and_exit_2(string settings)
    {
        File.WriteAllText(Path.Combine(dir, ServiceOptions.FileName), settings);
        var r = await Run("version");
        Assert.Equal(2, r.Code);
        Assert.Contains(ServiceOptions.FileName, Assert.Single(r.ErrorLines));
    }

    /// <summary>
    /// Two kinds times five commands give ten cases. Content files are tried with a command that
    /// shows them and one that changes them, since both must notice the odd file.
    /// </summary>
    public static TheoryData<string, string, string[]> SpecialFileCases()
    {
        var data = new TheoryData<string, string, string[]>();
        foreach (var kind in new[] { "zero", "fifo" })
        {
            data.Add(ServiceOptions.FileName, kind, ["version"]);
            data.Add(ServiceContent.NewsFile, kind, ["news"]);
            data.Add(ServiceContent.NewsFile, kind, ["news", "add", "Title", "Text"]);
            data.Add(ServiceContent.VersionFile, kind, ["version"]);
            data.Add(ServiceContent.VersionFile, kind, ["version", "5"]);
        }
        return data;
    }

    [Theory, MemberData(nameof(SpecialFileCases))]
    public async Task A_file_that_is_a_device_or_a_fifo_is_named_not_read(string file, string kind, string[] command)
    {
        new ServiceContent(dir); // the defaults, so only the one file is special
        UnusualFiles.Make(Path.Combine(dir, file), kind);
        // Opening a fifo that has no writer blocks, so a command that tried to read it would run
        // into the time limit in Run.
        var r = await Run(command);
        Assert.Equal(2, r.Code);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains(file, line);
        Assert.Contains("not a regular file", line);
    }

    [Fact]
    public async Task News_added_beyond_what_the_game_reads_is_refused_and_the_file_kept()
    {
        new ServiceContent(dir);
        var before = File.ReadAllBytes(Path.Combine(dir, ServiceContent.NewsFile));
        // Each emoji is 4 bytes in the file and 12 once escaped in the answer.
        var r = await Run("news", "add", "Party", string.Concat(Enumerable.Repeat("🎉", 100_000)));
        Assert.Equal(2, r.Code);
        Assert.Contains("news", Assert.Single(r.ErrorLines));
        // Comparing bytes also catches a file rewritten with the same news in another layout.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, ServiceContent.NewsFile)));
    }

    public static TheoryData<string> Spoofers => new()
    {
        "\u202e", // right-to-left override
        "\u2066", // left-to-right isolate
        "\u2069", // pop directional isolate
        "\u200f", // right-to-left mark
        "\u061c", // Arabic letter mark
        "\u2028", // line separator
        "\u0007", // bell
        "\u001b", // escape
        "\u0085", // next line
    };

    [Theory, MemberData(nameof(Spoofers))]
    public async Task The_reports_listing_shows_spoofing_characters_as_escapes(string spoofer)
    {
        // No --store is passed to the command below, so it must find this file by its default name
        // in the data folder. The store is closed first, so the report is committed before the
        // command reads it.
        await using (var store = ActionStores.Open($"Data Source={Path.Combine(dir, "reports.db")}"))
        {
            await store.Prepare(CancellationToken.None);
            await store.Add(new ActionReport(DateTimeOffset.UtcNow, "dev" + spoofer + "ice", "card" + spoofer + "_bought"), CancellationToken.None);
        }
        var r = await Run("reports");
        Assert.Equal(0, r.Code);
        Assert.DoesNotContain(spoofer, r.Output);
        var escaped = $"\\u{(int)spoofer[0]:x4}";
        Assert.Contains($"dev{escaped}ice", r.Output);
        Assert.Contains($"card{escaped}_bought", r.Output);
    }

    /// <summary>
    /// The stored text is six typed characters, a backslash followed by u202e. The listing doubles
    /// the backslash, so it differs from a real U+202E, which is shown with one.
    /// </summary>
    [Fact]
    public async Task A_backslash_in_a_report_cannot_pass_for_an_escape()
    {
        await using (var store = ActionStores.Open($"Data Source={Path.Combine(dir, "reports.db")}"))
        {
            await store.Prepare(CancellationToken.None);
            await store.Add(new ActionReport(DateTimeOffset.UtcNow, "dev", "\\u202e"), CancellationToken.None);
        }
        var r = await Run("reports");
        Assert.Contains("dev  \\\\u202e", r.Output);
    }
}
