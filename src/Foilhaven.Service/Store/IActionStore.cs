using System.Data.Common;

namespace Foilhaven.Service.Store;

/// <summary>One action a game reported: when it arrived, the device's identifier and the action's name.</summary>
public sealed record ActionReport(DateTimeOffset Time, string UserId, string Action);

/// <summary>Where action reports are kept. Safe to call from many requests at once.</summary>
public interface IActionStore : IAsyncDisposable
{
    /// <summary>Creates the table when it is not there yet.</summary>
    Task Prepare(CancellationToken cancel);
    Task Add(ActionReport report, CancellationToken cancel);
    /// <summary>The newest reports first, at most <paramref name="max"/>.</summary>
    Task<IReadOnlyList<ActionReport>> Latest(int max, CancellationToken cancel);
    Task<long> Count(CancellationToken cancel);
    /// <summary>"SQLite" or "PostgreSQL", for the log.</summary>
    string Kind { get; }
}

public static class ActionStores
{
    /// <summary>
    /// Picks the store from the connection string's keys: "Host" or "Server" is PostgreSQL, "Data Source"
    /// (or "Filename") is SQLite. Anything else is refused with a message that does not repeat the string.
    /// </summary>
    public static IActionStore Open(string connectionString)
    {
        var keys = new DbConnectionStringBuilder();
        try { keys.ConnectionString = connectionString; }
        catch (ArgumentException) { throw new OptionsException("the store's connection string cannot be read"); }
        if (keys.ContainsKey("Host") || keys.ContainsKey("Server")) return new PostgresActionStore(connectionString);
        if (keys.ContainsKey("Data Source") || keys.ContainsKey("DataSource") || keys.ContainsKey("Filename"))
            return new SqliteActionStore(connectionString);
        throw new OptionsException("the store's connection string names neither a Host (PostgreSQL) nor a Data Source (SQLite)");
    }
}
