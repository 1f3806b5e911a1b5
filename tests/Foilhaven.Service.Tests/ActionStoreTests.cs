/*
 * Runs one set of behaviour checks against the SQLite and the PostgreSQL report store, so that
 * both keep the same promises. A case name travels from the table through a theory into a shared
 * runner, which opens a store of the wanted kind, prepares it and then branches on the name. Two
 * cases also start the web service on the same database and compare what it stored with what the
 * directly opened store reads. The remaining tests cover closing a SQLite store under load and
 * choosing a store from its connection string.
 */
using Foilhaven.Service.Store;

namespace Foilhaven.Service.Tests;

/// <summary>The same table of cases against both stores.</summary>
public class ActionStoreTests
{
    /// <summary>
    /// Each name must match a label in the switch in Run; a name without one ends in the
    /// ArgumentException of its default arm.
    /// </summary>
    public static TheoryData<string> Cases => new() { "round trip", "newest first", "many at once", "reopened", "prepared twice", "through the service", "away and back" };

    [Theory, MemberData(nameof(Cases))]
    public Task Sqlite(string @case) => Run("sqlite", @case);

    [PostgresTheory, MemberData(nameof(Cases))]
    public Task Postgres(string @case) => Run("postgres", @case);

    /// <summary>
    /// The 123 milliseconds matter: the round trip compares whole reports, so a store that cut
    /// times to full seconds would fail it.
    /// </summary>
    private static readonly DateTimeOffset T0 = new(2026, 12, 22, 22, 0, 0, 123, TimeSpan.Zero);

