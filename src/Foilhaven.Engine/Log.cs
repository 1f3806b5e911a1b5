namespace Foilhaven.Engine;

/// <summary>The game's one plain information log.</summary>
public interface ILog
{
    void Info(string line);
}

/// <summary>Keeps every line in memory; used by tests and as a fan-out target.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Info(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
}
