namespace Foilhaven.Engine;

/// <summary>The game's one plain information log.</summary>
public interface ILog
{
    void Info(string line);

    /// <summary>A line from a part of the game, named so a reader of the log knows what it is about; the line itself is kept as it is.</summary>
    void Info(string line, string source) => Info(line);
}

/// <summary>Keeps every line in memory; used by tests and as a fan-out target.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Info(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
}

/// <summary>A component's view of the log: its lines go out with the name of the part of the game it belongs to.</summary>
public sealed class SourceLog(ILog log, string source) : ILog
{
    public string Source => source;
    public void Info(string line) => log.Info(line, source);
    public void Info(string line, string source) => log.Info(line, source);

    /// <summary>The part of the game a component type belongs to: its namespace's last word, in the singular ("Shops": "shop").</summary>
    public static string SourceOf(Type type)
    {
        var ns = type.Namespace ?? "";
        var word = ns[(ns.LastIndexOf('.') + 1)..].ToLowerInvariant();
        return word.Length > 4 && word.EndsWith('s') ? word[..^1] : word;
    }
}
