using System.Data.Common;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Foilhaven.Service.Store;

/// <summary>One action a game reported: when it arrived, the device's identifier and the action's name.</summary>
public sealed record ActionReport(DateTimeOffset Time, string UserId, string Action);

/// <summary>Where action reports are kept. Safe to call from many requests at once.</summary>
public interface IActionStore : IAsyncDisposable
{
    /// <summary>Creates the table when it is not there yet.</summary>
    Task Prepare(CancellationToken cancel);
    /// <summary>Returns once the report is committed: an acknowledged report outlives a killed service.</summary>
    Task Add(ActionReport report, CancellationToken cancel);
    /// <summary>The newest reports first, at most <paramref name="max"/>.</summary>
    Task<IReadOnlyList<ActionReport>> Latest(int max, CancellationToken cancel);
    Task<long> Count(CancellationToken cancel);
    /// <summary>"SQLite" or "PostgreSQL", for the log.</summary>
    string Kind { get; }
    /// <summary>The kind and where it is (a file, or a server and database), never a secret: for messages.</summary>
    string Name { get; }
}

/// <summary>A store that cannot be opened, reached or used; the message names the store and the fault, never a secret.</summary>
public sealed class StoreException(string message, Exception? cause = null) : IOException(message, cause);

public static partial class ActionStores
{
    /// <summary>
    /// Picks the store from the connection string's keys: "Host" or "Server" is PostgreSQL, "Data Source"
    /// (or "Filename") is SQLite. Anything else, or a key the store's driver does not take, is refused
    /// with a message that does not repeat the string.
    /// </summary>
    public static IActionStore Open(string connectionString)
    {
        var keys = new DbConnectionStringBuilder();
        try { keys.ConnectionString = connectionString; }
        catch (ArgumentException) { throw new OptionsException("the store's connection string cannot be read"); }
        if (keys.ContainsKey("Host") || keys.ContainsKey("Server"))
        {
            CheckKeys(keys, new NpgsqlConnectionStringBuilder(), "PostgreSQL");
            return new PostgresActionStore(connectionString);
        }
        if (keys.ContainsKey("Data Source") || keys.ContainsKey("DataSource") || keys.ContainsKey("Filename"))
        {
            CheckKeys(keys, new SqliteConnectionStringBuilder(), "SQLite");
            return new SqliteActionStore(connectionString);
        }
        throw new OptionsException("the store's connection string names neither a Host (PostgreSQL) nor a Data Source (SQLite)");
    }

    /// <summary>Opens the store and makes its table; one that cannot be used is a <see cref="StoreException"/> saying why.</summary>
    public static async Task<IActionStore> OpenPrepared(string connectionString, CancellationToken cancel)
    {
        var store = Open(connectionString);
        try
        {
            await Use(store, connectionString, () => store.Prepare(cancel));
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> on the store, turning a fault of the store into a <see cref="StoreException"/>.</summary>
    public static async Task Use(IActionStore store, string connectionString, Func<Task> work)
    {
        try { await work(); }
        catch (Exception e) when (IsStoreFault(e))
        {
            throw new StoreException($"the action report store ({store.Name}) cannot be used: {Cause(e, connectionString)}", e);
        }
    }

    /// <summary>What a store's driver throws when the database is away, refuses the login or cannot write.</summary>
    public static bool IsStoreFault(Exception e) =>
        e is DbException or TimeoutException or SocketException or InvalidOperationException or NotSupportedException
            or (IOException and not StoreException);

    /// <summary>Every key must be one the driver takes, with a value it takes: named, since a key is not a secret.</summary>
    private static void CheckKeys(DbConnectionStringBuilder given, DbConnectionStringBuilder driver, string kind)
    {
        foreach (string key in given.Keys)
        {
            try { driver[key] = given[key]; }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException or KeyNotFoundException)
            {
                // A password with an unquoted ';' splits into a "key" that is part of it: only a word is named.
                string named = KeyWord().IsMatch(key) ? $"\"{key}\"" : "a key";
                throw new OptionsException(driver.ContainsKey(key)
                    ? $"the store's connection string: {kind} does not take the value given for {named}"
                    : $"the store's connection string has {named}, which {kind} does not know");
            }
        }
    }

    [GeneratedRegex("^[a-z][a-z0-9 ]{0,39}$")]
    private static partial Regex KeyWord();

    /// <summary>The fault in one line: the driver's message and the causes under it, with any password taken out.</summary>
    internal static string Cause(Exception e, string connectionString)
    {
        var parts = new List<string>();
        for (var x = e; x != null && parts.Count < 3; x = x.InnerException)
        {
            string m = Regex.Replace(x is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message.Split(": ", 2)[^1]}" : x.Message, @"\s+", " ").Trim();
            if (m.Length > 0 && !parts.Any(p => p.Contains(m, StringComparison.Ordinal))) parts.Add(m);
        }
        string text = parts.Count == 0 ? e.GetType().Name : parts[0] + (parts.Count > 1 ? " (" + string.Join("; ", parts.Skip(1)) + ")" : "");
        var keys = new DbConnectionStringBuilder();
        try { keys.ConnectionString = connectionString; } catch (ArgumentException) { return text; }
        foreach (var k in new[] { "password", "pwd" })
            if (keys.TryGetValue(k, out var v) && v is string { Length: >= 3 } secret) text = text.Replace(secret, "(hidden)", StringComparison.Ordinal);
        return text;
    }
}