    /// <summary>
    /// The store is closed in the finally block, before the TestStore declared above it is
    /// disposed, so the database is not taken away under an open store.
    /// </summary>
    private static async Task Run(string kind, string @case)
    {
        await using var t = await TestStore.Of(kind);
        var cancel = CancellationToken.None;
        var store = t.Open();
        try
        {
            await store.Prepare(cancel);
            switch (@case)
            {
                case "round trip":
                    // Texts from outside go in as parameters: quotes, a statement end and a comment stay plain text.
                    var odd = new ActionReport(T0, "x'); DROP TABLE action_reports; --", "quote \" back \\ line\n tab\t bell\u0007 ü 🎉");
                    await store.Add(odd, cancel);
                    await store.Add(new ActionReport(T0, new string('u', 128), new string('a', 128)), cancel);
                    var got = await store.Latest(10, cancel);
                    // Both reports carry the same T0, yet the later one must come first, so equal
                    // times are ordered by insertion. The 128-character texts must come back
                    // uncut.
                    Assert.Equal(new[] { new ActionReport(T0, new string('u', 128), new string('a', 128)), odd }, got);
                    break;
                case "newest first":
                    for (int i = 0; i < 5; i++) await store.Add(new ActionReport(T0.AddSeconds(i), "dev", "act" + i), cancel);
                    // Times run from T0 to T0 + 4 s, so a limit of 3 gives act4, act3, act2, while
                    // Count still sees all five.
                    Assert.Equal(new[] { "act4", "act3", "act2" }, (await store.Latest(3, cancel)).Select(r => r.Action));
                    Assert.Equal(5, await store.Count(cancel));
                    break;
                case "many at once":
                    // Task.Run lets the adds start on several pool threads at once. The distinct
                    // user ids checked below show that no report was lost and another written
                    // twice.
                    await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => store.Add(new ActionReport(T0, "dev" + i, "play"), cancel))));
                    Assert.Equal(40, await store.Count(cancel));
                    Assert.Equal(40, (await store.Latest(100, cancel)).Select(r => r.UserId).Distinct().Count());
                    break;
                case "reopened":
                    await store.Add(new ActionReport(T0, "dev", "kept"), cancel);
                    await store.DisposeAsync();
                    // The variable is reassigned so that the finally block closes this second
                    // store; the first is already closed.
                    store = t.Open();
                    await store.Prepare(cancel);
                    Assert.Equal("kept", Assert.Single(await store.Latest(5, cancel)).Action);
                    break;
                case "prepared twice":
                    await store.Add(new ActionReport(T0, "dev", "one"), cancel);
                    await store.Prepare(cancel);
                    Assert.Equal(1, await store.Count(cancel));
                    break;
                case "through the service":
                    // The service picks this store from the connection string alone.
                    await using (var live = await LiveService.Start(t.ConnectionString))
                    {
                        using var r = await live.Post("/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"card_bought\"}}");
                        Assert.Equal(204, (int)r.StatusCode);
                        Assert.Contains(live.Log, l => l.Contains(store.Kind));
                        Assert.DoesNotContain(live.Log, l => l.Contains("Password", StringComparison.OrdinalIgnoreCase));
                    }
                    // The service has been disposed by now, and the store opened before it started
                    // must still see the row it wrote.
                    Assert.Equal("card_bought", Assert.Single(await store.Latest(5, cancel)).Action);
                    break;
                case "away and back":
                    // While the store is away a report answers 503; the first one after it is back is stored.
                    await using (var outage = StoreOutage.For(kind, t))
                    await using (var live = await LiveService.Start(outage.ConnectionString))
                    {
                        // The 20-second limit turns a service that hangs on a missing store into a
                        // failed test.
                        Task<HttpResponseMessage> Report(string name) =>
                            live.Post("/action", "{\"values\": {\"UserID\":\"dev\",\"AppUser\":\"" + name + "\"}}").WaitAsync(TimeSpan.FromSeconds(20));
                        using (var r = await Report("before")) Assert.Equal(204, (int)r.StatusCode);
                        await outage.Begin();
                        using (var r = await Report("during")) Assert.Equal(503, (int)r.StatusCode);
                        await outage.End();
                        using (var r = await Report("after")) Assert.Equal(204, (int)r.StatusCode);
                        Assert.DoesNotContain(live.Log, l => l.Contains("Password", StringComparison.OrdinalIgnoreCase));
                    }
                    // The report answered with 503 is dropped, not queued for later, so only its
                    // two neighbours are found.
                    Assert.Equal(new[] { "after", "before" }, (await store.Latest(5, cancel)).Select(r => r.Action));
                    break;
                default: throw new ArgumentException(@case);
            }
        }
        finally { await store.DisposeAsync(); }
    }

    [Fact]
    public async Task Sqlite_reports_still_waiting_when_the_store_closes_are_committed()
    {
        await using var t = TestStore.Sqlite();
        var store = t.Open();
        await store.Prepare(CancellationToken.None);
        // ToList starts all 300 adds here. Left lazy, Select would not call Add until the check
        // below, after the store has closed.
        var adds = Enumerable.Range(0, 300).Select(i => store.Add(new ActionReport(T0, "dev" + i, "play"), CancellationToken.None)).ToList();
        await store.DisposeAsync();
        // The tasks are inspected without being awaited, so DisposeAsync itself must have seen
        // every pending add through before it returned.
        Assert.All(adds, a => Assert.True(a.IsCompletedSuccessfully));
        await using var reopened = t.Open();
        Assert.Equal(300, await reopened.Count(CancellationToken.None));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => store.Add(new ActionReport(T0, "dev", "late"), CancellationToken.None));
    }

    /// <summary>
    /// Only Open and Kind are used, without Prepare, so the folder and hosts named here need not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("Data Source=/tmp/x/reports.db", "SQLite")]
    [InlineData("Host=db.internal;Database=foilhaven;Username=svc;Password=hunter2", "PostgreSQL")]
    [InlineData("Server=db.internal;Database=foilhaven", "PostgreSQL")]
    public async Task The_connection_string_picks_the_store(string connectionString, string kind)
    {
        await using var store = ActionStores.Open(connectionString);
        Assert.Equal(kind, store.Kind);
    }

    /// <summary>
    /// The first string is well formed but names no source or host; the second also holds a pair
    /// with an empty key. The password must stay out of the message in both.
    /// </summary>
    [Theory]
    [InlineData("Password=hunter2;Timeout=5")]
    [InlineData("Password=hunter2;=broken")]
    public void A_string_naming_no_store_is_refused_without_repeating_it(string connectionString)
    {
        var e = Assert.Throws<OptionsException>(() => ActionStores.Open(connectionString));
        Assert.DoesNotContain("hunter2", e.Message);
    }
}
